namespace Hollowmere.Desktop;

/// <summary>
/// One event of an input script, at <see cref="Time"/> seconds of unscaled time since start, or, where
/// <see cref="AtFrame"/> is set, just before that frame (the first frame is 1).
/// </summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, string Name, float Value = 0f, bool Focus = false, long? AtFrame = null)
{
    public static InputEvent Press(double t, string button) => new(t, InputEventKind.Press, button);
    public static InputEvent Release(double t, string button) => new(t, InputEventKind.Release, button);
    public static InputEvent Axis(double t, string axis, float value) => new(t, InputEventKind.Axis, axis, value);
    public static InputEvent Click(double t, string objectName) => new(t, InputEventKind.Click, objectName);
    public static InputEvent Drag(double t, string objectName, float value) => new(t, InputEventKind.Drag, objectName, value);
    public static InputEvent FocusChange(double t, bool focus) => new(t, InputEventKind.Focus, "", 0f, focus);
}
