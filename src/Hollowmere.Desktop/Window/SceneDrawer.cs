using FontStashSharp;
using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>Draws one frame: the world through the camera, then each UI canvas, then the debug overlay.</summary>
public sealed class SceneDrawer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Engine _engine;
    readonly TextureCache _textures;
    readonly FontSystem? _fonts;
    readonly Texture2D _white;
    readonly UiDrawer _ui;

    public SceneDrawer(GraphicsDevice device, Engine engine)
    {
        _device = device;
        _engine = engine;
        _textures = new TextureCache(device, engine);
        _fonts = Fonts.Load(engine);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        _ui = new UiDrawer(engine, _textures, _white, _fonts);
    }

    public void Draw(SpriteBatch batch, int width, int height, bool debugOverlay)
    {
        _device.Clear(new XnaColor(24, 28, 40));
        _ui.Draw(batch);
        if (debugOverlay) DrawDebug(batch, width, height);
    }

    void DrawDebug(SpriteBatch batch, int width, int height)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        if (_fonts != null)
        {
            var t = _engine.Time;
            var text = $"frame {t.FrameCount}  dt {t.UnscaledDeltaTime * 1000f:0.0} ms  objects {_engine.Objects.Count}  scene {_engine.Scenes.ActiveSceneName}";
            batch.DrawString(_fonts.GetFont(16), text, new Vector2(8, 8), XnaColor.Yellow);
        }
        batch.End();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts?.Dispose();
        _white.Dispose();
    }
}
