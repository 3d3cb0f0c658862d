namespace Hollowmere.Platform;

/// <summary>A span of timeline time in seconds, from <see cref="Start"/> (included) to <see cref="End"/> (excluded).</summary>
public readonly record struct TimelineRange(double Start, double End)
{
    public bool Contains(double time) => time >= Start && time < End;
}
