namespace ContentGen.Audio;

/// <summary>
/// A mono sample buffer being built. A looping track wraps everything written past its end
/// back to the start, so tails of late notes ring on into the loop's beginning.
/// </summary>
public sealed class Track
{
    public const int Rate = WavWriter.SampleRate;

    public Track(float seconds, bool loop)
    {
        Samples = new float[(int)MathF.Round(seconds * Rate)];
        Loop = loop;
    }

    public float[] Samples { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;

    public static int At(float seconds) => (int)MathF.Round(seconds * Rate);

    public void Add(int index, float value)
    {
        if (Loop)
        {
            Samples[((index % Length) + Length) % Length] += value;
        }
        else if (index >= 0 && index < Length)
        {
            Samples[index] += value;
        }
    }

    public void Add(float startSeconds, float[] voice, float gain = 1f)
    {
        int start = At(startSeconds);
        for (int i = 0; i < voice.Length; i++)
        {
            Add(start + i, voice[i] * gain);
        }
    }

    /// <summary>
    /// Runs a stateful effect over the track. A loop goes through it twice and keeps the second
    /// pass, so the effect's memory at the start holds the loop's own end and the seam is clean.
    /// </summary>
    public void Apply(Func<float, float> effect)
    {
        if (Loop)
        {
            for (int i = 0; i < Length; i++)
            {
                effect(Samples[i]);
            }
        }
        for (int i = 0; i < Length; i++)
        {
            Samples[i] = effect(Samples[i]);
        }
    }

    /// <summary>
    /// Fills the track with noise run through a stateful filter, given each noise sample and its
    /// time in seconds. The noise is drawn once, so a loop's second pass hears the same noise.
    /// </summary>
    public void FillWithFilteredNoise(Rng rng, Func<float, float, float> filter)
    {
        var noise = new float[Length];
        for (int i = 0; i < noise.Length; i++)
        {
            noise[i] = rng.NextSigned();
        }
        int k = 0;
        Apply(_ =>
        {
            float x = noise[k];
            float s = k / (float)Rate;
            k = (k + 1) % noise.Length;
            return filter(x, s);
        });
    }

    /// <summary>Adds a reverberated copy of the track to itself.</summary>
    public void AddReverb(Reverb reverb, float wet)
    {
        var dry = (float[])Samples.Clone();
        int i = 0;
        var wetCopy = new float[Length];
        if (Loop)
        {
            foreach (var x in dry)
            {
                reverb.Process(x);
            }
        }
        foreach (var x in dry)
        {
            wetCopy[i++] = reverb.Process(x);
        }
        for (int k = 0; k < Length; k++)
        {
            Samples[k] = dry[k] + wetCopy[k] * wet;
        }
    }

    /// <summary>Scales the track so its highest peak sits at the given level.</summary>
    public void Normalize(float peakDb = -3f)
    {
        float peak = 0f;
        foreach (var s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (peak <= 0f)
        {
            return;
        }
        float gain = MathF.Pow(10f, peakDb / 20f) / peak;
        for (int i = 0; i < Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    /// <summary>Short fades at both ends of a one-shot sound so it neither starts nor stops on a click.</summary>
    public void FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        int fi = Math.Min(At(inSeconds), Length);
        int fo = Math.Min(At(outSeconds), Length);
        for (int i = 0; i < fi; i++)
        {
            Samples[i] *= i / (float)fi;
        }
        for (int i = 0; i < fo; i++)
        {
            Samples[Length - 1 - i] *= i / (float)fo;
        }
    }
}
