using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// One quad to draw this frame. <see cref="World"/> maps the sprite's own units (origin at its pivot,
/// x right, y up; flips already applied as mirroring about the pivot) to world XY. A null sprite is
/// a plain square of colour (particles without a sprite): the unit square centred on the origin.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 World;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public int SortingLayer;
    public int SortingOrder;

    /// <summary>The renderer (sprite renderer, tilemap or emitter) that produced the item.</summary>
    public Renderer Source;

    /// <summary>Position in the frame's collection, so equal keys keep a stable order.</summary>
    internal int Sequence;

    /// <summary>The quad in the sprite's own units: min and max corners relative to the pivot.</summary>
    public readonly (Vector2 Min, Vector2 Max) LocalRect => Sprite?.LocalRect ?? (new Vector2(-0.5f), new Vector2(0.5f));

    /// <summary>
    /// World positions of the corners of the sprite's image: bottom-left, bottom-right, top-right,
    /// top-left as seen in the sheet (so the host maps texture corners straight onto them).
    /// </summary>
    public readonly void GetCorners(out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        var (min, max) = LocalRect;
        bottomLeft = Vector2.Transform(min, World);
        bottomRight = Vector2.Transform(new Vector2(max.X, min.Y), World);
        topRight = Vector2.Transform(max, World);
        topLeft = Vector2.Transform(new Vector2(min.X, max.Y), World);
    }

    /// <summary>The smallest world box holding the quad's corners.</summary>
    public readonly (Vector2 Min, Vector2 Max) WorldBox()
    {
        GetCorners(out var a, out var b, out var c, out var d);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>World position of the pivot.</summary>
    public readonly Vector2 Position => World.Translation;
}
