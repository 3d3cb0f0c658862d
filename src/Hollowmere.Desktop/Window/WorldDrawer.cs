using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the frame's draw list (sprites, tiles, particles; already back to front by sorting layer
/// and order) through the camera rig's view, point sampled.
/// </summary>
public sealed class WorldDrawer
{
    readonly Engine _engine;
    readonly TextureCache _textures;
    readonly Texture2D _white;
    readonly QuadBatch _quads;

    public WorldDrawer(Engine engine, TextureCache textures, Texture2D white, QuadBatch quads)
    {
        _engine = engine;
        _textures = textures;
        _white = white;
        _quads = quads;
    }

    /// <summary>Quads drawn in the last frame (after leaving out those off screen).</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws what <paramref name="shown"/> (as high as the frame shows) holds into a frame of that size.</summary>
    public void Draw(WorldView view, CameraView shown, int width, int height)
    {
        Drawn = 0;
        // Only what the view as drawn can show is collected (the world is as wide as the frame's aspect says).
        var items = _engine.Rendering.CollectVisible(shown, (float)width / height).AsSpan();
        if (items.Length == 0) return;
        _quads.Begin(width, height);
        foreach (ref readonly var item in items)
        {
            Texture2D? tex;
            Vector4 uv;
            if (item.Sprite is { } sprite)
            {
                tex = _textures.Get(sprite.TexturePath);
                if (tex == null) continue;
                uv = new Vector4((float)sprite.X / tex.Width, (float)sprite.Y / tex.Height,
                    (float)(sprite.X + sprite.Width) / tex.Width, (float)(sprite.Y + sprite.Height) / tex.Height);
            }
            else
            {
                tex = _white;
                uv = new Vector4(0f, 0f, 1f, 1f);
            }
            item.GetCorners(out var bl, out var br, out var tr, out var tl);
            var a = view.ToFrame(bl);
            var b = view.ToFrame(br);
            var c = view.ToFrame(tr);
            var d = view.ToFrame(tl);
            if (OffFrame(a, b, c, d, width, height)) continue;
            _quads.Draw(tex, a, b, c, d, uv, ColorConvert.Premultiplied(item.Color));
            Drawn++;
        }
        _quads.End();
    }

    static bool OffFrame(Vector2 a, Vector2 b, Vector2 c, Vector2 d, int width, int height) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < 0f
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > width
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < 0f
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > height;
}
