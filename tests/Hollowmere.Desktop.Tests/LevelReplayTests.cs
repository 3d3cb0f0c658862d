using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped input scripts under docs/replays, played headless through the shipped levels.</summary>
public sealed class LevelReplayTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public LevelReplayTests(RunnerFixture runs) => _runs = runs;

    static string Replay(string name) => ReplayFiles.Find(name);

    static IEnumerable<string> Strings(JsonElement dump, string list, string field) =>
        dump.GetProperty(list).EnumerateArray().Select(e => e.GetProperty(field).GetString()!);

    public static TheoryData<string, string, string, string, int, int> Replays => new()
    {
        // replay, scene, seconds, the scene at the end, checkpoints taken, deaths
        { "level1", "Level1", "18", "Level2", 3, 0 },    // both checkpoints, the exit and its fade, Level2's first
        { "level2", "Level2", "41", "Ending", 4, 0 },    // every checkpoint, the red button, the exit and its fade
        { "level1-pit", "Level1", "7", "Level1", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_plays_its_level_through(string replay, string scene, string seconds, string endScene, int checkpoints, int deaths)
    {
        // The cannon fires at random moments: the replays are recorded with seed 1.
        var run = _runs.Run("--headless", "--scene", scene, "--input", Replay(replay), "--seconds", seconds, "--seed", "1",
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal(endScene, dump.GetProperty("scene").GetString());
        Assert.Equal(checkpoints, Strings(dump, "log", "message").Count(m => m == "Triggered"));
        var sounds = Strings(dump, "audio", "clip").ToList();
        Assert.Equal(deaths, sounds.Count(c => c == "Sounds/death"));
        Assert.Equal(checkpoints, sounds.Count(c => c == "Sounds/checkpoint"));
        // Each death in the pit brings the respawn sound and, a moment later, an interstitial.
        Assert.Equal(deaths, sounds.Count(c => c == "Music/magicrespawn1"));
        Assert.Equal(deaths, Strings(dump, "ads", "operation").Count(o => o == "showInterstitial"));
        if (scene == "Level2") Assert.Contains("Sounds/button_press", sounds);
    }
}
