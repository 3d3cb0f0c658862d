/*
 * Builds the small world that the timeline tests play in: a temporary content folder with a
 * timeline, an animator and two sounds, an engine on that folder, and a scene in JSON whose
 * bindings tie tracks to objects by id. A test makes the fixture, may rewrite a content file, then
 * calls Load before it uses the lookups, which find objects of the scene by name. The timeline's
 * signals land in Cue, whose list of strings is what the tests compare.
 */
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Timeline;

/// <summary>Takes the calls a timeline's signals make, with the frame of each.</summary>
public sealed class Cue : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// When set, Ring stops this player from inside the signal call, while the player is still
    /// working through its frame.
    /// </summary>
    public TimelinePlayer? StopOnRing;

    public void Begin() => Calls.Add($"{Engine.Time.FrameCount} Begin");
    public void Ring()
    {
        // The call is noted before the stop, so Ring is in the list even when it ends the show.
        Calls.Add($"{Engine.Time.FrameCount} Ring");
        StopOnRing?.Stop();
    }
    public void Say(string line) => Calls.Add($"{Engine.Time.FrameCount} Say {line}");
}

/// <summary>
/// A two-second timeline over a small scene: "Guide" shown from 0.5 to 1 s and from 1.5 s on,
/// "Mover" keyed from x 0 to 10 over the first second with "On" set at 0.5 s, a bell at 0.25 s
/// and a chime on the speaker at 1.25 s, signals at 0, 1 and 1.5 s. Frames are 1/16 s.
/// </summary>
public sealed class TimelineFixture : IDisposable
{
    /// <summary>
    /// Guide's last range ends at 3.0, past the duration of 2, so the end of the timeline falls
    /// inside it. At 16 frames a second a time t is reached in frame 16t: the bell at 0.25 s in
    /// frame 4, Ring at 1 s in frame 16.
    /// </summary>
    public const string Show = """
        {
          "duration": 2,
          "tracks": [
            { "name": "Guide", "type": "activation", "ranges": [[0.5, 1.0], [1.5, 3.0]] },
            { "name": "Mover", "type": "animation",
              "properties": [ { "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [10, 0] } ] } ],
              "parameters": [ { "time": 0.5, "parameter": "On", "value": true } ] },
            { "name": "Bell", "type": "audio", "clips": [ { "time": 0.25, "clip": "Sounds/bell" } ] },
            { "name": "Speaker", "type": "audio", "clips": [ { "time": 1.25, "clip": "Sounds/chime", "volume": 0.5 } ] },
            { "name": "Cues", "type": "signal", "signals": [
                { "time": 0, "method": "Begin" }, { "time": 1, "method": "Ring" }, { "time": 1.5, "method": "Say", "parameter": "hello" } ] }
          ]
        }
        """;

    /// <summary>
    /// Speed is a float, which lets a test point Mover's bool key at it and get a type error.
    /// </summary>
    public const string Door = """
        { "parameters": { "On": "bool", "Speed": "float" }, "defaultState": "Shut",
          "states": { "Shut": { "clip": { "length": 1 } }, "Open": { "clip": { "length": 1 } } } }
        """;

    readonly TempContent _content = new();

    public TimelineFixture()
    {
        _content.Write("Timelines/show.timeline.json", Show);
        _content.Write("Animators/door.animator.json", Door);
        var sounds = Path.Combine(_content.Root, "resources", "Sounds");
        Directory.CreateDirectory(sounds);
        // Both sounds are 8000 zero samples, since the tests look at when a sound starts and not
        // at what is heard.
        WavFile.Write16(Path.Combine(sounds, "bell.wav"), new short[8000], 8000);
        WavFile.Write16(Path.Combine(sounds, "chime.wav"), new short[8000], 8000);
        Harness = new EngineHarness(_content.Root) { FrameTime = 1f / 16f };
    }

    public EngineHarness Harness { get; }
    public Engine Engine => Harness.Engine;
    public TempContent Content => _content;

    /// <summary>The scene: the player on "Director" with the given extra fields, the bound objects around it.</summary>
    public static string Scene(string playerFields = "", string bindings = DefaultBindings) => $$"""
        {
          "objects": [
            { "id": 1, "name": "Director", "components": [ { "type": "TimelinePlayer", "fields": {
                "Timeline": { "asset": "Timelines/show" } {{(playerFields.Length > 0 ? "," + playerFields : "")}},
                "Bindings": [ {{bindings}} ] } } ] },
            { "id": 2, "name": "Guide", "active": false },
            { "id": 3, "name": "Mover", "position": [0, 4, 0], "components": [ { "type": "Animator", "fields": { "Controller": { "asset": "Animators/door" } } } ] },
            { "id": 4, "name": "Speaker", "components": [ { "type": "AudioSource" } ] },
            { "id": 5, "name": "Cues", "components": [ { "type": "Cue" } ] }
          ]
        }
        """;

    /// <summary>
    /// Bell has no entry, and the load accepts that: its sound then plays as an effect and not on
    /// an AudioSource. The ref numbers are the object ids in Scene.
    /// </summary>
    public const string DefaultBindings = """
        { "Track": "Guide", "Target": { "ref": 2 } }, { "Track": "Mover", "Target": { "ref": 3 } },
        { "Track": "Speaker", "Target": { "ref": 4 } }, { "Track": "Cues", "Target": { "ref": 5 } }
        """;

    public void Load(string playerFields = "") => Harness.LoadSceneJson(Scene(playerFields));

    /// <summary>
    /// Looked up anew at each use, so a test that destroys the player must take its own reference
    /// first.
    /// </summary>
    public TimelinePlayer Player => Harness.Object("Director").GetComponent<TimelinePlayer>()!;
    public GameObject Guide => Harness.Object("Guide");
    public GameObject Mover => Harness.Object("Mover");
    public Cue Cues => Harness.Object("Cues").GetComponent<Cue>()!;

    public void Dispose()
    {
        // The engine was built on the content folder, so it is disposed of before the folder.
        Harness.Dispose();
        _content.Dispose();
    }
}
