using Hollowmere.Game;

namespace Hollowmere.Desktop;

public sealed partial class HollowmereGame
{
    // The display choices of the settings panel, as last applied.
    bool _pixelPerfect = true;
    int _frameCapChoice;
    double _refresh = FallbackRefreshRate;

    /// <summary>
    /// Applies the stored display choices (fullscreen, vertical sync, frame cap, whole texels) at
    /// start and whenever the settings panel changes them: the panel writes the store, the window
    /// follows it here once a frame.
    /// </summary>
    void FollowDisplayChoices(bool starting)
    {
        var store = Engine.Settings;
        // Not while the window is still being made: MonoGame puts its first size back after LoadContent.
        var fullscreen = store.GetInt(PlayerSettings.Fullscreen) == 1;
        if (!starting && fullscreen != _graphics.IsFullScreen) SetFullscreen(fullscreen);
        if (!starting && _graphics.IsFullScreen) KeepScreenSize();
        if (!starting) CoverScreen();
        var vsync = store.GetInt(PlayerSettings.VSync, 1) != 0;
        if (vsync != _graphics.SynchronizeWithVerticalRetrace)
        {
            _graphics.SynchronizeWithVerticalRetrace = vsync;
            _graphics.ApplyChanges();
            Engine.Log.Info($"Vertical sync {(vsync ? "on" : "off")}.");
        }
        var cap = store.GetInt(PlayerSettings.FrameCap);
        if (starting || cap != _frameCapChoice)
        {
            // --max-fps wins at start; a choice made in the panel afterwards is followed.
            var fps = starting && _session.Options.FrameCap is { } given ? given : cap == 0 ? _refresh : cap < 0 ? 0 : cap;
            if (!starting) Engine.Log.Info($"Frame cap {(fps > 0 ? $"{fps:0.#} fps" : "none")}.");
            _pacer = new FramePacer(fps, _refresh);
            _frameCapChoice = cap;
        }
        _pixelPerfect = store.GetInt(PlayerSettings.PixelPerfect, 1) != 0;
    }

    // A size event the window sent before it went fullscreen can still arrive and shrink the frame
    // back (seen when a start opens fullscreen): fullscreen is always drawn at the screen's size.
    void KeepScreenSize()
    {
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        var now = GraphicsDevice.PresentationParameters;
        if (mode.Width <= 0 || mode.Height <= 0 || (now.BackBufferWidth == mode.Width && now.BackBufferHeight == mode.Height)) return;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.ApplyChanges();
    }

    void StoreDisplayChoice(string key, int value)
    {
        var store = Engine.Settings;
        if (store.HasKey(key) && store.GetInt(key) == value) return;
        store.SetInt(key, value);
        store.Save();
    }
}
