/*
 * Covers the ground rules of BasicMovementController2D: its defaults, facing, walking speed, state
 * changes, freezing and the turning of times into step counts. Most of it plays on a KitCharacter,
 * which steps the character and records its events as text. Take returns the events so far and
 * empties the record, so a test calls it first where only later events count.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;

namespace Hollowmere.Kit.Tests.Controller;

public class ControllerStateTests
{
    [Fact]
    public void A_new_controller_stands_facing_right_with_nothing_armed_and_jump_figures_from_the_defaults()
    {
        using var k = new KitCharacter(settle: false);
        var c = k.C;
        Assert.Equal(MotorState.OnGround, c.MotorState);
        Assert.Equal(1, c.FacingDirection);
        Assert.Equal((-1, -1), (c.m_WillJumpPaddingFrame, c.m_FallingJumpPaddingFrame));
        Assert.True(c.m_ApplyGravity);
        // The figures come from the default height of 3.5 and 0.4 s to the apex: gravity is -2 ×
        // 3.5 / 0.4² = -43.75, and the jump speed 43.75 × 0.4 = 17.5.
        c.Init();
        Assert.Equal(-43.75f, c.m_Gravity, 3);
        Assert.Equal(17.5f, c.m_MaxJumpSpeed, 3);
        k.H.Frame();
        // For the default minimum height of 1 this is √(2 × 43.75 × 1) ≈ 9.354. It is read after a
        // frame has run, unlike the two figures above.
        Assert.Equal(9.354f, c.m_MinJumpSpeed, 3);
        Assert.DoesNotContain(k.Engine.Log.Entries, e => e.Level != Hollowmere.Platform.LogLevel.Info);
    }

    [Fact]
    public void Settings_records_carry_their_defaults()
    {
        // Made without an object or an engine, so the values can come only from construction.
        var c = new BasicMovementController2D();
        Assert.Equal((8f, 0.1f, 0.1f), (c.m_MovementSettings.Speed, c.m_MovementSettings.AccelerationTimeAirborne, c.m_MovementSettings.AccelerationTimeGrounded));
        Assert.Equal((false, true, 0f, true), (c.m_OnLadderSettings.SnapToRestrictedArea, c.m_OnLadderSettings.ExitLadderOnGround, c.m_OnLadderSettings.OnLadderSpeed, c.m_OnLadderSettings.LockFacingToRight));
        var j = c.m_Jump;
        Assert.Equal((true, 1, 3.5f, 1f, 0.4f, 0.4f, 0.09f, 0.15f), (j.HasVariableJumpHeight, j.AirJumpAllowed, j.MaxHeight, j.MinHeight, j.TimeToApex, j.OnLadderJumpForce, j.FallingJumpPaddingTime, j.WillJumpPaddingTime));
        var w = c.m_WallInteraction;
        Assert.Equal((new Vector2(12, 16), new Vector2(8, 15), new Vector2(18, 17), 0.1f), (w.ClimbForce, w.OffForce, w.LeapForce, w.LedgeDetectionOffset));
        Assert.False(w.CanWallSlide || w.CanWallClimb || w.CanWallJump || w.CanGrabLedge);
        var l = c.LadderState;
        // With its corners at infinity the restricted area starts without limits.
        Assert.Equal((LadderZone.Bottom, float.PositiveInfinity, float.NegativeInfinity), (l.AreaZone, l.RestrictedAreaTopRight.Y, l.RestrictedAreaBottomLeft.X));
    }

    [Fact]
    public void A_controller_without_a_driver_warns_once_and_only_falls_and_lands()
    {
        // Built by hand because the object must have no input driver, which a KitCharacter brings
        // along.
        var h = new Hollowmere.Platform.Testing.EngineHarness { FrameTime = 0.02f };
        using var _ = h;
        var floor = h.Engine.CreateObject("Floor");
        floor.Layer = KitCharacter.GroundLayer;
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<Hollowmere.Platform.BoxCollider2D>().Size = new Vector2(20, 2);
        var go = h.Engine.CreateObject("Hero");
        go.Layer = KitCharacter.PlayerLayer;
        go.Transform.Position = new Vector3(0, 4, 0);
        go.AddComponent<Hollowmere.Platform.BoxCollider2D>().Size = new Vector2(2, 3);
        var rc = go.AddComponent<Hollowmere.Kit.Motors.Raycaster>();
        rc.m_CollisionLayer = Hollowmere.Platform.LayerMask.Of(KitCharacter.GroundLayer);
        rc.m_VerticalRayCount = 3;
        go.AddComponent<Hollowmere.Kit.Motors.CharacterMotor2D>();
        var c = go.AddComponent<BasicMovementController2D>();
        // The button is held throughout, but without a driver it has no effect. The box falls from
        // 4 to 1.5, half its height above the floor's top at 0.
        h.Engine.Input.Press("Jump");
        h.Frames(60);
        Assert.Single(h.Engine.Log.Entries, e => e.Message == "An InputDriver is needed for a BasicCharacterController2D");
        Assert.Equal(MotorState.OnGround, c.MotorState);
        Assert.Equal(1.5f, go.Transform.Position.Y, 2);
    }

    [Fact]
    public void Facing_flips_only_when_it_changes()
    {
        using var k = new KitCharacter();
        k.Axis("Horizontal", 1);
        k.Steps(5);
        Assert.DoesNotContain(k.Take(), e => e.StartsWith("Flip"));
        k.Axis("Horizontal", -1);
        k.Steps(5);
        // A centred axis keeps the last facing, so no second flip follows.
        k.Axis("Horizontal", 0);
        k.Steps(5);
        Assert.Equal(new[] { "Flip(-1)" }, k.Take().Where(e => e.StartsWith("Flip")));
        Assert.Equal(-1, k.C.FacingDirection);
    }

    [Fact]
    public void Walking_on_the_ground_takes_the_analogue_speed_at_once()
    {
        using var k = new KitCharacter();
        k.Axis("LeftStickX", 0.5f);
        // Half the stick gives half the default speed of 8, and ten steps at 4 then cover 0.8.
        k.Steps(2);
        Assert.Equal(4f, k.C.InputVelocity.X, 3);
        var x = k.Position.X;
        k.Steps(10);
        Assert.Equal(x + 10 * 0.02f * 4f, k.Position.X, 2);
        Assert.Equal(MotorState.OnGround, k.C.MotorState);
    }

    [Fact]
    public void Changing_to_the_current_state_raises_nothing()
    {
        using var k = new KitCharacter();
        // Drops the events of settling on the ground, so that only the call below could leave any.
        k.Take();
        k.C.changeState(MotorState.OnGround);
        Assert.Empty(k.Take());
    }

    [Theory]
    [InlineData(0.15f, 0.02f, 8)]   // 7.5 goes to the even 8
    [InlineData(0.05f, 0.02f, 2)]   // 2.5 goes to the even 2
    [InlineData(0.07f, 0.02f, 4)]   // 3.5 goes to 4
    [InlineData(0.15f, 1f / 60f, 9)]
    [InlineData(0.15f, 0f, 8)]      // time stopped: counted in fixed steps
    public void Times_become_whole_steps(float time, float step, int frames)
    {
        using var k = new KitCharacter();
        // Halves go to the even number and not upwards, so a time can come out shorter than it was
        // set: 0.05 s becomes two steps, or 0.04 s.
        Assert.Equal(frames, k.C.calculateFramesFromTime(time, step));
    }

    [Fact]
    public void A_frozen_character_falls_lands_frozen_and_thaws_without_a_landing()
    {
        using var k = new KitCharacter(new Vector3(0, 5, 0));
        // Frozen in the air with a direction and jump held: gravity still brings the character
        // down, but the input moves it neither sideways nor up.
        k.C.SetFrozen(true);
        k.Axis("Horizontal", 1);
        k.Press("Jump");
        k.Until(() => k.C.IsOnGround());
        k.Steps(5);
        Assert.Equal(MotorState.Frozen, k.C.MotorState);
        Assert.Equal(0f, k.Position.X, 3);
        Assert.Equal(0f, k.Feet, 2);
        Assert.DoesNotContain("Landed", k.Events);
        // Clears the record of the fall, leaving only what the thaw raises: the reset first, then
        // the change straight to OnGround.
        k.Take();
        k.C.SetFrozen(false);
        Assert.Equal(new[] { "Reset(OnGround)", "StateChanged(Frozen,OnGround)" }, k.Take());
    }

    [Fact]
    public void Down_and_jump_on_solid_ground_flickers_between_falling_and_landing()
    {
        using var k = new KitCharacter();
        k.Steps(2);
        k.Take();
        k.Axis("Vertical", -1);
        // Down held with jump makes the character let go of the ground instead of jumping. The
        // floor is solid, so it lands again at once, and this repeats while both are held.
        k.Press("Jump");
        k.Steps(6);
        var seen = k.Take();
        Assert.DoesNotContain("Jump", seen);
        // Two landings within six steps show the repetition; the joined events serve as the
        // failure message.
        Assert.True(seen.Count(e => e == "Landed") >= 2, string.Join(" ", seen));
        Assert.Contains("StateChanged(OnGround,Falling)", seen);
    }
}
