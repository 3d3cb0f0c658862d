/*
 * Covers jump height, early presses, the grace after leaving an edge, air jumps and one-way
 * platforms. Each test presses or taps Jump at a chosen frame, steps the character, and compares
 * the event log with the controller's counters and padding fields. Calling Take before the
 * interesting part drops older events, so an exact list shows what that part raised and in which
 * order. CharacterFlags is static and outlives a character, so tests that read it set a known
 * value first.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;

namespace Hollowmere.Kit.Tests.Controller;

public class JumpTests
{
    /// <summary>
    /// Follows the character for up to 100 steps (2 s) and returns the greatest height of the feet,
    /// with the time at which it was reached. The caller must start the jump first. Time counts
    /// from this call, so a tap, which already runs one frame, is not included in it.
    /// </summary>
    static float Peak(KitCharacter k, out float timeToPeak)
    {
        var top = k.Feet;
        var steps = 0;
        timeToPeak = 0f;
        for (var i = 0; i < 100; i++)
        {
            k.Steps(1);
            steps++;
            if (k.Feet > top) { top = k.Feet; timeToPeak = steps * 0.02f; }
            // The character can still count as grounded in the first steps of a jump, so landing
            // ends the loop from the fourth step on.
            if (k.C.IsOnGround() && i > 2) break;
        }
        return top;
    }

    [Fact]
    public void A_held_jump_peaks_near_the_full_height_and_a_tap_near_the_minimum()
    {
        using var held = new KitCharacter();
        held.Press("Jump");
        var full = Peak(held, out var apex);
        Assert.InRange(full, 3.2f, 3.8f);
        Assert.InRange(apex, 0.34f, 0.46f);

        using var tap = new KitCharacter();
        tap.Tap("Jump");
        var low = Peak(tap, out _);
        Assert.InRange(low, 0.8f, 1.3f);
    }

    [Fact]
    public void A_ground_jump_raises_its_events_in_order_and_sets_the_game_flag()
    {
        using var k = new KitCharacter();
        CharacterFlags.IsJumping = false;
        k.Take();
        k.Press("Jump");
        k.Steps(2);
        Assert.Equal(new[] { "NormalJump", "StateChanged(OnGround,Jumping)", "Jump" }, k.Take());
        Assert.True(CharacterFlags.IsJumping);
        Assert.Equal(MotorState.Jumping, k.C.MotorState);
        // A value of -1 means that no press is waiting. A waiting press shows as zero or more, so
        // the jump has used this one up.
        Assert.Equal(-1, k.C.m_WillJumpPaddingFrame);
    }

    [Theory]
    // frames before landing at which jump is tapped, whether the landing jumps
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(12, false)]
    public void A_press_shortly_before_landing_jumps_on_landing(int framesEarly, bool jumps)
    {
        using var probe = new KitCharacter(new Vector3(0, 8, 0));
        probe.Until(() => probe.C.IsOnGround());
        // The probe falls from the same height and goes through the same settle frames, so its
        // frame count at landing predicts the landing of the second character. With air jumps off,
        // the early tap cannot be spent in the air. Six frames early is 0.12 s and still jumps;
        // twelve frames, 0.24 s, is too early.
        var fall = (int)probe.Engine.Time.FrameCount;

        using var k = new KitCharacter(new Vector3(0, 8, 0), setup: c => c.m_Jump.AirJumpAllowed = 0);
        while (k.Engine.Time.FrameCount < fall - framesEarly) k.Steps(1);
        k.Tap("Jump");
        k.Until(() => k.C.IsOnGround());
        k.Take();
        k.Steps(2);
        Assert.Equal(jumps, k.Take().Contains("NormalJump"));
    }

    [Fact]
    public void A_failed_press_in_the_air_stays_pending_and_nothing_is_used_twice()
    {
        using var k = new KitCharacter(new Vector3(0, 2.5f, 0), setup: c => c.m_Jump.AirJumpAllowed = 0);
        k.Steps(3);
        Assert.Equal(MotorState.Falling, k.C.MotorState);
        k.Press("Jump");
        k.Steps(1);
        Assert.True(k.C.m_WillJumpPaddingFrame >= 0);
        k.Until(() => k.Events.Contains("Jump"), 0.3f);
        Assert.Single(k.Events, "NormalJump");
        Assert.DoesNotContain("AirJump", k.Events);
    }

    [Fact]
    public void Walking_off_an_edge_arms_the_grace_and_a_jump_in_it_is_a_ground_jump()
    {
        using var k = new KitCharacter(new Vector3(0, 1.5f, 0), floorWidth: 4f);
        CharacterFlags.IsJumping = true;
        k.Axis("Horizontal", 1);
        // The floor ends at x = 2 and the box is 2 wide, so support is lost when the centre nears
        // x = 3.
        k.Until(() => k.C.MotorState == MotorState.Falling);
        Assert.Equal((false, true), (CharacterFlags.IsJumping, CharacterFlags.IsLanding));
        Assert.True(k.C.m_FallingJumpPaddingFrame >= 0);
        k.Tap("Jump");
        k.Steps(1);
        Assert.Contains("NormalJump", k.Events);
        Assert.DoesNotContain("AirJump", k.Events);
        Assert.Equal(0, k.C.AirJumpCounter);
        // The flag was set to true before the walk and cleared by the fall. A jump within the
        // grace raises NormalJump but leaves the flag false, unlike a jump from the ground.
        Assert.False(CharacterFlags.IsJumping);
    }

    [Fact]
    public void Past_the_grace_a_jump_is_an_air_jump()
    {
        using var k = new KitCharacter(new Vector3(0, 1.5f, 0), floorWidth: 4f);
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.Falling);
        // Six steps, 0.12 s, outlast the grace, so the same tap now counts against the air jump
        // allowance.
        k.Steps(6);
        k.Take();
        k.Tap("Jump");
        k.Steps(1);
        Assert.Equal(new[] { "AirJump", "StateChanged(Falling,Jumping)", "Jump" }, k.Take());
        Assert.Equal(1, k.C.AirJumpCounter);
    }

    [Theory]
    [InlineData(false, 1)]  // the second press jumps, the third does nothing
    [InlineData(true, 3)]   // an allowance that always says yes: every press jumps, the counter counts them
    public void Air_jumps_follow_the_allowance(bool alwaysAllowed, int airJumps)
    {
        using var k = new KitCharacter(setup: c => { if (alwaysAllowed) c.CanAirJumpFunc = () => true; });
        for (var i = 0; i < 4; i++)
        {
            k.Press("Jump");
            k.Steps(6);
            // The release makes the next pass a new press. The first of the four leaves the
            // ground, so at most three can be air jumps.
            k.Release("Jump");
            k.Steps(1);
        }
        Assert.Equal(airJumps, k.Events.Count(e => e == "AirJump"));
        Assert.Equal(airJumps, k.C.AirJumpCounter);
        k.Until(() => k.C.IsOnGround());
        k.Steps(1);
        Assert.Equal(0, k.C.AirJumpCounter);
    }

    [Fact]
    public void An_air_jump_while_rising_keeps_the_state()
    {
        using var k = new KitCharacter();
        k.Press("Jump");
        k.Steps(4);
        k.Release("Jump");
        k.Steps(1);
        k.Take();
        k.Press("Jump");
        k.Steps(2);
        // No StateChanged appears because the motor is already in Jumping; the same air jump made
        // from Falling does log one.
        Assert.Equal(new[] { "AirJump", "Jump" }, k.Take());
    }

    [Fact]
    public void Down_and_jump_drops_through_a_one_way_platform_and_never_jumps()
    {
        using var k = new KitCharacter(new Vector3(0, 4.5f, 0));
        k.AddSolid("Ledge", new Vector3(0, 2.75f, 0), new Vector2(6, 0.5f), "OneWayPlatform");
        k.Until(() => k.C.IsOnGround());
        Assert.Equal(4.5f, k.Position.Y, 2);
        k.Take();
        k.Axis("Vertical", -1);
        k.Press("Jump");
        k.Steps(3);
        Assert.Equal(MotorState.Falling, k.C.MotorState);
        k.Release("Jump");
        // The ledge top is at y = 3, where the centre stands at 4.5. The height condition
        // therefore rules out the ledge and waits for the floor, where the centre is at 1.5.
        k.Until(() => k.C.IsOnGround() && k.Position.Y < 2f);
        Assert.Equal(0f, k.Feet, 2);
        Assert.DoesNotContain("Jump", k.Events);
        Assert.Contains("Landed", k.Events);
    }

    [Fact]
    public void Jumping_up_through_a_one_way_platform_lands_on_it()
    {
        using var k = new KitCharacter();
        // The ledge spans y from 2 to 2.5, inside the height of the standing character, so the
        // jump begins with the two overlapping. The later condition that the feet are above 1
        // keeps the floor from passing as the landing.
        k.AddSolid("Ledge", new Vector3(0, 2.25f, 0), new Vector2(6, 0.5f), "OneWayPlatform");
        k.Press("Jump");
        k.Steps(5);
        k.Release("Jump");
        k.Until(() => k.C.IsOnGround() && k.C.MotorState == MotorState.OnGround && k.Feet > 1f);
        Assert.Equal(2.5f, k.Feet, 2);
    }
}
