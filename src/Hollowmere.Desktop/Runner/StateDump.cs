/*
 * Turns the engine's current state into one JSON object on a writer the caller supplies. Write
 * opens the outer object, emits the clock and scene values, then the arrays and nested objects in
 * a fixed order, and hands each game object to WriteObject and the frame statistics to WriteStats.
 * Those helpers write into whatever object or array is open at the time, so they depend on being
 * called between the right start and end calls. Floating-point values go through the Number and
 * NumberValue helpers, because the writer itself rejects NaN and infinity.
 */
using System.Globalization;
using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The JSON state dump a run writes at exit (--dump): what tests and replays compare.</summary>
public static class StateDump
{
    /// <summary>
    /// Neither flushes nor disposes the writer: the caller owns it and must do so before reading
    /// the output.
    /// </summary>
    public static void Write(Engine engine, Utf8JsonWriter w)
    {
        var time = engine.Time;
        w.WriteStartObject();
        w.WriteString("version", GameVersion.Text);
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        w.WriteNumber("buildIndex", engine.Scenes.ActiveBuildIndex);
        w.WriteNumber("frame", time.FrameCount);
        Number(w, "time", time.TimeAsDouble);
        Number(w, "unscaledTime", time.UnscaledTimeAsDouble);
        Number(w, "timeScale", time.TimeScale);

        w.WriteStartArray("scenesLoaded");
        foreach (var s in engine.Scenes.ScenesLoaded) w.WriteStringValue(s);
        w.WriteEndArray();

        w.WriteStartArray("objects");
        // Objects appear in the order the engine enumerates them; unlike the settings below, they
        // are not sorted here.
        foreach (var go in engine.Objects) WriteObject(w, go);
        w.WriteEndArray();

        w.WriteStartObject("settings");
        // Ordinal order keeps the output independent of storage order and of the machine's
        // culture: "B" comes before "a" everywhere.
        foreach (var (key, value) in engine.Settings.All.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // Kinds other than Int and Float are written as text by the default case, so a new
            // numeric kind needs a case of its own to come out as a number.
            switch (value.Kind)
            {
                case StoredSettings.Kind.Int: w.WriteNumber(key, value.Int); break;
                case StoredSettings.Kind.Float: Number(w, key, value.Float); break;
                default: w.WriteString(key, value.Text); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartArray("log");
        foreach (var entry in engine.Log.Entries)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", entry.Frame);
            w.WriteString("level", entry.Level.ToString().ToLowerInvariant());
            w.WriteString("message", entry.Message);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("audio");
        foreach (var r in engine.Audio.Recording.Records)
        {
            // Records of other actions are skipped, so this array can be shorter than Records.
            if (r.Action != AudioAction.Started) continue;
            w.WriteStartObject();
            w.WriteNumber("frame", r.Frame);
            w.WriteString("clip", r.Clip);
            w.WriteString("kind", r.Kind.ToString().ToLowerInvariant());
            Number(w, "volume", r.Volume);
            // The key is written even without a source object, as null, so a reader can rely on it
            // being there.
            if (r.SourceObject != null) w.WriteString("source", r.SourceObject);
            else w.WriteNull("source");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The list is capped; say how many sounds it does not show rather than end silently.
        w.WriteNumber("audioLeftOut", engine.Audio.Recording.StartsLeftOut);

        // What is heard as the run ends: each sound still playing, its group and its audible volume.
        w.WriteStartArray("playing");
        foreach (var v in engine.Audio.Voices)
        {
            w.WriteStartObject();
            w.WriteString("clip", v.Clip.Name);
            w.WriteString("group", v.Group == AudioGroup.Music ? "music" : "effects");
            Number(w, "volume", v.Volume);
            // The pattern fails if either the source or its game object is null, and both cases
            // give null here.
            if (v.Source?.GameObject is { } source) w.WriteString("source", source.Name);
            else w.WriteNull("source");
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("ads");
        foreach (var call in AdSetup.Calls(engine))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", call.Frame);
            w.WriteString("operation", call.Operation);
            w.WriteString("arguments", call.Arguments);
            // Here a missing result leaves the key out altogether, unlike the null written for a
            // missing sound source.
            if (call.Result != null) w.WriteString("result", call.Result);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("adsLeftOut", AdSetup.CallsLeftOut(engine));

        w.WriteStartArray("app");
        foreach (var call in engine.Application.Calls)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", call.Frame);
            w.WriteString("operation", call.Operation);
            w.WriteString("argument", call.Argument);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WriteStats(w, engine.Stats);
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds a "stats" property to the object the caller has open. The keys are literals, so
    /// renaming a FrameStats member leaves the dump's format as it was.
    /// </summary>
    static void WriteStats(Utf8JsonWriter w, FrameStats stats)
    {
        w.WriteStartObject("stats");
        w.WriteNumber("frames", stats.Frames);
        Number(w, "wallSeconds", stats.WallSeconds);
        w.WriteNumber("bytesAllocated", stats.BytesAllocated);
        w.WriteNumber("bytesAllocatedAfterFirstSecond", stats.BytesAfterFirstSecond);
        w.WriteNumber("bytesAllocatedInPlay", stats.BytesInPlay);
        w.WriteStartObject("largestFrameInPlay");
        w.WriteNumber("frame", stats.LargestPlayFrame);
        w.WriteNumber("bytes", stats.LargestPlayFrameBytes);
        w.WriteEndObject();
        // The key states the limit as 1KB while the count comes from FrameStats; if the budget
        // there changes, this name has to change with it.
        w.WriteNumber("framesInPlayOver1KB", stats.PlayFramesOverBudget);
        w.WriteStartObject("collections");
        // The argument is the garbage collector's generation, 0 to 2.
        w.WriteNumber("gen0", stats.Collections(0));
        w.WriteNumber("gen1", stats.Collections(1));
        w.WriteNumber("gen2", stats.Collections(2));
        w.WriteEndObject();
        w.WriteStartObject("slowestFrame");
        w.WriteNumber("frame", stats.SlowestFrame);
        Number(w, "seconds", stats.SlowestFrameSeconds);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; like the settings file, the dump writes them as the texts
    // "NaN", "Infinity" and "-Infinity" rather than failing to write at all.
    static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the double overload so that a float gets its own shortest text: 0.1f is
    /// written as 0.1, where widening it first would give 0.10000000149011612.
    /// </summary>
    static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// For array elements, which have no property name; a non-finite element becomes a string among
    /// the numbers, so the array keeps its length.
    /// </summary>
    static void NumberValue(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteNumber("id", go.Id);
        w.WriteString("name", go.Name);
        w.WriteString("tag", go.Tag);
        w.WriteNumber("layer", go.Layer);
        w.WriteBoolean("active", go.ActiveInHierarchy);
        // This is the physics place, not the DrawnPosition that the frame trace lists beside it.
        var p = go.Transform.Position;
        w.WriteStartArray("position");
        NumberValue(w, p.X);
        NumberValue(w, p.Y);
        NumberValue(w, p.Z);
        w.WriteEndArray();
        if (go.Transform.Parent is { } parent) w.WriteString("parent", parent.GameObject.Name);
        else w.WriteNull("parent");
        // Both velocity and gravityScale are left out for an object without a body, so a reader
        // must test for the keys rather than expect null.
        if (go.GetComponent<Rigidbody2D>() is { } body)
        {
            w.WriteStartArray("velocity");
            NumberValue(w, body.Velocity.X);
            NumberValue(w, body.Velocity.Y);
            w.WriteEndArray();
            Number(w, "gravityScale", body.GravityScale);
        }
        w.WriteEndObject();
    }
}
