using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The program's icon: the wanderer with the lantern on a night-marsh tile with rounded corners,
/// drawn once at 32x32 texels and enlarged by whole texels (sizes between are averaged down).
/// </summary>
public static class IconArt
{
    public const int Texels = 32;

    /// <summary>Every size the desktops ask for: Linux's hicolor folders, the .ico and the .icns.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    private static readonly Rgba SkyTop = Rgba.Hex("#141226");
    private static readonly Rgba SkyLow = Rgba.Hex("#2a3350");
    private static readonly Rgba Star = Rgba.Hex("#cdd6e8");

    public static Canvas Base()
    {
        var c = new Canvas(Texels, Texels);
        const int radius = 5;
        for (int y = 0; y < Texels; y++)
        {
            var sky = Rgba.Lerp(SkyTop, SkyLow, y / (float)(Texels - 1));
            for (int x = 0; x < Texels; x++)
            {
                if (InTile(x, y, radius))
                {
                    c.Set(x, y, sky);
                }
            }
        }

        foreach (var (x, y) in new[] { (5, 5), (11, 3), (8, 10), (27, 14), (4, 16), (20, 3) })
        {
            c.Set(x, y, Star.WithAlpha(0.8f));
        }
        // a crescent moon up on the right
        c.Disc(25.8f, 6.8f, 3.6f, Marsh.Bone);
        c.Disc(27.4f, 5.8f, 3.1f, Rgba.Lerp(SkyTop, SkyLow, 5.8f / (Texels - 1)));

        // the marsh bank he stands on, with reeds
        for (int y = 27; y < Texels; y++)
        {
            for (int x = 0; x < Texels; x++)
            {
                if (InTile(x, y, radius))
                {
                    c.Set(x, y, y == 27 ? Marsh.MossLight : y < 29 ? Marsh.Moss : Marsh.MossDark);
                }
            }
        }
        foreach (var (x, h) in new[] { (3, 4), (5, 6), (6, 3), (26, 5), (28, 7), (29, 4) })
        {
            for (int i = 1; i <= h; i++)
            {
                c.Set(x, 27 - i, i == h ? Marsh.MossTip : Marsh.Moss);
            }
        }

        var hero = HeroArt.Standing();
        var outlined = new Canvas(hero.Width + 2, hero.Height + 2);
        outlined.Blit(hero, 1, 1);
        outlined.Outline(Marsh.Ink);
        // feet on the row above the bank
        c.Blit(outlined, (Texels - outlined.Width) / 2, 26 - (outlined.Height - 2));

        // the rim, so the tile holds on light and dark desktops alike
        for (int y = 0; y < Texels; y++)
        {
            for (int x = 0; x < Texels; x++)
            {
                if (InTile(x, y, radius) && !(InTile(x - 1, y, radius) && InTile(x + 1, y, radius) && InTile(x, y - 1, radius) && InTile(x, y + 1, radius)))
                {
                    c.Set(x, y, Marsh.Ink);
                }
            }
        }
        return c;
    }

    /// <summary>The icon at <paramref name="size"/> pixels square.</summary>
    public static Canvas At(int size)
    {
        if (size % Texels == 0)
        {
            return Enlarge(Base(), size / Texels);
        }
        // 16, 24, 48: drawn at the next whole multiple that the size divides, then averaged down
        int k = 1;
        while (Texels * k % size != 0)
        {
            k++;
        }
        return Shrink(Enlarge(Base(), k), Texels * k / size);
    }

    private static bool InTile(int x, int y, int r)
    {
        if (x < 0 || y < 0 || x >= Texels || y >= Texels)
        {
            return false;
        }
        float cx = Math.Clamp(x + 0.5f, r, Texels - r);
        float cy = Math.Clamp(y + 0.5f, r, Texels - r);
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static Canvas Enlarge(Canvas src, int k)
    {
        var dst = new Canvas(src.Width * k, src.Height * k);
        for (int y = 0; y < dst.Height; y++)
        {
            for (int x = 0; x < dst.Width; x++)
            {
                dst.Set(x, y, src.Get(x / k, y / k));
            }
        }
        return dst;
    }

    // Averages k x k blocks, weighting colour by alpha so the clear corners do not darken the rim.
    private static Canvas Shrink(Canvas src, int k)
    {
        var dst = new Canvas(src.Width / k, src.Height / k);
        for (int y = 0; y < dst.Height; y++)
        {
            for (int x = 0; x < dst.Width; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < k; j++)
                {
                    for (int i = 0; i < k; i++)
                    {
                        var p = src.Get(x * k + i, y * k + j);
                        r += p.R * p.A;
                        g += p.G * p.A;
                        b += p.B * p.A;
                        a += p.A;
                    }
                }
                if (a == 0)
                {
                    continue;
                }
                dst.Set(x, y, new Rgba((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / (k * k))));
            }
        }
        return dst;
    }
}
