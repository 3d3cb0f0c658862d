/*
 * Checks how a Tilemap turns rows of characters into colliders and draw items. Most tests go
 * through Load, which wraps the rows and the shared Legend in scene JSON, and then compare the
 * collider boxes with exact numbers. Row 0 is the top row, while y grows upwards from the bottom
 * of the map, and collider offsets are relative to the map object. The last test fills a map from
 * code instead and looks at the drawn tiles.
 */
using System.Numerics;
using System.Text.Json;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class TilemapTests
{
    /// <summary>
    /// A dot has no entry here, yet the map takes it as an empty cell without an error. The doubled
    /// backslash is JSON escaping for a single one.
    /// </summary>
    const string Legend = """
        [ {"Symbol":"#","Kind":"Solid"}, {"Symbol":"=","Kind":"OneWay"},
          {"Symbol":"/","Kind":"SlopeUp"}, {"Symbol":"\\","Kind":"SlopeDown"}, {"Symbol":"f","Kind":"Decoration"} ]
        """;

    /// <summary>
    /// The object sits at (10, 20) on layer 3, so a box that wrongly used world coordinates, or
    /// lost the layer, would show. The extra text is pasted straight after the last field and has
    /// to begin with a comma.
    /// </summary>
    static Tilemap Load(EngineHarness h, string[] rows, float tileSize = 1f, string extra = "")
    {
        // The invariant culture keeps 0.5 from being written as 0,5, which would break the JSON on
        // some machines.
        var fields = "\"Rows\": " + JsonSerializer.Serialize(rows) + ", \"Legend\": " + Legend + ", \"TileSize\": " + tileSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + extra;
        var json = "{\"objects\":[{\"id\":1,\"name\":\"Ground\",\"layer\":3,\"position\":[10,20,0],\"components\":[{\"type\":\"Tilemap\",\"fields\":{" + fields + "}}]}]}";
        h.LoadSceneJson(json);
        return h.Object("Ground").GetComponent<Tilemap>()!;
    }

    /// <summary>
    /// A missing collider object counts as no boxes, which the grid without solid tiles relies on.
    /// </summary>
    static (Vector2 Center, Vector2 Size)[] Boxes(GameObject? go) =>
        go == null ? Array.Empty<(Vector2, Vector2)>() : go.GetComponents<BoxCollider2D>().Select(b => (b.Offset, b.Size)).ToArray();

    [Fact]
    public void Solid_runs_merge_into_few_static_boxes()
    {
        using var h = new EngineHarness();
        var map = Load(h, new[]
        {
            "......",
            "..==..",
            "#....#",
            "######",
        });
        Assert.Equal((6, 4), (map.Width, map.Height));
        var solid = map.SolidObject!;
        Assert.Same(map.Transform, solid.Transform.Parent);
        Assert.Equal(3, solid.Layer);
        Assert.Null(solid.GetComponentInParent<Rigidbody2D>());
        // Columns 0 and 5 are solid in the two bottom rows and become boxes 2 high. The bottom
        // row's columns 1 to 4 are left, giving a 4 by 1 box centred at x 3. The order of the
        // boxes is compared too.
        Assert.Equal(new[]
        {
            (new Vector2(0.5f, 1f), new Vector2(1f, 2f)),
            (new Vector2(5.5f, 1f), new Vector2(1f, 2f)),
            (new Vector2(3f, 0.5f), new Vector2(4f, 1f)),
        }, Boxes(solid));
        Assert.All(solid.GetComponents<BoxCollider2D>(), b => Assert.False(b.IsTrigger));
    }

    /// <summary>
    /// In "#.#|#.#|###" the outer columns give two boxes 3 high and the middle of the bottom row a
    /// third, so the area is 3 + 3 + 1 = 7 tiles.
    /// </summary>
    [Theory]
    [InlineData("###|###|###", 1)]
    [InlineData("#.#|#.#|###", 3)]
    [InlineData("#..|##.|###", 3)]
    [InlineData("##########", 1)]
    [InlineData("#.#.#.#", 4)]
    [InlineData("...|...", 0)]
    public void Box_count_for_a_grid(string grid, int boxes)
    {
        using var h = new EngineHarness();
        var map = Load(h, grid.Split('|'));
        Assert.Equal(boxes, Boxes(map.SolidObject).Length);
        // However they merge, the boxes cover exactly the solid tiles.
        var area = Boxes(map.SolidObject).Sum(b => b.Size.X * b.Size.Y);
        Assert.Equal(grid.Count(c => c == '#'), area, 4);
    }

    [Fact]
    public void One_way_tiles_become_tagged_boxes_on_the_named_layer()
    {
        using var h = new EngineHarness();
        // The name has to exist before Load, because the map looks up its one-way layer while it
        // builds its colliders.
        h.Engine.Layers.SetName(9, "Platforms");
        var map = Load(h, new[] { "==.===", "......", "######" }, 0.5f, ", \"OneWayLayer\": \"Platforms\"");
        var oneWay = map.OneWayObject!;
        Assert.Equal("OneWayPlatform", oneWay.Tag);
        Assert.Equal(9, oneWay.Layer);
        // With half-unit tiles the top of three rows spans y 1 to 1.5, so its centre is 1.25.
        // Columns 3 to 5 span x 1.5 to 3, giving centre 2.25 and width 1.5.
        Assert.Equal(new[]
        {
            (new Vector2(0.5f, 1.25f), new Vector2(1f, 0.5f)),
            (new Vector2(2.25f, 1.25f), new Vector2(1.5f, 0.5f)),
        }, Boxes(oneWay));
        Assert.NotEqual("OneWayPlatform", map.SolidObject!.Tag);
    }

    [Fact]
    public void Slope_tiles_become_triangles()
    {
        using var h = new EngineHarness();
        var map = Load(h, new[] { "/\\", "##" });
        var polys = map.SlopeObject!.GetComponents<PolygonCollider2D>();
        Assert.Equal(2, polys.Length);
        // The slopes stand on the lower row, so they start at y 1. The first rises to the right
        // and the second falls, and they meet at the top point (1, 2).
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 2) }, polys[0].Points);
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(2, 1), new Vector2(1, 2) }, polys[1].Points);
        Assert.Single(Boxes(map.SolidObject));
    }

    [Fact]
    public void Unknown_characters_and_layers_are_reported_once_and_left_empty()
    {
        using var h = new EngineHarness();
        var map = Load(h, new[] { "#x#x", "=..." }, 1f, ", \"OneWayLayer\": \"NoSuchLayer\"");
        var errors = h.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(new[]
        {
            "Tilemap 'Ground': 'x' (row 1, column 2) is not in the legend; left empty.",
            "Tilemap 'Ground': no layer is named 'NoSuchLayer'; one-way tiles keep layer 3.",
        }, errors);
        // TileAt takes the column and then the row, both from zero, while the log message counts
        // from one: (1, 0) is row 1, column 2. The second x in that row adds no message.
        Assert.Null(map.TileAt(1, 0));
        Assert.Equal(2, Boxes(map.SolidObject).Length);
        Assert.Equal(3, map.OneWayObject!.Layer);
    }

    [Fact]
    public void Tiles_with_sprites_are_drawn_at_their_cells()
    {
        using var h = new EngineHarness();
        var grass = new Sprite("grass", "t.png", 0, 0, 8, 8, 8f, new Vector2(0.5f, 0f));
        var go = h.Engine.CreateObject("Ground");
        go.Transform.Position = new Vector3(10f, 20f, 0f);
        var map = go.AddComponent<Tilemap>();
        // Filled in after creation, then rebuilt, as a tool would.
        map.Rows = new[] { "g.", "gg" };
        map.Legend = new[] { new TileDefinition { Symbol = "g", Sprite = grass, Kind = TileKind.Solid } };
        map.SortingLayer = "Background";
        map.Rebuild();
        h.Frame();
        var items = h.Engine.Rendering.Items.AsSpan().ToArray();
        Assert.Equal(3, items.Length);
        Assert.All(items, i => Assert.Equal(DrawKind.Tile, i.Kind));
        // The pivot is the middle of the bottom edge, so the tile in column 0 of the upper row
        // lands at 10 + 0.5 and 20 + 1.
        Assert.Equal(new[] { new Vector2(10.5f, 21f), new Vector2(10.5f, 20f), new Vector2(11.5f, 20f) }, items.Select(i => i.Position).ToArray());
        Assert.Equal(2, Boxes(map.SolidObject).Length);
        // Rebuilding must not leave a second collider child beside the current one.
        Assert.Single(go.Transform.Children, c => c.GameObject.Name == "Solid");
    }
}
