using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Plays the states of an animator asset on its object: sprite frames, keyed properties and events,
/// moved along each frame after the frame moments. A parameter the asset does not define is
/// ignored, with one warning per name.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    float[] _values = Array.Empty<float>();
    ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    // The last arrays made, kept by a reused animator so its next controller of the same size makes none.
    [KeptWhenReused] float[]? _spareValues;
    [KeptWhenReused] ClipBinding?[]? _spareBindings;
    // Bindings of the last life, taken again where binding anew would give the same.
    [KeptWhenReused] ClipBinding?[]? _oldBindings;
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedStates = new(StringComparer.Ordinal);
    AnimatorState? _state;
    double _time;
    bool _entered;
    int _stateVersion;
    // Set while a pooled copy is made new: every binding of its last life still fits its objects.
    bool _reusedIntact;
    // Its place in the animation system's list, -1 while not registered.
    internal int AnimatorIndex = -1;

    /// <summary>The animator asset; setting it starts its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // There is no test for the same controller: setting it again also restarts the default
            // state and restores the default values.
            _controller = value;
            Reset();
        }
    }

    /// <summary>Playback speed multiplier for every state.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentState => _state?.Name ?? "";
    public AnimatorState? State => _state;

    /// <summary>Seconds the current state has played (times its speeds), counting every loop.</summary>
    public float StateTime => (float)_time;

    /// <summary>Plays of the current state's clip so far: 0.5 is half way through the first.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state == null) return 0f;
            var len = _state.Clip.Length;
            // Goes past 1 as a clip loops: 3 seconds into a 2 second clip gives 1.5. A clip
            // without length counts as played once, so an exit time up to 1 is met at once and a
            // higher one is not reached.
            return len > 0f ? (float)(_time / len) : 1f;
        }
    }

    public bool IsInState(string name) => _state != null && _state.Name == name;

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    void Reset()
    {
        _warned.Clear();
        _warnedStates.Clear();
        if (_controller == null)
        {
            _values = Array.Empty<float>();
            _bindings = Array.Empty<ClipBinding?>();
            _state = null;
            return;
        }
        var ps = _controller.Parameters;
        // The array is taken again only at the exact size; the loop below then overwrites every
        // slot, so no earlier value shows through.
        _values = _spareValues?.Length == ps.Count ? _spareValues : new float[ps.Count];
        _spareValues = _values;
        for (var i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
        var states = _controller.States.Count;
        if (_spareBindings?.Length == states)
        {
            _oldBindings ??= new ClipBinding?[states];
            // Copied before the clear below, because _bindings and _spareBindings become the same
            // array and clearing one empties both.
            if (_oldBindings.Length == states) Array.Copy(_spareBindings, _oldBindings, states);
            _bindings = _spareBindings;
        }
        else
        {
            _bindings = new ClipBinding?[states];
        }
        _spareBindings = _bindings;
        Array.Clear(_bindings);
        Enter(_controller.DefaultState, 0f);
    }

    // Every state's clip is bound when the object comes to life, so play never binds (nor allocates).
    protected internal override void Awake()
    {
        if (_controller != null)
        {
            var states = _controller.States;
            for (var i = 0; i < states.Count; i++) Binding(states[i]);
        }
        _reusedIntact = false;
    }

    internal override void Reused() => _reusedIntact = true;

    // Held back at load (a sleeping actor, a pooled copy): its clips are bound then, so coming to
    // life in play binds nothing. Awake finds them bound.
    internal override void Prewarm()
    {
        if (_controller == null) return;
        var states = _controller.States;
        for (var i = 0; i < states.Count; i++) Binding(states[i]);
    }

    protected internal override void OnEnable() => Engine.Animation.Register(this);
    protected internal override void OnDisable() => Engine.Animation.Unregister(this);

    // ---- parameters --------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        var p = Lookup(name, AnimatorParameterType.Float);
        if (p != null) _values[p.Index] = value;
    }

    public float GetFloat(string name)
    {
        var p = Lookup(name, AnimatorParameterType.Float);
        return p != null ? _values[p.Index] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        var p = Lookup(name, AnimatorParameterType.Bool);
        if (p != null) _values[p.Index] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        var p = Lookup(name, AnimatorParameterType.Bool);
        return p != null && _values[p.Index] != 0f;
    }

    public void SetTrigger(string name)
    {
        var p = Lookup(name, AnimatorParameterType.Trigger);
        // Stays set over any number of frames until a taken transition tests it, ResetTrigger
        // clears it or the controller is set again.
        if (p != null) _values[p.Index] = 1f;
    }

    public void ResetTrigger(string name)
    {
        var p = Lookup(name, AnimatorParameterType.Trigger);
        if (p != null) _values[p.Index] = 0f;
    }

    /// <summary>
    /// Gives the parameter only when both name and type match. On null the setters do nothing and
    /// the getters return 0 or false, so callers need no check of their own.
    /// </summary>
    AnimatorParameter? Lookup(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        if (p != null && p.Type == type) return p;
        // Checked before the message is built: games write missing parameters every frame.
        if (_warned.Add(name))
        {
            Engine.Log.Warning(p == null
                ? $"Animator on '{GameObject.Name}' has no parameter '{name}'."
                : $"Animator on '{GameObject.Name}': parameter '{name}' is a {p.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}.");
        }
        return null;
    }

    /// <summary>Problems found while binding a clip, reported once per animator.</summary>
    internal void WarnOnce(string message)
    {
        if (_warned.Add(message)) Engine.Log.Warning($"Animator on '{GameObject.Name}': {message}");
    }

    // ---- states ------------------------------------------------------------------------------

    /// <summary>Switches to a state at once (from the start, or at a normalised time).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(state);
        if (s == null)
        {
            if (_warnedStates.Add(state)) Engine.Log.Warning($"Animator on '{GameObject.Name}' has no state '{state}'.");
            return;
        }
        // Nothing is drawn yet: the next Advance first looks for a transition out of this state,
        // and only then moves and applies its clip.
        Enter(s, normalizedTime);
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        // A share of the clip becomes seconds: 0.5 of a 2 second clip starts at 1 second. A clip
        // without length starts at 0.
        _time = normalizedTime * state.Clip.Length;
        _entered = true;
        // Raised even when the same state is entered again, which comparing states would not show.
        _stateVersion++;
    }

    /// <summary>One frame: take at most one transition, move the clip on, fire passed events, apply the clip.</summary>
    internal void Advance(float dt)
    {
        if (_controller == null || _state == null) return;
        var t = FindTransition();
        if (t != null)
        {
            // Clears only the triggers this transition tests; those of transitions not taken stay
            // set for later frames.
            ConsumeTriggers(t);
            Enter(t.To, 0f);
        }

        var state = _state;
        // Read after the transition, so any later difference comes from an event method that
        // entered a state.
        var version = _stateVersion;
        var len = state.Clip.Length;
        var prev = _time;
        var inclusive = _entered;
        _entered = false;
        // A state just entered gets the whole frame's time. With dt 0.02, Speed 2 and a state
        // speed of 0.5, the clip moves 0.02 seconds.
        var next = prev + dt * Speed * state.Speed;
        // A negative speed can run the time down to 0, where it is held.
        if (next < 0) next = 0;
        _time = next;

        if (state.Clip.EventArray.Length > 0)
        {
            FireEvents(state, prev, next, inclusive, len, version);
            // An event method may have entered another state or disabled this animator. Applying
            // the old clip now would write over what it did, so the rest waits for the next
            // Advance.
            if (version != _stateVersion || !IsActiveAndEnabled) return;
        }
        Apply(state, LocalTime(state, _time));
    }

    /// <summary>
    /// Maps the running time to a place in the clip. At 5 seconds in a 2 second clip, a looping
    /// state gives 1 and any other holds the end, 2. A looping state exactly at the end gives 0,
    /// the first frame.
    /// </summary>
    static float LocalTime(AnimatorState state, double time)
    {
        var len = state.Clip.Length;
        if (len <= 0f) return 0f;
        if (!state.Loop) return (float)Math.Min(time, len);
        var local = time % len;
        return (float)local;
    }

    /// <summary>
    /// The first ready transition wins, so file order is priority, with those from any state ahead
    /// of the current state's own. Skipping a move into the current state keeps a bool that stays
    /// true from restarting it every frame. A state's own transition to itself does not look at
    /// that flag.
    /// </summary>
    AnimatorTransition? FindTransition()
    {
        var any = _controller!.AnyArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Ready(t)) return t;
        }
        var own = _controller.StateTransitions[_state!.Index];
        for (var i = 0; i < own.Length; i++)
        {
            if (Ready(own[i])) return own[i];
        }
        return null;
    }

    bool Ready(AnimatorTransition t)
    {
        // A lower limit, not a window: an exit time of 0.75 also holds through later loops, and
        // 1.5 waits for the middle of the second play.
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = (AnimatorCondition[])t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!conditions[i].Holds(_values)) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = (AnimatorCondition[])t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _values[conditions[i].Parameter.Index] = 0f;
        }
    }

    /// <summary>
    /// Tries the binding in use, then one from the last life, and binds anew only when neither
    /// serves.
    /// </summary>
    ClipBinding Binding(AnimatorState state) => _bindings[state.Index] ??= Earlier(state) ?? ClipBinding.Bind(this, state.Clip);

    ClipBinding? Earlier(AnimatorState state)
    {
        if (_oldBindings == null || state.Index >= _oldBindings.Length) return null;
        var old = _oldBindings[state.Index];
        _oldBindings[state.Index] = null;
        if (old == null) return null;
        return _reusedIntact && ReferenceEquals(old.Clip, state.Clip) || old.StillFits(this, state.Clip) ? old : null;
    }

    void FireEvents(AnimatorState state, double prev, double next, bool inclusive, float len, int version)
    {
        if (len <= 0f || !state.Loop)
        {
            // Played once: events between the last time and now, up to the end of the clip.
            var end = len <= 0f ? 0.0 : Math.Min(next, len);
            // In a 1 second clip, a step from 0.9 to 1.1 fires up to 1; the next frame starts at
            // 1.1, past the end, and stops here. A clip without length ends at 0, so its events at
            // 0 fire only on entry.
            if (prev > end || (prev == end && !inclusive)) return;
            FireRange(state, prev, end, inclusive, version);
            return;
        }
        // With a 2 second clip, a step from 1.8 to 2.1 goes from cycle 0 to cycle 1: events after
        // 1.8 up to 2 fire, then those from 0 to about 0.1.
        var fromCycle = Math.Floor(prev / len);
        var toCycle = Math.Floor(next / len);
        var from = prev - fromCycle * len;
        if (fromCycle == toCycle)
        {
            if (next > prev || inclusive) FireRange(state, from, next - toCycle * len, inclusive, version);
            return;
        }
        // Crossed the end of the clip: the rest of this play, then the start of the next (one loop at most per frame).
        if (!FireRange(state, from, len, inclusive, version)) return;
        // Inclusive, since the range before ended at the clip's length and an event at 0 would
        // otherwise be missed on every loop.
        FireRange(state, 0, next - toCycle * len, true, version);
    }

    /// <summary>Fires events with from &lt; time ≤ to (or from ≤ time when inclusive); false once the animator changed under it.</summary>
    bool FireRange(AnimatorState state, double from, double to, bool inclusive, int version)
    {
        var events = state.Clip.EventArray;
        ClipBinding? binding = null;
        for (var i = 0; i < events.Length; i++)
        {
            var time = events[i].Time;
            if (time > to) break;
            if (time < from || (time == from && !inclusive)) continue;
            binding ??= Binding(state);
            var receivers = binding.Events[i];
            for (var r = 0; r < receivers.Length; r++)
            {
                var rec = receivers[r];
                if (rec.Component.IsDestroyedObject) continue;
                try
                {
                    rec.Call();
                }
                catch (Exception e)
                {
                    Engine.ReportException(rec.Component, events[i].Function, e);
                }
                if (version != _stateVersion || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    void Apply(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip.SpriteArray.Length == 0 && clip.CurveArray.Length == 0) return;
        var b = Binding(state);
        if (b.SpriteTarget != null)
        {
            var sprite = clip.SpriteAt(time);
            if (sprite != null) b.SpriteTarget.Sprite = sprite;
        }
        var curves = clip.CurveArray;
        for (var i = 0; i < curves.Length; i++)
        {
            // Targets lie at the same index as their curves. One that found no transform, renderer
            // or setter is passed over below.
            ref var target = ref b.Curves[i];
            var c = curves[i];
            var v = c.Sample(time);
            switch (c.Property)
            {
                case AnimatedProperty.Position:
                    if (target.Transform != null) target.Transform.LocalPosition = Merge(target.Transform.LocalPosition, v, c.Dimensions);
                    break;
                case AnimatedProperty.Scale:
                    if (target.Transform != null) target.Transform.LocalScale = Merge(target.Transform.LocalScale, v, c.Dimensions);
                    break;
                case AnimatedProperty.Rotation:
                    if (target.Transform != null) target.Transform.LocalEulerAngles = Merge(target.Transform.LocalEulerAngles, v, c.Dimensions);
                    break;
                case AnimatedProperty.Active:
                    if (target.Transform != null) target.Transform.GameObject.SetActive(v.X >= 0.5f);
                    break;
                case AnimatedProperty.Color:
                    SetColor(ref target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimatedProperty.Alpha:
                    // Only alpha is keyed, so the other channels are read back first: from the
                    // renderer, else the getter, else white.
                    var current = target.Renderer != null ? target.Renderer.Color : target.GetColor?.Invoke() ?? Color.White;
                    SetColor(ref target, current.WithAlpha(v.X));
                    break;
            }
        }
    }

    /// <summary>
    /// Two-dimensional keys leave depth alone: (3, 4) over a current Z of 7 gives (3, 4, 7).
    /// </summary>
    static Vector3 Merge(Vector3 current, Vector4 v, int dims) => dims >= 3 ? new Vector3(v.X, v.Y, v.Z) : new Vector3(v.X, v.Y, current.Z);

    static void SetColor(ref ClipBinding.CurveTarget target, Color color)
    {
        if (target.Renderer != null) target.Renderer.Color = color;
        else target.SetColor?.Invoke(color);
    }
}
