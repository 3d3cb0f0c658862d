namespace Hollowmere.Kit.Motors;

/// <summary>The sides of a character motor that touch something.</summary>
[Flags]
public enum CollisionSurface
{
    None = 0,
    Ground = 1,
    Left = 2,
    Right = 4,
    Ceiling = 8,
}
