/*
 * Plays the shipped input scripts through the real scenes without a window and judges each run by
 * its exit code, its error lines and the JSON dump it leaves. Tests start with Play, which runs
 * the program in this process, in a new temporary folder from the shared RunnerFixture. Two tests
 * build on that first run: one starts the program again on the same data folder, the other
 * measures the length of a full game and writes a script that plays it twice. Runs in one process
 * share class-level state, so the class has to stay in the in-process collection.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowmere.Desktop.Tests;

/// <summary>The game-flow input scripts under docs/replays played headless through the shipped scenes.</summary>
[Collection(InProcessRuns.Name)]
public sealed class FlowReplayTests : IClassFixture<RunnerFixture>
{
    /// <summary>
    /// One fixture serves the whole class and deletes its folders when disposed after the last
    /// test, so a test can still read a finished run's files or hand its data folder to another
    /// run.
    /// </summary>
    readonly RunnerFixture _runs;

    public FlowReplayTests(RunnerFixture runs) => _runs = runs;

    static string Replay(string name) => ReplayFiles.Find(name);

    /// <summary>
    /// RunIn replaces "{dir}" with the run's new folder, so with the default data folder a run
    /// starts with nothing stored. The seconds are game time, and the fixed seed keeps runs
    /// repeatable.
    /// </summary>
    RunResult Play(string replay, string scene, string seconds, string data = "{dir}/data") =>
        _runs.Run("--headless", "--scene", scene, "--input", Replay(replay), "--seconds", seconds, "--seed", "1",
            "--data-dir", data, "--dump", "{dir}/dump.json");

    /// <summary>
    /// Names come in load order with repeats kept, so comparing the whole list also catches a scene
    /// loaded twice or out of turn.
    /// </summary>
    static string[] Loaded(JsonElement dump) => dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void New_game_from_the_menu_goes_through_Cut1_into_the_first_level_with_an_empty_store()
    {
        var run = Play("menu-newgame", "Menu", "19");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal(new[] { "Menu", "Cut1", "Level1" }, Loaded(dump));
        // Starting a new game and entering the first level must not store any value by themselves.
        Assert.Empty(dump.GetProperty("settings").EnumerateObject());
        Assert.Contains(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/click");
        Assert.True(run.Object("MainCharacter").GetProperty("position")[0].GetSingle() > 5f, "the character did not walk off");
    }

    [Fact]
    public void A_key_chosen_on_the_controls_page_jumps_and_the_old_one_no_longer_does()
    {
        var run = Play("settings-remap", "Level1", "8");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal(1f, dump.GetProperty("timeScale").GetSingle());
        // Space at 5 s does nothing; J at 6.5 s jumps, once.
        var jumps = dump.GetProperty("audio").EnumerateArray().Where(a => a.GetProperty("clip").GetString() == "Sounds/jump")
            .Select(a => a.GetProperty("frame").GetInt32()).ToArray();
        // Single fails on none as well as on two, so this covers both halves: Space stayed silent
        // and J jumped once.
        var jump = Assert.Single(jumps);
        // At 60 frames a second this is frame 390 to 402; a jump from Space, near frame 300, would
        // fall outside.
        Assert.InRange(jump, 6.5 * 60, 6.7 * 60);
        // The new key must also reach the disk, taking the keyboard's place in the list while the
        // gamepad button stays.
        var saved = File.ReadAllText(Path.Combine(run.Folder, "data", "input.json"));
        Assert.Equal(new[] { "J", "GamepadA" }, JsonDocument.Parse(saved).RootElement.GetProperty("buttons").GetProperty("Jump").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Holding_escape_skips_the_opening_and_the_walk_reaches_the_first_level_sooner()
    {
        // The 9 s limit is shorter than the unskipped opening, so Level1 can be reached only if
        // the skip worked.
        var run = Play("cut1-skip", "Cut1", "9");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        // Watched, the opening alone takes 10 s.
        Assert.Equal(new[] { "Cut1", "Level1" }, Loaded(run.Dump()));
    }

    [Fact]
    public void Pause_settings_sliders_and_resume_in_a_level_keep_the_volumes_and_play_on()
    {
        var run = Play("level1-pause", "Level1", "6");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal("Level1", dump.GetProperty("scene").GetString());
        // A scale of 1 shows that resuming lifted the pause.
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
        Assert.Equal(new[] { "Menu", "Cut1", "Level1", "Level2", "Level3", "Level4", "Ending", "Menu" }, Loaded(dump));
        Assert.DoesNotContain(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/death");
        Assert.Contains(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Music/ending_theme");
        var saved = dump.GetProperty("settings");
        Assert.Equal("1", saved.GetProperty("tavin").GetString());

        // The same data folder, a new program run: continue.
        var second = _runs.Run("--headless", "--scene", "Menu", "--input", Replay("menu-continue"), "--seconds", "3", "--seed", "1",
            "--data-dir", Path.Combine(first.Folder, "data"), "--dump", "{dir}/dump.json");
        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        // Cut1 and the first three levels are missing from this list: continuing goes straight to
        // the stored level.
        Assert.Equal(new[] { "Menu", "Level4" }, Loaded(second.Dump()));
        var at = second.Object("MainCharacter").GetProperty("position");
        // The expected place comes from the first run's dump, the actual one from the second run,
        // so a match shows the position survived on disk.
        Assert.Equal(saved.GetProperty("playerx").GetSingle(), at[0].GetSingle(), 2);
    }

    [Fact]
    public void Two_full_games_in_one_process_play_the_same_and_the_second_starts_from_each_levels_own_checkpoints()
    {
        // This single game is the yardstick: its dump gives the lap length from which the doubled
        // script is built.
        var one = Play("full-game", "Menu", "240");
        var single = one.Dump();
        // The first sound of the run is taken as the menu music; it must play exactly twice, at
        // the start and on the return to the menu.
        var menuMusic = single.GetProperty("audio")[0].GetProperty("clip").GetString();
        var menuFrames = single.GetProperty("audio").EnumerateArray()
            .Where(a => a.GetProperty("clip").GetString() == menuMusic).Select(a => a.GetProperty("frame").GetInt32()).ToArray();
        Assert.Equal(2, menuFrames.Length);
        // The second lap starts on the frame the menu is back, as the first started on frame 1.
        var lap = menuFrames[1] - 1;
        // Script times are in seconds. If the music starts on frames 1 and 6001, lap is 6000 and
        // shift is 100 s.
        var shift = lap / 60.0;

        var events = JsonNode.Parse(File.ReadAllText(Replay("full-game")))!.AsArray();
        // Collects keys the script leaves pressed at its end; without a release they would still
        // be down in the second game, and its first press would not be a new one.
        var held = new HashSet<string>();
        var twice = new JsonArray();
        foreach (var e in events)
        {
            // A JSON node can have one parent only, so adding the event itself instead of a clone
            // would throw.
            twice.Add(e!.DeepClone());
            if (e["press"] is { } press) held.Add(press.GetValue<string>());
            if (e["release"] is { } release) held.Remove(release.GetValue<string>());
        }
        foreach (var key in held) twice.Add(new JsonObject { ["t"] = shift, ["release"] = key });
        foreach (var e in events)
        {
            var copy = e!.DeepClone();
            // Relies on each event having a "t"; one placed by frame number would fail here.
            copy["t"] = copy["t"]!.GetValue<double>() + shift;
            twice.Add(copy);
            // The second game has a saved place to lose: new game asks first, and is answered at once.
            if (copy["click"]?.GetValue<string>() == "NewGameButton") twice.Add(new JsonObject { ["t"] = copy["t"]!.GetValue<double>(), ["click"] = "YesButton" });
        }
        // The script has to exist before the run, so the folder is made first and RunIn is called
        // directly instead of Play.
        var folder = _runs.NewFolder();
        var script = Path.Combine(folder, "two-games.input.json");
        File.WriteAllText(script, twice.ToJsonString());

        // Two laps and one more second, enough to see the menu return; a lap of 6000 gives 201.
        // The invariant culture keeps a decimal comma out of the argument.
        var run = RunnerFixture.RunIn(folder, "--headless", "--scene", "Menu", "--input", script, "--seconds", (2 * lap / 60.0 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "1", "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        var laps = new[] { "Menu", "Cut1", "Level1", "Level2", "Level3", "Level4", "Ending" };
        Assert.Equal(laps.Concat(laps).Append("Menu"), Loaded(dump));
        Assert.DoesNotContain(dump.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/death");

        // Every checkpoint of the first game is taken again in the second, at the same moment of its lap.
        var taken = dump.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("message").GetString() == "Triggered")
            .Select(l => l.GetProperty("frame").GetInt32()).ToArray();
        // Splits the triggers at the lap border and moves the later ones back by a lap, so with a
        // lap of 6000 frame 6300 compares as 300.
        var first = taken.Where(f => f <= lap).ToArray();
        var second = taken.Where(f => f > lap).Select(f => f - lap).ToArray();
        // Without this check two empty lists would pass as equal.
        Assert.NotEmpty(first);
        // A checkpoint still marked as taken from the first game would leave the second list
        // shorter; the loop below also needs equal lengths.
        Assert.Equal(first.Length, second.Length);
        // Frame times add up in floating point from a later start, so a lap may run a frame apart.
        for (var i = 0; i < first.Length; i++) Assert.InRange(second[i], first[i] - 2, first[i] + 2);
    }
}
