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
            var item = new DrawItem { Sprite = Sprite, World = ItemMatrix() };
            item.GetCorners(out var a, out var b, out var c, out var d);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            var z = Transform.Position.Z;
            return new Bounds(new Vector3((min + max) * 0.5f, z), new Vector3((max - min) * 0.5f, 0f));
        }
    }

    Matrix3x2 ItemMatrix()
    {
        var world = WorldXY(Transform);
        return FlipX || FlipY ? Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * world : world;
    }

    internal override void Collect(RenderWorld world, DrawList list)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var matrix = ItemMatrix();
        if (world.Culling)
        {
            var (min, max) = Sprite.LocalRect;
            var a = Vector2.Transform(min, matrix);
            var b = Vector2.Transform(max, matrix);
            var c = Vector2.Transform(new Vector2(min.X, max.Y), matrix);
            var d = Vector2.Transform(new Vector2(max.X, min.Y), matrix);
            if (!world.Visible(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)))) return;
        }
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
