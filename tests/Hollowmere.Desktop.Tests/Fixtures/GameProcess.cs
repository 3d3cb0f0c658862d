using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>Runs the built game as its own process (a window needs the process's main thread and its own SDL state).</summary>
public static class GameProcess
{
    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, params string[] args) => Run(limit, "null", args);

    /// <summary>Runs with OpenAL limited to the given drivers; one it does not know leaves the game without an audio device.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, string audioDrivers, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // No sound card on test machines: OpenAL plays into its null backend.
        info.Environment["ALSOFT_DRIVERS"] = audioDrivers;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
