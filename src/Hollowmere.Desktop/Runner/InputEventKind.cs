/*
 * Selects how the feed applies an event and which field a script writes.
 */
namespace Hollowmere.Desktop;

public enum InputEventKind
{
    Press,
    Release,
    Axis,
    Click,
    Drag,
    Focus,
}
