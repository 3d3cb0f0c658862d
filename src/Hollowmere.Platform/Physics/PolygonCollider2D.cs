using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A convex polygon in local space (slopes), 3 to 8 points in either winding. Assign a new array to
/// change the shape; a bad point list is reported once in the log and the collider stays inert.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); MarkShapeDirty(); }
    }

    internal override int GetLocalShape(Span<Vector2> points, out float radius)
    {
        radius = 0f;
        var n = _points.Length;
        if (n > MaxVertices) return n;
        for (var i = 0; i < n; i++) points[i] = _points[i] + Offset;
        return n;
    }
}
