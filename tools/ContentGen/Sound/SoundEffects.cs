/*
 * Each builder makes a Track, fills it by mixing in voices or computing samples one by one, and
 * hands it to Finish for the closing steps. All pairs the results with their names. Every builder
 * seeds its own Rng with a fixed number, so a sound comes out the same on each run and editing one
 * does not disturb another. Within a builder the order of random draws matters: an extra draw
 * changes all the noise after it.
 */
using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>The game's sound effects. Each builder returns finished, normalised samples.</summary>
public static class SoundEffects
{
    private const int Rate = WavWriter.SampleRate;

    /// <summary>
    /// The iterator builds a sound only when the caller reaches it, and enumerating again builds it
    /// again.
    /// </summary>
    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("jump", Jump());
        yield return ("land", Land());
        yield return ("death", Death());
        yield return ("footsteps", Footsteps());
        yield return ("stone_rumble", StoneRumble());
        yield return ("click", Click());
        yield return ("button_press", ButtonPress());
        yield return ("fire_loop", FireLoop());
        yield return ("cannon_shot", CannonShot());
        yield return ("checkpoint", Checkpoint());
        yield return ("whoosh", Whoosh());
    }

    /// <summary>
    /// Loops skip the edge fade because it would leave a dip at the seam. Normalising comes last,
    /// so the gains in a builder set the balance between its layers rather than the final level.
    /// </summary>
    private static Track Finish(Track t)
    {
        if (!t.Loop)
        {
            t.FadeEdges();
        }
        t.Normalize(-3f);
        return t;
    }

    // a soft upward chirp over a puff of cloth
    private static Track Jump()
    {
        var t = new Track(0.24f, loop: false);
        var rng = new Rng(1);
        double phase = 0;
        var swish = new Svf();
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            // The pitch climbs from 260 Hz towards 680 Hz, quickly at first: after 0.05 s it is
            // already near 471 Hz.
            float f = 260f + 420f * (1f - MathF.Exp(-s * 14f));
            // Phase is summed in cycles because the frequency keeps changing; multiplying the
            // current frequency by the time would bend the pitch wrongly.
            phase += f / Rate;
            float env = MathF.Min(1f, s / 0.01f) * MathF.Exp(-s * 14f);
            swish.Process(rng.NextSigned(), 1200f + 2500f * s, 0.9f);
            t.Samples[i] = 0.6f * Osc.Triangle(phase) * env + 0.35f * swish.Band * MathF.Exp(-s * 20f);
        }
        return Finish(t);
    }

    // feet meeting wet earth: a low thud and a spatter of grit
    private static Track Land()
    {
        var t = new Track(0.22f, loop: false);
        var rng = new Rng(2);
        t.Add(0f, Voices.Thump(140f, 55f, 0.22f, 24f), 0.9f);
        t.Add(0f, Voices.NoiseBurst(0.2f, 700f, 0.8f, 28f, rng), 0.8f);
        // The brighter grit starts 12 ms after the thud, so it is heard as a separate detail.
        t.Add(0.012f, Voices.NoiseBurst(0.1f, 2400f, 1.5f, 60f, rng), 0.25f);
        return Finish(t);
    }

    // the lantern snuffed: a falling, wavering tone sinking into a breath of noise
    private static Track Death()
    {
        var t = new Track(1.1f, loop: false);
        var rng = new Rng(3);
        double a = 0, b = 0;
        var filter = new Svf();
        var air = new Svf();
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            // The base pitch drops two octaves a second, from 520 Hz through 260 at 0.5 s to 130
            // at 1 s, with a 3% wobble seven times a second.
            float f = 520f * MathF.Pow(0.25f, s / 1.0f) * (1f + 0.03f * MathF.Sin(MathF.Tau * 7f * s));
            a += f / Rate;
            b += f * 1.189f / Rate; // a minor third above, for the sour note
            float env = MathF.Min(1f, s / 0.02f) * MathF.Exp(-s * 2.6f);
            float tone = Osc.Saw(a) + 0.6f * Osc.Saw(b);
            // The cutoff sinks from 2600 Hz towards a floor of 200, so the tone darkens as it
            // falls.
            filter.Process(tone, 2400f * MathF.Exp(-s * 2.2f) + 200f, 1.2f);
            air.Process(rng.NextSigned(), 900f - 500f * s, 0.7f);
            t.Samples[i] = 0.5f * filter.Low * env + 0.3f * air.Band * MathF.Exp(-s * 3.5f) * MathF.Min(1f, s / 0.1f);
        }
        return Finish(t);
    }

    // two steps on moss, one slightly heavier, repeating every half second
    private static Track Footsteps()
    {
        var t = new Track(0.5f, loop: true);
        var rng = new Rng(4);
        // The steps are 0.25 s apart, and so are the second step and the first of the next pass,
        // which keeps the walk even across the seam.
        foreach (var (at, pitch, gain) in new[] { (0.02f, 1f, 1f), (0.27f, 0.9f, 0.85f) })
        {
            t.Add(at, Voices.Thump(110f * pitch, 60f * pitch, 0.12f, 45f), 0.8f * gain);
            t.Add(at, Voices.NoiseBurst(0.1f, 900f * pitch, 1.1f, 50f, rng), 0.9f * gain);
            t.Add(at + 0.015f, Voices.NoiseBurst(0.06f, 2600f * pitch, 2f, 90f, rng), 0.25f * gain);
        }
        return Finish(t);
    }

    // grinding stone: deep rumble swelling on slow cycles that divide the loop, with cracks of grit
    private static Track StoneRumble()
    {
        var t = new Track(2f, loop: true);
        var rng = new Rng(5);
        var low = new Svf();
        var grind = new Svf();
        t.FillWithFilteredNoise(rng, (x, s) =>
        {
            low.Process(x, 140f, 0.9f);
            grind.Process(x, 520f, 3f);
            // The swells at 0.5, 3 and 1.5 Hz complete 1, 6 and 3 cycles in the 2 s loop, so they
            // meet at the seam. A new length or rate must keep these counts whole.
            float swell = 0.7f + 0.2f * MathF.Sin(MathF.Tau * 0.5f * s) + 0.1f * MathF.Sin(MathF.Tau * 3f * s + 1f);
            return low.Low * 2.2f * swell + grind.Band * 0.25f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 1.5f * s));
        });
        for (int n = 0; n < 14; n++)
        {
            // Arguments are evaluated left to right, so the draws run time, centre, noise, then
            // gain; reordering them changes the sound.
            t.Add(rng.Range(0f, 2f), Voices.NoiseBurst(0.05f, rng.Range(1200f, 2600f), 2f, 80f, rng), rng.Range(0.05f, 0.15f));
        }
        return Finish(t);
    }

    private static Track Click()
    {
        var t = new Track(0.06f, loop: false);
        var rng = new Rng(6);
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            // The higher sine decays faster, so the brightness goes first and the lower tone is
            // left.
            t.Samples[i] = Osc.Sine(1750f * s) * MathF.Exp(-s * 90f) + 0.3f * Osc.Sine(3400f * s) * MathF.Exp(-s * 160f);
        }
        // With a decay of 500 the noise is below 1% of its level when its 10 ms end.
        t.Add(0f, Voices.NoiseBurst(0.01f, 4000f, 1f, 500f, rng), 0.4f);
        return Finish(t);
    }

    // a heavy switch going down: clunk, then a metallic ring
    private static Track ButtonPress()
    {
        var t = new Track(0.45f, loop: false);
        var rng = new Rng(7);
        t.Add(0f, Voices.Thump(220f, 90f, 0.15f, 40f), 0.8f);
        t.Add(0f, Voices.NoiseBurst(0.05f, 1800f, 1.2f, 90f, rng), 0.6f);
        var ring = new float[Track.At(0.45f)];
        for (int i = 0; i < ring.Length; i++)
        {
            float s = i / (float)Rate;
            // The upper tones are about 1.56 and 2.51 times the lowest; ratios that are not whole
            // numbers make the ring sound metallic.
            ring[i] = (Osc.Sine(880f * s) + 0.7f * Osc.Sine(1371f * s) + 0.4f * Osc.Sine(2210f * s)) * MathF.Exp(-s * 9f) * MathF.Min(1f, s / 0.002f);
        }
        t.Add(0.02f, ring, 0.22f);
        return Finish(t);
    }

    // a crackling fire: a breathy bed that flickers, and pops scattered round the loop
    private static Track FireLoop()
    {
        var t = new Track(1.5f, loop: true);
        var rng = new Rng(8);
        var bed = new Svf();
        var roar = new Svf();
        t.FillWithFilteredNoise(rng, (x, s) =>
        {
            bed.Process(x, 1100f, 0.6f);
            roar.Process(x, 180f, 0.8f);
            // Here 2 Hz gives 3 cycles and 14/3 Hz gives 7 in the 1.5 s loop, so the flicker also
            // joins at the seam.
            float flicker = 0.75f + 0.15f * MathF.Sin(MathF.Tau * 2f * s) + 0.1f * MathF.Sin(MathF.Tau * (14f / 3f) * s);
            return (bed.Band * 0.35f + roar.Low * 0.9f) * flicker;
        });
        for (int n = 0; n < 40; n++)
        {
            float size = rng.NextFloat();
            // Squaring size makes loud pops rare, and larger ones die more slowly: size 0.5 gives
            // gain 0.275 and decay 250, while sizes near 1 approach 0.65 and 150.
            t.Add(rng.Range(0f, 1.5f), Voices.NoiseBurst(0.03f, rng.Range(1500f, 5000f), 1.5f, 150f + 200f * (1f - size), rng), 0.15f + 0.5f * size * size);
        }
        return Finish(t);
    }

    private static Track CannonShot()
    {
        var t = new Track(0.95f, loop: false);
        var rng = new Rng(9);
        t.Add(0f, Voices.Thump(150f, 38f, 0.95f, 5f), 1f);
        var blast = new float[t.Length];
        var f = new Svf();
        for (int i = 0; i < blast.Length; i++)
        {
            float s = i / (float)Rate;
            // The blast opens at a cutoff of 3700 Hz and closes towards 200, leaving a dull rumble
            // after the bright start.
            f.Process(rng.NextSigned(), 200f + 3500f * MathF.Exp(-s * 9f), 0.7f);
            blast[i] = f.Low * MathF.Exp(-s * 5f) * MathF.Min(1f, s / 0.002f);
        }
        t.Add(0f, blast, 0.9f);
        t.Add(0f, Voices.NoiseBurst(0.03f, 3000f, 0.8f, 120f, rng), 0.6f);
        var room = new Reverb(1.2f, 0.7f, 0.4f);
        // Reverb is added once all layers are in, so the whole shot echoes, and before Finish, so
        // the tail is faded and counted in the level.
        t.AddReverb(room, 0.25f);
        return Finish(t);
    }

    // the lamp catches: a soft whoomp of flame under two warm bell notes
    private static Track Checkpoint()
    {
        var t = new Track(1.2f, loop: false);
        var rng = new Rng(10);
        t.Add(0f, Voices.NoiseBurst(0.35f, 500f, 0.7f, 9f, rng), 0.5f);
        // The three bells enter 0.12 s apart and each is 0.1 s shorter than the last, so they end
        // at 1.14, 1.16 and 1.18 s, inside the 1.2 s track.
        t.Add(0.04f, Voices.Bell(Osc.Note(69), 1.1f, 0.8f), 0.8f);   // A4
        t.Add(0.16f, Voices.Bell(Osc.Note(76), 1.0f, 0.8f), 0.7f);   // E5
        t.Add(0.28f, Voices.Bell(Osc.Note(81), 0.9f, 0.6f), 0.5f);   // A5
        t.AddReverb(new Reverb(1.4f, 0.75f, 0.3f), 0.3f);
        return Finish(t);
    }

    private static Track Whoosh()
    {
        var t = new Track(0.5f, loop: false);
        var rng = new Rng(11);
        var f = new Svf();
        for (int i = 0; i < t.Length; i++)
        {
            float s = i / (float)Rate;
            float u = s / 0.5f;
            // The centre peaks at 2700 Hz when u is about 0.42, is back at 300 by 0.83 and stays
            // there, so the pitch turns down before the loudness peaks at 0.5.
            float centre = 300f + 2400f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.2f));
            f.Process(rng.NextSigned(), centre, 1.3f);
            // A negative base with a fractional power gives NaN, so u must stay between 0 and 1;
            // keep its divisor equal to the track length.
            t.Samples[i] = f.Band * MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f);
        }
        return Finish(t);
    }
}
