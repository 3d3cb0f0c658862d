namespace ContentGen.Audio;

/// <summary>Halves a sound's sample rate: a windowed-sinc low-pass below the new Nyquist, then every other sample.</summary>
public static class Resample
{
    private const int Taps = 31;

    /// <summary>
    /// A loop is filtered around its seam (the samples past the end are its start), so the
    /// halved loop joins as cleanly as the original; a one-shot sees silence beyond its ends.
    /// The result is scaled back to the original's peak.
    /// </summary>
    public static float[] Half(float[] s, bool loop)
    {
        var kernel = new float[Taps];
        int mid = Taps / 2;
        float sum = 0f;
        for (int k = 0; k < Taps; k++)
        {
            int n = k - mid;
            // cut-off at 0.45 of the original rate's half: just under the new Nyquist
            float x = 0.45f * n;
            float sinc = n == 0 ? 1f : MathF.Sin(MathF.PI * x) / (MathF.PI * x);
            float window = 0.42f - 0.5f * MathF.Cos(MathF.Tau * k / (Taps - 1)) + 0.08f * MathF.Cos(2f * MathF.Tau * k / (Taps - 1));
            kernel[k] = sinc * window;
            sum += kernel[k];
        }
        var outp = new float[s.Length / 2];
        float peakIn = 0f, peakOut = 0f;
        foreach (var v in s)
        {
            peakIn = MathF.Max(peakIn, MathF.Abs(v));
        }
        for (int i = 0; i < outp.Length; i++)
        {
            float acc = 0f;
            for (int k = 0; k < Taps; k++)
            {
                int j = i * 2 + k - mid;
                if (loop)
                {
                    j = ((j % s.Length) + s.Length) % s.Length;
                }
                else if (j < 0 || j >= s.Length)
                {
                    continue;
                }
                acc += s[j] * kernel[k];
            }
            outp[i] = acc / sum;
            peakOut = MathF.Max(peakOut, MathF.Abs(outp[i]));
        }
        if (peakOut > 0f)
        {
            float g = peakIn / peakOut;
            for (int i = 0; i < outp.Length; i++)
            {
                outp[i] *= g;
            }
        }
        return outp;
    }
}
