/*
 * Plays the story pieces of the real Level1 by holding the horizontal axis and waiting for each
 * effect in turn. Going east, a line of dialogue and a lamp react without stopping the character;
 * going west, two triggers freeze it one after the other. Each wait has an upper limit, so a piece
 * that is missing or out of reach fails the test, and both tests end by checking that no faults
 * were recorded.
 */
using Hollowmere.Game.Tests.Flow;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The story pieces of the shipped Level1: on the way east a line and a lamp, west of the start the sign and the Keeper.</summary>
public sealed class Level1StoryTests
{
    [Fact]
    public void Walking_east_shows_a_line_while_moving_and_lights_the_roadside_lamp()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var line = f.Object("MarshLine").GetComponent<Animator>()!;
        var lamp = f.Object("RoadLamp").GetComponent<Animator>()!;
        var talk = f.Object("MarshTalk");
        f.Engine.Input.SetAxis("Horizontal", 1f);

        Assert.True(f.H.Until(() => line.GetBool("dialog1"), 4f));
        var main = f.Object("MainCharacter").GetComponent<MainCharacter>()!;
        // The line is up while the character is still free to move, so this trigger does not
        // freeze.
        Assert.True(main.move);
        Assert.True(f.H.Until(() => lamp.GetBool("On"), 3f));
        Assert.True(f.H.Until(() => !line.GetBool("dialog1"), 4f));
        Assert.True(talk.IsDestroyed);
        Assert.Empty(f.Faults);
    }

    [Fact]
    public void Walking_west_the_sign_stops_the_wanderer_for_3_s_then_the_Keeper_for_5_s()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var main = f.Object("MainCharacter").GetComponent<MainCharacter>()!;
        var keeper = f.Object("WestKeeper");
        var words = f.Object("SignWords");
        var keeperTrigger = f.Object("KeeperTrigger");
        Assert.False(keeper.ActiveSelf);
        // Held for the whole test, so the character walks on to the Keeper by itself once the sign
        // lets it go.
        f.Engine.Input.SetAxis("Horizontal", -1f);

        Assert.True(f.H.Until(() => !main.move, 2f));
        var stopped = f.Engine.Time.Time;
        Assert.True(words.ActiveInHierarchy);
        Assert.True(f.H.Until(() => main.move, 4f));
        // Timed from the first frame seen frozen to the first seen free; the margin around 3 s
        // allows for frame steps.
        Assert.InRange(f.Engine.Time.Time - stopped, 2.95f, 3.1f);
        Assert.True(words.IsDestroyed);

        Assert.True(f.H.Until(() => !main.move, 2f));
        // Restarted for the second stop, so the 5 s below cover the Keeper's scene alone,
        // including the wait of up to 1.5 s for his words.
        stopped = f.Engine.Time.Time;
        Assert.True(keeper.ActiveSelf);
        Assert.True(f.H.Until(() => f.Object("KeeperWords").ActiveSelf, 1.5f));
        Assert.True(f.H.Until(() => main.move, 6f));
        Assert.InRange(f.Engine.Time.Time - stopped, 4.95f, 5.1f);
        Assert.False(keeper.ActiveSelf);
        Assert.True(keeperTrigger.IsDestroyed);
        Assert.Empty(f.Faults);
    }
}
