using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Hollowmere.Desktop;

/// <summary>
/// Keyboard, mouse, touch and gamepad, turned into input once per frame: keys and gamepad
/// buttons by their physical names through the feed (so they are recorded), the mouse and
/// fingers as pointers on the UI.
/// </summary>
public sealed class DeviceInput
{
    const int MousePointer = 0;
    static readonly Dictionary<Keys, string> KeyNames = BuildKeyNames();
    static readonly (Buttons Button, string Name)[] PadButtons =
    {
        (Buttons.A, "GamepadA"), (Buttons.B, "GamepadB"), (Buttons.X, "GamepadX"), (Buttons.Y, "GamepadY"),
        (Buttons.Start, "GamepadStart"), (Buttons.Back, "GamepadBack"),
        (Buttons.DPadLeft, "DPadLeft"), (Buttons.DPadRight, "DPadRight"), (Buttons.DPadUp, "DPadUp"), (Buttons.DPadDown, "DPadDown"),
    };

    readonly InputFeed _feed;
    readonly Engine _engine;
    readonly Keys[] _pressed = new Keys[64];
    readonly HashSet<Keys> _held = new();
    readonly List<Keys> _released = new();
    readonly bool[] _padHeld = new bool[PadButtons.Length];
    bool _mouseDown;
    Point _mouseAt = new(int.MinValue, int.MinValue);
    bool _padConnected;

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
        foreach (var k in Enum.GetValues<Keys>()) names[k] = k.ToString();
        return names;
    }

    /// <summary>Whether a finger has touched the screen in this session.</summary>
    public bool TouchSeen { get; private set; }

    /// <summary>Feeds what changed since the last frame. <paramref name="frame"/> is where the frame shows in the window.</summary>
    public void Poll(KeyboardState keys, Rectangle frame, int frameWidth, int frameHeight)
    {
        PollKeyboard(keys);
        PollMouse(frame, frameWidth, frameHeight);
        PollTouch(frame, frameWidth, frameHeight);
        PollGamepad();
    }

    void PollKeyboard(KeyboardState keys)
    {
        var count = Math.Min(keys.GetPressedKeyCount(), _pressed.Length);
        keys.GetPressedKeys(_pressed);
        for (var i = 0; i < count; i++)
        {
            var k = _pressed[i];
            if (_held.Add(k) && KeyNames.TryGetValue(k, out var name)) _feed.Press(name);
        }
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
        _mouseDown = down;
        _mouseAt = mouse.Position;
    }

    void PollTouch(Rectangle frame, int frameWidth, int frameHeight)
    {
        var touches = TouchPanel.GetState();
        if (touches.Count > 0) TouchSeen = true;
        foreach (var t in touches)
        {
            var at = ToFrame(t.Position.ToPoint(), frame, frameWidth, frameHeight);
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
            if (_padConnected) LetGoOfPad();
            return;
        }
        _padConnected = true;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var down = pad.IsButtonDown(PadButtons[i].Button);
            if (down == _padHeld[i]) continue;
            _padHeld[i] = down;
            if (down) _feed.Press(PadButtons[i].Name);
            else _feed.Release(PadButtons[i].Name);
        }
        // Hundredths: stick noise would otherwise fill the record with tiny changes.
        _feed.SetAxis("LeftStickX", MathF.Round(pad.ThumbSticks.Left.X, 2));
        _feed.SetAxis("LeftStickY", MathF.Round(pad.ThumbSticks.Left.Y, 2));
    }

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
        _held.Clear();
        Array.Clear(_padHeld);
        if (_mouseDown) _engine.Ui.PointerUp(-1f, -1f, MousePointer);
        _mouseDown = false;
    }

    static System.Numerics.Vector2 ToFrame(Point p, Rectangle frame, int frameWidth, int frameHeight) =>
        frame.Width <= 0 || frame.Height <= 0
            ? new System.Numerics.Vector2(p.X, p.Y)
            : new System.Numerics.Vector2((p.X - frame.X) * (float)frameWidth / frame.Width, (p.Y - frame.Y) * (float)frameHeight / frame.Height);
}
