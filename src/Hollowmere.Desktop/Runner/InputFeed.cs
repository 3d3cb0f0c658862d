using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// The one way input reaches the engine, from a script or from devices. While <see cref="Records"/>
/// is on (a run that will write --record), every event is kept so the session can be written back
/// as an input script and replayed headless; otherwise nothing is kept.
/// </summary>
public sealed class InputFeed
{
    readonly Engine _engine;
    readonly List<InputEvent> _recorded = new();
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public InputFeed(Engine engine) => _engine = engine;

    public IReadOnlyList<InputEvent> Recorded => _recorded;

    /// <summary>Whether events are kept for <see cref="Recorded"/>.</summary>
    public bool Records { get; set; }

    /// <summary>Events beyond this many are not kept (about 100 MB); a warning says so once.</summary>
    public const int MaxRecorded = 1_000_000;

    double Now => _engine.Time.UnscaledTimeAsDouble;

    public void Press(string button) => Apply(InputEvent.Press(Now, button));
    public void Release(string button) => Apply(InputEvent.Release(Now, button));
    public void SetAxis(string axis, float value) => Apply(InputEvent.Axis(Now, axis, value));
    public void Click(string objectName) => Apply(InputEvent.Click(Now, objectName));
    public void SetFocus(bool focus) => Apply(InputEvent.FocusChange(Now, focus));

    /// <summary>Records input that already reached the engine another way, so a replay gives it too.</summary>
    public void Note(InputEvent ev) => Keep(ev);

    void Keep(InputEvent ev)
    {
        if (!Records) return;
        if (_recorded.Count < MaxRecorded) _recorded.Add(ev);
        else if (_recorded.Count == MaxRecorded)
        {
            _engine.Log.Warning($"Input record: more than {MaxRecorded} events; the rest of the session is not recorded.");
            _recorded.Add(ev);
        }
    }

    public void Apply(InputEvent ev)
    {
        switch (ev.Kind)
        {
            case InputEventKind.Press:
                _engine.Input.Press(ev.Name);
                break;
            case InputEventKind.Release:
                _engine.Input.Release(ev.Name);
                break;
            case InputEventKind.Axis:
                // Devices report axes every frame; only changes are worth replaying.
                if (_axes.TryGetValue(ev.Name, out var old) && old == ev.Value) return;
                _axes[ev.Name] = ev.Value;
                _engine.Input.SetAxis(ev.Name, ev.Value);
                break;
            case InputEventKind.Click:
                ClickObject(ev.Name);
                break;
            case InputEventKind.Drag:
                DragObject(ev.Name, ev.Value);
                break;
            case InputEventKind.Focus:
                if (_engine.HasFocus == ev.Focus) return;
                // Keys held when the window went away are let go, as the window itself does.
                if (!ev.Focus) _engine.Input.ReleaseAll();
                _engine.SetFocus(ev.Focus);
                break;
        }
        Keep(ev);
    }

    void ClickObject(string name)
    {
        var target = _engine.Find(name);
        if (target == null)
        {
            _engine.Log.Warning($"Input script: no active object named '{name}' to click.");
            return;
        }
        if (!_engine.Ui.Click(target)) _engine.Log.Warning($"Input script: '{name}' has no usable button, slider or touch control to click.");
    }

    void DragObject(string name, float value)
    {
        var target = _engine.Find(name);
        if (target == null)
        {
            _engine.Log.Warning($"Input script: no active object named '{name}' to drag.");
            return;
        }
        if (!_engine.Ui.Drag(target, value)) _engine.Log.Warning($"Input script: '{name}' has no usable slider to drag.");
    }
}
