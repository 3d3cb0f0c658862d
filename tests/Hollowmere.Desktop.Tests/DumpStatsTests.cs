/*
 * Runs a test scene headless for 150 frames and checks the cost figures in the dump. Times and
 * allocations differ from run to run, so apart from the frame count the test checks ranges and not
 * exact values.
 */
namespace Hollowmere.Desktop.Tests;

[Collection(InProcessRuns.Name)]
public sealed class DumpStatsTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public DumpStatsTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void The_dump_says_what_the_frames_cost()
    {
        var run = _runs.Headless("Walk", "--frames", "150");
        Assert.Equal(0, run.ExitCode);
        var stats = run.Dump().GetProperty("stats");

        Assert.Equal(150, stats.GetProperty("frames").GetInt64());
        Assert.True(stats.GetProperty("wallSeconds").GetDouble() > 0);
        var total = stats.GetProperty("bytesAllocated").GetInt64();
        var late = stats.GetProperty("bytesAllocatedAfterFirstSecond").GetInt64();
        // Allocations after the first second are part of the total, so they can equal it at most.
        Assert.InRange(late, 0, total);
        foreach (var gen in new[] { "gen0", "gen1", "gen2" }) Assert.True(stats.GetProperty("collections").GetProperty(gen).GetInt32() >= 0);
        var slowest = stats.GetProperty("slowestFrame");
        // Frames are numbered from 1, so the slowest of 150 lies in 1 to 150.
        Assert.InRange(slowest.GetProperty("frame").GetInt64(), 1, 150);
        Assert.True(slowest.GetProperty("seconds").GetDouble() > 0);
    }
}
