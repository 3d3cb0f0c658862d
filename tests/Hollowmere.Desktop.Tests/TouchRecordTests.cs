using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

public sealed class TouchRecordTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public TouchRecordTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void HoldingAnOnScreenControlIsRecordedAndReplaysToTheSameWalk()
    {
        var folder = _runs.NewFolder();
        // The window's loop without its window: pointer events as the mouse would give them.
        var session = new Session(RunOptions.Parse(new[] { "--headless", "--scene-file", RunnerFixture.Scene("Touch"), "--data-dir", Path.Combine(folder, "data"), "--seed", "7" }), TextWriter.Null);
        session.Start();
        var ui = session.Engine.Ui;
        ui.SetScreenSize(HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);
        var touches = new TouchRecorder(session.Engine, session.Feed);
        for (var frame = 0; frame < 60; frame++)
        {
            switch (frame)
            {
                case 10: ui.PointerDown(640, 360, 1); break;
                case 20: ui.PointerMove(100, 100, 1); break; // slides off the pad: lets go
                case 30: ui.PointerMove(650, 350, 1); break; // and back on
                case 40: ui.PointerUp(650, 350, 1); break;
            }
            var start = session.Engine.Time.UnscaledTimeAsDouble;
            session.Frame(1f / 60f);
            touches.AfterFrame(start);
        }
        var liveX = session.Engine.Find("Walker")!.Transform.Position.X;
        session.Finish();

        var events = session.Feed.Recorded;
        Assert.Equal(new[] { InputEventKind.Press, InputEventKind.Release, InputEventKind.Press, InputEventKind.Release }, events.Select(e => e.Kind).ToArray());
        Assert.All(events, e => Assert.Equal("Right", e.Name));
        // Twenty frames held at 4 units a second.
        Assert.InRange(liveX, 4f / 3f - 1e-3f, 4f / 3f + 1e-3f);

        var record = Path.Combine(folder, "record.json");
        using (var file = File.Create(record))
        using (var w = new Utf8JsonWriter(file))
            InputScript.Write(w, events);
        var replay = _runs.Headless("Touch", "--frames", "60", "--input", record);

        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(liveX, replay.Object("Walker").GetProperty("position")[0].GetSingle());
    }
}
