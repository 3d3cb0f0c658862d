/*
 * Plays the scene Cut1 in one run up to the change into Level1 and checks it on the way: right
 * after loading, 6.8 seconds in, and at the handover near 10 seconds. Each stage goes on from the
 * state the one before it left, so the order of the waits matters.
 */
using Hollowmere.Game.Tests.Flow;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The shipped "Cut1": the opening cutscene on its timeline, then control, then the walk into Level1.</summary>
public sealed class OpeningCutsceneTests
{
    [Fact]
    public void The_opening_plays_then_hands_over_to_the_playable_character_who_walks_on_into_Level1()
    {
        using var f = new FlowPlay();
        f.Load("Cut1");
        var director = f.Object("Director").GetComponent<TimelinePlayer>()!;
        var touch = f.Object("TouchControls").GetComponent<Canvas>()!;
        var character = f.Object("MainCharacter");
        var fade = f.Object("FadeTimeline");
        Assert.True(director.IsPlaying);
        Assert.False(character.ActiveSelf);
        Assert.False(touch.Enabled);

        f.H.Seconds(6.8f);
        // The wanderer's figure has walked in, the Keeper has come to meet it and speaks.
        Assert.Equal(-6f, f.Object("CutPlayer").Transform.Position.X, 2);
        Assert.True(f.Object("Keeper").ActiveSelf);
        Assert.True(f.Object("Line1").ActiveInHierarchy);
        Assert.False(f.Object("Line2").ActiveInHierarchy);
        Assert.False(character.ActiveSelf);

        // Waits for the activation itself, up to 10.8 s in all; the range below then pins the
        // moment.
        Assert.True(f.H.Until(() => character.ActiveSelf, 4f));
        Assert.InRange(f.Engine.Time.Time, 10f, 10.1f);
        Assert.True(touch.Enabled);
        Assert.False(f.Object("CutPlayer").ActiveSelf);
        Assert.False(f.Object("Keeper").ActiveSelf);
        Assert.False(f.Object("CutsceneUI").ActiveSelf);
        Assert.True(f.Object("LitLamp").ActiveSelf);
        Assert.True(fade.IsDestroyed);
        Assert.True(f.Object("CinemaBars").GetComponent<Animator>()!.GetBool("fadeout"));
        // The playable character takes over within 0.1 of x = -6, where CutPlayer stood at 6.8 s.
        Assert.InRange(f.CharacterAt.X, -6.1f, -5.9f);

        f.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(f.Until("Level1", 8f));
        Assert.Empty(f.Faults);
    }
}
