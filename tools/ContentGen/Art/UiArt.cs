using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>
/// Interface pieces. The button and panel keep their corners inside 4 pixels and their edges
/// uniform along their length, so they stretch as 9-slices with a border of 4.
/// </summary>
public static class UiArt
{
    private static readonly Rgba Face = Rgba.Hex("#2c4850");
    private static readonly Rgba FaceLow = Rgba.Hex("#223a41");
    private static readonly Rgba Bevel = Rgba.Hex("#5f8c8c");
    private static readonly Rgba Rim = Rgba.Hex("#0b1215");
    private static readonly Rgba Accent = Rgba.Hex("#e39a4c");

    public static SpriteSheet Build()
    {
        var sheet = new SpriteSheet("ui", 128, padding: 1);
        sheet.Add("button", Button(pressed: false), 0.5f, 0.5f);
        sheet.Add("button_pressed", Button(pressed: true), 0.5f, 0.5f);
        sheet.Add("touch_left", TouchControl(Glyph.Left), 0.5f, 0.5f);
        sheet.Add("touch_right", TouchControl(Glyph.Right), 0.5f, 0.5f);
        sheet.Add("touch_jump", TouchControl(Glyph.Up), 0.5f, 0.5f);
        // the panel stretches as a 9-slice, its rim and corner studs kept at their size
        sheet.Add("panel", Panel(), 0.5f, 0.5f, border: 6);
        sheet.Add("slider_track", SliderTrack(), 0.5f, 0.5f);
        sheet.Add("slider_handle", SliderHandle(), 0.5f, 0.5f);
        sheet.Add("pause_icon", PauseIcon(), 0.5f, 0.5f);
        sheet.Add("sound_on", SoundIcon(on: true), 0.5f, 0.5f);
        sheet.Add("sound_off", SoundIcon(on: false), 0.5f, 0.5f);
        sheet.Add("blank", Blank(), 0.5f, 0.5f);
        return sheet;
    }

    // true where a pixel lies inside a rectangle with corners cut to the given radius
    private static bool InRounded(int x, int y, int w, int h, int r)
    {
        int cx = x < r ? r - 1 - x : x >= w - r ? x - (w - r) : -1;
        int cy = y < r ? r - 1 - y : y >= h - r ? y - (h - r) : -1;
        if (cx < 0 || cy < 0)
        {
            return x >= 0 && y >= 0 && x < w && y < h;
        }
        float fx = cx + 0.5f, fy = cy + 0.5f;
        return fx * fx + fy * fy <= r * r + 0.5f;
    }

    // how many pixels a point inside the shape lies from its outside along the axes: 1 on the rim, 2 just within, 3 for the rest
    private static int RimDistance(int x, int y, int w, int h, int r)
    {
        for (int d = 1; d < 3; d++)
        {
            if (!InRounded(x - d, y, w, h, r) || !InRounded(x + d, y, w, h, r)
                || !InRounded(x, y - d, w, h, r) || !InRounded(x, y + d, w, h, r))
            {
                return d;
            }
        }
        return 3;
    }

    // a canvas with the rounded shape filled pixel by pixel; colour gets the row and the rim distance
    private static Canvas Rounded(int w, int h, int r, Func<int, int, Rgba> colour)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (InRounded(x, y, w, h, r))
                {
                    c.Set(x, y, colour(y, RimDistance(x, y, w, h, r)));
                }
            }
        }
        return c;
    }

    private static Canvas Button(bool pressed)
    {
        const int w = 48, h = 16, r = 3;
        return Rounded(w, h, r, (y, rim) =>
        {
            if (rim == 1)
            {
                return Rim;
            }
            if (pressed)
            {
                // pressed: sunk in, lit by the warm accent from below
                return y <= 2 ? Rim.Shade(1.8f) : y == h - 2 ? Rgba.Lerp(FaceLow, Accent, 0.6f) : FaceLow;
            }
            return y == 1 ? Bevel : y == h - 2 ? Rim.Shade(1.6f) : y >= h - 3 ? FaceLow : y == 2 ? Rgba.Lerp(Bevel, Face, 0.5f) : Face;
        });
    }

    private static Canvas Panel()
    {
        const int s = 32, r = 4;
        // opaque: a question over the game must not show what is behind it
        var inner = Rgba.Hex("#16262c");
        var c = Rounded(s, s, r, (_, rim) => rim == 1 ? Rim : rim == 2 ? Bevel.Shade(0.8f) : inner);
        // small warm studs in the corners
        foreach (var (x, y) in new[] { (3, 3), (28, 3), (3, 28), (28, 28) })
        {
            c.Set(x, y, Accent);
        }
        return c;
    }

    private enum Glyph { Left, Right, Up }

    private static Canvas TouchControl(Glyph glyph)
    {
        const int s = 32;
        var c = new Canvas(s, s);
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - 16f, dy = y + 0.5f - 16f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 15.5f)
                {
                    continue;
                }
                // translucent disc, brighter ring at the rim, a little lighter at the top
                float a = d > 14f ? 0.55f : 0.16f + 0.08f * (-dy / 16f);
                var col = d > 14f ? Marsh.MistPale : Marsh.Mist;
                c.Set(x, y, col.WithAlpha(a));
            }
        }
        var ink = Marsh.White.WithAlpha(210);
        for (int i = 0; i < 8; i++)
        {
            // a solid triangle, 8 pixels deep, pointing the glyph's way
            for (int j = -i; j <= i; j++)
            {
                switch (glyph)
                {
                    case Glyph.Left:
                        c.Set(11 + i, 16 + j, ink);
                        c.Set(11 + i, 15 - j, ink);
                        break;
                    case Glyph.Right:
                        c.Set(20 - i, 16 + j, ink);
                        c.Set(20 - i, 15 - j, ink);
                        break;
                    case Glyph.Up:
                        c.Set(16 + j, 11 + i, ink);
                        c.Set(15 - j, 11 + i, ink);
                        break;
                }
            }
        }
        if (glyph == Glyph.Up)
        {
            // a bar under the arrow reads as "jump" rather than "up"
            c.FillRect(10, 21, 12, 2, ink);
        }
        return c;
    }

    private static Canvas SliderTrack()
    {
        const int w = 64, h = 6;
        return Rounded(w, h, 3, (y, rim) => rim == 1 ? Rim : y == 1 ? Rim.Shade(2f) : y == h - 2 ? Face : FaceLow);
    }

    private static Canvas SliderHandle()
    {
        const int w = 8, h = 12;
        var c = Rounded(w, h, 2, (y, rim) =>
            rim == 1 ? Rim : y == 1 ? Marsh.FireWhite : y < 4 ? Marsh.FireYellow : y < h - 3 ? Accent : Marsh.FireRed);
        c.Set(3, 5, Rim.WithAlpha(160));
        c.Set(4, 5, Rim.WithAlpha(160));
        c.Set(3, 7, Rim.WithAlpha(160));
        c.Set(4, 7, Rim.WithAlpha(160));
        return c;
    }

    private static Canvas PauseIcon()
    {
        var c = new Canvas(16, 16);
        c.FillRect(4, 3, 3, 10, Marsh.MistPale);
        c.FillRect(9, 3, 3, 10, Marsh.MistPale);
        c.FillRect(4, 3, 3, 1, Marsh.White);
        c.FillRect(9, 3, 3, 1, Marsh.White);
        c.Outline(Rim);
        return c;
    }

    // a speaker: sound waves beside it while on, a warm cross while off
    private static Canvas SoundIcon(bool on)
    {
        var c = new Canvas(16, 16);
        c.FillRect(2, 6, 3, 4, Marsh.MistPale);
        for (int i = 0; i < 4; i++)
        {
            c.FillRect(5 + i, 5 - i, 1, 6 + 2 * i, Marsh.MistPale);
        }
        c.FillRect(2, 6, 3, 1, Marsh.White);
        if (on)
        {
            c.FillRect(11, 6, 1, 4, Marsh.White);
            c.FillRect(13, 4, 1, 8, Marsh.MistPale);
            c.Set(12, 5, Marsh.MistPale);
            c.Set(12, 10, Marsh.MistPale);
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                c.Set(10 + i, 5 + i, Accent);
                c.Set(14 - i, 5 + i, Accent);
            }
        }
        c.Outline(Rim);
        return c;
    }

    // plain white, tinted by the image that shows it (screen fades, dimming behind panels)
    private static Canvas Blank()
    {
        var c = new Canvas(4, 4);
        c.FillRect(0, 0, 4, 4, Marsh.White);
        return c;
    }
}
