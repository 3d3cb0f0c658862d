namespace Hollowmere.Platform;

/// <summary>How a tile collides: solid, one-way from above, a slope rising to the right or left, or not at all.</summary>
public enum TileKind
{
    Solid,
    OneWay,
    SlopeUp,
    SlopeDown,
    Decoration,
}
