/*
 * Plays recorded input through headless runs at 30, 120 and 144 frames a second and checks where
 * the game ends up. The abstract base holds the runs and their checks, and each sealed class
 * supplies one rate and the test attributes, since xunit runs no tests from an abstract class.
 * Both helpers pass a fixed seed, read the JSON dump and count death sounds, so a replay that
 * drifts into a death fails even if it still arrives.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The shipped level replays reach their next scene at other frame rates than the 60 they were
/// recorded at (60 is <see cref="LevelReplayTests"/>).
/// </summary>
[Collection(InProcessRuns.Name)]
public abstract class ReplayFrameRateTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    protected ReplayFrameRateTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// The scene is read from the dump after the run, so the seconds given must be enough to finish
    /// the level and enter endScene.
    /// </summary>
    protected void Plays(string replay, string scene, string seconds, string endScene, int fps)
    {
        var run = _runs.Run("--headless", "--scene", scene, "--input", ReplayFiles.Find(replay), "--seconds", seconds, "--seed", "1",
            "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        var dump = run.Dump();
        var deaths = dump.GetProperty("audio").EnumerateArray().Count(a => a.GetProperty("clip").GetString() == "Sounds/death");
        // Scene and deaths are compared as one pair, so a failure shows both at once.
        Assert.Equal((endScene, 0), (dump.GetProperty("scene").GetString(), deaths));
    }

    protected void PlaysTheWholeGame(int fps)
    {
        var run = _runs.Run("--headless", "--scene", "Menu", "--input", ReplayFiles.Find("full-game"), "--seconds", "240", "--seed", "1",
            "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        var dump = run.Dump();
        var loaded = dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()).ToArray();
        var deaths = dump.GetProperty("audio").EnumerateArray().Count(a => a.GetProperty("clip").GetString() == "Sounds/death");
        // The order must match exactly, so a skipped, repeated or extra scene load fails. The
        // first Menu is the starting scene and the last is the return after the ending.
        Assert.Equal(new[] { "Menu", "Cut1", "Level1", "Level2", "Level3", "Level4", "Ending", "Menu" }, loaded);
        Assert.Equal(0, deaths);
    }
}

public sealed class ReplayAt30FpsTests : ReplayFrameRateTests
{
    public ReplayAt30FpsTests(RunnerFixture runs) : base(runs) { }

    [Theory]
    [InlineData("level1", "Level1", "18", "Level2")]
    [InlineData("level2", "Level2", "41", "Level3")]
    [InlineData("level3", "Level3", "104", "Level4")]
    [InlineData("level4", "Level4", "40", "Ending")]
    public void A_level_replay_reaches_its_next_scene(string replay, string scene, string seconds, string end) => Plays(replay, scene, seconds, end, 30);

    // Two steps a frame: holds let go, waits and scene loads must still meet the steps they do at 60.
    [Fact]
    public void The_full_game_replay_plays_from_the_menu_to_the_ending_and_back() => PlaysTheWholeGame(30);
}

/// <summary>
/// At 120 there are more frames than steps: two steps a frame at 30 means 60 steps a second, so a
/// step is due on only every second frame.
/// </summary>
public sealed class ReplayAt120FpsTests : ReplayFrameRateTests
{
    public ReplayAt120FpsTests(RunnerFixture runs) : base(runs) { }

    [Theory]
    [InlineData("level1", "Level1", "18", "Level2")]
    [InlineData("level2", "Level2", "41", "Level3")]
    [InlineData("level3", "Level3", "104", "Level4")]
    [InlineData("level4", "Level4", "40", "Ending")]
    public void A_level_replay_reaches_its_next_scene(string replay, string scene, string seconds, string end) => Plays(replay, scene, seconds, end, 120);

    [Fact]
    public void The_full_game_replay_plays_from_the_menu_to_the_ending_and_back() => PlaysTheWholeGame(120);
}

/// <summary>
/// 144 is no whole multiple of 60: a step is due every 2.4 frames, so the number of frames between
/// steps varies, unlike at 120.
/// </summary>
public sealed class ReplayAt144FpsTests : ReplayFrameRateTests
{
    public ReplayAt144FpsTests(RunnerFixture runs) : base(runs) { }

    [Theory]
    [InlineData("level1", "Level1", "18", "Level2")]
    [InlineData("level2", "Level2", "41", "Level3")]
    [InlineData("level3", "Level3", "104", "Level4")]
    [InlineData("level4", "Level4", "40", "Ending")]
    public void A_level_replay_reaches_its_next_scene(string replay, string scene, string seconds, string end) => Plays(replay, scene, seconds, end, 144);

    [Fact]
    public void The_full_game_replay_plays_from_the_menu_to_the_ending_and_back() => PlaysTheWholeGame(144);
}
