/*
 * Handles climbing inside a ladder area that outside callers announce and withdraw. The physics
 * step enters the ladder state on vertical input and then runs ladderBranch, which sets the
 * velocity from the input and places the character itself. After the move updateLadderZone records
 * which band the character is in, and the next step uses that to decide which input climbs on and
 * whether ground contact ends the climb. Gravity is off while climbing and comes back when
 * changeState leaves the ladder state.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

// Ladder areas, their bands and restricted area, and climbing.
public partial class BasicMovementController2D
{
    public OnLadderState LadderState => m_OnLadderState;

    public void LadderAreaEnter(Bounds area, float topAreaHeight, float bottomAreaHeight)
    {
        var s = m_OnLadderState;
        s.IsInLadderArea = true;
        s.Area = area;
        var width = area.Size.X;
        // The top band hangs from the area's upper edge: with Max.Y at 10 and a height of 2 its
        // centre is at 9. The bottom band stands on the lower edge in the same way. Both are deep
        // in z because Contains tests z too.
        s.TopArea = new Bounds(new Vector3(area.Center.X, area.Max.Y - topAreaHeight / 2f, 0f), new Vector3(width, topAreaHeight, 100f) / 2f);
        s.BottomArea = new Bounds(new Vector3(area.Center.X, area.Min.Y + bottomAreaHeight / 2f, 0f), new Vector3(width, bottomAreaHeight, 100f) / 2f);
    }

    public void LadderAreaExit()
    {
        var s = m_OnLadderState;
        s.IsInLadderArea = false;
        s.Area = default;
        s.TopArea = default;
        s.BottomArea = default;
        if (m_MotorState == MotorState.OnLadder) exitLadderState();
    }

    public void SetLadderRestrictedArea(Bounds b, bool isTopIgnored)
    {
        var s = m_OnLadderState;
        s.HasRestrictedArea = true;
        s.RestrictedArea = b;
        // An infinite top removes the upper limit from both the speed check and the clamp in
        // ladderBranch, while RestrictedArea keeps the bounds as given.
        s.RestrictedAreaTopRight = new Vector2(b.Max.X, isTopIgnored ? float.PositiveInfinity : b.Max.Y);
        s.RestrictedAreaBottomLeft = new Vector2(b.Min.X, b.Min.Y);
    }

    public void SetLadderZone(LadderZone zone) => m_OnLadderState.AreaZone = zone;

    public void ClearLadderRestrictedArea() => m_OnLadderState.HasRestrictedArea = false;

    public bool IsInLadderArea() => m_OnLadderState.IsInLadderArea;

    /// <summary>
    /// AreaZone keeps its last value after the area is left, so the flag has to be tested as well.
    /// </summary>
    public bool IsInLadderTopArea() => m_OnLadderState.IsInLadderArea && m_OnLadderState.AreaZone == LadderZone.Top;

    public bool IsRestrictedOnLadder() => m_OnLadderState.HasRestrictedArea;

    /// <summary>
    /// The step calls this again for as long as the input asks for it. changeState then does
    /// nothing, but the counter reset and its event repeat.
    /// </summary>
    void enterLadderState()
    {
        m_Velocity.X = 0f;
        m_Velocity.Y = 0f;
        changeState(MotorState.OnLadder);
        m_AirJumpCounter = 0;
        OnResetJumpCounter(MotorState.OnLadder);
        m_ApplyGravity = false;
    }

    void exitLadderState()
    {
        // Climbing speed must not carry over into the fall; sideways speed is kept.
        m_Velocity.Y = 0f;
        changeState(m_Motor.m_CollisionInfo.Below ? MotorState.OnGround : MotorState.Falling);
    }

    void ladderBranch(Vector2 rawInput, int wallDirX, float timeStep)
    {
        var input = m_InputBuffer.Input;
        var speed = m_OnLadderSettings.OnLadderSpeed;
        m_Velocity = new Vector3(input.X * speed, input.Y * speed, 0f);
        // A jump replaces the vertical speed just set and leaves the ladder state, but the rest of
        // this branch still moves the character in this step.
        if (m_InputBuffer.IsJumpPressed) startJump(rawInput, wallDirX);

        if (m_OnLadderSettings.LockFacingToRight) FacingDirection = 1;
        else if (m_Velocity.X != 0f) FacingDirection = (int)GameMath.Sign(m_Velocity.X);

        var s = m_OnLadderState;
        var p = Transform.Position;
        if (s.HasRestrictedArea)
        {
            // Only speed leading further out is stopped, so a character already past an edge can
            // still climb back in.
            if (p.X > s.RestrictedAreaTopRight.X && m_Velocity.X > 0f) m_Velocity.X = 0f;
            if (p.X < s.RestrictedAreaBottomLeft.X && m_Velocity.X < 0f) m_Velocity.X = 0f;
            if (p.Y > s.RestrictedAreaTopRight.Y && m_Velocity.Y > 0f) m_Velocity.Y = 0f;
            if (p.Y < s.RestrictedAreaBottomLeft.Y && m_Velocity.Y < 0f) m_Velocity.Y = 0f;
        }

        var target = new Vector2(p.X, p.Y) + new Vector2(m_Velocity.X, m_Velocity.Y) * timeStep;
        // The move refreshes the collision record; its response is discarded, a ladder goes through.
        m_Motor.Move(new Vector3(target.X - p.X, target.Y - p.Y, 0f), false);
        Transform.Position = new Vector3(target.X, target.Y, 0f);

        if (s.HasRestrictedArea)
        {
            var cx = Math.Clamp(target.X, s.RestrictedAreaBottomLeft.X, s.RestrictedAreaTopRight.X);
            var cy = Math.Clamp(target.Y, s.RestrictedAreaBottomLeft.Y, s.RestrictedAreaTopRight.Y);
            if (!m_OnLadderSettings.SnapToRestrictedArea)
            {
                var current = Transform.Position;
                // Without snapping, a quarter of the remaining distance is closed per step,
                // whatever the step's length: from 5 towards an edge at 4 the character goes to
                // 4.75.
                if (cx != current.X) cx = current.X + (cx - current.X) * 0.25f;
                if (cy != current.Y) cy = current.Y + (cy - current.Y) * 0.25f;
            }
            Transform.Position = new Vector3(cx, cy, 0f);
        }
    }

    void updateLadderZone()
    {
        var s = m_OnLadderState;
        if (!s.IsInLadderArea) return;
        var centre = MotorCollider.Bounds.Center;
        // The bottom band wins where the bands overlap, and Middle is what neither covers. A
        // centre outside all three leaves the zone unchanged.
        if (Contains(s.BottomArea, centre)) s.AreaZone = LadderZone.Bottom;
        else if (Contains(s.TopArea, centre)) s.AreaZone = LadderZone.Top;
        else if (Contains(s.Area, centre)) s.AreaZone = LadderZone.Middle;
    }

    /// <summary>
    /// Points on an edge count as inside.
    /// </summary>
    static bool Contains(Bounds b, Vector3 p)
    {
        var min = b.Min;
        var max = b.Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }
}
