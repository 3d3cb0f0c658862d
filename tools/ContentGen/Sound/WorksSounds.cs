using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>The sounds of the old works: its machines, the crusher, the door, the engine and the hidden nook.</summary>
public static class WorksSounds
{
    private const int Rate = WavWriter.SampleRate;

    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("chain_machine", ChainMachine());
        yield return ("crush", Crush());
        yield return ("secret", Secret());
        yield return ("door_open", DoorOpen());
        yield return ("steam_loop", SteamLoop());
        yield return ("plate", PlateClick());
    }

    private static Track Finish(Track t)
    {
        if (!t.Loop)
        {
            t.FadeEdges(0.002f, 0.08f);
        }
        t.Normalize(-3f);
        return t;
    }

    // a winch starting up: a gear whine that climbs to speed over a rattle of chain links
    private static Track ChainMachine()
    {
        var t = new Track(3.2f, loop: false);
        var rng = new Rng(301);
        double phase = 0;
        var grind = new Svf();
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            float speed = MathF.Min(1f, s / 0.8f);
            float f = 55f + 35f * speed;
            phase += f / Rate;
            float env = MathF.Min(1f, s / 0.15f) * MathF.Min(1f, (3.2f - s) / 0.6f);
            grind.Process(rng.NextSigned(), 320f + 200f * speed, 2.5f);
            float tone = Osc.Saw(phase) * 0.35f + Osc.Square(phase * 2.0) * 0.08f;
            t.Samples[i] = (tone + grind.Band * 0.9f) * env * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 9f * s));
        }
        // the links clacking over the sprocket, faster as it speeds up
        for (float at = 0.2f; at < 2.9f; at += 0.16f - 0.07f * MathF.Min(1f, at / 1.2f))
        {
            t.Add(at, Voices.NoiseBurst(0.03f, rng.Range(2200f, 3400f), 3f, 140f, rng), 0.35f);
            t.Add(at, Voices.Thump(400f, 250f, 0.03f, 120f), 0.2f);
        }
        t.AddReverb(new Reverb(1.0f, 0.6f, 0.4f), 0.2f);
        return Finish(t);
    }

    // iron on stone: a deep thud, a clang and grit falling after it
    private static Track Crush()
    {
        var t = new Track(0.9f, loop: false);
        var rng = new Rng(302);
        t.Add(0f, Voices.Thump(120f, 40f, 0.6f, 9f), 1f);
        t.Add(0f, Voices.NoiseBurst(0.25f, 600f, 0.8f, 16f, rng), 0.7f);
        var clang = new float[Track.At(0.6f)];
        for (int i = 0; i < clang.Length; i++)
        {
            float s = i / (float)Rate;
            clang[i] = (Osc.Sine(311f * s) + 0.6f * Osc.Sine(743f * s) + 0.3f * Osc.Sine(1288f * s)) * MathF.Exp(-s * 11f) * MathF.Min(1f, s / 0.001f);
        }
        t.Add(0.005f, clang, 0.3f);
        for (int n = 0; n < 10; n++)
        {
            t.Add(rng.Range(0.08f, 0.6f), Voices.NoiseBurst(0.02f, rng.Range(2500f, 5000f), 2f, 200f, rng), rng.Range(0.05f, 0.15f));
        }
        t.AddReverb(new Reverb(1.1f, 0.7f, 0.4f), 0.3f);
        return Finish(t);
    }

    // the hidden nook found: a quick rising run of glassy bells
    private static Track Secret()
    {
        var t = new Track(1.6f, loop: false);
        int[] notes = [72, 76, 79, 84, 88];
        for (int n = 0; n < notes.Length; n++)
        {
            t.Add(0.02f + n * 0.07f, Voices.Bell(Osc.Note(notes[n]), 1.3f - n * 0.1f, 1.1f, 7f), 0.6f - n * 0.05f);
        }
        t.AddReverb(new Reverb(1.6f, 0.8f, 0.25f), 0.4f);
        return Finish(t);
    }

    // the great door: a bolt thrown, a long grinding slide and a boom as it stops
    private static Track DoorOpen()
    {
        var t = new Track(3f, loop: false);
        var rng = new Rng(304);
        t.Add(0f, Voices.Thump(260f, 120f, 0.12f, 40f), 0.6f);
        t.Add(0f, Voices.NoiseBurst(0.06f, 2000f, 1.5f, 60f, rng), 0.4f);
        var low = new Svf();
        var scrape = new Svf();
        var slide = new float[Track.At(2.3f)];
        for (int i = 0; i < slide.Length; i++)
        {
            float s = i / (float)Rate;
            float x = rng.NextSigned();
            low.Process(x, 90f, 1.2f);
            scrape.Process(x, 700f + 150f * MathF.Sin(MathF.Tau * 1.3f * s), 4f);
            float env = MathF.Min(1f, s / 0.3f) * MathF.Min(1f, (2.3f - s) / 0.2f);
            slide[i] = (low.Low * 3f + scrape.Band * 0.5f * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 6f * s))) * env;
        }
        t.Add(0.15f, slide, 0.8f);
        t.Add(2.45f, Voices.Thump(90f, 35f, 0.5f, 8f), 1f);
        t.AddReverb(new Reverb(1.5f, 0.75f, 0.35f), 0.35f);
        return Finish(t);
    }

    // the engine running: a chug every half second under a steady hiss of steam
    private static Track SteamLoop()
    {
        var t = new Track(2f, loop: true);
        var rng = new Rng(305);
        var hiss = new Svf();
        t.FillWithFilteredNoise(rng, (x, s) =>
        {
            hiss.Process(x, 4200f, 0.7f);
            float puff = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * 2f * s), 6f);
            return hiss.Band * (0.12f + 0.5f * puff);
        });
        for (int n = 0; n < 4; n++)
        {
            t.Add(n * 0.5f + 0.02f, Voices.Thump(90f, 55f, 0.2f, 18f), 0.8f);
        }
        return Finish(t);
    }

    // a plate going down: a dull brass clunk
    private static Track PlateClick()
    {
        var t = new Track(0.3f, loop: false);
        var rng = new Rng(306);
        t.Add(0f, Voices.Thump(300f, 120f, 0.12f, 45f), 0.8f);
        t.Add(0f, Voices.NoiseBurst(0.04f, 1400f, 1.4f, 100f, rng), 0.5f);
        var ring = new float[Track.At(0.25f)];
        for (int i = 0; i < ring.Length; i++)
        {
            float s = i / (float)Rate;
            ring[i] = (Osc.Sine(1240f * s) + 0.5f * Osc.Sine(1930f * s)) * MathF.Exp(-s * 22f) * MathF.Min(1f, s / 0.002f);
        }
        t.Add(0.01f, ring, 0.15f);
        return Finish(t);
    }
}
