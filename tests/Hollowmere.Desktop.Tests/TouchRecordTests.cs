/*
 * Drives the UI of an in-process session with pointer events, then checks what the session's feed
 * recorded. Each test writes those events to a script and replays it in a second headless run of
 * the same scene and frame count, which must end in the same state. One test covers holding a
 * control and the other covers clicks and slider drags. TouchRecorder links the UI to the feed, so
 * it is created after Start and before the first pointer event.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel, so these tests and LevelReplayTests
/// never overlap.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class TouchRecordTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public TouchRecordTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void HoldingAnOnScreenControlIsRecordedAndReplaysToTheSameWalk()
    {
        var folder = _runs.NewFolder();
        // The window's loop without its window: pointer events as the mouse would give them.
        var session = new Session(RunOptions.Parse(new[] { "--headless", "--scene-file", RunnerFixture.Scene("Touch"), "--data-dir", Path.Combine(folder, "data"), "--seed", "7", "--record", Path.Combine(folder, "session.input.json") }), TextWriter.Null);
        session.Start();
        var ui = session.Engine.Ui;
        // The pointer coordinates below are pixels of this screen size.
        ui.SetScreenSize(HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);
        var touches = new TouchRecorder(session.Engine, session.Feed);
        for (var frame = 0; frame < 60; frame++)
        {
            // Pointer events come before the frame they belong to, so the control is held for
            // frames 10 to 19 and 30 to 39. That is 20 frames of 1/60 s at 4 units a second, or
            // 4/3 units.
            switch (frame)
            {
                case 10: ui.PointerDown(640, 360, 1); break;
                case 20: ui.PointerMove(100, 100, 1); break; // slides off the pad: lets go
                case 30: ui.PointerMove(650, 350, 1); break; // and back on
                case 40: ui.PointerUp(650, 350, 1); break;
            }
            // Read before Frame, so that AfterFrame gets the time the frame began with and not the
            // time it ended on.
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
        // Both usings cover just the Write call: the writer is flushed first, then the file is
        // closed, so the replay can open a complete script.
        using (var file = File.Create(record))
        using (var w = new Utf8JsonWriter(file))
            InputScript.Write(w, events);
        var replay = _runs.Headless("Touch", "--frames", "60", "--input", record);

        Assert.Equal(0, replay.ExitCode);
        // Compared without a tolerance: the replay has to take the same steps as the live run, not
        // merely end near it.
        Assert.Equal(liveX, replay.Object("Walker").GetProperty("position")[0].GetSingle());
    }

    [Fact]
    public void PointerClicksAndSliderMovesAreRecordedAsTheUiSawThemAndReplay()
    {
        var folder = _runs.NewFolder();
        var session = new Session(RunOptions.Parse(new[] { "--headless", "--scene-file", RunnerFixture.Scene("Pointer"), "--data-dir", Path.Combine(folder, "data"), "--seed", "7", "--record", Path.Combine(folder, "session.input.json") }), TextWriter.Null);
        session.Start();
        var ui = session.Engine.Ui;
        ui.SetScreenSize(HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);
        // Constructing the recorder is enough here: the loop never calls AfterFrame, yet the
        // clicks and drags must reach the feed.
        _ = new TouchRecorder(session.Engine, session.Feed);
        // Go sits at (640, 160) on screen, Other at (640, 560); the slider's track runs from x 440 to 840 at y 360.
        for (var frame = 0; frame < 40; frame++)
        {
            switch (frame)
            {
                case 5: ui.PointerDown(640, 160); break;
                case 6: ui.PointerUp(640, 160); break; // a click on Go
                case 10: ui.PointerDown(640, 160); break;
                case 12: ui.PointerMove(640, 560); break;
                case 14: ui.PointerUp(640, 560); break; // pressed on Go, let go over Other: no click at all
                case 20: ui.PointerDown(540, 360); break; // the value jumps to a quarter
                case 22: ui.PointerMove(740, 360); break; // and is dragged to three quarters
                case 24: ui.PointerUp(740, 360); break;
                case 30: ui.PointerDown(640, 160, 5); break;
                case 31: ui.PointerUp(640, 160, 5); break; // a finger's tap on Go
            }
            session.Frame(1f / 60f);
        }
        var settings = session.Engine.Settings;
        // The clicks that count end on frames 6 and 31; the press let go over Other adds none.
        Assert.Equal(2, settings.GetInt("probe.clicks"));
        // The track is 400 pixels wide, so x 540 gives 100/400 = 0.25 and x 740 gives 300/400 =
        // 0.75.
        Assert.Equal(0.75f, settings.GetFloat("probe.volume"), 1e-4f);
        session.Finish();

        var events = session.Feed.Recorded;
        // The slider gives one event for the press and one for the move, and none for letting go,
        // so events[2] is the later drag.
        Assert.Equal(new[] { (InputEventKind.Click, "Go"), (InputEventKind.Drag, "Volume"), (InputEventKind.Drag, "Volume"), (InputEventKind.Click, "Go") },
            events.Select(e => (e.Kind, e.Name)).ToArray());
        Assert.Equal(0.75f, events[2].Value, 1e-4f);

        var record = Path.Combine(folder, "record.json");
        using (var file = File.Create(record))
        using (var w = new Utf8JsonWriter(file))
            InputScript.Write(w, events);
        var replay = _runs.Headless("Pointer", "--frames", "40", "--input", record);
        var replayed = replay.Dump().GetProperty("settings");

        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(2, replayed.GetProperty("probe.clicks").GetInt32());
        Assert.Equal(0.75f, replayed.GetProperty("probe.volume").GetSingle(), 1e-4f);
    }
}
