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
    [Theory]
    [InlineData("level1", "Level1", 18)]
    [InlineData("level1-firsttime", "Level1", 19)]
    [InlineData("level2", "Level2", 41)]
    [InlineData("level2-firsttime", "Level2", 39)]
    [InlineData("level4", "Level4", 40)]
    [InlineData("level4-firsttime", "Level4", 50)]
    public void No_frame_of_a_replay_allocates_more_than_a_kilobyte_after_its_levels_first_second(string replay, string scene, int seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-play-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--scene", scene, "--input", ReplayFiles.Find(replay), "--seed", "1", "--data-dir", dataDir });
            var session = new Session(options, TextWriter.Null);
            session.Start();
            for (var i = 0; i < seconds * 60; i++) session.Frame(1f / 60f);
            var stats = session.Engine.Stats;
            Assert.Equal(0, session.Finish());

            Assert.Equal(seconds * 60, stats.Frames);
            Assert.True(stats.PlayFramesOverBudget == 0,
                $"{stats.PlayFramesOverBudget} frames of play allocated more than {FrameStats.PlayFrameBudget} B; the largest, frame {stats.LargestPlayFrame}, {stats.LargestPlayFrameBytes} B");
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
