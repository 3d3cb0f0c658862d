/*
 * Runs shipped replays headless with a fixed seed and reads the messages logged in the dump, to
 * check that control prompts are marked done without having been shown. The rows vary the frame
 * rate as well as the level, because prompts depend on timing.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped replays do every action in time, so they never see a control prompt.</summary>
[Collection(InProcessRuns.Name)]
public sealed class ReplayHintTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public ReplayHintTests(RunnerFixture runs) => _runs = runs;

    [Theory]
    [InlineData("level1", "Level1", "18", "30")]
    [InlineData("level1", "Level1", "18", "144")]
    [InlineData("level1-pit", "Level1", "7", "60")]
    [InlineData("level4", "Level4", "40", "60")]
    public void A_replay_that_does_the_actions_shows_no_prompt(string replay, string scene, string seconds, string fps)
    {
        var run = _runs.Run("--headless", "--scene", scene, "--input", ReplayFiles.Find(replay), "--seconds", seconds, "--seed", "1",
            "--fps", fps, "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        var log = run.Dump().GetProperty("log").EnumerateArray().Select(e => e.GetProperty("message").GetString()!).ToList();
        // Without this line the next one would also pass on a run that logged nothing about hints.
        Assert.Contains(log, m => m.StartsWith("Hint done: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.StartsWith("Hint shown: ", StringComparison.Ordinal));
    }
}
