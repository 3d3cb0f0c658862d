/*
 * Checks how PNG files and their sheet descriptions become sprites, both by resource path and
 * through a scene field, and how faults in them are reported. Each test writes its files into a
 * temporary content folder, starts an engine on that folder and loads from it. A plain load of
 * something missing or broken gives null, while a scene that names a missing sprite fails to load.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class SpriteSheetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder and
    /// Dispose ends it afterwards.
    /// </summary>
    readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Made for an image of 40 × 32: "dot" ends exactly at its right and bottom edges (32 + 8 and
    /// 24 + 8), so a smaller image would put it outside. "idle_1" has no pivot so that the default
    /// can be checked.
    /// </summary>
    const string HeroSheet = """
        { "pixelsPerUnit": 8, "sprites": {
            "idle_0": { "x": 0, "y": 0, "w": 16, "h": 24, "pivot": [0.5, 0.0] },
            "idle_1": { "x": 16, "y": 0, "w": 16, "h": 24 },
            "dot": { "x": 32, "y": 24, "w": 8, "h": 8, "pivot": [0.5, 0.5] } } }
        """;

    [Fact]
    public void Sprite_path_names_a_region_of_a_sheet()
    {
        var png = _content.WritePng("Sprites/hero.png", 40, 32);
        _content.Write("Sprites/hero.sheet.json", HeroSheet);
        using var h = new EngineHarness(_content.Root);

        var s = h.Engine.Resources.Load<Sprite>("Sprites/hero#dot")!;
        Assert.NotNull(s);
        Assert.Equal(("dot", 32, 24, 8, 8), (s.Name, s.X, s.Y, s.Width, s.Height));
        Assert.Equal(8f, s.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        // 8 pixels at 8 pixels per unit make 1 unit.
        Assert.Equal(new Vector2(1f, 1f), s.WorldSize);
        // Both paths are made absolute so that a difference in how they are written doesn't fail
        // the test.
        Assert.Equal(Path.GetFullPath(png), Path.GetFullPath(s.TexturePath));
        Assert.Equal((40, 32), (s.TextureWidth, s.TextureHeight));
        Assert.Equal("Sprites/hero#dot", s.ResourcePath);

        var idle = h.Engine.Resources.Load<Sprite>("Sprites/hero#idle_1")!;
        Assert.Equal(new Vector2(0.5f, 0f), idle.Pivot); // bottom centre unless the sheet says
        // A second load must return the same object, so sprites can be compared by reference.
        Assert.Same(idle, h.Engine.Resources.Load<Sprite>("Sprites/hero#idle_1"));
        Assert.Null(h.Engine.Resources.Load<Sprite>("Sprites/hero#missing"));
    }

    /// <summary>
    /// Without a sheet the region is the whole image and the pivot is its centre, unlike a sheet
    /// region, whose default pivot is the bottom centre.
    /// </summary>
    [Fact]
    public void Png_without_sheet_file_is_one_sprite()
    {
        _content.WritePng("Sprites/moon.png", 24, 16);
        using var h = new EngineHarness(_content.Root);
        var s = h.Engine.Resources.Load<Sprite>("Sprites/moon")!;
        Assert.Equal((0, 0, 24, 16), (s.X, s.Y, s.Width, s.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
    }

    /// <summary>
    /// The scene names the sprite by the same path that a direct load takes, and the colour array
    /// is read as red, green, blue, alpha.
    /// </summary>
    [Fact]
    public void Scene_field_takes_a_sprite_asset()
    {
        _content.WritePng("Sprites/hero.png", 40, 32);
        _content.Write("Sprites/hero.sheet.json", HeroSheet);
        using var h = new EngineHarness(_content.Root);
        h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"Hero","components":[{"type":"SpriteRenderer","fields":{
              "Sprite":{"asset":"Sprites/hero#idle_0"},"Color":[1,0.5,0.5,0.8],"FlipX":true,"SortingLayer":"Foreground","SortingOrder":3}}]}]}
            """);
        var sr = h.Object("Hero").GetComponent<SpriteRenderer>()!;
        Assert.Equal("idle_0", sr.Sprite!.Name);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.8f), sr.Color);
        Assert.True(sr.FlipX);
        Assert.Equal(("Foreground", 3), (sr.SortingLayer, sr.SortingOrder));
    }

    /// <summary>
    /// The sheet itself is valid and only the region is missing. The message must hold both the
    /// field and the path, so that the faulty entry can be found in the scene.
    /// </summary>
    [Fact]
    public void Missing_sprite_in_a_scene_fails_the_load_naming_the_field()
    {
        _content.WritePng("Sprites/hero.png", 40, 32);
        _content.Write("Sprites/hero.sheet.json", HeroSheet);
        using var h = new EngineHarness(_content.Root);
        var e = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"Hero","components":[{"type":"SpriteRenderer","fields":{"Sprite":{"asset":"Sprites/hero#jump_9"}}}]}]}
            """));
        Assert.Contains("'Sprite'", e.Message);
        Assert.Contains("Sprites/hero#jump_9", e.Message);
    }

    /// <summary>
    /// Each row has one fault. In the first, 30 + 16 = 46 goes past the image width of 40; the last
    /// breaks off in the middle of the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": { "a": { "x": 30, "y": 0, "w": 16, "h": 8 } } }""", "lies outside the 40x32 image")]
    [InlineData("""{ "sprites": { "a": { "x": 0, "y": 0, "w": 16 } } }""", "needs a whole-number \"h\"")]
    [InlineData("""{ "pixelsPerUnit": 0, "sprites": {} }""", "\"pixelsPerUnit\" must be a positive number")]
    [InlineData("""{ "sprites": { "a": { "x": 0, "y": 0, "w": 8, "h": 8, "pivot": [0.5] } } }""", "\"pivot\" must be [x, y]")]
    [InlineData("""{ "sprites": [ ] }""", "expected a \"sprites\" object")]
    [InlineData("""{ "sprites": { "a": """, "malformed JSON")]
    public void Bad_sheet_gives_one_clear_error_and_no_sprite(string sheet, string problem)
    {
        _content.WritePng("Sprites/bad.png", 40, 32);
        _content.Write("Sprites/bad.sheet.json", sheet);
        using var h = new EngineHarness(_content.Root);
        Assert.Null(h.Engine.Resources.Load<Sprite>("Sprites/bad#a"));
        // The fault must be logged as one error and not again at a later stage of the load;
        // entries of other levels are not counted.
        var errors = h.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(problem, errors[0].Message);
        Assert.Contains("bad.sheet.json", errors[0].Message);
    }

    /// <summary>
    /// The file has the right extension but the wrong content, so the check must look at the bytes
    /// and not at the name.
    /// </summary>
    [Fact]
    public void File_that_is_not_a_png_is_reported()
    {
        _content.Write("Sprites/fake.png", "GIF89a not a png at all, really");
        using var h = new EngineHarness(_content.Root);
        Assert.Null(h.Engine.Resources.Load<Sprite>("Sprites/fake"));
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is not a PNG image"));
    }
}
