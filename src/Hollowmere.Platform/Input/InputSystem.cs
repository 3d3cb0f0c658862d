namespace Hollowmere.Platform;

/// <summary>
/// Raw named axes and buttons, and the virtual input layer fed by on-screen controls.
/// Devices, input scripts and tests inject presses, releases and axis values at any time; they
/// take effect at the start of the next frame, where pressed / held / released are worked out.
/// A button name is either a key ("Space", "S", "Escape") or a logical button of
/// <see cref="Bindings"/> ("Jump", "Fire3", "Cancel", "Pause"), held while any of its keys is held
/// or while it was pressed directly.
/// <para>
/// Read in a physics step, pressed and released mean "since the last physics step": a press seen
/// in a frame that runs no step stays visible to the next step that runs, and only to that one.
/// </para>
/// </summary>
public sealed class InputSystem : EngineSystem
{
    sealed class ButtonState
    {
        public int Id;
        public bool Held;
        public bool Previous;
        // Went down / up since the last physics step.
        public bool StepDown;
        public bool StepUp;
        public int[] Keys = Array.Empty<int>();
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

    sealed class AxisState
    {
        public float Value;
        public int[] Negative = Array.Empty<int>();
        public int[] Positive = Array.Empty<int>();
        public AxisState[] Analog = Array.Empty<AxisState>();
        public bool Bound;
    }

    readonly InputQueue _keys = new();
    readonly List<ButtonState> _buttonList = new();
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly HashSet<string> _hostKeys = new(StringComparer.Ordinal);
    readonly HashSet<string> _hostChordKeys = new(StringComparer.Ordinal);
    readonly List<(AxisState Axis, float Value)> _axisQueue = new();
    InputBindings _bindings;
    bool _latched;
    bool _blocked;

    public InputSystem(Engine engine) : base(engine)
    {
        _keys.Seen = OnSeen;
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

    void OnSeen(string name, int id)
    {
        var s = new ButtonState { Id = id, Menu = IsMenuName(name) };
        _buttonList.Add(s);
        _buttons.Add(name, s);
        if (_hostKeys.Contains(name)) _keys.Reserve(name, false);
        if (_hostChordKeys.Contains(name)) _keys.Reserve(name, true);
    }

    void ApplyBindings()
    {
        foreach (var s in _buttonList) s.Keys = Array.Empty<int>();
        foreach (var (name, keys) in _bindings.Buttons) State(name).Keys = Ids(keys);
        foreach (var a in _axes.Values)
        {
            a.Bound = false;
            a.Negative = a.Positive = Array.Empty<int>();
            a.Analog = Array.Empty<AxisState>();
        }
        foreach (var (name, b) in _bindings.Axes)
        {
            var a = Axis(name);
            a.Bound = true;
            a.Negative = Ids(b.Negative);
            a.Positive = Ids(b.Positive);
            a.Analog = new AxisState[b.Analog.Length];
            for (var i = 0; i < b.Analog.Length; i++) a.Analog[i] = Axis(b.Analog[i]);
        }
    }

    int[] Ids(string[] names)
    {
        var ids = new int[names.Length];
        for (var i = 0; i < names.Length; i++) ids[i] = _keys.Id(names[i]);
        return ids;
    }

    ButtonState State(string name) => _buttonList[_keys.Id(name)];

    AxisState Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new AxisState();
        return a;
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
        if (_blocked || !_axes.TryGetValue(axis, out var a)) return 0f;
        var value = a.Value;
        if (a.Bound)
        {
            var keys = (AnyHeld(a.Positive) ? 1f : 0f) - (AnyHeld(a.Negative) ? 1f : 0f);
            if (MathF.Abs(keys) > MathF.Abs(value)) value = keys;
            var dead = _bindings.DeadZone;
            foreach (var stick in a.Analog)
            {
                var v = stick.Value;
                if (MathF.Abs(v) < dead) continue;
                if (MathF.Abs(v) > MathF.Abs(value)) value = v;
            }
        }
        return Math.Clamp(value, -1f, 1f);
    }

    bool AnyHeld(int[] keys)
    {
        foreach (var k in keys)
        {
            if (_keys.Held(k)) return true;
        }
        return false;
    }

    ButtonState? Find(string button) => _buttons.TryGetValue(button, out var s) ? s : null;

    bool InStep => Engine.Time.InFixedStep;

    public bool GetButton(string button) => Find(button) is { Held: true };

    /// <summary>Went down this frame; in a physics step, since the last physics step.</summary>
    public bool GetButtonDown(string button) => Find(button) is { } s && (InStep ? s.StepDown : s.Held && !s.Previous);

    /// <summary>Went up this frame; in a physics step, since the last physics step.</summary>
    public bool GetButtonUp(string button) => Find(button) is { } s && (InStep ? s.StepUp : !s.Held && s.Previous);

    /// <summary>
    /// The physical keys and pad buttons ("J", "GamepadX") that went down this frame, whatever has
    /// the focus: what a binding being changed takes as its new key.
    /// </summary>
    public IReadOnlyList<string> KeysPressed => _keys.Pressed;

    /// <summary>A key, a button or a screen touch is held (not counting the host's own keys, see <see cref="ReserveHostKeys"/>).</summary>
    public bool AnyKey => _keys.AnyHeldUnreserved() || Virtual.AnyTouch || Engine.Ui.PointersHeld > 0;

    /// <summary>
    /// Keys the host keeps for its window (fullscreen, screenshot, overlay) and the modifiers of its
    /// chords (Alt for Alt+Enter): they still reach the buttons, but are not "any key" to the game,
    /// so going fullscreen does not skip what a key skips.
    /// </summary>
    public void ReserveHostKeys(IEnumerable<string> keys, IEnumerable<string> chordModifiers)
    {
        foreach (var k in keys)
        {
            _hostKeys.Add(k);
            _keys.Reserve(k, false);
        }
        foreach (var k in chordModifiers)
        {
            _hostChordKeys.Add(k);
            _keys.Reserve(k, true);
        }
        foreach (var (name, s) in _buttons) s.Menu = IsMenuName(name);
    }

    /// <summary>Whether the host keeps <paramref name="key"/> for its window (see <see cref="ReserveHostKeys"/>).</summary>
    public bool IsHostKey(string key) => _hostKeys.Contains(key);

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
        _axisQueue.Add((Axis(axis), float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f)));
    }

    /// <summary>Lets go of everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        foreach (var axis in _axes.Values) _axisQueue.Add((axis, 0f));
    }

    protected internal override void BeginFrame()
    {
        _keys.Apply(Engine.Time.FrameCount);
        foreach (var (axis, value) in _axisQueue) axis.Value = value;
        _axisQueue.Clear();
        // The panel state the frames before left: one opened this frame blocks from the next.
        _blocked = Engine.Ui.Modal != null;
        for (var i = 0; i < _buttonList.Count; i++)
        {
            var s = _buttonList[i];
            s.Previous = s.Held;
            var held = _keys.Held(s.Id) || AnyHeld(s.Keys);
            if (!s.Menu)
            {
                if (!held) s.Swallowed = false;
                else if (_blocked) s.Swallowed = true;
                if (s.Swallowed) held = false;
            }
            s.Held = held;
            if (s.Held == s.Previous) continue;
            if (s.Held) s.StepDown = true;
            else s.StepUp = true;
            _latched = true;
        }
    }

    /// <summary>A physics step is over: what it could see of presses and releases is used.</summary>
    internal void StepDone()
    {
        Virtual.StepDone();
        if (!_latched) return;
        _latched = false;
        for (var i = 0; i < _buttonList.Count; i++)
        {
            var s = _buttonList[i];
            s.StepDown = false;
            s.StepUp = false;
        }
    }
}
