using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Runs the built game as its own process (a window needs the process's main thread and its own SDL state).
/// A windowed run gets an X server of its own unless the caller chose the display: without a window
/// manager a window opening on a shared server takes the keyboard from another test's window, which
/// then goes to the background and pauses.
/// </summary>
public static class GameProcess
{
    public const int SigTerm = 15;

    // The test command's screen.
    const string Screen = "1280x720x24";

    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, params string[] args) => Run(limit, "null", args);

    /// <summary>Runs with OpenAL limited to the given drivers; one it does not know leaves the game without an audio device.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, string audioDrivers, params string[] args) =>
        Finish(Start(audioDrivers, args), limit);

    public static Process Start(string audioDrivers, params string[] args) => Start(audioDrivers, new Dictionary<string, string?>(), args);

    /// <summary>Starts with changes to the environment: a null value removes the variable.</summary>
    public static Process Start(string audioDrivers, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // No sound card on test machines: OpenAL plays into its null backend.
        info.Environment["ALSOFT_DRIVERS"] = audioDrivers;
        var server = OwnDisplayWanted(environment, args) ? StartServer(info) : null;
        if (server == null) return Process.Start(info)!;
        try
        {
            var game = Process.Start(info)!;
            var stopped = 0;
            void Stop()
            {
                if (Interlocked.Exchange(ref stopped, 1) == 0) StopServer(server);
            }
            game.Exited += (_, _) => Stop();
            game.EnableRaisingEvents = true;
            if (game.HasExited) Stop();
            return game;
        }
        catch
        {
            StopServer(server);
            throw;
        }
    }

    static bool OwnDisplayWanted(IReadOnlyDictionary<string, string?> environment, string[] args) =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && !environment.ContainsKey("DISPLAY")
        && !args.Contains("--headless");

    /// <summary>Starts Xvfb on a display number it picks itself (no race with other runs) and points the game at it.</summary>
    static Process StartServer(ProcessStartInfo game)
    {
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        var server = Process.Start(xvfb)!;
        // Its errors are not read; drained so that it never blocks on a full pipe.
        server.StandardError.ReadToEndAsync();
        var display = server.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(display))
        {
            StopServer(server);
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        game.Environment["DISPLAY"] = ":" + display;
        game.Environment.Remove("WAYLAND_DISPLAY");
        return server;
    }

    static void StopServer(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Finish(Start("null", environment, args), limit);

    static (int ExitCode, string Stdout, string Stderr) Finish(Process started, TimeSpan limit)
    {
        using var p = started;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        WaitForExit(p, limit, stderr);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static void WaitForExit(Process p, TimeSpan limit, Task<string> stderr)
    {
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
    }

    /// <summary>Sends a POSIX signal, as a terminal's Ctrl+C or a service manager's stop would.</summary>
    public static void Signal(Process p, int signal)
    {
        if (Kill(p.Id, signal) != 0) throw new InvalidOperationException($"kill({p.Id}, {signal}) failed");
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);
}
