using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

// The name is the game's own (scene files refer to it), lower case and all.
#pragma warning disable CS8981

/// <summary>A scene with an extra character: freezes the character for 5 s while the timeline plays, then removes itself.</summary>
public class cinematictrigger : Component
{
    public GameObject? Dialog;
    public GameObject NewChar = null!;
    GameObject Player = null!;
    public TimelinePlayer timeline = null!;
    public float Delay;

    protected override void Start()
    {
        Player = Engine.Find("MainCharacter")!;
        NewChar.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Held or skipped (hold pause or cancel), the steps are the same.
        if (other.GameObject.CompareTag("Player")) SkippableHold.Run(this, DelayedAnimation(), timeline);
    }

    public IEnumerator DelayedAnimation()
    {
        // The hero's MainCharacter or, in a level played with the motion kit, CharacterNewScript.
        PlayerCharacter.SetMove(Player, false);
        NewChar.SetActive(true);
        timeline.Play();
        yield return new WaitForSeconds(2.5f);
        NewChar.SetActive(false);
        yield return new WaitForSeconds(2.5f);
        CinematicHold.Finish(this, Player, timeline);
    }
}
