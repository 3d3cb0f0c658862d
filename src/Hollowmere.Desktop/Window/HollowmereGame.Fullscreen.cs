/*
 * Matches the back buffer to the window and switches between windowed and fullscreen. The window's
 * size-changed event runs FollowWindowSize, while HandleHostKeys calls ToggleFullscreen. The
 * toggle stores the windowed bounds in _windowed on entering and reads them back on leaving.
 */
using Microsoft.Xna.Framework;

namespace Hollowmere.Desktop;

public sealed partial class HollowmereGame
{
    // The window as it was before fullscreen: its size and place come back when leaving.
    Rectangle? _windowed;

    // The back buffer follows the window so the frame is drawn on real pixels.
    void FollowWindowSize()
    {
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        // Equal sizes stop here, so a size event that follows ApplyChanges does not apply the same
        // size again.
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

    void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            var bounds = Window.ClientBounds;
            // Must be read before ApplyChanges, which gives the window its fullscreen bounds.
            _windowed = new Rectangle(Window.Position, new Point(bounds.Width, bounds.Height));
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            Engine.Log.Info($"Fullscreen ({Describe()}).");
            return;
        }
        _graphics.IsFullScreen = false;
        if (_windowed is { } before)
        {
            _graphics.PreferredBackBufferWidth = before.Width;
            _graphics.PreferredBackBufferHeight = before.Height;
        }
        _graphics.ApplyChanges();
        // Placed only after ApplyChanges has left fullscreen; the size went in before it, through
        // the preferred back buffer.
        if (_windowed is { } place) Window.Position = place.Location;
        Engine.Log.Info($"Windowed ({Describe()}).");
    }
}
