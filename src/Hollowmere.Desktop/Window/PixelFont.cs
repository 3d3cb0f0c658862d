using System.Text.Json;
using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// The game's pixel font (made by ContentGen as `Fonts/ui.png` and `Fonts/ui.font.json`): glyphs in
/// a grid of cells, each with its own width, drawn at a whole number of screen pixels a texel so
/// every text stays as crisp as the art. Characters it lacks are drawn as its box glyph.
/// </summary>
public sealed class PixelFont
{
    public const string ResourcePath = "Fonts/ui";

    /// <summary>Texels in a font size's em: a text of size 30 on a 720p frame is drawn 3 pixels a texel.</summary>
    public const float EmTexels = 10f;

    /// <summary>Font size (canvas units) from which a text counts as a title and does not follow the player's text size.</summary>
    public const float TitleSize = 40f;

    // Characters up to U+00FF by index; the rest (dashes, arrows) looked up.
    readonly Rectangle[] _low = new Rectangle[256];
    readonly bool[] _hasLow = new bool[256];
    readonly Dictionary<char, Rectangle> _high = new();
    Rectangle _missing;

    PixelFont(int cellHeight, int baseline, int lineHeight, string texture)
    {
        CellHeight = cellHeight;
        Baseline = baseline;
        LineHeight = lineHeight;
        TexturePath = texture;
    }

    public int CellHeight { get; }
    public int Baseline { get; }
    public int LineHeight { get; }
    public string TexturePath { get; }

    /// <summary>Loads the shipped font, or null (with a warning) when it is missing or unreadable.</summary>
    public static PixelFont? Load(Engine engine)
    {
        var json = engine.Resources.Resolve(ResourcePath, ".font.json");
        var png = engine.Resources.Resolve(ResourcePath, ".png");
        if (json == null || png == null)
        {
            engine.Log.Warning($"No font found ({ResourcePath}.font.json and .png under the resources); texts are not drawn.");
            return null;
        }
        try
        {
            return Read(FileLimits.ReadText(json, "font file"), png);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            engine.Log.Warning($"Font {json} could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a font description; <paramref name="texture"/> is the atlas it describes.</summary>
    public static PixelFont Read(string json, string texture)
    {
        using var doc = JsonText.Parse(json);
        var root = doc.RootElement;
        int cw = Positive(root, "cellWidth"), ch = Positive(root, "cellHeight"), columns = Positive(root, "columns");
        int baseline = Positive(root, "baseline"), line = Positive(root, "lineHeight");
        var font = new PixelFont(ch, baseline, line, texture);
        Rectangle? missing = null;
        int i = 0;
        foreach (var g in root.GetProperty("glyphs").EnumerateArray())
        {
            var text = g.GetProperty("char").GetString();
            if (text is not { Length: 1 }) throw new InvalidDataException($"glyph {i}: \"char\" must be one character");
            int width = g.GetProperty("width").GetInt32();
            if (width < 0 || width > cw) throw new InvalidDataException($"glyph {i}: width {width} does not fit a {cw}-texel cell");
            var rect = new Rectangle(i % columns * cw, i / columns * ch, width, ch);
            char c = text[0];
            if (c < 256)
            {
                font._low[c] = rect;
                font._hasLow[c] = true;
            }
            else
            {
                font._high[c] = rect;
            }
            if (c == '\uFFFD') missing = rect;
            i++;
        }
        if (!font._hasLow[' ']) throw new InvalidDataException("the font has no space");
        font._missing = missing ?? font._low[' '];
        return font;
    }

    static int Positive(JsonElement root, string name)
    {
        int v = root.GetProperty(name).GetInt32();
        if (v <= 0) throw new InvalidDataException($"\"{name}\" must be positive");
        return v;
    }

    /// <summary>Whether the font has its own glyph for the character (else the box is drawn).</summary>
    public bool Has(char c) => c < 256 ? _hasLow[c] : _high.ContainsKey(c);

    Rectangle Glyph(char c)
    {
        if (c < 256) return _hasLow[c] ? _low[c] : _missing;
        return _high.TryGetValue(c, out var r) ? r : _missing;
    }

    /// <summary>Screen pixels a texel for a text of that size on a canvas of that scale: a whole number, at least 1.</summary>
    public static int TexelSize(float fontSize, float scale)
    {
        float px = fontSize * scale / EmTexels;
        return float.IsFinite(px) ? Math.Max(1, (int)MathF.Round(px)) : 1;
    }

    /// <summary>
    /// The same with the player's text size (1 normal, 1.25 and 1.5 the larger steps): the whole
    /// number of pixels a texel nearest to the larger size, and never less than one more pixel a
    /// texel for each step up, so every step shows. Titles (<see cref="TitleSize"/> and up) are
    /// large already and keep their size, so they keep their place in the layout.
    /// </summary>
    public static int TexelSize(float fontSize, float scale, float textScale)
    {
        int normal = TexelSize(fontSize, scale);
        if (!float.IsFinite(textScale) || textScale <= 1f || fontSize >= TitleSize) return normal;
        int steps = (int)MathF.Round((textScale - 1f) * 4f);
        int nearest = (int)MathF.Round(normal * textScale, MidpointRounding.AwayFromZero);
        return Math.Max(nearest, normal + steps);
    }

    /// <summary>
    /// Where the text's next line ends when it may be at most <paramref name="maxWidth"/> texels
    /// wide: at a line break, or at the last space that keeps it inside (a single word too long
    /// for the width stays whole). Returns the line's length and where the line after it starts.
    /// </summary>
    public (int Length, int Next) NextLine(ReadOnlySpan<char> text, int start, int maxWidth)
    {
        int width = 0, lastSpace = -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') return (i - start, i + 1);
            int w = Glyph(c).Width + (i > start ? 1 : 0);
            if (c == ' ') lastSpace = i;
            if (width + w > maxWidth && i > start && c != ' ' && lastSpace > start)
                return (lastSpace - start, lastSpace + 1);
            width += w;
        }
        return (text.Length - start, text.Length);
    }

    /// <summary>The width in texels of one line (no line breaks in it).</summary>
    public int LineWidth(ReadOnlySpan<char> line)
    {
        int width = 0;
        for (int i = 0; i < line.Length; i++) width += Glyph(line[i]).Width + (i > 0 ? 1 : 0);
        return width;
    }

    /// <summary>
    /// The text's size in texels: the widest line (glyphs and the one-texel gaps between them) and
    /// the lines' height, the last line counted from its top to its baseline and one texel below.
    /// </summary>
    public Point Measure(ReadOnlySpan<char> text)
    {
        int width = 0, line = 0, lines = 1;
        bool first = true;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                first = true;
                continue;
            }
            line += Glyph(c).Width + (first ? 0 : 1);
            first = false;
        }
        width = Math.Max(width, line);
        return new Point(width, (lines - 1) * LineHeight + Baseline + 1);
    }

    /// <summary>Draws the text with its top-left at <paramref name="at"/>, each texel a <paramref name="texel"/>-pixel square.</summary>
    public void Draw(SpriteBatch batch, Texture2D atlas, ReadOnlySpan<char> text, Point at, int texel, Color colour)
    {
        int x = at.X, y = at.Y;
        bool first = true;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                x = at.X;
                y += LineHeight * texel;
                first = true;
                continue;
            }
            if (!first) x += texel;
            first = false;
            var g = Glyph(c);
            if (g.Width == 0) continue;
            batch.Draw(atlas, new Rectangle(x, y, g.Width * texel, g.Height * texel), g, colour);
            x += g.Width * texel;
        }
    }
}
