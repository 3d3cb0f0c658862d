using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A view of the camera rig; the most recently activated active one shows.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    public float Damping { get; set; }
    public float NoiseAmplitudeGain { get; set; }
    public float NoiseFrequencyGain { get; set; }
}
