using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Levels;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Mechanisms;

/// <summary>The works, loaded headless: every mechanism is in it and wired to what it drives.</summary>
public class Level3Tests
{
    public static TheoryData<Type> Mechanisms => new()
    {
        typeof(PlatformMoving3), typeof(platform_gothrought), typeof(PlatWayPoint), typeof(fallingplatform2), typeof(PlatformParrent),
        typeof(plat), typeof(fixplatform), typeof(RaycastPlatform), typeof(ButtonSwitch2), typeof(ButtonPuzzleSwitch), typeof(ButtonSwitch),
        typeof(ButtonSwitch1), typeof(PuzzleController), typeof(DoorAndButtons), typeof(Saw), typeof(Rotate), typeof(spingear), typeof(Crusher),
        typeof(FireRandom), typeof(Bucket), typeof(OpacityChange), typeof(StopAnim),
    };

    [Theory]
    [MemberData(nameof(Mechanisms))]
    public void Every_mechanism_is_in_the_works(Type type)
    {
        using var p = new LevelPlay("Level3");
        Assert.Contains(p.Engine.Objects, o => !o.IsDestroyed && o.Components.Any(c => c.GetType() == type));
    }

    [Fact]
    public void The_works_load_in_their_place_in_the_build_list_with_nothing_missing_and_lead_to_the_ending()
    {
        using var p = new LevelPlay("Level3");
        var list = p.Engine.Scenes.BuildList;
        Assert.Equal(list.IndexOf("Level2") + 1, list.IndexOf("Level3"));
        Assert.Equal("Level4", p.Engine.FindObjectOfType<ExitToNextLevel>()!.sceneload);
        Assert.Single(p.Engine.FindObjectsOfType<ExitToNextLevel>());
        Assert.Empty(p.Complaints);
        // The spawners keep spawning and their copies remove themselves: drips and steam puffs never pile up.
        // (Counted by id: a destroyed copy may come back as a later one.)
        var seen = new HashSet<int>();
        var most = 0;
        var end = p.Now + 8f;
        while (p.Now < end)
        {
            p.H.Frame();
            var alive = p.Engine.Objects.Where(o => !o.IsDestroyed && (o.Name.StartsWith("drip") || o.Name.StartsWith("steampuff"))).ToList();
            seen.UnionWith(alive.Select(o => o.Id));
            most = Math.Max(most, alive.Count);
        }
        Assert.True(seen.Count >= 6, $"only {seen.Count} drips and puffs in 8 s");
        Assert.InRange(most, 1, 4);
        // The one-trip girder has risen out of the slag and stays.
        Assert.Equal(new Vector3(11f, -2f, 0f), p.H.Object("Bridge").Transform.Position);
        Assert.Empty(p.Complaints);
    }

    [Fact]
    public void The_door_knows_the_three_buttons_and_the_puzzle_s_plates()
    {
        using var p = new LevelPlay("Level3");
        var door = p.Engine.FindObjectOfType<DoorAndButtons>()!;
        var puzzle = p.Engine.FindObjectOfType<PuzzleController>()!;
        Assert.Same(p.Engine.FindObjectOfType<ButtonSwitch1>(), door.ButtonA);
        Assert.Same(p.Engine.FindObjectOfType<ButtonSwitch2>(), door.ButtonB);
        Assert.Same(p.Engine.FindObjectOfType<ButtonSwitch>(), door.ButtonC);
        Assert.Equal(new[] { puzzle.Button1, puzzle.Button2, puzzle.Button3, puzzle.Button4 }, new[] { door.Button1, door.Button2, door.Button3, door.Button4 });
        Assert.Equal(4, puzzle.myPlates.Distinct().Count());
        Assert.False(door.NewChar.ActiveSelf);
        Assert.False(door.timeline.IsPlaying);
        // Seven different saws, each parked at its own slot.
        var saws = p.Engine.FindObjectOfType<ButtonSwitch>()!;
        var all = new[] { saws.saw1, saws.saw2, saws.saw3, saws.saw4, saws.saw5, saws.saw6, saws.saw7 };
        Assert.Equal(7, all.Distinct().Count());
        Assert.Equal(7, new[] { saws.newpos1, saws.newpos2, saws.newpos3, saws.newpos4, saws.newpos5, saws.newpos6, saws.newpos7 }.Distinct().Count());
    }

    [Fact]
    public void The_character_rides_the_shuttle_over_the_slag_and_steps_off_at_the_far_side()
    {
        using var p = new LevelPlay("Level3");
        var shuttle = p.H.Object("Shuttle").GetComponent<PlatformMoving3>()!;
        // Wait at the edge for the girder to come back to its first end, then step on.
        p.Put(20.5f, 0f);
        Assert.True(p.H.Until(() => shuttle.NextPos == shuttle.PosB && shuttle.Transform.LocalPosition.X < 0.3f, 10f));
        p.Steer(1f);
        Assert.True(p.H.Until(() => p.Character.Transform.Parent == shuttle.Transform, 1f));
        p.Steer(0f);
        p.H.Frames(3);
        var offset = p.Character.Transform.Position.X - shuttle.Transform.Position.X;
        // Near the far end, still on the way out: run for the ground before it turns back.
        Assert.True(p.H.Until(() => shuttle.Transform.LocalPosition.X > 7f, 5f));
        Assert.Equal(shuttle.PosB, shuttle.NextPos);
        Assert.True(MathF.Abs(offset - (p.Character.Transform.Position.X - shuttle.Transform.Position.X)) < 0.05f, "the rider slid along the girder");
        p.Steer(1f);
        Assert.True(p.H.Until(() => p.Character.Transform.Parent == null && p.Character.Transform.Position.X > 39f, 2f));
        Assert.Equal(0f, p.Character.Transform.Position.Y, 0);
        Assert.Equal(0, p.Engine.Audio.Recording.StartsOf("Sounds/death"));
    }

    [Theory]
    [InlineData(192f, 0f)]     // under the lift's shaft: the lift comes down on it
    [InlineData(180f, 0f)]     // over the chasm, off the ferry: the slag
    public void Being_under_the_lift_or_falling_out_of_the_works_kills_and_respawns_at_the_checkpoint(float x, float y)
    {
        using var p = new LevelPlay("Level3");
        var checkpoint = p.Take("CheckPointPlates");
        p.Put(x, y);
        var death = p.UntilDeathAndBack(maxSecondsToDie: 10f);
        Assert.Equal(checkpoint.X, death.BackAtPosition.X, 1);
        Assert.InRange(death.DiedWhere.Y, -12f, 2f);
    }

    [Fact]
    public void A_continued_game_starts_the_works_over_because_the_machines_start_over()
    {
        using var h = new Hollowmere.Platform.Testing.EngineHarness();
        h.Engine.Settings.SetString("EnterWith", "Continue");
        h.Engine.Settings.SetFloat("playerx", 226f);
        h.Engine.Settings.SetFloat("playery", 0f);
        h.LoadScene("Level3");
        h.Frames(3);
        Assert.Equal(0f, h.Object("MainCharacter").Transform.Position.X, 1);
        Assert.False(h.Engine.FindObjectOfType<ButtonSwitch1>()!.IsPressed);
    }
    [Theory]
    [InlineData(123f, 4f, 1)]   // the crusher's own room
    [InlineData(140f, 4f, 1)]   // the bucket's dip beside it, the crusher still in view
    [InlineData(60f, 4f, 0)]    // the saw hall, far away
    [InlineData(210f, 14f, 0)]  // the engine room
    public void The_crusher_is_heard_only_from_near_it(float x, float y, int thumps)
    {
        using var p = new LevelPlay("Level3");
        var view = HoldView(p, x, y);
        // One cycle of the head, which lands once.
        p.H.Seconds(3.3f);
        Assert.Equal(thumps, p.Engine.Audio.Recording.StartsOf("Sounds/crush"));
    }

    [Fact]
    public void The_crusher_keeps_its_beat_while_it_is_out_of_earshot()
    {
        using var near = new LevelPlay("Level3");
        using var away = new LevelPlay("Level3");
        HoldView(near, 123f, 4f);
        var view = HoldView(away, 123f, 4f);
        var heads = (Near: near.H.Object("Head").Transform, Away: away.H.Object("Head").Transform);
        // Away for over two cycles, leaving and coming back part way through one.
        for (var frame = 0; frame < 600; frame++)
        {
            if (frame == 70) view.Transform.Position = new Vector3(40f, 4f, -10f);
            if (frame == 500) view.Transform.Position = new Vector3(123f, 4f, -10f);
            near.H.Frame();
            away.H.Frame();
            Assert.Equal(heads.Near.LocalPosition.Y, heads.Away.LocalPosition.Y, 3);
        }
        Assert.Equal(3, near.Engine.Audio.Recording.StartsOf("Sounds/crush"));
        Assert.Equal(1, away.Engine.Audio.Recording.StartsOf("Sounds/crush"));
    }

    // The bucket rides the ferry as its child; switching the ferry off on the way out sets it loose, and it must go with the works.
    [Theory]
    [InlineData("Level4")]
    [InlineData("Menu")]
    public void The_ferry_s_bucket_does_not_follow_the_hero_out_of_the_works(string next)
    {
        using var p = new LevelPlay("Level3");
        p.H.Frames(30);
        Assert.Equal("Ferry", p.H.Object("Cargo").Transform.Parent?.GameObject.Name);

        p.Engine.Scenes.LoadScene(next);
        p.H.Frames(120);

        Assert.Equal(next, p.Engine.Scenes.ActiveSceneName);
        Assert.Null(p.Live("Cargo"));
        Assert.DoesNotContain(p.Engine.Objects, o => o.Name is "Shuttle" or "Crusher" or "SteamEngine");
    }

    // Off the ferry's far end after it has turned back, into the gap before the chasm's far wall (x 186):
    // holding right, the hero falls down the wall into the chasm instead of hanging on it.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_hero_holding_toward_the_chasm_s_far_wall_falls_down_it(int fps)
    {
        using var p = new LevelPlay("Level3");
        p.H.FrameTime = 1f / fps;
        var ferry = p.H.Object("Ferry").Transform;
        Assert.True(p.H.Until(() => ferry.Position.X > 182.9f, 10f));
        Assert.True(p.H.Until(() => ferry.Position.X < 181.5f, 5f));
        p.Put(185.2f, -0.5f);
        p.Steer(1f);
        Assert.True(p.H.Until(() => !p.Character.ActiveSelf, 1.5f), $"still at {p.Character.Transform.Position}");
    }

    // Dropped into the chasm just behind the ferry's deck and holding toward it as it moves away: the hero
    // falls to the chasm's bottom instead of being taken along, held to the deck's end.
    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    public void A_hero_in_the_chasm_holding_toward_the_ferry_s_end_is_not_carried_by_it(int fps, bool ferryGoingRight)
    {
        using var p = new LevelPlay("Level3");
        p.H.FrameTime = 1f / fps;
        var ferry = p.H.Object("Ferry").Transform;
        if (ferryGoingRight)
        {
            Assert.True(p.H.Until(() => ferry.Position.X < 175.1f, 10f));
            Assert.True(p.H.Until(() => ferry.Position.X > 178f, 5f));
        }
        else
        {
            Assert.True(p.H.Until(() => ferry.Position.X > 182.9f, 10f));
            Assert.True(p.H.Until(() => ferry.Position.X < 180f, 5f));
        }
        var toward = ferryGoingRight ? 1f : -1f;
        p.Put(ferry.Position.X - toward * 4.2f, 0.5f);
        p.Steer(toward);
        Assert.True(p.H.Until(() => !p.Character.ActiveSelf, 2f), $"still at {p.Character.Transform.Position}, ferry at {ferry.Position.X}");
    }

    /// <summary>Takes the view off the character and puts it at a fixed place.</summary>
    static VirtualCamera HoldView(LevelPlay p, float x, float y)
    {
        var view = p.Engine.Cameras.LiveCamera!;
        view.Follow = null;
        view.Damping = 0f;
        view.Transform.Position = new Vector3(x, y, -10f);
        return view;
    }
}
