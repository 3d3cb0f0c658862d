namespace Hollowmere.Platform;

/// <summary>
/// Raw named axes and buttons, and the virtual input layer fed by on-screen controls.
/// Devices, input scripts and tests inject presses, releases and axis values at any time; they
/// take effect at the start of the next frame, where pressed / held / released are worked out.
/// A button name is either a key ("Space", "S", "Escape") or a logical button of
/// <see cref="Bindings"/> ("Jump", "Fire3", "Cancel", "Pause"), held while any of its keys is held
/// or while it was pressed directly.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    sealed class ButtonState
    {
        public bool Held;
        public bool Previous;
        public string[] Keys = Array.Empty<string>();
        // Menu buttons and the host's keys work while a panel has the focus; the game's do not.
        public bool Menu;
        // Held while a panel had the focus: the game sees it only once it has been let go.
        public bool Swallowed;
    }

    /// <summary>The buttons that work the menus: they still work while a panel has the focus.</summary>
    public static readonly IReadOnlySet<string> MenuButtons = new HashSet<string>(StringComparer.Ordinal)
    {
        "Pause", "Cancel", "Submit", "NavigateUp", "NavigateDown", "NavigateLeft", "NavigateRight",
    };

    readonly InputQueue _keys = new();
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    readonly HashSet<string> _hostKeys = new(StringComparer.Ordinal);
    readonly HashSet<string> _hostChordKeys = new(StringComparer.Ordinal);
    readonly List<(string Axis, float Value)> _axisQueue = new();
    readonly Action<string> _onSeen;
    InputBindings _bindings;
    bool _blocked;

    public InputSystem(Engine engine) : base(engine)
    {
        _onSeen = name => State(name);
        Virtual = new VirtualInput(this);
        _bindings = InputBindings.Load(engine.DataDir, engine.Log);
        ApplyBindings();
    }

    /// <summary>The virtual input layer: axis "Horizontal", button "Jump" from touch, keyboard and gamepad.</summary>
    public VirtualInput Virtual { get; }

    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? InputBindings.CreateDefault();
            ApplyBindings();
        }
    }

    void ApplyBindings()
    {
        foreach (var state in _buttons.Values) state.Keys = Array.Empty<string>();
        foreach (var (name, keys) in _bindings.Buttons) State(name).Keys = keys;
    }

    ButtonState State(string name)
    {
        if (!_buttons.TryGetValue(name, out var s)) _buttons[name] = s = new ButtonState { Menu = IsMenuName(name) };
        return s;
    }

    bool IsMenuName(string name) => MenuButtons.Contains(name) || _hostKeys.Contains(name) || _hostChordKeys.Contains(name);

    /// <summary>
    /// A panel has the focus (<see cref="UiSystem.Modal"/>): every button but the menu buttons reads
    /// as not held and the axes read 0; a button held then stays unseen until it is let go, so the
    /// press that closed a panel does not reach the game.
    /// </summary>
    public bool GameInputBlocked => _blocked;

    /// <summary>−1..1 with no smoothing: the strongest of its keys, its sticks and a value set directly.</summary>
    public float GetAxisRaw(string axis)
    {
        if (_blocked) return 0f;
        _axes.TryGetValue(axis, out var value);
        if (_bindings.Axes.TryGetValue(axis, out var b))
        {
            var keys = (AnyHeld(b.Positive) ? 1f : 0f) - (AnyHeld(b.Negative) ? 1f : 0f);
            if (MathF.Abs(keys) > MathF.Abs(value)) value = keys;
            foreach (var stick in b.Analog)
            {
                if (!_axes.TryGetValue(stick, out var v) || MathF.Abs(v) < _bindings.DeadZone) continue;
                if (MathF.Abs(v) > MathF.Abs(value)) value = v;
            }
        }
        return Math.Clamp(value, -1f, 1f);
    }

    bool AnyHeld(string[] keys)
    {
        foreach (var k in keys)
        {
            if (_keys.Held(k)) return true;
        }
        return false;
    }

    public bool GetButton(string button) => _buttons.TryGetValue(button, out var s) && s.Held;
    public bool GetButtonDown(string button) => _buttons.TryGetValue(button, out var s) && s.Held && !s.Previous;
    public bool GetButtonUp(string button) => _buttons.TryGetValue(button, out var s) && !s.Held && s.Previous;

    /// <summary>
    /// The physical keys and pad buttons ("J", "GamepadX") that went down this frame, whatever has
    /// the focus: what a binding being changed takes as its new key.
    /// </summary>
    public IReadOnlyList<string> KeysPressed => _keys.Pressed;

    /// <summary>A key, a button or a screen touch is held (not counting the host's own keys, see <see cref="ReserveHostKeys"/>).</summary>
    public bool AnyKey => _keys.AnyHeldExcept(_hostKeys, _hostChordKeys) || Virtual.AnyTouch || Engine.Ui.PointersHeld > 0;

    /// <summary>
    /// Keys the host keeps for its window (fullscreen, screenshot, overlay) and the modifiers of its
    /// chords (Alt for Alt+Enter): they still reach the buttons, but are not "any key" to the game,
    /// so going fullscreen does not skip what a key skips.
    /// </summary>
    public void ReserveHostKeys(IEnumerable<string> keys, IEnumerable<string> chordModifiers)
    {
        _hostKeys.UnionWith(keys);
        _hostChordKeys.UnionWith(chordModifiers);
        foreach (var (name, s) in _buttons) s.Menu = IsMenuName(name);
    }

    // Injection (input scripts, tests, the desktop host's devices).

    /// <summary>
    /// The device of the last key, pad button or stick push (a logical name such as "Jump" says
    /// nothing of the device and leaves it as it was); keyboard until a pad is used.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Whether a key or button name is the gamepad's ("GamepadA", "DPadLeft", "LeftStickX").</summary>
    public static bool IsGamepadName(string name) =>
        name.StartsWith("Gamepad", StringComparison.Ordinal) || name.StartsWith("DPad", StringComparison.Ordinal) || name.StartsWith("LeftStick", StringComparison.Ordinal);

    void Saw(string name)
    {
        if (IsGamepadName(name)) LastDevice = InputDevice.Gamepad;
        else if (!_bindings.Buttons.ContainsKey(name)) LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Presses a button or key by name ("Jump", "S"); seen from the next frame.</summary>
    public void Press(string button)
    {
        Saw(button);
        _keys.Add(button, true);
    }

    public void Release(string button) => _keys.Add(button, false);

    /// <summary>A physical key or gamepad button went down ("Space", "Left", "GamepadA").</summary>
    public void PressKey(string key)
    {
        Saw(key);
        _keys.Add(key, true);
    }

    public void ReleaseKey(string key) => _keys.Add(key, false);

    /// <summary>Sets an axis ("Horizontal") or an analog feed ("LeftStickX") from the next frame on.</summary>
    public void SetAxis(string axis, float value)
    {
        if (IsGamepadName(axis) && MathF.Abs(value) > _bindings.DeadZone) LastDevice = InputDevice.Gamepad;
        _axisQueue.Add((axis, float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f)));
    }

    /// <summary>Lets go of everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        foreach (var axis in _axes.Keys) _axisQueue.Add((axis, 0f));
    }

    protected internal override void BeginFrame()
    {
        _keys.Apply(Engine.Time.FrameCount, _onSeen);
        foreach (var (axis, value) in _axisQueue) _axes[axis] = value;
        _axisQueue.Clear();
        // The panel state the frames before left: one opened this frame blocks from the next.
        _blocked = Engine.Ui.Modal != null;
        foreach (var (name, s) in _buttons)
        {
            s.Previous = s.Held;
            var held = _keys.Held(name) || AnyHeld(s.Keys);
            if (!s.Menu)
            {
                if (!held) s.Swallowed = false;
                else if (_blocked) s.Swallowed = true;
                if (s.Swallowed) held = false;
            }
            s.Held = held;
        }
    }
}
