using ContentGen.Imaging;

namespace ContentGen.Art;

// What stands about the works: girders, slabs, the cart, the bucket, lamps, slag, the hidden nook and the keeper.
public static partial class WorksArt
{
    // a riveted iron girder with rust streaks, 1 unit thick
    private static Canvas Girder(int w)
    {
        var c = new Canvas(w, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var col = y == 0 ? Marsh.IronLight : y == 1 ? Steel.Shade(0.75f) : y == 7 ? Marsh.IronDark : Marsh.Iron;
                if (y > 1 && y < 7 && (x % 8 == 3 || x % 8 == 4) && y % 2 == 0)
                {
                    col = Marsh.IronDark; // the lattice
                }
                if (y > 2 && Noise.Cell(x / 3, y, 211) > 0.82f)
                {
                    col = Marsh.Rust;
                }
                c.Set(x, y, col);
            }
        }
        for (int x = 2; x < w; x += 8)
        {
            c.Set(x, 2, SteelLight);
            c.Set(x + 4 < w ? x + 4 : x, 5, SteelLight);
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    // a slab of stone held by two iron straps, cracked across: it will not hold long
    private static Canvas CrumblingSlab()
    {
        var c = new Canvas(32, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                float n = Noise.Cell(x / 3, y / 2, 223);
                var col = y == 0 ? Marsh.StoneEdge : y < 3 ? Marsh.StoneLight : n > 0.65f ? Marsh.Stone : Marsh.StoneDark.Shade(1.15f);
                c.Set(x, y, col);
            }
        }
        c.Line(9, 1, 12, 7, Marsh.StoneDark.Shade(0.6f));
        c.Line(21, 0, 19, 4, Marsh.StoneDark.Shade(0.6f));
        c.Line(19, 4, 22, 7, Marsh.StoneDark.Shade(0.6f));
        foreach (int x in new[] { 4, 27 })
        {
            c.FillRect(x, 0, 2, 8, Marsh.Iron);
            c.Set(x, 0, Marsh.IronLight);
            c.Set(x, 4, Marsh.Rust);
        }
        c.Set(15, 7, Rgba.Clear);
        c.Set(16, 7, Rgba.Clear);
        c.Outline(Marsh.Ink);
        return c;
    }

    // a wooden ore cart's deck on iron wheels, the carrier that travels on its own
    private static Canvas Cart()
    {
        var c = new Canvas(32, 8);
        for (int x = 1; x < 31; x++)
        {
            c.Set(x, 0, Marsh.WoodEdge);
            c.Set(x, 1, Marsh.WoodLight);
            c.Set(x, 2, x % 6 == 0 ? Marsh.WoodDark : Marsh.Wood);
            c.Set(x, 3, Marsh.WoodDark);
        }
        c.FillRect(0, 0, 1, 5, Marsh.Iron);
        c.FillRect(31, 0, 1, 5, Marsh.Iron);
        c.FillRect(1, 4, 30, 1, Marsh.Iron);
        foreach (float wx in new[] { 7f, 25f })
        {
            c.Disc(wx, 6f, 2.2f, Marsh.IronDark);
            c.Set((int)wx - 1, 5, Marsh.IronLight);
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    // a wooden pail with iron hoops and a handle, slopping with slag
    private static Canvas BucketArt()
    {
        var c = new Canvas(16, 16);
        for (int y = 5; y < 16; y++)
        {
            int inset = (y - 5) / 4;
            for (int x = 2 + inset; x < 14 - inset; x++)
            {
                var col = (x % 3 == 0) ? Marsh.WoodDark : x < 6 ? Marsh.WoodLight : Marsh.Wood;
                if (y == 7 || y == 13)
                {
                    col = Marsh.Iron;
                }
                c.Set(x, y, col);
            }
        }
        c.FillRect(3, 5, 10, 1, Marsh.FireOrange);
        c.Set(6, 4, Marsh.FireYellow);
        c.Line(2, 5, 5, 1, Marsh.IronLight);
        c.Line(5, 1, 10, 1, Marsh.IronLight);
        c.Line(10, 1, 13, 5, Marsh.IronLight);
        c.Outline(Marsh.Ink);
        return c;
    }

    // a lantern at the end of a chain, pivoting at the top
    private static Canvas HangingLamp()
    {
        var c = new Canvas(12, 40);
        for (int y = 0; y < 28; y++)
        {
            int k = y % 4;
            c.Set(5, y, k < 2 ? Marsh.IronLight : Marsh.IronDark);
            c.Set(6, y, k < 2 ? Marsh.Iron : Marsh.IronDark);
        }
        var lamp = new Canvas(12, 40);
        lamp.Glow(6f, 33f, 7f, Marsh.Glow, 0.55f);
        c.Blit(lamp, 0, 0);
        c.FillRect(3, 28, 6, 1, Marsh.IronLight);
        c.FillRect(2, 29, 8, 1, Marsh.Iron);
        c.FillRect(3, 30, 6, 6, Marsh.FireOrange);
        c.FillRect(3, 30, 1, 6, Marsh.FireRed);
        c.FillRect(5, 31, 2, 3, Marsh.FireYellow);
        c.Set(5, 32, Marsh.FireWhite);
        c.FillRect(2, 36, 8, 1, Marsh.Iron);
        c.FillRect(4, 37, 4, 1, Marsh.IronDark);
        return c;
    }

    private static Canvas Drip()
    {
        var c = new Canvas(6, 6);
        c.Glow(3f, 3f, 3f, Marsh.FireOrange, 0.7f);
        c.Disc(3f, 3.3f, 1.4f, Marsh.FireYellow);
        c.Set(3, 2, Marsh.FireWhite);
        return c;
    }

    // the mouth of a slag pipe, hanging from the roof
    private static Canvas Spout()
    {
        var c = new Canvas(12, 12);
        c.FillRect(3, 0, 6, 8, Marsh.Iron);
        c.FillRect(3, 0, 1, 8, Marsh.IronLight);
        c.FillRect(1, 7, 10, 3, Marsh.Iron);
        c.FillRect(1, 7, 10, 1, Marsh.IronLight);
        c.FillRect(4, 10, 4, 1, Marsh.Ember);
        c.Set(5, 10, Marsh.FireOrange);
        c.Set(6, 10, Marsh.FireYellow);
        c.FillRect(1, 9, 10, 1, Marsh.Rust);
        c.Outline(Marsh.Ink);
        return c;
    }

    // the brick face in front of the hidden nook, 4x4 units
    private static Canvas SecretWall()
    {
        var c = new Canvas(32, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                int course = y / 4;
                bool joint = y % 4 == 3 || (x + (course % 2) * 4) % 8 == 0;
                float n = Noise.Cell(x / 4, course, 271);
                var col = joint ? Marsh.StoneDark : n > 0.7f ? Marsh.StoneLight : n < 0.2f ? Marsh.Stone.Shade(0.85f) : Marsh.Stone;
                c.Set(x, y, col);
            }
        }
        // a hairline crack is the only hint
        c.Line(14, 9, 16, 14, Marsh.StoneDark.Shade(0.7f));
        c.Line(16, 14, 15, 19, Marsh.StoneDark.Shade(0.7f));
        return c;
    }

    // what the nook hides: an old lantern on a stand, still warm
    private static Canvas Relic()
    {
        var c = new Canvas(16, 16);
        var glow = new Canvas(16, 16);
        glow.Glow(8f, 7f, 8f, Marsh.Glow, 0.6f);
        c.Blit(glow, 0, 0);
        c.FillRect(6, 4, 4, 6, Marsh.FireOrange);
        c.FillRect(7, 5, 2, 3, Marsh.FireYellow);
        c.Set(7, 6, Marsh.FireWhite);
        c.FillRect(5, 3, 6, 1, Brass);
        c.FillRect(5, 10, 6, 1, Brass);
        c.FillRect(7, 11, 2, 3, BrassDark);
        c.FillRect(4, 14, 8, 2, Marsh.Stone);
        c.FillRect(4, 14, 8, 1, Marsh.StoneLight);
        return c;
    }

    // the keeper of the works who comes out through the door: a stooped figure with a brass lamp
    private static Canvas Keeper()
    {
        var c = new Canvas(16, 24);
        var robe = Rgba.Hex("#4b3a5e");
        var robeLight = Rgba.Hex("#6d5888");
        var robeDark = Rgba.Hex("#2c2238");
        for (int y = 6; y < 24; y++)
        {
            int half = 2 + (y - 6) / 4;
            for (int x = 8 - half; x < 8 + half; x++)
            {
                c.Set(x, y, x < 7 ? robeLight : x > 9 ? robeDark : robe);
            }
        }
        // hood and the face in its shadow, two small eyes catching the lamp
        c.Disc(8f, 5f, 3.6f, robe);
        c.Disc(8.4f, 5.6f, 2.2f, robeDark);
        c.Set(8, 5, Marsh.FireYellow);
        c.Set(10, 5, Marsh.FireYellow);
        // a staff with a lamp
        c.Line(13, 6, 13, 23, Marsh.WoodLight);
        c.FillRect(12, 3, 3, 3, Marsh.FireOrange);
        c.Set(13, 4, Marsh.FireWhite);
        c.Outline(Marsh.Ink);
        var g = new Canvas(16, 24);
        g.Glow(13f, 4f, 5f, Marsh.Glow, 0.6f);
        g.Blit(c, 0, 0);
        return g;
    }
}
