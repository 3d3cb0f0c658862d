using System.Numerics;

namespace Hollowmere.Kit.Motors;

/// <summary>The four corners of a collider's box shrunk by the skin, where the motors' rays start.</summary>
public struct RaycastOrigins
{
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
}
