using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

// Wall slide with stick time, wall climb and hanging from a ledge.
public partial class BasicMovementController2D
{
    const float c_WallAngleTolerance = 0.01f;

    /// <summary>Touching a wall whose surface is vertical (a slope never counts).</summary>
    public bool IsAgainstWall()
    {
        ref readonly var c = ref m_Motor.m_CollisionInfo;
        if (c.Left && angle(c.LeftNormal, Vector2.UnitX) < c_WallAngleTolerance) return true;
        return c.Right && angle(c.RightNormal, -Vector2.UnitX) < c_WallAngleTolerance;
    }

    // From the cross and dot products: an arc cosine of a float dot cannot tell 0.01 degrees from none.
    static float angle(Vector2 a, Vector2 b)
    {
        var cross = a.X * b.Y - a.Y * b.X;
        return MathF.Abs(MathF.Atan2(cross, Vector2.Dot(a, b))) * GameMath.Rad2Deg;
    }

    /// <summary>Whether the wall on that side ends in a ledge with free space above it.</summary>
    public bool CheckIfAtLedge(int wallDirX, out Vector2 ledgePoint)
    {
        var d = m_WallInteraction.LedgeDetectionOffset;
        var bounds = MotorCollider.Bounds;
        var x = wallDirX == -1 ? bounds.Min.X - d : wallDirX == 1 ? bounds.Max.X + d : 0f;
        var origin = new Vector2(x, bounds.Max.Y + d);
        // At least as long as this step's fall, so a fast fall cannot skip the ledge.
        var length = MathF.Max(2f * d, -(m_Velocity.Y * m_CurrentTimeStep));
        var hit = Engine.Physics.Raycast(origin, -Vector2.UnitY, length, m_Motor.Raycaster!.CollisionLayer);
        ledgePoint = hit ? hit.Point : Vector2.Zero;
        if (!hit) return false;
        var centre = new Vector2(ledgePoint.X, ledgePoint.Y + d);
        var half = new Vector2(d * 0.5f);
        return Engine.Physics.OverlapArea(centre - half, centre + half, LayerMask.Default) == null;
    }

    void wallAndLedgeBlock(int rx, int wallDirX, float timeStep, out bool ledgeHold, out bool wallContact)
    {
        ledgeHold = false;
        wallContact = false;
        if (!IsAgainstWall()) return;
        var w = m_WallInteraction;

        if (w.CanGrabLedge && CheckIfAtLedge(wallDirX, out var ledgePoint) && ledgeGrab(rx, wallDirX, ledgePoint))
        {
            changeState(MotorState.OnLedge);
            m_AirJumpCounter = 0;
            OnResetJumpCounter(MotorState.OnLedge);
            if (w.WallStickTimer > 0f)
            {
                m_Velocity.X = 0f;
                m_VelocityXSmoothing = 0f;
                if (rx == -wallDirX) w.WallStickTimer -= timeStep;
                else w.WallStickTimer = w.WallStickTime;
            }
            else
            {
                changeState(MotorState.Falling);
                w.WallStickTimer = w.WallStickTime;
            }
            ledgeHold = true;
            return;
        }

        if (!w.CanWallSlide) return;
        if (m_Motor.m_CollisionInfo.Below)
        {
            if (m_MotorState == MotorState.WallSliding || !w.CanWallClimb || rx != wallDirX || !m_InputBuffer.IsJumpPressed) return;
            // The press starts a climb instead of a jump.
            consumeJumpPressed();
        }
        else if (m_MotorState != MotorState.WallSliding && rx != wallDirX)
        {
            return;
        }

        changeState(MotorState.WallSliding);
        m_AirJumpCounter = 0;
        OnResetJumpCounter(MotorState.WallSliding);
        if (w.WallStickTimer > 0f)
        {
            m_Velocity.X = 0f;
            m_VelocityXSmoothing = 0f;
            if (rx == -wallDirX)
            {
                w.WallStickTimer -= timeStep;
                if (w.WallStickTimer < 0f)
                {
                    changeState(MotorState.Falling);
                    w.WallStickTimer = w.WallStickTime;
                }
            }
            else
            {
                w.WallStickTimer = w.WallStickTime;
            }
        }
        else
        {
            changeState(MotorState.Falling);
            w.WallStickTimer = w.WallStickTime;
        }
        wallContact = true;
    }

    // A ledge is taken only while falling and pushing into the wall; the collider's top is put level with it.
    bool ledgeGrab(int rx, int wallDirX, Vector2 ledgePoint)
    {
        if (m_MotorState == MotorState.OnLedge) return true;
        if (!(m_Velocity.Y < 0f) || rx != wallDirX) return false;
        m_Velocity.Y = 0f;
        var dy = ledgePoint.Y - MotorCollider.Bounds.Max.Y;
        Transform.Position += new Vector3(0f, dy, 0f);
        return true;
    }

    void wallAndLedgeLimits(bool ledgeHold, bool wallContact)
    {
        var w = m_WallInteraction;
        if (ledgeHold)
        {
            if (m_MotorState == MotorState.OnLedge && m_Velocity.Y < 0f) m_Velocity.Y = 0f;
        }
        else if (wallContact)
        {
            if (w.CanWallClimb)
            {
                if (m_MotorState == MotorState.WallSliding) m_Velocity.Y = w.WallClimbSpeed * m_InputBuffer.Input.Y;
            }
            else if (m_Velocity.Y < -w.WallSlidingSpeedMax)
            {
                m_Velocity.Y = -w.WallSlidingSpeedMax;
            }
        }
    }
}
