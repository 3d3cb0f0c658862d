using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The last level's spiky gap (x 150..160, spikes at its bottom): the newcomer's run up to it, then a jump
/// and a dash at chosen moments. Crossing must not hang on a moment to the hundredth, and a dash that
/// falls short never leaves the hero standing in the gap.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class SpikyGapTests : IClassFixture<RunnerFixture>
{
    const float FarLip = 160f;
    const float CheckPoint3 = 138f;

    readonly RunnerFixture _runs;

    public SpikyGapTests(RunnerFixture runs) => _runs = runs;

    // The newcomer's run to the gap with Right held, its own jump there left out; then Space at `jump`,
    // Left Shift at `jump + dash`, Right let go at `letGo` and `extra` events after.
    static JsonArray Script(double jump, double dash, double letGo, params (double T, string Kind, string Key)[] extra)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ReplayFiles.Find("level4-firsttime")));
        var events = new List<(double T, string Kind, string Key)>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var t = e.GetProperty("t").GetDouble();
            if (t >= 32.4) continue;
            var kind = e.TryGetProperty("press", out var k) ? "press" : "release";
            events.Add((t, kind, (k.ValueKind == JsonValueKind.String ? k : e.GetProperty("release")).GetString()!));
        }
        events.Add((jump, "press", "Space"));
        events.Add((jump + dash, "press", "LeftShift"));
        events.Add((jump + dash + 0.05, "release", "LeftShift"));
        events.Add((Math.Max(jump + 0.45, jump + dash + 0.08), "release", "Space"));
        events.Add((letGo, "release", "Right"));
        events.AddRange(extra);
        var script = new JsonArray();
        foreach (var e in events.OrderBy(e => e.T))
        {
            script.Add(new JsonObject { ["t"] = Math.Round(e.T, 3), [e.Kind] = e.Key });
        }
        return script;
    }

    RunResult Play(JsonArray script, string fps, double seconds)
    {
        var folder = _runs.NewFolder();
        var input = Path.Combine(folder, "gap.input.json");
        File.WriteAllText(input, script.ToJsonString());
        return RunnerFixture.RunIn(folder, "--headless", "--scene", "Level4", "--input", input,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--fps", fps,
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
    }

    static int Count(JsonElement dump, string clip) =>
        dump.GetProperty("audio").EnumerateArray().Count(a => a.GetProperty("clip").GetString() == clip);

    static (float X, float Y) Hero(RunResult run)
    {
        var p = run.Object("MainCharacter").GetProperty("position");
        return (p[0].GetSingle(), p[1].GetSingle());
    }

    // Jumps from two units before the edge to just after it (the edge grace), early and late dashes.
    public static TheoryData<double, double, string> Crossings()
    {
        var data = new TheoryData<double, double, string>();
        var timings = new (double Jump, double Dash)[] { (32.44, 0.45), (32.56, 0.30), (32.62, 0.25), (32.62, 0.85), (32.74, 0.60), (32.86, 0.40) };
        foreach (var fps in new[] { "30", "60", "144" })
        {
            foreach (var (jump, dash) in timings) data.Add(jump, dash, fps);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_jump_and_a_dash_within_a_wide_window_cross_the_gap(double jump, double dash, string fps)
    {
        var run = Play(Script(jump, dash, 34.0), fps, 34.5);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(0, Count(run.Dump(), "Sounds/death"));
        var (x, y) = Hero(run);
        Assert.True(x > FarLip + 1 && y > 1f, $"the hero is at ({x}, {y}), not on the far side");
    }

    // A dash right after take-off falls short. Too low for the far lip, the hero drops onto the spikes
    // and is back at the last checkpoint; against the far wall, it slides down it and, pushing into it,
    // hangs from the lip, where a jump climbs out. Either way it never stays in the gap.
    public static TheoryData<double, string, bool> ShortDashes()
    {
        var data = new TheoryData<double, string, bool>();
        foreach (var fps in new[] { "30", "60", "144" })
        {
            data.Add(32.44, fps, true);
            data.Add(32.62, fps, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShortDashes))]
    public void A_short_dash_dies_and_respawns_or_hangs_from_the_far_lip_and_climbs_out(double jump, string fps, bool dies)
    {
        // Right held into the far wall until 34 s; a hero hanging from the lip jumps again at 34.5 s.
        var script = dies
            ? Script(jump, 0.15, 34.0)
            : Script(jump, 0.15, 34.0, (34.5, "press", "Space"), (34.8, "release", "Space"), (35.0, "press", "Right"));
        var run = Play(script, fps, 36.5);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        var dump = run.Dump();
        var (x, y) = Hero(run);
        if (dies)
        {
            Assert.Equal(1, Count(dump, "Sounds/death"));
            Assert.Equal(1, Count(dump, "Music/magicrespawn1"));
            Assert.True(run.Object("MainCharacter").GetProperty("active").GetBoolean());
            Assert.True(x > CheckPoint3 - 2 && x < 150 && y > 1f, $"the hero is at ({x}, {y}), not back on the path at the checkpoint");
        }
        else
        {
            Assert.Equal(0, Count(dump, "Sounds/death"));
            Assert.True(x > FarLip + 1 && y > 1f, $"the hero is at ({x}, {y}), still in the gap");
        }
    }
}
