/*
 * Draws text by looking up each character's 7 rows of 5 cells and blending one square block onto
 * the canvas for each '#'. Width and Draw share the same advance of 6 cells per character, so a
 * caller can centre a line with Width before drawing it; change the spacing in both together.
 */
using ContentGen.Imaging;

namespace ContentGen.Video;

/// <summary>A 5x7 capital letter font for the title cards, drawn at a whole-number scale.</summary>
public static class PixelFont
{
    /// <summary>
    /// Draw reads exactly 7 rows of 5 characters, so each entry must have that shape. Text may use
    /// only the keys listed here, and lower case has none.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// The last character's blank column is dropped: 10 letters at scale 3 give (60 - 1) * 3 = 177
    /// pixels.
    /// </summary>
    public static int Width(string text, int scale) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;

    /// <summary>Draws the text with its top-left at (x, y), each font pixel a scale × scale block, over a one-pixel shadow.</summary>
    public static void Draw(Canvas c, string text, int x, int y, int scale, Rgba colour, Rgba shadow)
    {
        // The whole shadow goes down before any ink, so one letter's shadow can't darken its
        // neighbour.
        for (int pass = 0; pass < 2; pass++)
        {
            // Integer division makes the shadow shift 1 pixel at scale 1 and 2 pixels at scale 3.
            int offset = pass == 0 ? scale / 2 + 1 : 0;
            var ink = pass == 0 ? shadow : colour;
            for (int i = 0; i < text.Length; i++)
            {
                if (!Glyphs.TryGetValue(text[i], out var rows)) throw new ArgumentException($"no glyph for '{text[i]}'");
                for (int gy = 0; gy < 7; gy++)
                {
                    for (int gx = 0; gx < 5; gx++)
                    {
                        // Blocks in a pass touch but don't overlap, so translucent ink keeps an
                        // even tone.
                        if (rows[gy][gx] == '#') c.BlendRect(x + (i * 6 + gx) * scale + offset, y + gy * scale + offset, scale, scale, ink);
                    }
                }
            }
        }
    }
}
