using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>Draws one frame: the world through the camera rig's view, then each UI canvas, then the debug overlay.</summary>
public sealed class SceneDrawer : IDisposable
{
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

    public void Draw(SpriteBatch batch, int width, int height)
    {
        // The window sets how much of the world a frame of this size shows (whole texels).
        var view = _engine.Cameras.ShownView;
        // The frame is always 16:9 (letterboxed), so the world is as wide as the frame says.
        if (_engine.Cameras.Main is { } main) main.Aspect = (float)width / height;
        _device.Clear(ColorConvert.Opaque(view.Background));
        var world = new WorldView(view, width, height);
        _world.Draw(world, width, height);
        // A playing video covers the world; the UI (a skip hint, a fade) stays on top.
        _video.Draw(batch, width, height);
        _ui.Draw(batch);
        if (_debug.Enabled) DrawDebug(batch, world, width, height);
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
        _video.Dispose();
        _textures.Dispose();
        _white.Dispose();
    }
}
