/*
 * Plays the kit character with simulated input and checks that the controller's motor states, the
 * sounds and the flags of CharacterNewScript agree. KitLevel builds the floor, instantiates the
 * prefab and lets it settle; a test then adds walls or triggers, presses buttons or keys, and runs
 * frames until a state is reached or a time has passed. Sounds are checked by counting how often a
 * clip was started. The isjumping and islanding flags are static, so they belong to the class and
 * not to one character.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>The shipped kit character (Prefabs/KitCharacter) on a floor built in code, its top at y = 0.</summary>
sealed class KitLevel : IDisposable
{
    public KitLevel(float floorWidth = 40f, Vector3? start = null)
    {
        // With 0.02 s a frame, frame counts read as time: the 20 settling frames below are 0.4 s,
        // and 60 frames are 1.2 s.
        H = new EngineHarness { FrameTime = 0.02f };
        H.Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e}");
        AddSolid("Floor", new Vector3(0, -1, 0), new Vector2(floorWidth, 2));
        Go = Engine.Instantiate(Engine.Resources.Load<Prefab>("Prefabs/KitCharacter")!, start ?? new Vector3(0, 1.6f, 0), Quaternion.Identity);
        Script = Go.GetComponent<CharacterNewScript>()!;
        Controller = Go.GetComponent<BasicMovementController2D>()!;
        // These frames run before a test can add anything, so a character started high up has
        // already been falling for 0.4 s when its wall appears.
        H.Frames(20);
    }

    public EngineHarness H { get; }
    public Engine Engine => H.Engine;
    public GameObject Go { get; }
    public CharacterNewScript Script { get; }
    public BasicMovementController2D Controller { get; }
    public List<string> Faults { get; } = new();

    public int Starts(string clip) => Engine.Audio.Recording.StartsOf(clip);

    public GameObject AddSolid(string name, Vector3 at, Vector2 size)
    {
        var go = Engine.CreateObject(name);
        // The same number as CharacterFixture.GroundLayer.
        go.Layer = 8;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public GameObject AddTrigger(string name, string tag, Vector3 at, Vector2 size)
    {
        var go = Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    public void Dispose()
    {
        Assert.Empty(Faults);
        H.Dispose();
    }
}

public class KitCharacterTests
{
    [Fact]
    public void A_ground_jump_sounds_once_and_the_flag_is_cleared()
    {
        using var k = new KitLevel();
        // Counting from here leaves out whatever sounded while the character settled.
        var before = k.Starts("Sounds/jump");
        k.Engine.Input.Press("Jump");
        k.H.Frames(3);
        k.Engine.Input.Release("Jump");
        k.H.Frames(60);
        Assert.Equal(before + 1, k.Starts("Sounds/jump"));
        Assert.False(CharacterNewScript.isjumping);
        Assert.Equal(MotorState.OnGround, k.Controller.MotorState);
    }

    /// <summary>
    /// What a jump starts from. GroundThenAir is the one that jumps twice, so it expects two states
    /// and two sounds.
    /// </summary>
    public enum JumpKind { Ground, GroundThenAir, EdgeGrace, Wall, Ledge }

    // Every jump the controller makes is heard once, whatever it jumps from.
    [Theory]
    [InlineData(JumpKind.Ground, "OnGround")]
    [InlineData(JumpKind.GroundThenAir, "OnGround Falling")]
    [InlineData(JumpKind.EdgeGrace, "Falling")]
    [InlineData(JumpKind.Wall, "WallSliding")]
    [InlineData(JumpKind.Ledge, "OnLedge")]
    public void Every_kind_of_jump_sounds_once(JumpKind kind, string from)
    {
        using var k = kind switch
        {
            JumpKind.EdgeGrace => new KitLevel(floorWidth: 6f),
            JumpKind.Wall => new KitLevel(start: new Vector3(1.5f, 14f, 0f)),
            JumpKind.Ledge => new KitLevel(start: new Vector3(1.5f, 16f, 0f)),
            _ => new KitLevel(),
        };
        // The wall's left face is at x = 3 and its top at 24, above the start at 14, so a
        // character pushing right has wall beside it all the way down.
        if (kind == JumpKind.Wall) k.AddSolid("Wall", new Vector3(4f, 12f, 0f), new Vector2(2f, 24f));
        // This wall has the same face at x = 3 but ends at y = 6, below the start at 16, so the
        // character falls past its upper edge and can catch it.
        if (kind == JumpKind.Ledge) k.AddSolid("Wall", new Vector3(4f, 3f, 0f), new Vector2(2f, 6f));
        var jumpsFrom = new List<MotorState>();
        // Keeps the state left at each change into Jumping, so the list tells both how many jumps
        // were made and from where.
        k.Controller.OnMotorStateChanged += (a, b) => { if (b == MotorState.Jumping) jumpsFrom.Add(a); };
        var before = k.Starts("Sounds/jump");
        // The button is released after one frame, so that a second Tap is a new press and not the
        // first one still held.
        void Tap()
        {
            k.Engine.Input.Press("Jump");
            k.H.Frame();
            k.Engine.Input.Release("Jump");
        }
        switch (kind)
        {
            case JumpKind.Ground:
                Tap();
                break;
            case JumpKind.GroundThenAir:
                Tap();
                // The result is not checked here, because a second jump from any state but Falling
                // would show in the list compared at the end.
                k.H.Until(() => k.Controller.MotorState == MotorState.Falling, 2f);
                Tap();
                break;
            case JumpKind.EdgeGrace:
                k.Engine.Input.PressKey("Right");
                // The 6-unit floor ends at x = 3, so walking right soon leads off it. The tap
                // follows as soon as Falling shows, to stay within the grace time this case is
                // about.
                Assert.True(k.H.Until(() => k.Controller.MotorState == MotorState.Falling, 2f));
                Tap();
                k.Engine.Input.ReleaseKey("Right");
                break;
            case JumpKind.Wall:
            case JumpKind.Ledge:
                // Right stays pressed until after the tap, so the character is still pushing at
                // the wall when it jumps.
                var hold = kind == JumpKind.Wall ? MotorState.WallSliding : MotorState.OnLedge;
                k.Engine.Input.PressKey("Right");
                Assert.True(k.H.Until(() => k.Controller.MotorState == hold, 3f), $"never {hold}: {k.Controller.MotorState} at {k.Go.Transform.Position}");
                Tap();
                k.Engine.Input.ReleaseKey("Right");
                break;
        }
        k.H.Seconds(2f);

        Assert.Equal(from, string.Join(" ", jumpsFrom));
        Assert.Equal(before + jumpsFrom.Count, k.Starts("Sounds/jump"));
        Assert.Empty(k.Faults);
    }

    // Landings are heard after real air time only: not the settling onto the floor at the start, not a
    // small step down, but a jump's or a real drop's.
    [Theory]
    [InlineData("stand", 0f, 0)]
    [InlineData("jump", 0f, 1)]
    [InlineData("walk", 0.3f, 0)]
    [InlineData("walk", 4f, 1)]
    public void A_landing_sounds_only_after_real_air_time(string act, float drop, int landings)
    {
        // Placed a little above the floor, as the levels place the hero.
        using var k = new KitLevel(floorWidth: 6f, start: new Vector3(0f, 1.75f, 0f));
        // Its top is at −drop and its left end at x = 3, where the first floor stops: a drop of
        // 0.3 makes a small step, 4 a real fall, and 0 simply carries the floor on.
        k.AddSolid("Below", new Vector3(13f, -1f - drop, 0f), new Vector2(20f, 2f));
        var key = act == "jump" ? "Space" : "Right";
        if (act != "stand") k.Engine.Input.PressKey(key);
        // Walking lasts 2 s, enough to get past the edge; the jump key is only tapped.
        k.H.Frames(act == "walk" ? 100 : 2);
        k.Engine.Input.ReleaseKey(key);
        k.H.Seconds(1.5f);
        // An absolute count and not one from a baseline, so the short settling drop inside the
        // constructor has to be silent as well.
        Assert.Equal(landings, k.Starts("Sounds/land"));
        Assert.Equal(MotorState.OnGround, k.Controller.MotorState);
    }

    [Fact]
    public void A_fall_from_the_ground_sounds_its_landing_once()
    {
        using var k = new KitLevel(floorWidth: 6f);
        k.AddSolid("Below", new Vector3(10, -5, 0), new Vector2(20, 2));
        var before = k.Starts("Sounds/land");
        k.Engine.Input.PressKey("Right");
        k.H.Until(() => k.Controller.MotorState == MotorState.Falling);
        k.Engine.Input.ReleaseKey("Right");
        // The flag is already up during the fall. Landing then clears it and leaves landtrue set,
        // as checked below.
        Assert.True(CharacterNewScript.islanding);
        k.H.Frames(80);
        Assert.Equal(before + 1, k.Starts("Sounds/land"));
        Assert.False(CharacterNewScript.islanding);
        Assert.True(k.Script.landtrue);
    }

    [Fact]
    public void A_gravity_zone_turns_the_character_over_and_leaving_it_rights_it()
    {
        using var k = new KitLevel();
        // The zone spans −2 to 2 across and −0.5 to 3.5 in height, so it appears around the
        // standing character, which need not move to enter it.
        var zone = k.AddTrigger("Zone", "GravityZone", new Vector3(0, 1.5f, 0), new Vector2(4, 4));
        k.H.Frames(2);
        Assert.True(k.Script.Enter);
        Assert.Equal(180f, k.Go.Transform.EulerAngles.Z, 1);
        Assert.Contains(k.Engine.Log.Entries, e => e.Message == "Tavin");
        // Switching the zone off counts as leaving it.
        zone.SetActive(false);
        k.H.Frames(2);
        Assert.False(k.Script.Enter);
        Assert.Equal(0f, k.Go.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void A_stone_trigger_toggles_the_rumble_and_a_death_trigger_plays_the_death_sound()
    {
        using var k = new KitLevel();
        var rumble = k.Engine.CreateObject("Stone").AddComponent<AudioSource>();
        rumble.Clip = k.Engine.Resources.Load<SoundClip>("Sounds/stone_rumble");
        k.Script.stonesfx = rumble;
        var stone = k.AddTrigger("StoneTrigger", "Stone", new Vector3(0, 1.5f, 0), new Vector2(2, 2));
        k.H.Frames(2);
        Assert.True(rumble.IsPlaying);
        // Off and on again makes a second entry; the first started the rumble and this one has to
        // stop it. Frames run in between so that both changes are noticed.
        stone.SetActive(false);
        k.H.Frames(2);
        stone.SetActive(true);
        k.H.Frames(2);
        Assert.False(rumble.IsPlaying);
        // There is no KillPlayer on this trigger, so the sound comes from touching the tag alone.
        k.AddTrigger("Spikes", "Death", new Vector3(0, 1.5f, 0), new Vector2(2, 2));
        k.H.Frames(2);
        Assert.Equal(1, k.Starts("Sounds/death"));
    }

    [Fact]
    public void Freezing_through_move_freezes_the_controller_and_releasing_lets_it_walk()
    {
        using var k = new KitLevel();
        PlayerCharacter.SetMove(k.Go, false);
        k.Engine.Input.PressKey("Right");
        k.H.Frames(10);
        Assert.Equal(MotorState.Frozen, k.Controller.MotorState);
        Assert.Equal(0f, k.Go.Transform.Position.X, 3);
        PlayerCharacter.SetMove(k.Go, true);
        // Right has been held all along, so the character walks off as soon as it is released from
        // the freeze and covers more than 1 unit in 0.2 s.
        k.H.Frames(10);
        Assert.NotEqual(MotorState.Frozen, k.Controller.MotorState);
        Assert.True(k.Go.Transform.Position.X > 1f);
    }

    [Theory]
    [InlineData("Fire3")]
    [InlineData("Fire2")]
    public void A_character_frozen_by_the_game_stays_held_when_dash_or_slam_is_pressed(string button)
    {
        using var k = new KitLevel();
        PlayerCharacter.SetMove(k.Go, false);
        // The freeze is given two frames to take hold before any input arrives.
        k.H.Frames(2);
        k.Engine.Input.PressKey("Right");
        k.Engine.Input.Press(button);
        k.H.Frames(15);
        Assert.Equal(MotorState.Frozen, k.Controller.MotorState);
        Assert.Equal(0f, k.Go.Transform.Position.X, 3);
        // Released, the character answers its buttons again.
        k.Engine.Input.Release(button);
        PlayerCharacter.SetMove(k.Go, true);
        // Two frames with the button up make the next press of Fire3 a new one, also in the row
        // that had been holding Fire3.
        k.H.Frames(2);
        k.Engine.Input.Press("Fire3");
        k.H.Frames(3);
        Assert.Equal(MotorState.Dashing, k.Controller.MotorState);
    }

    [Fact]
    public void A_deadly_hazard_kills_and_respawns_a_kit_character_at_the_checkpoint()
    {
        using var k = new KitLevel();
        // Set after the level is built, because making its harness puts the respawn point back to
        // the origin. At x = −5 it lies on the floor, on the far side of the start from the
        // spikes.
        CheckPointsManager.cPointPos = new Vector3(-5, 1.6f, 0);
        var spikes = k.AddTrigger("Spikes", "Death", new Vector3(6, 1, 0), new Vector2(2, 2));
        var kill = spikes.AddComponent<KillPlayer>();
        kill.respawnDelay = 1;
        k.H.Frames(2);
        // Raised by hand so that the check after the death can see it being cleared.
        k.Script.landtrue = true;
        k.Engine.Input.PressKey("Right");
        k.H.Until(() => !k.Go.ActiveSelf, 3f);
        Assert.False(k.Script.landtrue);
        k.Engine.Input.ReleaseKey("Right");
        k.H.Until(() => k.Go.ActiveSelf, 3f);
        Assert.Equal(-5f, k.Go.Transform.Position.X, 1);
        Assert.Empty(k.Faults);
    }
}
