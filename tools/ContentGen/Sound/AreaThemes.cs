using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>
/// One looping theme per area of the game, each a little over a minute so the repeat is not
/// heard at once. Every layer is written into the loop (late tails wrap to the start) and every
/// drone completes whole cycles in the loop, so nothing changes across the seam.
/// </summary>
public static class AreaThemes
{
    private const int Rate = WavWriter.SampleRate;

    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("marsh_theme", Marsh());
        yield return ("ember_theme", Ember());
        yield return ("works_theme", Works());
        yield return ("cliffs_theme", Cliffs());
    }

    // 64 s at 60 beats a minute, A minor: the old marsh loop grown into two halves, the plucked
    // figure alone first, then a low flute over it
    private static Track Marsh()
    {
        var t = new Track(64f, loop: true);
        var rng = new Rng(121);
        int[][] chords =
        [
            [57, 60, 64, 71], [53, 57, 60, 64], [48, 55, 59, 64], [52, 55, 59, 62],
            [57, 60, 64, 71], [50, 57, 60, 65], [55, 59, 62, 67], [52, 56, 59, 64],
        ];
        Chords(t, chords, 4f, 1.4f, 2.0f, 900f, 1f, 2);

        Drone(t, Osc.Note(33), 0.05f);
        Drone(t, Osc.Note(45), 0.025f);

        (float Beat, int Note)[] figure =
        [
            (0.5f, 76), (1.5f, 72), (2.5f, 69), (3.25f, 71),
            (5f, 72), (6f, 69), (7f, 67),
            (8.5f, 76), (9.5f, 79), (10.5f, 76), (11.25f, 74),
            (13f, 72), (14f, 71), (15f, 69),
        ];
        for (int rep = 0; rep < 4; rep++)
        {
            float gain = rep % 2 == 0 ? 0.35f : 0.28f;
            foreach (var (beat, note) in figure)
            {
                // the second pass of each half answers an octave lower in places
                int n = rep % 2 == 1 && beat % 2f > 1f ? note - 12 : note;
                t.Add(rep * 16f + beat, Voices.Pluck(Osc.Note(n), 2.5f, rng, 0.9985f), gain);
            }
        }

        (float At, int Note, float Length)[] flute =
        [
            (32.5f, 64, 2.5f), (35.5f, 67, 1.2f), (37f, 69, 2.6f),
            (40.5f, 72, 1.5f), (42.5f, 71, 1.2f), (44f, 67, 3f),
            (48.5f, 69, 2f), (51f, 72, 1.2f), (52.5f, 74, 2.5f),
            (56.5f, 72, 1.4f), (58.2f, 71, 1.2f), (59.8f, 69, 3.2f),
        ];
        foreach (var (at, note, length) in flute)
        {
            t.Add(at, Voices.Flute(Osc.Note(note), length, rng), 0.3f);
        }

        Wind(t, rng, 500f, 250f, 16f, 0.05f);
        // now and then a frog-like low knock in the reeds
        foreach (var at in new[] { 6.3f, 13.7f, 22.1f, 29.4f, 41.8f, 47.2f, 54.6f, 62.9f })
        {
            t.Add(at, Voices.Thump(140f, 90f, 0.25f, 18f), 0.08f);
        }

        t.AddReverb(new Reverb(2.2f, 0.82f, 0.35f), 0.5f);
        t.Normalize(-3f);
        return t;
    }

    // 64 s at 60 beats a minute, D phrygian: a warm low drone, slow dark pads, a bell ostinato
    // like cooling metal, and embers crackling
    private static Track Ember()
    {
        var t = new Track(64f, loop: true);
        var rng = new Rng(221);
        int[][] chords =
        [
            [50, 57, 62, 65], [51, 58, 63, 67], [50, 57, 62, 65], [48, 55, 60, 64],
            [46, 53, 58, 62], [51, 55, 58, 63], [48, 55, 60, 64], [50, 57, 62, 69],
        ];
        Chords(t, chords, 4f, 1.8f, 2.4f, 700f, 1.1f, 2);

        Drone(t, Osc.Note(38), 0.07f);
        Drone(t, Osc.Note(45), 0.03f);
        // a slow swell on the fifth, breathing twice a loop
        for (int i = 0; i < t.Length; i++)
        {
            double s = i / (double)Rate;
            float swell = 0.5f - 0.5f * MathF.Cos((float)(Math.Tau * s / 32.0));
            t.Samples[i] += 0.02f * swell * Osc.Sine(Whole(Osc.Note(57), t) * s);
        }

        // the ostinato: D Eb F A over two bars, brighter in the second half
        int[] ostinato = [74, 75, 77, 81, 77, 75, 74, 69];
        for (int bar = 0; bar < 16; bar += 2)
        {
            for (int k = 0; k < ostinato.Length; k++)
            {
                float at = bar * 4f + k * 1f;
                float bright = bar >= 8 ? 0.7f : 0.4f;
                t.Add(at, Voices.Bell(Osc.Note(ostinato[k]), 2.2f, bright, 3f), k == 0 ? 0.2f : 0.13f);
            }
        }

        // a low horn-like flute line in the second half
        (float At, int Note, float Length)[] line =
        [
            (32f, 62, 3f), (35.5f, 63, 1.5f), (37.5f, 65, 2.5f),
            (40f, 69, 3f), (43.5f, 67, 1.5f), (45.5f, 65, 2.5f),
            (48f, 63, 3.5f), (52f, 62, 1.5f), (54f, 60, 2f),
            (56f, 62, 6f),
        ];
        foreach (var (at, note, length) in line)
        {
            t.Add(at, Voices.Flute(Osc.Note(note), length, rng), 0.28f);
        }

        // embers: short bright crackles at uneven times
        for (int k = 0; k < 90; k++)
        {
            float at = rng.Range(0f, 64f);
            t.Add(at, Voices.NoiseBurst(0.04f, rng.Range(2500f, 5000f), 4f, 120f, rng), rng.Range(0.04f, 0.1f));
        }
        // and a low rumble of the fire
        Wind(t, rng, 220f, 80f, 32f, 0.06f);

        t.AddReverb(new Reverb(2.6f, 0.84f, 0.4f), 0.55f);
        t.Normalize(-3f);
        return t;
    }

    // 64 s at 90 beats a minute (24 bars), E minor: the works turning over, ticking gears, a
    // steady thump, a plucked bass ostinato and a clanking bell answer
    private static Track Works()
    {
        var t = new Track(64f, loop: true);
        var rng = new Rng(321);
        const float Beat = 60f / 90f;
        const float Bar = Beat * 4f;
        int[][] chords =
        [
            [52, 59, 64, 67], [48, 55, 60, 64], [50, 57, 62, 66], [47, 54, 59, 62],
            [52, 59, 64, 67], [45, 52, 57, 60], [48, 55, 60, 67], [47, 54, 59, 63],
        ];
        // each chord two bars long, the progression played three times
        var progression = new int[12][];
        for (int i = 0; i < 12; i++)
        {
            progression[i] = chords[i % chords.Length];
        }
        Chords(t, progression, Bar * 2f, 0.8f, 1.6f, 1000f, 0.8f, 1);

        Drone(t, Osc.Note(28), 0.05f);

        int[] bassRoots = [40, 36, 38, 35, 40, 33, 36, 35];
        for (int bar = 0; bar < 24; bar++)
        {
            int root = bassRoots[(bar / 2) % bassRoots.Length];
            int[] pattern = [0, 12, 7, 12];
            for (int k = 0; k < 8; k++)
            {
                float at = bar * Bar + k * Beat * 0.5f;
                // gear ticks on every eighth, the off-beats softer
                t.Add(at, Voices.NoiseBurst(0.03f, 6000f, 6f, 180f, rng), k % 2 == 0 ? 0.1f : 0.05f);
                if (k % 2 == 0)
                {
                    t.Add(at, Voices.Pluck(Osc.Note(root + pattern[k / 2]), 0.9f, rng, 0.995f), 0.32f);
                }
            }
            // the press: a heavy thump on the first and third beats
            t.Add(bar * Bar, Voices.Thump(110f, 48f, 0.45f, 10f), 0.3f);
            t.Add(bar * Bar + 2f * Beat, Voices.Thump(100f, 46f, 0.35f, 12f), 0.18f);
        }

        // a clanking answer every other bar, rising through the middle third
        int[] clank = [76, 79, 83, 81, 79, 76, 74, 71, 76, 79, 83, 86];
        for (int k = 0; k < 12; k++)
        {
            float at = (k * 2 + 1) * Bar + 3f * Beat;
            t.Add(at, Voices.Bell(Osc.Note(clank[k]), 1.6f, 0.9f, 8f), k >= 4 && k < 8 ? 0.2f : 0.14f);
        }

        // steam hissing through the loop
        Wind(t, rng, 3000f, 1200f, 64f / 3f, 0.025f);

        t.AddReverb(new Reverb(1.4f, 0.78f, 0.3f), 0.35f);
        t.Normalize(-3f);
        return t;
    }

    // 64 s at 75 beats a minute (20 bars), G lydian: open and high, a soaring flute over airy pads,
    // bells like light on the rock and a bright wind
    private static Track Cliffs()
    {
        var t = new Track(64f, loop: true);
        var rng = new Rng(421);
        const float Beat = 0.8f;
        const float Bar = Beat * 4f;
        int[][] chords =
        [
            [55, 62, 67, 71], [57, 64, 69, 73], [52, 59, 64, 67], [50, 57, 62, 66], [48, 55, 60, 64],
            [55, 62, 67, 74], [57, 61, 64, 69], [52, 59, 64, 71], [48, 55, 62, 64], [50, 57, 62, 69],
        ];
        Chords(t, chords, Bar * 2f, 1.6f, 2.2f, 1400f, 0.9f, 1);

        Drone(t, Osc.Note(43), 0.045f);
        Drone(t, Osc.Note(50), 0.02f);

        // a rippling arpeggio of plucks on every half beat, quieter in the first bars of each half
        for (int bar = 0; bar < 20; bar++)
        {
            int[] chord = chords[(bar / 2) % chords.Length];
            for (int k = 0; k < 8; k++)
            {
                int note = chord[k % 4] + (k >= 4 ? 12 : 0);
                float gain = (bar % 10 < 2 ? 0.14f : 0.2f) * (k == 0 ? 1.2f : 1f);
                t.Add(bar * Bar + k * Beat * 0.5f, Voices.Pluck(Osc.Note(note), 1.4f, rng, 0.997f), gain);
            }
        }

        (float Beat, int Note, float Beats)[] melody =
        [
            (8f, 74, 3f), (11f, 76, 1f), (12f, 78, 4f), (16f, 79, 2f), (18f, 78, 2f), (20f, 74, 4f),
            (26f, 71, 2f), (28f, 73, 2f), (30f, 74, 6f),
            (48f, 79, 3f), (51f, 81, 1f), (52f, 83, 4f), (56f, 81, 2f), (58f, 78, 2f), (60f, 79, 4f),
            (66f, 76, 2f), (68f, 74, 2f), (70f, 71, 6f),
        ];
        foreach (var (beat, note, beats) in melody)
        {
            t.Add(beat * Beat, Voices.Flute(Osc.Note(note), beats * Beat * 0.95f, rng), 0.4f);
        }
        foreach (var (beat, note) in new[] { (0f, 91), (20f, 86), (40f, 91), (60f, 90), (76f, 86) })
        {
            t.Add(beat * Beat, Voices.Bell(Osc.Note(note), 3.5f, 0.5f), 0.14f);
        }

        Wind(t, rng, 900f, 400f, 16f, 0.04f);

        t.AddReverb(new Reverb(2.4f, 0.83f, 0.3f), 0.5f);
        t.Normalize(-3f);
        return t;
    }

    /// <summary>Pads for a chord list, one chord per slot, each rising a little before its slot.</summary>
    private static void Chords(Track t, int[][] chords, float slot, float attack, float release, float cutoff, float gain, int repeats)
    {
        for (int r = 0; r < repeats; r++)
        {
            for (int c = 0; c < chords.Length; c++)
            {
                var freqs = chords[c].Select(n => Osc.Note(n)).ToArray();
                float at = (r * chords.Length + c) * slot - attack * 0.4f;
                t.Add(at, Voices.Pad(freqs, slot + attack * 0.1f, attack, release, cutoff), gain);
            }
        }
    }

    /// <summary>A sine at the frequency nearest <paramref name="freq"/> that fits whole cycles in the loop.</summary>
    private static void Drone(Track t, float freq, float gain)
    {
        double f = Whole(freq, t);
        for (int i = 0; i < t.Length; i++)
        {
            t.Samples[i] += gain * Osc.Sine(f * i / Rate);
        }
    }

    private static double Whole(float freq, Track t)
    {
        double seconds = t.Length / (double)Rate;
        return Math.Round(freq * seconds) / seconds;
    }

    /// <summary>Band-passed noise swept by a slow sine whose period divides the loop.</summary>
    private static void Wind(Track t, Rng rng, float centre, float sweep, float period, float gain)
    {
        var filter = new Svf();
        var layer = new Track(t.Length / (float)Rate, loop: true);
        layer.FillWithFilteredNoise(rng, (x, s) =>
        {
            float phase = MathF.Tau * s / period;
            filter.Process(x, centre + sweep * MathF.Sin(phase), 1.5f);
            return filter.Band * (gain + gain * 0.6f * MathF.Sin(phase + 2f));
        });
        for (int i = 0; i < t.Length; i++)
        {
            t.Samples[i] += layer.Samples[i];
        }
    }
}
