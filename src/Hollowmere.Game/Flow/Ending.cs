using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Plays the ending's timeline and goes back to the menu once it has played to its end.</summary>
public class Ending : Component
{
    public TimelinePlayer director = null!;
    public double timekeeper;

    protected override void Start()
    {
        director = GetComponent<TimelinePlayer>()!;
        director.Play();
    }

    // The player goes back to time 0 when it stops, so the last time above 0 seen tells a timeline
    // that played to its end from one stopped or paused on the way.
    protected override void Update()
    {
        if (!director.IsPlaying && timekeeper + (double)Engine.Time.DeltaTime >= director.Duration)
        {
            Engine.Scenes.LoadScene("Menu");
        }
        if (director.Time > 0.0) timekeeper = director.Time;
    }
}
