using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A convex polygon in local space (slopes).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
}
