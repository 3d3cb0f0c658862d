/*
 * Checks how a press of Fire2 turns into a custom action in the controller. Each test starts a
 * character high above the floor, drives it through button and axis input, and then reads the
 * controller's motor state. The slam module and the button component are both attached during
 * setup, before the character's settle frames run.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;

namespace Hollowmere.Kit.Tests.Controller;

public class CustomActionButtonTests
{
    static KitCharacter Slammer(Vector3 start) => new(start, setup: c =>
    {
        c.m_CustomAction.Module = new GroundSlamActionModule();
        c.GameObject.AddComponent<CustomActionButton>();
    });

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(1f, 1)]
    public void Fire2_starts_the_action_in_the_pushed_or_facing_direction(float x, int dir)
    {
        using var k = Slammer(new Vector3(0, 12, 0));
        if (x != 0f) k.Axis("Horizontal", x);
        k.Steps(2);
        k.Tap("Fire2");
        k.Steps(1);
        Assert.Equal(MotorState.CustomAction, k.C.MotorState);
        Assert.Equal(dir, k.C.m_CustomAction.ActionDir);
        // It hangs, then plunges and lands.
        k.Until(() => k.C.MotorState == MotorState.OnGround);
        Assert.Equal(0f, k.Feet, 1);
    }

    [Fact]
    public void Other_buttons_and_a_frozen_character_start_nothing()
    {
        using var k = Slammer(new Vector3(0, 12, 0));
        k.Tap("Fire3");
        k.Tap("Jump");
        k.Steps(1);
        Assert.NotEqual(MotorState.CustomAction, k.C.MotorState);
        k.C.SetFrozen(true);
        k.Tap("Fire2");
        k.Steps(1);
        Assert.Equal(MotorState.Frozen, k.C.MotorState);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_waits_for_the_next_step()
    {
        using var k = Slammer(new Vector3(0, 12, 0));
        var steps = k.Go.AddComponent<StepCounter>();
        // Four frames to a physics step.
        k.H.FrameTime = 0.005f;
        var seen = steps.Count;
        // With physics steps of 0.02 s, frames of 0.005 s give one step in four. Waiting for the
        // counter to change ends just after a step, so the tapped frame has none and the button is
        // released again before physics runs. The four frames that follow must include the step
        // that still uses the press.
        k.Until(() => steps.Count != seen);
        seen = steps.Count;
        k.Tap("Fire2");
        Assert.Equal(seen, steps.Count);
        Assert.NotEqual(MotorState.CustomAction, k.C.MotorState);
        k.Steps(4);
        Assert.Equal(MotorState.CustomAction, k.C.MotorState);
    }

    sealed class StepCounter : Hollowmere.Platform.Component
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
