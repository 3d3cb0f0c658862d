using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>The last level's replay through its ending trigger: the ending music starts there once and carries on through "Ending" back to the menu.</summary>
[Collection(InProcessRuns.Name)]
public sealed class LastLevelEndingTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public LastLevelEndingTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void The_ending_music_starts_in_the_last_level_and_plays_on_through_Ending_back_to_the_menu()
    {
        var run = _runs.Run("--headless", "--scene", "Level4", "--input", ReplayFiles.Find("level4"), "--seconds", "65", "--seed", "1",
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();

        Assert.Equal(new[] { "Level4", "Ending", "Menu" }, dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!).ToArray());
        var endings = dump.GetProperty("audio").EnumerateArray().Where(a => a.GetProperty("clip").GetString() == "Music/ending_theme").ToArray();
        var ending = Assert.Single(endings);
        Assert.Equal("music", ending.GetProperty("kind").GetString());
        // Started by the trigger at about 31 s, before "Ending" loads; the menu's own music follows it.
        Assert.InRange(ending.GetProperty("frame").GetInt32(), 1800, 1950);
        Assert.Contains(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Music/menu_theme" && a.GetProperty("frame").GetInt32() > 3500);
        // The hill's crests before the first jump lift the hero for a step at most: no landing is heard there.
        int First(string clip) => dump.GetProperty("audio").EnumerateArray().First(a => a.GetProperty("clip").GetString() == clip).GetProperty("frame").GetInt32();
        Assert.True(First("Sounds/land") > First("Sounds/jump"), $"a landing at frame {First("Sounds/land")}, before the first jump at {First("Sounds/jump")}");
    }
}
