/*
 * Reads a clip from JSON and holds the result for playback. FromJson and FromFile parse the text
 * and pass the root element to Read, which loads the sprites, has ReadCurve build each property
 * curve, and derives the clip's length from the latest time it met. Keys and events are put in
 * time order here, because SpriteAt and the animator's event firing stop at the first entry that
 * lies too late. Input that fails a check ends the load with an exception naming the place, so a
 * half-read clip is never returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Sprite frames, keyed properties and events over time. Written inline in an animator asset or as
/// its own file "NAME.clip.json" under content/resources, loaded by path ("Animators/hero_run").
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// Keeps the arrays it is given without copying or sorting them, so the caller must pass
    /// sprites and events already ordered by time.
    /// </summary>
    AnimationClip(string name, float length, string spritePath, SpriteKey[] sprites, ClipCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        SpritePath = spritePath;
        Sprites = sprites;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds of one play; by default the time of the last key or event.</summary>
    public float Length { get; }

    /// <summary>The child (path from the animator's object) whose sprite renderer shows the frames; empty for its own.</summary>
    public string SpritePath { get; }
    public IReadOnlyList<SpriteKey> Sprites { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>
    /// These casts work only because the constructor stores real arrays in the read-only
    /// properties; storing another list type there would make them throw.
    /// </summary>
    internal SpriteKey[] SpriteArray => (SpriteKey[])Sprites;
    internal AnimationEvent[] EventArray => (AnimationEvent[])Events;
    internal ClipCurve[] CurveArray => (ClipCurve[])Curves;

    /// <summary>The frame shown at a time within the clip, or null when the clip has no frames.</summary>
    public Sprite? SpriteAt(float time)
    {
        // The scan relies on the keys' time order. A time before the first key still shows the
        // first frame: with keys at 0.1, 0.2 and 0.3, time 0.05 gives the first, 0.2 exactly gives
        // the second, and 5 gives the last.
        var keys = SpriteArray;
        if (keys.Length == 0) return null;
        var s = keys[0].Sprite;
        for (var i = 1; i < keys.Length && keys[i].Time <= time; i++) s = keys[i].Sprite;
        return s;
    }

    public static AnimationClip FromJson(string json, string name, Resources resources)
    {
        // The document is disposed on return, which is fine because Read takes out texts, numbers
        // and sprites and keeps no JSON element.
        using var doc = AssetJson.Parse(json, name);
        return Read(doc.RootElement, name, name, resources);
    }

    internal static AnimationClip FromFile(string file, string name, Resources resources)
    {
        // Errors name the file here, while the clip itself is called by its resource path unless
        // the JSON names it.
        using var doc = AssetJson.ParseFile(file);
        return Read(doc.RootElement, name, file, resources);
    }

    internal static AnimationClip Read(JsonElement json, string name, string where, Resources resources)
    {
        if (json.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "a clip must be an object");
        AssetJson.OnlyKeys(json, where, "name", "length", "spritePath", "sprites", "properties", "events");
        // A "name" in the JSON replaces the caller's; error messages go on using the unchanged
        // place in "where".
        if (json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString()!;
        // Latest time seen in any of the three lists, used as the default length: frames up to
        // 0.3, a curve up to 0.5 and an event at 0.4 give 0.5.
        var end = 0f;

        var sprites = new List<SpriteKey>();
        var list = AssetJson.Array(json, "sprites", where);
        if (list.ValueKind == JsonValueKind.Array)
        {
            foreach (var k in list.EnumerateArray())
            {
                // Counted from 1 in file order, since the entry is added only at the end of the
                // pass.
                var at = $"{where}: sprite frame {sprites.Count + 1}";
                if (k.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(at, "must be {\"time\": t, \"sprite\": \"Sprites/sheet#name\"}");
                var time = Time(k, at);
                var path = AssetJson.Text(k, "sprite", at);
                // One missing sprite fails the whole clip at load instead of leaving a gap in
                // play.
                var sprite = resources.Load<Sprite>(path) ?? throw AssetJson.Fail(at, $"sprite '{path}' not found");
                sprites.Add(new SpriteKey(time, sprite));
                end = MathF.Max(end, time);
            }
            sprites.Sort((a, b) => a.Time.CompareTo(b.Time));
        }

        var curves = new List<ClipCurve>();
        var props = AssetJson.Array(json, "properties", where);
        if (props.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in props.EnumerateArray())
            {
                var curve = ReadCurve(c, $"{where}: property {curves.Count + 1}");
                curves.Add(curve);
                // The last key is the latest because ReadCurve sorts, and it exists because
                // ReadCurve refuses an empty list.
                end = MathF.Max(end, curve.Keys[^1].Time);
            }
        }

        var events = new List<AnimationEvent>();
        var evs = AssetJson.Array(json, "events", where);
        if (evs.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in evs.EnumerateArray())
            {
                var at = $"{where}: event {events.Count + 1}";
                if (e.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(at, "must be {\"time\": t, \"function\": \"Name\"}");
                AssetJson.OnlyKeys(e, at, "time", "function", "parameter");
                var time = Time(e, at);
                var function = AssetJson.Text(e, "function", at);
                object? parameter = null;
                if (e.TryGetProperty("parameter", out var p))
                {
                    // The number's spelling picks the type handed to the method: 3 stays a whole
                    // number, while 3.0, or a value too big for 32 bits, is read by
                    // AssetJson.Number.
                    parameter = p.ValueKind switch
                    {
                        JsonValueKind.String => p.GetString(),
                        JsonValueKind.Number when p.TryGetInt32(out var i) && !p.GetRawText().Contains('.') => i,
                        JsonValueKind.Number => AssetJson.Number(p, at, "\"parameter\""),
                        JsonValueKind.Null => null,
                        _ => throw AssetJson.Fail(at, "\"parameter\" must be a text or a number"),
                    };
                }
                events.Add(new AnimationEvent(time, function, parameter));
                end = MathF.Max(end, time);
            }
            // The animator looks up an event's receivers by its index in this array, so the order
            // must be final before a clip is bound. Events with equal times may come out in either
            // order, as this sort is not stable.
            events.Sort((a, b) => a.Time.CompareTo(b.Time));
        }

        // A looping clip wraps on reaching its length, so frames at 0, 0.1 and 0.2 need a "length"
        // such as 0.3 for the last one to get its share of time. With a shorter length, events
        // beyond it do not fire. Zero is allowed and holds the clip at time 0.
        var length = AssetJson.OptionalNumber(json, "length", end, where);
        if (length < 0f) throw AssetJson.Fail(where, "\"length\" cannot be negative");
        var spritePath = json.TryGetProperty("spritePath", out var sp) && sp.ValueKind == JsonValueKind.String ? sp.GetString()! : "";
        return new AnimationClip(name, length, spritePath, sprites.ToArray(), curves.ToArray(), events.ToArray());
    }

    /// <summary>
    /// Reads the time of a frame, key or event; zero is valid, and nothing here compares it with
    /// the clip's length.
    /// </summary>
    static float Time(JsonElement k, string where)
    {
        if (!k.TryGetProperty("time", out var t)) throw AssetJson.Fail(where, "needs a \"time\"");
        var time = AssetJson.Number(t, where, "\"time\"");
        if (time < 0f) throw AssetJson.Fail(where, "\"time\" cannot be negative");
        return time;
    }

    /// <summary>
    /// Builds one curve with at least one key, in time order whatever the order in the JSON.
    /// </summary>
    internal static ClipCurve ReadCurve(JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "must be {\"property\": ..., \"keys\": [...]}");
        AssetJson.OnlyKeys(c, where, "path", "property", "component", "keys");
        var path = c.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        var propName = AssetJson.Text(c, "property", where);
        // Enum.TryParse also accepts digits, so "3" would pass as a property; the second test
        // refuses it. Upper and lower case are treated alike.
        if (!Enum.TryParse<AnimatedProperty>(propName, true, out var property) || int.TryParse(propName, out _))
            throw AssetJson.Fail(where, $"unknown property '{propName}' (position, scale, rotation, color, alpha, active)");
        string? component = c.TryGetProperty("component", out var comp) && comp.ValueKind == JsonValueKind.String ? comp.GetString() : null;
        var keysJson = AssetJson.Array(c, "keys", where);
        if (keysJson.ValueKind != JsonValueKind.Array || keysJson.GetArrayLength() == 0) throw AssetJson.Fail(where, "needs at least one key in \"keys\"");
        var keys = new List<ClipKey>();
        var dims = 0;
        foreach (var k in keysJson.EnumerateArray())
        {
            var at = $"{where}, key {keys.Count + 1}";
            if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("value", out var v)) throw AssetJson.Fail(at, "must be {\"time\": t, \"value\": v}");
            var (value, d) = Value(property, v, at);
            // The widest key decides for the whole curve. With only [x, y] keys the animator
            // leaves the target's z alone; one [x, y, z] key makes it write z for all of them, and
            // the shorter keys then count as z = 0.
            dims = Math.Max(dims, d);
            keys.Add(new ClipKey(Time(k, at), value));
        }
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new ClipCurve(path, property, component, keys.ToArray(), dims);
    }

    /// <summary>
    /// Packs every kind of value into one Vector4, so all curves share a key type, and returns how
    /// many components count.
    /// </summary>
    static (Vector4 Value, int Dims) Value(AnimatedProperty property, JsonElement v, string where)
    {
        switch (property)
        {
            case AnimatedProperty.Position:
            case AnimatedProperty.Scale:
            case AnimatedProperty.Rotation:
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 2 or > 3) throw AssetJson.Fail(where, "\"value\" must be [x, y] or [x, y, z]");
                var x = AssetJson.Number(v[0], where, "x");
                var y = AssetJson.Number(v[1], where, "y");
                var z = v.GetArrayLength() > 2 ? AssetJson.Number(v[2], where, "z") : 0f;
                return (new Vector4(x, y, z, 0f), v.GetArrayLength());
            }
            case AnimatedProperty.Color:
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    if (!Platform.Color.TryParseHex(v.GetString()!, out var hex)) throw AssetJson.Fail(where, "a colour text must be #RRGGBB or #RRGGBBAA");
                    return (new Vector4(hex.R, hex.G, hex.B, hex.A), 4);
                }
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 3 or > 4) throw AssetJson.Fail(where, "\"value\" must be [r, g, b] or [r, g, b, a]");
                // A colour without alpha is opaque: [1, 0, 0] becomes (1, 0, 0, 1). All colours
                // report four components, whichever form they were written in.
                var a = v.GetArrayLength() > 3 ? AssetJson.Number(v[3], where, "a") : 1f;
                return (new Vector4(AssetJson.Number(v[0], where, "r"), AssetJson.Number(v[1], where, "g"), AssetJson.Number(v[2], where, "b"), a), 4);
            }
            case AnimatedProperty.Alpha:
                return (new Vector4(AssetJson.Number(v, where, "\"value\""), 0f, 0f, 0f), 1);
            default:
                // Stored as 1 or 0 in X; the animator switches the object on when the sampled X is
                // at least 0.5.
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return (new Vector4(v.GetBoolean() ? 1f : 0f, 0f, 0f, 0f), 1);
                throw AssetJson.Fail(where, "\"value\" of an active key must be true or false");
        }
    }
}
