using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>
/// The physics step table in one short run, without BenchmarkDotNet's repetitions: each scene of
/// <see cref="PhysicsStepBenchmarks"/> set up and settled, then a fixed number of steps timed for
/// ours and for raw Aether (median of five batches).
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- physics
/// </summary>
public static class PhysicsStepProbe
{
    public static void Run()
    {
        Console.WriteLine("statics  dynamics   ours µs  raw Aether µs  ratio  ours B/step");
        foreach (var statics in new[] { 100, 1_000, 10_000 })
        {
            foreach (var dynamics in new[] { 0, 10, 100, 1_000 })
            {
                var b = new PhysicsStepBenchmarks { Statics = statics, Dynamics = dynamics };
                b.Setup();
                var steps = dynamics >= 1000 ? 100 : 1000;
                var ours = Median(() => b.Ours(), steps, out var bytes);
                var raw = Median(() => b.RawAether(), steps, out _);
                Console.WriteLine($"{statics,7}  {dynamics,8}  {ours,8:F1}  {raw,13:F1}  {ours / raw,5:F2}  {bytes,11:F0}");
                b.Cleanup();
            }
        }
    }

    static double Median(Action step, int steps, out double bytesPerStep)
    {
        var batches = new double[5];
        long allocated = 0;
        for (var n = 0; n < batches.Length; n++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++) step();
            batches[n] = clock.Elapsed.TotalMilliseconds * 1000.0 / steps;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        bytesPerStep = (double)allocated / (steps * batches.Length);
        Array.Sort(batches);
        return batches[2];
    }
}
