using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Which keys, gamepad buttons and sticks drive each named button and axis. Defaults are set
/// here, in one place; "input.json" in the data folder may replace any entry:
/// <c>{"buttons": {"Jump": ["Space", "GamepadA"]}, "axes": {"Horizontal": {"negative": ["Left"], "positive": ["Right"], "analog": ["LeftStickX"]}}, "deadZone": 0.2}</c>.
/// Key names are the host's physical key names ("Space", "Left", "A", "LeftShift", "Escape");
/// gamepad names are "GamepadA", "GamepadB", "GamepadX", "GamepadY", "GamepadStart",
/// "DPadLeft", "DPadRight", "DPadUp", "DPadDown" and the analog "LeftStickX", "LeftStickY".
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "input.json";

    /// <summary>
    /// Names compare case-sensitively, so a file entry "jump" adds a separate button and leaves
    /// "Jump" with its default keys.
    /// </summary>
    public Dictionary<string, string[]> Buttons { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AxisBinding> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>Stick values closer to 0 than this read as 0.</summary>
    public float DeadZone { get; set; } = 0.2f;

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        // Up and W only steer (climb a ladder, aim a wall jump): a key on both the jump and the vertical axis
        // would make every step up a ladder a jump.
        b.Buttons["Jump"] = new[] { "Space", "GamepadA" };
        b.Buttons["Fire3"] = new[] { "LeftShift", "GamepadX" };
        b.Buttons["Fire2"] = new[] { "LeftControl", "GamepadY" };
        b.Buttons["Cancel"] = new[] { "Escape", "GamepadB" };
        b.Buttons["Pause"] = new[] { "Escape", "GamepadStart" };
        b.Buttons["Submit"] = new[] { "Enter", "GamepadA" };
        b.Buttons["NavigateUp"] = new[] { "Up", "DPadUp" };
        b.Buttons["NavigateDown"] = new[] { "Down", "DPadDown" };
        b.Buttons["NavigateLeft"] = new[] { "Left", "DPadLeft" };
        b.Buttons["NavigateRight"] = new[] { "Right", "DPadRight" };
        b.Axes["Horizontal"] = new AxisBinding(new[] { "Left", "A", "DPadLeft" }, new[] { "Right", "D", "DPadRight" }, new[] { "LeftStickX" });
        b.Axes["Vertical"] = new AxisBinding(new[] { "Down", "S", "DPadDown" }, new[] { "Up", "W", "DPadUp" }, new[] { "LeftStickY" });
        return b;
    }

    /// <summary>A copy whose lists can be changed without touching this one.</summary>
    public InputBindings Copy()
    {
        var b = new InputBindings { DeadZone = DeadZone };
        foreach (var (name, keys) in Buttons) b.Buttons[name] = (string[])keys.Clone();
        foreach (var (name, axis) in Axes) b.Axes[name] = new AxisBinding((string[])axis.Negative.Clone(), (string[])axis.Positive.Clone(), (string[])axis.Analog.Clone());
        return b;
    }

    /// <summary>Writes every entry to the data folder's "input.json" (atomically), in the form <see cref="Load"/> reads.</summary>
    public void Save(string dataDir)
    {
        AtomicFile.Write(Path.Combine(dataDir, FileName), stream =>
        {
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteStartObject("buttons");
            foreach (var (name, keys) in Buttons) Names(w, name, keys);
            w.WriteEndObject();
            w.WriteStartObject("axes");
            foreach (var (name, axis) in Axes)
            {
                w.WriteStartObject(name);
                Names(w, "negative", axis.Negative);
                Names(w, "positive", axis.Positive);
                Names(w, "analog", axis.Analog);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteNumber("deadZone", DeadZone);
            w.WriteEndObject();
        });
    }

    static void Names(Utf8JsonWriter w, string name, string[] keys)
    {
        w.WriteStartArray(name);
        foreach (var k in keys) w.WriteStringValue(k);
        w.WriteEndArray();
    }

    /// <summary>The defaults with the entries of the data folder's "input.json"; a bad file warns once and changes nothing.</summary>
    public static InputBindings Load(string dataDir, DebugLog log)
    {
        var bindings = CreateDefault();
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file)) return bindings;
        try
        {
            var overrides = CreateDefault();
            overrides.Buttons.Clear();
            overrides.Axes.Clear();
            using (var doc = JsonText.Parse(FileLimits.ReadText(file, "input bindings file")))
            {
                Read(doc.RootElement, overrides);
            }
            foreach (var (name, keys) in overrides.Buttons) bindings.Buttons[name] = keys;
            foreach (var (name, axis) in overrides.Axes) bindings.Axes[name] = axis;
            bindings.DeadZone = overrides.DeadZone;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{file}: ignored, default input bindings kept: {(e is JsonException json ? ErrorText.Of(json) : ErrorText.Excerpt(e.Message, 2 * ErrorText.MaxQuote))}");
        }
        return bindings;
    }

    static void Read(JsonElement root, InputBindings into)
    {
        // Kinds are checked before values are read, here and in the helpers, because JsonElement
        // throws InvalidOperationException on a mismatch and the catch in Load does not cover that
        // type.
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("expected an object with \"buttons\" and/or \"axes\"");
        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "buttons":
                    if (prop.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"buttons\" must map button names to key lists");
                    foreach (var button in prop.Value.EnumerateObject()) into.Buttons[button.Name] = Names(button.Value, $"buttons.{button.Name}");
                    break;
                case "axes":
                    if (prop.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"axes\" must map axis names to bindings");
                    foreach (var axis in prop.Value.EnumerateObject()) into.Axes[axis.Name] = Axis(axis.Value, $"axes.{axis.Name}");
                    break;
                case "deadZone":
                    // Zero is accepted and turns the dead zone off; 1 is refused, since only a
                    // fully pushed stick would then register.
                    if (prop.Value.ValueKind != JsonValueKind.Number || prop.Value.GetDouble() is < 0 or >= 1)
                        throw new InvalidDataException("\"deadZone\" must be a number from 0 to below 1");
                    into.DeadZone = (float)prop.Value.GetDouble();
                    break;
                default:
                    throw new InvalidDataException($"unknown key \"{prop.Name}\"");
            }
        }
    }

    static AxisBinding Axis(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where} must be an object with \"negative\", \"positive\" and \"analog\" lists");
        // A list left out stays empty rather than falling back to the default: an axis given only
        // "analog" no longer responds to keys.
        string[] neg = Array.Empty<string>(), pos = Array.Empty<string>(), analog = Array.Empty<string>();
        foreach (var prop in v.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "negative": neg = Names(prop.Value, $"{where}.negative"); break;
                case "positive": pos = Names(prop.Value, $"{where}.positive"); break;
                case "analog": analog = Names(prop.Value, $"{where}.analog"); break;
                default: throw new InvalidDataException($"{where}: unknown key \"{prop.Name}\"");
            }
        }
        return new AxisBinding(neg, pos, analog);
    }

    static string[] Names(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{where} must be a list of names");
        var names = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            // Names are not checked against known keys, so a misspelt one loads without a warning.
            // An empty list passes too, leaving a button that responds only when pressed by its
            // own name.
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                throw new InvalidDataException($"{where} must hold only key names");
            names.Add(item.GetString()!);
        }
        return names.ToArray();
    }
}
