/*
 * Copies the driver's input each frame and turns it into a velocity and a move on each physics
 * step. readInput runs from Update and _Update from FixedUpdate, so a frame may hold no step or
 * several; presses therefore wait in m_InputBuffer until a step has used them. Within a step the
 * timers run first, then updateState applies the changes that follow from time and contacts, then
 * a dash or ladder hold may start, and last the branch for the resulting state does its work.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

// The frame's input copy and the physics step: timers, automatic changes, starts, state rules, move.
public partial class BasicMovementController2D
{
    /// <summary>A time in whole physics steps, halves to even.</summary>
    internal int calculateFramesFromTime(float time, float timeStep)
    {
        // A frame with time stopped (paused) still buffers for the right length of play.
        if (!(timeStep > 0f)) timeStep = Engine?.Time.FixedDeltaTime ?? GameTime.DefaultFixedDeltaTime;
        // With a step of 0.02, a time of 0.15 is about 7.5 steps and gives 8.
        return (int)MathF.Round(time / timeStep, MidpointRounding.ToEven);
    }

    void readInput(float timeStep)
    {
        var driver = m_InputDriver;
        if (driver == null) return;
        var buffer = m_InputBuffer;
        // A press copied in a frame that ran no physics step is still waiting for one: keep it.
        var steps = Engine.Time.FixedStepCount;
        // An unchanged step count means no physics step has run since the last copy.
        var waiting = steps == m_InputStepMark;
        m_InputStepMark = steps;
        buffer.Input = new Vector2(driver.Horizontal, driver.Vertical);
        // Presses and releases are merged with the waiting ones, while axes and held buttons are
        // overwritten, since only their latest value matters. A press copied in a frame without a
        // step stays true in the next frame, even though the driver now says false.
        buffer.IsJumpPressed = driver.Jump || waiting && buffer.IsJumpPressed;
        // The jump buffer counts physics steps, so its length comes from the step, not the frame.
        if (driver.Jump) m_WillJumpPaddingFrame = calculateFramesFromTime(m_Jump.WillJumpPaddingTime, Engine.Time.FixedDeltaTime);
        buffer.IsJumpHeld = driver.HoldingJump;
        buffer.IsJumpReleased = driver.ReleaseJump || waiting && buffer.IsJumpReleased;
        buffer.IsDashPressed = driver.Dash || waiting && buffer.IsDashPressed;
        buffer.IsDashHeld = driver.HoldingDash;
    }

    /// <summary>One step has seen the presses; a second step of the same frame sees them no more, as in separate frames.</summary>
    void usePresses()
    {
        var buffer = m_InputBuffer;
        buffer.IsJumpPressed = false;
        buffer.IsJumpReleased = false;
        buffer.IsDashPressed = false;
    }

    /// <summary>One physics step; the order of the work is part of the behaviour.</summary>
    public void _Update(float timeStep)
    {
        m_CurrentTimeStep = timeStep;
        updateTimers(timeStep);
        updateState(timeStep);
        // The counter has already been lowered in this step, so a buffer of 8 can raise the press
        // for 8 steps, with 7 down to 0 left. This lets a jump pressed just before landing still
        // count on touching down.
        if (m_WillJumpPaddingFrame >= 0) m_InputBuffer.IsJumpPressed = true;

        var input = m_InputBuffer.Input;
        var rawInput = new Vector2(RawAxis(input.X), RawAxis(input.Y));
        ref readonly var col = ref m_Motor.m_CollisionInfo;
        var wallDirX = col.Right ? 1 : col.Left ? -1 : 0;
        m_WallInteraction.WallDirX = wallDirX;

        if (m_InputBuffer.IsDashPressed) startDash((int)rawInput.X, timeStep);
        if (m_OnLadderState.IsInLadderArea)
        {
            if (IsInLadderTopArea())
            {
                if (rawInput.Y == -1f) enterLadderState();
            }
            else if (rawInput.Y == 1f)
            {
                enterLadderState();
            }
        }

        switch (m_MotorState)
        {
            case MotorState.Dashing:
                dashBranch(timeStep);
                break;
            case MotorState.OnLadder:
                ladderBranch(rawInput, wallDirX, timeStep);
                break;
            case MotorState.Frozen:
                frozenBranch(timeStep);
                moveMotor(timeStep);
                break;
            case MotorState.CustomAction:
                break;
            default:
                groundAndAirBranch(rawInput, wallDirX, timeStep);
                moveMotor(timeStep);
                break;
        }

        updateLadderZone();
        usePresses();
    }

    /// <summary>
    /// There is no dead zone: an axis of 0.2 becomes 1, which is what lets the callers compare with
    /// == against 1 and -1.
    /// </summary>
    static float RawAxis(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;

    void moveMotor(float timeStep) => m_Motor.Move(m_Velocity * timeStep, false);

    void updateTimers(float timeStep)
    {
        if (m_MotorState == MotorState.Dashing) m_Dash._Update(timeStep);
        if (m_MotorState == MotorState.CustomAction) m_CustomAction._Update(timeStep);
        if (m_FallingJumpPaddingFrame >= 0) m_FallingJumpPaddingFrame--;
        if (m_WillJumpPaddingFrame >= 0) m_WillJumpPaddingFrame--;
    }

    void updateState(float timeStep)
    {
        if (m_MotorState == MotorState.Dashing)
        {
            var progress = m_Dash.GetDashProgress();
            OnDashStay(progress);
            if (progress >= 1f) endDash();
        }
        if (m_MotorState == MotorState.Dashing) return;

        if (m_MotorState == MotorState.CustomAction)
        {
            var progress = m_CustomAction.GetActionProgress();
            OnActionStay(progress);
            if (progress >= 1f) endAction();
        }

        if (m_MotorState == MotorState.Jumping)
        {
            if (m_Motor.Velocity.Y < 0f) changeState(MotorState.Falling);
        }
        else if (m_MotorState == MotorState.CustomAction)
        {
            // A running action holds its state: neither landing nor losing the ground ends it
            // here.
            return;
        }

        if (m_Motor.m_CollisionInfo.Below)
        {
            switch (m_MotorState)
            {
                case MotorState.Frozen:
                    return;
                case MotorState.OnLadder:
                    // Ground in the top band does not end the climb, or a character taking hold
                    // from the platform above would be let go at once.
                    if (m_OnLadderSettings.ExitLadderOnGround && !IsInLadderTopArea()) changeState(MotorState.OnGround);
                    break;
                default:
                    changeState(MotorState.OnGround);
                    break;
            }
        }
        else if (m_MotorState == MotorState.OnGround)
        {
            // Walked off an edge: a jump within the grace still counts as a ground jump.
            m_FallingJumpPaddingFrame = calculateFramesFromTime(m_Jump.FallingJumpPaddingTime, timeStep);
            changeState(MotorState.Falling);
            CharacterFlags.IsJumping = false;
            CharacterFlags.IsLanding = true;
        }

        if (m_MotorState == MotorState.WallSliding && !IsAgainstWall())
        {
            changeState(m_Motor.Velocity.Y < 0f ? MotorState.Falling : MotorState.Jumping);
        }
    }

    /// <summary>The one place states change, raising the leave and enter events.</summary>
    internal void changeState(MotorState state)
    {
        // Callers ask for the same state step after step, for example OnGround while standing;
        // this return keeps the events to real changes.
        if (state == m_MotorState) return;
        var prev = m_MotorState;
        // Leave events fire while m_MotorState still holds the old state, enter events and
        // OnMotorStateChanged after it has been given the new one.
        switch (prev)
        {
            case MotorState.Jumping: OnJumpEnd(); break;
            case MotorState.OnLadder: m_ApplyGravity = true; break;
            case MotorState.Dashing: OnDashEnd(); break;
            case MotorState.WallSliding: OnWallSlidingEnd(); break;
            case MotorState.OnLedge: OnLedgeGrabbingEnd(); break;
        }
        m_MotorState = state;
        switch (state)
        {
            case MotorState.OnGround:
                m_AirJumpCounter = 0;
                OnResetJumpCounter(MotorState.OnGround);
                // Unfreezing on the ground is not a landing.
                if (prev != MotorState.Frozen) OnLanded();
                break;
            case MotorState.OnLedge:
                OnLedgeGrabbing(m_WallInteraction.WallDirX);
                break;
            case MotorState.WallSliding:
                OnWallSliding(m_WallInteraction.WallDirX);
                break;
        }
        OnMotorStateChanged(prev, state);
    }

    void groundAndAirBranch(Vector2 rawInput, int wallDirX, float timeStep)
    {
        var buffer = m_InputBuffer;
        ref readonly var col = ref m_Motor.m_CollisionInfo;

        if (buffer.IsJumpHeld && rawInput.Y == -1f)
        {
            m_Motor.FallThrough();
            changeState(MotorState.Falling);
        }

        var target = m_MovementSettings.Speed * buffer.Input.X;
        if (col.Below)
        {
            m_Velocity.X = target;
            m_VelocityXSmoothing = target;
        }
        else
        {
            m_Velocity.X = GameMath.SmoothDamp(m_Velocity.X, target, ref m_VelocityXSmoothing, m_MovementSettings.AccelerationTimeAirborne, m_CurrentTimeStep);
        }

        // Runs after the horizontal speed is set, because a hold on a wall sets it to 0, and
        // before the jump test, because starting a climb uses up the jump press.
        wallAndLedgeBlock((int)rawInput.X, wallDirX, timeStep, out var ledgeHold, out var wallContact);

        // Without this, gravity would pile up in m_Velocity.Y while standing. It comes before the
        // jump so that a launch speed is not wiped, and on the ground only downward speed is
        // dropped.
        if (col.Above) m_Velocity.Y = 0f;
        else if (col.Below && m_Velocity.Y < 0f) m_Velocity.Y = 0f;

        if (buffer.IsJumpPressed && rawInput.Y != -1f) startJump(rawInput, wallDirX);

        if (m_Jump.HasVariableJumpHeight && !buffer.IsJumpHeld && rawInput.Y != -1f)
        {
            // Caps the rise once jump is let go: with the default settings 17.5 drops to about
            // 9.35, while slower rises and falls keep their speed.
            m_Velocity.Y = MathF.Min(m_Velocity.Y, m_MinJumpSpeed);
        }

        if (m_ApplyGravity)
        {
            var gravity = m_Gravity;
            // The loss is a factor on gravity while sliding down: 0.25 leaves a quarter of it, 0
            // none.
            if (m_MotorState == MotorState.WallSliding && m_Velocity.Y < 0f) gravity *= m_WallInteraction.WallSlideSpeedLoss;
            m_Velocity.Y += gravity * timeStep;
        }

        // Comes after gravity, so that the slide limit and the climb speed are what the motor
        // gets.
        wallAndLedgeLimits(ledgeHold, wallContact);

        if (ledgeHold || wallContact) FacingDirection = m_Motor.m_CollisionInfo.Right ? 1 : -1;
        else if (m_Velocity.X != 0f) FacingDirection = (int)GameMath.Sign(m_Velocity.X);
    }

    void frozenBranch(float timeStep)
    {
        // Horizontal speed is left alone, so the 0 that SetFrozen wrote stands.
        ref readonly var col = ref m_Motor.m_CollisionInfo;
        if (col.Above) m_Velocity.Y = 0f;
        else if (col.Below && m_Velocity.Y < 0f) m_Velocity.Y = 0f;
        if (m_ApplyGravity) m_Velocity.Y += m_Gravity * timeStep;
    }
}
