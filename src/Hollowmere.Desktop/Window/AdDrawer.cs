using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the house ads over the frame (the banner strip at the top above the game's UI, the
/// interstitial card over everything) and, while a card is up, takes the mouse, keyboard and pad
/// from the game: Escape, the pad's B or a click on the close button close it, when let go, once it can be used;
/// a click on the store card's button opens the store page.
/// </summary>
public sealed class AdDrawer
{
    static readonly XnaColor Dim = new(6, 10, 13, 215);
    static readonly XnaColor Title = new(227, 154, 76);
    static readonly XnaColor Words = new(242, 230, 200);
    static readonly XnaColor Ink = new(11, 18, 21);
    static readonly string[] Seconds = { "0", "1", "2", "3" };

    readonly Engine _engine;
    readonly HouseAdService _ads;
    readonly TextureCache _textures;
    readonly Texture2D _white;
    readonly TextDrawer _text;
    readonly Dictionary<string, Hollowmere.Platform.Sprite?> _sprites = new();
    bool _escapeWas = true;
    bool _padBWas = true;
    bool _mouseWas = true;

    public AdDrawer(Engine engine, HouseAdService ads, TextureCache textures, Texture2D white, TextDrawer text)
    {
        _engine = engine;
        _ads = ads;
        _textures = textures;
        _white = white;
        _text = text;
    }

    /// <summary>Card, close button and store button on a frame of that size, in frame pixels.</summary>
    public static (Rectangle Card, Rectangle Close, Rectangle Store) Layout(int width, int height)
    {
        // Whole texels: the 160x90 card at the largest scale that leaves a margin.
        var scale = Math.Max(1, (int)(Math.Min(width / 160f, height / 90f) * 0.86f));
        var card = new Rectangle((width - 160 * scale) / 2, (height - 90 * scale) / 2, 160 * scale, 90 * scale);
        var size = 12 * Math.Max(1, scale / 2) * 2;
        var close = new Rectangle(card.Right - size - 2 * scale, card.Y + 2 * scale, size, size);
        var store = new Rectangle(card.X + 84 * scale, card.Y + 52 * scale, 64 * scale, 14 * scale);
        return (card, close, store);
    }

    /// <summary>The banner strip, centred at the top of the frame.</summary>
    public static Rectangle BannerArea(int width, int height)
    {
        var scale = Math.Max(1, Math.Min(width / 320, height / 360));
        return new Rectangle((width - 320 * scale) / 2, 0, 320 * scale, 24 * scale);
    }

    /// <summary>
    /// While a card is up, reads the devices for it and returns true: the game gets none of them.
    /// <paramref name="frame"/> is where the frame shows in the window.
    /// </summary>
    public bool Capture(KeyboardState keys, MouseState mouse, GamePadState pad, Rectangle frame, IReadOnlyList<WindowEvents.Event>? events = null)
    {
        var escape = keys.IsKeyDown(Keys.Escape);
        var padB = pad.IsConnected && pad.IsButtonDown(Buttons.B);
        var click = mouse.LeftButton == ButtonState.Pressed;
        var shown = _ads.Interstitial != null;
        var at = new Point(mouse.X - frame.X, mouse.Y - frame.Y);
        var released = !click && _mouseWas;
        // A tap or click that went down and up since the last frame still counts as a release.
        for (var i = 0; events != null && i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == WindowEvents.Kind.KeyUp && e.Key == Keys.Escape) _escapeWas = true;
            else if (e.Kind == WindowEvents.Kind.PadUp && e.Button == 1) _padBWas = true;
            else if (e.Kind == WindowEvents.Kind.MouseUp)
            {
                released = true;
                at = new Point(e.X - frame.X, e.Y - frame.Y);
            }
        }
        if (shown)
        {
            var (_, close, store) = Layout(frame.Width, frame.Height);
            // On letting go, not on pressing: a key still held as the card goes would reach the game
            // as a fresh press (Escape would resume the pause the card left behind).
            if ((!escape && _escapeWas) || (!padB && _padBWas) || (released && close.Contains(at)))
            {
                _ads.TryClose();
            }
            else if (released && _ads.Interstitial == HouseAdService.Cards[1] && store.Contains(at))
            {
                _engine.Application.OpenUrl(Hollowmere.Game.StorePage.Address(_engine));
            }
        }
        _escapeWas = escape;
        _padBWas = padB;
        _mouseWas = click;
        return shown;
    }

    public void Draw(SpriteBatch batch, int width, int height)
    {
        if (!_ads.BannerShown && _ads.Interstitial == null) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (_ads.BannerShown) DrawBanner(batch, width, height);
        if (_ads.Interstitial is { } card) DrawCard(batch, card, width, height);
        batch.End();
    }

    void DrawBanner(SpriteBatch batch, int width, int height)
    {
        var area = BannerArea(width, height);
        Sprite(batch, HouseAdService.BannerSprite, area, XnaColor.White);
        Text(batch, "Hollowmere  ·  a lantern, a marsh, a long way home", area with { X = area.X + area.Height, Width = area.Width - 2 * area.Height }, area.Height * 0.42f, Words);
    }

    void DrawCard(SpriteBatch batch, string card, int width, int height)
    {
        batch.Draw(_white, new Rectangle(0, 0, width, height), Dim);
        var (area, close, store) = Layout(width, height);
        Sprite(batch, card, area, XnaColor.White);
        var scale = area.Height / 90f;
        var titleBand = new Rectangle(area.X, area.Y + (int)(14 * scale), area.Width, (int)(24 * scale));
        Text(batch, "Hollowmere", titleBand, 17 * scale, Title);
        if (card == HouseAdService.Cards[1])
        {
            Text(batch, "Store page", store, 8 * scale, Ink);
            Text(batch, "Find the game on its store page", new Rectangle(area.X, area.Y + (int)(38 * scale), area.Width, (int)(10 * scale)), 6 * scale, Words);
        }
        else
        {
            Text(batch, "Lamps to light, fires to outrun", new Rectangle(area.X, area.Y + (int)(38 * scale), area.Width, (int)(10 * scale)), 6 * scale, Words);
        }
        // The close button stays dim, with the seconds left, until it can be used.
        var wait = _ads.CloseIn;
        Sprite(batch, "Sprites/ads#close", close, wait > 0 ? new XnaColor(110, 110, 110, 255) : XnaColor.White);
        if (wait > 0) Text(batch, Seconds[Math.Min(Seconds.Length - 1, (int)Math.Ceiling(wait))], close with { Y = close.Bottom, Height = close.Height }, close.Height * 0.5f, Words);
    }

    void Sprite(SpriteBatch batch, string path, Rectangle dest, XnaColor tint)
    {
        if (!_sprites.TryGetValue(path, out var found)) _sprites[path] = found = _engine.Resources.Load<Hollowmere.Platform.Sprite>(path);
        if (found is not { } sprite) return;
        if (_textures.Get(sprite.TexturePath) is not { } texture) return;
        batch.Draw(texture, dest, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), tint);
    }

    // Sizes are in frame pixels; the font takes the whole number of pixels a texel nearest to them.
    void Text(SpriteBatch batch, string text, Rectangle box, float size, XnaColor colour) =>
        _text.Draw(batch, text, box, 0.5f, 0.5f, PixelFont.TexelSize(size, 1f), colour);
}
