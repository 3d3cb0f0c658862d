/*
 * Turns a pending jump press into a velocity. startJump chooses the jump by motor state, and the
 * chosen helper sets m_Velocity and raises that jump's own event. Only then is the press consumed,
 * the state changed to Jumping and OnJump raised. A refused jump returns before that, so a
 * buffered press can still succeed in a later step.
 */
using System.Numerics;

namespace Hollowmere.Kit.Controller;

// Ground, falling-grace, air, wall, ledge and ladder jumps.
public partial class BasicMovementController2D
{
    /// <summary>
    /// A supplied function replaces the counter test altogether. With one air jump allowed, a count
    /// of 0 passes and 1 is refused until the ground or a ladder resets it.
    /// </summary>
    public bool CanAirJump() => CanAirJumpFunc?.Invoke() ?? m_AirJumpCounter < m_Jump.AirJumpAllowed;

    void startJump(Vector2 rawInput, int wallDirX)
    {
        switch (m_MotorState)
        {
            case MotorState.WallSliding:
                // Without wall jumps the press stays pending until the character leaves the wall.
                if (!m_WallInteraction.CanWallJump) return;
                wallJump((int)rawInput.X, wallDirX);
                break;
            case MotorState.OnLedge:
                ledgeJump();
                break;
            default:
                if (!normalJump()) return;
                break;
        }
        consumeJumpPressed();
        changeState(MotorState.Jumping);
        OnJump();
    }

    bool normalJump()
    {
        if (m_MotorState == MotorState.OnLadder)
        {
            m_Velocity.Y = m_Jump.OnLadderJumpForce;
            OnLadderJump();
            return true;
        }
        if (m_MotorState == MotorState.OnGround)
        {
            m_Velocity.Y = m_MaxJumpSpeed;
            OnNormalJump();
            CharacterFlags.IsJumping = true;
            return true;
        }
        // Tested before the air jump, so a jump just after walking off an edge does not use one
        // up. A count of 0 is still within the grace.
        if (m_FallingJumpPaddingFrame >= 0)
        {
            m_Velocity.Y = m_MaxJumpSpeed;
            OnNormalJump();
            return true;
        }
        if (CanAirJump())
        {
            m_Velocity.Y = m_MaxJumpSpeed;
            m_AirJumpCounter++;
            OnAirJump();
            return true;
        }
        return false;
    }

    void ledgeJump()
    {
        m_Velocity.Y = m_MaxJumpSpeed;
        OnLedgeJump();
    }

    void wallJump(int rawInputX, int wallDirX)
    {
        var w = m_WallInteraction;
        // Input towards the wall, or none, climbs; input away leaps. The force's x is turned away
        // from the wall: with a wall on the right, a leap of (18, 17) becomes (-18, 17).
        var force = rawInputX == wallDirX || rawInputX == 0 ? w.ClimbForce : w.LeapForce;
        var jump = new Vector2(force.X * -wallDirX, force.Y);
        OnWallJump(jump);
        m_Velocity = new Vector3(jump.X, jump.Y, 0f);
    }

    void consumeJumpPressed()
    {
        m_InputBuffer.IsJumpPressed = false;
        // A count left above 0 would raise IsJumpPressed again in the next step, giving a second
        // jump from one press.
        m_WillJumpPaddingFrame = -1;
        m_FallingJumpPaddingFrame = -1;
    }

    // Offered for subclasses; nothing in the controller ends a jump early.
    void endJump()
    {
        if (m_MotorState == MotorState.Jumping) changeState(MotorState.Falling);
    }
}
