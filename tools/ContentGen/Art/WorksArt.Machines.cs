using ContentGen.Imaging;

namespace ContentGen.Art;

// The moving machinery: saws and their rails, gears, the crusher and its shaft, the engine.
public static partial class WorksArt
{
    /// <summary>Frames a turning saw or gear is drawn from: a quarter turn (its symmetry) in even steps, each drawn afresh at its angle.</summary>
    public const int SpinFrames = 12;
    public const float SpinPeriod = 90f;

    // A point of the art turned by the given angle, counter-clockwise as seen (y grows downwards).
    private static (float X, float Y) Turned(float ox, float oy, float turn) =>
        (ox * MathF.Cos(turn) + oy * MathF.Sin(turn), -ox * MathF.Sin(turn) + oy * MathF.Cos(turn));

    // a toothed blade with a hub and a bright cutting edge; light from the upper left, which stays
    // put as the blade turns (degrees, counter-clockwise)
    private static Canvas SawBlade(float degrees = 0f)
    {
        float turn = degrees * MathF.PI / 180f;
        var c = new Canvas(24, 24);
        const float cx = 12f, cy = 12f;
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx) + turn;
                // twelve hooked teeth: the radius climbs along each tooth and drops at its tip
                float t = ((a / MathF.Tau * 12f) % 1f + 1f) % 1f;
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
        foreach (var (hx, hy) in new[] { (0f, -5.5f), (5.5f, 0f), (0f, 5.5f), (-5.5f, 0f) })
        {
            var (tx, ty) = Turned(hx, hy, turn);
            c.Disc(cx + tx, cy + ty, 1.1f, Marsh.IronDark);
        }
        c.Outline(Marsh.Ink);
        return c;
    }

    private static Canvas Gear(int size, int teeth, float outer, float inner, float degrees = 0f, float scale = 1f)
    {
        float turn = degrees * MathF.PI / 180f;
        var c = new Canvas(size, size);
        float cx = size / 2f, cy = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx) + turn;
                bool tooth = MathF.Cos(a * teeth) > 0.1f;
                float r = tooth ? outer : inner + 0.6f;
                if (d > r)
                {
                    continue;
                }
                float light = (-dx - dy) / (size * 1.2f) + 0.5f;
                var col = light > 0.62f ? BrassLight : light > 0.4f ? Brass : BrassDark;
                float ring = 1.5f * scale;
                if (d < inner - ring && d > inner - 2f * ring)
                {
                    col = BrassDark;
                }
                // four spokes, the rest open
                float spoke = MathF.Abs(MathF.Sin(a * 2f));
                if (d < inner - 2f * ring && d > 2.6f * scale && spoke > 0.35f)
                {
                    continue;
                }
                c.Set(x, y, col);
            }
        }
        c.Disc(cx, cy, 1.8f * scale, Marsh.IronDark);
        c.Outline(Marsh.Ink);
        return c;
    }

    // Each turning piece's frames, NAME_spin0 .. NAME_spin11, at the size it is shown (no scaling of the art).
    private static void AddSpinFrames(SpriteSheet sheet)
    {
        for (int i = 0; i < SpinFrames; i++)
        {
            float deg = i * SpinPeriod / SpinFrames;
            sheet.Add($"saw_spin{i}", SawBlade(deg), 0.5f, 0.5f);
            sheet.Add($"gear_big_spin{i}", Gear(48, 12, 17.25f, 13.5f, deg, 1.5f), 0.5f, 0.5f);
            sheet.Add($"gear_small_spin{i}", Gear(30, 8, 10.5f, 8.25f, deg, 1.5f), 0.5f, 0.5f);
        }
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
}
