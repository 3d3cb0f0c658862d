using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>The X server going away under a running window, on a server of the test's own.</summary>
public sealed class LostDisplayTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public LostDisplayTests(RunnerFixture runs) => _runs = runs;

    [WindowFact]
    public async Task Losing_the_display_runs_the_quit_moment_writes_the_files_and_says_so_in_one_line()
    {
        var folder = _runs.NewFolder();
        // A server of its own, on a display number it picks and tells on its output.
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x360x24", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        using var server = Process.Start(xvfb)!;
        var display = (await server.StandardOutput.ReadLineAsync())?.Trim();
        Assert.False(string.IsNullOrEmpty(display), "Xvfb gave no display number");

        using var game = GameProcess.Start("null", new Dictionary<string, string?> { ["DISPLAY"] = ":" + display, ["WAYLAND_DISPLAY"] = null },
            "--scene", "Menu", "--verbose", "--data-dir", Path.Combine(folder, "data"),
            "--dump", Path.Combine(folder, "dump.json"), "--record", Path.Combine(folder, "record.json"));
        var lines = new List<string>();
        var shown = new TaskCompletionSource();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("info: Window ")) shown.TrySetResult();
        };
        game.BeginErrorReadLine();
        var stdout = game.StandardOutput.ReadToEndAsync();
        // Not a measure of speed: only how long to wait for a window before giving up.
        Assert.Same(shown.Task, await Task.WhenAny(shown.Task, Task.Delay(TimeSpan.FromSeconds(60))));
        await Task.Delay(500);

        server.Kill();
        var exited = game.WaitForExitAsync();
        if (await Task.WhenAny(exited, Task.Delay(TimeSpan.FromSeconds(60))) != exited)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end when its display went away");
        }
        await stdout;

        Assert.Equal(1, game.ExitCode);
        string[] errors;
        lock (lines) errors = lines.Where(l => !l.Contains("] info: ")).ToArray();
        Assert.Contains("the display was lost", Assert.Single(errors));
        Assert.True(File.Exists(Path.Combine(folder, "dump.json")), "no dump");
        Assert.True(File.Exists(Path.Combine(folder, "record.json")), "no record");
        Assert.True(File.Exists(Path.Combine(folder, "data", "settings.json")), "no settings");
        // The menu's quit moment ran: it plays its click as the game closes.
        using var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "dump.json")));
        Assert.Contains(dump.RootElement.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Sounds/click");
    }
}
