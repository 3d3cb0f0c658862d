using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// Writes what the pointers (mouse or fingers) did on the UI into the record: holds of the on-screen
/// controls as presses and releases of their button names ("Left", "Right", "Jump"), which a
/// headless replay feeds back through the same bindings, and button clicks and slider moves as
/// click and drag events. The UI itself decides what a pointer does; this only watches.
/// </summary>
public sealed class TouchRecorder
{
    readonly Engine _engine;
    readonly InputFeed _feed;
    readonly HashSet<string> _held = new(StringComparer.Ordinal);
    readonly HashSet<string> _now = new(StringComparer.Ordinal);
    readonly List<string> _gone = new();
    readonly List<TouchButton> _touches = new();

    public TouchRecorder(Engine engine, InputFeed feed)
    {
        _engine = engine;
        _feed = feed;
        engine.Ui.PointerClicked += b => _feed.Note(InputEvent.Click(FrameStart, b.GameObject.Name));
        engine.Ui.PointerSlid += s => _feed.Note(InputEvent.Drag(FrameStart, s.GameObject.Name, s.Value));
    }

    // The UI handles pointers inside the frame; a replay applies events just before the frame starts.
    double FrameStart => _engine.Time.UnscaledTimeAsDouble - _engine.Time.UnscaledDeltaTime;

    /// <summary>Notes what changed in the frame that started at <paramref name="frameStart"/> seconds of unscaled time.</summary>
    public void AfterFrame(double frameStart)
    {
        // Nothing held before and no pointer down: nothing can have changed.
        if (_held.Count == 0 && _engine.Ui.PointersHeld == 0) return;
        _now.Clear();
        _engine.FindObjectsOfType(_touches);
        foreach (var touch in _touches)
        {
            if (touch.IsActiveAndEnabled && touch.Held) _now.Add(touch.ButtonName);
        }
        _touches.Clear();
        _gone.Clear();
        foreach (var name in _held)
        {
            if (!_now.Contains(name)) _gone.Add(name);
        }
        foreach (var name in _gone)
        {
            _held.Remove(name);
            _feed.Note(InputEvent.Release(frameStart, name));
        }
        foreach (var name in _now)
        {
            if (_held.Add(name)) _feed.Note(InputEvent.Press(frameStart, name));
        }
    }
}
