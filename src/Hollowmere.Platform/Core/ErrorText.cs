using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Error lines that quote a file keep the quote short: a broken file may hold one token
/// kilobytes long, and the line must still fit a terminal and a log.
/// </summary>
public static class ErrorText
{
    public const int MaxQuote = 120;

    /// <summary>At most <paramref name="max"/> characters of a text taken from a file, on one line.</summary>
    public static string Excerpt(string text, int max = MaxQuote)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= max ? text : text[..max] + $"... ({text.Length} characters)";
    }

    /// <summary>What the JSON reader found wrong, without its position suffix and with any quote cut short.</summary>
    public static string Of(JsonException e)
    {
        var message = e.Message;
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var i = message.IndexOf(tail, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return Excerpt(message.Trim(), 2 * MaxQuote);
    }
}
