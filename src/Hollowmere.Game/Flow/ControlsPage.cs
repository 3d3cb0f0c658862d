using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The Controls page: each action with its keyboard keys and its gamepad buttons. Choosing a cell
/// (click, Enter or the pad's A) and pressing a key or pad button makes that the action's new
/// key or button (Escape takes the choice back); actions that share one are marked and named
/// below. Changes are used at once and saved to the data folder's "input.json", which the game
/// reads at start; "Reset to defaults" goes back to the game's own bindings and removes the file.
/// </summary>
public class ControlsPage : Component
{
    /// <summary>An action: a button's name, or one direction of an axis.</summary>
    public readonly record struct Action(string Label, string Name, bool IsAxis, bool Positive);

    public static readonly Action[] Actions =
    {
        new("Move left", "Horizontal", true, false),
        new("Move right", "Horizontal", true, true),
        new("Up / climb", "Vertical", true, true),
        new("Down / drop", "Vertical", true, false),
        new("Jump", "Jump", false, false),
        new("Dash", "Fire3", false, false),
        new("Slam", "Fire2", false, false),
        new("Pause", "Pause", false, false),
    };

    const float TopRow = 118f;
    const float Step = 34f;

    readonly Button[] _keys = new Button[Actions.Length];
    readonly Button[] _pads = new Button[Actions.Length];
    readonly Text[] _labels = new Text[Actions.Length];
    Text _conflicts = null!;
    int _row = -1;
    bool _pad;
    long _startedFrame;
    bool _endSuspend;

    /// <summary>The action whose key or button is being taken, or -1.</summary>
    public int Capturing => _row;

    protected override void Awake()
    {
        var t = Transform;
        UiBuild.Label(Engine, "KeyboardHeading", t, new Vector2(50f, TopRow + 36f), new Vector2(200f, 30f), "Keyboard", 20, TextAlignment.MiddleCenter, UiBuild.Heading);
        UiBuild.Label(Engine, "GamepadHeading", t, new Vector2(250f, TopRow + 36f), new Vector2(180f, 30f), "Gamepad", 20, TextAlignment.MiddleCenter, UiBuild.Heading);
        for (var i = 0; i < Actions.Length; i++)
        {
            var y = TopRow - i * Step;
            var id = Actions[i].Label.Replace(" ", "").Replace("/", "");
            _labels[i] = UiBuild.Label(Engine, id + "Label", t, new Vector2(-220f, y), new Vector2(220f, 30f), Actions[i].Label, 20, TextAlignment.MiddleLeft, UiBuild.Words);
            var row = i;
            _keys[i] = UiBuild.Button(Engine, id + "Key", t, new Vector2(50f, y), new Vector2(200f, 30f), "", 16);
            _keys[i].Clicked += () => Begin(row, false);
            _pads[i] = UiBuild.Button(Engine, id + "Pad", t, new Vector2(250f, y), new Vector2(180f, 30f), "", 16);
            _pads[i].Clicked += () => Begin(row, true);
        }
        _conflicts = UiBuild.Label(Engine, "Conflicts", t, new Vector2(0f, TopRow - Actions.Length * Step - 2f), new Vector2(680f, 26f), "", 16, TextAlignment.MiddleCenter, UiBuild.Warning);
        var reset = UiBuild.Button(Engine, "ResetControls", t, new Vector2(0f, -196f), new Vector2(300f, 42f), "Reset to defaults", 20);
        reset.Clicked += ResetToDefaults;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Cancel();

    void Begin(int row, bool pad)
    {
        _row = row;
        _pad = pad;
        // The press that chose the cell is not the new key.
        _startedFrame = Engine.Time.FrameCount;
        Engine.Ui.NavigationSuspended = true;
        Refresh();
    }

    void Cancel()
    {
        if (_row < 0) return;
        _row = -1;
        _endSuspend = true;
        Refresh();
    }

    protected override void Update()
    {
        if (_row < 0 || Engine.Time.FrameCount == _startedFrame) return;
        var pressed = Engine.Input.KeysPressed;
        var bindings = Engine.Input.Bindings;
        for (var i = 0; i < pressed.Count; i++)
        {
            var name = pressed[i];
            // Names of buttons and axes pressed directly (scripts) are not keys.
            if (bindings.Buttons.ContainsKey(name) || bindings.Axes.ContainsKey(name)) continue;
            // The window's own keys (fullscreen, screenshot, overlay) would do both jobs at once.
            if (Engine.Input.IsHostKey(name)) continue;
            var isPad = IsPadName(name);
            if (name == "Escape" && !(Actions[_row].Name == "Pause" && !_pad))
            {
                Cancel();
                return;
            }
            if (isPad != _pad) continue;
            Bind(_row, _pad, name);
            return;
        }
        if (Engine.Ui.PointersHeld > 0) Cancel();
    }

    // The key that ended the choice stays away from the panel's own keys until the frame is over.
    protected override void LateUpdate()
    {
        if (!_endSuspend) return;
        _endSuspend = false;
        if (_row < 0) Engine.Ui.NavigationSuspended = false;
    }

    public static bool IsPadName(string name) =>
        name.StartsWith("Gamepad", StringComparison.Ordinal) || name.StartsWith("DPad", StringComparison.Ordinal) || name.StartsWith("LeftStick", StringComparison.Ordinal);

    /// <summary>Makes <paramref name="key"/> the action's only keyboard key (or pad button), uses it at once and saves.</summary>
    public void Bind(int row, bool pad, string key)
    {
        var bindings = Engine.Input.Bindings.Copy();
        var a = Actions[row];
        var keys = Of(bindings, a);
        var kept = new List<string>();
        foreach (var k in keys)
        {
            if (IsPadName(k) != pad) kept.Add(k);
        }
        if (pad) kept.Add(key);
        else kept.Insert(0, key);
        Set(bindings, a, kept.ToArray());
        Use(bindings);
        _row = -1;
        _endSuspend = true;
        Refresh();
    }

    public void ResetToDefaults()
    {
        Cancel();
        Engine.Input.Bindings = InputBindings.CreateDefault();
        try
        {
            File.Delete(Path.Combine(Engine.DataDir, InputBindings.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The saved controls could not be removed: {e.Message}");
        }
        Refresh();
    }

    void Use(InputBindings bindings)
    {
        Engine.Input.Bindings = bindings;
        try
        {
            bindings.Save(Engine.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The controls could not be saved: {e.Message}");
        }
    }

    public static string[] Of(InputBindings b, Action a)
    {
        if (!a.IsAxis) return b.Buttons.TryGetValue(a.Name, out var keys) ? keys : Array.Empty<string>();
        if (!b.Axes.TryGetValue(a.Name, out var axis)) return Array.Empty<string>();
        return a.Positive ? axis.Positive : axis.Negative;
    }

    static void Set(InputBindings b, Action a, string[] keys)
    {
        if (!a.IsAxis)
        {
            b.Buttons[a.Name] = keys;
            return;
        }
        var axis = b.Axes.TryGetValue(a.Name, out var old) ? old : new AxisBinding(Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>());
        b.Axes[a.Name] = a.Positive ? new AxisBinding(axis.Negative, keys, axis.Analog) : new AxisBinding(keys, axis.Positive, axis.Analog);
    }

    /// <summary>Pairs of actions that share a key or button, with the name they share.</summary>
    public static List<(int A, int B, string Key)> Conflicts(InputBindings b)
    {
        var found = new List<(int, int, string)>();
        for (var i = 0; i < Actions.Length; i++)
        {
            var mine = Of(b, Actions[i]);
            for (var j = i + 1; j < Actions.Length; j++)
            {
                foreach (var k in Of(b, Actions[j]))
                {
                    if (Array.IndexOf(mine, k) >= 0) found.Add((i, j, k));
                }
            }
        }
        return found;
    }

    void Refresh()
    {
        if (_conflicts == null) return;
        var b = Engine.Input.Bindings;
        var conflicts = Conflicts(b);
        for (var i = 0; i < Actions.Length; i++)
        {
            var keys = Of(b, Actions[i]);
            UiBuild.LabelOf(_keys[i]).Value = i == _row && !_pad ? "Press a key" : Join(keys, false);
            UiBuild.LabelOf(_pads[i]).Value = i == _row && _pad ? "Press a button" : Join(keys, true);
            var clash = false;
            foreach (var c in conflicts) clash |= c.A == i || c.B == i;
            _labels[i].Color = clash ? UiBuild.Warning : UiBuild.Words;
        }
        _conflicts.Value = conflicts.Count == 0 ? ""
            : $"{Actions[conflicts[0].A].Label} and {Actions[conflicts[0].B].Label} share {Shown(conflicts[0].Key)}" + (conflicts.Count > 1 ? $" (and {conflicts.Count - 1} more)" : "");
    }

    static string Join(string[] keys, bool pad)
    {
        var shown = new List<string>();
        foreach (var k in keys)
        {
            if (IsPadName(k) == pad) shown.Add(Shown(k));
        }
        return shown.Count == 0 ? "-" : string.Join(" / ", shown);
    }

    /// <summary>A key or button name as the player knows it ("GamepadA" is "A", "LeftShift" is "Left Shift").</summary>
    public static string Shown(string key) => key switch
    {
        "GamepadA" => "A", "GamepadB" => "B", "GamepadX" => "X", "GamepadY" => "Y",
        "GamepadStart" => "Start", "GamepadBack" => "Back", "GamepadLB" => "LB", "GamepadRB" => "RB",
        "DPadLeft" => "D-pad left", "DPadRight" => "D-pad right", "DPadUp" => "D-pad up", "DPadDown" => "D-pad down",
        "LeftShift" => "Left Shift", "RightShift" => "Right Shift", "LeftControl" => "Left Ctrl", "RightControl" => "Right Ctrl",
        "LeftAlt" => "Left Alt", "RightAlt" => "Right Alt",
        _ => key.Length == 2 && key[0] == 'D' && char.IsDigit(key[1]) ? key[1..] : key,
    };
}
