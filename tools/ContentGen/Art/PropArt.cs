/*
 * Paints the level's props pixel by pixel and collects them, under the names other art looks them
 * up by, in one sheet called props. Build is the entry point; it calls one private painter for
 * each kind of prop, and each painter returns a canvas of its own and shares no changing state.
 * Several painters draw the solid part on a separate canvas, outline it in ink and only then lay
 * it over a glow or flame, an order that keeps the ink off the soft light. The flames share
 * FireRamp for their colours, and the jets share Nozzle.
 */
using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>Level props: lamps, stones, rope, doors, traps, fire and small pieces.</summary>
public static class PropArt
{
    public static SpriteSheet Build()
    {
        var sheet = new SpriteSheet("props", 192, padding: 1);
        sheet.Add("checkpoint_off", LampPost(lit: false), 0.5f, 0f);
        sheet.Add("checkpoint_on", LampPost(lit: true), 0.5f, 0f);
        sheet.Add("exit_door", ExitDoor(), 0.5f, 0f);
        sheet.Add("stone", Boulder(), 0.5f, 0.5f);
        sheet.Add("cannon", Cannon(), 0.5f, 0f);
        sheet.Add("rope", Rope(), 0.5f, 1f);
        sheet.Add("sign", Sign(), 0.5f, 0f);
        sheet.Add("gravity_zone", GravityZone(), 0.5f, 0.5f);
        sheet.Add("gravity_field", GravityField(176, 120, 7), 0.5f, 0.5f);
        sheet.Add("gravity_field_small", GravityField(48, 40, 11), 0.5f, 0.5f);
        for (int i = 0; i < 4; i++)
        {
            sheet.Add($"fire_{i}", FireJet(i), 0.5f, 0f);
        }
        sheet.Add("fire_off", FireOff(), 0.5f, 0f);
        for (int i = 0; i < 4; i++)
        {
            // The same painter and frame numbers as the short jet; only the height differs.
            sheet.Add($"tall_fire_{i}", FireJet(i, TallJet), 0.5f, 0f);
        }
        sheet.Add("tall_fire_off", FireOff(TallJet), 0.5f, 0f);
        for (int i = 0; i < 4; i++)
        {
            sheet.Add($"brazier_{i}", Brazier(i), 0.5f, 0f);
        }
        // Minus one asks for the fire put out.
        sheet.Add("brazier_off", Brazier(-1), 0.5f, 0f);
        sheet.Add("red_button_up", RedButton(pressed: false), 0.5f, 0f);
        sheet.Add("red_button_down", RedButton(pressed: true), 0.5f, 0f);
        for (int i = 0; i < 3; i++)
        {
            sheet.Add($"fireball_{i}", Fireball(i), 0.5f, 0.5f);
        }
        sheet.Add("particle", Particle(), 0.5f, 0.5f);
        return sheet;
    }

    /// <summary>
    /// Post, cap and footing are the same in both states, so nothing but the light changes when the
    /// game swaps one picture for the other.
    /// </summary>
    private static Canvas LampPost(bool lit)
    {
        var body = new Canvas(16, 32);
        // stone footing
        body.FillRect(4, 29, 8, 3, Marsh.Stone);
        body.FillRect(4, 29, 8, 1, Marsh.StoneLight);
        body.FillRect(5, 28, 6, 1, Marsh.StoneDark);
        // post
        body.FillRect(7, 10, 2, 18, Marsh.Iron);
        body.FillRect(7, 10, 1, 18, Marsh.IronLight);
        body.FillRect(6, 20, 4, 1, Marsh.IronLight);
        // lamp cage: cap, glass, base
        body.FillRect(5, 1, 6, 1, Marsh.IronLight);
        body.FillRect(4, 2, 8, 1, Marsh.Iron);
        body.Set(7, 0, Marsh.Iron);
        body.Set(8, 0, Marsh.Iron);
        var glass = lit ? Marsh.FireOrange : Marsh.TealDark;
        var glassEdge = lit ? Marsh.FireRed : Marsh.Deep;
        body.FillRect(5, 3, 6, 5, glass);
        body.FillRect(5, 3, 1, 5, glassEdge);
        // The right edge stays dark iron even when lit, which gives the glass a shaded side.
        body.FillRect(10, 3, 1, 5, Marsh.IronDark);
        if (lit)
        {
            // the flame inside the glass
            body.FillRect(7, 4, 2, 3, Marsh.FireYellow);
            body.Set(7, 5, Marsh.FireWhite);
            body.Set(8, 5, Marsh.FireWhite);
            body.Set(8, 3, Marsh.FireYellow);
        }
        else
        {
            body.Set(6, 4, Marsh.TealLight);
            body.Set(6, 5, Marsh.Teal);
            body.Set(8, 6, Marsh.Ember.Shade(0.7f)); // a cold wick
        }
        body.FillRect(4, 8, 8, 1, Marsh.Iron);
        body.FillRect(5, 9, 6, 1, Marsh.IronDark);
        // moss creeping up the footing
        body.Set(4, 28, Marsh.Moss);
        body.Set(11, 28, Marsh.MossLight);
        body.Set(10, 27, Marsh.Moss);
        body.Outline(Marsh.Ink);

        var c = new Canvas(16, 32);
        if (lit)
        {
            // Centred on the glass, which spans columns 5 to 10 and rows 3 to 7.
            c.Glow(8f, 5.5f, 8f, Marsh.Glow, 0.7f);
        }
        c.Blit(body, 0, 0);
        if (lit)
        {
            for (int y = 9; y < 22; y++)
            {
                for (int x = 6; x < 10; x++)
                {
                    // Lamplight runs down the post, from 0.35 at row 9 to about 0.03 at row 21, so
                    // it ends without a visible edge.
                    c.Tint(x, y, Marsh.FireOrange.WithAlpha(0.35f * (1f - (y - 9) / 13f)));
                }
            }
        }
        return c;
    }

    private static Canvas ExitDoor()
    {
        var c = new Canvas(16, 32);
        // stone arch
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                float dx = x + 0.5f - 8f, dy = y + 0.5f - 8f;
                // From row 8 down the sides are straight; above it the arch is a half circle
                // around (8, 8). The inner shape is 3 pixels narrower on each side, and that ring
                // is the stone frame.
                bool inArchOuter = y >= 8 ? x >= 0 && x < 16 : dx * dx + dy * dy <= 8f * 8f;
                bool inArchInner = y >= 8 ? x >= 3 && x < 13 : dx * dx + dy * dy <= 5f * 5f;
                if (!inArchOuter)
                {
                    continue;
                }
                if (inArchInner && y >= 3)
                {
                    // planks of the door, with iron bands
                    int plank = (x - 3) / 3;
                    var wood = plank % 2 == 0 ? Marsh.Wood : Marsh.WoodDark.Shade(1.2f);
                    // The first column of each plank is a dark seam: columns 3, 6, 9 and 12.
                    if ((x - 3) % 3 == 0)
                    {
                        wood = Marsh.WoodDark;
                    }
                    // Tested after the planks, so the bands run unbroken across the seams.
                    if (y == 12 || y == 24)
                    {
                        wood = Marsh.Iron;
                    }
                    c.Set(x, y, wood);
                }
                else
                {
                    int course = y / 4;
                    // Stones are laid in courses of four rows, the last being mortar. Upright
                    // joints come every 6 columns and move by 3 with each course: 0, 6, 12 in the
                    // first, 3, 9, 15 in the second.
                    bool joint = y % 4 == 3 || (x + course * 3) % 6 == 0;
                    // Three neighbouring columns in a course share one noise value, so the tone
                    // changes in blocks and not by the pixel.
                    float n = Noise.Cell(x / 3, course, 71);
                    var stone = joint ? Marsh.StoneDark : n > 0.6f ? Marsh.StoneLight : Marsh.Stone;
                    c.Set(x, y, stone);
                }
            }
        }
        // ring handle and a slit of warm light through the small window
        c.Set(10, 18, Marsh.IronLight);
        c.Set(11, 19, Marsh.IronLight);
        c.Set(10, 20, Marsh.IronLight);
        c.FillRect(7, 6, 2, 3, Marsh.FireOrange);
        c.Set(7, 6, Marsh.FireYellow);
        c.Set(8, 7, Marsh.FireYellow);
        c.Set(7, 9, Marsh.IronDark);
        c.Set(8, 9, Marsh.IronDark);
        // a step and creeping moss
        c.FillRect(2, 31, 12, 1, Marsh.StoneLight);
        c.Set(0, 29, Marsh.Moss);
        c.Set(1, 30, Marsh.MossLight);
        c.Set(15, 28, Marsh.Moss);
        c.Set(14, 30, Marsh.Moss);
        c.Outline(Marsh.Ink);
        var lit = new Canvas(16, 32);
        lit.Glow(8f, 7.5f, 5f, Marsh.Glow, 0.5f);
        lit.Blit(c, 0, 0);
        return lit;
    }

    private static Canvas Boulder()
    {
        var c = new Canvas(24, 24);
        // The centre sits one row below the canvas middle, leaving room on top for the rope's
        // knot.
        const float cx = 12f, cy = 13f, r = 10.3f;
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // a lumpy outline rather than a perfect disc
                float angle = MathF.Atan2(dy, dx);
                // Three broad bulges and seven small ones keep the radius between about 9.2 and
                // 11.4. The factors on the angle must be whole numbers, or the outline would jump
                // where Atan2 wraps from pi to minus pi.
                float rr = r * (1f + 0.07f * MathF.Sin(angle * 3f + 0.5f) + 0.04f * MathF.Sin(angle * 7f));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > rr)
                {
                    continue;
                }
                // light from the upper left
                float lightness = (-dx - dy) / (rr * 1.6f) + 0.5f + (Noise.Smooth(x / 3f, y / 3f, 0, 0, 81) - 0.5f) * 0.35f;
                // Lightness is about 0.5 in the middle, rises to the upper left and falls to the
                // lower right; the cuts turn it into four flat tones, with noise roughening their
                // borders.
                var col = lightness > 0.78f ? Marsh.StoneEdge
                    : lightness > 0.55f ? Marsh.StoneLight
                    : lightness > 0.3f ? Marsh.Stone
                    : Marsh.StoneDark;
                // A darker band just inside the edge, on the shaded side only, rounds the stone
                // off.
                if (d > rr - 1.2f && lightness < 0.45f)
                {
                    col = Marsh.StoneDark.Shade(0.8f);
                }
                c.Set(x, y, col);
            }
        }
        // cracks
        c.Line(7, 12, 10, 15, Marsh.StoneDark.Shade(0.7f));
        c.Line(10, 15, 10, 18, Marsh.StoneDark.Shade(0.7f));
        c.Line(15, 8, 17, 10, Marsh.StoneDark.Shade(0.7f));
        // moss on the crown
        foreach (var (x, y) in new[] { (9, 3), (10, 3), (11, 3), (12, 3), (8, 4), (9, 4), (13, 4), (14, 4), (15, 5), (7, 5) })
        {
            // Even sums of x and y get the lighter green, so neighbours in a row alternate.
            c.Set(x, y, (x + y) % 2 == 0 ? Marsh.MossLight : Marsh.Moss);
        }
        // where the rope is tied
        c.FillRect(11, 1, 2, 3, Rgba.Hex("#8a7353"));
        // This brown and the one above are the light and mid strands of Rope; change them together
        // so that knot and rope match.
        c.Set(11, 1, Rgba.Hex("#b09a72"));
        c.Outline(Marsh.Ink);
        return c;
    }

    // a braided rope that repeats every 4 rows, so it tiles to any length
    private static Canvas Rope()
    {
        // The height has to stay a multiple of 4 for the braid to join. The sides are inked by
        // hand instead of with Outline, which leaves the ends open, so stacked pieces show no
        // seam.
        var c = new Canvas(4, 16);
        var light = Rgba.Hex("#b09a72");
        var mid = Rgba.Hex("#8a7353");
        var dark = Rgba.Hex("#5b4a36");
        for (int y = 0; y < 16; y++)
        {
            int k = y % 4;
            c.Set(0, y, Marsh.Ink.WithAlpha(200));
            c.Set(3, y, Marsh.Ink.WithAlpha(200));
            // Rows 0 and 1 are light beside dark, row 2 is mid on both sides and row 3 is dark
            // beside mid, which reads as strands crossing.
            c.Set(1, y, k < 2 ? light : mid);
            c.Set(2, y, k < 2 ? dark : mid);
            if (k == 3)
            {
                c.Set(1, y, dark);
            }
        }
        return c;
    }

    private static Canvas Cannon()
    {
        var c = new Canvas(24, 16);
        // barrel, muzzle to the left
        for (int x = 1; x < 19; x++)
        {
            // The first three columns are one pixel taller above and below, forming the muzzle's
            // lip.
            int halfH = x < 4 ? 4 : 3;
            int top = 6 - halfH, bottom = 6 + halfH;
            for (int y = top; y <= bottom; y++)
            {
                var col = y == top ? Marsh.IronLight : y == top + 1 ? Marsh.IronLight.Shade(0.9f) : y >= bottom - 1 ? Marsh.IronDark : Marsh.Iron;
                c.Set(x, y, col);
            }
        }
        c.FillRect(0, 4, 1, 5, Marsh.IronDark);
        c.FillRect(1, 4, 1, 5, Marsh.Ink);   // the dark bore
        // Seven rows from row 3, exactly the barrel's height behind the lip.
        c.FillRect(7, 3, 2, 7, Marsh.Rust);  // a reinforcing band
        c.Set(7, 3, Marsh.WoodEdge);
        c.Disc(19.5f, 6.5f, 2.6f, Marsh.Iron); // breech knob
        c.Set(19, 5, Marsh.IronLight);
        // wooden carriage and a spoked wheel
        for (int x = 6; x < 22; x++)
        {
            const int top = 10;
            c.Set(x, top, Marsh.WoodLight);
            c.Set(x, top + 1, Marsh.Wood);
            c.Set(x, top + 2, Marsh.WoodDark);
        }
        // Drawn after the carriage, so the wheel stands in front of it.
        c.Disc(12f, 11.5f, 4.1f, Marsh.WoodDark);
        c.Disc(12f, 11.5f, 3.1f, Marsh.Wood);
        c.Line(9, 11, 14, 11, Marsh.WoodDark);
        c.Line(11, 9, 11, 14, Marsh.WoodDark);
        c.Set(11, 11, Marsh.IronLight);
        c.FillRect(19, 12, 3, 3, Marsh.WoodDark); // the trail resting on the ground
        c.Outline(Marsh.Ink);
        return c;
    }

    private static Canvas Sign()
    {
        var c = new Canvas(16, 16);
        c.FillRect(7, 8, 2, 8, Marsh.WoodDark);
        c.FillRect(7, 8, 1, 8, Marsh.Wood);
        for (int y = 1; y < 9; y++)
        {
            for (int x = 1; x < 15; x++)
            {
                // Up to four columns in a row share one noise value, which gives short level
                // streaks like wood grain. The top and bottom rows are fixed as a light and a dark
                // edge.
                var col = y == 1 ? Marsh.WoodEdge : y == 8 ? Marsh.WoodDark : Noise.Cell(x / 4, y, 91) < 0.4f ? Marsh.Wood : Marsh.WoodLight;
                c.Set(x, y, col);
            }
        }
        c.Line(1, 4, 14, 4, Marsh.WoodDark.WithAlpha(140));
        // an arrow burnt into the board
        c.Line(4, 5, 10, 5, Marsh.SoilDark);
        c.Line(9, 3, 11, 5, Marsh.SoilDark);
        c.Line(9, 7, 11, 5, Marsh.SoilDark);
        c.Set(2, 2, Marsh.IronLight);
        c.Set(13, 2, Marsh.IronLight);
        c.Set(6, 15, Marsh.Moss);
        c.Set(9, 15, Marsh.MossLight);
        c.Outline(Marsh.Ink);
        return c;
    }

    // a faint violet shimmer; repeats both ways so a zone can be tiled to any size
    private static Canvas GravityZone()
    {
        var c = new Canvas(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Sixteen columns add two full waves and sixteen rows add four, so the slanted
                // bands meet at the tile's borders.
                float band = 0.5f + 0.5f * MathF.Sin((x + y * 2) / 16f * MathF.Tau * 2f);
                // Sixteen pixels at 4 to a noise cell make 4 cells each way, matching the 4, 4
                // passed here. A new tile size or scale has to keep them in step, or seams appear.
                float n = Noise.Fractal(x / 4f, y / 4f, 4, 4, 101, 2);
                float a = 0.12f + 0.14f * band * n;
                c.Set(x, y, Rgba.Lerp(Marsh.Violet, Marsh.VioletPale, band * n).WithAlpha(a));
            }
        }
        foreach (var (x, y) in new[] { (3, 4), (11, 1), (13, 10), (6, 13) })
        {
            // A mote also colours the pixel to its right and the one below, so its position must
            // stay at 14 or less to fit the tile.
            c.Set(x, y, Marsh.VioletPale.WithAlpha(150));
            c.Set(x + 1, y, Marsh.VioletPale.WithAlpha(70));
            c.Set(x, y + 1, Marsh.VioletPale.WithAlpha(70));
        }
        return c;
    }

    // A field of turned gravity at the size it is shown: a soft violet glow that fades out toward
    // its edges (no hard box), faint streaks rising through it and motes with short trails below
    // them, drifting up.
    private static Canvas GravityField(int w, int h, int seed)
    {
        var c = new Canvas(w, h);
        const float Fade = 12f;
        // The motes follow from the seed alone; the noise below uses seed and seed + 1, so streaks
        // and glow do not share a pattern.
        var rng = new Rng((ulong)seed);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Distance from the pixel's centre to the nearest side and to the nearest top or
                // bottom edge.
                float ex = MathF.Min(x + 0.5f, w - x - 0.5f), ey = MathF.Min(y + 0.5f, h - y - 0.5f);
                float edge = Smooth01(MathF.Min(ex, ey) / Fade);
                // rounded corners: the fade of both edges together
                edge *= Smooth01(MathF.Min(1f, MathF.Sqrt(ex * ex + ey * ey) / Fade));
                // Cells 3 wide and 14 tall stretch the noise into upright streaks. Math.Max keeps
                // the cell count at 1 or more when a field is smaller than a cell.
                float streak = Noise.Fractal(x / 3f, y / 14f, Math.Max(1, w / 3), Math.Max(1, h / 14), seed, 2);
                float glow = 0.35f + 0.65f * Noise.Fractal(x / 20f, y / 20f, Math.Max(1, w / 20), Math.Max(1, h / 20), seed + 1, 2);
                // With both noises at 1 and no fade this comes to 0.30, so the haze stays faint
                // even in the middle.
                float a = edge * (0.07f + 0.12f * glow + 0.1f * MathF.Max(0f, streak - 0.45f) * 2f);
                // a few whole steps of alpha, as pixel art would have them
                a = MathF.Round(a * 24f) / 24f;
                if (a <= 0f) continue;
                c.Set(x, y, Rgba.Lerp(Marsh.Violet, Marsh.VioletPale, MathF.Min(1f, streak)).WithAlpha(a));
            }
        }
        // One mote for 260 pixels: 81 in the large field and 7 in the small one.
        int motes = w * h / 260;
        for (int i = 0; i < motes; i++)
        {
            // The margins keep the mote and the two trail pixels under it on the canvas. They also
            // require a field more than 8 wide and 10 high.
            int x = rng.Range(4, w - 4), y = rng.Range(4, h - 6);
            float ex = MathF.Min(x, w - x), ey = MathF.Min(y, h - y);
            float edge = Smooth01(MathF.Min(ex, ey) / Fade);
            // Alpha is scaled by the same fade as the haze, so no bright mote marks the border; 4
            // pixels from a side it is down to about 0.19.
            c.Set(x, y, Marsh.VioletPale.WithAlpha(0.75f * edge));
            c.Set(x, y + 1, Marsh.VioletPale.WithAlpha(0.4f * edge));
            c.Set(x, y + 2, Marsh.Violet.WithAlpha(0.2f * edge));
        }
        return c;
    }

    /// <summary>
    /// Eases from 0 to 1 with a level start and end, so a fade shows no crease: 0.25 gives 0.16 and
    /// 0.5 gives 0.5. Input beyond 1, as in the middle of a field, is clamped.
    /// </summary>
    private static float Smooth01(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // the jet's iron nozzle along the bottom 5 rows of the canvas
    private static void Nozzle(Canvas c)
    {
        // Rows are written for a 24-row canvas and moved down by the extra height: for 48 rows b
        // is 24 and the nozzle fills rows 43 to 47. A canvas under 24 rows would lose its top
        // part.
        int b = c.Height - 24;
        var n = new Canvas(16, c.Height);
        n.FillRect(4, b + 20, 8, 4, Marsh.Iron);
        n.FillRect(4, b + 20, 8, 1, Marsh.IronLight);
        n.FillRect(5, b + 19, 6, 1, Marsh.IronDark);
        n.FillRect(6, b + 19, 4, 1, Marsh.Ink);
        n.FillRect(4, b + 23, 8, 1, Marsh.IronDark);
        n.Set(5, b + 22, Marsh.Rust);
        n.Set(10, b + 21, Marsh.Rust);
        n.Outline(Marsh.Ink);
        c.Blit(n, 0, 0);
    }

    // the corridor jets: 48 rows, 6 units, floor to ceiling
    private const int TallJet = 48;

    /// <summary>
    /// Turns heat into flat colour bands, hottest first. Only the last is see-through, its alpha
    /// growing with heat: 0.1 gives 0.4. Heat has to be above zero, so callers drop the coolest
    /// pixels first, and they use Blend to let the glow show through.
    /// </summary>
    private static Rgba FireRamp(float heat)
    {
        if (heat > 0.85f) return Marsh.FireWhite;
        if (heat > 0.65f) return Marsh.FireYellow;
        if (heat > 0.42f) return Marsh.FireOrange;
        if (heat > 0.25f) return Marsh.FireRed;
        return Marsh.Ember.WithAlpha(heat / 0.25f);
    }

    // a jet of flame rising from the nozzle; each frame shifts the noise upward for the flicker
    private static Canvas FireJet(int frame, int height = 24)
    {
        var c = new Canvas(16, height);
        int top = height - 24; // rows above the short jet's own flame
        // Rows above the nozzle: 19 for the short jet and 43 for the tall one.
        int flame = height - 5;
        c.Glow(8f, height / 2f, 10f + top * 0.3f, Marsh.Glow, 0.35f);
        for (int y = 0; y < flame; y++)
        {
            float t = (flame - y) / (float)flame; // 0 at the nozzle, 1 at the top
            for (int x = 0; x < 16; x++)
            {
                // Multiplying by t pins the flame to the nozzle and lets the tip swing by up to
                // 1.2 pixels.
                float sway = MathF.Sin(y * 0.45f + frame * 1.7f) * 1.2f * t;
                float dx = MathF.Abs(x + 0.5f - 8f - sway);
                // Half the flame's width, narrowing from 3.6 at the nozzle to 1.6 at the top.
                float width = 3.6f * (1f - t * 0.55f);
                // Each frame reads the noise 5 rows further down, so its pattern climbs 5 rows.
                float n = Noise.Fractal(x / 3f, (y + frame * 5) / 3f, 0, 0, 111, 2);
                // Heat is greatest on the axis near the nozzle, about 1.15, and falls to 0.25 at
                // the tip. Noise then shifts it either way, which frays the edges and lets stray
                // licks appear outside the width.
                float heat = (1f - dx / width) * (1.15f - t * 0.9f) + (n - 0.5f) * 0.6f;
                if (heat <= 0.05f)
                {
                    continue;
                }
                c.Blend(x, y, FireRamp(heat));
            }
        }
        // After the flame, so the iron covers its foot.
        Nozzle(c);
        return c;
    }

    private static Canvas FireOff(int height = 24)
    {
        var c = new Canvas(16, height);
        int b = height - 24;
        c.Glow(8f, b + 19f, 3.5f, Marsh.Glow, 0.35f);
        // a wisp of smoke and a few embers above the cold nozzle
        foreach (var (x, y, a) in new[] { (8, 16, 90), (7, 14, 70), (8, 12, 55), (9, 10, 40), (8, 8, 25) })
        {
            // These alphas are whole numbers on the 0 to 255 scale, unlike the fractions of 1 used
            // for the glow, so the array must stay integer.
            c.Set(x, b + y, Marsh.Mist.WithAlpha(a));
        }
        c.Set(7, b + 17, Marsh.FireOrange);
        c.Set(9, b + 15, Marsh.FireRed);
        Nozzle(c);
        // Set after Nozzle, which would otherwise paint its dark mouth over these embers.
        c.Set(7, b + 19, Marsh.Ember);
        c.Set(8, b + 19, Marsh.FireRed);
        return c;
    }

    // the great fire before the exit: a wide iron bowl on a stone plinth; frame -1 is put out
    private static Canvas Brazier(int frame)
    {
        const int W = 32, H = 40;
        var c = new Canvas(W, H);
        bool lit = frame >= 0;
        if (lit)
        {
            c.Glow(16f, 16f, 18f, Marsh.Glow, 0.4f);
            for (int y = 0; y < 28; y++)
            {
                // The flame ends on row 27, the bowl's lip, so the bowl laid over it later hides
                // the foot.
                float t = (28 - y) / 28f;
                for (int x = 0; x < W; x++)
                {
                    float sway = MathF.Sin(y * 0.3f + frame * 1.6f) * 2f * t;
                    float dx = MathF.Abs(x + 0.5f - 16f - sway);
                    // Same build as FireJet but broader: half the width goes from 10 at the bowl
                    // to 3 at the top.
                    float width = 10f * (1f - t * 0.7f);
                    float n = Noise.Fractal(x / 4f, (y + frame * 7) / 4f, 0, 0, 131, 3);
                    float heat = (1f - dx / width) * (1.2f - t * 0.85f) + (n - 0.5f) * 0.8f;
                    if (heat > 0.05f)
                    {
                        c.Blend(x, y, FireRamp(heat));
                    }
                }
            }
        }
        else
        {
            c.Glow(16f, 27f, 8f, Marsh.Glow, 0.25f);
            foreach (var (x, y, a) in new[] { (16, 24, 90), (15, 21, 70), (17, 18, 55), (16, 15, 40), (18, 12, 25), (14, 10, 18) })
            {
                c.Set(x, y, Marsh.Mist.WithAlpha(a));
                // A fainter copy up and to the right softens each puff of smoke.
                c.Set(x + 1, y - 1, Marsh.Mist.WithAlpha(a / 2));
            }
        }
        var bowl = new Canvas(W, H);
        // the bowl: a wide iron dish with a lip and rivets
        for (int y = 27; y < 33; y++)
        {
            // Whole-number division gives insets 2, 2, 3, 4, 4, 5 for rows 27 to 32, so the dish
            // tapers from 28 columns at the lip to 22 at its base.
            int inset = (y - 27) * 2 / 3 + 2;
            for (int x = inset; x < W - inset; x++)
            {
                var col = y == 27 ? Marsh.IronLight : y == 32 ? Marsh.IronDark : (x + y) % 7 == 0 ? Marsh.Rust : Marsh.Iron;
                bowl.Set(x, y, col);
            }
        }
        foreach (int x in new[] { 7, 12, 19, 24 })
        {
            bowl.Set(x, 29, Marsh.IronLight);
        }
        if (!lit)
        {
            // cold coals heaped in the dish
            for (int x = 6; x < 26; x++)
            {
                // The heap is one row high, or two where the noise reaches one half.
                int h = 1 + (int)(Noise.Smooth(x / 3f, 0.5f, 0, 0, 141) * 2f);
                for (int y = 27 - h; y < 27; y++)
                {
                    bowl.Set(x, y, Noise.Cell(x, y, 142) < 0.15f ? Marsh.Ember : Marsh.SoilDark);
                }
            }
        }
        // the stem and the stone plinth
        bowl.FillRect(14, 33, 4, 3, Marsh.IronDark);
        bowl.FillRect(15, 33, 1, 3, Marsh.IronLight);
        bowl.FillRect(8, 36, 16, 4, Marsh.Stone);
        bowl.FillRect(8, 36, 16, 1, Marsh.StoneLight);
        bowl.FillRect(9, 39, 14, 1, Marsh.StoneDark);
        // The cold coals are on this canvas and get outlined with the bowl; the glowing ones below
        // are added after it and stay free of ink.
        bowl.Outline(Marsh.Ink);
        c.Blit(bowl, 0, 0);
        if (lit)
        {
            // coals glowing at the rim
            for (int x = 5; x < 27; x++)
            {
                // The frame is part of the seed, so yellow and orange change places from frame to
                // frame.
                c.Set(x, 26, Noise.Cell(x, 26, 143 + frame) < 0.5f ? Marsh.FireYellow : Marsh.FireOrange);
            }
        }
        return c;
    }

    private static Canvas RedButton(bool pressed)
    {
        var c = new Canvas(16, 8);
        c.FillRect(1, 6, 14, 2, Marsh.Iron);
        c.FillRect(1, 6, 14, 1, Marsh.IronLight);
        // The cap is four rows high when up and one when pressed; the iron base stays on rows 6
        // and 7 in both.
        int top = pressed ? 5 : 2;
        for (int y = top; y < 6; y++)
        {
            int inset = y == top ? 4 : 3;
            for (int x = inset; x < 16 - inset; x++)
            {
                // The top row is tested first, so a pressed cap, whose only row is 5, shows the
                // light red and not the dark.
                var col = y == top ? Marsh.RedLight : y == 5 ? Marsh.RedDark : Marsh.Red;
                c.Set(x, y, col);
            }
        }
        if (!pressed)
        {
            // The glint sits on row 3, which is empty once the button is pressed.
            c.Set(5, 3, Rgba.Hex("#f09a80"));
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    // a glowing ball flying left, its flame trailing to the right
    private static Canvas Fireball(int frame)
    {
        var c = new Canvas(8, 8);
        c.Glow(3.5f, 4f, 4.5f, Marsh.Glow, 0.5f);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                // Measured from (3, 4), left of the canvas middle, which leaves room for the tail.
                float dx = x + 0.5f - 3f, dy = y + 0.5f - 4f;
                float trail = dx > 0 ? dx * 0.45f : 0f;
                float wobble = (Noise.Cell(x, y, 121 + frame) - 0.5f) * 0.35f;
                // Behind the ball, sideways distance counts for less and height for more, so the
                // shape stretches to the right and narrows. Half a row off the axis, 3.5 pixels to
                // the right still gives a heat of 0.31 before the wobble, while the same distance
                // to the left would fall below zero.
                float d = MathF.Sqrt(dx * dx * (dx > 0 ? 0.35f : 1f) + dy * dy * (1f + trail));
                float heat = 1f - d / 3.2f + wobble;
                if (heat > 0.08f)
                {
                    c.Blend(x, y, FireRamp(heat + 0.1f));
                }
            }
        }
        return c;
    }

    private static Canvas Particle()
    {
        var c = new Canvas(4, 4);
        int[] alpha =
        [
            40, 150, 150, 40,
            150, 255, 255, 150,
            150, 255, 255, 150,
            40, 150, 150, 40,
        ];
        for (int i = 0; i < 16; i++)
        {
            // The list runs row by row: entry 4 is column 0 of row 1.
            c.Set(i % 4, i / 4, Marsh.White.WithAlpha(alpha[i]));
        }
        return c;
    }
}
