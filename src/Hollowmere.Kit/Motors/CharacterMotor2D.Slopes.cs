using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

// Slopes: a horizontal displacement on an incline becomes the same distance along it, up or down.
public partial class CharacterMotor2D
{
    /// <summary>The lowest sideways ray met a climbable incline.</summary>
    void startClimb(ref Vector3 v, RaycastHit2D hit, float slopeAngle, int dirX)
    {
        if (m_CollisionInfo.DescendingSlope)
        {
            // A descent began this move but the foot now meets a rising slope: start over from the request.
            m_CollisionInfo.DescendingSlope = false;
            v = Raw_Velocity;
        }
        var gap = 0f;
        if (slopeAngle != m_CollisionInfo.Prev_SlopeAngle)
        {
            // A new slope: the way to its foot is travelled flat, the rest along the slope.
            gap = hit.Distance - c_Skin;
            v.X -= gap * dirX;
        }
        climbSlope(ref v, slopeAngle, hit.Normal);
        v.X += gap * dirX;
    }

    void climbSlope(ref Vector3 v, float slopeAngle, Vector2 slopeNormal)
    {
        var d = MathF.Abs(v.X);
        var climbY = MathF.Sin(slopeAngle * Deg2Rad) * d;
        // Rising faster than the slope (a jump): leave it alone.
        if (v.Y > climbY) return;
        v.Y = climbY;
        v.X = MathF.Cos(slopeAngle * Deg2Rad) * d * sign(v.X);
        m_CollisionInfo.Curr_SlopeAngle = slopeAngle;
        m_CollisionInfo.ClimbingSlope = true;
        setBelow(true, slopeNormal);
        m_CollisionInfo.SlopeDirection = sign(v.X);
    }

    void descendSlope(ref Vector3 v)
    {
        var rc = m_Raycaster!;
        var dirX = sign(v.X);
        // The trailing corner: on the uphill side of a slope that falls away ahead.
        var origin = dirX == -1 ? rc.Origins.BottomRight : rc.Origins.BottomLeft;
        var hit = Engine.Physics.Raycast(origin, -Vector2.UnitY, float.PositiveInfinity, rc.CollisionLayer);
        if (!hit) return;

        var slopeAngle = angleFromUp(hit.Normal);
        if (slopeAngle == 0f || slopeAngle > m_MaxDescendAngle) return;
        if (sign(hit.Normal.X) != dirX) return;
        if (hit.Distance - c_Skin > MathF.Tan(slopeAngle * Deg2Rad) * MathF.Abs(v.X)) return;

        var d = MathF.Abs(v.X);
        v.X = MathF.Cos(slopeAngle * Deg2Rad) * d * sign(v.X);
        // Replaced, not added to: this step's gravity is dropped while descending.
        v.Y = -(MathF.Sin(slopeAngle * Deg2Rad) * d);
        m_CollisionInfo.Curr_SlopeAngle = slopeAngle;
        m_CollisionInfo.DescendingSlope = true;
        m_CollisionInfo.SlopeDirection = -sign(v.X);
        setBelow(true, hit.Normal);
    }

    /// <summary>A different incline starting within this step's climb stops the climb at its foot.</summary>
    void checkSlopeChange(ref Vector3 v)
    {
        var rc = m_Raycaster!;
        var dirX = sign(v.X);
        var rayLength = MathF.Abs(v.X) + c_Skin;
        var origin = (dirX == -1 ? rc.Origins.BottomLeft : rc.Origins.BottomRight) + new Vector2(0f, v.Y);
        var hit = Engine.Physics.Raycast(origin, new Vector2(dirX, 0f), rayLength, rc.CollisionLayer);
        // A probe starting inside a collider says nothing about an incline ahead.
        if (!hit || hit.Distance == 0f) return;

        var slopeAngle = angleFromUp(hit.Normal);
        if (slopeAngle != m_CollisionInfo.Curr_SlopeAngle)
        {
            v.X = dirX * (hit.Distance - c_Skin);
            m_CollisionInfo.Curr_SlopeAngle = slopeAngle;
        }
    }
}
