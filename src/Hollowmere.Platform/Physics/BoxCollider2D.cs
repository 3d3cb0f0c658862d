using System.Numerics;

namespace Hollowmere.Platform;

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override int GetLocalShape(Span<Vector2> points, out float radius)
    {
        radius = 0f;
        // A flat box would have no area; keep a sliver so the solver stays sane.
        var h = new Vector2(MathF.Max(MathF.Abs(_size.X), 1e-4f), MathF.Max(MathF.Abs(_size.Y), 1e-4f)) * 0.5f;
        var o = Offset;
        points[0] = o + new Vector2(-h.X, -h.Y);
        points[1] = o + new Vector2(h.X, -h.Y);
        points[2] = o + new Vector2(h.X, h.Y);
        points[3] = o + new Vector2(-h.X, h.Y);
        return 4;
    }
}
