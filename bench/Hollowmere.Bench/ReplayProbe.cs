using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// Each shipped level replay (docs/replays) played in process at 60 fps, frame by frame: the game work
/// per frame (µs of wall and of the game thread's CPU time, median and mean), the slowest frame after
/// the first second of each level with what it allocated, the frame with the most CPU time, the bytes
/// allocated per frame after that second, the largest frame, and how many frames after it took over
/// 4 ms of CPU or allocated over 1 KB. A level loaded during the replay (its exit) starts its own
/// first second. `--sample` lists the allocation samples (about one per 100 KB) of the counted frames
/// by type. `--all` adds the other level replays (first-time runs, pit, pause, the whole game),
/// `--only a,b` plays those (from either list), `--list` lists the counted frames over 1 KB or 4 ms,
/// `--rows` prints one line of JSON per run (read by `runner replays`); `--saves-here` writes saves on
/// the game thread instead of the writer's thread. The same file is built into
/// bench/Hollowmere.ReplayProbe, which can be published as JIT, ReadyToRun or NativeAOT.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- replays [--repeat N] [--sample] [--list] [--all] [--only R,..] [--rows] [--saves-here]
/// </summary>
public static class ReplayProbe
{
    static readonly (string Replay, string Scene, double Seconds)[] Replays =
    {
        ("level1", "Level1", 18), ("level2", "Level2", 41), ("level3", "Level3", 104), ("level4", "Level4", 40),
    };

    // --all: every shipped replay that plays a level (the first-time runs, the pit, the pause, the whole game).
    static readonly (string Replay, string Scene, double Seconds)[] More =
    {
        ("level1-firsttime", "Level1", 19), ("level2-firsttime", "Level2", 39), ("level3-firsttime", "Level3", 104),
        ("level4-firsttime", "Level4", 50), ("level1-pit", "Level1", 7), ("level1-pause", "Level1", 6), ("full-game", "Menu", 240),
    };

    /// <summary>Game work over this much of the thread's CPU time in one frame is a hitch.</summary>
    const double HitchSeconds = 0.004;

    /// <summary>A frame after the first second may allocate at most this much.</summary>
    const long FrameBytesLimit = 1024;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        var repeat = args.Contains("--repeat") ? int.Parse(args[Array.IndexOf(args, "--repeat") + 1], Inv) : 3;
        var sample = args.Contains("--sample");
        var only = args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1].Split(',') : null;
        _list = args.Contains("--list");
        _rows = args.Contains("--rows");
        _savesHere = args.Contains("--saves-here");
        var root = FindCheckout();
        if (!_rows) Console.WriteLine("replay  frames  median µs  mean µs  cpu µs  slowest after 1 s (frame, ms, cpu ms, bytes)  B/frame after 1 s  frames that allocate  largest (frame, bytes)  over 1 KB / over 4 ms cpu");
        foreach (var (replay, scene, seconds) in args.Contains("--all") || only != null ? Replays.Concat(More) : Replays)
        {
            if (only != null && !only.Contains(replay)) continue;
            // An older checkout has fewer replays.
            if (!File.Exists(Path.Combine(root, "docs", "replays", replay + ".input.json"))) continue;
            for (var n = 0; n < repeat; n++) RunOne(root, replay, scene, seconds, sample && n == repeat - 1);
        }
    }

    // --list: the counted frames over the limits (with --sample every one that allocates). --rows: JSON lines instead of the table.
    static bool _list, _rows, _savesHere;

    static string FindCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "docs", "replays"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("docs/replays not found above the bench's folder");
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in seconds: a busy machine's waits are not in it.</summary>
    static double ThreadCpuSeconds()
    {
        const int ThreadCpuTimeClock = 3;
        return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
    }

    static void RunOne(string root, string replay, string scene, double seconds, bool sample)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var input = Path.Combine(root, "docs", "replays", replay + ".input.json");
            var options = RunOptions.Parse(new[] { "--headless", "--scene", scene, "--input", input, "--seed", "1", "--data-dir", dataDir });
            var session = new Session(options, TextWriter.Null);
            session.Start();
            // --saves-here: saves written on the game thread (as tests do), to tell the writer thread's part apart.
            if (_savesHere) session.Engine.Settings.SaveInBackground = false;
            using var sampler = sample ? new AllocationSampler() : null;
            const float Dt = 1f / 60f;
            var frames = (int)Math.Round(seconds * 60);
            var times = new double[frames];
            var cpus = new double[frames];
            long counted = 0, bytesAfter = 0, slowestBytes = 0;
            var allocating = 0;
            double slowest = 0, slowestCpu = 0;
            var slowestFrame = -1;
            // The frame with the most CPU time, which a busy machine's waits do not choose.
            double busiestCpu = 0;
            int busiestFrame = -1;
            long busiestBytes = 0;
            long largest = 0;
            var largestFrame = -1;
            var sinceLoad = 0;
            var current = session.Engine.Scenes.ActiveSceneName;
            // Gcs: collections during the frame (a collection can move the thread's count without an allocation of its own).
            var over = new List<(int Frame, string Scene, double Wall, double Cpu, long Bytes, int Gcs)>();
            for (var i = 0; i < frames; i++)
            {
                var steady = sinceLoad >= 60;
                if (sampler != null) sampler.On = steady;
                var collections = GC.CollectionCount(0);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpuStart = ThreadCpuSeconds();
                var start = Stopwatch.GetTimestamp();
                session.Frame(Dt);
                var t = Stopwatch.GetElapsedTime(start).TotalSeconds;
                var cpu = ThreadCpuSeconds() - cpuStart;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = t;
                cpus[i] = cpu;
                if (session.Engine.Scenes.ActiveSceneName != current)
                {
                    // A new level: its load and first second are not steady play.
                    current = session.Engine.Scenes.ActiveSceneName;
                    sinceLoad = 0;
                    continue;
                }
                sinceLoad++;
                if (!steady) continue;
                counted++;
                bytesAfter += bytes;
                if (_list && !_rows && bytes > 0 && sample && bytes <= FrameBytesLimit && cpu <= HitchSeconds) Console.WriteLine($"    frame {i + 1} ({current}): {bytes:N0} B");
                if (bytes > 0) allocating++;
                if (cpu > HitchSeconds || bytes > FrameBytesLimit) over.Add((i + 1, current, t, cpu, bytes, GC.CollectionCount(0) - collections));
                if (bytes > largest)
                {
                    largest = bytes;
                    largestFrame = i + 1;
                }
                if (cpu > busiestCpu)
                {
                    busiestCpu = cpu;
                    busiestFrame = i + 1;
                    busiestBytes = bytes;
                }
                if (t > slowest)
                {
                    slowest = t;
                    slowestCpu = cpu;
                    slowestFrame = i + 1;
                    slowestBytes = bytes;
                }
            }
            session.Finish();
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            var sortedCpu = (double[])cpus.Clone();
            Array.Sort(sortedCpu);
            var perFrame = (double)bytesAfter / Math.Max(1, counted);
            if (_rows)
            {
                var sb = new StringBuilder();
                sb.Append(Inv, $"{{\"replay\":\"{replay}\",\"frames\":{frames},\"medianUs\":{sorted[frames / 2] * 1e6:F1},\"meanUs\":{times.Average() * 1e6:F1},");
                sb.Append(Inv, $"\"medianCpuUs\":{sortedCpu[frames / 2] * 1e6:F1},\"meanCpuUs\":{cpus.Average() * 1e6:F1},");
                sb.Append(Inv, $"\"slowest\":{{\"frame\":{slowestFrame},\"ms\":{slowest * 1e3:F3},\"cpuMs\":{slowestCpu * 1e3:F3},\"bytes\":{slowestBytes}}},");
                sb.Append(Inv, $"\"busiest\":{{\"frame\":{busiestFrame},\"cpuMs\":{busiestCpu * 1e3:F3},\"bytes\":{busiestBytes}}},");
                sb.Append(Inv, $"\"bytesPerFrame\":{perFrame:F2},\"allocating\":{allocating},\"counted\":{counted},\"largest\":{{\"frame\":{largestFrame},\"bytes\":{largest}}},\"over\":[");
                for (var k = 0; k < over.Count; k++)
                {
                    var o = over[k];
                    sb.Append(Inv, $"{(k > 0 ? "," : "")}{{\"frame\":{o.Frame},\"scene\":\"{o.Scene}\",\"ms\":{o.Wall * 1e3:F3},\"cpuMs\":{o.Cpu * 1e3:F3},\"bytes\":{o.Bytes},\"gcs\":{o.Gcs}}}");
                }
                Console.WriteLine(sb.Append("]}").ToString());
            }
            else
            {
                Console.WriteLine($"{replay,-7} {frames,6}  {sorted[frames / 2] * 1e6,9:F1}  {times.Average() * 1e6,7:F1}  {sortedCpu[frames / 2] * 1e6,6:F1}  {slowestFrame,6} {slowest * 1e3,6:F2} ms {slowestCpu * 1e3,6:F2} ms {slowestBytes,8:N0} B  (most CPU: {busiestFrame} {busiestCpu * 1e3:F2} ms)  {perFrame,17:F2}  {allocating,5} of {counted}  {largestFrame,6} {largest,8:N0} B  {over.Count(o => o.Bytes > FrameBytesLimit),4} / {over.Count(o => o.Cpu > HitchSeconds)}");
                if (_list) foreach (var o in over) Console.WriteLine($"    frame {o.Frame} ({o.Scene}): {o.Wall * 1e3:F2} ms, cpu {o.Cpu * 1e3:F2} ms, {o.Bytes:N0} B{(o.Gcs > 0 ? $", {o.Gcs} collection(s)" : "")}");
            }
            if (sampler != null)
            {
                sampler.On = false;
                lock (sampler.Samples)
                    foreach (var (type, count) in sampler.Samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  sampled {count,4} x {type}");
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
