using ContentGen.Audio;

namespace ContentGen.Sound;

/// <summary>Single notes and noises that the effects and tracks are mixed from.</summary>
public static class Voices
{
    private const int Rate = WavWriter.SampleRate;

    /// <summary>A struck bell: inharmonic partials, the higher ones dying first.</summary>
    public static float[] Bell(float freq, float seconds, float brightness = 1f, float detuneCents = 4f)
    {
        float[] ratios = [1f, 2.0f, 2.76f, 5.4f, 8.93f];
        float[] amps = [1f, 0.45f * brightness, 0.35f * brightness, 0.14f * brightness, 0.06f * brightness];
        float[] decay = [1f, 1.6f, 2.3f, 4f, 6f];
        var v = new float[(int)(seconds * Rate)];
        float detune = MathF.Pow(2f, detuneCents / 1200f);
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, t / 0.003f);
            float s = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                if (freq * ratios[p] > 12000f)
                {
                    break; // keep high bells sweet rather than glassy
                }
                float env = MathF.Exp(-t * decay[p] * 3.2f / seconds);
                // a slightly detuned twin beats against each partial for the shimmer
                s += amps[p] * env * 0.5f * (Osc.Sine(freq * ratios[p] * t) + Osc.Sine(freq * ratios[p] * detune * t));
            }
            v[i] = s * attack * 0.4f;
        }
        return v;
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise in a damped delay line.</summary>
    public static float[] Pluck(float freq, float seconds, Rng rng, float damping = 0.996f)
    {
        var v = new float[(int)(seconds * Rate)];
        int n = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[n];
        for (int i = 0; i < n; i++)
        {
            line[i] = rng.NextSigned();
        }
        // soften the excitation so the pluck is round rather than wiry
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 1; i < n; i++)
            {
                line[i] = 0.5f * (line[i] + line[i - 1]);
            }
        }
        int pos = 0;
        var tone = new OnePole(Math.Min(3200f, freq * 5f));
        for (int i = 0; i < v.Length; i++)
        {
            int next = (pos + 1) % n;
            float y = line[pos];
            line[pos] = damping * 0.5f * (line[pos] + line[next]);
            pos = next;
            // a few milliseconds of attack take the scratch off the noise burst
            v[i] = tone.Low(y) * 0.6f * MathF.Min(1f, i / (Rate * 0.004f));
        }
        return v;
    }

    /// <summary>A soft pad: two detuned saws and a sine per note, gently low-passed.</summary>
    public static float[] Pad(float[] freqs, float seconds, float attack, float release, float cutoff)
    {
        var v = new float[(int)((seconds + release) * Rate)];
        var filter = new Svf();
        float up = MathF.Pow(2f, 7f / 1200f), down = 1f / up;
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            foreach (var f in freqs)
            {
                s += 0.3f * (Osc.Saw(f * up * t) + Osc.Saw(f * down * t + 0.37)) + 0.4f * Osc.Sine(f * t);
            }
            float env = t < attack ? Smooth(t / attack)
                : t < seconds ? 1f
                : 1f - Smooth((t - seconds) / release);
            filter.Process(s, cutoff * (0.85f + 0.15f * MathF.Sin(t * 0.9f)), 0.6f);
            v[i] = filter.Low * env * 0.25f / freqs.Length;
        }
        return v;
    }

    /// <summary>A breathy flute-like tone: triangle with slow vibrato and a little noise.</summary>
    public static float[] Flute(float freq, float seconds, Rng rng)
    {
        var v = new float[(int)((seconds + 0.4f) * Rate)];
        double phase = 0;
        var breath = new Svf();
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f + 0.006f * MathF.Sin(MathF.Tau * 5f * t) * MathF.Min(1f, t / 0.5f);
            phase += freq * vib / Rate;
            breath.Process(rng.NextSigned(), freq * 2f, 2f);
            float env = t < 0.12f ? t / 0.12f : t < seconds ? 1f - 0.2f * (t - 0.12f) / seconds : 0.8f * MathF.Exp(-(t - seconds) * 10f);
            v[i] = (0.8f * Osc.Triangle(phase) + 0.2f * Osc.Sine(phase * 2) + 0.15f * breath.Band) * env * 0.3f;
        }
        return v;
    }

    /// <summary>A pitch-dropping sine thump, the body of impacts and steps.</summary>
    public static float[] Thump(float startHz, float endHz, float seconds, float decay)
    {
        var v = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            float f = endHz + (startHz - endHz) * MathF.Exp(-t * 30f);
            phase += f / Rate;
            v[i] = Osc.Sine(phase) * MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.001f);
        }
        return v;
    }

    /// <summary>Band-passed noise with an exponential decay: grit, dirt, crackle.</summary>
    public static float[] NoiseBurst(float seconds, float centreHz, float q, float decay, Rng rng)
    {
        var v = new float[(int)(seconds * Rate)];
        var f = new Svf();
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            f.Process(rng.NextSigned(), centreHz, q);
            v[i] = f.Band * MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.001f);
        }
        return v;
    }

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
