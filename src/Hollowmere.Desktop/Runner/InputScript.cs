/*
 * Turns input script text into checked InputEvent values and writes such values back in the same
 * JSON form. Load reads the file and passes its text to Parse, which calls ParseEvent for each
 * array element and then sorts the result. Bad input leaves as a UsageException, which Runner.Run
 * prints as one line before returning exit code 2. Session gives the loaded list to
 * InputScriptPlayer and, at the end of a recording run, passes the feed's events to Write.
 */
using System.Text;
using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Reads and writes input scripts: a JSON array of events, each at a time "t" or a frame "f".</summary>
public static class InputScript
{
    /// <summary>Reads a script file; any problem is a <see cref="UsageException"/> naming the file and event.</summary>
    public static List<InputEvent> Load(string file)
    {
        // Read failures are translated here because Runner.Run catches only UsageException around
        // startup; an IOException let through would end the program with a stack trace.
        string text;
        try { text = FileLimits.ReadText(file, "input script"); }
        catch (InvalidDataException e)
        {
            throw new UsageException(OneLine(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{file}: input script cannot be read ({OneLine(e.Message)})");
        }
        return Parse(text, file);
    }

    // What a script may press: the host's key and gamepad names and the game's buttons, and the game's axes.
    static readonly HashSet<string> Buttons = new(DeviceInput.ButtonNames.Concat(InputBindings.CreateDefault().Buttons.Keys), StringComparer.Ordinal);
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "horizontal" is refused where "Horizontal"
    /// passes.
    /// </summary>
    static readonly HashSet<string> Axes = new(InputBindings.CreateDefault().Axes.Keys, StringComparer.Ordinal);

    /// <summary>
    /// The origin is only used to begin error messages. Events written as t 2, f 5, t 1, f 3 come
    /// back as t 1, t 2, f 3, f 5, so the list does not say how a timed event and a frame event
    /// relate in time.
    /// </summary>
    public static List<InputEvent> Parse(string json, string origin)
    {
        JsonDocument doc;
        try { doc = JsonText.Parse(json); }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0 and may hold null, hence the fallback
            // and the + 1. The position counts bytes, so it runs ahead of the visible column after
            // non-ASCII text.
            throw new UsageException($"{origin}: input script is not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1} ({ErrorText.Of(e)})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new UsageException($"{origin}: an input script is a JSON array of events");
            var list = new List<InputEvent>();
            // Counts from 0, so the second event of the array is reported as "event 1".
            var index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                list.Add(ParseEvent(e, origin, index++));
            }
            // Timed events by time, then events at a frame by frame; OrderBy is stable, so ties keep their written order.
            return list.Where(ev => ev.AtFrame == null).OrderBy(ev => ev.Time)
                .Concat(list.Where(ev => ev.AtFrame != null).OrderBy(ev => ev.AtFrame)).ToList();
        }
    }

    /// <summary>
    /// Settles the time or frame first, then walks the fields to find the single action. Strings
    /// and numbers are copied out of the element, so the event outlives the JsonDocument that Parse
    /// disposes.
    /// </summary>
    static InputEvent ParseEvent(JsonElement e, string origin, int index)
    {
        string Where() => $"{origin}: event {index}";
        // This check must come first: TryGetProperty throws InvalidOperationException on anything
        // but an object.
        if (e.ValueKind != JsonValueKind.Object) throw new UsageException($"{Where()}: expected an object like {{\"t\":0.5,\"press\":\"Jump\"}}");
        var hasT = e.TryGetProperty("t", out var tEl);
        var hasF = e.TryGetProperty("f", out var fEl);
        if (hasT && hasF) throw new UsageException($"{Where()}: give \"t\" or \"f\", not both");
        // For an event at a frame, t stays 0 and carries no meaning; AtFrame alone orders and
        // releases it.
        double t = 0;
        long? frame = null;
        if (hasF)
        {
            // The kind is tested before TryGetInt64, which throws on a non-number. A fraction such
            // as 1.5 fails the conversion, and 0 fails the range.
            if (fEl.ValueKind != JsonValueKind.Number || !fEl.TryGetInt64(out var f) || f < 1)
                throw new UsageException($"{Where()}: \"f\" is a frame number, a whole number from 1 (the first frame)");
            frame = f;
        }
        else if (!hasT || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out t) || t < 0 || !double.IsFinite(t))
            throw new UsageException($"{Where()}: needs \"t\", seconds since start (0 or more), or \"f\", the frame it comes before");

        InputEvent? found = null;
        // Each action goes through here, so a second one in the same object is refused rather than
        // replacing the first, and the frame is stamped in one place.
        void One(InputEvent ev)
        {
            if (found != null) throw new UsageException($"{Where()}: give only one of press, release, axis, click, drag, focus");
            found = ev with { AtFrame = frame };
        }

        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "t":
                case "f":
                // Read by name from the axis and drag cases, so it may stand before or after them;
                // beside other actions it has no effect.
                case "value":
                    break;
                case "press":
                    One(InputEvent.Press(t, Known(Name(p.Value, "press", Where), Buttons, "a button or key", Where)));
                    break;
                case "release":
                    One(InputEvent.Release(t, Known(Name(p.Value, "release", Where), Buttons, "a button or key", Where)));
                    break;
                case "click":
                    // Object names are not checked here, since no scene is loaded yet;
                    // InputFeed.Apply logs a warning when the object is not found.
                    One(InputEvent.Click(t, Name(p.Value, "click", Where)));
                    break;
                case "axis":
                    var axis = Known(Name(p.Value, "axis", Where), Axes, "an axis", Where);
                    One(InputEvent.Axis(t, axis, Value(e, $"axis \"{axis}\"", -1f, 1f, Where)));
                    break;
                case "drag":
                    var slider = Name(p.Value, "drag", Where);
                    One(InputEvent.Drag(t, slider, Value(e, $"drag \"{ErrorText.Excerpt(slider)}\"", 0f, 1f, Where)));
                    break;
                case "focus":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new UsageException($"{Where()}: \"focus\" is true or false");
                    One(InputEvent.FocusChange(t, p.Value.GetBoolean()));
                    break;
                default:
                    throw new UsageException($"{Where()}: unknown field \"{ErrorText.Excerpt(p.Name)}\" (expected t or f with press, release, axis+value, click, drag+value or focus)");
            }
        }
        // Reached with null when the object holds a time but no action, as in {"t":1}.
        return found ?? throw new UsageException($"{Where()}: needs one of press, release, axis, click, drag, focus");
    }

    /// <summary>
    /// Looks up "value" in the whole event object and requires it to lie within min and max, both
    /// included. An axis at 1 passes, one at 1.5 is refused.
    /// </summary>
    static float Value(JsonElement e, string what, float min, float max, Func<string> where)
    {
        if (!e.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var value) || !float.IsFinite(value))
            throw new UsageException($"{where()}: {what} needs a numeric \"value\"");
        if (value < min || value > max)
            throw new UsageException($"{where()}: {what} has \"value\" {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside {min}..{max}");
        return value;
    }

    /// <summary>
    /// Hands the name back unchanged, so the check can sit inside the call that builds the event.
    /// </summary>
    static string Known(string name, HashSet<string> known, string what, Func<string> where) =>
        known.Contains(name) ? name : throw new UsageException($"{where()}: '{ErrorText.Excerpt(name)}' is not {what} name (as \"Jump\", \"Space\", \"Left\", \"GamepadA\"; axes \"Horizontal\", \"Vertical\")");

    static string Name(JsonElement v, string field, Func<string> where) =>
        v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw new UsageException($"{where()}: \"{field}\" needs a name");

    /// <summary>
    /// Writes events in the order given, without sorting or checking them, using the field names
    /// ParseEvent reads.
    /// </summary>
    public static void Write(Utf8JsonWriter w, IReadOnlyList<InputEvent> events)
    {
        w.WriteStartArray();
        foreach (var ev in events)
        {
            w.WriteStartObject();
            // Rounding to six decimals moves a time by at most 0.0000005 s, less than the 0.000001
            // s slack in InputScriptPlayer. A press at 1/60 s is written as 0.016667, slightly
            // late, and still falls due at the frame starting at 1/60 s.
            if (ev.AtFrame is { } frame) w.WriteNumber("f", frame);
            else w.WriteNumber("t", Math.Round(ev.Time, 6));
            switch (ev.Kind)
            {
                case InputEventKind.Press: w.WriteString("press", ev.Name); break;
                case InputEventKind.Release: w.WriteString("release", ev.Name); break;
                case InputEventKind.Click: w.WriteString("click", ev.Name); break;
                case InputEventKind.Drag:
                    w.WriteString("drag", ev.Name);
                    w.WriteNumber("value", ev.Value);
                    break;
                case InputEventKind.Axis:
                    w.WriteString("axis", ev.Name);
                    w.WriteNumber("value", ev.Value);
                    break;
                case InputEventKind.Focus: w.WriteBoolean("focus", ev.Focus); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Keeps an error on one console line: "a\r\nb\n" becomes "a b", as a CR LF pair counts as one
    /// line ending. Runner and Session use it for their messages too.
    /// </summary>
    internal static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
