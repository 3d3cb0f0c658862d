using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the enabled canvases in screen space: images (sprite or plain colour) and texts, back to
/// front; a control's image shows whether it is usable, pressed or focused.
/// </summary>
public sealed class UiDrawer
{
    readonly Engine _engine;
    readonly TextureCache _textures;
    readonly Texture2D _white;
    readonly TextDrawer _text;
    /// <summary>
    /// Reused between frames to avoid a new list each time; emptied after drawing so it does not
    /// keep components alive.
    /// </summary>
    readonly List<Component> _items = new();

    public UiDrawer(Engine engine, TextureCache textures, Texture2D white, TextDrawer text)
    {
        _engine = engine;
        _textures = textures;
        _white = white;
        _text = text;
    }

    /// <summary>
    /// Images and texts submitted by the last Draw; an image whose texture is missing, or a text
    /// skipped for lack of a font or value, is not counted.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw(SpriteBatch batch)
    {
        Drawn = 0;
        _engine.Ui.CollectDrawList(_items);
        if (_items.Count == 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var item in _items)
        {
            if (item.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            // Position and size are rounded separately, so X 10.4 with width 20.4 covers pixels 10
            // to 30.
            var dest = new Rectangle((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
            switch (item)
            {
                case Image image:
                    DrawImage(batch, image, dest, rect.Canvas?.Scale ?? 1f);
                    break;
                case Text text:
                    DrawText(batch, text, rect, r);
                    break;
            }
        }
        batch.End();
        _items.Clear();
    }

    void DrawImage(SpriteBatch batch, Image image, Rectangle dest, float scale)
    {
        var selectable = image.GetComponent<Selectable>();
        var color = ColorConvert.Premultiplied(StateTint(image, selectable));
        // Wholly transparent (a fade at rest): drawing it would cost a blended pass over its area for nothing.
        var shows = color.PackedValue != 0;
        if (shows && image.Sprite is { } sprite)
        {
            var tex = _textures.Get(sprite.TexturePath);
            if (tex == null) return;
            if (sprite.Border > 0) NineSlice(batch, tex, sprite, dest, UiTexel(scale), color);
            else batch.Draw(tex, dest, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), color);
        }
        else if (shows)
        {
            batch.Draw(_white, dest, color);
        }
        // Keyboard and gamepad navigation need to see where they are; the pointer over a control shows it the
        // same way (hovering gives it the focus), and only while nothing else has the focus, so one control is outlined.
        if (selectable is { Focused: true } || (selectable != null && selectable == _engine.Ui.Hovered && selectable.Usable && _engine.Ui.Focused == null)) Outline(batch, dest, Math.Max(1, (int)MathF.Round(FocusWidth * scale)));
        Drawn++;
    }

    /// <summary>Screen pixels a texel of the UI art takes on a canvas of that scale (as the world's art: 4 at 720p, 6 at 1080p).</summary>
    public static int UiTexel(float canvasScale) => float.IsFinite(canvasScale) ? Math.Max(1, (int)MathF.Round(canvasScale * 4f)) : 1;

    /// <summary>
    /// The nine parts of a 9-slice in the destination: corners of border × texel pixels, edges
    /// stretched one way, the middle both ways; a destination too small for the corners shares
    /// its size between them. Row by row from the top-left.
    /// </summary>
    public static void NineSliceRects(Rectangle dest, int borderPx, Span<Rectangle> parts)
    {
        int bx = Math.Min(borderPx, dest.Width / 2), by = Math.Min(borderPx, dest.Height / 2);
        Span<int> xs = stackalloc int[] { dest.X, dest.X + bx, dest.Right - bx, dest.Right };
        Span<int> ys = stackalloc int[] { dest.Y, dest.Y + by, dest.Bottom - by, dest.Bottom };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
            parts[row * 3 + col] = new Rectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
    }

    readonly Rectangle[] _dest = new Rectangle[9];
    readonly Rectangle[] _source = new Rectangle[9];

    void NineSlice(SpriteBatch batch, Texture2D tex, Hollowmere.Platform.Sprite sprite, Rectangle dest, int texel, Microsoft.Xna.Framework.Color color)
    {
        NineSliceRects(dest, sprite.Border * texel, _dest);
        NineSliceRects(new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), sprite.Border, _source);
        for (int i = 0; i < 9; i++)
        {
            if (_dest[i].Width > 0 && _dest[i].Height > 0) batch.Draw(tex, _dest[i], _source[i], color);
        }
    }

    /// <summary>Colours for a control's image: dimmed when it cannot be used, darker while pressed or held.</summary>
    static Hollowmere.Platform.Color StateTint(Image image, Selectable? selectable)
    {
        var c = image.Color;
        float k = 1f;
        if (selectable != null)
        {
            // Disabled wins over pressed. A TouchButton's hold is looked at only when the image
            // has no Selectable.
            if (!selectable.Interactable) k = DisabledShade;
            else if (selectable is Button { Pressed: true }) k = PressedShade;
        }
        else if (image.GetComponent<TouchButton>() is { Held: true })
        {
            k = PressedShade;
        }
        // Only the colour channels are shaded; alpha stays, so a pressed control gets darker but
        // not more transparent. Premultiplying comes afterwards, in DrawImage.
        return k == 1f ? c : new Hollowmere.Platform.Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    public const float PressedShade = 0.7f;
    public const float DisabledShade = 0.5f;
    public static readonly Microsoft.Xna.Framework.Color FocusColour = new(255, 217, 102);
    /// <summary>
    /// In pixels at canvas scale 1. Scale 2 gives 6, and DrawImage keeps at least 1 on tiny
    /// canvases.
    /// </summary>
    const int FocusWidth = 3;

    // As thick on any screen as at 720p: the width scales with the canvas.
    void Outline(SpriteBatch batch, Rectangle r, int w)
    {
        // The bars lie outside the rectangle, leaving the image uncovered. Top and bottom include
        // the corners and the sides do not: 100 by 40 with w 3 gives two bars of 106 by 3 and two
        // of 3 by 40.
        batch.Draw(_white, new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, w), FocusColour);
        batch.Draw(_white, new Rectangle(r.X - w, r.Bottom, r.Width + 2 * w, w), FocusColour);
        batch.Draw(_white, new Rectangle(r.X - w, r.Y, w, r.Height), FocusColour);
        batch.Draw(_white, new Rectangle(r.Right, r.Y, w, r.Height), FocusColour);
    }

    void DrawText(SpriteBatch batch, Text text, UiRect rect, CanvasRect r)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var scale = rect.Canvas?.Scale ?? 1f;
        var texel = PixelFont.TexelSize(text.FontSize, scale, _engine.Ui.TextScale);
        var (h, v) = Split(text.Alignment);
        var box = new Rectangle((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        // The player's larger text grows as far as its box holds it, never below the normal size.
        var normal = PixelFont.TexelSize(text.FontSize, scale);
        while (texel > normal && !_text.Fits(text.Value, box, texel)) texel--;
        _text.Draw(batch, text.Value, box, h, v, texel, ColorConvert.Premultiplied(text.Color));
        Drawn++;
    }

    // Horizontal and vertical share of the free space that goes before the text.
    static (float H, float V) Split(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
