/*
 * Checks that InputScript.Parse sorts events by time and keeps events of equal time as written.
 */
namespace Hollowmere.Desktop.Tests;

public sealed class InputScriptOrderTests
{
    [Fact]
    public void EventsAreOrderedByTimeAndTiesKeepTheirWrittenOrder()
    {
        // Release precedes press for "Left" at 0.5 but follows it for "Jump" at 1, so sorting ties
        // by kind would fail.
        var events = InputScript.Parse("""
            [{"t":1,"press":"Jump"},{"t":0.5,"release":"Left"},{"t":1,"release":"Jump"},
             {"t":0.5,"press":"Left"},{"t":0,"focus":false},{"t":1,"click":"Menu"}]
            """, "test");

        Assert.Equal(new[]
        {
            InputEvent.FocusChange(0, false),
            InputEvent.Release(0.5, "Left"),
            InputEvent.Press(0.5, "Left"),
            InputEvent.Press(1, "Jump"),
            InputEvent.Release(1, "Jump"),
            InputEvent.Click(1, "Menu"),
        }, events);
    }
}
