using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A dialogue panel with a timeline: the character stands still for <see cref="Delay"/> seconds, then the trigger removes itself.</summary>
public class cinematictrigger2 : Component
{
    GameObject ps = null!;
    public GameObject Dialog = null!;
    public GameObject? Player;
    public TimelinePlayer timeline = null!;
    public float Delay;

    protected override void Start()
    {
        ps = Engine.Find("MainCharacter")!;
        Dialog.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Held or skipped (hold pause or cancel), the steps are the same.
        if (other.GameObject.CompareTag("Player")) SkippableHold.Run(this, DelayedAnimation(), timeline);
    }

    public IEnumerator DelayedAnimation()
    {
        // The hero's MainCharacter or, in a level played with the motion kit, CharacterNewScript.
        PlayerCharacter.SetMove(ps, false);
        Dialog.SetActive(true);
        timeline.Play();
        yield return new WaitForSeconds(Delay);
        CinematicHold.Finish(this, ps, timeline);
    }
}
