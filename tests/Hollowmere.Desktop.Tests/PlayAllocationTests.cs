using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The shipped replays played as the game plays them (no dump, so no records kept): once a level's
/// first second is over, no frame allocates more than a kilobyte. A first use that the level's
/// load did not prepare (a first save, a lookup by name, a list's first growth) shows up here.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class PlayAllocationTests
{
    /// <summary>The frames of play over the budget in one run, with their bytes.</summary>
    static Dictionary<long, long> FramesOver(string replay, string scene, int seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-play-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--scene", scene, "--input", ReplayFiles.Find(replay), "--seed", "1", "--data-dir", dataDir });
            var session = new Session(options, TextWriter.Null);
            session.Start();
            var stats = session.Engine.Stats;
            var over = new Dictionary<long, long>();
            for (var i = 0; i < seconds * 60; i++)
            {
                var counted = stats.PlayFramesOverBudget;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                session.Frame(1f / 60f);
                if (stats.PlayFramesOverBudget > counted) over[i + 1] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            Assert.Equal(0, session.Finish());
            Assert.Equal(seconds * 60, stats.Frames);
            return over;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData("level1", "Level1", 18)]
    [InlineData("level1-firsttime", "Level1", 19)]
    [InlineData("level2", "Level2", 41)]
    [InlineData("level2-firsttime", "Level2", 39)]
    [InlineData("level3", "Level3", 104)]
    [InlineData("level3-firsttime", "Level3", 104)]
    [InlineData("level4", "Level4", 40)]
    [InlineData("level4-firsttime", "Level4", 50)]
    public void No_frame_of_a_replay_allocates_more_than_a_kilobyte_after_its_levels_first_second(string replay, string scene, int seconds)
    {
        // A first use in play happens at the same frame of every run. The runtime's tiered
        // compilation now and then adds a one-off 24 KB to some frame of one run; two runs tell them apart.
        var first = FramesOver(replay, scene, seconds);
        if (first.Count == 0) return;
        var second = FramesOver(replay, scene, seconds);
        var both = first.Keys.Intersect(second.Keys).Order().ToList();
        Assert.True(both.Count == 0,
            $"frames of play over {FrameStats.PlayFrameBudget} B in both runs: {string.Join(", ", both.Select(f => $"{f} ({first[f]} B)"))}");
    }
}
