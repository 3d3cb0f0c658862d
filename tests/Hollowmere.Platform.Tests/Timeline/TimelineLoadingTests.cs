/*
 * Checks that mistakes in a timeline or in its bindings stop the scene load with a message that
 * names the place, and that a player can also be set up without a scene file. The load tests
 * either pass their own bindings to the fixture's scene or overwrite its timeline file before
 * loading, then look for pieces of the SceneLoadException message. The last test parses a timeline
 * from text, binds it in code and steps through both edges of its range.
 */
namespace Hollowmere.Platform.Tests.Timeline;

public sealed class TimelineLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a file overwritten in one
    /// case does not reach the next.
    /// </summary>
    readonly TimelineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The ids here are those that TimelineFixture.Scene gives its objects; the rows below drop,
    /// repeat, replace or add to these three bindings.
    /// </summary>
    const string Cues = """{ "Track": "Cues", "Target": { "ref": 5 } }""";
    const string Guide = """{ "Track": "Guide", "Target": { "ref": 2 } }""";
    const string Mover = """{ "Track": "Mover", "Target": { "ref": 3 } }""";

    // bindings → what the one-line message says
    public static TheoryData<string, string> BadBindings() => new()
    {
        { $"{Guide}, {Mover}, {Cues}, {{ \"Track\": \"Ghost\", \"Target\": {{ \"ref\": 2 }} }}", "field 'Bindings[3]': timeline 'Timelines/show' has no track 'Ghost'" },
        { $"{Guide}, {Mover}, {{ \"Track\": \"Cues\", \"Target\": {{ \"ref\": 99 }} }}", "refers to object id 99, which is not in the file" },
        { $"{Guide}, {Mover}", "field 'Bindings': track 'Cues': has no bound object" },
        { $"{Guide}, {{ \"Track\": \"Mover\", \"Target\": {{ \"ref\": 2 }} }}, {Cues}", "track 'Mover': 'Guide' has no Animator for the track's parameters" },
        { $"{Guide}, {Mover}, {{ \"Track\": \"Cues\", \"Target\": {{ \"ref\": 4 }} }}", "track 'Cues': no component of 'Speaker' has a public method 'Begin'" },
        { $"{Guide}, {Mover}, {Cues}, {{ \"Track\": \"Speaker\", \"Target\": {{ \"ref\": 5 }} }}", "track 'Speaker': 'Cues' has no AudioSource" },
        { $"{Guide}, {Guide}, {Mover}, {Cues}", "track 'Guide' is bound twice" },
    };

    /// <summary>
    /// Entries are counted from zero, so the fourth one is reported as 'Bindings[3]'. A missing
    /// binding has no entry to point at and is reported on 'Bindings' as a whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_fails_the_load_with_one_line_naming_the_object(string bindings, string expected)
    {
        var e = Assert.Throws<SceneLoadException>(() => _f.Harness.LoadSceneJson(TimelineFixture.Scene("", bindings), "Bad"));

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("Bad: object 'Director' (id 1), component TimelinePlayer", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_parameter_the_animator_lacks_fails_the_load()
    {
        // The animator does declare Speed, but as a float, while the key still sets true: the name
        // is found and the type is what fails.
        _f.Content.Write("Timelines/show.timeline.json", TimelineFixture.Show.Replace("\"parameter\": \"On\"", "\"parameter\": \"Speed\""));

        var e = Assert.Throws<SceneLoadException>(() => _f.Load());
        Assert.Contains("track 'Mover': parameter 'Speed' is a float, not a bool", e.Message);
    }

    // a broken timeline file → what the load failure says about it
    [Theory]
    [InlineData("""{ "tracks": [] }""", "needs a \"duration\"")]
    [InlineData("""{ "duration": 1, "tracks": [ { "name": "A", "type": "dance" } ] }""", "unknown track type 'dance'")]
    [InlineData("""{ "duration": 1, "tracks": [ { "name": "A", "type": "activation", "ranges": [[2, 1]] } ] }""", "range 1: needs 0 <= start <= end")]
    [InlineData("""{ "duration": 1, "tracks": [ { "name": "A", "type": "audio", "clips": [ { "time": 0, "clip": "Sounds/none" } ] } ] }""", "sound 'Sounds/none' not found")]
    [InlineData("""{ "duration": 1, "tracks": [ { "name": "A", "type": "signal", "signals": [ { "time": -1, "method": "X" } ] } ] }""", "\"time\" cannot be negative")]
    [InlineData("""{ "duration": 1, "tracks": [ { "name": "A", "type": "activation", "ranges": [] }, { "name": "A", "type": "activation", "ranges": [] } ] }""", "two tracks are named 'A'")]
    [InlineData("""{ "duration": 1, "tracks": [ ] """, "malformed JSON")]
    public void A_broken_timeline_file_fails_the_scene_that_uses_it(string json, string expected)
    {
        // The fixture has written a good file but loaded no scene yet, so the load below reads
        // this text instead.
        _f.Content.Write("Timelines/show.timeline.json", json);

        var e = Assert.Throws<SceneLoadException>(() => _f.Load());
        // The message holds both the field with its asset and the cause inside the file, so the
        // two are checked apart.
        Assert.Contains("field 'Timeline': asset 'Timelines/show' could not be loaded", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_player_built_in_code_binds_by_track_name()
    {
        var timeline = TimelineAsset.FromJson("""
            { "duration": 1, "tracks": [ { "name": "Lamp", "type": "activation", "ranges": [[0.25, 0.5]] } ] }
            """, "lamp", _f.Engine.Resources);
        var lamp = _f.Engine.CreateObject("Lamp");
        var player = _f.Engine.CreateObject("Director").AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.Bind("Lamp", lamp);

        // One frame is 0.0625 s, before the range starts at 0.25 s, and the lamp is off.
        _f.Harness.Frame();
        Assert.False(lamp.ActiveSelf);
        // Five frames make 0.3125 s, inside the range.
        _f.Harness.Frames(4);
        Assert.True(lamp.ActiveSelf);
        // Nine frames make 0.5625 s, past the end at 0.5 s.
        _f.Harness.Frames(4);
        Assert.False(lamp.ActiveSelf);
    }
}
