using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws one frame: the world through the camera rig's view, then each UI canvas, then the debug
/// overlay. Where a texel of the art is a whole square of pixels the world is drawn once at the art's
/// own resolution, into a target a few texels larger than the frame, and scaled up by that whole
/// factor; the camera's offset within a texel moves the scaled picture by whole screen pixels, so
/// scrolling stays as smooth as drawing at full size. The UI is drawn at the frame's own size.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    // Texels of world drawn around the frame: room for the camera's offset within a texel.
    const int Margin = 2;

    readonly GraphicsDevice _device;
    readonly Engine _engine;
    readonly TextureCache _textures;
    readonly TextDrawer _text;
    readonly Texture2D _white;
    readonly QuadBatch _quads;
    readonly WorldDrawer _world;
    readonly UiDrawer _ui;
    readonly DebugOverlay _debug;
    readonly VideoDrawer _video;
    readonly SoftwareGl? _softwareGl;
    RenderTarget2D? _texels;
    Rectangle _frameArea;
    // The debug line is rebuilt every frame the overlay is on: into one buffer, not a new string.
    readonly System.Text.StringBuilder _debugLine = new(160);
    char[] _debugChars = new char[256];

    public SceneDrawer(GraphicsDevice device, Engine engine)
    {
        _device = device;
        _engine = engine;
        _textures = new TextureCache(device, engine);
        _text = new TextDrawer(engine, _textures);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        _quads = new QuadBatch(device);
        _world = new WorldDrawer(engine, _textures, _white, _quads);
        _ui = new UiDrawer(engine, _textures, _white, _text);
        _debug = new DebugOverlay(engine, _white, _quads);
        _video = new VideoDrawer(device, engine, _white);
        _softwareGl = SoftwareGl.TryCreate();
    }

    /// <summary>The window's text, in the game's pixel font.</summary>
    public TextDrawer Text => _text;

    /// <summary>The textures of the content's sprites, loaded once each.</summary>
    public TextureCache Textures => _textures;

    /// <summary>A white texel, for plain rectangles.</summary>
    public Texture2D White => _white;

    /// <summary>The F3 overlay; while on, the physics layer records the rays it casts.</summary>
    public bool DebugOverlay
    {
        get => _debug.Enabled;
        set => _debug.Enabled = value;
    }

    /// <param name="area">Where the frame lies in the window.</param>
    /// <param name="pixelsPerTexel">Screen pixels a texel of the art spans, or 0 where that is not whole.</param>
    public void Draw(SpriteBatch batch, Rectangle area, int pixelsPerTexel)
    {
        _frameArea = area;
        var width = area.Width;
        var height = area.Height;
        // The window sets how much of the world a frame of this size shows (whole texels).
        var view = _engine.Cameras.ShownView;
        // The frame is always 16:9 (letterboxed), so the world is as wide as the frame says.
        if (_engine.Cameras.Main is { } main) main.Aspect = (float)width / height;
        var world = new WorldView(view, width, height);
        var texelsPerUnit = world.PixelsPerUnit / pixelsPerTexel;
        if (pixelsPerTexel > 0 && MathF.Abs(texelsPerUnit - MathF.Round(texelsPerUnit)) < 1e-3f)
        {
            DrawAtTexels(batch, view, width, height, pixelsPerTexel, MathF.Round(texelsPerUnit));
        }
        else
        {
            SetFrameTarget();
            _device.Clear(ColorConvert.Opaque(view.Background));
            _world.Draw(world, view, width, height);
        }
        // A playing video covers the world; the UI (a skip hint, a fade) stays on top.
        _video.Draw(batch, width, height);
        _ui.Draw(batch);
        if (_debug.Enabled) DrawDebug(batch, world, width, height);
    }

    /// <summary>Draws into the frame's part of the window from here on.</summary>
    void SetFrameTarget()
    {
        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(_frameArea);
    }

    void DrawAtTexels(SpriteBatch batch, CameraView view, int width, int height, int k, float texelsPerUnit)
    {
        // The frame's centre as the full-size drawing has it, and the target's, Margin texels further in.
        var halfW = (int)MathF.Floor(width * 0.5f);
        var halfH = (int)MathF.Floor(height * 0.5f);
        var targetHalfW = halfW / k + Margin;
        var targetHalfH = halfH / k + Margin;
        var w = (width + k - 1) / k + 2 * Margin;
        var h = (height + k - 1) / k + 2 * Margin;
        var made = false;
        if (_texels == null || _texels.Width != w || _texels.Height != h)
        {
            _texels?.Dispose();
            // Kept, not discarded: MonoGame would clear a discarded target each time it is set, and it is cleared here anyway.
            _texels = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            made = true;
        }
        // The camera's centre on whole texels of the target; what is left of a texel moves the scaled
        // picture by whole screen pixels, as the full-size drawing rounds the centre to a pixel.
        var cx = view.Center.X * texelsPerUnit;
        var cy = view.Center.Y * texelsPerUnit;
        var fx = MathF.Floor(cx);
        var fy = MathF.Floor(cy);
        var shiftX = (int)MathF.Round((cx - fx) * k);
        var shiftY = (int)MathF.Round((cy - fy) * k);
        var texelView = new WorldView(view, texelsPerUnit, new System.Numerics.Vector2(fx / texelsPerUnit, fy / texelsPerUnit), targetHalfW, targetHalfH);

        _device.SetRenderTarget(_texels);
        if (made) _softwareGl?.StoreBoundTargetAsBgra(w, h);
        _device.Clear(ColorConvert.Opaque(view.Background));
        _world.Draw(texelView, view with { ViewHeight = h / texelsPerUnit }, w, h);

        SetFrameTarget();
        var x = halfW - k * targetHalfW - shiftX;
        var y = halfH - k * targetHalfH + shiftY;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        batch.Draw(_texels, new Rectangle(x, y, w * k, h * k), XnaColor.White);
        batch.End();
    }

    void DrawDebug(SpriteBatch batch, WorldView world, int width, int height)
    {
        _debug.Draw(world, width, height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        var t = _engine.Time;
        var physics = _engine.Physics.Debug;
        var text = _debugLine.Clear()
            .Append($"frame {t.FrameCount}  dt {t.UnscaledDeltaTime * 1000f:0.0} ms  objects {_engine.Objects.Count}  quads {_world.Drawn}  alloc {_engine.Stats.LastFrameBytes} B")
            .Append($"  colliders {physics.ColliderCount}  rays {physics.LastStepRays.Count}  scene {_engine.Scenes.ActiveSceneName}");
        // Sized for the frame, as the UI is.
        var scale = height / (float)HollowmereGame.FrameHeight;
        if (_debugChars.Length < text.Length) _debugChars = new char[text.Length * 2];
        text.CopyTo(0, _debugChars, text.Length);
        var margin = (int)MathF.Round(8 * scale);
        _text.Draw(batch, _debugChars.AsSpan(0, text.Length), new Point(margin, margin), PixelFont.TexelSize(16, scale), XnaColor.Yellow);
        batch.End();
    }

    public void Dispose()
    {
        _quads.Dispose();
        _texels?.Dispose();
        _video.Dispose();
        _textures.Dispose();
        _white.Dispose();
    }
}
