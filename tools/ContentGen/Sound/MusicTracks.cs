using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>The respawn sting, the menu loop and the ending's closing piece (the areas' loops are <see cref="AreaThemes"/>).</summary>
public static class MusicTracks
{
    private const int Rate = WavWriter.SampleRate;

    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("magicrespawn1", MagicRespawn());
        yield return ("menu_theme", MenuTheme());
        yield return ("ending_theme", EndingTheme());
    }

    // a quick rising arpeggio of bells with a glittering echo
    private static Track MagicRespawn()
    {
        var t = new Track(1.25f, loop: false);
        // D lydian: D F# A C# E G#, climbing two octaves
        int[] notes = [74, 78, 81, 85, 88, 92, 93, 97];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.065f;
            t.Add(at, Voices.Bell(Osc.Note(notes[i]), 1.25f - at, 0.7f, 9f), 0.55f - i * 0.03f);
        }
        // a soft low bloom under it
        t.Add(0f, Voices.Pad([Osc.Note(62), Osc.Note(69)], 0.5f, 0.15f, 0.6f, 1800f), 1.4f);
        t.AddReverb(new Reverb(1.6f, 0.8f, 0.25f), 0.45f);
        t.FadeEdges(0.002f, 0.25f);
        t.Normalize(-3f);
        return t;
    }

    // 12 s at 80 beats a minute: D minor, a slow flute line over pads and a soft heartbeat pulse
    private static Track MenuTheme()
    {
        var t = new Track(12f, loop: true);
        var rng = new Rng(31);
        int[][] chords =
        [
            [50, 57, 62, 65],  // Dm
            [46, 53, 58, 62],  // Bb
            [43, 55, 58, 62],  // Gm
            [45, 52, 57, 61],  // A
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            var freqs = chords[c].Select(n => Osc.Note(n)).ToArray();
            t.Add(c * 3f - 0.4f, Voices.Pad(freqs, 3.2f, 0.9f, 1.6f, 1100f), 1f);
        }

        // the pulse: a muffled low thump on every beat, stronger on the first of the bar
        for (int beat = 0; beat < 16; beat++)
        {
            t.Add(beat * 0.75f, Voices.Thump(90f, 50f, 0.4f, 12f), beat % 4 == 0 ? 0.22f : 0.1f);
        }

        (float At, int Note, float Length)[] melody =
        [
            (0.0f, 69, 1.4f), (1.5f, 72, 0.7f), (2.25f, 74, 0.7f),
            (3.0f, 74, 1.4f), (4.5f, 72, 0.7f), (5.25f, 70, 0.7f),
            (6.0f, 70, 1.4f), (7.5f, 69, 0.7f), (8.25f, 67, 0.7f),
            (9.0f, 69, 2.6f),
        ];
        foreach (var (at, note, length) in melody)
        {
            t.Add(at + 0.05f, Voices.Flute(Osc.Note(note), length, rng), 0.5f);
        }
        // a bell marks the turn of the loop
        t.Add(11.25f, Voices.Bell(Osc.Note(81), 2.5f, 0.5f), 0.25f);

        t.AddReverb(new Reverb(2f, 0.8f, 0.3f), 0.45f);
        t.Normalize(-3f);
        return t;
    }

    // 20 s, played once under the credits: the menu's D minor opens into D major, the flute line
    // climbs and settles, bells ring it out and the whole thing fades to silence
    private static Track EndingTheme()
    {
        var t = new Track(20f, loop: false);
        var rng = new Rng(41);
        int[][] chords =
        [
            [50, 57, 62, 65],  // Dm
            [46, 53, 58, 62],  // Bb
            [48, 55, 60, 64],  // C
            [50, 57, 62, 66],  // D
            [43, 55, 59, 62],  // G
            [50, 57, 62, 66],  // D
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            var freqs = chords[c].Select(n => Osc.Note(n)).ToArray();
            float length = c == chords.Length - 1 ? 6f : 3.2f;
            t.Add(c * 3f, Voices.Pad(freqs, length, 1.0f, 2.2f, 1200f), 1f);
        }

        (float At, int Note, float Length)[] melody =
        [
            (0.5f, 69, 1.4f), (2.0f, 72, 0.9f),
            (3.5f, 74, 1.4f), (5.0f, 72, 0.9f),
            (6.5f, 76, 1.4f), (8.0f, 78, 0.9f),
            (9.5f, 81, 2.4f), (12.5f, 79, 1.4f), (14.0f, 78, 3.0f),
        ];
        foreach (var (at, note, length) in melody)
        {
            t.Add(at, Voices.Flute(Osc.Note(note), length, rng), 0.45f);
        }
        foreach (var (at, note) in new[] { (9.5f, 86), (14f, 90), (15f, 86), (16f, 81) })
        {
            t.Add(at, Voices.Bell(Osc.Note(note), 3.5f, 0.5f), 0.2f);
        }

        t.AddReverb(new Reverb(2.4f, 0.82f, 0.35f), 0.5f);
        t.FadeEdges(0.01f, 3f);
        t.Normalize(-3f);
        return t;
    }
}
