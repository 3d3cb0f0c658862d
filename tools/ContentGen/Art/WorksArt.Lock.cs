using ContentGen.Imaging;

namespace ContentGen.Art;

// The lock of the works: plates, gates and their chains, the block, the great door, its frame and lamps.
public static partial class WorksArt
{
    // a brass pressure plate on a stone sill; pressed, it sinks flush and its lamp goes green
    private static Canvas Plate(bool pressed)
    {
        var c = new Canvas(16, 6);
        c.FillRect(0, 4, 16, 2, Marsh.Stone);
        c.FillRect(0, 4, 16, 1, Marsh.StoneLight);
        int top = pressed ? 3 : 1;
        c.FillRect(2, top, 12, 4 - top, Brass);
        c.FillRect(2, top, 12, 1, pressed ? Brass : BrassLight);
        c.FillRect(2, 3, 12, 1, BrassDark);
        c.Set(7, top, pressed ? Green : Marsh.RedLight);
        c.Set(8, top, pressed ? Green : Marsh.Red);
        c.Outline(Marsh.Ink);
        return c;
    }

    // a portcullis of iron bars, 2x6 units, pointed at the foot
    private static Canvas Gate()
    {
        var c = new Canvas(16, 48);
        for (int bar = 0; bar < 4; bar++)
        {
            int x = 1 + bar * 4;
            c.FillRect(x, 0, 2, 45, Marsh.Iron);
            c.FillRect(x, 0, 1, 45, Marsh.IronLight);
            c.Set(x, 45, Marsh.Iron);
            c.Set(x + 1, 45, Marsh.IronDark);
            c.Set(x, 46, Marsh.IronDark);
        }
        foreach (int y in new[] { 4, 20, 36 })
        {
            c.FillRect(0, y, 16, 2, Marsh.Iron);
            c.FillRect(0, y, 16, 1, Marsh.IronLight);
            for (int x = 2; x < 16; x += 4)
            {
                c.Set(x, y + 1, Marsh.Rust);
            }
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    // a chain of flat and edge-on links that repeats every 8 rows
    private static Canvas Chain()
    {
        var c = new Canvas(4, 16);
        for (int y = 0; y < 16; y++)
        {
            int k = y % 8;
            if (k < 4)
            {
                c.Set(0, y, Marsh.IronDark);
                c.Set(3, y, Marsh.IronDark);
                c.Set(1, y, k == 0 || k == 3 ? Marsh.IronLight : Rgba.Clear);
                c.Set(2, y, k == 0 || k == 3 ? Marsh.Iron : Rgba.Clear);
            }
            else
            {
                c.Set(1, y, Marsh.IronLight);
                c.Set(2, y, Marsh.IronDark);
            }
        }
        return c;
    }

    // the machine's lock: an iron-bound crate of stone that blocks the way, 2x3 units
    private static Canvas LockBlock()
    {
        var c = new Canvas(16, 24);
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int course = y / 6;
                bool joint = y % 6 == 5 || (x + course * 5) % 8 == 0;
                var col = joint ? Marsh.StoneDark : Noise.Cell(x / 3, course, 241) > 0.6f ? Marsh.StoneLight : Marsh.Stone;
                c.Set(x, y, col);
            }
        }
        foreach (int y in new[] { 2, 20 })
        {
            c.FillRect(0, y, 16, 2, Marsh.Iron);
            c.FillRect(0, y, 16, 1, Marsh.IronLight);
        }
        // the keyhole plate
        c.FillRect(5, 9, 6, 6, Brass);
        c.FillRect(5, 9, 6, 1, BrassLight);
        c.FillRect(7, 11, 2, 3, Marsh.Ink);
        c.Outline(Marsh.Ink);
        return c;
    }

    // the great door of the works: riveted iron leaves with a brass wheel, 4x6 units
    private static Canvas Door()
    {
        var c = new Canvas(32, 48);
        for (int y = 0; y < 48; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                var col = x == 15 || x == 16 ? Marsh.IronDark : (y / 12) % 2 == 0 ? Marsh.Iron : Marsh.Iron.Shade(1.12f);
                if (y % 12 == 0)
                {
                    col = Marsh.IronLight;
                }
                if (y % 12 == 2 && x % 4 == 2)
                {
                    col = SteelLight; // rivets
                }
                if (Noise.Cell(x / 2, y / 3, 251) > 0.95f)
                {
                    col = Marsh.Rust;
                }
                c.Set(x, y, col);
            }
        }
        c.Disc(16f, 22f, 6f, BrassDark);
        c.Disc(16f, 22f, 5f, Brass);
        c.Disc(16f, 22f, 3f, BrassDark);
        c.Line(11, 22, 21, 22, BrassLight);
        c.Line(16, 17, 16, 27, BrassLight);
        c.Outline(Marsh.Ink);
        return c;
    }

    // the stone frame around the door with room for four lamps above it, 5x7 units
    private static Canvas DoorFrame()
    {
        var c = new Canvas(40, 56);
        for (int y = 0; y < 56; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                bool inside = x >= 4 && x < 36 && y >= 8;
                if (inside)
                {
                    continue;
                }
                int course = y / 4;
                bool joint = y % 4 == 3 || (x + course * 3) % 8 == 0;
                var col = joint ? Marsh.StoneDark : Noise.Cell(x / 3, course, 261) > 0.6f ? Marsh.StoneLight : Marsh.Stone;
                c.Set(x, y, col);
            }
        }
        c.FillRect(4, 7, 32, 1, Marsh.StoneEdge);
        c.FillRect(0, 0, 40, 1, Marsh.StoneEdge);
        for (int i = 0; i < 4; i++)
        {
            c.Disc(8.5f + i * 7.7f, 3.5f, 2.2f, Marsh.IronDark);
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    // a glass lamp in an iron ring: dark, or green once its part of the lock is done
    private static Canvas Indicator(bool lit)
    {
        var c = new Canvas(8, 8);
        if (lit)
        {
            c.Glow(4f, 4f, 4f, Green, 0.8f);
        }
        c.Disc(4f, 4f, 2.6f, Marsh.Iron);
        c.Disc(4f, 4f, 1.8f, lit ? Green : GreenDark);
        c.Set(3, 3, lit ? Marsh.White : Marsh.TealLight);
        return c;
    }
}
