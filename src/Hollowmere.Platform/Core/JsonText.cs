using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// How every JSON file the game reads is parsed: comments and trailing commas allowed, and every
/// text whole. The parser takes an escape of half a UTF-16 pair ("\ud800" alone) and only fails
/// when the text is read, deep in a loader; here it is malformed input like any other, with its place.
/// </summary>
public static class JsonText
{
    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses <paramref name="json"/>; malformed input, a lone surrogate escape included, is a <see cref="JsonException"/>.</summary>
    public static JsonDocument Parse(string json) => Parse(json, Options);

    public static JsonDocument Parse(string json, JsonDocumentOptions options)
    {
        var doc = JsonDocument.Parse(json, options);
        try
        {
            CheckSurrogates(json, options);
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>Whether a number read from a file can be a float without turning into an infinity.</summary>
    public static bool FitsFloat(double d) => double.IsFinite(d) && float.IsFinite((float)d);

    static void CheckSurrogates(string json, JsonDocumentOptions options)
    {
        if (!MayHoldSurrogateEscape(json)) return;
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                throw Broken(bytes, reader.TokenStartIndex, reader.TokenType == JsonTokenType.PropertyName);
            }
        }
    }

    /// <summary>Whether an escape of a surrogate (\uD800 to \uDFFF) appears at all; most files have none.</summary>
    static bool MayHoldSurrogateEscape(string json)
    {
        for (var i = json.IndexOf("\\u", StringComparison.Ordinal); i >= 0 && i + 3 < json.Length; i = json.IndexOf("\\u", i + 2, StringComparison.Ordinal))
        {
            if (json[i + 2] is 'd' or 'D' && json[i + 3] is >= '8' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F') return true;
        }
        return false;
    }

    static JsonException Broken(byte[] bytes, long at, bool name)
    {
        long line = 0, lineStart = 0;
        for (var i = 0L; i < at; i++)
        {
            if (bytes[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        var what = name ? "a name" : "a text";
        return new JsonException($"{what} holds half of a UTF-16 surrogate pair (an escape \\uD800 to \\uDFFF without its other half)", null, line, at - lineStart);
    }
}
