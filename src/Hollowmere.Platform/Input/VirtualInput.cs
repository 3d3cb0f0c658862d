namespace Hollowmere.Platform;

/// <summary>
/// The virtual input layer that on-screen controls, keyboard and gamepad all feed: any source
/// works. Touch buttons "Left" and "Right" drive the axis "Horizontal" (−1 / +1), "Jump" the
/// button "Jump"; with no touch held the raw input decides.
/// </summary>
public sealed class VirtualInput
{
    sealed class State
    {
        public bool Held;
        public bool Previous;
    }

    readonly InputSystem? _input;
    readonly InputQueue _touch = new();
    readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    readonly Action<string> _onSeen;

    public VirtualInput() : this(null) { }

    internal VirtualInput(InputSystem? input)
    {
        _input = input;
        _onSeen = name => Track(name);
        Track("Jump");
    }

    void Track(string name)
    {
        if (!_states.ContainsKey(name)) _states[name] = new State();
    }

    public float GetAxis(string axis)
    {
        var touch = axis switch
        {
            "Horizontal" => (_touch.Held("Right") ? 1f : 0f) - (_touch.Held("Left") ? 1f : 0f),
            "Vertical" => (_touch.Held("Up") ? 1f : 0f) - (_touch.Held("Down") ? 1f : 0f),
            _ => 0f,
        };
        if (touch != 0f && !(_input?.GameInputBlocked ?? false)) return touch;
        return _input?.GetAxisRaw(axis) ?? 0f;
    }

    public bool GetButton(string button) =>
        _states.TryGetValue(button, out var s) ? s.Held : _input?.GetButton(button) ?? false;

    public bool GetButtonDown(string button) =>
        _states.TryGetValue(button, out var s) ? s.Held && !s.Previous : _input?.GetButtonDown(button) ?? false;

    public bool GetButtonUp(string button) =>
        _states.TryGetValue(button, out var s) ? !s.Held && s.Previous : _input?.GetButtonUp(button) ?? false;

    /// <summary>An on-screen control went down ("Left", "Right", "Jump"); seen from the next frame update.</summary>
    public void TouchDown(string button) => _touch.Add(button, true);
    public void TouchUp(string button) => _touch.Add(button, false);

    public bool IsTouched(string button) => _touch.Held(button);
    public bool AnyTouch => _touch.AnyHeld;

    /// <summary>Applies touches and takes this frame's raw state (after the raw input and the UI have read theirs).</summary>
    internal void Refresh(long frame)
    {
        _touch.Apply(frame, _onSeen);
        var blocked = _input?.GameInputBlocked ?? false;
        foreach (var (name, s) in _states)
        {
            s.Previous = s.Held;
            s.Held = !blocked && (_touch.Held(name) || (_input?.GetButton(name) ?? false));
        }
    }

    /// <summary>For a layer built without an engine (tools): advance one frame.</summary>
    public void Step(long frame) => Refresh(frame);
}
