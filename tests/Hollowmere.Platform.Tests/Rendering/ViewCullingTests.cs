using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class ViewCullingTests
{
    // 8 × 8 px at 8 ppu: one unit square, pivot at the bottom-left corner.
    static readonly Sprite Tile = new("t", "t.png", 0, 0, 8, 8, 8f, Vector2.Zero);

    // A view 8 wide and 4 high around (10, 5): x 6..14, y 3..7 before the margin.
    static readonly CameraView View = new(new Vector2(10f, 5f), 4f, 0f, Color.Black);
    const float Aspect = 2f;

    sealed class CountingRenderer : Renderer
    {
        public int Collected;
        internal override void Collect(RenderWorld world, DrawList list) => Collected++;
    }

    static (Vector2 Min, Vector2 Max) QuadBox(in DrawItem item)
    {
        item.GetCorners(out var a, out var b, out var c, out var d);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    static bool Overlaps((Vector2 Min, Vector2 Max) box, Vector2 min, Vector2 max) =>
        box.Max.X > min.X && box.Min.X < max.X && box.Max.Y > min.Y && box.Min.Y < max.Y;

    [Fact]
    public void Headless_frames_collect_no_draw_list_and_a_look_collects_it_once()
    {
        using var h = new EngineHarness();
        var counter = h.Engine.CreateObject("c").AddComponent<CountingRenderer>();
        h.Frames(30);
        Assert.Equal(0, counter.Collected);
        _ = h.Engine.Rendering.Items;
        _ = h.Engine.Rendering.Items;
        Assert.Equal(1, counter.Collected);
        h.Frame();
        _ = h.Engine.Rendering.Items;
        Assert.Equal(2, counter.Collected);
    }

    [Fact]
    public void A_view_gets_every_tile_and_sprite_it_shows_in_the_full_order_and_far_ones_are_left_out()
    {
        using var h = new EngineHarness();
        var rows = new string[12];
        for (var r = 0; r < rows.Length; r++) rows[r] = new string('#', 100);
        var map = h.Engine.CreateObject("Ground").AddComponent<Tilemap>();
        map.Rows = rows;
        map.Legend = new[] { new TileDefinition { Symbol = "#", Sprite = Tile, Kind = TileKind.Decoration } };
        map.SortingOrder = -1;
        map.Rebuild();
        for (var i = 0; i < 40; i++)
        {
            var go = h.Engine.CreateObject("s" + i);
            go.Transform.Position = new Vector3(i * 0.7f, 2f + i % 7, 0f);
            go.AddComponent<SpriteRenderer>().Sprite = Tile;
        }
        h.Frame();
        var all = h.Engine.Rendering.Items.AsSpan().ToArray();
        var seen = h.Engine.Rendering.CollectVisible(View, Aspect).AsSpan().ToArray();
        static (string, Vector2) Key(DrawItem i) => (i.Source.Name, i.Position);
        var seenKeys = seen.Select(Key).ToArray();

        var viewMin = new Vector2(6f, 3f);
        var viewMax = new Vector2(14f, 7f);
        var shown = all.Where(i => Overlaps(QuadBox(i), viewMin, viewMax)).ToArray();
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.Contains(Key(i), seenKeys));
        // Nothing from beyond the margin and a tile's reach; far fewer items than the whole level.
        var near = new Vector2(RenderWorld.ViewMargin + 1.01f);
        Assert.All(seen, i => Assert.True(Overlaps(QuadBox(i), viewMin - near, viewMax + near), $"{i.Source.Name} at {i.Position}"));
        Assert.True(seen.Length < all.Length / 5, $"{seen.Length} of {all.Length}");
        // The culled list is the full one with items left out, in the same order.
        Assert.Equal(all.Select(Key).Where(seenKeys.Contains).ToArray(), seenKeys);
    }

    [Theory]
    [InlineData(10f, 5f, 0f, 1f, true)]     // in the middle of the view
    [InlineData(4.5f, 5f, 0f, 1f, true)]    // just outside, within the margin
    [InlineData(1f, 5f, 0f, 1f, false)]     // well left of the view
    [InlineData(1f, 5f, 0f, 8f, true)]      // its pivot is far off, but its big quad reaches in
    [InlineData(10f, 20f, 0f, 1f, false)]   // above
    [InlineData(10f, 9.5f, 90f, 1f, true)]  // a view turned a quarter is 8 high: (10, 9.5) shows
    [InlineData(15.5f, 5f, 90f, 1f, false)] // and only 4 wide
    public void A_sprite_is_kept_when_its_quad_can_show(float x, float y, float viewTurn, float scale, bool kept)
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("s");
        go.Transform.Position = new Vector3(x, y, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent<SpriteRenderer>().Sprite = Tile;
        h.Frame();
        var view = View with { Rotation = viewTurn };
        Assert.Equal(kept ? 1 : 0, h.Engine.Rendering.CollectVisible(view, Aspect).Count);
        Assert.Single(h.Engine.Rendering.Items);
    }

    [Theory]
    [InlineData(10f, 5f, 5, 15, true)]   // x 6..14, widened by the one cell a tile reaches
    [InlineData(0f, 5f, 0, 5, true)]     // clipped at the map's left edge
    [InlineData(-30f, 5f, 0, 0, false)]  // left of the map
    public void A_tilemap_gives_the_columns_and_rows_a_box_can_show(float cx, float cy, int firstColumn, int lastColumn, bool any)
    {
        using var h = new EngineHarness();
        var map = h.Engine.CreateObject("Ground").AddComponent<Tilemap>();
        map.Rows = Enumerable.Repeat(new string('#', 100), 10).ToArray();
        map.Legend = new[] { new TileDefinition { Symbol = "#", Sprite = Tile, Kind = TileKind.Decoration } };
        map.Rebuild();
        var half = new Vector2(4f, 2f);
        var found = map.VisibleCells(new Vector2(cx, cy) - half, new Vector2(cx, cy) + half, out var c0, out var c1, out var r0, out var r1);
        Assert.Equal(any, found);
        if (!any) return;
        Assert.Equal(firstColumn, c0);
        Assert.Equal(lastColumn, c1);
        // y 3..7 is rows 6..2 from the top of a 10-row map, widened likewise.
        Assert.Equal(1, r0);
        Assert.Equal(7, r1);
    }

    [Fact]
    public void A_warm_culled_collection_allocates_nothing()
    {
        using var h = new EngineHarness();
        var map = h.Engine.CreateObject("Ground").AddComponent<Tilemap>();
        map.Rows = Enumerable.Repeat(new string('#', 200), 10).ToArray();
        map.Legend = new[] { new TileDefinition { Symbol = "#", Sprite = Tile, Kind = TileKind.Decoration } };
        map.Rebuild();
        var fx = h.Engine.CreateObject("fx").AddComponent<ParticleEmitter>();
        fx.Rate = 50f;
        fx.Loop = true;
        fx.Transform.Position = new Vector3(10f, 5f, 0f);
        void Pan()
        {
            for (var i = 0; i < 60; i++) { h.Frame(); h.Engine.Rendering.CollectVisible(View with { Center = new Vector2(i * 0.3f, 5f) }, Aspect); }
        }
        Assert.Equal(0, AllocationMeter.LeastBytes(Pan));
    }
}
