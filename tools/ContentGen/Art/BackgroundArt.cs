/*
 * Paints four background layers in code, each on its own canvas, and wraps each in a one-sprite
 * sheet. A painter works from back to front, so the order of its steps decides what covers what.
 * The seamless join rests on two habits: strokes that may cross a side edge wrap their x, and
 * fractal noise is given a period that fits the width a whole number of times. Random details come
 * from generators with fixed seeds, so adding or removing a draw changes the details drawn after
 * it in that layer.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The 320x180 parallax layers (the marsh's three and the works' foreground). Each wraps left to right so a layer can be repeated
/// side by side without a seam.
/// </summary>
public static class BackgroundArt
{
    private const int W = 320, H = 180;

    /// <summary>
    /// The 4x4 ordered-dither matrix, row by row, holding 0 to 15 once each. Gradient picks an
    /// entry from the low two bits of y and x.
    /// </summary>
    private static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    public static IEnumerable<SpriteSheet> Build()
    {
        yield return Single("bg_sky", Sky());
        yield return Single("bg_far", Far());
        yield return Single("bg_near", Near());
        yield return Single("bg_works_near", WorksNear());
    }

    /// <summary>
    /// The sprite name "main" is part of the lookup keys AdArt uses, such as "bg_sky#main", so
    /// renaming it breaks the ads.
    /// </summary>
    private static SpriteSheet Single(string name, Canvas image)
    {
        var sheet = new SpriteSheet(name, W, padding: 0);
        sheet.Add("main", image, 0.5f, 0.5f);
        return sheet;
    }

    /// <summary>
    /// Wraps x, so a shape that runs off one side comes back on the other. y is passed on
    /// unchanged.
    /// </summary>
    private static void Plot(Canvas c, int x, int y, Rgba col) => c.Blend(Noise.Wrap(x, W), y, col);

    // ordered dithering between the gradient's steps keeps the sky in a small palette
    private static Rgba Gradient((float At, Rgba Colour)[] stops, float t, int x, int y, int levels)
    {
        // Thresholds run from 1/32 to 31/32, so a value exactly on a level never steps up. In the
        // sky's row 92, q is 14.39: pixels whose Bayer entry is 0 or 2 take level 15 of 28, and
        // the other two in each group of four stay at 14.
        float threshold = (Bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
        float q = t * levels;
        float stepped = (MathF.Floor(q) + (q - MathF.Floor(q) > threshold ? 1 : 0)) / levels;
        stepped = Math.Clamp(stepped, 0f, 1f);
        // Stops must rise strictly from 0, because the gap between neighbours is a divisor. A
        // stepped value of 0.5 falls between 0.35 and 0.6 and gives u = 0.15 / 0.25 = 0.6.
        for (int i = 1; i < stops.Length; i++)
        {
            if (stepped <= stops[i].At)
            {
                float u = (stepped - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                return Rgba.Lerp(stops[i - 1].Colour, stops[i].Colour, u);
            }
        }
        return stops[^1].Colour;
    }

    private static Canvas Sky()
    {
        var c = new Canvas(W, H);
        (float, Rgba)[] stops =
        [
            (0f, Rgba.Hex("#0a101e")),
            (0.35f, Rgba.Hex("#182540")),
            (0.6f, Rgba.Hex("#343a56")),
            (0.78f, Rgba.Hex("#634a5c")),
            (0.9f, Rgba.Hex("#a85f4a")),
            (1f, Rgba.Hex("#d88a52")),
        ];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // Dividing by H - 1 makes the bottom row exactly 1, the last stop's colour.
                c.Set(x, y, Gradient(stops, y / (H - 1f), x, y, 28));
            }
        }

        // streaks of cloud, their undersides lit by the set sun
        for (int y = 70; y < 150; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // x / 32 covers 0 to 10 across the width, and 10 is the period passed in, so
                // clouds meet at the edges. Changing one means changing the other.
                float n = Noise.Fractal(x / 32f, y / 6f, 10, 0, 201, 2);
                // Fades the cloud with distance from row 110: 1 there, 0 at row 70 and about 0.03
                // at row 149.
                float band = 1f - MathF.Abs((y - 110) / 40f);
                float v = n * band;
                if (v > 0.5f)
                {
                    // Repeats the noise test two rows lower. If that falls out of the cloud, this
                    // pixel is on the underside and gets the warm colour. The noise arguments must
                    // match those above.
                    bool lit = Noise.Fractal(x / 32f, (y + 2) / 6f, 10, 0, 201, 2) * band <= 0.5f;
                    c.Blend(x, y, lit ? Rgba.Hex("#c0705a").WithAlpha(150) : Rgba.Hex("#2e2b40").WithAlpha(170));
                }
            }
        }

        // stars, thinning out towards the horizon
        var rng = new Rng(0x57A25);
        for (int i = 0; i < 140; i++)
        {
            int x = rng.Range(0, W);
            // The power crowds stars towards the top: a draw of 0.5 gives 0.33 * 110, row 36,
            // instead of row 55.
            int y = (int)(MathF.Pow(rng.NextFloat(), 1.6f) * 110);
            float bright = (1f - y / 120f) * rng.Range(0.35f, 1f);
            var star = Rgba.Lerp(Rgba.Hex("#8fa6c0"), Rgba.Hex("#fff4d8"), rng.NextFloat()).WithAlpha(bright);
            Plot(c, x, y, star);
            // Arms are possible just above row 24, as lower down the height factor is at most 0.8.
            // The second draw is made for bright stars alone, so moving this limit also shifts the
            // stars that follow.
            if (bright > 0.8f && rng.Chance(0.5f))
            {
                var faint = star.WithAlpha(bright * 0.35f);
                Plot(c, x - 1, y, faint);
                Plot(c, x + 1, y, faint);
                c.Blend(Noise.Wrap(x, W), y - 1, faint);
                c.Blend(Noise.Wrap(x, W), y + 1, faint);
            }
        }

        // a thin crescent moon with a faint halo
        c.Glow(252f, 36f, 22f, Rgba.Hex("#c9d4e0"), 0.18f);
        for (int y = 24; y < 48; y++)
        {
            for (int x = 240; x < 264; x++)
            {
                float dx = x + 0.5f - 252f, dy = y + 0.5f - 36f;
                float ex = x + 0.5f - 256f, ey = y + 0.5f - 33.5f;
                // Keeps what is inside a disc of radius 9 around (252, 36) but outside one of
                // radius 8 around (256, 33.5), which leaves a crescent on the lower left. The
                // 24-pixel box scanned holds the whole disc.
                if (dx * dx + dy * dy <= 81f && ex * ex + ey * ey > 64f)
                {
                    c.Set(x, y, dx < -5f ? Rgba.Hex("#f4ecd2") : Rgba.Hex("#d8d2bc"));
                }
            }
        }
        return c;
    }

    /// <summary>
    /// Returns the row of a hill's top at column x; more noise means a higher hill and so a smaller
    /// row. The scale must divide W evenly, as 40 and 64 do with periods 8 and 5, because a
    /// truncated period would leave a step at the seam.
    /// </summary>
    private static float Ridge(int x, float baseY, float amp, int seed, float scale)
    {
        int period = (int)(W / scale);
        return baseY - amp * Noise.Fractal(x / scale, 0.5f, period, 1, seed, 3);
    }

    private static Canvas Far()
    {
        var c = new Canvas(W, H);
        var hazeHill = Rgba.Hex("#2b3648");
        var nearHill = Rgba.Hex("#1b2431");
        for (int x = 0; x < W; x++)
        {
            int top = (int)Ridge(x, 138, 38, 301, 40);
            for (int y = top; y < H; y++)
            {
                // the low ground fades into the mist
                float mist = Math.Clamp((y - 150) / 40f, 0f, 1f);
                // Mist starts below row 150 and reaches 0.725 * 0.6, about 0.44 of the way to the
                // mist colour, at the bottom row.
                c.Set(x, y, Rgba.Lerp(hazeHill, Rgba.Hex("#46525e"), mist * 0.6f));
            }
        }

        // a ruined watchtower on the far ridge, one window still lit
        const int towerX = 196;
        // Reads the same ridge as the far hill, at the tower's middle column, and goes three rows
        // lower so the foot is sunk into the slope. These arguments must change together with the
        // hill's.
        int towerBase = (int)Ridge(towerX + 5, 138, 38, 301, 40) + 3;
        for (int y = towerBase - 44; y < towerBase; y++)
        {
            // Shifts the wall one pixel right for every 14 rows of height, 3 pixels at the top.
            int lean = (towerBase - y) / 14;
            for (int x = towerX + lean; x < towerX + 11 + lean; x++)
            {
                // In the top six rows, columns 1, 4, 7 and 10 of the wall are left out, which
                // makes the ragged crown.
                bool broken = y < towerBase - 38 && (x - towerX - lean) % 3 == 1;
                if (!broken)
                {
                    c.Set(x, y, hazeHill.Shade(0.85f));
                }
            }
        }
        c.Glow(towerX + 6.5f, towerBase - 29.5f, 5f, Marsh.Glow, 0.5f);
        c.Set(towerX + 6, towerBase - 30, Marsh.FireYellow);
        c.Set(towerX + 6, towerBase - 29, Marsh.FireOrange);

        // Drawn after the tower, so the nearer hills cover whatever they overlap.
        for (int x = 0; x < W; x++)
        {
            int top = (int)Ridge(x, 162, 30, 401, 64);
            for (int y = top; y < H; y++)
            {
                c.Set(x, y, nearHill);
            }
        }

        // dead trees on the nearer hills
        var rng = new Rng(0xDEAD7);
        int[] treeX = [22, 71, 118, 160, 236, 281, 305];
        foreach (int tx in treeX)
        {
            // Uses the nearer hills' ridge values, two rows down, so the trunk does not float
            // above the slope.
            int groundY = (int)Ridge(tx, 162, 30, 401, 64) + 2;
            float height = rng.Range(26f, 48f);
            // The trunk takes 0.45 of the height, 18 pixels for a 40-pixel tree, and four further
            // levels of branches grow from its end.
            Branch(c, rng, tx, groundY, MathF.PI / 2 + rng.Range(-0.12f, 0.12f), height * 0.45f, 2.2f, 4, nearHill);
        }
        return c;
    }

    /// <summary>
    /// Draws one tapering stroke, then calls itself from the stroke's end until depth reaches 0.
    /// Angles are in radians with up positive, hence the minus on y. The generator is shared by the
    /// whole tree and the trees after it, so call order matters. Starting at depth 4 with two or
    /// three children each time gives between 31 and 121 strokes.
    /// </summary>
    private static void Branch(Canvas c, Rng rng, float x, float y, float angle, float length, float thickness, int depth, Rgba col)
    {
        float ex = x + MathF.Cos(angle) * length;
        float ey = y - MathF.Sin(angle) * length;
        // Two samples per pixel of length leave no gaps. Length must be above zero, or t becomes 0
        // / 0.
        int steps = (int)MathF.Ceiling(length * 2);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float px = x + (ex - x) * t, py = y + (ey - y) * t;
            // The stroke narrows to 65% of its radius at the far end, and the floor of 0.5 keeps
            // the thinnest twigs, whose thickness is down to about 0.33, from vanishing.
            float r = MathF.Max(0.5f, thickness * (1f - 0.35f * t));
            for (int oy = (int)MathF.Floor(py - r); oy <= (int)MathF.Ceiling(py + r); oy++)
            {
                for (int ox = (int)MathF.Floor(px - r); ox <= (int)MathF.Ceiling(px + r); ox++)
                {
                    float dx = ox + 0.5f - px, dy = oy + 0.5f - py;
                    if (dx * dx + dy * dy <= r * r)
                    {
                        c.Set(Noise.Wrap(ox, W), oy, col);
                    }
                }
            }
        }
        if (depth == 0)
        {
            return;
        }
        int children = rng.Chance(0.4f) ? 3 : 2;
        for (int k = 0; k < children; k++)
        {
            // The first child turns one way and the second the other; a third turns like the
            // first, with some extra jitter.
            float spread = rng.Range(0.35f, 0.8f) * (k % 2 == 0 ? 1 : -1);
            float a = angle + spread + (k == 2 ? rng.Range(-0.2f, 0.2f) : 0f);
            // branches droop a little, as dead wood does
            a -= 0.08f * (4 - depth);
            Branch(c, rng, ex, ey, a, length * rng.Range(0.6f, 0.78f), thickness * 0.62f, depth - 1, col);
        }
    }

    private static Canvas Near()
    {
        var c = new Canvas(W, H);
        // This mist lies behind the reeds; the band at the end of the method lies over them and
        // the water.
        MistBand(c, 130, 172, 0.28f, 501);

        var reedDark = Rgba.Hex("#0e1917");
        var reedMid = Rgba.Hex("#17271f");
        var reedLit = Rgba.Hex("#2c4231");
        var rng = new Rng(0x4EED5);
        for (int i = 0; i < 110; i++)
        {
            int x = rng.Range(0, W);
            float height = rng.Range(12f, 46f);
            float lean = rng.Range(-6f, 6f);
            var col = rng.Chance(0.5f) ? reedDark : reedMid;
            int baseY = H - 4;
            int tipY = (int)(baseY - height);
            for (int y = baseY; y >= tipY; y--)
            {
                float t = (baseY - y) / height;
                // Squaring t keeps the foot upright and bends the top: a lean of 4 moves the stem
                // 1 pixel at half height and 4 at the tip.
                int px = x + (int)MathF.Round(lean * t * t);
                Plot(c, px, y, col);
                // the side facing the dusk glow catches a little light
                if (t > 0.3f && (i % 4) == 0)
                {
                    Plot(c, px + 1, y, reedLit.WithAlpha(120));
                }
            }
            // 0.8 of the lean is where the stem is at about 89% of its height, so heads and leaves
            // sit on it just below the tip.
            int headX = x + (int)MathF.Round(lean * 0.8f);
            if (rng.Chance(0.3f))
            {
                // a bulrush head
                for (int y = tipY + 3; y < tipY + 8; y++)
                {
                    Plot(c, headX, y, Rgba.Hex("#2a1d18"));
                    Plot(c, headX + 1, y, Rgba.Hex("#3a2920"));
                }
            }
            else if (rng.Chance(0.4f))
            {
                // a bent leaf
                for (int k = 1; k < 7; k++)
                {
                    Plot(c, headX + (lean > 0 ? k : -k), tipY + 8 + k / 2, col);
                }
            }
        }
        // mud and still water along the bottom edge
        for (int x = 0; x < W; x++)
        {
            // Set after the reeds, these rows cover the stems' feet, which start inside them.
            for (int y = H - 5; y < H; y++)
            {
                c.Set(x, y, y == H - 5 ? Rgba.Hex("#1c2a2a") : Rgba.Hex("#0b1212"));
            }
            if (Noise.Cell(x, 0, 511) < 0.08f)
            {
                c.Set(x, H - 3, Rgba.Hex("#4c6a6c"));
            }
        }
        MistBand(c, 150, 180, 0.22f, 601);
        return c;
    }

    /// <summary>
    /// Fills a w by h block from its top left corner, wrapping at the sides; a zero or negative
    /// size draws nothing.
    /// </summary>
    private static void PlotSpan(Canvas c, int x, int y, int w, int h, Rgba col)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Plot(c, i, j, col);
            }
        }
    }

    // A round pipe seen side on: dark body, a lit line along its top, a shadow along its bottom.
    private static void PipeRun(Canvas c, int x0, int x1, int y, int thick, Rgba body, Rgba lit, Rgba shade)
    {
        // x1 is exclusive. The lit and shaded rows go over the body, so thick must be at least 3
        // to keep them apart: at 7 they are rows 1 and 6.
        PlotSpan(c, x0, y, x1 - x0, thick, body);
        PlotSpan(c, x0, y + 1, x1 - x0, 1, lit);
        PlotSpan(c, x0, y + thick - 1, x1 - x0, 1, shade);
    }

    /// <summary>
    /// An upright pipe from top up to, but not including, bottom, with its second column lit.
    /// </summary>
    private static void Riser(Canvas c, int x, int top, int bottom, int thick, Rgba body, Rgba lit)
    {
        PlotSpan(c, x, top, thick, bottom - top, body);
        PlotSpan(c, x + 1, top, 1, bottom - top, lit);
    }

    /// <summary>
    /// The works' foreground: pipe runs with flanges and valves, girder stubs with their bracing
    /// and rivets, standing in cinders, all dark against the yard.
    /// </summary>
    private static Canvas WorksNear()
    {
        var c = new Canvas(W, H);
        MistBand(c, 126, 170, 0.2f, 701);

        var ink = Marsh.Ink;
        var iron = Rgba.Hex("#161b1e");
        var ironLit = Rgba.Hex("#2c3438");
        var ironShade = Rgba.Hex("#0b0e10");
        var rust = Rgba.Hex("#3a2419");
        // Row 175, the line the girders, feet and cinders are all measured from.
        int ground = H - 5;

        // girder stubs: two flanges and a web of cross-bracing, rivets down the flanges
        var rng = new Rng(0x61D3E);
        foreach (int gx in new[] { 18, 96, 170, 252 })
        {
            int height = rng.Range(32, 46);
            int top = ground - height;
            const int width = 10;
            PlotSpan(c, gx, top, 2, height, iron);
            PlotSpan(c, gx + width - 2, top, 2, height, iron);
            // The cap is a pixel wider than the girder on both sides, and the lit line goes over
            // it afterwards.
            PlotSpan(c, gx - 1, top, width + 2, 2, iron);
            PlotSpan(c, gx, top, width, 1, ironLit);
            // Panels are 8 rows tall, and one that would reach below the ground line is left out.
            for (int y = top + 2; y + 8 <= ground; y += 8)
            {
                for (int k = 0; k < 8; k++)
                {
                    // Integer division turns k = 0..7 into steps 0, 0, 1, 2, 3, 3, 4, 5, so this
                    // stroke crosses the web from column 2 to 7 while the next runs back from 7 to
                    // 2, forming an X.
                    Plot(c, gx + 2 + k * (width - 4) / 8, y + k, iron);
                    Plot(c, gx + width - 3 - k * (width - 4) / 8, y + k, iron);
                }
                Plot(c, gx, y + 3, ironLit);
                Plot(c, gx + width - 1, y + 3, ironLit);
            }
            // a broken top, bent over
            if (rng.Chance(0.5f))
            {
                // The stub sticks out five columns to the right, rising one row for every two
                // columns.
                for (int k = 0; k < 5; k++) PlotSpan(c, gx + width + k, top - k / 2, 1, 2, iron);
            }
        }

        // the long main that runs the whole width (so the picture joins up side by side)
        int mainY = ground - 13;
        // The main fills rows 162 to 168 from edge to edge, so copies laid side by side join into
        // one pipe.
        PipeRun(c, 0, W, mainY, 7, iron, ironLit, ironShade);
        for (int fx = 12; fx < W; fx += 38)
        {
            // a flange with its bolts
            PlotSpan(c, fx, mainY - 2, 3, 11, iron);
            // The flange covers rows 160 to 170, so bolts at 161 and 169 fall just outside the
            // pipe.
            Plot(c, fx + 1, mainY - 1, ironLit);
            Plot(c, fx + 1, mainY + 7, ironLit);
        }
        // the main's feet, down into the cinders
        for (int sx = 30; sx < W; sx += 76)
        {
            // Six rows, from just under the pipe down to the row above the ground line.
            PlotSpan(c, sx, mainY + 7, 2, ground - mainY - 7, iron);
            PlotSpan(c, sx - 2, ground - 1, 6, 1, iron);
        }

        // a thinner pipe higher up with elbows down to the main, and a valve wheel on it
        foreach (var (x0, x1) in new[] { (40, 120), (196, 280) })
        {
            int y = ground - 30;
            PipeRun(c, x0, x1, y, 4, iron, ironLit, ironShade);
            // The risers end at mainY, so they touch the main without drawing over it; the right
            // one starts at x1 - 4 to line up with the pipe's end.
            Riser(c, x0, y, mainY, 4, iron, ironLit);
            Riser(c, x1 - 4, y, mainY, 4, iron, ironLit);
            int vx = (x0 + x1) / 2;
            PlotSpan(c, vx, y - 6, 1, 6, iron);
            // Sixteen points on an ellipse 4 wide and 2 high from its centre make a wheel seen at
            // a slant. The bar drawn afterwards crosses its full width.
            for (int a = 0; a < 16; a++)
            {
                float t = a / 16f * MathF.Tau;
                Plot(c, vx + (int)MathF.Round(MathF.Cos(t) * 4f), y - 7 + (int)MathF.Round(MathF.Sin(t) * 2f), ironLit);
            }
            PlotSpan(c, vx - 4, y - 7, 9, 1, iron);
        }

        // rust blooms and drips on the main
        for (int i = 0; i < 40; i++)
        {
            int x = rng.Range(0, W);
            Plot(c, x, mainY + rng.Range(2, 6), rust);
            if (rng.Chance(0.3f)) Plot(c, x, mainY + 7, rust);
        }

        // cinders and slag along the bottom edge, a few embers still warm
        for (int x = 0; x < W; x++)
        {
            // x / 3 gives three neighbouring columns the same noise cell, so cinders rise by one
            // row in lumps and not in single pixels.
            int lump = Noise.Cell(x / 3, 0, 711) < 0.4f ? 1 : 0;
            for (int y = ground - lump; y < H; y++)
            {
                c.Set(x, y, y <= ground ? Rgba.Hex("#1a1a1c") : ink);
            }
            if (Noise.Cell(x, 0, 721) < 0.03f)
            {
                c.Set(x, H - 3, Rgba.Hex("#6a2c1a"));
            }
        }
        MistBand(c, 150, 180, 0.18f, 731);
        return c;
    }

    /// <summary>
    /// Blends a soft horizontal band over what is already there, so where it is called decides what
    /// lies behind the mist. Rows run from top up to, but not including, bottom.
    /// </summary>
    private static void MistBand(Canvas c, int top, int bottom, float strength, int seed)
    {
        var mist = Rgba.Hex("#a6bbb5");
        for (int y = top; y < bottom; y++)
        {
            // Half a sine wave: 0 at the top row, 1 midway and almost 0 at the last row, so the
            // band has no hard edge.
            float v = MathF.Sin((y - top) / (float)(bottom - top) * MathF.PI);
            for (int x = 0; x < W; x++)
            {
                float n = Noise.Fractal(x / 40f, y / 8f, 8, 0, seed, 3);
                // Noise below about 0.22 gives clear gaps. At mid-band with strength 0.28, noise
                // of 0.5 gives 0.28 * 0.45, an alpha of about 0.13.
                float a = v * strength * MathF.Max(0f, n * 1.6f - 0.35f);
                if (a > 0.01f)
                {
                    c.Blend(x, y, mist.WithAlpha(a));
                }
            }
        }
    }
}
