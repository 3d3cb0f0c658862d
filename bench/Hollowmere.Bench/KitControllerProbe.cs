/*
 * Prints allocation and timing figures for controlled characters, then repeats the measurement on
 * a bare-motor level. Each level is first warmed up, then measured for bytes in several rounds,
 * then timed over 500 frames.
 */
using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>
/// Quick figures for the kit's movement controller: bytes per warm step and time per step of
/// 1,000 controlled characters, beside the same level with bare motor moves.
/// </summary>
public static class KitControllerProbe
{
    public static void Run()
    {
        using var level = new KitControllerLevel(1000);
        for (var i = 0; i < 300; i++) level.Frame();
        for (var round = 0; round < 6; round++)
        {
            // The counter covers this thread only. Separate rounds let one-off allocations show up
            // early, while later rounds show the steady cost.
            var b = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) level.Frame();
            Console.WriteLine($"1,000 steps of 1,000 controlled characters: {GC.GetAllocatedBytesForCurrentThread() - b} bytes");
        }
        const int steps = 500;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) level.Frame();
        var controlled = sw.Elapsed.TotalMilliseconds / steps;
        // Grouped only after the elapsed time has been read, so this work stays out of the timing.
        // It is a snapshot of the states after the last frame.
        var states = level.Controllers.GroupBy(c => c.MotorState).Select(g => $"{g.Key} {g.Count()}");
        Console.WriteLine($"1,000 controlled characters: {controlled:F3} ms per step (states now: {string.Join(", ", states)})");

        using var bare = new KitBenchLevel(1000);
        for (var i = 0; i < 300; i++) bare.Frame();
        for (var round = 0; round < 3; round++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) bare.Frame();
            Console.WriteLine($"1,000 steps of 1,000 bare motor moves: {GC.GetAllocatedBytesForCurrentThread() - b} bytes");
        }
        sw.Restart();
        for (var i = 0; i < steps; i++) bare.Frame();
        Console.WriteLine($"1,000 bare motor moves (the motor benchmark's step): {sw.Elapsed.TotalMilliseconds / steps:F3} ms per step");
    }
}
