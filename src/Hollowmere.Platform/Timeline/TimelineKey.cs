namespace Hollowmere.Platform;

/// <summary>
/// Something a track does once when the play time reaches <see cref="Time"/>: set an animator
/// parameter or state, start a sound, or call a method (<see cref="Name"/> is the parameter, state,
/// sound path or method).
/// </summary>
public sealed class TimelineKey
{
    internal TimelineKey(double time, TimelineKeyKind kind, string name, object? value, SoundClip? clip, string? component)
    {
        Time = time;
        Kind = kind;
        Name = name;
        Value = value;
        Clip = clip;
        Component = component;
    }

    public double Time { get; }
    public TimelineKeyKind Kind { get; }
    public string Name { get; }

    /// <summary>The parameter value (bool or float), the sound volume (float) or the method argument (text, number, bool or null).</summary>
    public object? Value { get; }
    public SoundClip? Clip { get; }

    /// <summary>For a signal: the component type to call, or null for every component that has the method.</summary>
    public string? Component { get; }
}
