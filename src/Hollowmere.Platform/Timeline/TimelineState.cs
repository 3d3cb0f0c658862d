/*
 * Names the three states of timeline playback; Stopped is the zero value, so an unset field reads
 * as Stopped.
 */
namespace Hollowmere.Platform;

public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}
