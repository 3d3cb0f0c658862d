using ContentGen.Audio;
using ContentGen.Imaging;
using ContentGen.Sound;

namespace ContentGen.Video;

/// <summary>
/// The ten-second intro: night over the marsh fades in, the hooded wanderer walks in with the
/// lantern while fireflies drift, the water glints, then the title comes up and everything fades
/// to black. 320x180 at 12 frames a second (drawn four times larger), with its own sound track.
/// </summary>
public static class IntroVideo
{
    public const int W = 320, H = 180;
    public const float Fps = 12f;
    public const float Seconds = 10f;
    public const string SoundPath = "Music/intro_theme";
    private const int GroundY = 144;

    public static byte[] Build(IEnumerable<SpriteSheet> sheets)
    {
        var sprites = Sprites(sheets);
        var backdrop = Backdrop(sprites);
        var writer = new Hollowmere.Platform.VideoClipWriter(W, H, Fps, SoundPath, keyInterval: 24);
        int frames = (int)(Seconds * Fps);
        var rgba = new byte[W * H * 4];
        for (int f = 0; f < frames; f++)
        {
            var frame = Frame(sprites, backdrop, f / Fps);
            var px = frame.Pixels;
            for (int i = 0; i < px.Length; i++)
            {
                rgba[i * 4] = px[i].R;
                rgba[i * 4 + 1] = px[i].G;
                rgba[i * 4 + 2] = px[i].B;
                rgba[i * 4 + 3] = 255;
            }
            writer.Add(rgba);
        }
        return writer.ToBytes();
    }

    /// <summary>One frame of the intro at a time in seconds, for previews.</summary>
    public static Canvas Frame(IEnumerable<SpriteSheet> sheets, float t)
    {
        var sprites = Sprites(sheets);
        return Frame(sprites, Backdrop(sprites), t);
    }

    private static Dictionary<string, Canvas> Sprites(IEnumerable<SpriteSheet> sheets)
    {
        var sprites = new Dictionary<string, Canvas>();
        foreach (var sheet in sheets)
        {
            var (atlas, placements) = sheet.Pack();
            foreach (var p in placements) sprites[$"{sheet.Name}#{p.Name}"] = ScenePreview.Crop(atlas, p.X, p.Y, p.W, p.H);
        }
        return sprites;
    }

    // The still scene: sky, two hill layers, a bank of ground with a pool in it.
    private static Canvas Backdrop(Dictionary<string, Canvas> s)
    {
        var c = new Canvas(W, H);
        c.Fill(Rgba.Hex("#0a101e"));
        c.Blit(s["bg_sky#main"], 0, 0);
        c.Blit(s["bg_far#main"], -60, 0);
        c.Blit(s["bg_far#main"], 260, 0);
        c.Blit(s["bg_near#main"], -150, 0);
        c.Blit(s["bg_near#main"], 170, 0);
        for (int col = 0; col < W / 16; col++)
        {
            bool pool = col is >= 13 and <= 15;
            string top = pool ? "water_top" : col == 12 ? "ground_right" : col == 16 ? "ground_left" : "ground_top";
            c.Blit(s["tiles#" + top], col * 16, GroundY);
            c.Blit(s["tiles#" + (pool ? "water_fill" : "ground_fill")], col * 16, GroundY + 16);
            c.Blit(s["tiles#ground_fill"], col * 16, GroundY + 32);
        }
        c.Blit(s["props#sign"], 40, GroundY - 16);
        c.Blit(s["props#checkpoint_off"], 286, GroundY - 16);
        return c;
    }

    private static Canvas Frame(Dictionary<string, Canvas> s, Canvas backdrop, float t)
    {
        var c = new Canvas(W, H);
        c.Blit(backdrop, 0, 0);

        // Glints on the pool, a few pixels that change every third frame.
        var glint = new Rng((ulong)(t * 4f) + 11);
        for (int i = 0; i < 6; i++) c.Blend(13 * 16 + glint.Range(2, 46), GroundY + glint.Range(4, 12), Rgba.Hex("#b5c8c3").WithAlpha(0.7f));

        // Fireflies drifting on slow loops.
        for (int i = 0; i < 7; i++)
        {
            float phase = t * (0.35f + i * 0.05f) + i * 1.7f;
            int x = (int)(30 + i * 41 + 14 * MathF.Sin(phase));
            int y = (int)(96 + 18 * MathF.Sin(phase * 1.3f + i) + (i % 3) * 8);
            float on = 0.5f + 0.5f * MathF.Sin(t * 3f + i * 2.1f);
            if (on > 0.25f)
            {
                c.Glow(x, y, 3.5f, Rgba.Hex("#e8d870"), 0.35f * on);
                c.Blend(x, y, Rgba.Hex("#fff4a0").WithAlpha(on));
            }
        }

        // The wanderer walks in from the left and stops by the sign, then stands breathing.
        const float walkStart = 1.5f, walkEnd = 5.5f;
        int heroX;
        string pose;
        if (t < walkStart) { heroX = -20; pose = "hero#idle_0"; }
        else if (t < walkEnd)
        {
            float u = (t - walkStart) / (walkEnd - walkStart);
            heroX = (int)(-20 + u * 108);
            pose = $"hero#run_{(int)(t * 12f) % 6}";
        }
        else { heroX = 88; pose = $"hero#idle_{(int)(t * 3f) % 4}"; }
        var hero = s[pose];
        c.Blit(hero, heroX, GroundY - hero.Height);

        // The title and its line beneath, in three steps of light from 6 s.
        if (t >= 6f)
        {
            float a = Math.Min(1f, MathF.Floor((t - 6f) * 4f + 1f) / 3f);
            const string title = "HOLLOWMERE";
            const string line = "A LANTERN IN THE MARSH";
            int tx = (W - PixelFont.Width(title, 3)) / 2;
            PixelFont.Draw(c, title, tx, 10, 3, Rgba.Hex("#f2d58a").WithAlpha(a), Rgba.Hex("#0c1317").WithAlpha(a * 0.8f));
            if (t >= 6.75f)
            {
                int lx = (W - PixelFont.Width(line, 1)) / 2;
                PixelFont.Draw(c, line, lx, 38, 1, Rgba.Hex("#b5c8c3").WithAlpha(a), Rgba.Hex("#0c1317").WithAlpha(a * 0.8f));
            }
        }

        // In from black over the first second and out over the last, in quarter steps.
        float light = Math.Min(1f, MathF.Floor(t * 4f) / 4f);
        light = Math.Min(light, Math.Max(0f, MathF.Floor((Seconds - t) * 4f) / 4f));
        if (light < 1f) c.BlendRect(0, 0, W, H, Rgba.Hex("#000000").WithAlpha(1f - light));
        return c;
    }

    /// <summary>Ten seconds: a low pad swelling in, a plucked figure as the wanderer walks, bells with the title, marsh wind under it all.</summary>
    public static Track Sound()
    {
        var t = new Track(Seconds, loop: false);
        var rng = new Rng(77);
        t.Add(0f, Voices.Pad([Osc.Note(45), Osc.Note(52), Osc.Note(57), Osc.Note(60)], 5.5f, 2.0f, 1.5f, 700f), 1.1f);
        t.Add(5.5f, Voices.Pad([Osc.Note(41), Osc.Note(48), Osc.Note(57), Osc.Note(64)], 3.2f, 1.0f, 1.2f, 900f), 1.1f);
        (float At, int Note)[] walk = [(1.6f, 69), (2.3f, 72), (3.0f, 76), (3.7f, 74), (4.4f, 72), (5.1f, 69)];
        foreach (var (at, note) in walk) t.Add(at, Voices.Pluck(Osc.Note(note), 2f, rng, 0.998f), 0.3f);
        int[] bells = [81, 84, 88, 91, 93];
        for (int i = 0; i < bells.Length; i++) t.Add(6f + i * 0.18f, Voices.Bell(Osc.Note(bells[i]), 3.5f - i * 0.2f, 0.6f, 6f), 0.32f);
        var wind = new Svf();
        var air = new Track(Seconds, loop: false);
        air.FillWithFilteredNoise(rng, (x, sec) =>
        {
            wind.Process(x, 450f + 200f * MathF.Sin(MathF.Tau * sec / 5f), 1.4f);
            return wind.Band * 0.06f;
        });
        for (int i = 0; i < t.Length; i++) t.Samples[i] += air.Samples[i];
        t.AddReverb(new Reverb(1.8f, 0.8f, 0.3f), 0.35f);
        // Out to silence with the picture.
        for (int i = 0; i < t.Length; i++)
        {
            float sec = i / (float)Track.Rate;
            float fade = Math.Clamp((Seconds - sec) / 1.2f, 0f, 1f) * Math.Clamp(sec / 0.8f, 0f, 1f);
            t.Samples[i] *= fade;
        }
        t.FadeEdges(0.01f, 0.05f);
        t.Normalize(-3f);
        return t;
    }
}
