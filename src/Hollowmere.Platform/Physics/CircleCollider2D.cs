using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A circle; under a non-uniform scale it takes the larger of the two axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override bool IsCircleShape => true;

    internal override int GetLocalShape(Span<Vector2> points, out float radius)
    {
        radius = MathF.Max(MathF.Abs(_radius), 1e-4f);
        points[0] = Offset;
        return 1;
    }
}
