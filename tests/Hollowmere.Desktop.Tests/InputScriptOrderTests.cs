/*
 * Pins the order in which InputScript.Parse returns events, whatever order they are written in.
 * Timed events come first, sorted by time, then those set to a frame, sorted by frame, and ties
 * keep their written order in both groups.
 */
namespace Hollowmere.Desktop.Tests;

public sealed class InputScriptOrderTests
{
    /// <summary>
    /// The tie at 0.5 is written release first, so sorting by name or kind would be caught.
    /// </summary>
    [Fact]
    public void EventsAreOrderedByTimeAndTiesKeepTheirWrittenOrder()
    {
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

    /// <summary>
    /// An event set to a frame has time 0 and its frame in AtFrame. Sorted by time alone, it would
    /// come before the timed ones.
    /// </summary>
    [Fact]
    public void EventsAtAFrameFollowTheTimedOnesInFrameOrderAndAreWrittenBackAtTheirFrame()
    {
        var json = """
            [{"f":20,"release":"Jump"},{"t":2,"press":"Left"},{"f":3,"press":"Jump"},{"f":20,"press":"F12"},{"t":0.5,"focus":false}]
            """;
        var events = InputScript.Parse(json, "test");

        Assert.Equal(new[]
        {
            InputEvent.FocusChange(0.5, false),
            InputEvent.Press(2, "Left"),
            InputEvent.Press(0, "Jump") with { AtFrame = 3 },
            InputEvent.Release(0, "Jump") with { AtFrame = 20 },
            InputEvent.Press(0, "F12") with { AtFrame = 20 },
        }, events);

        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the buffer is complete before it is read.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) InputScript.Write(w, events);
        var written = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        Assert.Contains("""{"f":3,"press":"Jump"}""", written);
        Assert.Equal(events, InputScript.Parse(written, "written"));
    }
}
