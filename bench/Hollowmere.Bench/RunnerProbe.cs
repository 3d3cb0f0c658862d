/*
 * Measures whole builds from outside: it starts each executable as a child process, follows it
 * through /proc, and joins that with the stats the build writes to its dump file. Run parses the
 * builds and options, makes a temporary folder and hands both to one probe. The probes here write
 * their scenes or input there, call RunExe once or more per build and case, and print one table
 * row each. Runs follow one another, since they share the dump path and data folder. Labels,
 * filled by Run before a probe starts, gives Name the text shown for a build.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowmere.Bench;

/// <summary>
/// The headless runner (or a window under Xvfb) timed as a whole, for one or more builds side by side:
/// each figure is taken for every build given, interleaved, so a busy machine weighs on all alike.
/// A build is the path of a `Hollowmere` executable (a build's bin folder), so an older checkout's
/// build can stand beside this one.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- runner overlap|movers|soak|window|startup|replays [LABEL=]EXE... [--hours H] [--fps N] [--gen0 HEX] [--seconds S] [--rounds N]
/// </summary>
public static partial class RunnerProbe
{
    /// <summary>
    /// Numbers go into JSON and onto command lines, so they need a decimal point whatever the
    /// machine's locale.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Needs the probe's name in args[1]; builds and options follow from args[2] on. With no build
    /// given, the probes shown here print only their headings.
    /// </summary>
    public static void Run(string[] args)
    {
        // Because of Skip(2), index i in the filter below stands for args[i + 2], so args[i + 1]
        // is the argument just before it. In "soak A --hours 2 B", the 2 is dropped because
        // "--hours" precedes it, while A and B stay.
        var what = args[1];
        // A build is PATH or LABEL=PATH.
        // Every option takes a value, so builds may come before or after them.
        var exes = args.Skip(2).Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && !args[i + 1].StartsWith("--", StringComparison.Ordinal)).Select(a =>
        {
            // The first '=' splits label from path, so a path that itself holds '=' needs a label
            // in front. A path given twice keeps its last label.
            var eq = a.IndexOf('=');
            var path = eq > 0 ? a[(eq + 1)..] : a;
            Labels[path] = eq > 0 ? a[..eq] : path;
            return path;
        }).ToArray();
        // Gives the fallback only when the option is absent; an option with no number after it
        // throws.
        double Opt(string name, double fallback) => args.Contains(name) ? double.Parse(args[Array.IndexOf(args, name) + 1], Inv) : fallback;
        // A fresh name per invocation keeps two probes running at once out of each other's files.
        // The finally below deletes the folder with its scenes, dumps and data, even when a probe
        // throws.
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-runner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            switch (what)
            {
                case "overlap": Overlap(exes, dir); break;
                case "movers": Movers(exes, dir); break;
                case "soak": Soak(exes, dir, Opt("--hours", 2), (int)Opt("--fps", 1000), args.Contains("--gen0") ? args[Array.IndexOf(args, "--gen0") + 1] : null); break;
                case "window": Window(exes, dir, Opt("--seconds", 20)); break;
                case "startup": Startup(exes, dir, (int)Opt("--rounds", 7)); break;
                case "replays": ReplayRuns(exes, (int)Opt("--rounds", 3), args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1].Split(',') : null); break;
                default: throw new ArgumentException($"unknown runner probe '{what}'");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // ------------------------------------------------------------------ runs

    sealed record RunResult(double WallSeconds, double CpuSeconds, long PeakRssKb, long LastRssKb, JsonElement? Stats, List<(double Wall, long RssKb)> Samples)
    {
        /// <summary>CPU time and wall time from the first reading after the run's steady start (see RunExe) to its end.</summary>
        public double SteadyCpuSeconds { get; init; }
        /// <summary>
        /// Both steady figures are NaN when no reading was taken at or after steadyFrom, as with
        /// RunExe's default of infinity.
        /// </summary>
        public double SteadyWallSeconds { get; init; }
    }

    /// <summary>Starts the process with both streams read and dropped, so a chatty child never blocks on a full pipe.</summary>
    static Process StartDrained(ProcessStartInfo psi)
    {
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // The two Begin calls start the background reading. They need both streams redirected in
        // psi and throw otherwise.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the executable to its end, reading its resident memory and CPU time from /proc as it goes.</summary>
    static RunResult RunExe(string exe, string dir, IEnumerable<string> args, double sampleEvery = 0.05, Dictionary<string, string>? env = null, double steadyFrom = double.PositiveInfinity)
    {
        // The path is the same for each run, so the old dump goes first; otherwise a build that
        // wrote none would be credited with the previous run's stats.
        var dump = Path.Combine(dir, "dump.json");
        if (File.Exists(dump)) File.Delete(dump);
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Appended after the caller's arguments. Only the dump is cleared between runs; the data
        // folder stays the same for the whole probe.
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        psi.ArgumentList.Add("--dump");
        psi.ArgumentList.Add(dump);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        // Started before the process, so wall time includes creating it.
        var clock = Stopwatch.StartNew();
        using var p = StartDrained(psi);
        long peak = 0, last = 0;
        double cpu = 0, steadyCpu = double.NaN, steadyWall = double.NaN;
        var samples = new List<(double, long)>();
        var nextSample = 0.0;
        // The wait is both the pause between readings and the test for the end: it returns false
        // after sampleEvery seconds and true as soon as the process exits, so wall time is not
        // rounded up to a whole interval.
        while (!p.WaitForExit(TimeSpan.FromSeconds(sampleEvery)))
        {
            // A failed reading is skipped and the earlier figures stand. A run that ends before
            // the first reading reports zero memory and CPU.
            if (!ReadProc(p.Id, out var hwm, out var rss, out var c)) continue;
            // The kernel keeps VmHWM as a high-water mark, so a peak between two readings still
            // counts.
            peak = Math.Max(peak, hwm);
            last = rss;
            // The counter is cumulative, so the last reading before the exit stands for the whole
            // run.
            cpu = c;
            // NaN marks "not taken yet", so only the first reading at or past steadyFrom becomes
            // the baseline that is subtracted at the end.
            if (double.IsNaN(steadyCpu) && clock.Elapsed.TotalSeconds >= steadyFrom)
            {
                steadyCpu = c;
                steadyWall = clock.Elapsed.TotalSeconds;
            }
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                samples.Add((clock.Elapsed.TotalSeconds, rss));
                // Samples are kept at least 2 s apart on schedule, which bounds the list in long
                // runs. Stepping from the planned time, not the actual one, stops small delays
                // from adding up.
                nextSample += Math.Max(sampleEvery, 2.0);
            }
        }
        var wall = clock.Elapsed.TotalSeconds;
        JsonElement? stats = null;
        if (File.Exists(dump))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            // The clone outlives the document, which is disposed at the end of this block. Stats
            // stays null when the run left no dump.
            stats = doc.RootElement.GetProperty("stats").Clone();
        }
        return new RunResult(wall, cpu, peak, last, stats, samples)
        {
            SteadyCpuSeconds = double.IsNaN(steadyCpu) ? double.NaN : cpu - steadyCpu,
            SteadyWallSeconds = double.IsNaN(steadyWall) ? double.NaN : wall - steadyWall,
        };
    }

    /// <summary>
    /// Reads Linux's /proc. It returns false when the files are missing, unreadable or malformed,
    /// as when the process ends between the wait and the read.
    /// </summary>
    static bool ReadProc(int pid, out long hwmKb, out long rssKb, out double cpuSeconds)
    {
        // Set before the try, since the catch paths return too. A status file without these lines
        // leaves the sizes at 0.
        hwmKb = rssKb = 0;
        cpuSeconds = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwmKb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv);
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rssKb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv);
            }
            // utime and stime, fields 14 and 15, after the command in parentheses.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command may itself hold spaces or parentheses, so the split starts after the
            // last ')'. Skipping ") " makes f[0] field 3, hence f[11] and f[12] are fields 14 and
            // 15.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Both fields count clock ticks, taken as 100 a second: 250 user and 50 system ticks
            // give 3.0 s.
            cpuSeconds = (long.Parse(f[11], Inv) + long.Parse(f[12], Inv)) / 100.0;
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        catch (FormatException) { return false; }
    }

    /// <summary>
    /// Maps an executable's path to its label, or to the path itself when it was given without one.
    /// </summary>
    static readonly Dictionary<string, string> Labels = new();

    static string Name(string exe) => Labels.GetValueOrDefault(exe, exe);

    // ------------------------------------------------------------------ overlap

    static void Overlap(string[] exes, string dir)
    {
        // The scene files are written once, before any run, so all builds load the same ones. The
        // last case counts 1,001 objects because object 0 is the floor under the 1,000 bodies.
        var cases = new (string Name, string File)[]
        {
            ("10,000 static boxes in one spot", Write(dir, "statics", Scene(i => Obj(i, $"Box{i}", 0, 0, """{"type":"BoxCollider2D","fields":{"Size":[1,1]}}"""), 10_000))),
            ("1,000 overlapping tilemaps", Write(dir, "tilemaps", Scene(i => Obj(i, $"Map{i}", -16, -4, """{"type":"Tilemap","fields":{"TileSize":1,"Rows":["#......#......#......#......#..","#..##..#..##..#..##..#..##..#..","################################"],"Legend":[{"Symbol":"#","Kind":"Solid"}]}}"""), 1_000))),
            ("1,000 overlapping dynamic bodies", Write(dir, "dynamics", Scene(i => i == 0
                ? Obj(i, "Floor", 0, -3, """{"type":"BoxCollider2D","fields":{"Size":[40,1]}}""")
                : Obj(i, $"Body{i}", 0, 0, """{"type":"BoxCollider2D","fields":{"Size":[1,1]}},{"type":"Rigidbody2D","fields":{}}"""), 1_001))),
        };
        Console.WriteLine("case | build | first frame | later frames (mean) | peak resident | warning");
        foreach (var (name, file) in cases)
        {
            foreach (var exe in exes)
            {
                var r = RunExe(exe, dir, new[] { "--headless", "--scene-file", file, "--frames", "120" }, env: null);
                var s = r.Stats;
                // The dump names only the slowest frame, and that is what the "first frame" column
                // shows: in these scenes the load is expected to dominate. Without a dump it is
                // NaN and the row says "no dump".
                var first = s?.GetProperty("slowestFrame").GetProperty("seconds").GetDouble() ?? double.NaN;
                var wall = s?.GetProperty("wallSeconds").GetDouble() ?? double.NaN;
                var frames = s?.GetProperty("frames").GetInt32() ?? 0;
                // The mean of the other frames: 2.5 s in all with a slowest frame of 0.12 s over
                // 120 frames gives 2.38 / 119 = 20 ms. Max avoids dividing by zero when there is
                // one frame or no dump.
                var later = (wall - first) / Math.Max(1, frames - 1);
                Console.WriteLine($"{name} | {Name(exe)} | {first * 1e3:F0} ms | {later * 1e3:F2} ms | {r.PeakRssKb / 1024.0:F0} MB | {(r.Stats == null ? "no dump" : "")}");
            }
        }
    }

    static string Scene(Func<int, string> obj, int count)
    {
        // The camera takes id 1, which is why Obj numbers from i + 2. It also means each object
        // can be appended with a comma in front.
        var sb = new StringBuilder("""{"objects":[{"id":1,"name":"MainCamera","tag":"MainCamera","position":[0,0,-10],"components":[{"type":"Camera","fields":{}}]}""");
        for (var i = 0; i < count; i++) sb.Append(',').Append(obj(i));
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The name and components are pasted in as they are, so they must already be valid JSON text;
    /// components is a comma-separated list without its brackets.
    /// </summary>
    static string Obj(int i, string name, float x, float y, string components) =>
        $$"""{"id":{{i + 2}},"name":"{{name}}","position":[{{x.ToString(Inv)}},{{y.ToString(Inv)}},0],"components":[{{components}}]}""";

    /// <summary>
    /// Returns the path for --scene-file. A name used twice in one folder overwrites the earlier
    /// scene.
    /// </summary>
    static string Write(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name + ".scene.json");
        File.WriteAllText(path, text);
        return path;
    }

    // ------------------------------------------------------------------ movers

    static readonly string[] MoverTypes = { "PlatformMoving3", "PlatWayPoint", "Saw", "platform_gothrought" };

    /// <summary>
    /// Times Level3 with its movers at 1, 10 and 100 times their number, so the cost per mover
    /// shows in how the figures grow. Each build runs three times with the same seed.
    /// </summary>
    static void Movers(string[] exes, string dir)
    {
        Console.WriteLine("movers | build | µs per frame (60 s of Level3, no input) | B after 1 s");
        foreach (var factor in new[] { 1, 10, 100 })
        {
            for (var e = 0; e < exes.Length; e++)
            {
                var exe = exes[e];
                // Each build's own Level3, as its content has it.
                var file = Write(dir, $"Level3x{factor}-{e}", MultiplyMovers(File.ReadAllText(FindScene(exe, "Level3")), factor));
                var times = new List<double>();
                long bytes = 0;
                for (var n = 0; n < 3; n++)
                {
                    var r = RunExe(exe, dir, new[] { "--headless", "--scene-file", file, "--seconds", "60", "--seed", "1" });
                    // A missing dump stops the whole probe here, since a median over fewer than
                    // three runs would not compare.
                    if (r.Stats is not { } s) throw new InvalidOperationException($"{Name(exe)} wrote no dump for {file}");
                    // The load (the slowest frame) left out.
                    var slowest = s.GetProperty("slowestFrame").GetProperty("seconds").GetDouble();
                    times.Add((s.GetProperty("wallSeconds").GetDouble() - slowest) / (s.GetProperty("frames").GetInt32() - 1));
                    // Overwritten by each run, so the table shows the last run's allocations,
                    // while the time is a median.
                    bytes = s.GetProperty("bytesAllocatedAfterFirstSecond").GetInt64();
                }
                // Sorting three values puts the minimum at [0] and the median at [1].
                times.Sort();
                Console.WriteLine($"{factor}x | {Name(exe)} | {times[1] * 1e6:F1} (min {times[0] * 1e6:F1}) | {bytes:N0}");
            }
        }
    }

    /// <summary>
    /// Scenes are looked up beside the executable, so exe must be the file in its bin folder, not a
    /// link or command name elsewhere.
    /// </summary>
    static string FindScene(string exe, string name) => Path.Combine(Path.GetDirectoryName(exe)!, "content", "scenes", name + ".scene.json");

    /// <summary>
    /// The scene with every moving object's whole hierarchy copied factor − 1 times, each copy 40 units
    /// higher, with ids and references inside the copy made its own.
    /// </summary>
    static string MultiplyMovers(string text, int factor)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var objects = root["objects"]!.AsArray();
        // Ids must be unique in the scene, or ToDictionary throws.
        var byId = objects.ToDictionary(o => (int)o!["id"]!, o => o!);
        int? Parent(JsonNode o) => o["parent"] is JsonValue v ? (int)v : null;
        var roots = new HashSet<int>();
        foreach (var o in objects)
        {
            var comps = o!["components"]?.AsArray();
            if (comps == null || !comps.Any(c => MoverTypes.Contains((string)c!["type"]!))) continue;
            // Climbs from the mover to its topmost ancestor in the file. Since roots is a set, a
            // hierarchy with several movers is copied once per factor, and the hierarchies
            // collected below never overlap.
            var id = (int)o["id"]!;
            while (Parent(byId[id]) is { } p && byId.ContainsKey(p)) id = p;
            roots.Add(id);
        }
        // Built as lists before any copy is added, so copies are never walked or copied again.
        // Objects without a parent are grouped under 0.
        var children = objects.GroupBy(o => Parent(o!) ?? 0).ToDictionary(g => g.Key, g => g.Select(o => (int)o!["id"]!).ToList());
        var subtree = new List<int>();
        void Walk(int id)
        {
            subtree.Add(id);
            if (children.TryGetValue(id, out var kids)) foreach (var k in kids) Walk(k);
        }
        foreach (var r in roots) Walk(r);
        var inCopy = subtree.ToHashSet();
        // New ids start above the highest in use. With a highest id of 20 and a subtree of 5 and
        // 9, copy 1 gets 21 and 22, copy 2 gets 23 and 24.
        var nextId = byId.Keys.Max() + 1;
        // Factor 1 adds nothing: the scene is only written out again, without its comments.
        for (var copy = 1; copy < factor; copy++)
        {
            var map = subtree.ToDictionary(id => id, _ => nextId++);
            foreach (var id in subtree)
            {
                // A JsonNode can sit in only one tree, so each copy needs its own clone. Cloning
                // the original each time also makes the 40-unit offset count from the original
                // position.
                var clone = byId[id].DeepClone();
                clone["id"] = map[id];
                clone["name"] = (string)clone["name"]! + "#" + copy;
                // The map must already cover the whole subtree here, since a parent or a reference
                // may point to an object cloned later in this loop.
                if (Parent(clone) is { } p && map.TryGetValue(p, out var np)) clone["parent"] = np;
                // Only the roots are raised, a root at y 3 going to 83 in copy 2; children keep
                // their positions, so the offset is applied once per hierarchy.
                if (roots.Contains(id) && clone["position"] is JsonArray pos) pos[1] = (double)pos[1]! + 40.0 * copy;
                Remap(clone["components"], map);
                objects.Add(clone);
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Rewrites references in place at any depth. One to an object outside the copied hierarchies
    /// is not in the map, so it goes on pointing at the shared original; null and plain values are
    /// passed over.
    /// </summary>
    static void Remap(JsonNode? node, Dictionary<int, int> map)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["ref"] is JsonValue v && v.TryGetValue<int>(out var id) && map.TryGetValue(id, out var to)) o["ref"] = to;
                foreach (var (_, child) in o.ToList()) Remap(child, map);
                break;
            case JsonArray a:
                foreach (var child in a) Remap(child, map);
                break;
        }
    }

    // ------------------------------------------------------------------ soak

    /// <param name="gen0">A gen0 budget for the runs (DOTNET_GCgen0size, hex bytes): with a small one the
    /// resident memory follows what is live instead of how far the collector lets gen0 grow first.</param>
    static void Soak(string[] exes, string dir, double hours, int fps, string? gen0)
    {
        // Null leaves the child with this process's environment unchanged.
        var env = gen0 == null ? null : new Dictionary<string, string> { ["DOTNET_GCgen0size"] = gen0 };
        var seconds = hours * 3600;
        // The fixed seed gives each build the same script, and the same again in a later soak of
        // equal length.
        var random = new Random(7);
        var script = new StringBuilder("[");
        // One event every half second, strictly before the end: 2 hours make 14,399. Adding 0.5 is
        // exact in binary, so the times do not drift.
        for (var t = 0.5; t < seconds; t += 0.5)
        {
            if (script.Length > 1) script.Append(',');
            script.Append(random.Next(3) switch
            {
                0 => $$"""{"t":{{t.ToString(Inv)}},"axis":"Horizontal","value":{{random.Next(-1, 2)}}}""",
                1 => $$"""{"t":{{t.ToString(Inv)}},"press":"Jump"}""",
                _ => $$"""{"t":{{t.ToString(Inv)}},"release":"Jump"}""",
            });
        }
        var input = Path.Combine(dir, "random.input.json");
        File.WriteAllText(input, script.Append(']').ToString());
        // There is no floor, so the box falls for the whole run.
        var faller = Write(dir, "faller", Scene(i => Obj(i, "Faller", 0, 0, """{"type":"BoxCollider2D","fields":{"Size":[1,1]}},{"type":"Rigidbody2D","fields":{}}"""), 1));
        var runs = new (string Name, string[] Args)[]
        {
            ("one box falling", new[] { "--headless", "--scene-file", faller, "--fps", fps.ToString(Inv), "--seconds", seconds.ToString(Inv) }),
            ("Level3, random input", new[] { "--headless", "--scene", "Level3", "--input", input, "--seed", "1", "--fps", fps.ToString(Inv), "--seconds", seconds.ToString(Inv) }),
        };
        Console.WriteLine($"soak: {hours} h of game time at --fps {fps}{(gen0 != null ? $", gen0 budget {gen0}" : "")}; resident memory at a tenth of the run, at the end, and its peak");
        Console.WriteLine("run | build | frames | wall s | RSS at 10 % | RSS at end | peak RSS");
        foreach (var (name, args) in runs)
        {
            foreach (var exe in exes)
            {
                var r = RunExe(exe, dir, args, 0.5, env);
                // A tenth of the way through the samples, so a tenth of wall time rather than game
                // time: of 50 samples about 2 s apart it takes index 5, some 10 s in. Growth from
                // here to the end is what the table is meant to show.
                var early = r.Samples.Count > 0 ? r.Samples[Math.Min(r.Samples.Count - 1, r.Samples.Count / 10)].RssKb : 0;
                var frames = r.Stats?.GetProperty("frames").GetInt64() ?? 0;
                Console.WriteLine($"{name} | {Name(exe)} | {frames:N0} | {r.WallSeconds:F0} | {early / 1024.0:F1} MB | {r.LastRssKb / 1024.0:F1} MB | {r.PeakRssKb / 1024.0:F1} MB");
            }
        }
    }

    // ------------------------------------------------------------------ window

    static void Window(string[] exes, string dir, double seconds)
    {
        // Steady: CPU from the third second of the process on (start-up and the first frames left out),
        // frames from the second second of play on, from the run's trace.
        const double SteadyFromWall = 3;
        const double SteadyFromPlay = 2;
        Console.WriteLine($"window: Level2 for {seconds} s at the frame cap under Xvfb (software GL); CPU time over wall time (LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "the game's choice"})");
        Console.WriteLine("size | build | cores | steady cores | frames | frames/s | steady frames/s | steady frames over 25 ms");
        foreach (var size in new[] { "1280x720", "1920x1080" })
        {
            foreach (var exe in exes)
            {
                var trace = Path.Combine(dir, "trace.jsonl");
                // Removed before each run, because a trace left by the previous build would both
                // be counted as this one's and prevent the retry below.
                if (File.Exists(trace)) File.Delete(trace);
                var args = new List<string> { "--scene", "Level2", "--seconds", seconds.ToString(Inv), "--window-size", size, "--no-ads" };
                var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" };
                var r = RunExe(exe, dir, args.Concat(new[] { "--trace", trace }), 0.2, env, SteadyFromWall);
                // Builds older than the trace option refuse it: run them without.
                if (r.Stats == null && !File.Exists(trace)) r = RunExe(exe, dir, args, 0.2, env, SteadyFromWall);
                var frames = r.Stats?.GetProperty("frames").GetInt64() ?? 0;
                // Each trace line is one JSON object whose unscaledTime is in seconds of play. The
                // list is empty without a trace, and the steady columns then show dashes.
                var times = File.Exists(trace)
                    ? File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("unscaledTime").GetDouble()).Where(t => t >= SteadyFromPlay).ToList()
                    : new List<double>();
                // Times mark the ends of gaps, so n of them span n − 1 frames: 1,081 times from
                // 2.0 to 20.0 s give 1,080 / 18 = 60 a second.
                var steadyFps = times.Count > 1 ? (times.Count - 1) / (times[^1] - times[0]) : double.NaN;
                // Pairs each time with the next one; a gap of 33 ms is counted, one of 17 ms is
                // not.
                var long25 = times.Zip(times.Skip(1), (a, b) => b - a).Count(d => d > 0.025);
                var steady = times.Count > 1 ? $"{steadyFps:F1} | {long25} of {times.Count - 1}" : "– | –";
                // CPU over wall time is the mean number of busy cores: 30 s of CPU in 20 s is
                // 1.50. The steady figure is NaN for a run that ends before its third second.
                Console.WriteLine($"{size} | {Name(exe)} | {r.CpuSeconds / r.WallSeconds:F2} | {r.SteadyCpuSeconds / r.SteadyWallSeconds:F2} | {frames} | {frames / r.WallSeconds:F1} | {steady}");
            }
        }
    }
}
