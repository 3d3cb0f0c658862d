using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>--trace: one line per frame; the drawn hero moves evenly on screen, a respawn snaps.</summary>
[Collection(InProcessRuns.Name)]
public sealed class TraceTests : IClassFixture<RunnerFixture>
{
    // At 720p the levels' 22.5-unit view is 32 screen pixels a unit.
    const float Pixel = 22.5f / 720f;
    readonly RunnerFixture _runs;

    public TraceTests(RunnerFixture runs) => _runs = runs;

    static List<JsonElement> Lines(string file) =>
        File.ReadLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    static float X(JsonElement line, string which) => line.GetProperty("player").GetProperty(which)[0].GetSingle();
    static float Camera(JsonElement line) => line.GetProperty("camera")[0].GetSingle();

    [Theory]
    [InlineData("60")]
    [InlineData("144")]
    public void A_running_hero_moves_on_screen_by_less_than_a_pixel_a_frame(string fps)
    {
        var run = _runs.Run("--headless", "--scene", "Level1", "--input", ReplayFiles.Find("level1"), "--seconds", "4", "--fps", fps,
            "--seed", "1", "--data-dir", "{dir}/data", "--trace", "{dir}/trace.jsonl");
        Assert.Equal(0, run.ExitCode);
        var lines = Lines(Path.Combine(run.Folder, "trace.jsonl"));
        Assert.InRange(lines.Count, 4 * int.Parse(fps) - 1, 4 * int.Parse(fps) + 1);
        Assert.Equal(1L, lines[0].GetProperty("frame").GetInt64());

        // The hero runs right at a constant speed from 3 s on, with the camera caught up.
        var running = lines.Where(l => l.GetProperty("unscaledTime").GetDouble() is > 3.0 and < 3.9).ToList();
        Assert.True(X(running[^1], "physics") - X(running[0], "physics") > 5f);
        var drawnSteps = new List<float>();
        var physicsSteps = new List<float>();
        for (var i = 1; i < running.Count; i++)
        {
            drawnSteps.Add(MathF.Abs(X(running[i], "drawn") - Camera(running[i]) - (X(running[i - 1], "drawn") - Camera(running[i - 1]))));
            physicsSteps.Add(MathF.Abs(X(running[i], "physics") - Camera(running[i]) - (X(running[i - 1], "physics") - Camera(running[i - 1]))));
        }
        Assert.True(drawnSteps.Max() < Pixel, $"drawn hero jumps {drawnSteps.Max() / Pixel:0.00} px");
        // Without blending it would judder by whole pixels (steps and frames do not line up).
        Assert.True(physicsSteps.Max() > 2f * Pixel);
        // Steps run per frame add up to the game's 50 a second.
        Assert.InRange(lines.Sum(l => l.GetProperty("steps").GetInt32()), 199, 201);
    }

    [Fact]
    public void A_respawn_is_drawn_at_the_new_place_at_once()
    {
        var run = _runs.Run("--headless", "--scene", "Level1", "--input", ReplayFiles.Find("level1-pit"), "--seconds", "7", "--fps", "144",
            "--seed", "1", "--data-dir", "{dir}/data", "--trace", "{dir}/trace.jsonl");
        Assert.Equal(0, run.ExitCode);
        var lines = Lines(Path.Combine(run.Folder, "trace.jsonl")).Where(l => l.GetProperty("player").ValueKind == JsonValueKind.Object).ToList();
        var jumps = 0;
        for (var i = 1; i < lines.Count; i++)
        {
            if (MathF.Abs(X(lines[i], "physics") - X(lines[i - 1], "physics")) < 3f) continue;
            jumps++;
            Assert.Equal(X(lines[i], "physics"), X(lines[i], "drawn"));
        }
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_fails_the_run()
    {
        var run = _runs.Run("--headless", "--scene", "Level1", "--frames", "3", "--data-dir", "{dir}/data", "--trace", "{dir}/no/such/folder/trace.jsonl");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("trace could not be written", run.Stderr);
    }
}
