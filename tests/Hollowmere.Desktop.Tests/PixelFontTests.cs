/*
 * Tests the shipped font, read from the checkout, against the texts it must draw. Values walks the
 * content's JSON for strings, ContentTexts pairs them with their file names, and the glyph test
 * adds the hand-kept CodeTexts. The two size tests call only the static PixelFont.TexelSize and
 * need no font. Measuring and line breaking use the real glyph widths, so redrawing a glyph can
 * change what they expect. The last test hands broken descriptions to PixelFont.Read.
 */
using System.Text.Json;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped pixel font: every text the game shows has its glyphs, and sizes come out in whole texels.</summary>
public sealed class PixelFontTests
{
    static readonly string Content = Path.Combine(CheckoutFiles.Root, "src", "Hollowmere.Desktop", "content");

    static PixelFont Shipped() => PixelFont.Read(
        File.ReadAllText(Path.Combine(Content, "resources", "Fonts", "ui.font.json")),
        Path.Combine(Content, "resources", "Fonts", "ui.png"));

    // The texts of the scenes' Text components (and any other "Value" string in the content).
    static IEnumerable<(string File, string Text)> ContentTexts()
    {
        foreach (var file in Directory.EnumerateFiles(Content, "*.json", SearchOption.AllDirectories))
        {
            // Comments and trailing commas are allowed because the default parser throws on
            // either.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Values(doc.RootElement)) yield return (Path.GetFileName(file), text);
        }
    }

    /// <summary>
    /// Walks depth first. A "Value" string is yielded and then walked as well, but a string has no
    /// children, so it comes out once; a "Value" that is an object or array is searched like any
    /// other property.
    /// </summary>
    static IEnumerable<string> Values(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "Value" && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                foreach (var v in Values(p.Value)) yield return v;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var v in Values(item)) yield return v;
        }
    }

    // Texts the window draws itself, and the characters hints and the record use.
    static readonly string[] CodeTexts =
    {
        "Hollowmere  ·  a lantern, a marsh, a long way home", "Lamps to light, fires to outrun", "Find the game on its store page", "Store page",
        "Screenshot saved: 2026-12-31_04-05-06.png", "frame 1  dt 16.7 ms  alloc 0 B  scene Level1",
        "Time 1:02:03.45 – deaths 3 × assist 70 %? \"best\" ←→↑↓ …",
    };

    [Fact]
    public void Every_character_of_every_shipped_text_has_its_own_glyph()
    {
        var font = Shipped();
        var texts = ContentTexts().ToList();
        // Guards the scan itself: if it found no texts, no glyph could be missing and the test
        // would pass for nothing.
        Assert.Contains(texts, t => t.Text.StartsWith("Keeper:", StringComparison.Ordinal));
        // Line breaks are skipped because they lay text out and need no glyph. A character missing
        // from several texts is reported for each, with its source and code point.
        var missing = texts.Concat(CodeTexts.Select(t => ("code", t)))
            .SelectMany(t => t.Item2.Where(c => c != '\n' && !font.Has(c)).Select(c => $"{t.Item1}: '{c}' (U+{(int)c:X4}) in \"{t.Item2}\""))
            .ToList();
        Assert.Empty(missing);
        // Has must be able to answer no, or the search above would find nothing missing whatever
        // the font holds.
        Assert.False(font.Has('é'));
    }

    /// <summary>
    /// Size and scale work together: 28 at scale 1.5 asks for 42 pixels and gets 4 pixels a texel.
    /// A NaN size ends at 1, the same floor that 18 at 0.25 reaches.
    /// </summary>
    public static TheoryData<float, float, int> Sizes => new()
    {
        // font size, canvas scale (720p is 1), pixels a texel
        { 28f, 1f, 3 },
        { 28f, 1.5f, 4 },   // 1080p
        { 28f, 3f, 8 },     // 2160p
        { 20f, 1f, 2 },
        { 104f, 1f, 10 },
        { 18f, 0.25f, 1 },  // never below one pixel
        { float.NaN, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_text_size_becomes_a_whole_number_of_pixels_a_texel(float size, float scale, int texel) =>
        Assert.Equal(texel, PixelFont.TexelSize(size, scale));

    [Fact]
    public void Texts_measure_glyph_widths_with_one_texel_between_and_a_line_height_a_line()
    {
        var font = Shipped();
        Assert.Equal(new Microsoft.Xna.Framework.Point(5 + 1 + 1, 8), font.Measure("Hi"));
        // The width is that of the widest line, H with 5. The height is one line height of 12 for
        // the break plus 8 for the last line.
        Assert.Equal(new Microsoft.Xna.Framework.Point(5, 12 + 8), font.Measure("H\ni"));
        // A character without a glyph measures the same as the replacement character instead of
        // failing.
        Assert.Equal(font.Measure("\uFFFD"), font.Measure("é"));
        Assert.Equal(0, font.Measure("").X);
    }

    /// <summary>
    /// Plain multiplying is not enough for small texts: 20 starts at 2 pixels a texel and 1.25
    /// makes it 3, so 1.5 must give 4 although 2 × 1.5 is only 3. A NaN text size counts as 1.
    /// </summary>
    public static TheoryData<float, float, float, int> TextSizes => new()
    {
        // font size, canvas scale, the player's text size, pixels a texel: each step up is at least one more
        { 26f, 1f, 1f, 3 },
        { 26f, 1f, 1.25f, 4 },
        { 26f, 1f, 1.5f, 5 },
        { 20f, 1f, 1.25f, 3 },
        { 20f, 1f, 1.5f, 4 },
        { 26f, 1.5f, 1.5f, 6 },   // 1080p: 4 a texel, half as much again
        { 26f, 3f, 1.25f, 10 },   // 2160p: 8, and a quarter
        { 26f, 1f, float.NaN, 3 },
        { 36f, 1f, 1.5f, 6 },     // a question line still grows
        { 40f, 1f, 1.5f, 4 },     // titles keep their size and their place
        { 104f, 1.5f, 1.5f, 16 },
    };

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void Larger_text_sizes_are_whole_steps_of_pixels_a_texel(float size, float scale, float textScale, int texel) =>
        Assert.Equal(texel, PixelFont.TexelSize(size, scale, textScale));

    [Theory]
    [InlineData(40)]
    [InlineData(120)]
    [InlineData(400)]
    public void A_line_too_wide_for_its_box_breaks_at_spaces_and_keeps_every_character(int maxWidth)
    {
        var font = Shipped();
        const string text = "Keeper: The marsh has gone dark. Carry it east, light the old lamps.";
        var lines = new List<string>();
        for (int at = 0; at < text.Length;)
        {
            // NextLine gives the line's length and where the following line starts. The loop ends
            // only if that start moves forward on each call.
            var (length, next) = font.NextLine(text, at, maxWidth);
            lines.Add(text.Substring(at, length));
            at = next;
        }
        // The space at a break belongs to neither line, so joining with single spaces must give
        // back the whole text.
        Assert.Equal(text, string.Join(" ", lines));
        // A single word wider than the box may stick out, since it has no space to break at.
        Assert.All(lines, l => Assert.True(font.LineWidth(l) <= maxWidth || !l.Contains(' '), $"'{l}' is {font.LineWidth(l)} wide"));
        Assert.Equal(font.LineWidth(text) <= maxWidth, lines.Count == 1);
        // A line break ends a line even when there is room: "a\nb" gives length 1 and next 2,
        // which drops the break itself.
        Assert.Equal(new[] { "a", "b" }, new[] { "a\nb" }.SelectMany(t => new[] { t[..font.NextLine(t, 0, 100).Length], t[font.NextLine(t, 0, 100).Next..] }));
    }

    /// <summary>
    /// Each row pairs a description with words its error must contain. The first two also lack a
    /// space glyph, so their own fault has to be reported ahead of the missing space.
    /// </summary>
    public static TheoryData<string, string> BadFonts => new()
    {
        { "{\"cellWidth\": 0, \"cellHeight\": 9, \"baseline\": 7, \"lineHeight\": 12, \"columns\": 16, \"glyphs\": []}", "cellWidth" },
        { "{\"cellWidth\": 8, \"cellHeight\": 9, \"baseline\": 7, \"lineHeight\": 12, \"columns\": 16, \"glyphs\": [{\"char\": \"ab\", \"width\": 3}]}", "one character" },
        { "{\"cellWidth\": 8, \"cellHeight\": 9, \"baseline\": 7, \"lineHeight\": 12, \"columns\": 16, \"glyphs\": [{\"char\": \" \", \"width\": 9}]}", "does not fit" },
        { "{\"cellWidth\": 8, \"cellHeight\": 9, \"baseline\": 7, \"lineHeight\": 12, \"columns\": 16, \"glyphs\": [{\"char\": \"a\", \"width\": 3}]}", "no space" },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_bad_font_description_fails_saying_what_is_wrong(string json, string says)
    {
        // The test makes no x.png, and Assert.Throws accepts only this exact exception type, so
        // the description must be rejected before a failure to open the image can surface.
        var e = Assert.Throws<InvalidDataException>(() => PixelFont.Read(json, "x.png"));
        Assert.Contains(says, e.Message);
    }
}
