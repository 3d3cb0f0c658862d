using System.Diagnostics;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// Scripted play of a level in process, frame by frame: running right and left with jumps, after a
/// warm-up. Reports bytes allocated per frame (mean, frames that allocate, worst), the steady frame
/// rate and the share of a frame spent collecting the draw list (timed as an extra collection).
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- probe Level1 [minutes]
/// </summary>
public static class PlayProbe
{
    // The window's collection (only what the view shows); the headless run itself collects nothing.
    static double CulledCollection(Session session, int frames, out int items)
    {
        items = 0;
        var rendering = session.Engine.Rendering;
        if (typeof(Hollowmere.Platform.RenderWorld).GetMethod("CollectVisible") == null) return -1;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) items = rendering.CollectVisible(session.Engine.Cameras.View, 16f / 9f).Count;
        return clock.Elapsed.TotalSeconds / frames;
    }

    public static void Run(string scene, double minutes, bool sample = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--scene", scene, "--seed", "1", "--data-dir", dataDir });
            var session = new Session(options, TextWriter.Null);
            session.Start();
            const float Dt = 1f / 60f;
            var frame = 0;
            void Play()
            {
                // Eight seconds each way, a jump every 1.3 s held for 0.4 s.
                var t = frame * Dt;
                if (frame % 480 == 0) session.Feed.SetAxis("Horizontal", frame / 480 % 2 == 0 ? 1f : -1f);
                if (frame % 78 == 0) session.Feed.Press("Jump");
                if (frame % 78 == 24) session.Feed.Release("Jump");
                session.Frame(Dt);
                frame++;
            }
            // Frames after the level's first second that allocate more than 1 KB, the warm-up included.
            long largest = 0;
            var largestFrame = 0;
            var over = 0;
            void Note(long bytes)
            {
                if (bytes > 1024) over++;
                if (bytes <= largest) return;
                largest = bytes;
                largestFrame = frame;
            }
            for (var i = 0; i < 600; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Play();
                if (i >= 60) Note(GC.GetAllocatedBytesForCurrentThread() - before);
            }

            using var sampler = sample ? new AllocationSampler() : null;
            if (sampler != null) sampler.On = true;
            var frames = (int)(minutes * 60 * 60);
            long total = 0, worst = 0, drawTicks = 0;
            var allocating = 0;
            var clock = Stopwatch.StartNew();
            var gc0 = GC.CollectionCount(0);
            var reloads = 0;
            var skip = 0;
            var counted = 0;
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Play();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Play that reaches the level's exit loads the next level: start this one again and
                // leave the load and the second after it out of the steady figures.
                if (session.Engine.Scenes.ActiveSceneName != scene)
                {
                    session.Engine.Scenes.LoadNow(scene);
                    reloads++;
                    skip = 60;
                    continue;
                }
                if (sampler != null) sampler.On = skip == 0;
                if (skip > 0) { skip--; continue; }
                counted++;
                total += bytes;
                if (bytes > 0) allocating++;
                if (bytes > worst) worst = bytes;
                Note(bytes);
            }
            var wall = clock.Elapsed.TotalSeconds;
            if (sampler != null)
            {
                sampler.On = false;
                lock (sampler.Samples)
                    foreach (var (type, n) in sampler.Samples.OrderByDescending(p => p.Value)) Console.WriteLine($"  sampled {n,4} x {type}");
            }
            // The draw list on its own, over the same number of frames' worth of state (last frame's).
            var drawFrames = Math.Min(frames, 3000);
            var d = Stopwatch.StartNew();
            for (var i = 0; i < drawFrames; i++) session.Engine.Rendering.Build();
            drawTicks = d.ElapsedTicks;
            var drawPerFrame = (double)drawTicks / Stopwatch.Frequency / drawFrames;
            var culled = CulledCollection(session, drawFrames, out var visible);
            var framePerFrame = wall / frames;
            Console.WriteLine($"{scene}: {frames} frames of play after a 10 s warm-up");
            Console.WriteLine($"  bytes per frame  {(double)total / Math.Max(1, counted):F1} B mean over {counted} steady frames; {allocating} frames allocate; worst {worst:N0} B; gen0 GCs {GC.CollectionCount(0) - gc0}; level restarted {reloads} times");
            Console.WriteLine($"  after 1 s        {over} frames over 1 KB; largest {largest:N0} B at frame {largestFrame} (the warm-up's frames after its first second included)");
            Console.WriteLine($"  steady rate      {frames / wall:N0} frames/s = {frames / wall / 60:N0}x real time");
            Console.WriteLine($"  draw list        {drawPerFrame * 1e6:F1} us per collection = {100 * drawPerFrame / framePerFrame:F0} % of a frame ({session.Engine.Rendering.Items.Count} items)");
            if (culled >= 0) Console.WriteLine($"  window's list   {culled * 1e6:F1} us per collection of what a 16:9 view shows ({visible} items)");
            session.Finish();
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
