using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped input scripts under docs/replays, played headless through the shipped levels.</summary>
[Collection(InProcessRuns.Name)]
public sealed class LevelReplayTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public LevelReplayTests(RunnerFixture runs) => _runs = runs;

    static string Replay(string name) => ReplayFiles.Find(name);

    static IEnumerable<string> Strings(JsonElement dump, string list, string field) =>
        dump.GetProperty(list).EnumerateArray().Select(e => e.GetProperty(field).GetString()!);

    public static TheoryData<string, string, string, string, int, int, int> Replays => new()
    {
        // replay, scene, seconds, the scene at the end, checkpoints taken, deaths, interstitials
        { "level1", "Level1", "18", "Level2", 4, 0, 0 },    // the roadside lamp, both checkpoints, the exit and its fade, Level2's first
        // played in a window by a first-time runner: no waiting at the stone, straight through at full speed
        { "level1-firsttime", "Level1", "19", "Level2", 4, 0, 0 },
        { "level2", "Level2", "41", "Level3", 5, 0, 0 },    // every checkpoint, the red button, the exit and its fade, Level3's first
        { "level1-pit", "Level1", "7", "Level1", 1, 1, 1 },    // past the roadside lamp, into the pit
        // every checkpoint, both machine buttons (an interstitial each), the plates, the door and the exit
        { "level3", "Level3", "104", "Level4", 8, 0, 2 },
        // the kit character: every checkpoint, shaft, ledge, ladder, ferry, stone, the dash gap and the ending trigger
        { "level4", "Level4", "40", "Ending", 3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_plays_its_level_through(string replay, string scene, string seconds, string endScene, int checkpoints, int deaths, int interstitials)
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
        // Each death in the pit brings the respawn sound and, a moment later, an interstitial; so does a machine button.
        Assert.Equal(deaths, sounds.Count(c => c == "Music/magicrespawn1"));
        Assert.Equal(interstitials, Strings(dump, "ads", "operation").Count(o => o == "showInterstitial"));
        if (scene == "Level2") Assert.Contains("Sounds/button_press", sounds);
        if (scene == "Level3")
        {
            foreach (var clip in new[] { "Sounds/chain_machine", "Sounds/plate", "Sounds/crush", "Sounds/secret", "Sounds/door_open" }) Assert.Contains(clip, sounds);
        }
    }

    // The first-time run goes through at every frame rate, with the stone's rumble heard and no death at it.
    [Theory]
    [InlineData("30")]
    [InlineData("60")]
    [InlineData("144")]
    public void The_first_time_run_of_the_marsh_hears_the_stone_and_gets_through_at_every_frame_rate(string fps)
    {
        var run = _runs.Run("--headless", "--scene", "Level1", "--input", Replay("level1-firsttime"), "--seconds", "19", "--seed", "1",
            "--fps", fps, "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        var dump = run.Dump();
        Assert.Equal(new[] { "Level1", "Level2" }, dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!));
        var sounds = Strings(dump, "audio", "clip").ToList();
        Assert.Contains("Sounds/stone_rumble", sounds);
        Assert.DoesNotContain("Sounds/death", sounds);
    }

    // Newcomers' runs (no knowledge of any timing, a 0.25 s beat to react to what is seen or heard): each
    // hears its level's warnings and reaches the next scene with no death at every frame rate.
    public static TheoryData<string, string, string, string, string, string> FirstTimeRuns => new()
    {
        // replay, scene, seconds, next scene, frame rate, a warning heard on the way
        { "level2-firsttime", "Level2", "39", "Level3", "30", "Sounds/electro_crackle" },
        { "level2-firsttime", "Level2", "39", "Level3", "60", "Sounds/whoosh" },
        { "level2-firsttime", "Level2", "39", "Level3", "144", "Sounds/electro_crackle" },
        { "level3-firsttime", "Level3", "104", "Level4", "30", "Sounds/crush" },
        { "level3-firsttime", "Level3", "104", "Level4", "60", "Sounds/crush" },
        { "level3-firsttime", "Level3", "104", "Level4", "144", "Sounds/crush" },
        { "level4-firsttime", "Level4", "50", "Ending", "30", "Sounds/stone_rumble" },
        { "level4-firsttime", "Level4", "50", "Ending", "60", "Sounds/stone_rumble" },
        { "level4-firsttime", "Level4", "50", "Ending", "144", "Sounds/stone_rumble" },
    };

    [Theory]
    [MemberData(nameof(FirstTimeRuns))]
    public void A_first_time_run_is_warned_in_time_and_gets_through(string replay, string scene, string seconds, string endScene, string fps, string warning)
    {
        var run = _runs.Run("--headless", "--scene", scene, "--input", Replay(replay), "--seconds", seconds, "--seed", "1",
            "--fps", fps, "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        Assert.Equal(new[] { scene, endScene }, dump.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!));
        var sounds = Strings(dump, "audio", "clip").ToList();
        Assert.Contains(warning, sounds);
        Assert.DoesNotContain("Sounds/death", sounds);
    }
    // A newcomer who lingers at the bridge's checkpoint comes off the slabs just as the crusher is due.
    // Its head shudders and buzzes 0.8 s before the drop; the runner, who knows no timing, stops on the
    // solid floor a beat after the buzz (or as soon as it is off the slabs) and runs on a beat after the
    // head starts to rise.
    public static TheoryData<double, double, string> CrusherArrivals => new()
    {
        // seconds lingered at x 98, when the runner stops short of the crusher, frame rate
        { 1.6, 43.3, "30" }, { 1.6, 43.3, "60" }, { 1.6, 43.3, "144" },
        { 2.0, 43.7, "60" },
        { 2.4, 44.1, "60" },
    };

    [Theory]
    [MemberData(nameof(CrusherArrivals))]
    public void A_runner_coming_off_the_slabs_is_warned_of_the_crusher_in_time(double linger, double stop, string fps)
    {
        var folder = _runs.NewFolder();
        var script = new List<string>();
        foreach (var e in JsonDocument.Parse(File.ReadAllText(Replay("level3-firsttime"))).RootElement.EnumerateArray())
        {
            if (e.GetProperty("t").GetDouble() <= 9.2) script.Add(e.GetRawText());
        }
        string Axis(double t, int value) => $"{{\"t\": {t.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"axis\": \"Horizontal\", \"value\": {value}}}";
        script.Add(Axis(39.4, 0));
        script.Add(Axis(39.4 + linger, 1));
        script.Add(Axis(stop, 0));
        script.Add(Axis(44.45, 1));
        File.WriteAllText(Path.Combine(folder, "input.json"), "[" + string.Join(",", script) + "]");

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene", "Level3", "--input", "{dir}/input.json", "--seconds", "46", "--seed", "1",
            "--fps", fps, "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        var dump = run.Dump();
        var frames = dump.GetProperty("audio").EnumerateArray()
            .Where(a => a.GetProperty("frame").GetInt32() > 40 * int.Parse(fps))
            .Select(a => (Clip: a.GetProperty("clip").GetString()!, Frame: a.GetProperty("frame").GetInt32())).ToList();
        Assert.DoesNotContain(frames, a => a.Clip == "Sounds/death");
        var buzz = frames.First(a => a.Clip == "Sounds/electro_buzz").Frame;
        var thump = frames.First(a => a.Clip == "Sounds/crush").Frame;
        // the warning comes well before the head lands: more than a beat to react and the runner's stop
        Assert.InRange((thump - buzz) / double.Parse(fps), 0.8, 1.0);
        Assert.True(stop >= buzz / double.Parse(fps) + 0.25);
        Assert.True(run.Object("MainCharacter").GetProperty("position")[0].GetSingle() > 125, "past the crusher");
    }
}
