using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>Draws every text of the window (UI, ads, notes, the debug line) in the pixel font, at whole pixels a texel.</summary>
public sealed class TextDrawer
{
    readonly TextureCache _textures;

    public TextDrawer(Engine engine, TextureCache textures)
    {
        _textures = textures;
        Font = PixelFont.Load(engine);
    }

    /// <summary>The font, or null when none could be loaded (then no text is drawn).</summary>
    public PixelFont? Font { get; }

    /// <summary>The text's size in screen pixels at that many pixels a texel.</summary>
    public Point Size(ReadOnlySpan<char> text, int texel)
    {
        if (Font == null) return Point.Zero;
        var m = Font.Measure(text);
        return new Point(m.X * texel, m.Y * texel);
    }

    public void Draw(SpriteBatch batch, ReadOnlySpan<char> text, Point at, int texel, Color colour)
    {
        if (Font == null || text.IsEmpty || _textures.Get(Font.TexturePath) is not { } atlas) return;
        Font.Draw(batch, atlas, text, at, texel, colour);
    }

    /// <summary>Whether the text, broken into lines as <see cref="Draw(SpriteBatch, ReadOnlySpan{char}, Rectangle, float, float, int, Color)"/> does, fits the box at that many pixels a texel.</summary>
    public bool Fits(ReadOnlySpan<char> text, Rectangle box, int texel)
    {
        if (Font == null || text.IsEmpty) return true;
        int maxWidth = Math.Max(1, box.Width / texel);
        int lines = 0;
        for (int at = 0; at < text.Length;)
        {
            var (length, next) = Font.NextLine(text, at, maxWidth);
            if (Font.LineWidth(text.Slice(at, length)) > maxWidth) return false;
            at = next;
            lines++;
        }
        return ((lines - 1) * Font.LineHeight + Font.Baseline + 1) * texel <= box.Height;
    }

    /// <summary>
    /// Draws the text in the box, <paramref name="h"/> and <paramref name="v"/> of the free space
    /// before it; lines too wide for the box break at spaces, each line placed on its own.
    /// </summary>
    public void Draw(SpriteBatch batch, ReadOnlySpan<char> text, Rectangle box, float h, float v, int texel, Color colour)
    {
        if (Font == null || text.IsEmpty || _textures.Get(Font.TexturePath) is not { } atlas) return;
        int maxWidth = Math.Max(1, box.Width / texel);
        int lines = 0;
        for (int at = 0; at < text.Length;)
        {
            at = Font.NextLine(text, at, maxWidth).Next;
            lines++;
        }
        int height = ((lines - 1) * Font.LineHeight + Font.Baseline + 1) * texel;
        int y = box.Y + (int)MathF.Round((box.Height - height) * v);
        for (int at = 0; at < text.Length;)
        {
            var (length, next) = Font.NextLine(text, at, maxWidth);
            var line = text.Slice(at, length);
            int width = Font.LineWidth(line) * texel;
            Font.Draw(batch, atlas, line, new Point(box.X + (int)MathF.Round((box.Width - width) * h), y), texel, colour);
            y += Font.LineHeight * texel;
            at = next;
        }
    }
}
