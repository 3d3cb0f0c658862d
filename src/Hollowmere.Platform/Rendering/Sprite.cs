using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A region of a PNG sheet, with its pixels per unit and pivot (0..1, bottom-left origin).</summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int x, int y, int width, int height, float pixelsPerUnit, Vector2 pivot)
    {
        Name = name;
        TexturePath = texturePath;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    public string Name { get; }

    /// <summary>Full path of the PNG file.</summary>
    public string TexturePath { get; }

    /// <summary>The resource path it was loaded from ("Sprites/hero#idle_0"), or empty for a sprite made in code.</summary>
    public string ResourcePath { get; init; } = "";

    /// <summary>Pixel size of the whole sheet, when known (0 otherwise).</summary>
    public int TextureWidth { get; init; }
    public int TextureHeight { get; init; }

    /// <summary>Left edge of the region, in pixels from the sheet's left.</summary>
    public int X { get; }

    /// <summary>Top edge of the region, in pixels from the sheet's top.</summary>
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Texels at each edge that keep their size when a UI image stretches the sprite (a 9-slice); 0: it all stretches.</summary>
    public int Border { get; init; }
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The sprite's rectangle in its own units, relative to the pivot (min corner, max corner).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = WorldSize;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    public override string ToString() => ResourcePath.Length > 0 ? ResourcePath : Name;
}
