/*
 * Tells the beginning of a sound from its end.
 */
namespace Hollowmere.Platform;

public enum AudioAction
{
    Started,
    Stopped,
}
