/*
 * Turns one sprite component into at most one DrawItem per collection. Collect and Bounds both get
 * their matrix from ItemMatrix and their box from DrawItem.WorldBox, but Collect uses the blended
 * position while Bounds uses the plain transform.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Draws one sprite at its object, tinted by <see cref="Color"/>; flips mirror about the pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World box of the drawn sprite (zero size without a sprite).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = new DrawItem { Sprite = Sprite, World = ItemMatrix() }.WorldBox();
            var z = Transform.Position.Z;
            return new Bounds(new Vector3((min + max) * 0.5f, z), new Vector3((max - min) * 0.5f, 0f));
        }
    }

    Matrix3x2 ItemMatrix(bool drawn = false)
    {
        var world = drawn ? DrawnXY(Transform) : WorldXY(Transform);
        // The flip scale stands on the left, so it acts first, in the sprite's own units where the
        // pivot is the origin. A quad from x -0.5 to 1.5 becomes -1.5 to 0.5.
        return FlipX || FlipY ? Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * world : world;
    }

    internal override void Collect(RenderWorld world, DrawList list)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var matrix = ItemMatrix(true);
        if (world.Culling)
        {
            var (min, max) = new DrawItem { Sprite = Sprite, World = matrix }.WorldBox();
            if (!world.Visible(min, max)) return;
        }
        // This points into the list's array, which a further Add may replace, so fill it before
        // adding again.
        ref var item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Sprite = Sprite;
        item.World = matrix;
        item.Color = Color;
        item.FlipX = FlipX;
        item.FlipY = FlipY;
        item.SortingLayer = SortingLayerIndex(world.SortingLayers);
        item.SortingOrder = SortingOrder;
        item.Source = this;
    }
}
