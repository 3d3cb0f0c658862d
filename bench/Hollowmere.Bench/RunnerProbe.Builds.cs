/*
 * Compares builds by running their executables as child processes and printing tables with the
 * median and range of the runs. Startup measures whole processes from outside: TimeExe turns each
 * run into a Timed, and the lists of these are summed up by Spread. ReplayRuns instead lets each
 * probe measure itself, reads the JSON rows it prints and merges them by replay and probe. Both
 * shift the order of the builds by one each round, so that drift in the machine's speed does not
 * always fall on the same build, and print the machine's load beside the results.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Hollowmere.Bench;

// Whole builds side by side: start-up, a minute of play, the window's first frame, resident memory,
// and the level replays played by each build's own compiled replay probe.
public static partial class RunnerProbe
{
    /// <summary>
    /// Wall is in seconds by this process's clock, Cpu is user plus system seconds, and MaxRssKb is
    /// the peak in kilobytes.
    /// </summary>
    sealed record Timed(double Wall, double Cpu, long MaxRssKb, int ExitCode);

    /// <summary>
    /// Runs the executable to its end under /usr/bin/time, which reads the child's CPU time and peak
    /// resident memory when it is reaped: a run of a few milliseconds is measured as well as a long one.
    /// </summary>
    static Timed TimeExe(string exe, IEnumerable<string> args, Dictionary<string, string>? env = null)
    {
        var report = Path.Combine(Path.GetTempPath(), "hollowmere-time-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The format asks for user seconds, system seconds and peak resident kilobytes. -o sends
        // them to a file of their own, so nothing the child prints can mix with them. The
        // executable must come last, since what follows it is passed on as its arguments.
        foreach (var a in new[] { "-f", "%U %S %M", "-o", report, exe }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set on the time process, from which the measured executable inherits them.
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        // Both output streams are redirected, so they must be read while the child runs: a full
        // pipe would block it and the wait below would not end.
        using var p = StartDrained(psi);
        p.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        try
        {
            // A failed run adds a "Command exited with non-zero status" line first.
            var f = File.ReadAllLines(report).Last().Split(' ');
            // A last line of "0.12 0.03 51200" gives 0.15 s of CPU and 51200 KB.
            return new Timed(wall, double.Parse(f[0], Inv) + double.Parse(f[1], Inv), long.Parse(f[2], Inv), p.ExitCode);
        }
        finally
        {
            File.Delete(report);
        }
    }

    /// <summary>
    /// Formats a list as "median (min–max)" from a sorted copy, leaving the caller's order alone.
    /// An even count takes the upper of the two middle values: 3, 1, 2, 4 with F1 gives "3.0
    /// (1.0–4.0)".
    /// </summary>
    static string Spread(List<double> xs, string format, double scale = 1)
    {
        if (xs.Count == 0) return "–";
        var s = xs.OrderBy(x => x).ToList();
        return $"{(s[s.Count / 2] * scale).ToString(format, Inv)} ({(s[0] * scale).ToString(format, Inv)}–{(s[^1] * scale).ToString(format, Inv)})";
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes; a system without this
    /// file gets "?".
    /// </summary>
    static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    // ------------------------------------------------------------------ startup

    /// <summary>
    /// Start-up and exit headless (the menu, one frame), 60 s of Level2 headless with its start-up (as a
    /// multiple of real time), resident memory over 60 s of each level, and in a window (when DISPLAY is
    /// set) process start to the end of a run of one drawn frame at 1280×720. One untimed round first
    /// (disk cache, the data folder's settings); then the builds in turns, the order turned each round.
    /// </summary>
    static void Startup(string[] exes, string dir, int rounds)
    {
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // These names are more than headings: ArgsOf cuts the scene from the first six characters
        // ("Level2 60 s" gives Level2), and the "window" prefix selects the environment. A renamed
        // figure must keep to both.
        var figures = new[] { "start-up + exit", "Level2 60 s", "window first frame", "Level1 60 s", "Level3 60 s", "Level4 60 s" };
        // Keyed by path, so the same executable given twice throws here.
        var results = exes.ToDictionary(e => e, _ => figures.ToDictionary(f => f, _ => new List<Timed>()));
        // OpenAL Soft reads this variable; its null driver needs no sound device.
        var windowEnv = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" };
        string[] ArgsOf(string figure, string data) => figure switch
        {
            "start-up + exit" => new[] { "--headless", "--scene", "Menu", "--frames", "1", "--data-dir", data },
            "window first frame" => new[] { "--scene", "Menu", "--frames", "1", "--window-size", "1280x720", "--no-ads", "--data-dir", data },
            _ => new[] { "--headless", "--scene", figure[..6], "--seconds", "60", "--seed", "1", "--data-dir", data },
        };
        Console.WriteLine($"startup: {rounds} rounds (+1 untimed), load at start {Load()}");
        // Counts to rounds inclusive because round 0 is the untimed one.
        for (var round = 0; round <= rounds; round++)
        {
            for (var k = 0; k < exes.Length; k++)
            {
                // With three builds, round 0 runs 0, 1, 2 and round 1 runs 1, 2, 0.
                var exe = exes[(k + round) % exes.Length];
                // Numbered by the build's place in exes, not by its turn, so a build finds the
                // folder it warmed in round 0 again in later rounds.
                var data = Path.Combine(dir, "data-" + Array.IndexOf(exes, exe));
                foreach (var figure in figures)
                {
                    if (figure == "window first frame" && !window) continue;
                    var r = TimeExe(exe, ArgsOf(figure, data), figure.StartsWith("window", StringComparison.Ordinal) ? windowEnv : null);
                    // A failed run is reported here, and its times still enter the results.
                    if (r.ExitCode != 0) Console.WriteLine($"  {Name(exe)} {figure}: exit code {r.ExitCode}");
                    if (round > 0) results[exe][figure].Add(r);
                }
            }
            if (round > 0) Console.WriteLine($"  round {round} done, load {Load()}");
        }
        Console.WriteLine("figure | build | wall s, median (min–max) | CPU s, median (min–max) | peak resident MB (min–max)");
        foreach (var figure in figures)
        {
            foreach (var exe in exes)
            {
                var rs = results[exe][figure];
                // Empty when no window could be opened, or when no timed round was asked for.
                if (rs.Count == 0) continue;
                var rss = rs.Select(r => r.MaxRssKb / 1024.0).OrderBy(x => x).ToList();
                // Sixty seconds of game played in 2.5 s of wall time is 24 × real time.
                var extra = figure == "Level2 60 s" ? $" | {Spread(rs.Select(r => 60 / r.Wall).ToList(), "F0")} × real time" : "";
                Console.WriteLine($"{figure} | {Name(exe)} | {Spread(rs.Select(r => r.Wall).ToList(), "F3")} | {Spread(rs.Select(r => r.Cpu).ToList(), "F2")} | {rss[0]:F0}–{rss[^1]:F0}{extra}");
            }
        }
        Console.WriteLine($"load at end {Load()}");
    }

    // ------------------------------------------------------------------ replays

    /// <summary>
    /// The level replays played by each build's replay probe (bench/Hollowmere.ReplayProbe published
    /// beside the build, one process per replay so each starts cold as a player's would), in turns.
    /// </summary>
    static void ReplayRuns(string[] probes, int rounds, string[]? only)
    {
        // A name the probe does not know yields no row, and so no line in the table.
        var replays = only ?? new[] { "level1", "level2", "level3", "level4", "level1-firsttime", "level2-firsttime", "level3-firsttime", "level4-firsttime" };
        var rows = new Dictionary<(string Replay, string Probe), List<JsonElement>>();
        Console.WriteLine($"replays: {rounds} rounds, load at start {Load()}");
        for (var round = 0; round < rounds; round++)
        {
            foreach (var replay in replays)
            {
                for (var k = 0; k < probes.Length; k++)
                {
                    var probe = probes[(k + round) % probes.Length];
                    var psi = new ProcessStartInfo(probe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                    // One replay, played once, printed as a single line of JSON.
                    foreach (var a in new[] { "--only", replay, "--repeat", "1", "--rows" }) psi.ArgumentList.Add(a);
                    using var p = Process.Start(psi)!;
                    // Standard error is read in the background and dropped. Left unread, it could
                    // fill its pipe and stall the probe while ReadToEnd waits for standard output
                    // to close.
                    p.ErrorDataReceived += (_, _) => { };
                    p.BeginErrorReadLine();
                    var output = p.StandardOutput.ReadToEnd();
                    p.WaitForExit();
                    foreach (var line in output.Split('\n'))
                    {
                        if (!line.StartsWith('{')) continue;
                        using var doc = JsonDocument.Parse(line);
                        if (!rows.TryGetValue((replay, probe), out var list)) rows[(replay, probe)] = list = new List<JsonElement>();
                        // The element reads from its document's memory, which is released when doc
                        // is disposed at the end of this pass; the clone outlives it.
                        list.Add(doc.RootElement.Clone());
                    }
                }
            }
            Console.WriteLine($"  round {round + 1} done, load {Load()}");
        }
        Console.WriteLine("replay | build | µs/frame median (min–max) | mean µs | CPU µs/frame median | slowest after 1 s (median run: frame, ms, CPU ms, bytes) | most CPU in a frame after 1 s, ms (min–max) (frames) | B/frame after 1 s | frames > 4 ms CPU (frame: runs) | frames > 1 KB (frame: bytes, runs)");
        foreach (var replay in replays)
        {
            foreach (var probe in probes)
            {
                if (!rows.TryGetValue((replay, probe), out var rs)) continue;
                double D(JsonElement e, string name) => e.GetProperty(name).GetDouble();
                var bySlowest = rs.OrderBy(r => r.GetProperty("slowest").GetProperty("ms").GetDouble()).ToList();
                // Takes the whole entry of the run in the middle, so the frame, times and bytes
                // printed together belong to one run instead of being separate medians.
                var mid = bySlowest[bySlowest.Count / 2].GetProperty("slowest");
                var busiest = rs.OrderBy(r => r.GetProperty("busiest").GetProperty("cpuMs").GetDouble()).ToList()[rs.Count / 2].GetProperty("busiest");
                // Keyed by frame number, which can be matched between runs because each plays the
                // same input with the same seed and fixed time step. Sorting lists the frames in
                // order of play.
                var overCpu = new SortedDictionary<int, int>();
                var overBytes = new SortedDictionary<int, List<long>>();
                var withCollection = new HashSet<int>();
                foreach (var r in rs)
                {
                    foreach (var o in r.GetProperty("over").EnumerateArray())
                    {
                        var frame = o.GetProperty("frame").GetInt32();
                        // The probe lists a frame that passes either limit, so each limit is
                        // tested again here: 5 ms with 200 B counts only towards CPU. Both numbers
                        // must stay equal to the probe's HitchSeconds and FrameBytesLimit, or
                        // frames between the old and new limits are missed.
                        if (o.GetProperty("cpuMs").GetDouble() > 4) overCpu[frame] = overCpu.GetValueOrDefault(frame) + 1;
                        if (o.GetProperty("bytes").GetInt64() > 1024)
                        {
                            // Rows without "gcs" are accepted too. One run with a collection is
                            // enough to mark the frame, as a collection can move the thread's byte
                            // count by itself.
                            if (o.TryGetProperty("gcs", out var gcs) && gcs.GetInt32() > 0) withCollection.Add(frame);
                            if (!overBytes.TryGetValue(frame, out var b)) overBytes[frame] = b = new List<long>();
                            b.Add(o.GetProperty("bytes").GetInt64());
                        }
                    }
                }
                // "812: 2/3" means that frame 812 passed the limit in two of three runs, which
                // tells a repeatable hitch from a chance one.
                var cpuList = overCpu.Count == 0 ? "none" : string.Join(", ", overCpu.Select(p => $"{p.Key}: {p.Value}/{rs.Count}"));
                // Shows a single number when the runs agree on the bytes, otherwise the smallest
                // and largest.
                var byteList = overBytes.Count == 0 ? "none" : string.Join(", ", overBytes.Select(p => $"{p.Key}: {(p.Value.Min() == p.Value.Max() ? $"{p.Value[0]:N0}" : $"{p.Value.Min():N0}–{p.Value.Max():N0}")} B{(withCollection.Contains(p.Key) ? " (a collection in it)" : "")}, {p.Value.Count}/{rs.Count}"));
                Console.WriteLine($"{replay} | {Name(probe)} | {Spread(rs.Select(r => D(r, "medianUs")).ToList(), "F1")} | {Spread(rs.Select(r => D(r, "meanUs")).ToList(), "F1")} | {Spread(rs.Select(r => D(r, "medianCpuUs")).ToList(), "F1")} | "
                    + $"{mid.GetProperty("frame").GetInt32()}, {mid.GetProperty("ms").GetDouble():F2} ms, {mid.GetProperty("cpuMs").GetDouble():F2} ms, {mid.GetProperty("bytes").GetInt64():N0} B | "
                    + $"{Spread(rs.Select(r => r.GetProperty("busiest").GetProperty("cpuMs").GetDouble()).ToList(), "F2")} (frames {string.Join(",", rs.Select(r => r.GetProperty("busiest").GetProperty("frame").GetInt32()).Distinct())}; median run's {busiest.GetProperty("frame").GetInt32()}: {busiest.GetProperty("bytes").GetInt64():N0} B) | {Spread(rs.Select(r => D(r, "bytesPerFrame")).ToList(), "F1")} | {cpuList} | {byteList}");
            }
        }
        Console.WriteLine($"load at end {Load()}");
    }
}
