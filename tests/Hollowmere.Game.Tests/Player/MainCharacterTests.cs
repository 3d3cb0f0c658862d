/*
 * Drives one character on small hand-built floors, ledges, zones and triggers, and checks its
 * jump, sounds, facing, gravity flip and stone handling against exact numbers. Each test builds
 * its own CharacterFixture, normally lets it settle on the ground, feeds virtual input or moves a
 * trigger, then advances frames and reads the character, its body and the count of started sounds.
 * Physics steps and frame updates run at different moments, so two small components record values
 * that are gone again by the end of a frame: StepVelocity during the step, PoseProbe during the
 * update. Sound counts add up over a whole test.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Player;

public class MainCharacterTests
{
    /// <summary>The body's vertical speed as each physics step leaves the character's own moment (before gravity acts).</summary>
    sealed class StepVelocity : Component
    {
        /// <summary>
        /// One entry per physics step, oldest first, so Seen[^1] is the latest step. Reading the
        /// body after a frame would give a value already changed by gravity or by the frame update.
        /// </summary>
        public readonly List<float> Seen = new();
        protected override void FixedUpdate() => Seen.Add(GetComponent<Rigidbody2D>()!.Velocity.Y);
    }

    // One physics step a frame, so each frame's step is the one that takes the frame's press.
    static StepVelocity OneStepAFrame(CharacterFixture f)
    {
        // Matches the frame to the physics step of 0.02 s. At 60 frames a second some frames hold
        // no step, and Seen[^1] could then date from before the press. Call it once the character
        // is set up, so that the recorder joins after the character's own component and sees what
        // that one wrote.
        f.H.FrameTime = 0.02f;
        return f.Go.AddComponent<StepVelocity>();
    }

    [Fact]
    public void A_press_on_the_ground_takes_off_at_37_in_the_next_physics_step()
    {
        using var f = new CharacterFixture();
        f.Settle();
        Assert.True(f.Character.isGround);
        var speed = OneStepAFrame(f);

        f.Engine.Input.Press("Jump");
        f.H.Frame();
        // Exact equality works because the recorder reads the take-off speed before gravity takes
        // its share of the step.
        Assert.Equal(37f, speed.Seen[^1]);
        Assert.False(f.Character.jump);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/jump"));

        // Full jump: gravity scale 8 takes it to about 8.7 units.
        var top = 0f;
        // 75 frames of 0.02 s are 1.5 s. A rise at 37 against 8 x 9.81 peaks at 37² / (2 x 78.5),
        // about 8.7, and is back down after about 0.94 s, so the loop covers the whole jump and
        // the landing.
        for (var i = 0; i < 75; i++)
        {
            f.H.Frame();
            top = MathF.Max(top, f.Go.Transform.Position.Y);
        }
        Assert.InRange(top, 8f, 9.2f);
        Assert.True(f.Character.isGround);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/jump"));
    }

    /// <summary>
    /// The rows sit on both sides of the cap: 10.5 is cut to 10, exactly 10 stays, 4 is not raised
    /// to 10, and a fall at -12 is not turned upwards.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f)]
    [InlineData(10.5f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(4f, 4f)]
    [InlineData(-12f, -12f)]
    public void Releasing_jump_caps_a_rising_speed_at_10_and_leaves_anything_slower(float before, float after)
    {
        // With no floor and a start at 30 the character stays airborne, so no landing or take-off
        // can alter the speed under test.
        using var f = new CharacterFixture(start: new Vector3(0f, 30f, 0f), floorWidth: 0f);
        f.H.Frames(3);
        Assert.False(f.Character.isGround);
        var speed = OneStepAFrame(f);
        f.Engine.Input.Press("Jump");
        f.H.Frame();

        // Set after the press has had its own frame and right before the release, so the next step
        // meets exactly this speed. An extra frame between would let gravity take about 1.6 off
        // it.
        f.Body.Velocity = new Vector2(0f, before);
        f.Engine.Input.Release("Jump");
        f.H.Frame();

        Assert.False(f.Character.jumpCancel);
        Assert.Equal(after, speed.Seen[^1]);
    }

    [Fact]
    public void A_press_in_the_air_is_not_kept_for_the_landing()
    {
        using var f = new CharacterFixture(start: new Vector3(0f, 4f, 0f));
        f.H.Frames(2);
        Assert.False(f.Character.isGround);

        // The button is never released, so this also shows that merely holding Jump through the
        // landing starts no jump.
        f.Engine.Input.Press("Jump");
        f.H.Frame();
        Assert.False(f.Character.jump);

        Assert.True(f.H.Until(() => f.Character.isGround, 3f));
        // Keeps watching after the touchdown, since a kept press would only show as a jump in the
        // steps that follow it.
        f.H.Frames(30);
        Assert.False(f.Character.jump);
        Assert.Equal(0, f.Audio.StartsOf("Sounds/jump"));
        Assert.InRange(f.Go.Transform.Position.Y, -0.2f, 0.2f);
        Assert.InRange(f.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void A_frozen_character_still_takes_a_ground_press_but_is_held_still()
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.Character.move = false;
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(3);
        Assert.Equal(Vector2.Zero, f.Body.Velocity);
        Assert.Equal(0f, f.Character.moveH);
        // Only x and rotation are frozen by the body itself. Nothing here blocks y, which is why
        // the jump speed below can appear within a step before the frame update clears it.
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, f.Body.Constraints);

        var speed = OneStepAFrame(f);
        f.Engine.Input.Press("Jump");
        f.H.Frame();
        // The step sets 37 and the update of the same frame zeroes it, so only the recorder sees
        // the jump; the body already reads zero by the end of the frame.
        Assert.Equal(37f, speed.Seen[^1]);
        Assert.False(f.Character.jump);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/jump"));
        // The frame update holds it still again.
        Assert.Equal(Vector2.Zero, f.Body.Velocity);
        f.H.Frame();
        Assert.Equal(0f, speed.Seen[^1]);
        Assert.Equal(Vector2.Zero, f.Body.Velocity);

        // Released: only the freeze on x is lifted, rotation stays frozen.
        f.Character.move = true;
        f.H.Frame();
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, f.Body.Constraints);
    }

    [Fact]
    public void Running_sound_plays_while_moving_on_the_ground_and_stops_when_still_or_off_a_ledge()
    {
        using var f = new CharacterFixture(floorWidth: 0f);
        // The ledge spans x -5 to 5 with its top at -1.5, level with the feet of a character at
        // the origin. Running right therefore ends in a fall, with no floor to catch it.
        f.AddSolid("Ledge", new Vector3(0f, -2.5f, 0f), new Vector2(10f, 2f));
        f.Settle();
        Assert.False(f.Source.IsPlaying);

        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(3);
        Assert.True(f.Source.IsPlaying);
        Assert.True(f.Audio.IsPlaying("Sounds/footsteps"));

        // Stops in the very frame the character stands still.
        f.Engine.Input.SetAxis("Horizontal", 0f);
        // Until stops at the first frame where moveH is 0, and the source is checked without
        // another frame, so a stop that came one frame late would fail.
        Assert.True(f.H.Until(() => f.Character.moveH == 0f, 1f));
        Assert.False(f.Source.IsPlaying);

        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(3);
        Assert.True(f.Source.IsPlaying);
        Assert.True(f.H.Until(() => !f.Character.isGround, 3f));
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_source_the_character_runs_silently()
    {
        using var f = new CharacterFixture(withSource: false);
        f.Settle();
        Assert.Null(f.Character.theaudio);
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(30);
        Assert.True(f.Go.Transform.Position.X > 3f);
        Assert.Equal(0, f.Audio.StartsOf("Sounds/footsteps"));
    }

    [Fact]
    public void Facing_follows_the_horizontal_input()
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.Engine.Input.SetAxis("Horizontal", -1f);
        f.H.Frames(3);
        Assert.Equal(new Vector3(0f, 180f, 0f), f.Go.Transform.EulerAngles);
        f.Engine.Input.SetAxis("Horizontal", 0f);
        f.H.Frames(3);
        // With no input the last facing is kept. Facing is a half turn about y, not a mirrored
        // scale, which is why the scale is still one at the end.
        Assert.Equal(new Vector3(0f, 180f, 0f), f.Go.Transform.EulerAngles);
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(3);
        Assert.Equal(Vector3.Zero, f.Go.Transform.EulerAngles);
        Assert.Equal(Vector3.One, f.Go.Transform.LocalScale);
    }

    [Fact]
    public void A_gravity_zone_turns_the_character_upside_down_until_it_leaves()
    {
        using var f = new CharacterFixture();
        f.Settle();
        // Covers x -6 to 6 and y -2 to 12, so the character is inside at once and stays inside
        // while it is pulled upwards.
        var zone = f.AddTrigger("Zone", "GravityZone", new Vector3(0f, 5f, 0f), new Vector2(12f, 14f));
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Frames(2);

        Assert.True(f.Character.Enter);
        Assert.Equal(1, f.Engine.Log.CountOf("Tavin"));
        Assert.Equal(new Vector3(0f, 0f, 180f), f.Go.Transform.EulerAngles);
        Assert.Equal(new Vector3(-1f, 1f, 1f), f.Go.Transform.LocalScale);
        Assert.True(f.Body.GravityScale is -8f or -14f);

        // Standing still upside down: the frame update leaves rotation and scale alone.
        f.Engine.Input.SetAxis("Horizontal", 0f);
        f.H.Frames(2);
        var probe = f.Engine.CreateObject("Probe").AddComponent<PoseProbe>();
        probe.Target = f.Go.Transform;
        // Runs one frame with the probe in place before the zone moves, so the next frame's
        // recording shows the change itself.
        f.H.Frame();

        zone.Transform.Position = new Vector3(100f, 100f, 0f);
        f.H.Frame();
        Assert.False(f.Character.Enter);
        // The rotation is back when the contact ends, the scale only after the frame updates.
        Assert.Equal(Vector3.Zero, probe.EulerInUpdate);
        // This also proves that the probe ran, because a field never written would still be zero.
        Assert.Equal(new Vector3(-1f, 1f, 1f), probe.ScaleInUpdate);
        Assert.Equal(Vector3.One, f.Go.Transform.LocalScale);
        // The gravity is the step's: upright from the next step on (two frames at 60 hold one).
        f.H.Frames(2);
        Assert.True(f.Body.GravityScale is 8f or 14f);
    }

    [Fact]
    public void Upside_down_on_a_ceiling_a_jump_goes_down_at_33_and_its_sound_plays_twice()
    {
        using var f = new CharacterFixture();
        // The underside is at y 6 and the feet are 1.5 from the centre, so hanging there puts the
        // character at 4.5. The zone below reaches from -1 to 7 and still holds it at that height.
        f.AddSolid("Ceiling", new Vector3(0f, 7f, 0f), new Vector2(20f, 2f));
        f.Settle();
        f.AddTrigger("Zone", "GravityZone", new Vector3(0f, 3f, 0f), new Vector2(12f, 8f));
        // The height is part of the condition because the character starts out grounded on the
        // floor, where isGround alone would already be true.
        Assert.True(f.H.Until(() => f.Character.Enter && f.Character.isGround && f.Go.Transform.Position.Y > 3f, 3f));
        f.H.Frames(10);
        Assert.InRange(f.Go.Transform.Position.Y, 4.4f, 4.6f);
        Assert.Equal(-8f, f.Body.GravityScale);

        var speed = OneStepAFrame(f);
        f.Engine.Input.Press("Jump");
        f.H.Frame();
        Assert.Equal(-33f, speed.Seen[^1]);
        Assert.Equal(2, f.Audio.StartsOf("Sounds/jump"));
        // One more frame shows that the two starts belong to the single press and do not go on
        // repeating.
        f.H.Frame();
        Assert.Equal(2, f.Audio.StartsOf("Sounds/jump"));
    }

    [Fact]
    public void Return_leaves_the_inverted_state_but_keeps_the_rotation()
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.AddTrigger("Zone", "GravityZone", new Vector3(0f, 1.5f, 0f), new Vector2(8f, 4f));
        f.H.Frames(2);
        Assert.True(f.Character.Enter);

        f.Character.Return();
        Assert.False(f.Character.Enter);
        // Checked with no frame in between, so Return itself must set the gravity. The character
        // is still inside the zone, and a further step could bring contact handling into play.
        Assert.Equal(8f, f.Body.GravityScale);
        Assert.Equal(new Vector3(0f, 0f, 180f), f.Go.Transform.EulerAngles);
    }

    [Fact]
    public void Two_stone_contacts_release_the_stone_and_start_then_stop_the_rumble()
    {
        using var f = new CharacterFixture();
        var stone = f.Engine.CreateObject("Stone");
        stone.Transform.Position = new Vector3(20f, 12f, 0f);
        var stoneBody = stone.AddComponent<Rigidbody2D>();
        stoneBody.IsKinematic = true;
        stone.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var rumble = stone.AddComponent<AudioSource>();
        rumble.Clip = CharacterFixture.Rumble;
        rumble.Loop = true;
        f.Character.stone = stone;
        f.Character.stonesfx = rumble;
        f.Settle();

        // Created far away and then moved onto the character, so that each arrival is a new
        // contact. Two frames follow each move because a single frame at 60 may hold no physics
        // step.
        var trigger = f.AddTrigger("StoneTrigger", "Stone", new Vector3(-50f, 1f, 0f), new Vector2(2f, 4f));
        trigger.Transform.Position = new Vector3(0f, 1f, 0f);
        f.H.Frames(2);
        Assert.False(stoneBody.IsKinematic);
        Assert.True(rumble.IsPlaying);

        // The trigger has to leave before it can be entered again; staying in place would not
        // count as the second contact that stops the rumble.
        trigger.Transform.Position = new Vector3(-50f, 1f, 0f);
        f.H.Frames(2);
        trigger.Transform.Position = new Vector3(0f, 1f, 0f);
        f.H.Frames(2);
        Assert.False(rumble.IsPlaying);
        Assert.True(stone.Transform.Position.Y < 12f);
    }
}

public class CharacterSoundTests
{
    /// <summary>
    /// The centre lies half the thickness below the wanted surface: a top of -1.5 gives a centre of
    /// -1.75 and a plank from -2 to -1.5, reaching 3 to each side of x.
    /// </summary>
    static GameObject OneWay(CharacterFixture f, float x, float top) =>
        f.AddSolid("Plank", new Vector3(x, top - 0.25f, 0f), new Vector2(6f, 0.5f), "OneWayPlatform");

    [Fact]
    public void Landing_on_a_one_way_platform_after_a_fall_plays_the_landing_sound_once()
    {
        using var f = new CharacterFixture(start: new Vector3(0f, 8f, 0f), floorWidth: 0f);
        OneWay(f, 0f, 0f);
        Assert.True(f.H.Until(() => f.Character.isGround, 3f));
        // The extra frames give a repeated sound time to show while the character simply stands
        // there.
        f.H.Frames(20);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/land"));

        f.Engine.Input.Press("Jump");
        f.H.Frames(2);
        f.Engine.Input.Release("Jump");
        // Waiting for the take-off first matters: isGround may still be true just after the press,
        // and the next wait would then end before any landing.
        Assert.True(f.H.Until(() => !f.Character.isGround, 1f));
        Assert.True(f.H.Until(() => f.Character.isGround, 3f));
        f.H.Frames(20);
        Assert.Equal(2, f.Audio.StartsOf("Sounds/land"));
    }

    [Fact]
    public void Landing_on_plain_ground_plays_no_landing_sound()
    {
        using var f = new CharacterFixture(start: new Vector3(0f, 6f, 0f));
        Assert.True(f.H.Until(() => f.Character.isGround, 3f));
        f.H.Frames(20);
        Assert.Equal(0, f.Audio.StartsOf("Sounds/land"));
    }

    [Fact]
    public void Standing_on_a_one_way_platform_from_the_start_is_no_landing()
    {
        using var f = new CharacterFixture(floorWidth: 0f);
        // The surface is exactly at foot height, so the character is supported without a fall.
        OneWay(f, 0f, -1.5f);
        f.H.Frames(30);
        Assert.True(f.Character.isGround);
        Assert.Equal(0, f.Audio.StartsOf("Sounds/land"));
    }

    [Fact]
    public void A_death_trigger_plays_the_death_sound()
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.AddTrigger("Spikes", "Death", new Vector3(0f, 0f, 0f), new Vector2(2f, 2f));
        f.H.Frames(2);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/death"));
    }
}

/// <summary>Records another object's pose during the frame updates (before the after-all-updates step).</summary>
public sealed class PoseProbe : Component
{
    /// <summary>
    /// Assigned after the component is added, so Update has to tolerate null until then. The two
    /// recorded values are overwritten in each update and hold the latest one.
    /// </summary>
    public Transform? Target;
    public Vector3 EulerInUpdate;
    public Vector3 ScaleInUpdate;

    protected override void Update()
    {
        if (Target == null) return;
        EulerInUpdate = Target.EulerAngles;
        ScaleInUpdate = Target.LocalScale;
    }
}
