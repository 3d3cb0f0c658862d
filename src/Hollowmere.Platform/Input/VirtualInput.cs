namespace Hollowmere.Platform;

/// <summary>
/// The virtual input layer that on-screen controls, keyboard and gamepad all feed: any source
/// works. Touch buttons "Left" and "Right" drive the axis "Horizontal" (−1 / +1), "Jump" the
/// button "Jump"; with no touch held the raw input decides. Read in a physics step, pressed and
/// released mean "since the last physics step", as on the raw input.
/// </summary>
public sealed class VirtualInput
{
    sealed class State
    {
        public int Id;
        public bool Held;
        public bool Previous;
        public bool StepDown;
        public bool StepUp;
    }

    readonly InputSystem? _input;
    readonly InputQueue _touch = new();
    readonly List<State> _stateList = new();
    readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    readonly int _left, _right, _up, _down;
    bool _latched;

    public VirtualInput() : this(null) { }

    internal VirtualInput(InputSystem? input)
    {
        _input = input;
        _touch.Seen = Track;
        _left = _touch.Id("Left");
        _right = _touch.Id("Right");
        _up = _touch.Id("Up");
        _down = _touch.Id("Down");
        _touch.Id("Jump");
    }

    void Track(string name, int id)
    {
        var s = new State { Id = id };
        _stateList.Add(s);
        _states.Add(name, s);
    }

    bool InStep => _input?.Engine.Time.InFixedStep ?? false;

    public float GetAxis(string axis)
    {
        var touch = axis switch
        {
            "Horizontal" => (_touch.Held(_right) ? 1f : 0f) - (_touch.Held(_left) ? 1f : 0f),
            "Vertical" => (_touch.Held(_up) ? 1f : 0f) - (_touch.Held(_down) ? 1f : 0f),
            _ => 0f,
        };
        if (touch != 0f && !(_input?.GameInputBlocked ?? false)) return touch;
        return _input?.GetAxisRaw(axis) ?? 0f;
    }

    public bool GetButton(string button) =>
        _states.TryGetValue(button, out var s) ? s.Held : _input?.GetButton(button) ?? false;

    public bool GetButtonDown(string button) =>
        _states.TryGetValue(button, out var s) ? (InStep ? s.StepDown : s.Held && !s.Previous) : _input?.GetButtonDown(button) ?? false;

    public bool GetButtonUp(string button) =>
        _states.TryGetValue(button, out var s) ? (InStep ? s.StepUp : !s.Held && s.Previous) : _input?.GetButtonUp(button) ?? false;

    /// <summary>An on-screen control went down ("Left", "Right", "Jump"); seen from the next frame update.</summary>
    public void TouchDown(string button) => _touch.Add(button, true);
    public void TouchUp(string button) => _touch.Add(button, false);

    public bool IsTouched(string button) => _touch.Held(button);
    public bool AnyTouch => _touch.AnyHeld;

    /// <summary>Applies touches and takes this frame's raw state (after the raw input and the UI have read theirs).</summary>
    internal void Refresh(long frame)
    {
        _touch.Apply(frame);
        var blocked = _input?.GameInputBlocked ?? false;
        for (var i = 0; i < _stateList.Count; i++)
        {
            var s = _stateList[i];
            s.Previous = s.Held;
            s.Held = !blocked && (_touch.Held(s.Id) || (_input?.GetButton(_touch.NameOf(s.Id)) ?? false));
            if (s.Held == s.Previous) continue;
            if (s.Held) s.StepDown = true;
            else s.StepUp = true;
            _latched = true;
        }
    }

    internal void StepDone()
    {
        if (!_latched) return;
        _latched = false;
        for (var i = 0; i < _stateList.Count; i++)
        {
            _stateList[i].StepDown = false;
            _stateList[i].StepUp = false;
        }
    }

    /// <summary>For a layer built without an engine (tools): advance one frame.</summary>
    public void Step(long frame) => Refresh(frame);
}
