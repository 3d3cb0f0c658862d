namespace ContentGen.Audio;

/// <summary>
/// A state-variable filter in trapezoidal form: stable while its cutoff sweeps, with low, band
/// and high outputs from the same step.
/// </summary>
public struct Svf
{
    private float _ic1, _ic2;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <param name="q">Resonance; 0.707 is flat, higher rings.</param>
    public void Process(float x, float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, WavWriter.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / WavWriter.SampleRate);
        float k = 1f / q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}
