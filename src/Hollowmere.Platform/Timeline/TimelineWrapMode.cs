namespace Hollowmere.Platform;

/// <summary>What a timeline player does when its time reaches the timeline's duration.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops: not playing, time back to 0; the objects keep the last moment's state.</summary>
    None,
    /// <summary>Keeps playing at the last moment (time stays at the duration) until stopped.</summary>
    Hold,
    /// <summary>Starts over from 0.</summary>
    Loop,
}
