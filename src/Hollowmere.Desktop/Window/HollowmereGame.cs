using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Hollowmere.Desktop;

/// <summary>
/// The window: runs one engine frame per MonoGame update with the real elapsed time, draws the
/// world and the UI into a 16:9 frame at the window's own resolution (whole texels where that
/// fits, see <see cref="TexelScale"/>) and shows it letterboxed, pixel for pixel.
/// </summary>
public sealed partial class HollowmereGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The window's size at start (unless --window-size) and the size the UI is laid out for.</summary>
    public const int FrameWidth = 1280;
    public const int FrameHeight = 720;
    const double FallbackRefreshRate = 60;

    readonly Session _session;
    readonly TextWriter _stdout;
    readonly TextWriter _stderr;
    readonly GraphicsDeviceManager _graphics;
    SpriteBatch _batch = null!;
    // The last frame kept for a screenshot, as read back from the window.
    Microsoft.Xna.Framework.Color[] _framePixels = Array.Empty<Microsoft.Xna.Framework.Color>();
    Point _frameSize;
    SceneDrawer _drawer = null!;
    ScreenNote _note = null!;
    FramePacer _pacer = null!;
    DeviceInput? _devices;
    WindowEvents? _events;
    TouchRecorder? _touches;
    MonoGameAudioOutput? _audio;
    AdDrawer? _ads;
    bool _adCapturing;
    double _frameSeconds;
    bool _stopAfterDraw;
    bool _finished;
    bool _screenshotDue;

    public HollowmereGame(Session session, TextWriter stdout, TextWriter stderr)
    {
        _session = session;
        _stdout = stdout;
        _stderr = stderr;
        var (width, height) = session.Options.WindowSize;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Borderless on the desktop's mode: no display mode switch, quick to leave again.
            HardwareModeSwitch = false,
            // Nothing is depth tested: a depth buffer would only be cleared with every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Every frame covers the back buffer (or clears the bars itself): discarding would clear it
        // in full each time drawing comes back to it from the world's target.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Hollowmere";
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        Activated += (_, _) => _session.Feed.SetFocus(true);
        Deactivated += (_, _) =>
        {
            _devices?.LetGo();
            _session.Feed.SetFocus(false);
        };
    }

    public int ExitCode { get; private set; }
    Engine Engine => _session.Engine;

    /// <summary>The run ends before it began (no display): nothing is finished or written.</summary>
    public void Abandon() => _finished = true;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _drawer = new SceneDrawer(GraphicsDevice, Engine);
        _note = new ScreenNote(_drawer.Text, _drawer.White);
        _devices = new DeviceInput(_session.Feed, Engine);
        _events = new WindowEvents(Window);
        _touches = new TouchRecorder(Engine, _session.Feed);
        if (Engine.Ads is HouseAdService houseAds) _ads = new AdDrawer(Engine, houseAds, _drawer.Textures, _drawer.White, _drawer.Text);
        if (WindowIcon.Pixels(GraphicsDevice, Engine) is { } icon) WindowIcon.Apply(Window.Handle, icon);
        var refresh = RefreshRate();
        _refresh = refresh;
        FollowDisplayChoices(starting: true);
        Engine.Log.Info($"Window {Describe()}; display refresh {refresh:0.#} Hz, frame cap {(_pacer.CapFps > 0 ? $"{_pacer.CapFps:0.#} fps" : "none")}"
            + (_pacer.Capping ? "." : " when vertical sync is not honoured."));
        _audio = MonoGameAudioOutput.TryCreate(Engine, _session.Options.Verbose);
        if (_audio != null) Engine.Audio.Output = _audio;
        LostDisplay.Watch(DisplayLost);
    }

    /// <summary>The X server went away: no more frames can be drawn, but what closing would write is written.</summary>
    void DisplayLost()
    {
        if (_finished) return;
        _finished = true;
        var code = _session.Finish();
        _stderr.WriteLine($"hollowmere: the display was lost at frame {Engine.Time.FrameCount}; the game was closed as by its window"
            + (code == 0 ? " and everything asked for was written" : ""));
        _stderr.Flush();
        Console.Out.Flush();
    }

    /// <summary>The refresh rate of the display the window is on, or 60 when it does not say.</summary>
    double RefreshRate()
    {
        try
        {
            var display = NativeMethods.SdlGetWindowDisplayIndex(Window.Handle);
            if (display >= 0 && NativeMethods.SdlGetCurrentDisplayMode(display, out var mode) == 0 && mode.RefreshRate is > 0 and <= 1000)
                return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return FallbackRefreshRate;
    }

    /// <summary>Where the frame shows in the window, in window pixels.</summary>
    Rectangle FrameArea()
    {
        var window = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(window.BackBufferWidth, window.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        FollowDisplayChoices(starting: false);
        var capping = _pacer.Capping;
        _frameSeconds = _pacer.BeginFrame();
        if (_pacer.Capping && !capping) Engine.Log.Info($"Vertical sync is not honoured: frames capped at {_pacer.CapFps:0.#} fps.");
        var area = FrameArea();
        // The UI is laid out on the frame's real pixels, so text is rasterised at the size it shows.
        Engine.Ui.SetScreenSize(area.Width, area.Height);
        if (IsActive) PollDevices(area);
        else _events?.Drop();
        Engine.Ui.TouchControlsShown = _session.Options.TouchControls switch
        {
            TouchControls.On => true,
            TouchControls.Off => false,
            _ => _devices!.TouchSeen,
        };

        if (!_session.Done)
        {
            var start = Engine.Time.UnscaledTimeAsDouble;
            _session.Frame((float)_frameSeconds);
            _touches!.AfterFrame(start);
            HandleHostKeys();
        }
        if (_session.Done) _stopAfterDraw = true;
        base.Update(gameTime);
    }

    // A house ad on show takes the devices; the game gets nothing until it is closed.
    void PollDevices(Rectangle area)
    {
        var events = _events!.Take();
        var capturing = _ads?.Capture(Keyboard.GetState(), Mouse.GetState(), GamePad.GetState(PlayerIndex.One), area, events) ?? false;
        if (capturing && !_adCapturing) _devices!.LetGo();
        _adCapturing = capturing;
        if (!capturing) _devices!.Poll(Keyboard.GetState(), events, _events.Watching, area, area.Width, area.Height);
    }

    // Read from the input model, not the keyboard, so a script or a replayed record works them too.
    void HandleHostKeys()
    {
        var input = Engine.Input;
        var alt = input.GetButton(WindowKeys.ChordModifiers[0]) || input.GetButton(WindowKeys.ChordModifiers[1]);
        // Each press toggles, also when a slow frame sees both kinds at once.
        if (input.GetButtonDown(WindowKeys.Fullscreen)) ToggleFullscreen();
        if (alt && input.GetButtonDown(WindowKeys.FullscreenChord)) ToggleFullscreen();
        if (input.GetButtonDown(WindowKeys.Overlay)) _drawer.DebugOverlay = !_drawer.DebugOverlay;
        // Taken after this frame is drawn, so the picture is the frame the key was pressed in.
        if (input.GetButtonDown(WindowKeys.Screenshot)) _screenshotDue = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var area = FrameArea();
        var view = Engine.Cameras.View;
        // "Fill the screen" shows the view at its own height, not widened or narrowed to whole texels.
        var texels = _pixelPerfect ? TexelScale.For(area.Height, view.ViewHeight) : new TexelScale(0, view.ViewHeight);
        Engine.Cameras.ShownHeightFactor = texels.ViewHeight / view.ViewHeight;
        var window = GraphicsDevice.PresentationParameters;

        // Straight into the window: no full-size copy, and bars only where the frame leaves some.
        GraphicsDevice.SetRenderTarget(null);
        if (area.Width != window.BackBufferWidth || area.Height != window.BackBufferHeight) GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _drawer.Draw(_batch, area, texels.PixelsPerTexel);
        _ads?.Draw(_batch, area.Width, area.Height);
        // A run that leaves a screenshot keeps every frame, so the last one is there however the run ends.
        if (_screenshotDue || _session.Options.ScreenshotFile != null) KeepBackBuffer(area);
        GraphicsDevice.Viewport = new Viewport(0, 0, window.BackBufferWidth, window.BackBufferHeight);
        // Taken before the note is drawn: the note is not part of the picture.
        if (_screenshotDue)
        {
            _screenshotDue = false;
            if (SaveScreenshot(null) is { } saved)
            {
                _note.Show($"Screenshot saved: {Path.GetFileName(saved)}");
                _stdout.WriteLine($"Screenshot saved to {saved}");
            }
        }
        _note.Draw(_batch, area, _frameSeconds);
        base.Draw(gameTime);

        if (_stopAfterDraw) Exit();
    }

    // Presenting is timed: whether it waited for the display decides whether frames are capped.
    protected override void EndDraw()
    {
        _pacer.BeginPresent();
        base.EndDraw();
        _pacer.EndPresent();
    }

    /// <summary>The frame just drawn into the window, read back for a screenshot.</summary>
    void KeepBackBuffer(Rectangle area)
    {
        var size = area.Width * area.Height;
        if (_framePixels.Length != size) _framePixels = new Microsoft.Xna.Framework.Color[size];
        GraphicsDevice.GetBackBufferData(area, _framePixels, 0, size);
        _frameSize = new Point(area.Width, area.Height);
    }

    /// <summary>Saves the last drawn frame as PNG: to the given file, or a new one in the data folder's screenshots. Returns the file, or null.</summary>
    string? SaveScreenshot(string? file)
    {
        if (_frameSize.X <= 0 || _frameSize.Y <= 0) return null;
        try
        {
            // The frame number keeps two shots in the same second apart.
            file ??= Path.Combine(Engine.DataDir, "screenshots", $"hollowmere-{DateTime.Now:yyyyMMdd-HHmmss}-{Engine.Time.FrameCount}.png");
            using var frame = new Texture2D(GraphicsDevice, _frameSize.X, _frameSize.Y);
            frame.SetData(_framePixels, 0, _frameSize.X * _frameSize.Y);
            AtomicFile.Write(file, stream => frame.SaveAsPng(stream, frame.Width, frame.Height));
            Engine.Log.Info($"Screenshot saved to {file}.");
            return Path.GetFullPath(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Warning($"Screenshot could not be saved to {file}: {e.Message}");
            return null;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        FinishSession();
        base.OnExiting(sender, args);
    }

    void FinishSession()
    {
        if (_finished) return;
        _finished = true;
        if (_session.Options.ScreenshotFile is { } shot && SaveScreenshot(shot) == null) ExitCode = 1;
        ExitCode |= _session.Finish();
        if (_audio != null)
        {
            // Hand the voices back to the recording before the device goes away.
            Engine.Audio.Output = Engine.Audio.Recording;
            _audio.Dispose();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            FinishSession();
            _events?.Dispose();
            _drawer?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
