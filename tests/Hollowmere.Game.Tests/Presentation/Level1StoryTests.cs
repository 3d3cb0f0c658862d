using Hollowmere.Game.Tests.Flow;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The story pieces of the shipped Level1: on the way east a line and the roadside lamp (a checkpoint), west of the start the sign and the Keeper.</summary>
public sealed class Level1StoryTests
{
    [Fact]
    public void Walking_east_shows_a_line_while_moving_and_the_roadside_lamp_is_a_checkpoint_that_lights_with_its_chime()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var line = f.Object("MarshLine").GetComponent<Animator>()!;
        var road = f.Object("RoadLamp").GetComponent<CheckPoint>()!;
        var lamp = road.GetComponentInChildren<CheckPointLamp>()!;
        var talk = f.Object("MarshTalk");
        f.Engine.Input.SetAxis("Horizontal", 1f);

        Assert.True(f.H.Until(() => line.GetBool("dialog1"), 4f));
        var main = f.Object("MainCharacter").GetComponent<MainCharacter>()!;
        Assert.True(main.move);
        Assert.True(f.H.Until(() => lamp.lit, 3f));
        Assert.InRange(f.CharacterAt.X, 22f, 25f);
        Assert.Equal(new System.Numerics.Vector3(24f, 0f, 0f), CheckPointsManager.cPointPos);
        Assert.Equal("checkpoint_on", lamp.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1, f.Engine.Audio.Recording.StartsOf("Sounds/checkpoint"));
        Assert.Equal(f.Engine.Scenes.BuildList.IndexOf("Level1"), f.OnDisk().GetInt("Level"));
        Assert.True(f.H.Until(() => !line.GetBool("dialog1"), 4f));
        Assert.True(talk.IsDestroyed);
        Assert.Empty(f.Faults);
    }

    [Fact]
    public void A_death_in_the_pit_after_the_roadside_lamp_comes_back_at_the_lamp()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var hero = f.Object("MainCharacter");
        f.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(f.H.Until(() => f.CharacterAt.X > 26f, 5f));
        f.Engine.Input.SetAxis("Horizontal", 0f);
        hero.Transform.Position = f.Object("PitSpikes").Transform.Position;
        Assert.True(f.H.Until(() => !hero.ActiveSelf, 1f), "the spikes did not kill the character");
        Assert.True(f.H.Until(() => hero.ActiveSelf, 10f), "the character did not come back");
        Assert.Equal(24f, f.CharacterAt.X, 1);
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
