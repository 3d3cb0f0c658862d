using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A view of the camera rig; the most recently activated active one shows (ties: higher priority).
/// With <see cref="Follow"/> set it moves its own object to the target plus <see cref="FollowOffset"/>,
/// easing in over about <see cref="Damping"/> seconds (0 follows exactly).
/// </summary>
public sealed class VirtualCamera : Component
{
    Vector2 _phaseX, _phaseY, _phaseR;
    double _noiseTime;
    bool _snap = true;
    Transform? _tracked;
    Vector3 _lastDesired;

    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    public float Damping { get; set; }

    /// <summary>View height in world units; 0 keeps the main camera's.</summary>
    public float ViewHeight { get; set; }

    /// <summary>Seconds of blending when this camera goes live; negative uses the rig's default.</summary>
    public float BlendTime { get; set; } = -1f;

    public CameraNoise Noise { get; set; } = new();

    public float NoiseAmplitudeGain { get => Noise.AmplitudeGain; set => Noise.AmplitudeGain = value; }
    public float NoiseFrequencyGain { get => Noise.FrequencyGain; set => Noise.FrequencyGain = value; }

    /// <summary>The noise stage (the same object as <see cref="Noise"/>).</summary>
    public CameraNoise GetNoise() => Noise;

    /// <summary>Order of activation, stamped by the rig.</summary>
    internal long ActivatedFrame;
    internal long ActivatedSequence;

    /// <summary>The current shake: offset in world units and turn in degrees.</summary>
    public Vector2 NoiseOffset { get; private set; }
    public float NoiseRotation { get; private set; }

    protected internal override void Awake()
    {
        // Phases from the game's seeded random source, so a replay shakes the same way.
        var r = Engine.Random;
        _phaseX = new Vector2(r.Range(0f, 6.2832f), r.Range(0f, 6.2832f));
        _phaseY = new Vector2(r.Range(0f, 6.2832f), r.Range(0f, 6.2832f));
        _phaseR = new Vector2(r.Range(0f, 6.2832f), r.Range(0f, 6.2832f));
    }

    protected internal override void OnEnable()
    {
        _snap = true;
        Engine.Cameras.Activated(this);
    }

    protected internal override void OnDisable()
    {
        Engine.Cameras.Deactivated(this);
        if (_tracked != null) Engine.Blending.Untrack(_tracked);
        _tracked = null;
    }

    /// <summary>Follows the target and moves the noise on by one frame.</summary>
    internal void Step(float dt)
    {
        if (!ReferenceEquals(_tracked, Follow))
        {
            // The camera follows where its target is drawn, so the two move together on screen.
            if (_tracked != null) Engine.Blending.Untrack(_tracked);
            _tracked = Follow;
            if (_tracked != null) Engine.Blending.Track(_tracked);
        }
        if (Follow != null && !Follow.GameObject.IsDestroyed)
        {
            var desired = Follow.DrawnPosition + FollowOffset;
            if (_snap || Damping <= 0f)
            {
                Transform.Position = desired;
            }
            else if (dt > 0f)
            {
                // The eased follow solved exactly for a target moving evenly through the frame, so a
                // target at a steady speed is followed at a steady distance whatever the frames' lengths
                // (a per-frame blend would lag by half a frame's travel more in a long frame: judder).
                var tau = Damping / 3f;
                var k = MathF.Exp(-dt / tau);
                var travel = desired - _lastDesired;
                Transform.Position = desired + (Transform.Position - _lastDesired) * k - travel * (tau / dt * (1f - k));
            }
            _lastDesired = desired;
        }
        _snap = false;

        var n = Noise;
        _noiseTime += dt * n.FrequencyGain * n.Frequency * 2.0 * Math.PI;
        if (n.AmplitudeGain == 0f)
        {
            NoiseOffset = Vector2.Zero;
            NoiseRotation = 0f;
            return;
        }
        var t = (float)(_noiseTime % 1e6);
        NoiseOffset = new Vector2(Wave(t, _phaseX), Wave(t, _phaseY)) * (n.AmplitudeGain * n.PositionAmplitude);
        NoiseRotation = Wave(t, _phaseR) * n.AmplitudeGain * n.RotationAmplitude;
    }

    // Two incommensurate sines: smooth, never quite repeating, within ±1.
    static float Wave(float t, Vector2 phase) => 0.6f * MathF.Sin(t + phase.X) + 0.4f * MathF.Sin(t * 2.137f + phase.Y);
}
