/*
 * Runs the engine's scene and prefab loading against throwaway content folders on disk. Both test
 * classes write their folder in the constructor (build.json, scenes, resources/Prefabs) and delete
 * it in Dispose; xunit makes a new instance for each test case, so no case sees files left by
 * another. A test opens an EngineHarness on the folder, loads through it, and then checks the
 * objects built, the exception message or the engine log. The first class covers what a load
 * builds, replaces and refuses; the second covers limits on depth, size, self-containing prefabs
 * and kinds of file. Extra files must be on disk before the load that reads them.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so cases that run at the same time, or a
    /// folder left by an aborted run, cannot collide.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "hollowmere-content-" + Guid.NewGuid().ToString("N"));

    public SceneLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "resources", "Prefabs"));
        // The order here sets the build indices: First is 0 and Second is 1. Tests load by index 1
        // and expect index 7 to be out of range, so changing the list changes them.
        File.WriteAllText(Path.Combine(_content, "build.json"), """{ "scenes": ["First", "Second"] }""");
        // Hero refers to ids 2 and 3, which are listed after it, so references can only be filled
        // in once the whole list is known. Friend sets Kept and is the object the replacing test
        // expects to outlive the scene. The last entry is followed by a comma and a comment, so
        // the reader has to accept both.
        Scene("First", """
            { "objects": [
              { "id": 1, "name": "Hero", "tag": "Player", "layer": 3, "position": [1, 2], "rotation": [0, 180, 0],
                "components": [ { "type": "Linker", "fields": {
                  "Count": 3, "Speed": 2.5, "Label": "hi", "Flag": true, "Spot": [1, 2, 3], "Tint": "#FF000080",
                  "Mood": "Angry", "Mask": ["Default", 3], "Target": { "ref": 2 }, "Marker": { "ref": 3 },
                  "Other": { "ref": 2 }, "Template": { "asset": "Prefabs/ball" }, "Many": [ { "ref": 2 }, { "ref": 3 } ],
                  "Tune": { "Gain": 5 } } } ] },
              { "id": 2, "name": "Friend", "components": [ { "type": "Linker", "fields": { "Kept": true } } ] },
              { "id": 3, "name": "Marker", "parent": 2, "position": [0, 1, 0], "active": false },
              // comments are allowed
            ] }
            """);
        // Ball2 is a prefab entry that gives its own name and position, while its component values
        // and child have to come from the prefab file.
        Scene("Second", """{ "objects": [ { "id": 1, "name": "Other" }, { "id": 2, "prefab": "Prefabs/ball", "name": "Ball2", "position": [4, 0] } ] }""");
        // The count of 7 and the child Shine appear nowhere else in the content, so finding them
        // on an object proves it was built from this prefab.
        File.WriteAllText(Path.Combine(_content, "resources", "Prefabs", "ball.prefab.json"),
            """{ "objects": [ { "id": 1, "name": "Ball", "components": [ { "type": "Linker", "fields": { "Count": 7 } } ] }, { "id": 2, "name": "Shine", "parent": 1 } ] }""");
        // This is well-formed JSON, and the error shows up only when the Linker's fields are set.
        // Scenes that use it therefore fail inside a second file, and the message has to name
        // both.
        File.WriteAllText(Path.Combine(_content, "resources", "Prefabs", "broken.prefab.json"),
            """{ "objects": [ { "id": 1, "name": "Crate", "components": [ { "type": "Linker", "fields": { "Nope": 1 } } ] } ] }""");
        // A template that spawns copies of itself, as a splitting blob would.
        File.WriteAllText(Path.Combine(_content, "resources", "Prefabs", "blob.prefab.json"),
            """{ "objects": [ { "id": 1, "name": "Blob", "components": [ { "type": "Linker", "fields": { "Template": { "asset": "Prefabs/blob" } } } ] } ] }""");
    }

    /// <summary>
    /// Writes or overwrites a scene file. It is also called while a harness is already open, which
    /// works because the file is read when the scene is loaded.
    /// </summary>
    void Scene(string name, string json) => File.WriteAllText(Path.Combine(_content, "scenes", name + ".scene.json"), json);

    /// <summary>
    /// Runs after the test method has returned, by which time the method's own using has disposed
    /// the harness, so the engine is shut down before its files go.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    [Fact]
    public void A_scene_file_builds_objects_fields_and_references()
    {
        using var h = new EngineHarness(_content);
        h.LoadScene("First");
        var hero = h.Object("Hero");
        var link = hero.GetComponent<Linker>()!;
        Assert.Equal(("Player", 3), (hero.Tag, hero.Layer));
        // The file gives only two numbers, [1, 2], so the missing z has to come out as 0.
        Assert.Equal(new Vector3(1, 2, 0), hero.Transform.Position);
        Assert.Equal(new Vector3(0, 180, 0), hero.Transform.EulerAngles);
        Assert.Equal((3, 2.5f, "hi", true), (link.Count, link.Speed, link.Label, link.Flag));
        Assert.Equal(new Vector3(1, 2, 3), link.Spot);
        // The last hex pair of the tint is alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), link.Tint);
        Assert.Equal(Mood.Angry, link.Mood);
        // A mask list may mix layer names and numbers. "Default" sets bit 0 and 3 sets bit 3, so
        // the value is 1 + 8 = 9.
        Assert.Equal((1 << 0) | (1 << 3), link.Mask.Value);
        // One { "ref": id } form serves three kinds of field. The field's type decides what is
        // stored: the object itself, its Transform, or its Linker component.
        Assert.Same(h.Object("Friend"), link.Target);
        Assert.Same(h.Object("Marker").Transform, link.Marker);
        Assert.Same(h.Object("Friend").GetComponent<Linker>(), link.Other);
        Assert.Equal("Prefabs/ball", link.Template!.Name);
        Assert.Equal(2, link.Many.Count);
        // The file sets only Gain within Tune. Steps has to keep the 4 it had before loading, so a
        // nested object is filled in field by field and what is left out stays as it was.
        Assert.Equal((5f, 4), (link.Tune.Gain, link.Tune.Steps));
        Assert.True(link.SawTargetInAwake);
        Assert.False(h.Object("Marker").ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), h.Object("Marker").Transform.Position);
        Assert.Equal(("First", 0), (h.Engine.Scenes.ActiveSceneName, h.Engine.Scenes.ActiveBuildIndex));
    }

    [Fact]
    public void Loading_a_scene_replaces_objects_except_kept_ones_at_the_end_of_the_frame()
    {
        using var h = new EngineHarness(_content);
        h.LoadScene("First");
        h.Frames(1);
        // This only asks for the load. Hero must still be found on the next line, and the swap
        // happens during the frame that follows, so code running in the current frame keeps its
        // objects.
        h.Engine.Scenes.LoadScene(1);
        Assert.NotNull(h.Engine.Find("Hero"));
        h.Frames(1);
        Assert.Null(h.Engine.Find("Hero"));
        // Friend belonged to First and survives because it is kept, while Hero from the same file
        // is gone.
        Assert.NotNull(h.Engine.Find("Friend"));
        Assert.NotNull(h.Engine.Find("Other"));
        var ball = h.Object("Ball2");
        Assert.Equal(7, ball.GetComponent<Linker>()!.Count);
        // The entry's own [4, 0] is applied on top of the prefab, with z filled in as 0.
        Assert.Equal(new Vector3(4, 0, 0), ball.Transform.Position);
        Assert.Equal("Shine", ball.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(new[] { "First", "Second" }, h.Engine.Scenes.ScenesLoaded);
        Assert.Equal(1, h.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_prefab_that_refers_to_itself_loads_and_its_copies_refer_to_it()
    {
        using var h = new EngineHarness(_content);
        // Takes an id before the prefab is loaded, as a baseline. If loading used up ids, the copy
        // made later would not get the very next one.
        var before = h.Engine.CreateObject("before").Id;
        var blob = h.Engine.Resources.Load<Prefab>("Prefabs/blob")!;

        var copy = h.Engine.Instantiate(blob);

        // The template's reference to "Prefabs/blob" has to lead back to the object being loaded.
        // A fresh load for each reference would give a different Prefab, or never end.
        Assert.Same(blob, copy.GetComponent<Linker>()!.Template);
        // The trial build at load took no object ids for good.
        Assert.Equal(before + 1, copy.Id);
    }

    [Fact]
    public void A_prefab_copy_is_created_inside_the_instantiate_call()
    {
        using var h = new EngineHarness(_content);
        var prefab = h.Engine.Resources.Load<Prefab>("Prefabs/ball")!;
        // No frame is run between this call and the checks, so the copy must be placed, active and
        // filled in by the time Instantiate returns.
        var copy = h.Engine.Instantiate(prefab, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(7, copy.GetComponent<Linker>()!.Count);
        // A prefab is a template: a second call yields another object and not the first copy
        // again.
        Assert.NotSame(copy, h.Engine.Instantiate(prefab));
    }

    /// <summary>
    /// The three paths are a name with no file, a path that climbs out of the resources folder, and
    /// a rooted path. All of them give null and no exception.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/nothing")]
    [InlineData("../build")]
    [InlineData("/etc/passwd")]
    public void Missing_or_outside_resources_give_nothing(string path)
    {
        using var h = new EngineHarness(_content);
        Assert.Null(h.Engine.Resources.Load<Prefab>(path));
        // The file exists here but is asked for as the wrong type, which also gives null.
        Assert.Null(h.Engine.Resources.Load<Linker>("Prefabs/ball"));
    }

    /// <summary>
    /// Each row pairs a scene with a fragment its error message must contain. The fragments follow
    /// the message's own trail of object, component and field; an object with no id is named
    /// without one. The two rows that use Prefabs/broken end at the colon, because the test checks
    /// the nested message from the prefab file separately.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { """{ "objects": [ { "id": 1, "name": "A" """, "malformed JSON" },
        { """{ "things": [] }""", "\"objects\" array" },
        { """{ "objects": [ { "name": "A" } ] }""", "object 'A': needs a whole-number \"id\"" },
        { """{ "objects": [ { "id": 1, "name": "A" }, { "id": 1, "name": "B" } ] }""", "object 'B' (id 1): id 1 is used twice" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "System.IO.File" } ] } ] }""", "object 'A' (id 1), component System.IO.File: unknown component type 'System.IO.File'" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Nope": 1 } } ] } ] }""", "object 'A' (id 1), component Linker, field 'Nope': Linker has no settable field 'Nope'" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Count": "three" } } ] } ] }""", "field 'Count': must be a whole number" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Target": { "ref": 9 } } } ] } ] }""", "field 'Target': refers to object id 9, which is not in the file" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Template": { "asset": "Prefabs/none" } } } ] } ] }""", "asset 'Prefabs/none' not found or not a Prefab" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Template": { "asset": "Prefabs/broken" } } } ] } ] }""",
          "field 'Template': asset 'Prefabs/broken' could not be loaded: " },
        { """{ "objects": [ { "id": 1, "name": "A", "prefab": "Prefabs/broken" } ] }""", "prefab 'Prefabs/broken' could not be loaded: " },
        { """{ "objects": [ { "id": 1, "name": "A", "parent": 2 }, { "id": 2, "name": "B", "parent": 1 } ] }""", "parent links form a loop" },
        { """{ "objects": [ { "id": 1, "name": "A", "layer": "Nowhere" } ] }""", "field 'layer': no layer is named 'Nowhere'" },
        { """{ "objects": [ { "id": 1, "name": "A", "colour": 3 } ] }""", "unknown key \"colour\"" },
        { """{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Tilemap", "fields": { "Legend": [ null ] } } ] } ] }""",
          "field 'Legend[0]': an entry of a list of TileDefinition cannot be null" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_file_fails_with_one_clear_message_and_keeps_the_open_scene(string json, string expected)
    {
        using var h = new EngineHarness(_content);
        // Opens a good scene first, so there is something that the failed load could have damaged.
        h.LoadScene("First");
        Scene("Bad", json);
        // The harness call throws straight to the test, unlike Engine.Scenes.LoadScene, whose
        // failures are looked for in the log.
        var error = Assert.Throws<SceneLoadException>(() => h.LoadScene("Bad"));
        Assert.Contains(expected, error.Message);
        Assert.Contains("Bad.scene.json", error.Message);
        // When the fault lies in a prefab, the message must name the scene file and also carry the
        // prefab file's own trail down to the field.
        if (expected.Contains("Prefabs/broken")) Assert.Contains("broken.prefab.json: object 'Crate' (id 1), component Linker, field 'Nope'", error.Message);
        // Hero still being there shows that the file is checked before the old scene is torn down.
        Assert.NotNull(h.Engine.Find("Hero"));
        Assert.Equal("First", h.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_requested_load_of_a_missing_scene_is_logged_and_play_goes_on()
    {
        using var h = new EngineHarness(_content);
        h.LoadScene("First");
        h.Engine.Scenes.LoadScene("Nowhere");
        h.Frames(1);
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Scene 'Nowhere' not found"));
        Assert.NotNull(h.Engine.Find("Hero"));
        // Only indices 0 and 1 exist. No frame is run before the next check, so a bad index is
        // reported during the call itself.
        h.Engine.Scenes.LoadScene(7);
        Assert.Contains(h.Engine.Log.Entries, e => e.Message.Contains("No scene at build index 7"));
    }

    /// <summary>
    /// The relative names try to climb out of the scenes folder, the rooted one ignores it, and
    /// "..", the empty string and null are no names at all. All must get the same refusal, and not
    /// a "not found".
    /// </summary>
    [Theory]
    [InlineData("../elsewhere/Outside")]
    [InlineData("../../elsewhere/Outside")]
    [InlineData("scenes/../../elsewhere/Outside")]
    [InlineData("/etc/hostname")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(null)]
    public void A_scene_name_that_is_a_path_is_refused_at_once_and_when_an_exit_asks_for_it(string? name)
    {
        Directory.CreateDirectory(Path.Combine(_content, "elsewhere"));
        // A real, loadable scene sits where "../elsewhere/Outside" leads from the scenes folder.
        // Without it the load would fail anyway for want of a file, and the test would prove
        // nothing about the name.
        File.WriteAllText(Path.Combine(_content, "elsewhere", "Outside.scene.json"), """{ "objects": [ { "id": 1, "name": "Intruder" } ] }""");
        using var h = new EngineHarness(_content);
        h.LoadScene("First");

        // A scene file can leave an exit's scene name null.
        var error = Assert.Throws<SceneLoadException>(() => h.LoadScene(name!));
        Assert.Contains("is not a scene name", error.Message);
        // Exists answers false for such names, null included, and does not throw.
        Assert.False(h.Engine.Scenes.Exists(name!));

        // The same name now goes through the deferred route, where the refusal must end up in the
        // log and leave the open scene running.
        h.Engine.Scenes.LoadScene(name!);
        h.Frames(1);
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is not a scene name"));
        Assert.Null(h.Engine.Find("Intruder"));
        Assert.Equal("First", h.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_bad_build_list_names_the_file()
    {
        File.WriteAllText(Path.Combine(_content, "build.json"), """{ "scenes": [ 3 ] }""");
        using var h = new EngineHarness(_content);
        // The harness was built on the line above without an exception, so the bad list is only
        // reported when something asks for it.
        var error = Assert.Throws<SceneLoadException>(() => h.Engine.Scenes.BuildList);
        Assert.Contains("build.json", error.Message);
    }

    [Fact]
    public void Scenes_built_in_code_load_by_name()
    {
        using var h = new EngineHarness(_content);
        // A registered scene is a callback that builds its objects on the engine it is given, so
        // no scene file is needed.
        h.Engine.Scenes.Register("Coded", e => e.CreateObject("made in code"));
        h.LoadScene("First");
        h.Engine.Scenes.LoadScene("Coded");
        h.Frames(1);
        Assert.NotNull(h.Engine.Find("made in code"));
        Assert.Null(h.Engine.Find("Hero"));
        // Coded is not in build.json, so it has no build index, and -1 stands for that.
        Assert.Equal(-1, h.Engine.Scenes.ActiveBuildIndex);
    }
}

/// <summary>
/// Checks that content which is too deep, too large, circular or not a plain file is refused with a
/// short message. Several cases would exhaust memory or the stack, or hang, if the refusal came too
/// late.
/// </summary>
public sealed class SceneLimitTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "hollowmere-limits-" + Guid.NewGuid().ToString("N"));

    public SceneLimitTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "resources", "Prefabs"));
        // The list is empty because the scenes here are loaded from JSON text, by path or by name,
        // and not by index.
        File.WriteAllText(Path.Combine(_content, "build.json"), """{ "scenes": [] }""");
        // Three prefabs that never end: self holds itself, while left and right hold each other.
        // Writing them does no harm, since nothing is expanded until a test loads one.
        Prefab("self", """{ "objects": [ { "id": 1, "name": "Box" }, { "id": 2, "prefab": "Prefabs/self", "parent": 1 } ] }""");
        Prefab("left", """{ "objects": [ { "id": 1, "name": "L" }, { "id": 2, "prefab": "Prefabs/right", "parent": 1 } ] }""");
        Prefab("right", """{ "objects": [ { "id": 1, "name": "R" }, { "id": 2, "prefab": "Prefabs/left", "parent": 1 } ] }""");
    }

    /// <summary>
    /// The file name decides the resource path: Prefab("self", ...) is loaded as "Prefabs/self".
    /// The Prefabs folder has to exist already.
    /// </summary>
    void Prefab(string name, string json) => File.WriteAllText(Path.Combine(_content, "resources", "Prefabs", name + ".prefab.json"), json);

    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>A chain of <paramref name="count"/> objects, each the parent of the next, listed top down or bottom up.</summary>
    static string Chain(int count, bool topDown)
    {
        // For a count of 3 this yields O1, O2 with parent 1 and O3 with parent 2, so ids, names
        // and depth all share one number.
        var entries = Enumerable.Range(1, count).Select(i => i == 1
            ? """{ "id": 1, "name": "O1" }"""
            : $$"""{ "id": {{i}}, "name": "O{{i}}", "parent": {{i - 1}} }""");
        // Reversed, the same chain reads O3, O2, O1, so each parent link points to an entry
        // further on. A depth check that relied on parents coming first would miss it.
        if (!topDown) entries = entries.Reverse();
        return """{ "objects": [ """ + string.Join(",", entries) + " ] }";
    }

    /// <summary>
    /// 1000 levels is the deepest chain that loads and 1001 the first that does not. The 60,000
    /// cases are there for recursion: a walk that deep could overflow the stack, which ends the
    /// process and cannot be caught as an exception.
    /// </summary>
    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1000, false, true)]
    [InlineData(1001, true, false)]
    [InlineData(1001, false, false)]
    [InlineData(60_000, true, false)]
    [InlineData(60_000, false, false)]
    public void A_hierarchy_deeper_than_the_limit_is_refused_in_one_line(int count, bool topDown, bool loads)
    {
        using var h = new EngineHarness(_content);
        var json = Chain(count, topDown);
        if (loads)
        {
            h.LoadSceneJson(json, "Deep");
            h.Frames(1);
            // Being active in the hierarchy depends on all the ancestors, so asking the deepest
            // object exercises the whole chain.
            Assert.True(h.Object("O" + count).ActiveInHierarchy);
            return;
        }
        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson(json, "Deep"));
        Assert.Contains("nested more than 1000 levels deep", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Code_cannot_nest_objects_past_the_limit_either()
    {
        using var h = new EngineHarness(_content);
        var t = h.Engine.CreateObject("O1").Transform;
        // O1 is level 1 and each pass adds one below the last, so the loop ends with t at level
        // 1000 and the next child would be level 1001.
        for (var i = 2; i <= 1000; i++) t = h.Engine.CreateObject("O" + i, t).Transform;
        // The limit is the same as for files, but the caller is code, so the error is an
        // InvalidOperationException and not a SceneLoadException.
        Assert.Throws<InvalidOperationException>(() => h.Engine.CreateObject("too deep", t));
    }

    [Theory]
    [InlineData("Prefabs/self", "prefab 'Prefabs/self' contains itself ('Prefabs/self' -> 'Prefabs/self')")]
    [InlineData("Prefabs/left", "prefab 'Prefabs/left' contains itself ('Prefabs/left' -> 'Prefabs/right' -> 'Prefabs/left')")]
    public void A_prefab_that_contains_itself_is_refused_naming_the_prefabs(string path, string expected)
    {
        using var h = new EngineHarness(_content);
        // The message spells out the route that closes the loop. For left it goes left, right,
        // left, ending on the prefab that was already being expanded.
        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson($$"""{ "objects": [ { "id": 1, "prefab": "{{path}}" } ] }""", "Cycle"));
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // Asked for directly as a resource, the same prefab gives null and does not throw.
        Assert.Null(h.Engine.Resources.Load<Prefab>(path));
    }

    /// <summary>
    /// The first entry reaches the sprite through a prefab's overrides and the second through a
    /// component's fields. In both, an object is written where only an asset reference may stand.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "prefab": "Prefabs/spark", "overrides": { "SpriteRenderer": { "Sprite": { "ResourcePath": "hacked", "TextureWidth": 1 } } } }""")]
    [InlineData("""{ "id": 1, "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "TextureWidth": 1 } } } ] }""")]
    public void A_scene_cannot_change_a_cached_asset_through_an_object_over_an_asset_field(string entry)
    {
        // The game's own sprite sheet, under a prefab of the test's.
        var sprites = Path.Combine(_content, "resources", "Sprites");
        Directory.CreateDirectory(sprites);
        // The pattern picks up every file of the props sheet, whatever its extension, so that
        // "Sprites/props#particle" can be loaded from the test's folder.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLocator.Find()!, "resources", "Sprites"), "props.*"))
            File.Copy(file, Path.Combine(sprites, Path.GetFileName(file)));
        Prefab("spark", """{ "objects": [ { "id": 1, "name": "Spark", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "Sprites/props#particle" } } } ] } ] }""");
        using var h = new EngineHarness(_content);
        var sprite = h.Engine.Resources.Load<Sprite>("Sprites/props#particle")!;
        // The values are copied out before the bad load. The sprite is a shared object, so
        // comparing it with itself afterwards would hide a change.
        var (path, width) = (sprite.ResourcePath, sprite.TextureWidth);

        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson($$"""{ "objects": [ {{entry}} ] }""", "Override"));

        Assert.Contains("component SpriteRenderer, field 'Sprite': a Sprite is an asset", error.Message);
        // Getting the same instance back shows the cache was neither changed nor refilled.
        Assert.Same(sprite, h.Engine.Resources.Load<Sprite>("Sprites/props#particle"));
        Assert.Equal((path, width), (sprite.ResourcePath, sprite.TextureWidth));
    }

    /// <summary>A file of that size that takes no room on disk.</summary>
    static void Sparse(string file, long bytes)
    {
        using var f = new FileStream(file, FileMode.Create);
        // Setting the length extends the file without writing data, so sizes of hundreds of
        // megabytes cost almost nothing. The contents read back as zeros.
        f.SetLength(bytes);
    }

    [Theory]
    [InlineData("scene", "the scene file is 17825792 bytes, more than the 16 MB it may be")]
    [InlineData("device", "the scene file is not a regular file")]
    [InlineData("folder", "Scene 'Folder' not found")]
    [InlineData("prefab", "prefab 'Prefabs/huge' could not be loaded: ")]
    [InlineData("image", "is 10000x9000 pixels, more than the 8192x8192")]
    [InlineData("sound", "the sound is 268435457 bytes, more than the 256 MB")]
    [InlineData("linked image", "the image is 67108865 bytes, more than the 64 MB")]
    [InlineData("linked sound", "the sound is 268435457 bytes, more than the 256 MB")]
    [InlineData("video", "the video clip is 268435457 bytes, more than the 256 MB")]
    [InlineData("linked video", "the video clip is 268435457 bytes, more than the 256 MB")]
    [InlineData("device video", "not a Hollowmere video")]
    [InlineData("pipe scene", "the scene file is not a regular file (a pipe, socket or device)")]
    [InlineData("pipe prefab", "pipe.prefab.json: the scene file is not a regular file (a pipe, socket or device)")]
    [InlineData("pipe sound", "the sound is not a regular file (a pipe, socket or device)")]
    [InlineData("pipe image", "the image is not a regular file (a pipe, socket or device)")]
    [InlineData("pipe video", "the video clip is not a regular file (a pipe, socket or device)")]
    public async Task Files_above_their_limit_or_that_are_not_files_are_refused_in_one_line(string kind, string expected)
    {
        var resources = Path.Combine(_content, "resources");
        // 17 * 1024 * 1024 is the 17825792 bytes of the expected message, against a limit of
        // 16777216.
        Sparse(Path.Combine(resources, "Prefabs", "huge.prefab.json"), 17 * 1024 * 1024);
        Directory.CreateDirectory(Path.Combine(resources, "Sprites"));
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        // A PNG header claiming a picture far larger than any sheet.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0x27, 0x10, 0, 0, 0x23, 0x28 };
        // Nothing follows the header, so the picture has to be refused on its claimed size, before
        // any pixels are decoded.
        File.WriteAllBytes(Path.Combine(resources, "Sprites", "wide.png"), png);
        // One byte over 256 MB, 268435457 in all, so the test sits right at the edge of the limit.
        Sparse(Path.Combine(resources, "Sounds", "long.wav"), 256L * 1024 * 1024 + 1);
        var scene = Path.Combine(_content, "scenes", "Big.scene.json");
        Sparse(scene, 17 * 1024 * 1024);
        // A folder with the name of a scene file must count as no scene at all, hence "not found".
        Directory.CreateDirectory(Path.Combine(_content, "scenes", "Folder.scene.json"));
        // What a link points at is what is read, so its size is what counts.
        var elsewhere = Path.Combine(_content, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Sparse(Path.Combine(elsewhere, "big.png"), 64L * 1024 * 1024 + 1);
        File.CreateSymbolicLink(Path.Combine(resources, "Sprites", "linked.png"), Path.Combine(elsewhere, "big.png"));
        // The sheet gives the linked image a sprite named a, which the load below asks for as
        // "linked#a".
        File.WriteAllText(Path.Combine(resources, "Sprites", "linked.sheet.json"), """{ "sprites": { "a": { "x": 0, "y": 0, "w": 1, "h": 1 } } }""");
        Sparse(Path.Combine(elsewhere, "big.wav"), 256L * 1024 * 1024 + 1);
        File.CreateSymbolicLink(Path.Combine(resources, "Sounds", "linked.wav"), Path.Combine(elsewhere, "big.wav"));
        var videos = Path.Combine(resources, "Videos");
        Directory.CreateDirectory(videos);
        Sparse(Path.Combine(videos, "long.hmv"), 256L * 1024 * 1024 + 1);
        File.CreateSymbolicLink(Path.Combine(videos, "linked.hmv"), Path.Combine(videos, "long.hmv"));
        // This device has no useful length and yields zeros without end, so a size check alone
        // cannot stop it. The clip has to be turned down on its first bytes.
        File.CreateSymbolicLink(Path.Combine(videos, "zero.hmv"), "/dev/zero");
        // Pipes with no writer: opening one to read would wait for ever.
        var pipe = Path.Combine(_content, "scenes", "Pipe.scene.json");
        // Pipes are made only for the cases that need them, so the other cases do not depend on
        // being able to create one.
        if (kind.StartsWith("pipe"))
        {
            NonRegularFiles.Pipe(pipe);
            NonRegularFiles.Pipe(Path.Combine(resources, "Prefabs", "pipe.prefab.json"));
            NonRegularFiles.Pipe(Path.Combine(resources, "Sounds", "pipe.wav"));
            NonRegularFiles.Pipe(Path.Combine(resources, "Sprites", "pipe.png"));
            File.WriteAllText(Path.Combine(resources, "Sprites", "pipe.sheet.json"), """{ "sprites": { "a": { "x": 0, "y": 0, "w": 1, "h": 1 } } }""");
            NonRegularFiles.Pipe(Path.Combine(videos, "pipe.hmv"));
        }
        using var h = new EngineHarness(_content);

        // The load runs on another thread so that one stuck on a pipe cannot hold up the test
        // itself. Scene and prefab cases return the exception's message, asset cases the logged
        // one. "sound" has no arm of its own and takes the default.
        var load = Task.Run(() => kind switch
        {
            "scene" => Assert.Throws<SceneLoadException>(() => h.LoadSceneFile(scene)).Message,
            "device" => Assert.Throws<SceneLoadException>(() => h.LoadSceneFile("/dev/zero")).Message,
            "folder" => Assert.Throws<SceneLoadException>(() => h.LoadScene("Folder")).Message,
            "prefab" => Assert.Throws<SceneLoadException>(() => h.LoadSceneJson("""{ "objects": [ { "id": 1, "prefab": "Prefabs/huge" } ] }""")).Message,
            "image" => Loaded(h, h.Engine.Resources.Load<Sprite>("Sprites/wide")),
            "linked image" => Loaded(h, h.Engine.Resources.Load<Sprite>("Sprites/linked#a")),
            "linked sound" => Loaded(h, h.Engine.Resources.Load<SoundClip>("Sounds/linked")),
            "video" => Loaded(h, h.Engine.Resources.Load<VideoClip>("Videos/long")),
            "linked video" => Loaded(h, h.Engine.Resources.Load<VideoClip>("Videos/linked")),
            "device video" => Loaded(h, h.Engine.Resources.Load<VideoClip>("Videos/zero")),
            "pipe scene" => Assert.Throws<SceneLoadException>(() => h.LoadSceneFile(pipe)).Message,
            "pipe prefab" => Assert.Throws<SceneLoadException>(() => h.LoadSceneJson("""{ "objects": [ { "id": 1, "prefab": "Prefabs/pipe" } ] }""")).Message,
            "pipe sound" => Loaded(h, h.Engine.Resources.Load<SoundClip>("Sounds/pipe")),
            "pipe image" => Loaded(h, h.Engine.Resources.Load<Sprite>("Sprites/pipe#a")),
            "pipe video" => Loaded(h, h.Engine.Resources.Load<VideoClip>("Videos/pipe")),
            _ => Loaded(h, h.Engine.Resources.Load<SoundClip>("Sounds/long")),
        });
        // Not a measure of speed: a reader that waits on a pipe would never come back at all.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))));
        // The task is already finished here. Awaiting it hands over the message, or rethrows an
        // assertion that failed inside it.
        var message = await load;

        Assert.Contains(expected, message);
        Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// Asset loads report failure by giving null and logging. This checks the null and returns the
    /// message of the one error entry; no entry, or more than one, fails the test.
    /// </summary>
    static string Loaded(EngineHarness h, object? asset)
    {
        Assert.Null(asset);
        return Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error).Message;
    }

    /// <summary>
    /// 4096 x 256 is exactly 1048576 tiles and loads. The next two go one past the column and the
    /// row limit. The last keeps both sides within bounds, but 2048 x 1024 is 2097152 tiles, so the
    /// area has to be checked by itself.
    /// </summary>
    [Theory]
    [InlineData(4096, 256, true)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    [InlineData(2048, 1024, false)]
    public void A_tilemap_larger_than_the_limit_is_refused_in_one_line(int columns, int rows, bool loads)
    {
        using var h = new EngineHarness(_content);
        var grid = string.Join(",", Enumerable.Repeat($"\"{new string('.', columns)}\"", rows));
        var json = $$"""{ "objects": [ { "id": 1, "name": "Ground", "components": [ { "type": "Tilemap", "fields": { "Rows": [ {{grid}} ] } } ] } ] }""";

        if (loads)
        {
            h.LoadSceneJson(json, "Map");
            Assert.Equal((columns, rows), (h.Object("Ground").GetComponent<Tilemap>()!.Width, h.Object("Ground").GetComponent<Tilemap>()!.Height));
            return;
        }
        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson(json, "Map"));
        Assert.Contains("field 'Rows': a tilemap of", error.Message);
        Assert.Contains("is larger than the 4096 columns, 4096 rows and 1048576 tiles", error.Message);
    }
}
