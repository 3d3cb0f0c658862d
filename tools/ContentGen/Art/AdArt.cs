using ContentGen.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The game's own "house ads": full-frame cards for the game and for its store page, the banner
/// strip and the card's close button. They are put together from the game's other sprites; the
/// game writes the words over them, so they carry none themselves.
/// </summary>
public static class AdArt
{
    private static readonly Rgba Rim = Rgba.Hex("#0b1215");
    private static readonly Rgba Bevel = Rgba.Hex("#5f8c8c");
    private static readonly Rgba Face = Rgba.Hex("#2c4850");
    private static readonly Rgba Accent = Rgba.Hex("#e39a4c");

    public static SpriteSheet Build(IEnumerable<SpriteSheet> built)
    {
        var sprites = new Dictionary<string, Canvas>();
        foreach (var sheet in built)
        {
            var (atlas, placements) = sheet.Pack();
            foreach (var p in placements)
            {
                sprites[$"{sheet.Name}#{p.Name}"] = ScenePreview.Crop(atlas, p.X, p.Y, p.W, p.H);
            }
        }
        var ads = new SpriteSheet("ads", 330, padding: 1);
        ads.Add("card_game", GameCard(sprites), 0.5f, 0.5f);
        ads.Add("card_store", StoreCard(sprites), 0.5f, 0.5f);
        ads.Add("banner", Banner(sprites), 0.5f, 0.5f);
        ads.Add("close", Close(), 0.5f, 0.5f);
        return ads;
    }

    // every other pixel of a 320x180 layer: the backdrop at half size
    private static void Half(Canvas into, Canvas layer, int dx, int dy)
    {
        for (int y = 0; y < layer.Height / 2; y++)
        {
            for (int x = 0; x < layer.Width / 2; x++)
            {
                var c = layer.Get(x * 2, y * 2);
                if (!c.IsClear)
                {
                    into.Blend(dx + x, dy + y, c);
                }
            }
        }
    }

    // the marsh at dusk with a strip of ground, inside the UI's rim
    private static Canvas Backdrop(Dictionary<string, Canvas> s)
    {
        var c = new Canvas(160, 90);
        Half(c, s["bg_sky#main"], 0, 0);
        Half(c, s["bg_far#main"], 0, 0);
        Half(c, s["bg_near#main"], 0, 0);
        for (int x = 0; x < 160; x += 16)
        {
            c.Blit(s["tiles#ground_top"], x, 74);
        }
        return c;
    }

    private static void Frame(Canvas c)
    {
        for (int x = 0; x < c.Width; x++)
        {
            c.Set(x, 0, Rim);
            c.Set(x, c.Height - 1, Rim);
            c.Set(x, 1, Bevel);
            c.Set(x, c.Height - 2, Bevel.Shade(0.8f));
        }
        for (int y = 0; y < c.Height; y++)
        {
            c.Set(0, y, Rim);
            c.Set(c.Width - 1, y, Rim);
            c.Set(1, y, Bevel);
            c.Set(c.Width - 2, y, Bevel.Shade(0.8f));
        }
        foreach (var (x, y) in new[] { (3, 3), (c.Width - 4, 3), (3, c.Height - 4), (c.Width - 4, c.Height - 4) })
        {
            c.Set(x, y, Accent);
        }
    }

    // the hero on the path with a lit lamp, room for the title above
    private static Canvas GameCard(Dictionary<string, Canvas> s)
    {
        var c = Backdrop(s);
        // a darker band behind the title so the words read over the sky
        c.BlendRect(2, 14, 156, 24, Rim.WithAlpha(130));
        var lamp = s["props#checkpoint_on"];
        c.Blit(lamp, 112, 74 - lamp.Height);
        c.Glow(112 + lamp.Width / 2f, 74 - lamp.Height + 3, 14f, Marsh.FireYellow, 0.35f);
        var hero = s["hero#idle_0"];
        c.Blit(hero, 40, 74 - hero.Height);
        Frame(c);
        return c;
    }

    // the way out: the exit door and a warm pill where the game writes its call to the store page
    private static Canvas StoreCard(Dictionary<string, Canvas> s)
    {
        var c = Backdrop(s);
        c.BlendRect(2, 2, 156, 86, Rim.WithAlpha(90));
        c.BlendRect(2, 14, 156, 24, Rim.WithAlpha(130));
        var door = s["props#exit_door"];
        c.Blit(door, 24, 74 - door.Height);
        var hero = s["hero#run_1"];
        c.Blit(hero, 46, 74 - hero.Height);
        // the pill: a rounded accent bar with a darker underside
        for (int y = 0; y < 14; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                int cx = x < 7 ? 7 - x : x > 56 ? x - 56 : 0;
                int cy = y < 7 ? 7 - y : y - 6;
                if (cx * cx + (cx > 0 ? cy * cy : 0) > 49)
                {
                    continue;
                }
                c.Set(84 + x, 52 + y, y == 0 || y == 13 || x == 0 || x == 63 ? Rim : y > 9 ? Accent.Shade(0.75f) : y < 2 ? Marsh.FireYellow : Accent);
            }
        }
        Frame(c);
        return c;
    }

    // a thin strip for the top of the frame: a little of the marsh at each end, the middle left for words
    private static Canvas Banner(Dictionary<string, Canvas> s)
    {
        var c = new Canvas(320, 24);
        c.FillRect(0, 0, 320, 24, Face);
        Half(c, s["bg_near#main"], 0, -60);
        Half(c, s["bg_near#main"], 160, -60);
        c.BlendRect(32, 2, 256, 20, Face.WithAlpha(220));
        var hero = s["hero#idle_0"];
        c.CopyFrom(hero, 0, 0, hero.Width, Math.Min(hero.Height, 20), 8, 2);
        c.FillRect(0, 23, 320, 1, Rim);
        c.FillRect(0, 0, 320, 1, Bevel);
        c.Set(300, 11, Accent);
        c.Set(304, 11, Accent);
        c.Set(308, 11, Accent);
        return c;
    }

    private static Canvas Close()
    {
        var c = new Canvas(12, 12);
        c.Disc(6f, 6f, 5.8f, Rim.WithAlpha(230));
        c.Disc(6f, 6f, 4.8f, Face);
        for (int i = 0; i < 5; i++)
        {
            c.Set(4 + i, 4 + i, Marsh.White);
            c.Set(8 - i, 4 + i, Marsh.White);
        }
        return c;
    }
}
