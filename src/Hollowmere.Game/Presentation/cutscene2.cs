using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Ends the opening cutscene: once its timeline has played through, the cutscene's figures go,
/// the playable character and its follower come, and the touch controls come back.
/// </summary>
public class cutscene2 : Component
{
    TimelinePlayer director = null!;
    public double timekeeper;
    public GameObject timelineobject = null!;
    public GameObject CutPlayer = null!;
    public GameObject Player = null!;
    public GameObject? FadeTimeline;
    public GameObject NewChar = null!;
    public GameObject Follower = null!;
    public Canvas Touchpad = null!;
    public Canvas fadeendlevel = null!;

    protected override void Start()
    {
        Touchpad.Enabled = false;
        director = GetComponent<TimelinePlayer>()!;
        // A skip plays the timeline to its end at once; the end is then seen as after watching it.
        SkippableHold.Timeline(this, director, () => timekeeper = director.Duration);
    }

    // The player goes back to time 0 when it stops; the last time above 0 tells "played through" from "never started".
    protected override void Update()
    {
        if (!director.IsPlaying && timekeeper + (double)Engine.Time.DeltaTime >= director.Duration)
        {
            fadeendlevel.GetComponent<Animator>()!.SetBool("fadeout", true);
            Engine.Destroy(FadeTimeline);
            timelineobject.SetActive(false);
            CutPlayer.SetActive(false);
            Touchpad.Enabled = true;
            Player.SetActive(true);
            NewChar.SetActive(false);
            Follower.SetActive(true);
        }
        if (director.Time > 0.0) timekeeper = director.Time;
    }
}
