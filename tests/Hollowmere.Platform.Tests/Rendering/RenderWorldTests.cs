/*
 * Checks which sprites the engine decides to draw, in what order, and where the corners of their
 * quads lie. Add creates an object with a sprite renderer, a frame builds the list of draw items,
 * and Drawn or the first item is then compared with the expected result. Tests that read the items
 * must run a frame after each change; only the bounds are read straight from the renderer.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// 16 × 8 pixels at 8 pixels per unit is 2 × 1 units. With the pivot at the bottom centre the
    /// local corners run from (-1, 0) to (1, 1), and the expected corners and bounds below start
    /// from these numbers.
    /// </summary>
    static readonly Sprite Box = new("box", "box.png", 0, 0, 16, 8, 8f, new Vector2(0.5f, 0f));

    /// <summary>
    /// Renderers become enabled in the order of these calls, which decides between equal layers and
    /// orders.
    /// </summary>
    static SpriteRenderer Add(EngineHarness h, string name, string layer, int order, Vector3 position = default)
    {
        var go = h.Engine.CreateObject(name);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Box;
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    static string[] Drawn(EngineHarness h) => h.Engine.Rendering.Items.Select(i => i.Source.Name).ToArray();

    /// <summary>
    /// The layer outweighs the order number: "back" comes first with 100 and "front" last with -5.
    /// "mid2" and "mid2b" tie on both, so the one added first is drawn first.
    /// </summary>
    [Fact]
    public void Items_are_ordered_by_sorting_layer_then_order_then_enabling()
    {
        using var h = new EngineHarness();
        Add(h, "front", "Foreground", -5);
        Add(h, "mid2", "Default", 2);
        Add(h, "back", "Background", 100);
        Add(h, "mid1", "Default", 1);
        Add(h, "mid2b", "Default", 2);
        h.Frame();
        Assert.Equal(new[] { "back", "mid1", "mid2", "mid2b", "front" }, Drawn(h));
    }

    /// <summary>
    /// Covers four ways to be left out: renderer off, object inactive, no sprite, and object
    /// destroyed. "d" never gets its sprite back, so it is missing from both lists.
    /// </summary>
    [Fact]
    public void Disabled_renderers_inactive_objects_and_missing_sprites_are_not_drawn()
    {
        using var h = new EngineHarness();
        var a = Add(h, "a", "Default", 0);
        var b = Add(h, "b", "Default", 0);
        var c = Add(h, "c", "Default", 0);
        Add(h, "d", "Default", 0).Sprite = null;
        a.Enabled = false;
        b.GameObject.SetActive(false);
        h.Frame();
        Assert.Equal(new[] { "c" }, Drawn(h));

        a.Enabled = true;
        b.GameObject.SetActive(true);
        h.Engine.Destroy(c.GameObject);
        h.Frame();
        Assert.Equal(new[] { "a", "b" }, Drawn(h));
    }

    /// <summary>
    /// The names passed to Set are in drawing order, back to front. The two renderers on the
    /// unknown layer land between Sky and Props and keep their own order of -1 and 1. Two renderers
    /// over three frames must still give a single warning.
    /// </summary>
    [Fact]
    public void Sorting_layer_table_is_configurable_and_unknown_names_warn_once()
    {
        using var h = new EngineHarness();
        h.Engine.Rendering.SortingLayers.Set("Sky", "Default", "Props");
        Add(h, "prop", "Props", 0);
        Add(h, "sky", "Sky", 0);
        Add(h, "odd", "Nowhere", -1);
        Add(h, "odd2", "Nowhere", 1);
        h.Frames(3);
        Assert.Equal(new[] { "sky", "odd", "odd2", "prop" }, Drawn(h));
        Assert.Equal(1, h.Engine.Log.CountOf("Sorting layer 'Nowhere' does not exist; drawing it as 'Default'."));
    }

    /// <summary>
    /// Corners keep their names when mirrored: with a flip in x the bottom-left corner (-1, 0)
    /// moves to (1, 0) and so lies on the right. A flip in y sends the top from 1 to -1, below the
    /// pivot, because the pivot stays in place.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, -1f, 0f, 1f, 1f)]    // 16x8 px at 8 ppu: 2 x 1 units, pivot bottom centre
    [InlineData(true, false, 0f, 1f, 0f, -1f, 1f)]     // flip mirrors about the pivot
    [InlineData(false, true, 0f, -1f, 0f, 1f, -1f)]
    [InlineData(false, false, 180f, 1f, 0f, -1f, 1f)]  // a half turn about y mirrors like a flip
    public void Quad_corners_follow_transform_and_flips(bool flipX, bool flipY, float yaw, float blX, float blY, float trX, float trY)
    {
        using var h = new EngineHarness();
        var sr = Add(h, "s", "Default", 0);
        sr.FlipX = flipX;
        sr.FlipY = flipY;
        sr.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        h.Frame();
        var item = h.Engine.Rendering.Items[0];
        item.GetCorners(out var bl, out _, out var tr, out _);
        Assert.Equal(blX, bl.X, 4);
        Assert.Equal(blY, bl.Y, 4);
        Assert.Equal(trX, tr.X, 4);
        Assert.Equal(trY, tr.Y, 4);
    }

    [Fact]
    public void Quad_uses_world_position_rotation_and_scale_of_the_hierarchy()
    {
        using var h = new EngineHarness();
        var parent = h.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 5f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var sr = Add(h, "child", "Default", 0);
        // With false the child keeps its local values instead of its place in the world; the next
        // two lines then set them relative to the parent.
        sr.Transform.SetParent(parent.Transform, false);
        sr.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        sr.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        h.Frame();
        var item = h.Engine.Rendering.Items[0];
        // The parent's scale also stretches the child's offset: 10 + 2 × 1 = 12.
        Assert.Equal(12f, item.Position.X, 4);
        Assert.Equal(5f, item.Position.Y, 4);
        item.GetCorners(out _, out _, out var tr, out _);
        // Local top-right (1, 1) turned a quarter and doubled: (−2, 2) from the pivot.
        Assert.Equal(10f, tr.X, 4);
        Assert.Equal(7f, tr.Y, 4);
        Assert.Equal(DrawKind.Sprite, item.Kind);
        Assert.Same(Box, item.Sprite);
    }

    /// <summary>
    /// The pivot is at the bottom centre, so a sprite at (3, 4) extends 1 unit to each side and 1
    /// unit up, and nothing below y = 4. No frame runs first, so the bounds can't depend on the
    /// draw list.
    /// </summary>
    [Fact]
    public void Sprite_renderer_bounds_cover_the_drawn_sprite()
    {
        using var h = new EngineHarness();
        var sr = Add(h, "s", "Default", 0, new Vector3(3f, 4f, 0f));
        var b = sr.Bounds;
        Assert.Equal(new Vector3(2f, 4f, 0f), b.Min);
        Assert.Equal(new Vector3(4f, 5f, 0f), b.Max);
    }
}
