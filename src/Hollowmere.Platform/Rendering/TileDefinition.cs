namespace Hollowmere.Platform;

/// <summary>One legend entry of a tilemap: the character used in the grid, its sprite and how it collides.</summary>
public sealed class TileDefinition
{
    public string Symbol = "";
    public Sprite? Sprite;
    public TileKind Kind = TileKind.Solid;
}
