using Hollowmere.Game;
using Microsoft.Xna.Framework;

namespace Hollowmere.Desktop;

public sealed partial class HollowmereGame
{
    // The window as it was before fullscreen: its size and place come back when leaving.
    Rectangle? _windowed;
    // Frames after going fullscreen in which the window is checked to cover the screen.
    const int FullscreenWatchFrames = 60;
    // Frames a window manager is given to make the window fullscreen before it is sized by hand.
    const int WindowManagerFrames = 6;
    int _fullscreenWatch;

    // The back buffer follows the window so the frame is drawn on real pixels.
    void FollowWindowSize()
    {
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        // A size the window had before going fullscreen may still be on its way: fullscreen keeps the screen's.
        if (_graphics.IsFullScreen) return;
        if (_graphics.PreferredBackBufferWidth == size.Width && _graphics.PreferredBackBufferHeight == size.Height) return;
        _graphics.PreferredBackBufferWidth = size.Width;
        _graphics.PreferredBackBufferHeight = size.Height;
        _graphics.ApplyChanges();
    }

    string Describe()
    {
        var b = Window.ClientBounds;
        var p = Window.Position;
        return $"{b.Width}x{b.Height} at {p.X},{p.Y}, drawn at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}";
    }

    // F11 and Alt+Enter; the choice is stored, so the next start opens the same way.
    void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    void SetFullscreen(bool on)
    {
        StoreDisplayChoice(PlayerSettings.Fullscreen, on ? 1 : 0);
        if (on == _graphics.IsFullScreen) return;
        if (on)
        {
            var bounds = Window.ClientBounds;
            _windowed = new Rectangle(Window.Position, new Point(bounds.Width, bounds.Height));
            // Drawn on the desktop's own pixels (borderless, no mode switch).
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            if (mode.Width > 0 && mode.Height > 0)
            {
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            Engine.Log.Info($"Fullscreen ({Describe()}).");
            _fullscreenWatch = FullscreenWatchFrames;
            return;
        }
        _graphics.IsFullScreen = false;
        if (_windowed is { } before)
        {
            _graphics.PreferredBackBufferWidth = before.Width;
            _graphics.PreferredBackBufferHeight = before.Height;
        }
        _graphics.ApplyChanges();
        if (_windowed is { } place) PlaceWindow(place.Location);
        Engine.Log.Info($"Windowed ({Describe()}).");
    }

    /// <summary>
    /// Once a frame for a second after going fullscreen: the frame is drawn for the whole screen, so
    /// the window must cover it. With no window manager to do that, the window is sized by hand.
    /// </summary>
    void CoverScreen()
    {
        if (_fullscreenWatch <= 0) return;
        if (!_graphics.IsFullScreen || ScreenBounds() is not { } screen || X11Window.Bounds(Window.Handle) is not { } real || real == screen)
        {
            _fullscreenWatch = 0;
            return;
        }
        _fullscreenWatch--;
        if (FullscreenWatchFrames - _fullscreenWatch < WindowManagerFrames) return;
        X11Window.Place(Window.Handle, screen);
        Engine.Log.Info($"Fullscreen: no window manager sized the window ({real.Width}x{real.Height} at {real.X},{real.Y}), so it was set to the screen's {screen.Width}x{screen.Height} at {screen.X},{screen.Y}.");
        // Seen again in the next frames, and set again only if it still does not cover the screen.
        _fullscreenWatch = Math.Min(_fullscreenWatch, FullscreenWatchFrames - WindowManagerFrames);
    }

    Rectangle? ScreenBounds()
    {
        try
        {
            var display = NativeMethods.SdlGetWindowDisplayIndex(Window.Handle);
            if (display < 0 || NativeMethods.SdlGetDisplayBounds(display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
            return new Rectangle(r.X, r.Y, r.W, r.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // A window manager may put the window's frame, not its inside, where it was asked to (the
    // inside then lands a title bar lower each time): what it did is measured and made up for.
    void PlaceWindow(Point wanted)
    {
        Window.Position = wanted;
        var landed = Window.Position;
        if (landed != wanted) Window.Position = new Point(2 * wanted.X - landed.X, 2 * wanted.Y - landed.Y);
    }
}
