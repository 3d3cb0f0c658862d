/*
 * Paints the level's terrain tiles pixel by pixel and collects them under string names in one
 * sheet. Build is the only public entry point: it calls a painter per tile, each of which fills
 * and returns its own canvas. The ground, slope and ash painters share Soil for the lower layers,
 * and ground and slope also share MossDepth and Moss for the turf. Every pixel is computed from
 * its coordinates and fixed noise arguments, with no state carried between painters, so their
 * order affects only the order of Add calls. Within a painter order matters, because later Set
 * calls overwrite earlier ones.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>16x16 level tiles. Ground, stone and water repeat seamlessly side by side.</summary>
public static class TileArt
{
    /// <summary>
    /// Many painters also hard-code 16-based figures, such as x / 16f, the 8-pixel brick courses
    /// and the spike pitch, so changing this constant alone breaks the patterns.
    /// </summary>
    private const int T = 16;

    public static SpriteSheet Build()
    {
        // The width is 6 * 18 = 108 pixels, which allows each of six columns two pixels beyond the
        // tile itself.
        var sheet = new SpriteSheet("tiles", 6 * (T + 2), padding: 1, extrude: true);
        sheet.Add("ground_top", Ground(leftEdge: false, rightEdge: false), 0f, 0f);
        sheet.Add("ground_fill", GroundFill(), 0f, 0f);
        sheet.Add("ground_left", Ground(leftEdge: true, rightEdge: false), 0f, 0f);
        sheet.Add("ground_right", Ground(leftEdge: false, rightEdge: true), 0f, 0f);
        sheet.Add("stone_block", StoneBlock(), 0f, 0f);
        sheet.Add("oneway", OneWay(), 0f, 0f);
        sheet.Add("slope_up", Slope(), 0f, 0f);
        // Mirroring the finished canvas keeps both slopes identical in profile, but the soil and
        // moss pattern then runs backwards too.
        sheet.Add("slope_down", Slope().FlippedX(), 0f, 0f);
        sheet.Add("spikes", Spikes(), 0f, 0f);
        sheet.Add("water_top", Water(top: true), 0f, 0f);
        sheet.Add("water_fill", Water(top: false), 0f, 0f);
        sheet.Add("ash_top", Ash(), 0f, 0f);
        sheet.Add("lava_top", Lava(top: true), 0f, 0f);
        sheet.Add("lava_fill", Lava(top: false), 0f, 0f);
        return sheet;
    }

    // soil with pebbles and roots; repeats every 16 pixels both ways
    private static Rgba Soil(int x, int y)
    {
        // Sixteen pixels divided by 4 span 4 noise units, matching the two 4 arguments; change the
        // scale and those together or the tile edges stop meeting.
        float n = Noise.Fractal(x / 4f, y / 4f, 4, 4, 11, 2);
        var c = n < 0.38f ? Marsh.SoilDark : n < 0.66f ? Marsh.Soil : Marsh.SoilLight;
        int px = Noise.Wrap(x, T), py = Noise.Wrap(y, T);
        // a few pebbles with a lit top edge
        foreach (var (bx, by) in Pebbles)
        {
            // Pebbles are tested before the root, so they cover it where they cross: at column 11
            // the root falls on row 9, which is the dark underside of the pebble at (11, 8).
            if (py == by && (px == bx || px == bx + 1))
            {
                return Marsh.Pebble;
            }
            if (py == by + 1 && (px == bx || px == bx + 1))
            {
                return Marsh.StoneDark;
            }
        }
        // a thin root wandering across
        if (py == 10 + (int)(2 * MathF.Sin(px / 16f * MathF.Tau)) && px % 5 != 0)
        {
            // The cast truncates toward zero, so the root stays between rows 8 and 12, and columns
            // 0, 5, 10 and 15 are left as gaps.
            return Marsh.WoodDark;
        }
        return c;
    }

    /// <summary>
    /// Each entry is the left pixel of the lit row; a pebble covers two columns and two rows. Keep
    /// X and Y at 14 or less, since the tests in Soil don't wrap bx + 1 or by + 1 round the tile.
    /// </summary>
    private static readonly (int X, int Y)[] Pebbles = [(3, 5), (11, 8), (6, 13), (13, 2)];

    // how far the moss reaches down in a column
    private static int MossDepth(int x) => 3 + (int)(Noise.Smooth(x / 4f, 0.5f, 4, 1, 23) * 3.5f);

    /// <summary>
    /// Callers pass only depths from 0 to mossDepth - 1; the row after that is their own dark soil
    /// line.
    /// </summary>
    private static Rgba Moss(int x, int depthBelowSurface, int mossDepth)
    {
        if (depthBelowSurface == 0)
        {
            return Noise.Cell(Noise.Wrap(x, T), 0, 5) < 0.5f ? Marsh.MossTip : Marsh.MossLight;
        }
        if (depthBelowSurface == 1)
        {
            return Marsh.MossLight;
        }
        // The last moss row is always dark. With mossDepth 5, rows 2 and 3 are Moss and row 4 is
        // MossDark; with 3, row 2 is already the dark one.
        return depthBelowSurface < mossDepth - 1 ? Marsh.Moss : Marsh.MossDark;
    }

    private static Canvas GroundFill()
    {
        var c = new Canvas(T, T);
        for (int y = 0; y < T; y++)
        {
            for (int x = 0; x < T; x++)
            {
                c.Set(x, y, Soil(x, y));
            }
        }
        return c;
    }

    private static Canvas Ground(bool leftEdge, bool rightEdge)
    {
        var c = new Canvas(T, T);
        for (int y = 0; y < T; y++)
        {
            for (int x = 0; x < T; x++)
            {
                // Row 0 stays clear above the turf so that the tufts have somewhere to stand.
                int surface = 1;
                int d = y - surface;
                int depth = MossDepth(x);
                // Soil gets the tile's own x and y rather than the depth, so its pattern continues
                // unbroken into a ground_fill tile placed below.
                Rgba col = d < 0 ? Rgba.Clear : d < depth ? Moss(x, d, depth) : d == depth ? Marsh.SoilDark : Soil(x, y);
                c.Set(x, y, col);
            }
        }
        // grass tufts poking above the surface
        for (int x = 0; x < T; x++)
        {
            if (Noise.Smooth(x / 2f, 0.5f, 8, 1, 7) > 0.55f)
            {
                c.Set(x, 0, Noise.Cell(x, 0, 8) < 0.5f ? Marsh.MossTip : Marsh.MossLight);
            }
        }

        // This pass must follow the turf and tufts, because it cuts away whatever they painted
        // outside the bank. Build sets at most one of the two flags.
        if (leftEdge || rightEdge)
        {
            for (int y = 0; y < T; y++)
            {
                // the bank crumbles inward a little as it goes down
                int inset = y < 2 ? 2 - y : (int)(Noise.Smooth(y / 3f, 3.5f, 0, 0, 31) * 2f);
                for (int i = 0; i < T; i++)
                {
                    // i counts inward from the open side, so one set of rules serves both: i = 0
                    // is column 0 on the left edge and column 15 on the right.
                    int x = leftEdge ? i : T - 1 - i;
                    if (i < inset)
                    {
                        c.Set(x, y, Rgba.Clear);
                    }
                    else if (i == inset)
                    {
                        c.Set(x, y, Marsh.Ink);
                    }
                    else if (i == inset + 1 && y > MossDepth(x) + 1)
                    {
                        // Moss fills rows 1 to MossDepth and the dark line is the row after, so
                        // this shades only plain soil beside the outline.
                        c.Set(x, y, Marsh.SoilDark);
                    }
                    else if (i <= inset + 2 && y >= 1 && y <= 6)
                    {
                        // moss hanging over the edge
                        c.Set(x, y, y == 1 ? Marsh.MossTip : y < 5 ? Marsh.MossLight : Marsh.Moss);
                    }
                }
            }
        }
        return c;
    }

    private static Canvas StoneBlock()
    {
        var c = new Canvas(T, T);
        for (int y = 0; y < T; y++)
        {
            // Two courses of eight rows. The upper has joints at columns 2 and 10, the lower only
            // at 5, so bricks run on across the tile's side edges.
            int row = y / 8, ry = y % 8;
            int seam = row == 0 ? 10 : 5;
            for (int x = 0; x < T; x++)
            {
                // the courses' joints are offset so the bricks interlock
                bool mortarV = x == seam || (row == 0 && x == 2);
                Rgba col;
                // Mortar is tested first, then light, then dark, so a brick's top row stays light
                // even beside its right-hand joint.
                if (ry == 7 || mortarV)
                {
                    col = Marsh.StoneDark.Shade(0.8f);
                }
                else if (ry == 0 || x == seam + 1 || (row == 0 && x == 3))
                {
                    col = Marsh.StoneLight;
                }
                else if (ry == 6 || x == seam - 1 || (row == 0 && x == 1))
                {
                    col = Marsh.StoneDark;
                }
                else
                {
                    float n = Noise.Fractal(x / 3f, y / 3f, 0, 0, 41 + row, 2);
                    col = n < 0.3f ? Marsh.StoneDark : n > 0.7f ? Marsh.StoneLight : Marsh.Stone;
                }
                c.Set(x, y, col);
            }
        }
        // flecks of moss in the joints
        foreach (var (x, y) in new[] { (4, 7), (5, 7), (12, 15), (13, 15), (10, 3), (0, 14) })
        {
            c.Set(x, y, Marsh.Moss);
        }
        c.Set(11, 15, Marsh.MossLight);
        return c;
    }

    // a plank along the top of the cell, the walkable edge flush with the cell's top
    private static Canvas OneWay()
    {
        var c = new Canvas(T, T);
        for (int x = 0; x < T; x++)
        {
            c.Set(x, 0, x % 7 == 3 ? Marsh.WoodLight : Marsh.WoodEdge);
            c.Set(x, 1, Noise.Cell(x, 1, 51) < 0.3f ? Marsh.Wood : Marsh.WoodLight);
            c.Set(x, 2, Noise.Cell(x, 2, 51) < 0.4f ? Marsh.WoodDark : Marsh.Wood);
            c.Set(x, 3, Marsh.WoodDark);
            // Half-transparent ink gives a soft shadow under the plank; the rows below are left
            // unpainted.
            c.Set(x, 4, Marsh.Ink.WithAlpha(120));
        }
        // nails, and a lashing of rope at each end
        c.Set(2, 1, Marsh.IronLight);
        c.Set(13, 1, Marsh.IronLight);
        foreach (int x in new[] { 7, 8 })
        {
            c.Set(x, 1, Marsh.Bone);
            c.Set(x, 2, Marsh.BoneDark);
        }
        return c;
    }

    // rises to the right; the solid part lies below the diagonal
    private static Canvas Slope()
    {
        var c = new Canvas(T, T);
        for (int x = 0; x < T; x++)
        {
            // The surface climbs one pixel per column, from row 15 at x = 0 to row 0 at x = 15.
            int surface = T - 1 - x;
            int depth = MossDepth(x);
            for (int y = surface; y < T; y++)
            {
                int d = y - surface;
                c.Set(x, y, d < depth ? Moss(x, d, depth) : d == depth ? Marsh.SoilDark : Soil(x, y));
            }
            // The last column's surface is row 0, so the guard keeps its tuft from landing on row
            // -1.
            if (surface > 0 && Noise.Cell(x, 3, 7) < 0.35f)
            {
                c.Set(x, surface - 1, Marsh.MossTip);
            }
        }
        return c;
    }

    private static Canvas Spikes()
    {
        var c = new Canvas(T, T);
        for (int s = 0; s < 4; s++)
        {
            // centred on a pixel so each spike ends in a single-pixel point; bases overlap a little
            int cx = s * 4 + 2;
            int tip = s % 2 == 0 ? 3 : 5;
            for (int y = tip; y < 13; y++)
            {
                // Integer division widens the spike in steps. With tip 3, half is 0 for rows 3 to
                // 6, 1 for rows 7 to 10 and 2 for rows 11 and 12. At that width the last spike,
                // centred on 14, reaches x = 16, so Set has to tolerate a column past the edge.
                int half = (y - tip) * 5 / (2 * (13 - tip));
                for (int x = cx - half; x <= cx + half; x++)
                {
                    var col = y == tip ? Marsh.StoneEdge : x < cx ? Marsh.IronLight : x == cx ? Marsh.Iron.Shade(1.15f) : Marsh.IronDark;
                    if (y > 10 && (x + y) % 3 == 0)
                    {
                        col = Marsh.Rust;
                    }
                    c.Set(x, y, col);
                }
            }
        }
        // Outlining comes before the bar, so rows 13 to 15 are painted over afterwards and the bar
        // gets no outline of its own.
        c.Outline(Marsh.Ink);
        // the iron bar they are set in
        for (int x = 0; x < T; x++)
        {
            c.Set(x, 13, Marsh.IronLight);
            c.Set(x, 14, x % 4 == 1 ? Marsh.Rust : Marsh.Iron);
            c.Set(x, 15, Marsh.IronDark);
        }
        return c;
    }

    private static Canvas Water(bool top)
    {
        var c = new Canvas(T, T);
        var body = Marsh.Water.WithAlpha(175);
        for (int x = 0; x < T; x++)
        {
            // One full sine period spans the tile, so the crest, between rows 2 and 4, meets its
            // neighbour. For the fill tile -1 lies above every row, so nothing is skipped and no
            // foam is drawn.
            int surface = top ? 3 + (int)MathF.Round(MathF.Sin(x / 16f * MathF.Tau)) : -1;
            for (int y = 0; y < T; y++)
            {
                if (y < surface)
                {
                    continue;
                }
                Rgba col;
                if (y == surface)
                {
                    col = Marsh.WaterFoam.WithAlpha(230);
                }
                else if (top && y <= surface + 2)
                {
                    // Without the top test, rows 0 and 1 of the fill tile would count as near the
                    // surface and show as a light band.
                    col = Marsh.WaterLight.WithAlpha(190);
                }
                else
                {
                    float n = Noise.Smooth(x / 8f, y / 4f, 2, 4, 61);
                    col = n > 0.72f ? Marsh.WaterLight.WithAlpha(180) : n < 0.3f ? Marsh.TealDark.WithAlpha(185) : body;
                }
                c.Set(x, y, col);
            }
        }
        if (top)
        {
            // The light band ends at row 6 at the lowest, so these glints always fall within the
            // body.
            c.Set(3, 7, Marsh.WaterFoam.WithAlpha(160));
            c.Set(4, 7, Marsh.WaterFoam.WithAlpha(160));
            c.Set(11, 9, Marsh.WaterFoam.WithAlpha(140));
        }
        return c;
    }

    // scorched ground: a crust of grey ash with live embers over the soil; repeats side by side
    private static Canvas Ash()
    {
        var ash = Rgba.Hex("#5b5753");
        var ashLight = Rgba.Hex("#807a72");
        var ashDark = Rgba.Hex("#3a3634");
        var c = new Canvas(T, T);
        for (int x = 0; x < T; x++)
        {
            int depth = 2 + (int)(Noise.Smooth(x / 4f, 0.5f, 4, 1, 71) * 3f);
            for (int y = 1; y < T; y++)
            {
                int d = y - 1;
                Rgba col = d == 0 ? ashLight : d < depth ? (Noise.Cell(x, y, 72) < 0.3f ? ashDark : ash) : d == depth ? Marsh.SoilDark : Soil(x, y);
                // Embers appear only beneath the dark line, in about one soil pixel in forty if
                // Cell is evenly spread over 0 to 1.
                if (d > depth && Noise.Cell(x, y, 73) < 0.025f)
                {
                    col = Marsh.Ember;
                }
                c.Set(x, y, col);
            }
            if (Noise.Cell(x, 0, 74) < 0.3f)
            {
                c.Set(x, 0, ash);
            }
        }
        foreach (var (x, y) in new[] { (4, 2), (11, 3), (14, 2) })
        {
            c.Set(x, y, Marsh.FireOrange);
        }
        return c;
    }

    // molten rock, opaque; the top has a bright crest and dark crust floating on it
    private static Canvas Lava(bool top)
    {
        var c = new Canvas(T, T);
        for (int x = 0; x < T; x++)
        {
            int surface = top ? 3 + (int)MathF.Round(MathF.Sin(x / 16f * MathF.Tau + 1f)) : -1;
            for (int y = 0; y < T; y++)
            {
                if (y < surface)
                {
                    continue;
                }
                float n = Noise.Fractal(x / 5f, y / 4f, 3, 4, 81, 2);
                Rgba col = n > 0.7f ? Marsh.FireYellow : n > 0.5f ? Marsh.FireOrange : n > 0.28f ? Marsh.FireRed : Marsh.Ember;
                // The top test matters for the fill tile too: there surface + 1 is 0, which would
                // turn its first row yellow.
                if (top && y == surface)
                {
                    col = Marsh.FireWhite;
                }
                else if (top && y == surface + 1)
                {
                    col = Marsh.FireYellow;
                }
                c.Set(x, y, col);
            }
        }
        if (top)
        {
            // a floating crust
            for (int x = 9; x < 13; x++)
            {
                // This repeats the surface formula with 4 in place of 3, so the crust follows the
                // wave one row below the crest, on row 3 for these columns. Change both formulas
                // together.
                c.Set(x, 4 + (int)MathF.Round(MathF.Sin(x / 16f * MathF.Tau + 1f)), Marsh.SoilDark);
            }
        }
        return c;
    }
}
