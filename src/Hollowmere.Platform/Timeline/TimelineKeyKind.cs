/*
 * Selects what the player does when a key's time comes.
 */
namespace Hollowmere.Platform;

public enum TimelineKeyKind
{
    Bool,
    Float,
    Trigger,
    State,
    Sound,
    Signal,
}
