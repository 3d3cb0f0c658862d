using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>The three sounds of the menu's failing lamp: a crackle, a buzz and a pop.</summary>
public static class MenuSounds
{
    private const int Rate = WavWriter.SampleRate;

    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("electro_crackle", Crackle());
        yield return ("electro_buzz", Buzz());
        yield return ("electro_pop", Pop());
    }

    private static Track Finish(Track t)
    {
        t.FadeEdges(0.002f, 0.03f);
        t.Normalize(-3f);
        return t;
    }

    // a dry spray of sparks: short bursts of bright noise at uneven gaps
    private static Track Crackle()
    {
        var t = new Track(0.45f, loop: false);
        var rng = new Rng(31);
        float at = 0f;
        for (int i = 0; i < 9; i++)
        {
            t.Add(at, Voices.NoiseBurst(0.05f, 3000f + rng.Range(0f, 2500f), 1.2f, 70f, rng), 0.9f - i * 0.06f);
            at += rng.Range(0.02f, 0.06f);
        }
        return Finish(t);
    }

    // mains hum with a rough edge, swelling and dying as the lamp catches
    private static Track Buzz()
    {
        var t = new Track(0.7f, loop: false);
        var rng = new Rng(32);
        var edge = new Svf();
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            float env = MathF.Sin(MathF.PI * s / 0.7f) * (0.75f + 0.25f * MathF.Sin(s * 60f));
            float hum = 0.5f * Osc.Saw(100.0 * s) + 0.3f * Osc.Square(200.0 * s) * 0.4f;
            edge.Process(rng.NextSigned(), 2400f, 2f);
            t.Samples[i] = (hum + 0.25f * edge.Band) * env * 0.6f;
        }
        return Finish(t);
    }

    // the filament giving: a low thump with one bright snap on top
    private static Track Pop()
    {
        var t = new Track(0.3f, loop: false);
        var rng = new Rng(33);
        t.Add(0f, Voices.Thump(320f, 90f, 0.28f, 22f), 0.8f);
        t.Add(0.004f, Voices.NoiseBurst(0.08f, 4200f, 1.5f, 60f, rng), 0.7f);
        return Finish(t);
    }
}
