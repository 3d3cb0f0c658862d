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
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
