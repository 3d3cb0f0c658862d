/*
 * Feeds broken or extreme JSON to the scene loader, the asset loader and the app settings, and
 * checks how each one reports it. A scene that can't be read throws SceneLoadException, a bad
 * asset loads as null with one logged error, and bad settings give a warning and the defaults.
 * Null lists load as empty ones. The last test covers a component that throws in each frame, whose
 * repeats are counted and summed up when the next scene loads.
 */
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Scenes;

/// <summary>Values a careless or hostile editor leaves in a file: broken text escapes, null lists, numbers past a float.</summary>
public sealed class HostileValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a file written by one case is not seen by
    /// another.
    /// </summary>
    readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("""{ "objects": [ { "id": 1, "name": "\ud800" } ] }""", "line 1")]
    [InlineData("""{ "objects": [ { "id": 1, "name": "ok\udfffok" } ] }""", "line 1")]
    [InlineData("""{ "objects": [ { "id": 1, "name": "\udc00\ud800" } ] }""", "line 1")]
    [InlineData("{ \"objects\": [\n  { \"id\": 1, \"tag\": \"\\uDBFF\" } ] }", "line 2")]
    [InlineData("""{ "objects": [ { "id": 1, "\ud83d": 1 } ] }""", "a name holds half")]
    [InlineData("""{ "objects": [ { "id": 1, "components": [ { "type": "Linker", "fields": { "Label": "\ud800\u0041" } } ] } ] }""", "line 1")]
    public void A_lone_surrogate_escape_in_a_scene_is_refused_in_one_line(string json, string expected)
    {
        using var h = new EngineHarness(_content.Root);
        var e = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson(json));
        Assert.Contains("half of a UTF-16 surrogate pair", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_whole_surrogate_pair_and_an_escaped_backslash_are_fine()
    {
        using var h = new EngineHarness(_content.Root);
        h.LoadSceneJson("""{ "objects": [ { "id": 1, "name": "\ud83d\ude00 \\ud800" } ] }""");
        Assert.Equal("\U0001F600 \\ud800", h.Object("\U0001F600 \\ud800").Name);
    }

    [Fact]
    public void A_broken_escape_in_an_asset_loaded_during_play_is_one_logged_error()
    {
        _content.Write("Timelines/bad.timeline.json", """{ "duration": 1, "tracks": [ { "name": "\ud800", "type": "activation", "ranges": [ [0, 1] ] } ] }""");
        using var h = new EngineHarness(_content.Root);
        h.LoadSceneJson("""{ "objects": [ { "id": 1, "name": "Stage" } ] }""");
        h.Frame();

        // During play the failure must not throw: the caller gets null and the log carries the
        // reason.
        Assert.Null(h.Engine.Resources.Load<TimelineAsset>("Timelines/bad"));
        var error = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("half of a UTF-16 surrogate pair", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("""{ "storeHost": "https://\ud800.example" }""")]
    [InlineData("""{ "ads": true, "\udfff": 1 }""")]
    public void A_broken_escape_in_the_app_settings_gives_one_warning_and_the_defaults(string json)
    {
        File.WriteAllText(Path.Combine(_content.Root, AppSettings.FileName), json);
        using var h = new EngineHarness(_content.Root);

        var app = AppSettings.Read(_content.Root, h.Engine.Log);

        Assert.Equal(AppSettings.DefaultStoreHost, app.StoreHost);
        // The log is searched from the harness's creation on, so this also shows that starting an
        // engine on the same folder adds no second warning.
        var warning = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("surrogate", warning.Message);
    }

    [Theory]
    [InlineData("""{ "type": "TimelinePlayer", "fields": { "Bindings": null } }""")]
    [InlineData("""{ "type": "TimelinePlayer", "fields": { "Timeline": null, "Bindings": null } }""")]
    [InlineData("""{ "type": "Linker", "fields": { "Many": null } }""")]
    public void A_list_given_as_null_holds_nothing(string component)
    {
        using var h = new EngineHarness(_content.Root);
        var faults = new List<string>();
        // Subscribed before the scene loads, so a fault raised while the components start is
        // caught as well.
        h.Engine.ComponentFaulted += (c, e) => faults.Add($"{c.GetType().Name}: {e.Message}");
        h.LoadSceneJson($$"""{ "objects": [ { "id": 1, "name": "Stage", "components": [ {{component}} ] } ] }""");
        h.Frames(10);

        Assert.Empty(faults);
        // Each case has one of the two component types, so one of these checks applies and the
        // other is passed over.
        if (h.Object("Stage").GetComponent<TimelinePlayer>() is { } player) Assert.Empty(player.Bindings);
        if (h.Object("Stage").GetComponent<Linker>() is { } linker) Assert.Empty(linker.Many);
    }

    /// <summary>
    /// A float ends near 3.4028e38. 3.5e38 is just past that and 1e300 far past it, yet both fit a
    /// double, so a plain cast would quietly turn them into infinity. The negative cases test the
    /// lower end.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "position": [1e39, 0, 0] }""", "position")]
    [InlineData("""{ "id": 1, "scale": [1, -1e39] }""", "scale")]
    [InlineData("""{ "id": 1, "components": [ { "type": "Linker", "fields": { "Speed": 3.5e38 } } ] }""", "Speed")]
    [InlineData("""{ "id": 1, "components": [ { "type": "Linker", "fields": { "Spot": [0, 1e300, 0] } } ] }""", "Spot")]
    [InlineData("""{ "id": 1, "components": [ { "type": "Rigidbody2D", "fields": { "GravityScale": -1e39 } } ] }""", "GravityScale")]
    public void A_number_past_the_range_of_a_float_is_refused_where_a_float_is_read(string entry, string field)
    {
        using var h = new EngineHarness(_content.Root);
        var e = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson($$"""{ "objects": [ {{entry}} ] }"""));
        Assert.Contains(field, e.Message);
        Assert.Contains("outside the range of a float", e.Message);
    }

    [Fact]
    public void The_largest_float_is_still_a_float()
    {
        using var h = new EngineHarness(_content.Root);
        // This text rounds to float.MaxValue itself, so the limit must include its end value.
        h.LoadSceneJson("""{ "objects": [ { "id": 1, "name": "Far", "components": [ { "type": "Linker", "fields": { "Speed": 3.4028235e38 } } ] } ] }""");
        Assert.Equal(float.MaxValue, h.Object("Far").GetComponent<Linker>()!.Speed);
    }

    sealed class Broken : Component
    {
        /// <summary>
        /// Stays null, so each Update throws; the ! only silences the compiler's warning.
        /// </summary>
        public GameObject? Needed = null;
        protected internal override void Update() => Needed!.SetActive(true);
    }

    [Fact]
    public void A_component_failing_the_same_way_every_frame_is_logged_once_and_then_counted()
    {
        using var h = new EngineHarness(_content.Root);
        h.LoadSceneJson("""{ "objects": [ { "id": 1, "name": "Stage" } ] }""");
        h.Object("Stage").AddComponent<Broken>();
        var faults = 0;
        h.Engine.ComponentFaulted += (_, _) => faults++;
        h.Frames(100);

        var first = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("NullReferenceException in Broken.Update on 'Stage'", first.Message);
        // The event is raised for each of the 100 failures, although the log holds a single entry.
        Assert.Equal(100, faults);

        // Loading another scene brings out the summary: 100 failures less the one already logged
        // in full leaves 99.
        h.LoadSceneJson("""{ "objects": [] }""", "Next");
        var summary = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e != first);
        Assert.StartsWith("NullReferenceException in Broken.Update on 'Stage' repeated 99 more times", summary.Message);
    }
}
