using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Shakes <see cref="VirtualCamera"/> through its noise stage while the key S is held and for
/// <see cref="ShakeDuration"/> seconds after; then the amplitude gain goes back to 0 (the frequency
/// gain keeps its shaking value). Without a keyboard it never shakes.
/// </summary>
public class CameraShake : Component
{
    public float ShakeDuration = 0.3f;
    public float ShakeAmplitude = 1.2f;
    public float ShakeFrequency = 2.0f;
    public float ShakeElapsedTime;
    public VirtualCamera? VirtualCamera;
    CameraNoise? virtualCameraNoise;

    protected override void Start()
    {
        if (VirtualCamera != null) virtualCameraNoise = VirtualCamera.GetNoise();
    }

    protected override void Update()
    {
        // The key itself, not a binding: S also means "down" on the Vertical axis.
        if (Engine.Input.GetButton("S")) ShakeElapsedTime = ShakeDuration;
        if (VirtualCamera == null || virtualCameraNoise == null) return;

        if (ShakeElapsedTime > 0f)
        {
            virtualCameraNoise.AmplitudeGain = ShakeAmplitude;
            virtualCameraNoise.FrequencyGain = ShakeFrequency;
            ShakeElapsedTime -= Engine.Time.DeltaTime;
        }
        else
        {
            virtualCameraNoise.AmplitudeGain = 0f;
            ShakeElapsedTime = 0f;
        }
    }
}
