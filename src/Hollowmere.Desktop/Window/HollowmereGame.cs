using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Hollowmere.Desktop;

/// <summary>
/// The window: runs one engine frame per MonoGame update with the real elapsed time, draws the
/// world and the UI into a fixed 1280×720 frame and shows it letterboxed.
/// </summary>
public sealed class HollowmereGame : Microsoft.Xna.Framework.Game
{
    public const int FrameWidth = 1280;
    public const int FrameHeight = 720;

    readonly Session _session;
    readonly TextWriter _stderr;
    readonly GraphicsDeviceManager _graphics;
    SpriteBatch _batch = null!;
    RenderTarget2D _frame = null!;
    SceneDrawer _drawer = null!;
    DeviceInput? _devices;
    TouchRecorder? _touches;
    MonoGameAudioOutput? _audio;
    bool _stopAfterDraw;
    bool _finished;
    bool _screenshotDue;

    public HollowmereGame(Session session, TextWriter stderr)
    {
        _session = session;
        _stderr = stderr;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = FrameWidth,
            PreferredBackBufferHeight = FrameHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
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

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _frame = new RenderTarget2D(GraphicsDevice, FrameWidth, FrameHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _drawer = new SceneDrawer(GraphicsDevice, Engine);
        _devices = new DeviceInput(_session.Feed, Engine);
        _touches = new TouchRecorder(Engine, _session.Feed);
        Engine.Ui.SetScreenSize(FrameWidth, FrameHeight);
        _audio = MonoGameAudioOutput.TryCreate(Engine);
        if (_audio != null) Engine.Audio.Output = _audio;
    }

    protected override void Update(GameTime gameTime)
    {
        if (IsActive)
        {
            var window = GraphicsDevice.PresentationParameters;
            _devices!.Poll(Keyboard.GetState(), Letterbox.Fit(FrameWidth, FrameHeight, window.BackBufferWidth, window.BackBufferHeight), FrameWidth, FrameHeight);
        }

        if (!_session.Done)
        {
            var start = Engine.Time.UnscaledTimeAsDouble;
            _session.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
            _touches!.AfterFrame(start);
            HandleHostKeys();
        }
        if (_session.Done) _stopAfterDraw = true;
        base.Update(gameTime);
    }

    // Read from the input model, not the keyboard, so a script or a replayed record works them too.
    void HandleHostKeys()
    {
        var input = Engine.Input;
        var alt = input.GetButton("LeftAlt") || input.GetButton("RightAlt");
        // Each press toggles, also when a slow frame sees both kinds at once.
        if (input.GetButtonDown("F11")) ToggleFullscreen();
        if (alt && input.GetButtonDown("Enter")) ToggleFullscreen();
        if (input.GetButtonDown("F3")) _drawer.DebugOverlay = !_drawer.DebugOverlay;
        // Taken after this frame is drawn, so the picture is the frame the key was pressed in.
        if (input.GetButtonDown("F12")) _screenshotDue = true;
    }

    // The back buffer follows the window so the letterbox is worked out on real pixels.
    void FollowWindowSize()
    {
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == size.Width && _graphics.PreferredBackBufferHeight == size.Height) return;
        _graphics.PreferredBackBufferWidth = size.Width;
        _graphics.PreferredBackBufferHeight = size.Height;
        _graphics.ApplyChanges();
    }

    void ToggleFullscreen()
    {
        // Borderless on the desktop's mode: no display mode switch, quick to leave again.
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        Engine.Log.Info(_graphics.IsFullScreen ? "Fullscreen." : "Windowed.");
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(_frame);
        _drawer.Draw(_batch, FrameWidth, FrameHeight);
        GraphicsDevice.SetRenderTarget(null);

        var window = GraphicsDevice.PresentationParameters;
        var target = Letterbox.Fit(FrameWidth, FrameHeight, window.BackBufferWidth, window.BackBufferHeight);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var sampler = Letterbox.IsWholeScale(target, FrameWidth) ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, sampler);
        _batch.Draw(_frame, target, Microsoft.Xna.Framework.Color.White);
        _batch.End();
        base.Draw(gameTime);

        if (_screenshotDue)
        {
            _screenshotDue = false;
            SaveScreenshot(null);
        }

        if (_stopAfterDraw) Exit();
    }

    /// <summary>Saves the last drawn frame as PNG: to the given file, or a new one in the data folder's screenshots.</summary>
    bool SaveScreenshot(string? file)
    {
        try
        {
            // The frame number keeps two shots in the same second apart.
            file ??= Path.Combine(Engine.DataDir, "screenshots", $"hollowmere-{DateTime.Now:yyyyMMdd-HHmmss}-{Engine.Time.FrameCount}.png");
            AtomicFile.Write(file, stream => _frame.SaveAsPng(stream, _frame.Width, _frame.Height));
            Engine.Log.Info($"Screenshot saved to {file}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Warning($"Screenshot could not be saved to {file}: {e.Message}");
            return false;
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
        if (_session.Options.ScreenshotFile is { } shot && _frame != null && !SaveScreenshot(shot)) ExitCode = 1;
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
            _drawer?.Dispose();
            _frame?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
