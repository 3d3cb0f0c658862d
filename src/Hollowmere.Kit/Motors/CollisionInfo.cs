using System.Numerics;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// The contacts of a character motor's last move, with the flags of the move before. Normals are
/// not cleared between moves: each keeps the last hit that wrote it.
/// </summary>
public struct CollisionInfo
{
    public bool Above;
    public bool Below;
    public bool Left;
    public bool Right;
    public Vector2 AboveNormal;
    public Vector2 BelowNormal;
    public Vector2 LeftNormal;
    public Vector2 RightNormal;
    public bool Prev_Above;
    public bool Prev_Below;
    public bool Prev_Left;
    public bool Prev_Right;
    public bool ClimbingSlope;
    public bool DescendingSlope;
    public bool OnSlope;
    public int SlopeDirection;
    public bool Prev_ClimbingSlope;
    public bool Prev_DescendingSlope;
    public int Prev_SlopeDirection;
    public float Curr_SlopeAngle;
    public float Prev_SlopeAngle;
    public bool landed;
    public bool jumped;

    /// <summary>Rolls this move's flags over into the previous ones and clears them.</summary>
    public void Reset()
    {
        Prev_Above = Above;
        Prev_Below = Below;
        Prev_Left = Left;
        Prev_Right = Right;
        Above = Below = Left = Right = false;
        Prev_ClimbingSlope = ClimbingSlope;
        Prev_DescendingSlope = DescendingSlope;
        ClimbingSlope = DescendingSlope = false;
        Prev_SlopeDirection = SlopeDirection;
        SlopeDirection = 0;
        Prev_SlopeAngle = Curr_SlopeAngle;
        Curr_SlopeAngle = 0f;
    }
}
