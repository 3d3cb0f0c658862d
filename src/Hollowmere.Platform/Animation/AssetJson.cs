/*
 * Turns JSON text into checked values for asset readers. ParseFile or Parse gives a document,
 * which the caller must dispose, and the other readers then take members from its elements.
 * Malformed JSON and values of the wrong kind both become InvalidDataException, with the caller's
 * label for the place in front. Readers that take an object expect the caller to have checked its
 * kind, since JsonElement throws InvalidOperationException otherwise.
 */
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>Small readers for the JSON asset files, failing with the file and place in the message.</summary>
internal static class AssetJson
{
    /// <summary>How every JSON file the game reads is parsed: comments and trailing commas allowed.</summary>
    internal static readonly JsonDocumentOptions Options = JsonText.Options;

    public static JsonDocument ParseFile(string file)
    {
        try
        {
            return JsonText.Parse(FileLimits.ReadText(file, "asset file"));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {ErrorText.Of(e)}", e);
        }
    }

    public static JsonDocument Parse(string json, string name)
    {
        try
        {
            return JsonText.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {ErrorText.Of(e)}", e);
        }
    }

    public static InvalidDataException Fail(string where, string problem) => new($"{where}: {problem}");

    public static float Number(JsonElement v, string where, string what)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(where, $"{what} must be a number");
        var d = v.GetDouble();
        if (double.IsNaN(d) || double.IsInfinity(d)) throw Fail(where, $"{what} must be a finite number");
        // A value such as 1e39 is finite as a double but would become infinity in the cast below.
        if (!JsonText.FitsFloat(d)) throw Fail(where, $"{what} is outside the range of a float (about ±3.4e38)");
        return (float)d;
    }

    /// <summary>
    /// An explicit null counts as absent here, whereas OptionalBool rejects it.
    /// </summary>
    public static float OptionalNumber(JsonElement obj, string key, float fallback, string where)
    {
        return obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? Number(v, where, $"\"{key}\"") : fallback;
    }

    public static bool OptionalBool(JsonElement obj, string key, bool fallback, string where)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(where, $"\"{key}\" must be true or false");
        return v.GetBoolean();
    }

    public static string Text(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) throw Fail(where, $"needs a text \"{key}\"");
        return v.GetString()!;
    }

    /// <summary>
    /// A missing key gives a default element of kind Undefined, which callers must test for before
    /// enumerating, because enumerating it throws.
    /// </summary>
    public static JsonElement Array(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var v)) return default;
        if (v.ValueKind != JsonValueKind.Array) throw Fail(where, $"\"{key}\" must be an array");
        return v;
    }

    /// <summary>
    /// Names are compared exactly, including case.
    /// </summary>
    public static void OnlyKeys(JsonElement obj, string where, params string[] keys)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (System.Array.IndexOf(keys, p.Name) < 0) throw Fail(where, $"unknown key \"{p.Name}\" (expected {string.Join(", ", keys)})");
        }
    }
}
