namespace Hollowmere.Platform;

/// <summary>
/// The noise stage of a virtual camera: a smooth, repeatable shake of the view. At gains of 1 it
/// moves the view by up to <see cref="PositionAmplitude"/> units and turns it by up to
/// <see cref="RotationAmplitude"/> degrees, about <see cref="Frequency"/> times a second.
/// </summary>
public sealed class CameraNoise
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; } = 1f;
    public float PositionAmplitude { get; set; } = 0.1f;
    public float RotationAmplitude { get; set; } = 1f;
    public float Frequency { get; set; } = 3f;
}
