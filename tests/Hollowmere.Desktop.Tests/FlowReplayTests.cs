/*
 * Plays recorded input through the game's own scenes without a window and judges each run by its
 * dump: the order of scenes loaded, the stored settings, the sounds and where the character ended
 * up. Play builds the usual command line with a fixed seed. The last test also starts a second run
 * on the first one's data folder, to show that progress outlives the program.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>The game-flow input scripts under docs/replays played headless through the shipped scenes.</summary>
[Collection(InProcessRuns.Name)]
public sealed class FlowReplayTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public FlowReplayTests(RunnerFixture runs) => _runs = runs;

    static string Replay(string name) => ReplayFiles.Find(name);

    /// <summary>
    /// The default data folder lies inside the run's own new folder, so a run starts with nothing
    /// stored.
    /// </summary>
    RunResult Play(string replay, string scene, string seconds, string data = "{dir}/data") =>
        _runs.Run("--headless", "--scene", scene, "--input", Replay(replay), "--seconds", seconds, "--seed", "1",
            "--data-dir", data, "--dump", "{dir}/dump.json");

    static string[] Loaded(JsonElement dump) => dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void New_game_from_the_menu_goes_through_Cut1_into_the_first_level_with_an_empty_store()
    {
        var run = Play("menu-newgame", "Menu", "19");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal(new[] { "Menu", "Cut1", "Level1" }, Loaded(dump));
        // The store began empty, so this shows that starting a new game and reaching the first
        // level writes no setting.
        Assert.Empty(dump.GetProperty("settings").EnumerateObject());
        Assert.Contains(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/click");
        // Shows that the script's input still reaches the character after two scene changes.
        Assert.True(run.Object("MainCharacter").GetProperty("position")[0].GetSingle() > 5f, "the character did not walk off");
    }

    [Fact]
    public void Pause_settings_sliders_and_resume_in_a_level_keep_the_volumes_and_play_on()
    {
        var run = Play("level1-pause", "Level1", "6");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal("Level1", dump.GetProperty("scene").GetString());
        // Back at 1, so the game was no longer paused when the run ended.
        Assert.Equal(1f, dump.GetProperty("timeScale").GetSingle());
        var settings = dump.GetProperty("settings");
        Assert.Equal(0.5f, settings.GetProperty("mastervol").GetSingle(), 3);
        Assert.Equal(0.8f, settings.GetProperty("sfxvol").GetSingle(), 3);
        // Stored on disk as each slider moved.
        var file = File.ReadAllText(Path.Combine(run.Folder, "data", "settings.json"));
        Assert.Contains("mastervol", file);
        // The settings panel asked for an interstitial once play went on.
        Assert.Single(dump.GetProperty("ads").EnumerateArray(), a => a.GetProperty("operation").GetString() == "showInterstitial");
        // Walked for about 2 s of the 4.5 s the axis was held: the pause stood in between.
        Assert.InRange(run.Object("MainCharacter").GetProperty("position")[0].GetSingle(), 12f, 25f);
    }

    [Fact]
    public void The_whole_game_plays_from_the_menu_to_the_ending_and_back_and_a_second_run_continues_from_the_last_checkpoint()
    {
        var first = Play("full-game", "Menu", "240");
        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        var dump = first.Dump();
        // The complete order of loads: a level loaded twice would add an entry and fail here. The
        // second Menu is the return after the ending.
        Assert.Equal(new[] { "Menu", "Cut1", "Level1", "Level2", "Level3", "Level4", "Ending", "Menu" }, Loaded(dump));
        // The script is expected to get through without a death, so a change that makes the
        // character die on the way shows up here even if the ending is still reached.
        Assert.DoesNotContain(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/death");
        Assert.Contains(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Music/ending_theme");
        var saved = dump.GetProperty("settings");
        // GetString throws for a JSON number, so this value must be stored as text, unlike the
        // volumes and playerx, which are read as numbers.
        Assert.Equal("1", saved.GetProperty("tavin").GetString());

        // The same data folder, a new program run: continue.
        var second = _runs.Run("--headless", "--scene", "Menu", "--input", Replay("menu-continue"), "--seconds", "3", "--seed", "1",
            "--data-dir", Path.Combine(first.Folder, "data"), "--dump", "{dir}/dump.json");
        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        // The first level and the cutscene are missing from the list: continuing goes straight
        // from the menu to the level of the last checkpoint.
        Assert.Equal(new[] { "Menu", "Level4" }, Loaded(second.Dump()));
        var at = second.Object("MainCharacter").GetProperty("position");
        // Compares the second run's character with the position the first run saved, to two
        // decimals.
        Assert.Equal(saved.GetProperty("playerx").GetSingle(), at[0].GetSingle(), 2);
    }
}
