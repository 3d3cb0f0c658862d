using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>The old works: saws, gears, machine platforms, plates, gates, the great door, the crusher and the engine.</summary>
public static class WorksArt
{
    private static readonly Rgba Brass = Rgba.Hex("#a07a3a");
    private static readonly Rgba BrassLight = Rgba.Hex("#d2a957");
    private static readonly Rgba BrassDark = Rgba.Hex("#5e4522");
    private static readonly Rgba Steel = Rgba.Hex("#8c979b");
    private static readonly Rgba SteelLight = Rgba.Hex("#c3ccce");
    private static readonly Rgba Green = Rgba.Hex("#5fd08a");
    private static readonly Rgba GreenDark = Rgba.Hex("#1f4a33");

    public static SpriteSheet Build()
    {
        var sheet = new SpriteSheet("works", 160, padding: 1);
        sheet.Add("saw", SawBlade(), 0.5f, 0.5f);
        sheet.Add("gear_big", Gear(32, 12, 11.5f, 9f), 0.5f, 0.5f);
        sheet.Add("gear_small", Gear(20, 8, 7f, 5.5f), 0.5f, 0.5f);
        sheet.Add("rail", Rail(), 0.5f, 0.5f);
        sheet.Add("girder", Girder(48), 0.5f, 0.5f);
        sheet.Add("girder_short", Girder(32), 0.5f, 0.5f);
        sheet.Add("slab", CrumblingSlab(), 0.5f, 0.5f);
        sheet.Add("cart", Cart(), 0.5f, 0.5f);
        sheet.Add("plate_up", Plate(pressed: false), 0.5f, 0f);
        sheet.Add("plate_down", Plate(pressed: true), 0.5f, 0f);
        sheet.Add("gate", Gate(), 0.5f, 0f);
        sheet.Add("chain", Chain(), 0.5f, 1f);
        sheet.Add("block", LockBlock(), 0.5f, 0f);
        sheet.Add("door", Door(), 0.5f, 0f);
        sheet.Add("door_frame", DoorFrame(), 0.5f, 0f);
        sheet.Add("lamp_off", Indicator(lit: false), 0.5f, 0.5f);
        sheet.Add("lamp_on", Indicator(lit: true), 0.5f, 0.5f);
        sheet.Add("crusher", CrusherHead(), 0.5f, 0f);
        sheet.Add("shaft", Shaft(), 0.5f, 0f);
        sheet.Add("bucket", BucketArt(), 0.5f, 0.5f);
        sheet.Add("hanging_lamp", HangingLamp(), 0.5f, 1f);
        sheet.Add("drip", Drip(), 0.5f, 0.5f);
        sheet.Add("spout", Spout(), 0.5f, 1f);
        sheet.Add("secret_wall", SecretWall(), 0.5f, 0f);
        sheet.Add("relic", Relic(), 0.5f, 0f);
        for (int i = 0; i < 4; i++)
        {
            sheet.Add($"engine_{i}", Engine(i), 0.5f, 0f);
        }
        sheet.Add("keeper", Keeper(), 0.5f, 0f);
        return sheet;
    }

    // a toothed blade with a hub and a bright cutting edge; light from the upper left
    private static Canvas SawBlade()
    {
        var c = new Canvas(24, 24);
        const float cx = 12f, cy = 12f;
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx);
                // twelve hooked teeth: the radius climbs along each tooth and drops at its tip
                float t = (a / MathF.Tau * 12f + 12f) % 1f;
                float rim = 9.2f + 2.4f * t;
                if (d > rim)
                {
                    continue;
                }
                float light = (-dx - dy) / 24f + 0.5f;
                var col = d > rim - 1.4f ? SteelLight : light > 0.55f ? Steel : Marsh.IronLight;
                if (d < 8f && d > 6.8f)
                {
                    col = Marsh.Iron;
                }
                c.Set(x, y, col);
            }
        }
        // hub, bolt and the holes that show it turning
        c.Disc(12f, 12f, 3.2f, Marsh.Iron);
        c.Disc(12f, 12f, 1.6f, Marsh.IronDark);
        c.Set(11, 11, Marsh.IronLight);
        foreach (var (x, y) in new[] { (12, 6), (17, 12), (11, 17), (6, 11) })
        {
            c.Set(x, y, Marsh.IronDark);
            c.Set(x + 1, y, Marsh.IronDark);
        }
        c.Set(9, 7, Marsh.Rust);
        c.Set(15, 16, Marsh.Rust);
        c.Outline(Marsh.Ink);
        return c;
    }

    private static Canvas Gear(int size, int teeth, float outer, float inner)
    {
        var c = new Canvas(size, size);
        float cx = size / 2f, cy = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx);
                bool tooth = MathF.Cos(a * teeth) > 0.1f;
                float r = tooth ? outer : inner + 0.6f;
                if (d > r)
                {
                    continue;
                }
                float light = (-dx - dy) / (size * 1.2f) + 0.5f;
                var col = light > 0.62f ? BrassLight : light > 0.4f ? Brass : BrassDark;
                if (d < inner - 1.5f && d > inner - 3f)
                {
                    col = BrassDark;
                }
                // four spokes, the rest open
                float spoke = MathF.Abs(MathF.Sin(a * 2f));
                if (d < inner - 3f && d > 2.6f && spoke > 0.35f)
                {
                    continue;
                }
                c.Set(x, y, col);
            }
        }
        c.Disc(cx, cy, 1.8f, Marsh.IronDark);
        c.Outline(Marsh.Ink);
        return c;
    }

    // the slot a saw runs in; stretched along y in the scene
    private static Canvas Rail()
    {
        var c = new Canvas(4, 16);
        for (int y = 0; y < 16; y++)
        {
            c.Set(0, y, Marsh.IronDark);
            c.Set(1, y, Marsh.Ink);
            c.Set(2, y, Marsh.Ink);
            c.Set(3, y, Marsh.Iron);
        }
        return c;
    }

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

    // the crusher's head: a toothed iron block, 3x2 units
    private static Canvas CrusherHead()
    {
        var c = new Canvas(24, 16);
        for (int y = 0; y < 12; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                var col = y == 0 ? Marsh.IronLight : y < 3 ? Marsh.Iron.Shade(1.2f) : y > 9 ? Marsh.IronDark : Marsh.Iron;
                if (y == 6 && x % 5 == 2)
                {
                    col = SteelLight;
                }
                c.Set(x, y, col);
            }
        }
        for (int t = 0; t < 6; t++)
        {
            int x = t * 4;
            for (int k = 0; k < 4; k++)
            {
                c.FillRect(x + k / 2, 12 + k, 4 - k, 1, k == 0 ? Marsh.IronDark : Steel);
            }
        }
        c.FillRect(2, 4, 20, 1, Marsh.Rust.WithAlpha(160));
        c.Outline(Marsh.Ink);
        return c;
    }

    private static Canvas Shaft()
    {
        var c = new Canvas(8, 16);
        for (int y = 0; y < 16; y++)
        {
            c.Set(1, y, Marsh.IronDark);
            c.Set(2, y, SteelLight);
            c.Set(3, y, Steel);
            c.Set(4, y, Steel);
            c.Set(5, y, Marsh.IronLight);
            c.Set(6, y, Marsh.IronDark);
        }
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

    // the steam engine: a flywheel and a piston; frame i turns the wheel a quarter and moves the rod
    private static Canvas Engine(int frame)
    {
        var c = new Canvas(32, 32);
        // the bed
        c.FillRect(0, 26, 32, 6, Marsh.Iron);
        c.FillRect(0, 26, 32, 1, Marsh.IronLight);
        for (int x = 3; x < 32; x += 6)
        {
            c.Set(x, 28, SteelLight);
        }
        // the cylinder
        c.FillRect(2, 14, 10, 12, Brass);
        c.FillRect(2, 14, 10, 1, BrassLight);
        c.FillRect(2, 18, 10, 1, BrassDark);
        c.FillRect(2, 22, 10, 1, BrassDark);
        // the flywheel
        const float wx = 22f, wy = 15f;
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                float dx = x + 0.5f - wx, dy = y + 0.5f - wy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 9f && d > 7.5f)
                {
                    c.Set(x, y, (-dx - dy) > 0 ? Marsh.IronLight : Marsh.Iron);
                }
            }
        }
        float a = frame * MathF.PI / 2f;
        for (int s = 0; s < 4; s++)
        {
            float sa = a + s * MathF.PI / 2f;
            c.Line((int)wx, (int)wy, (int)(wx + MathF.Cos(sa) * 7f), (int)(wy + MathF.Sin(sa) * 7f), Marsh.Iron);
        }
        c.Disc(wx, wy, 1.6f, Brass);
        // the crank pin and the rod back to the piston
        int px = (int)(wx + MathF.Cos(a) * 5f), py = (int)(wy + MathF.Sin(a) * 5f);
        c.Line(12, 19, px, py, SteelLight);
        c.Disc(px + 0.5f, py + 0.5f, 1.2f, BrassLight);
        c.FillRect(11, 18, 2, 3, Steel);
        c.Outline(Marsh.Ink);
        // a puff of steam at the valve on two of the frames
        if (frame % 2 == 0)
        {
            c.Glow(6f, 11f, 4f, Marsh.MistPale, 0.5f);
        }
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
