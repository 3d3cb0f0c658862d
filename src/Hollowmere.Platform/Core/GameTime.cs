namespace Hollowmere.Platform;

/// <summary>
/// Game time (scaled), unscaled time and the fixed step. During a physics step <see cref="Time"/>
/// and <see cref="DeltaTime"/> report the fixed clock, as the physics moment expects.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    float _timeScale = 1f;

    internal double FrameTime;
    internal double FixedTime;
    internal double Unscaled;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest scaled frame the engine simulates; bounds the fixed steps per frame.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public bool InFixedStep { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }

    /// <summary>Physics steps run in the current frame (0 in a frame between two steps).</summary>
    public int FrameStepCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// The game's speed on top of <see cref="TimeScale"/> (an assist setting: 0.7 plays everything
    /// at seven tenths), so pausing and resuming through the time scale keep it. 0.1 to 1.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    float _speed = 1f;

    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble => InFixedStep || AtStepEnd ? FixedTime : FrameTime;

    // Between two steps of one frame, what falls due there reads the clock of the step it follows.
    internal bool AtStepEnd;
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public float UnscaledTime => (float)Unscaled;
    public double UnscaledTimeAsDouble => Unscaled;
    public float UnscaledDeltaTime => UnscaledFrameDelta;
    public float FixedTimeNow => (float)FixedTime;
}
