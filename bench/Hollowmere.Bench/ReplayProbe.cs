using System.Diagnostics;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// Each shipped level replay (docs/replays) played in process at 60 fps, frame by frame: the game work
/// per frame (µs, median and mean), the slowest frame after the first second of each level with what it
/// allocated, and the bytes allocated per frame after that second. A level loaded during the replay
/// (its exit) starts its own first second. `--sample` lists the allocation samples (about one per
/// 100 KB) of the counted frames by type.
/// `--all` adds the other level replays (first-time runs, pit, pause, the whole game), `--only NAME` plays one,
/// `--list` lists the counted frames over 1 KB.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- replays [--repeat N] [--sample] [--list] [--all] [--only NAME]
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

    // Frames past this many bytes after a level's first second are counted (and listed by --list).
    const long Limit = 1024;

    public static void Run(string[] args)
    {
        var repeat = args.Contains("--repeat") ? int.Parse(args[Array.IndexOf(args, "--repeat") + 1]) : 3;
        var sample = args.Contains("--sample");
        _list = args.Contains("--list");
        var only = args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1] : null;
        var root = FindCheckout();
        Console.WriteLine("replay  frames  median µs  mean µs  slowest after 1 s (frame, ms, bytes)  B/frame after 1 s  frames that allocate  largest (frame, bytes)  over 1 KB");
        foreach (var (replay, scene, seconds) in args.Contains("--all") ? Replays.Concat(More) : Replays)
        {
            if (only != null && only != replay) continue;
            for (var n = 0; n < repeat; n++) RunOne(root, replay, scene, seconds, sample && n == repeat - 1);
        }
    }

    // --list: every counted frame that allocates, with its bytes.
    static bool _list;

    static string FindCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "docs", "replays"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("docs/replays not found above the bench's folder");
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
            using var sampler = sample ? new AllocationSampler() : null;
            const float Dt = 1f / 60f;
            var frames = (int)Math.Round(seconds * 60);
            var times = new double[frames];
            long counted = 0, bytesAfter = 0, slowestBytes = 0;
            var allocating = 0;
            long largest = 0;
            var largestFrame = -1;
            var over = 0;
            var slowest = 0.0;
            var slowestFrame = -1;
            var sinceLoad = 0;
            var current = session.Engine.Scenes.ActiveSceneName;
            for (var i = 0; i < frames; i++)
            {
                var steady = sinceLoad >= 60;
                if (sampler != null) sampler.On = steady;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                session.Frame(Dt);
                var t = Stopwatch.GetElapsedTime(start).TotalSeconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = t;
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
                if (_list && bytes > 0 && (sample || bytes > Limit)) Console.WriteLine($"    frame {i + 1} ({current}): {bytes:N0} B");
                if (bytes > 0) allocating++;
                if (bytes > Limit) over++;
                if (bytes > largest)
                {
                    largest = bytes;
                    largestFrame = i + 1;
                }
                if (t > slowest)
                {
                    slowest = t;
                    slowestFrame = i + 1;
                    slowestBytes = bytes;
                }
            }
            session.Finish();
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            Console.WriteLine($"{replay,-7} {frames,6}  {sorted[frames / 2] * 1e6,9:F1}  {times.Average() * 1e6,7:F1}  {slowestFrame,6} {slowest * 1e3,6:F2} ms {slowestBytes,8:N0} B  {(double)bytesAfter / Math.Max(1, counted),17:F2}  {allocating,5} of {counted}  {largestFrame,6} {largest,8:N0} B  {over,4}");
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
