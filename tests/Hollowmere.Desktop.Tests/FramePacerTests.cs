namespace Hollowmere.Desktop.Tests;

/// <summary>The frame cap on a made-up clock: frames do some work, sleeps last whole milliseconds and a little over, as the system's do.</summary>
public sealed class FramePacerTests
{
    sealed class FakeTime
    {
        public double Now;
        public int Sleeps;

        public void Sleep(TimeSpan span)
        {
            Sleeps++;
            Now += Math.Floor(span.TotalMilliseconds) / 1000.0 + 0.0002;
        }
    }

    /// <summary>
    /// Runs frames that each take <paramref name="work"/> seconds and are then presented: at once, or
    /// (with vertical sync honoured) at the display's next refresh. Returns the frame intervals the pacer reported.
    /// </summary>
    static List<double> Run(FramePacer pacer, FakeTime time, int frames, Func<int, double> work, double vsyncRefresh = 0, double finishDrawing = 0)
    {
        var intervals = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            intervals.Add(pacer.BeginFrame());
            time.Now += work(i);
            pacer.BeginPresent();
            // A software GL draws the frame while presenting it: the present waits that long.
            time.Now += finishDrawing;
            if (vsyncRefresh > 0) time.Now = Math.Ceiling(time.Now * vsyncRefresh - 1e-9) / vsyncRefresh;
            pacer.EndPresent();
        }
        return intervals;
    }

    [Theory]
    // Vertical sync not honoured (frames of 4 ms on a 60 Hz display): the cap comes on and holds.
    [InlineData(60, 60, 0.004, true, true, 60)]
    // A cap below the refresh rate holds from the start.
    [InlineData(30, 60, 0.004, true, true, 30)]
    // Frames already a refresh long (vsync works): the cap stays off.
    [InlineData(60, 60, 1 / 60.0, false, false, 60)]
    // Sync not honoured, but the frames are slower than the cap: nothing to hold back.
    [InlineData(144, 60, 0.010, true, false, 100)]
    // No cap asked for.
    [InlineData(0, 60, 0.004, false, false, 250)]
    public void FramesAreHeldToTheCapOnlyWhenTheyOutrunIt(double cap, double refresh, double work, bool capping, bool sleeps, double expectedFps)
    {
        var time = new FakeTime();
        var pacer = new FramePacer(cap, refresh, () => time.Now, time.Sleep);

        var intervals = Run(pacer, time, 400, _ => work);

        Assert.Equal((capping, sleeps), (pacer.Capping, time.Sleeps > 0));
        // Over the last 300 frames the rate is the cap's (or the work's), oversleeping evened out.
        var fps = 300 / intervals.Skip(100).Sum();
        Assert.InRange(fps, expectedFps * 0.98, expectedFps * 1.02);
        // The frame times handed to the game add up to the real time from the first frame to the last.
        Assert.Equal(time.Now - work, intervals.Skip(1).Sum(), 6);
    }

    [Theory]
    // Vertical sync honoured, quick frames: each present waits for the refresh, no cap is needed.
    [InlineData(60, 0.004)]
    [InlineData(144, 0.001)]
    // Frames of most of a refresh: the short waits still count as waits.
    [InlineData(60, 0.015)]
    public void FramesWhosePresentWaitsForTheDisplayAreNotCapped(double refresh, double work)
    {
        var time = new FakeTime();
        var pacer = new FramePacer(refresh, refresh, () => time.Now, time.Sleep);

        var intervals = Run(pacer, time, 400, _ => work, vsyncRefresh: refresh);

        Assert.False(pacer.Capping);
        Assert.Equal(0, time.Sleeps);
        var fps = 300 / intervals.Skip(100).Sum();
        Assert.InRange(fps, refresh * 0.98, refresh * 1.02);
    }

    [Theory]
    // The present waits for the frame to be drawn, not for the display: 4 + 9 ms a frame is 77 fps on a 60 Hz display.
    [InlineData(60, 0.004, 0.009, true)]
    // The same wait with vertical sync honoured after it: each present ends on a refresh, no cap.
    [InlineData(60, 0.004, 0.009, false)]
    // Drawing takes longer than a refresh: the frames are slower than the display, nothing to hold back.
    [InlineData(60, 0.004, 0.016, true)]
    public void APresentThatWaitsOnlyForDrawingDoesNotCountAsVerticalSync(double refresh, double work, double drawing, bool syncIgnored)
    {
        var time = new FakeTime();
        var pacer = new FramePacer(refresh, refresh, () => time.Now, time.Sleep);

        var intervals = Run(pacer, time, 400, _ => work, vsyncRefresh: syncIgnored ? 0 : refresh, finishDrawing: drawing);

        var unheld = 1 / (work + drawing);
        Assert.Equal(syncIgnored && unheld > refresh, pacer.Capping);
        var fps = 300 / intervals.Skip(100).Sum();
        Assert.InRange(fps, Math.Min(refresh, unheld) * 0.98, Math.Min(refresh, unheld) * 1.02);
    }

    [Fact]
    public void AfterAStallFramesDoNotRushToCatchUp()
    {
        var time = new FakeTime();
        var pacer = new FramePacer(60, 60, () => time.Now, time.Sleep);

        // Frame 100 takes a fifth of a second (a load, a hiccup).
        var intervals = Run(pacer, time, 200, i => i == 100 ? 0.2 : 0.004);

        Assert.True(pacer.Capping);
        Assert.InRange(intervals[101], 0.199, 0.21);
        Assert.All(intervals.Skip(102), dt => Assert.InRange(dt, 1 / 60.0 - 0.0015, 1 / 60.0 + 0.0015));
    }
}
