using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// A windowed run on a display of its own (xvfb-run), sent real X key and mouse events with
/// xdotool once its window is up, then told to stop (SIGTERM, which ends it like closing the
/// window: the dump is written). Each run has its own display, so tests running side by side
/// never type into each other's windows.
/// </summary>
public static class XdoSession
{
    /// <summary>Why these runs cannot happen here (no xdotool or xvfb-run), or null.</summary>
    public static string? Missing()
    {
        if (WindowFactAttribute.NoDisplay() is { } why) return why;
        foreach (var tool in new[] { "xdotool", "xvfb-run" })
        {
            if (!OnPath(tool)) return $"{tool} is not installed (apt-get install xdotool xvfb, as .ci/run does).";
        }
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Runs the game with <paramref name="args"/> on a <paramref name="screen"/> display (e.g. "1280x720"),
    /// waits for its window and for the log line that says it is up, runs the xdotool <paramref name="steps"/>
    /// (shell lines; $WIN is the window), then stops it. Returns the game's exit code and stderr.
    /// </summary>
    public static (int ExitCode, string Stderr) Run(string folder, string screen, string[] args, params string[] steps) =>
        Run(new Dictionary<string, string?>(), folder, screen, args, steps);

    /// <summary>As above, with these environment variables set for the game (null: unset).</summary>
    public static (int ExitCode, string Stderr) Run(IReadOnlyDictionary<string, string?> environment, string folder, string screen, string[] args, params string[] steps)
    {
        var log = Path.Combine(folder, "game.log");
        var game = string.Join(' ', new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll") }.Concat(args).Append("--verbose").Select(Quote));
        var script = $$"""
            set -u
            {{game}} 2>"{{log}}" &
            pid=$!
            for i in $(seq 1 600); do grep -q "info: Window " "{{log}}" 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
            WIN=$(xdotool search --name '^Hollowmere$' | head -1)
            # Without a window manager the keyboard goes where the pointer is.
            xdotool mousemove --window "$WIN" 5 5
            sleep 0.5
            {{string.Join("\n", steps)}}
            sleep 0.5
            kill -TERM $pid
            wait $pid
            """;
        var file = Path.Combine(folder, "xdo.sh");
        File.WriteAllText(file, script);
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "bash", file }) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        GameProcess.WaitForExit(p, TimeSpan.FromMinutes(2), stderr);
        return (p.ExitCode, File.Exists(log) ? File.ReadAllText(log) : stderr.Result);
    }

    static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
