namespace ContentGen.Audio;

/// <summary>A one-pole smoothing filter; its high-pass is the input minus the low-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) =>
        _a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / WavWriter.SampleRate);

    public float Low(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    public float High(float x) => x - Low(x);
}
