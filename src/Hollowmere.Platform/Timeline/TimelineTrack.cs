namespace Hollowmere.Platform;

/// <summary>One track of a timeline asset; a timeline player binds it to a scene object by <see cref="Name"/>.</summary>
public sealed class TimelineTrack
{
    internal TimelineTrack(string name, TimelineTrackKind kind, TimelineRange[] ranges, ClipCurve[] curves, TimelineKey[] keys)
    {
        Name = name;
        Kind = kind;
        Ranges = ranges;
        Curves = curves;
        Keys = keys;
    }

    public string Name { get; }
    public TimelineTrackKind Kind { get; }

    /// <summary>Activation tracks: when the bound object is active.</summary>
    public IReadOnlyList<TimelineRange> Ranges { get; }

    /// <summary>Animation tracks: keyed properties of the bound object (or of a child, by path).</summary>
    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>Animator parameters and states, sounds or signals, ordered by time.</summary>
    public IReadOnlyList<TimelineKey> Keys { get; }

    /// <summary>Audio tracks may stay unbound (their sounds play as effects); the others need an object.</summary>
    public bool NeedsBinding => Kind != TimelineTrackKind.Audio;

    internal TimelineRange[] RangeArray => (TimelineRange[])Ranges;
    internal ClipCurve[] CurveArray => (ClipCurve[])Curves;
    internal TimelineKey[] KeyArray => (TimelineKey[])Keys;
}
