using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;
using Hollowmere.Game.Tests.Levels;

namespace Hollowmere.Game.Tests.Player;

/// <summary>The shipped first level, played headless with the virtual controls.</summary>
public class Level1Tests
{
    /// <summary>
    /// The ten frames let the character settle on the floor, so callers can rely on isGround
    /// straight away. The harness is returned undisposed and belongs to the caller.
    /// </summary>
    static (EngineHarness H, GameObject Character) Start()
    {
        var h = new EngineHarness();
        h.LoadScene("Level1");
        h.Frames(10);
        return (h, h.Object("MainCharacter"));
    }

    /// <summary>
    /// Leaves the axis at 1 on return, so the character keeps running. The jumps that follow depend
    /// on this: they need the forward speed to cross a gap. The limit is 10 seconds, and the
    /// failure message tells where the character got stuck.
    /// </summary>
    static void RunTo(EngineHarness h, GameObject character, float x)
    {
        h.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(h.Until(() => character.Transform.Position.X >= x, 10f), $"stuck at {character.Transform.Position}");
    }

    /// <summary>
    /// Works only with upright gravity, since it takes the top of the jump as the moment the upward
    /// speed is gone.
    /// </summary>
    static void JumpAndLand(EngineHarness h, MainCharacter c)
    {
        // A full jump: "Jump" held until the top.
        h.Engine.Input.Press("Jump");
        // Both conditions are needed: a character still standing has a vertical speed of about 0
        // too, and would pass for one at the top. Letting go any earlier would cap the rising
        // speed and shorten the jump.
        Assert.True(h.Until(() => !c.isGround && c.rb.Velocity.Y <= 0f, 2f));
        h.Engine.Input.Release("Jump");
        Assert.True(h.Until(() => c.isGround, 3f), $"did not land, at {c.Transform.Position}");
    }

    [Fact]
    public void The_level_has_one_character_standing_at_the_origin_with_the_camera_on_it()
    {
        var (h, character) = Start();
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the harness when the test ends.
        using var _ = h;
        Assert.Single(h.Engine.FindGameObjectsWithTag("Player"));
        Assert.Equal("Player", character.Tag);
        var c = character.GetComponent<MainCharacter>()!;
        Assert.True(c.isGround);
        Assert.True(c.move);
        Assert.InRange(character.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Equal(h.Engine.Scenes.BuildList.IndexOf("Level1"), h.Engine.Scenes.ActiveBuildIndex);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        // The pit, the roof spikes, the stone, the pause menu and the banner each prepare the interstitials.
        Assert.Equal(5, ((RecordingAdService)h.Engine.Ads).CountOf("prepareInterstitial"));
    }

    [Fact]
    public void Running_and_jumping_across_the_pit_reaches_the_first_checkpoint()
    {
        var (h, character) = Start();
        using var _ = h;
        var c = character.GetComponent<MainCharacter>()!;

        RunTo(h, character, 28.5f);
        JumpAndLand(h, c);
        Assert.InRange(character.Transform.Position.X, 34f, 40f);
        RunTo(h, character, 38.5f);
        JumpAndLand(h, c);
        Assert.InRange(character.Transform.Position.X, 44f, 50f);
        RunTo(h, character, 48.5f);
        JumpAndLand(h, c);
        RunTo(h, character, 58f);
        h.Frames(2);

        // The roadside lamp before the pit, then the first checkpoint past it.
        Assert.Equal(2, h.Engine.Log.CountOf("Triggered"));
        Assert.Equal(new Vector3(58f, 0f, 0f), CheckPointsManager.cPointPos);
        Assert.Equal("1", h.Engine.Settings.GetString("tavin"));
        Assert.Equal(h.Engine.Scenes.BuildList.IndexOf("Level1"), h.Engine.Settings.GetInt("Level"));
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        var camera = h.Object("Main Camera").Transform.Position;
        Assert.InRange(camera.X, character.Transform.Position.X - 4f, character.Transform.Position.X + 1f);

        // The next run of the game, continued from the menu, starts where the checkpoint was touched.
        var savedX = h.Engine.Settings.GetFloat("playerx");
        using var next = new EngineHarness(dataDir: h.DataDir);
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);
        next.Engine.Settings.SetString("EnterWith", "Continue");
        next.LoadScene("Level1");
        next.Frames(2);
        var again = next.Object("MainCharacter");
        Assert.InRange(again.Transform.Position.X, 56f, 58f);
        Assert.Equal(savedX, again.Transform.Position.X, 1);
        // That place lies inside the checkpoint, so this run takes it again at once.
        Assert.Equal(1, next.Engine.Log.CountOf("Triggered"));
        Assert.Equal(new Vector3(58f, 0f, 0f), CheckPointsManager.cPointPos);
    }

    [Fact]
    public void The_gravity_zone_carries_the_character_over_on_its_roof_and_the_stone_trigger_drops_the_stone()
    {
        var (h, character) = Start();
        using var _ = h;
        var c = character.GetComponent<MainCharacter>()!;
        var stone = h.Object("Stone");
        character.Transform.Position = new Vector3(66f, 0f, 0f);
        h.Frames(10);

        RunTo(h, character, 73f);
        h.Engine.Input.Press("Jump");
        Assert.True(h.Until(() => c.Enter, 1f));
        Assert.Equal(1, h.Engine.Log.CountOf("Tavin"));
        Assert.True(h.Until(() => c.isGround && character.Transform.Position.Y > 15f, 2f));
        h.Frame();
        Assert.Equal(new Vector3(0f, 0f, 180f), character.Transform.EulerAngles);
        Assert.Equal(new Vector3(-1f, 1f, 1f), character.Transform.LocalScale);
        Assert.Equal(-8f, c.rb.GravityScale);

        // A hop down over the spikes under the roof, then off the roof's end and out of the zone:
        // upright again, falling to the floor.
        RunTo(h, character, 82.5f);
        h.Engine.Input.Release("Jump");
        h.Frame();
        h.Engine.Input.Press("Jump");
        Assert.True(h.Until(() => !c.Enter, 3f));
        Assert.True(character.ActiveSelf, "killed by the spikes");
        Assert.Equal(Vector3.Zero, character.Transform.EulerAngles);
        // The feet were on the roof's end a step ago: off it, then down to the floor.
        Assert.True(h.Until(() => !c.isGround, 0.5f));
        Assert.True(h.Until(() => c.isGround, 3f));
        Assert.InRange(character.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Equal(8f, c.rb.GravityScale);
        Assert.Equal(Vector3.One, character.Transform.LocalScale);

        var rumble = stone.GetComponent<AudioSource>()!;
        Assert.True(stone.GetComponent<Rigidbody2D>()!.IsKinematic);
        RunTo(h, character, 101f);
        h.Frame();
        // It rumbles and shakes first, then falls.
        Assert.True(rumble.IsPlaying);
        Assert.True(stone.GetComponent<HangingStone>()!.IsWarning);
        Assert.True(h.Until(() => !stone.GetComponent<Rigidbody2D>()!.IsKinematic, 1f));
        h.Frames(20);
        Assert.True(stone.Transform.Position.Y < 12f);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_touch_controls_run_and_jump_the_character()
    {
        var (h, character) = Start();
        using var _ = h;
        var c = character.GetComponent<MainCharacter>()!;
        // Pointer events take screen coordinates, so the press goes through the UI's own hit test
        // instead of setting the axis directly.
        var right = h.Object("RightControl").GetComponent<UiRect>()!.ScreenRect.Center;

        h.Engine.Ui.PointerDown(right.X, right.Y);
        h.Frames(30);
        Assert.Equal(1f, c.moveH);
        Assert.True(character.Transform.Position.X > 3f);
        h.Engine.Ui.PointerUp(right.X, right.Y);
        h.Frames(3);
        Assert.Equal(0f, c.moveH);

        Assert.True(h.Engine.Ui.Click(h.Object("JumpControl")));
        // Asks for far less than the 37 of a take-off, so it also holds if the click ends in an
        // early release that caps the speed at 10.
        Assert.True(h.Until(() => c.rb.Velocity.Y > 5f, 0.5f));
    }

    [Fact]
    public void The_animator_follows_the_character_from_idle_to_run_jump_and_fall()
    {
        var (h, character) = Start();
        using var _ = h;
        var anim = character.GetComponent<Animator>()!;
        var c = character.GetComponent<MainCharacter>()!;
        Assert.Equal("idle", anim.CurrentState);

        h.Engine.Input.SetAxis("Horizontal", 1f);
        h.Frames(5);
        Assert.Equal(1f, anim.GetFloat("SpeedX"));
        Assert.Equal("run", anim.CurrentState);

        h.Engine.Input.Press("Jump");
        Assert.True(h.Until(() => !c.isGround, 1f));
        h.Frames(2);
        Assert.Equal("jump", anim.CurrentState);
        Assert.True(h.Until(() => c.rb.Velocity.Y < -1f, 2f));
        h.Frame();
        Assert.True(anim.GetBool("Fall"));
        Assert.Equal("fall", anim.CurrentState);
        Assert.True(h.Until(() => c.isGround, 2f));
        h.Frames(2);
        // The axis is still held, so landing leads back to run and not to idle.
        Assert.Equal("run", anim.CurrentState);

        // Frozen: no running animation even with the axis held.
        c.move = false;
        h.Frames(2);
        Assert.Equal(0f, anim.GetFloat("SpeedX"));
        Assert.Equal("idle", anim.CurrentState);
        // Stricter than the other tests here: a warning fails it too, not just an error.
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    public static TheoryData<string, string?, float, float, float, float> Hazards => new()
    {
        // hazard, checkpoint taken first (none: the respawn point is the origin), where the character
        // is put (x, y) before it runs right, seconds it stands still when the rumble starts, wait
        { "PitSpikes", null, 42f, 0f, 0f, 1.5f },           // KillPlayer: falls into the pit
        { "RoofSpikesKill", "CheckPoint1", 84f, 17f, 0f, 2.5f }, // KillGravity: upside down on the roof into the spikes
        { "StoneKill", "CheckPoint2", 98f, 0f, 1.5f, 1.5f },   // KillStone: stops at the rumble, then walks into the fallen stone
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Each_hazard_kills_and_the_character_comes_back_at_the_last_checkpoint_with_effects_sound_and_an_ad(
        string hazard, string? checkpoint, float x, float y, float standStill, float wait)
    {
        using var p = new LevelPlay("Level1");
        var respawnAt = checkpoint == null ? Vector3.Zero : p.Take(checkpoint);
        var stone = p.H.Object("Stone");
        var rumble = stone.GetComponent<AudioSource>()!;

        p.Put(x, y);
        p.Steer(1f);
        if (standStill > 0f)
        {
            Assert.True(p.H.Until(() => rumble.IsPlaying, 2f));
            p.Steer(0f);
            p.H.Seconds(standStill);
            p.Steer(1f);
        }
        // The player lets go once dead, so the respawned character stays at the checkpoint.
        var death = p.UntilDeathAndBack(onDeath: () => p.Steer(0f));

        p.AssertDiedAt(death, hazard);
        LevelPlay.AssertDeath(death, respawnAt, respawnEffect: true, respawnSoundAndAd: true, wait);
        p.H.Frame();
        // Upright with normal gravity, whichever way up it died; the stone hangs silent at its marker.
        Assert.Equal(Vector3.Zero, p.Character.Transform.EulerAngles);
        Assert.False(p.Main.Enter);
        Assert.Equal(8f, p.Main.rb.GravityScale);
        Assert.Equal(p.H.Object("StoneHangPoint").Transform.Position, stone.Transform.Position);
        Assert.True(stone.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(rumble.IsPlaying);
        Assert.Empty(p.Complaints);
    }

    public enum AtTheRumble { RunsOn, StopsAfterAReaction, RunsOnWithNoWarning }

    // Landed from the roof by the second checkpoint and running at full speed into the stone's trigger for
    // the first time: the rumble and the shaking come 0.6 s before the fall, so running on takes
    // the hero under it before it comes down and stopping at the rumble (a quarter second to react) leaves
    // it short of the stone. With no warning (0) the stone falls at once and kills the runner.
    [Theory]
    [InlineData(AtTheRumble.RunsOn, 30, false)]
    [InlineData(AtTheRumble.RunsOn, 60, false)]
    [InlineData(AtTheRumble.RunsOn, 144, false)]
    [InlineData(AtTheRumble.StopsAfterAReaction, 30, false)]
    [InlineData(AtTheRumble.StopsAfterAReaction, 60, false)]
    [InlineData(AtTheRumble.StopsAfterAReaction, 144, false)]
    [InlineData(AtTheRumble.RunsOnWithNoWarning, 60, true)]
    public void The_stone_warns_a_first_time_runner_in_time(AtTheRumble what, int fps, bool dies)
    {
        using var p = new LevelPlay("Level1");
        p.H.FrameTime = 1f / fps;
        var stone = p.H.Object("Stone");
        var hanging = stone.GetComponent<HangingStone>()!;
        if (what == AtTheRumble.RunsOnWithNoWarning) hanging.warning = 0f;
        var rumble = stone.GetComponent<AudioSource>()!;
        p.Take("CheckPoint2");
        p.Put(96f, 0f);
        p.H.Frames(5);
        var deaths = p.Engine.Audio.Recording.StartsOf("Sounds/death");

        p.Steer(1f);
        Assert.True(p.H.Until(() => rumble.IsPlaying, 2f));
        var heardAt = p.Now;
        var stoneX = stone.Transform.Position.X;
        if (what == AtTheRumble.StopsAfterAReaction)
        {
            p.H.Seconds(0.25f);
            p.Steer(0f);
        }
        Assert.True(p.H.Until(() => !stone.GetComponent<Rigidbody2D>()!.IsKinematic, 1f));
        var warning = hanging.warning;
        Assert.InRange(p.Now - heardAt, warning - 0.05f, warning + 0.05f);
        p.H.Seconds(2f);

        Assert.Equal(dies, p.Engine.Audio.Recording.StartsOf("Sounds/death") > deaths);
        if (what == AtTheRumble.RunsOn) Assert.True(p.Character.Transform.Position.X > stoneX + 3f, $"at {p.Character.Transform.Position.X}");
        if (what == AtTheRumble.StopsAfterAReaction) Assert.InRange(p.Character.Transform.Position.X, 100f, stoneX - 2.2f);
    }

    [Fact]
    public void The_stone_rumbles_from_its_release_until_the_character_is_past_it()
    {
        using var p = new LevelPlay("Level1");
        var rumble = p.H.Object("Stone").GetComponent<AudioSource>()!;
        p.Put(100f, 0f);
        p.Steer(1f);
        Assert.True(p.H.Until(() => rumble.IsPlaying, 1f));
        // Stops the character short, so the stone can come down without it running on underneath.
        p.Steer(0f);
        Assert.True(p.H.Until(() => p.H.Object("Stone").Transform.Position.Y < 0.5f, 3f));
        // Sets the character down beyond the fallen stone. Running on from here ends the rumble.
        p.Put(111f, 0f);
        p.Steer(1f);
        Assert.True(p.H.Until(() => !rumble.IsPlaying, 1f));
        Assert.True(p.Character.ActiveSelf);
    }

    [Fact]
    public void The_exit_door_loads_Level2_where_the_character_starts_in_its_first_checkpoint()
    {
        using var p = new LevelPlay("Level1");
        p.Take("CheckPoint2");
        p.Put(119f, 0f);
        p.Steer(1f);
        Assert.True(p.H.Until(() => p.Engine.Scenes.ActiveSceneName == "Level2", 4.5f), $"stuck at {p.Character.Transform.Position}");
        p.H.Frames(3);

        var level2 = p.Engine.Scenes.BuildList.IndexOf("Level2");
        Assert.Equal(level2, p.Engine.Scenes.ActiveBuildIndex);
        Assert.InRange(p.Character.Transform.Position.X, -0.5f, 1f);
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);
        Assert.Equal(level2, p.Engine.Settings.GetInt("Level"));
        // The first level's checkpoints stayed behind with it.
        Assert.DoesNotContain(p.Engine.Objects, o => o.Name == "CheckPoint2");
        Assert.Empty(p.Complaints);
    }

    [Fact]
    public void Loading_the_level_again_and_again_keeps_one_set_of_checkpoints_with_their_state()
    {
        var (h, _) = Start();
        using var _h = h;
        var first = h.Engine.FindObjectsOfType<CheckPoint>().OrderBy(c => c.GameObject.Name).ToArray();
        first[0].Trigger();

        for (var i = 0; i < 10; i++)
        {
            h.Engine.Scenes.LoadScene("Level1");
            h.Frames(2);
        }

        Assert.Equal(first, h.Engine.FindObjectsOfType<CheckPoint>(includeInactive: true).OrderBy(c => c.GameObject.Name));
        Assert.True(first[0].triggered);
        Assert.Single(h.Engine.FindObjectsOfType<CheckPointsManager>(includeInactive: true));
        Assert.Equal(3, h.Engine.FindObjectsOfType<CheckPointLamp>(includeInactive: true).Length);
        Assert.Single(h.Engine.FindGameObjectsWithTag("Player"));
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
