using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Hollowmere.Desktop;

/// <summary>
/// Presses and releases as the window system delivers them, kept in order until the next frame
/// reads them. Polling once a frame misses a key, click or pad button that goes down and up
/// between two frames (a quick tap, a touchpad click); these events still see it. Keys come from
/// MonoGame's window events, the mouse and the pad from an SDL event watch.
/// </summary>
public sealed class WindowEvents : IDisposable
{
    public enum Kind { KeyDown, KeyUp, MouseDown, MouseUp, MouseMove, Wheel, PadDown, PadUp }

    public readonly record struct Event(Kind Kind, Keys Key, int X, int Y, int Button);

    const uint SdlMouseMotion = 0x400, SdlMouseButtonDown = 0x401, SdlMouseButtonUp = 0x402, SdlMouseWheel = 0x403;
    const uint SdlControllerButtonDown = 0x650, SdlControllerButtonUp = 0x651;
    const int SdlButtonLeft = 1;

    static WindowEvents? s_current;
    static readonly object Gate = new();

    readonly GameWindow _window;
    readonly List<Event> _pending = new();
    readonly List<Event> _taken = new();
    readonly bool _watching;

    public WindowEvents(GameWindow window)
    {
        _window = window;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        lock (Gate) s_current = this;
        _watching = NativeMethods.TryAddEventWatch();
    }

    /// <summary>Whether the mouse and the pad come as events too (the SDL watch is in place).</summary>
    public bool Watching => _watching;

    void OnKeyDown(object? sender, InputKeyEventArgs e) => Add(new Event(Kind.KeyDown, e.Key, 0, 0, 0));
    void OnKeyUp(object? sender, InputKeyEventArgs e) => Add(new Event(Kind.KeyUp, e.Key, 0, 0, 0));

    void Add(Event e)
    {
        lock (_pending) _pending.Add(e);
    }

    /// <summary>The events since the last call, in the order they came; the list is reused.</summary>
    public IReadOnlyList<Event> Take()
    {
        _taken.Clear();
        lock (_pending)
        {
            _taken.AddRange(_pending);
            _pending.Clear();
        }
        return _taken;
    }

    /// <summary>Forgets what came while the game was not reading (focus lost, an ad card up).</summary>
    public void Drop()
    {
        lock (_pending) _pending.Clear();
    }

    // Called by SDL for each event as it is queued, on the thread that pumps them (the game's).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        var target = s_current;
        if (target == null || sdlEvent == IntPtr.Zero) return 1;
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        switch (type)
        {
            case SdlMouseMotion:
                target.Add(new Event(Kind.MouseMove, Keys.None, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24), 0));
                break;
            case SdlMouseButtonDown or SdlMouseButtonUp:
                if (Marshal.ReadByte(sdlEvent, 16) != SdlButtonLeft) break;
                target.Add(new Event(type == SdlMouseButtonDown ? Kind.MouseDown : Kind.MouseUp, Keys.None, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24), SdlButtonLeft));
                break;
            case SdlMouseWheel:
                var y = Marshal.ReadInt32(sdlEvent, 20);
                // Flipped wheels (natural scrolling) report their direction at offset 24.
                if (Marshal.ReadInt32(sdlEvent, 24) == 1) y = -y;
                if (y != 0) target.Add(new Event(Kind.Wheel, Keys.None, 0, 0, y));
                break;
            case SdlControllerButtonDown or SdlControllerButtonUp:
                target.Add(new Event(type == SdlControllerButtonDown ? Kind.PadDown : Kind.PadUp, Keys.None, 0, 0, Marshal.ReadByte(sdlEvent, 12)));
                break;
        }
        return 1;
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        if (_watching) NativeMethods.RemoveEventWatch();
        lock (Gate)
        {
            if (s_current == this) s_current = null;
        }
    }
}
