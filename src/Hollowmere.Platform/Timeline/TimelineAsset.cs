/*
 * Turns timeline JSON into an asset of named tracks, checking the content as it reads so that the
 * player can rely on it. FromJson and FromFile each parse a document and pass its root to Read,
 * which checks the top level and hands each track to ReadTrack. That method chooses by track type
 * how to read ranges, curves or keys, and sorts the keys by time. Every step passes down a "where"
 * text that grows more exact, and a failed check throws with it, so a bad file gives no asset
 * rather than half of one.
 */
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// A timeline: a duration and named tracks that a <see cref="TimelinePlayer"/> binds to scene
/// objects. Stored as "NAME.timeline.json" under content/resources (docs/timelines-and-video.md).
/// </summary>
public sealed class TimelineAsset
{
    TimelineAsset(string name, double duration, TimelineTrack[] tracks)
    {
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }
    public double Duration { get; }
    public IReadOnlyList<TimelineTrack> Tracks { get; }
    /// <summary>
    /// The cast holds because the private constructor, the one place that sets Tracks, takes an
    /// array. Storing another kind of list there would make this throw.
    /// </summary>
    internal TimelineTrack[] TrackArray => (TimelineTrack[])Tracks;

    /// <summary>
    /// Compares names exactly, case included, and returns null when none match. Read refuses
    /// duplicate names, so there is at most one match.
    /// </summary>
    public TimelineTrack? FindTrack(string name)
    {
        foreach (var t in TrackArray)
        {
            if (t.Name == name) return t;
        }
        return null;
    }

    public static TimelineAsset FromJson(string json, string name, Resources resources)
    {
        // The document is disposed when this returns, so whatever Read keeps must be plain values
        // and not a JsonElement.
        using var doc = AssetJson.Parse(json, name);
        // There is no file here, so the name also serves as the place shown in errors.
        return Read(doc.RootElement, name, name, resources);
    }

    internal static TimelineAsset FromFile(string file, string name, Resources resources)
    {
        using var doc = AssetJson.ParseFile(file);
        return Read(doc.RootElement, name, file, resources);
    }

    static TimelineAsset Read(JsonElement json, string name, string where, Resources resources)
    {
        if (json.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "a timeline must be an object with \"duration\" and \"tracks\"");
        AssetJson.OnlyKeys(json, where, "duration", "tracks");
        // A missing duration is an error, while zero passes: the player then reaches the end on
        // its first update and does not loop.
        if (!json.TryGetProperty("duration", out var d)) throw AssetJson.Fail(where, "needs a \"duration\" in seconds");
        var duration = AssetJson.Number(d, where, "\"duration\"");
        if (duration < 0f) throw AssetJson.Fail(where, "\"duration\" cannot be negative");
        var tracksJson = AssetJson.Array(json, "tracks", where);
        var tracks = new List<TimelineTrack>();
        // Anything but an array here counts as no tracks, which leaves a timeline that only runs
        // out its duration.
        if (tracksJson.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in tracksJson.EnumerateArray())
            {
                // The count is taken before the track is added, so the first track is reported as
                // "track 1".
                var track = ReadTrack(t, $"{where}: track {tracks.Count + 1}", resources);
                // Bindings find their track by name, so two tracks with one name could not be told
                // apart.
                foreach (var other in tracks)
                {
                    if (other.Name == track.Name) throw AssetJson.Fail(where, $"two tracks are named '{track.Name}'");
                }
                tracks.Add(track);
            }
        }
        return new TimelineAsset(name, duration, tracks.ToArray());
    }

    static TimelineTrack ReadTrack(JsonElement t, string where, Resources resources)
    {
        if (t.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "must be {\"name\": ..., \"type\": ...}");
        var name = AssetJson.Text(t, "name", where);
        where = $"{where} ('{name}')";
        var typeName = AssetJson.Text(t, "type", where);
        // Case is ignored, so "Audio" and "audio" both work. Enum.TryParse also takes numbers as
        // text, so the int test is there to refuse a type such as "2".
        if (!Enum.TryParse<TimelineTrackKind>(typeName, true, out var kind) || int.TryParse(typeName, out _))
            throw AssetJson.Fail(where, $"unknown track type '{typeName}' (activation, animation, audio, signal)");

        var ranges = Array.Empty<TimelineRange>();
        var curves = Array.Empty<ClipCurve>();
        var keys = new List<TimelineKey>();
        switch (kind)
        {
            case TimelineTrackKind.Activation:
                AssetJson.OnlyKeys(t, where, "name", "type", "ranges");
                ranges = ReadRanges(t, where);
                break;
            case TimelineTrackKind.Animation:
                AssetJson.OnlyKeys(t, where, "name", "type", "properties", "parameters");
                var props = AssetJson.Array(t, "properties", where);
                if (props.ValueKind == JsonValueKind.Array)
                {
                    var list = new List<ClipCurve>();
                    // Curves are read by the animation clip's own reader, so a timeline property
                    // is written the same way as one in a clip.
                    foreach (var c in props.EnumerateArray()) list.Add(AnimationClip.ReadCurve(c, $"{where}, property {list.Count + 1}"));
                    curves = list.ToArray();
                }
                var parameters = AssetJson.Array(t, "parameters", where);
                if (parameters.ValueKind == JsonValueKind.Array)
                {
                    foreach (var p in parameters.EnumerateArray()) keys.Add(ReadAnimatorKey(p, $"{where}, parameter {keys.Count + 1}"));
                }
                break;
            case TimelineTrackKind.Audio:
                AssetJson.OnlyKeys(t, where, "name", "type", "clips");
                var clips = AssetJson.Array(t, "clips", where);
                if (clips.ValueKind == JsonValueKind.Array)
                {
                    foreach (var c in clips.EnumerateArray()) keys.Add(ReadSound(c, $"{where}, clip {keys.Count + 1}", resources));
                }
                break;
            // Signal tracks come here, as the other three kinds have their own cases.
            default:
                AssetJson.OnlyKeys(t, where, "name", "type", "signals");
                var signals = AssetJson.Array(t, "signals", where);
                if (signals.ValueKind == JsonValueKind.Array)
                {
                    foreach (var s in signals.EnumerateArray()) keys.Add(ReadSignal(s, $"{where}, signal {keys.Count + 1}"));
                }
                break;
        }
        // Stable: keys at the same time happen in file order.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        // Fire leaves its loop at the first key later than its span, so it depends on this time
        // order. Ranges stay in file order, which is fine because Apply tests them until one
        // contains the time.
        return new TimelineTrack(name, kind, ranges, curves, sorted);
    }

    /// <summary>
    /// Unlike the other lists, "ranges" must be present. An empty list passes, and the track then
    /// keeps its object switched off while playing.
    /// </summary>
    static TimelineRange[] ReadRanges(JsonElement t, string where)
    {
        var list = AssetJson.Array(t, "ranges", where);
        if (list.ValueKind != JsonValueKind.Array) throw AssetJson.Fail(where, "an activation track needs \"ranges\": [[start, end], ...]");
        var ranges = new List<TimelineRange>();
        foreach (var r in list.EnumerateArray())
        {
            var at = $"{where}, range {ranges.Count + 1}";
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 2) throw AssetJson.Fail(at, "must be [start, end] in seconds");
            var start = AssetJson.Number(r[0], at, "start");
            var end = AssetJson.Number(r[1], at, "end");
            // So [2, 5] and [3, 3] pass, while [5, 2] and [-1, 3] fail. Ranges may overlap, and
            // their ends are not compared with the duration.
            if (start < 0f || end < start) throw AssetJson.Fail(at, "needs 0 <= start <= end");
            ranges.Add(new TimelineRange(start, end));
        }
        return ranges.ToArray();
    }

    /// <summary>
    /// Each key reader calls this first, because it also checks that the element is an object;
    /// TryGetProperty throws an unhelpful exception on anything else. The time is not compared with
    /// the duration, and playback that ends at 10 does not reach a key at 12.
    /// </summary>
    static double Time(JsonElement k, string where)
    {
        if (k.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "must be an object with a \"time\"");
        if (!k.TryGetProperty("time", out var t)) throw AssetJson.Fail(where, "needs a \"time\"");
        var time = AssetJson.Number(t, where, "\"time\"");
        if (time < 0f) throw AssetJson.Fail(where, "\"time\" cannot be negative");
        return time;
    }

    /// <summary>
    /// Tells three shapes apart by the property present: "state" first, then "trigger", otherwise
    /// "parameter" with a "value". State and trigger keys carry a null value because the player
    /// needs just their name.
    /// </summary>
    static TimelineKey ReadAnimatorKey(JsonElement k, string where)
    {
        var time = Time(k, where);
        if (k.TryGetProperty("state", out _))
        {
            AssetJson.OnlyKeys(k, where, "time", "state");
            return new TimelineKey(time, TimelineKeyKind.State, AssetJson.Text(k, "state", where), null, null, null);
        }
        if (k.TryGetProperty("trigger", out _))
        {
            AssetJson.OnlyKeys(k, where, "time", "trigger");
            return new TimelineKey(time, TimelineKeyKind.Trigger, AssetJson.Text(k, "trigger", where), null, null, null);
        }
        AssetJson.OnlyKeys(k, where, "time", "parameter", "value");
        var name = AssetJson.Text(k, "parameter", where);
        if (!k.TryGetProperty("value", out var v)) throw AssetJson.Fail(where, "needs a \"value\" (true, false or a number)");
        // The JSON type picks the key kind: true gives a Bool key and 0.5 a Float key. The player
        // unboxes the value with an exact cast to bool or float, so the kind and the boxed type
        // must change together.
        return v.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => new TimelineKey(time, TimelineKeyKind.Bool, name, v.GetBoolean(), null, null),
            JsonValueKind.Number => new TimelineKey(time, TimelineKeyKind.Float, name, AssetJson.Number(v, where, "\"value\""), null, null),
            _ => throw AssetJson.Fail(where, "\"value\" must be true, false or a number"),
        };
    }

    static TimelineKey ReadSound(JsonElement k, string where, Resources resources)
    {
        var time = Time(k, where);
        AssetJson.OnlyKeys(k, where, "time", "clip", "volume");
        var path = AssetJson.Text(k, "clip", where);
        // The sound is loaded while the timeline is read, so a wrong path fails here with its
        // place in the file and not in the middle of playback.
        var clip = resources.Load<SoundClip>(path) ?? throw AssetJson.Fail(where, $"sound '{path}' not found");
        var volume = AssetJson.OptionalNumber(k, "volume", 1f, where);
        if (volume is < 0f or > 1f) throw AssetJson.Fail(where, "\"volume\" must be between 0 and 1");
        return new TimelineKey(time, TimelineKeyKind.Sound, path, volume, clip, null);
    }

    static TimelineKey ReadSignal(JsonElement k, string where)
    {
        var time = Time(k, where);
        AssetJson.OnlyKeys(k, where, "time", "method", "component", "parameter");
        var method = AssetJson.Text(k, "method", where);
        // An explicit null means the same as leaving "component" out: the signal goes to every
        // component of the object that has a fitting method.
        string? component = k.TryGetProperty("component", out var c) && c.ValueKind != JsonValueKind.Null ? AssetJson.Text(k, "component", where) : null;
        object? parameter = null;
        if (k.TryGetProperty("parameter", out var p))
        {
            // The type chosen here later decides which method overload fits. For example, 3
            // becomes an int, while 3.0 and 3000000000 (too large for an int) go through
            // AssetJson.Number.
            parameter = p.ValueKind switch
            {
                JsonValueKind.String => p.GetString(),
                JsonValueKind.True or JsonValueKind.False => p.GetBoolean(),
                JsonValueKind.Number when p.TryGetInt32(out var i) && !p.GetRawText().Contains('.') => i,
                JsonValueKind.Number => AssetJson.Number(p, where, "\"parameter\""),
                JsonValueKind.Null => null,
                _ => throw AssetJson.Fail(where, "\"parameter\" must be a text, a number or true/false"),
            };
        }
        // A null parameter, written or left out, selects a method that takes no arguments.
        return new TimelineKey(time, TimelineKeyKind.Signal, method, parameter, null, component);
    }
}
