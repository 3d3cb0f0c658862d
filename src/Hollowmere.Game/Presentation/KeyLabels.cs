using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// What a prompt calls the keys and pad buttons bound to an action now: the first one of the
/// device last used ("Space", "Left Shift", "←"; "A", "X", "D-pad ↓", "left stick").
/// </summary>
public static class KeyLabels
{
    /// <summary>The label of the button's first binding on that device, or its name when it has none there.</summary>
    public static string Button(InputBindings bindings, string button, InputDevice device) =>
        bindings.Buttons.TryGetValue(button, out var keys) && First(keys, device) is { } key ? Label(key) : button;

    /// <summary>The labels of an axis's first negative and positive bindings on that device.</summary>
    public static (string Negative, string Positive) Axis(InputBindings bindings, string axis, InputDevice device)
    {
        if (!bindings.Axes.TryGetValue(axis, out var a)) return (axis + " −", axis + " +");
        return (First(a.Negative, device) is { } n ? Label(n) : "", First(a.Positive, device) is { } p ? Label(p) : "");
    }

    /// <summary>Two labels side by side, the D-pad named once ("D-pad ← →").</summary>
    public static string Pair(string a, string b)
    {
        const string Pad = "D-pad ";
        if (a.StartsWith(Pad, StringComparison.Ordinal) && b.StartsWith(Pad, StringComparison.Ordinal)) return a + " " + b[Pad.Length..];
        return a + " " + b;
    }

    static string? First(string[] keys, InputDevice device)
    {
        foreach (var k in keys)
        {
            if (InputSystem.IsGamepadName(k) == (device == InputDevice.Gamepad)) return k;
        }
        return null;
    }

    public static string Label(string key) => key switch
    {
        "Left" => "←",
        "Right" => "→",
        "Up" => "↑",
        "Down" => "↓",
        "LeftShift" => "Left Shift",
        "RightShift" => "Right Shift",
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        "LeftAlt" => "Left Alt",
        "RightAlt" => "Right Alt",
        "Escape" => "Esc",
        "GamepadA" => "A",
        "GamepadB" => "B",
        "GamepadX" => "X",
        "GamepadY" => "Y",
        "GamepadStart" => "Start",
        "GamepadBack" => "Back",
        "DPadLeft" => "D-pad ←",
        "DPadRight" => "D-pad →",
        "DPadUp" => "D-pad ↑",
        "DPadDown" => "D-pad ↓",
        "LeftStickX" or "LeftStickY" => "left stick",
        _ when key.Length == 2 && key[0] == 'D' && char.IsDigit(key[1]) => key[1..],
        _ => key,
    };
}
