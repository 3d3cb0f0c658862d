/*
 * Compares the devices' state with what was last sent and passes on the differences. Poll is the
 * per-frame entry: it applies the queued window events through Apply, then reads the keyboard, the
 * mouse unless events cover it, the touch panel and the first gamepad. Both routes update the same
 * records (_held, _padHeld, _mouseDown, _mouseAt), which is why a press seen as an event is not
 * sent again by the polling after it. LetGo resets the held state when focus is lost. Pointer
 * places are converted from window to frame coordinates by ToFrame before they reach the UI.
 */
using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Hollowmere.Desktop;

/// <summary>
/// Keyboard, mouse, touch and gamepad, turned into input once per frame: keys and gamepad
/// buttons by their physical names through the feed (so they are recorded), the mouse and
/// fingers as pointers on the UI. The window's events come first, in order, so a press and release
/// between two frames still counts; polling then catches anything the events did not say.
/// </summary>
public sealed class DeviceInput
{
    /// <summary>
    /// Pointer id 0 belongs to the mouse; finger ids start at 1, see PollTouch.
    /// </summary>
    const int MousePointer = 0;
    static readonly Dictionary<Keys, string> KeyNames = BuildKeyNames();
    /// <summary>
    /// The order matters: SdlPadButtons and _padHeld both refer to these entries by index, so a new
    /// button belongs at the end unless the SDL table is renumbered too.
    /// </summary>
    static readonly (Buttons Button, string Name)[] PadButtons =
    {
        (Buttons.A, "GamepadA"), (Buttons.B, "GamepadB"), (Buttons.X, "GamepadX"), (Buttons.Y, "GamepadY"),
        (Buttons.Start, "GamepadStart"), (Buttons.Back, "GamepadBack"),
        (Buttons.DPadLeft, "DPadLeft"), (Buttons.DPadRight, "DPadRight"), (Buttons.DPadUp, "DPadUp"), (Buttons.DPadDown, "DPadDown"),
        (Buttons.LeftShoulder, "GamepadLB"), (Buttons.RightShoulder, "GamepadRB"),
    };

    // SDL's game controller button numbers, as indexes into PadButtons (-1: not used).
    static readonly int[] SdlPadButtons = { 0, 1, 2, 3, 5, -1, 4, -1, -1, 10, 11, 8, 9, 6, 7 };

    readonly InputFeed _feed;
    readonly Engine _engine;
    readonly Keys[] _pressed = new Keys[64];
    /// <summary>
    /// Keys whose press has been handled and whose release has not, whichever of events or polling
    /// saw them.
    /// </summary>
    readonly HashSet<Keys> _held = new();
    readonly List<Keys> _released = new();
    readonly bool[] _padHeld = new bool[PadButtons.Length];
    bool _mouseDown;
    /// <summary>
    /// The extreme value stands for no place known yet; it differs from a real position, so the
    /// first mouse poll reports a move if no button changed.
    /// </summary>
    Point _mouseAt = new(int.MinValue, int.MinValue);
    bool _padConnected;
    /// <summary>
    /// Last wheel total read by polling; int.MinValue means none has been read.
    /// </summary>
    int _wheel = int.MinValue;

    public DeviceInput(InputFeed feed, Engine engine)
    {
        _feed = feed;
        _engine = engine;
    }

    /// <summary>Every key and gamepad button name this host sends (what an input script may press).</summary>
    public static IEnumerable<string> ButtonNames => KeyNames.Values.Concat(PadButtons.Select(p => p.Name));

    // MonoGame's key names are the names the bindings use ("Space", "Left", "LeftShift", "D1").
    static Dictionary<Keys, string> BuildKeyNames()
    {
        var names = new Dictionary<Keys, string>();
        // Names are worked out once here, so a key press costs a lookup and no enum formatting.
        foreach (var k in Enum.GetValues<Keys>()) names[k] = k.ToString();
        return names;
    }

    /// <summary>Whether a finger has touched the screen in this session.</summary>
    public bool TouchSeen { get; private set; }

    /// <summary>Feeds what changed since the last frame. <paramref name="frame"/> is where the frame shows in the window.</summary>
    public void Poll(KeyboardState keys, IReadOnlyList<WindowEvents.Event> events, bool mouseFromEvents, Rectangle frame, int frameWidth, int frameHeight)
    {
        for (var i = 0; i < events.Count; i++) Apply(events[i], frame, frameWidth, frameHeight);
        PollKeyboard(keys);
        if (!mouseFromEvents) PollMouse(frame, frameWidth, frameHeight);
        PollTouch(frame, frameWidth, frameHeight);
        PollGamepad();
    }

    void Apply(WindowEvents.Event e, Rectangle frame, int frameWidth, int frameHeight)
    {
        switch (e.Kind)
        {
            case WindowEvents.Kind.KeyDown:
                // Add returns false for a key already held, so repeated key-down events give a
                // single press.
                if (_held.Add(e.Key) && KeyNames.TryGetValue(e.Key, out var down)) _feed.Press(down);
                break;
            case WindowEvents.Kind.KeyUp:
                // A key-up for a key not in the set, such as one cleared by LetGo, sends nothing.
                if (_held.Remove(e.Key) && KeyNames.TryGetValue(e.Key, out var up)) _feed.Release(up);
                break;
            case WindowEvents.Kind.MouseDown:
            case WindowEvents.Kind.MouseUp:
            case WindowEvents.Kind.MouseMove:
                _mouseAt = new Point(e.X, e.Y);
                var at = ToFrame(_mouseAt, frame, frameWidth, frameHeight);
                // A press while already down, or a release while already up, is passed on as a
                // move, so the UI gets downs and ups in pairs.
                if (e.Kind == WindowEvents.Kind.MouseDown && !_mouseDown) _engine.Ui.PointerDown(at.X, at.Y, MousePointer);
                else if (e.Kind == WindowEvents.Kind.MouseUp && _mouseDown) _engine.Ui.PointerUp(at.X, at.Y, MousePointer);
                else _engine.Ui.PointerMove(at.X, at.Y, MousePointer);
                // Updated after the branches above, which compare against the old value; a move
                // leaves the button state alone.
                if (e.Kind != WindowEvents.Kind.MouseMove) _mouseDown = e.Kind == WindowEvents.Kind.MouseDown;
                break;
            case WindowEvents.Kind.Wheel:
                // The wheel is applied at the last known mouse place, and for this kind of event
                // Button carries the amount turned.
                var where = ToFrame(_mouseAt, frame, frameWidth, frameHeight);
                _engine.Ui.PointerWheel(where.X, where.Y, e.Button);
                break;
            case WindowEvents.Kind.PadDown:
            case WindowEvents.Kind.PadUp:
                // For example, SDL button 6 maps to index 4, "GamepadStart", and 11 to index 8,
                // "DPadUp". Unused and out-of-range numbers become -1 and are dropped below.
                var index = e.Button >= 0 && e.Button < SdlPadButtons.Length ? SdlPadButtons[e.Button] : -1;
                var pressed = e.Kind == WindowEvents.Kind.PadDown;
                if (index < 0 || _padHeld[index] == pressed) break;
                _padHeld[index] = pressed;
                if (pressed) _feed.Press(PadButtons[index].Name);
                else _feed.Release(PadButtons[index].Name);
                break;
        }
    }

    void PollKeyboard(KeyboardState keys)
    {
        // The buffer is reused and not cleared, so entries past count may be left from an earlier
        // frame and must not be read.
        var count = Math.Min(keys.GetPressedKeyCount(), _pressed.Length);
        keys.GetPressedKeys(_pressed);
        for (var i = 0; i < count; i++)
        {
            var k = _pressed[i];
            if (_held.Add(k) && KeyNames.TryGetValue(k, out var name)) _feed.Press(name);
        }
        // Released keys are gathered first and removed afterwards, so _held is not changed while
        // it is being enumerated.
        _released.Clear();
        foreach (var k in _held)
        {
            if (!keys.IsKeyDown(k)) _released.Add(k);
        }
        foreach (var k in _released)
        {
            _held.Remove(k);
            if (KeyNames.TryGetValue(k, out var name)) _feed.Release(name);
        }
    }

    void PollMouse(Rectangle frame, int frameWidth, int frameHeight)
    {
        var mouse = Mouse.GetState();
        var at = ToFrame(mouse.Position, frame, frameWidth, frameHeight);
        var down = mouse.LeftButton == ButtonState.Pressed;
        // At most one of down, up or move is sent per poll; a press or release carries the new
        // position itself.
        if (down && !_mouseDown)
        {
            _engine.Ui.PointerDown(at.X, at.Y, MousePointer);
        }
        else if (!down && _mouseDown)
        {
            _engine.Ui.PointerUp(at.X, at.Y, MousePointer);
        }
        else if (mouse.Position != _mouseAt)
        {
            _engine.Ui.PointerMove(at.X, at.Y, MousePointer);
        }
        if (mouse.ScrollWheelValue != _wheel)
        {
            // The first reading only sets the baseline, so turns made before it are not sent as
            // one jump. The total moves by 120 a notch: from 240 to 480 gives 2.
            if (_wheel != int.MinValue) _engine.Ui.PointerWheel(at.X, at.Y, (mouse.ScrollWheelValue - _wheel) / 120);
            _wheel = mouse.ScrollWheelValue;
        }
        _mouseDown = down;
        _mouseAt = mouse.Position;
    }

    void PollTouch(Rectangle frame, int frameWidth, int frameHeight)
    {
        var touches = TouchPanel.GetState();
        // Nothing here sets this back to false, so one touch counts for the rest of the session.
        if (touches.Count > 0) TouchSeen = true;
        foreach (var t in touches)
        {
            var at = ToFrame(t.Position.ToPoint(), frame, frameWidth, frameHeight);
            // The mask keeps 30 bits, so the result lies between 1 and 0x40000000 and cannot
            // collide with the mouse's 0, even for a negative id: 0 gives 1, and -1 gives
            // 0x40000000.
            var id = 1 + (t.Id & 0x3fffffff);
            switch (t.State)
            {
                case TouchLocationState.Pressed: _engine.Ui.PointerDown(at.X, at.Y, id); break;
                case TouchLocationState.Moved: _engine.Ui.PointerMove(at.X, at.Y, id); break;
                case TouchLocationState.Released: _engine.Ui.PointerUp(at.X, at.Y, id); break;
            }
        }
    }

    void PollGamepad()
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected)
        {
            // Only on the poll that first finds the pad gone; LetGoOfPad clears the flag, so later
            // polls send nothing.
            if (_padConnected) LetGoOfPad();
            return;
        }
        _padConnected = true;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var down = pad.IsButtonDown(PadButtons[i].Button);
            // Also skips changes Apply has already sent from this frame's events.
            if (down == _padHeld[i]) continue;
            _padHeld[i] = down;
            if (down) _feed.Press(PadButtons[i].Name);
            else _feed.Release(PadButtons[i].Name);
        }
        // Hundredths: stick noise would otherwise fill the record with tiny changes.
        _feed.SetAxis("LeftStickX", MathF.Round(pad.ThumbSticks.Left.X, 2));
        // Unlike the buttons, the axes are handed to the feed on each poll while the pad is
        // connected, changed or not.
        _feed.SetAxis("LeftStickY", MathF.Round(pad.ThumbSticks.Left.Y, 2));
    }

    /// <summary>
    /// Sends a release for each button still held and centres the stick; an unplugged pad reports
    /// no release itself, and the game would go on seeing its last state.
    /// </summary>
    void LetGoOfPad()
    {
        _padConnected = false;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            if (!_padHeld[i]) continue;
            _padHeld[i] = false;
            _feed.Release(PadButtons[i].Name);
        }
        _feed.SetAxis("LeftStickX", 0f);
        _feed.SetAxis("LeftStickY", 0f);
    }

    /// <summary>The window lost focus: everything held counts as let go (the engine releases it too).</summary>
    public void LetGo()
    {
        // Cleared without sending releases through the feed. A key still down at the next Poll
        // therefore counts as a new press.
        _held.Clear();
        Array.Clear(_padHeld);
        // The point lies outside the frame, whose coordinates start at 0, so the pointer is let go
        // away from what it pressed.
        if (_mouseDown) _engine.Ui.PointerUp(-1f, -1f, MousePointer);
        _mouseDown = false;
    }

    /// <summary>
    /// Shifts by the frame's corner, then scales: with a 640x360 frame shown at (100, 50) as
    /// 1280x720, window point (740, 410) becomes (320, 180). Points outside the frame are not
    /// clamped and may be negative. An empty frame rectangle returns the window position unchanged,
    /// which avoids dividing by zero.
    /// </summary>
    static System.Numerics.Vector2 ToFrame(Point p, Rectangle frame, int frameWidth, int frameHeight) =>
        frame.Width <= 0 || frame.Height <= 0
            ? new System.Numerics.Vector2(p.X, p.Y)
            : new System.Numerics.Vector2((p.X - frame.X) * (float)frameWidth / frame.Width, (p.Y - frame.Y) * (float)frameHeight / frame.Height);
}
