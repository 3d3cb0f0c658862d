namespace Hollowmere.Kit.Motors;

/// <summary>What a motor collision event carries: the sides concerned.</summary>
public readonly struct MotorCollision2D
{
    public readonly CollisionSurface Surface;

    public MotorCollision2D(CollisionSurface surface) => Surface = surface;

    public bool IsSurface(CollisionSurface surface) => (Surface & surface) != 0;

    public override string ToString() => Surface.ToString();
}
