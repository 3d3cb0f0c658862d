/*
 * Measures the character motor on one level of 1,000 characters and prints the results. Run first
 * records the rays of a single step, then measures bytes and time with the moves switched on and
 * off, and last replays the recorded rays through CastAlone to relate the moves to bare ray casts.
 * Recording works by stopping game time and letting a temporary StepDriver make the moves from
 * Update. CaptureStepRays and CastAlone also serve the motor benchmarks.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Bench;

/// <summary>
/// Quick figures for the kit's character motor without a full benchmark run: rays per move counted
/// through the physics layer's recorder, bytes over 10,000 moves, time per step of 1,000 characters
/// and the ratio of a move to its rays alone.
/// </summary>
public static class KitMotorProbe
{
    static readonly LayerMask Level = LayerMask.Of(KitBenchLevel.LevelLayer);

    public static void Run()
    {
        using var level = new KitBenchLevel(1000);
        var physics = level.Harness.Engine.Physics;

        var rays = CaptureStepRays(level);
        var motor = level.Motors[0];
        Console.WriteLine($"rays per move: {rays.Length / (double)level.Motors.Count:F2} on average, budget {motor.Raycaster!.HorizontalRayCount + motor.Raycaster.VerticalRayCount + 2}");
        Console.WriteLine($"most rays in one move: {MostRaysInOneMove(level)}");

        for (var i = 0; i < 50; i++) level.Frame();
        for (var round = 0; round < 4; round++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) level.Frame();
            Console.WriteLine($"  1,000 steps: {GC.GetAllocatedBytesForCurrentThread() - b} bytes");
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) level.Frame();
        Console.WriteLine($"bytes over 10,000 moves (10 steps of 1,000, engine step included): {GC.GetAllocatedBytesForCurrentThread() - before}");
        // With Moving off the level's stepper returns early, so the gap between this figure and
        // the one before it is the moves' share of the allocations.
        level.Moving = false;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) level.Frame();
        Console.WriteLine($"bytes over the same 10 steps without moves: {GC.GetAllocatedBytesForCurrentThread() - before}");
        level.Moving = true;

        const int steps = 500;
        level.Moving = false;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) level.Frame();
        var idleMs = sw.Elapsed.TotalMilliseconds / steps;
        level.Moving = true;
        // MoveTime has been adding up since the level was built, so only the difference from here
        // belongs to the timed steps.
        var moves0 = level.MoveTime;
        sw.Restart();
        for (var i = 0; i < steps; i++) level.Frame();
        var frameMs = sw.Elapsed.TotalMilliseconds / steps;
        var moveMs = (level.MoveTime - moves0).TotalMilliseconds / steps;
        sw.Restart();
        // The sum is printed below, which keeps the results of the casts in use.
        var sink = 0f;
        for (var i = 0; i < steps; i++) sink += CastAlone(physics, rays);
        var rayMs = sw.Elapsed.TotalMilliseconds / steps;
        Console.WriteLine($"1,000 characters, one move each: {moveMs:F3} ms of moves per step; whole frame {frameMs:F3} ms (the same frame without moves {idleMs:F3} ms)");
        Console.WriteLine($"their rays cast alone: {rayMs:F3} ms per step; moves / rays = {moveMs / rayMs:F2} ({sink > 0})");
    }

    /// <summary>The rays that one step of the level casts, taken from the physics layer's recorder.</summary>
    public static DebugRay[] CaptureStepRays(KitBenchLevel level)
    {
        var engine = level.Harness.Engine;
        engine.Physics.Debug.Enabled = true;
        engine.Time.TimeScale = 0f;
        // With the time scale at 0 no physics step runs and each frame's rays take the last step's place.
        var driver = engine.CreateObject("probe").AddComponent<StepDriver>();
        // Only stays at -1, so the one frame below runs Level.Step and moves every character once.
        driver.Level = level;
        level.Harness.Frame();
        // Copied out before another frame can replace the recorder's list.
        var rays = engine.Physics.Debug.LastStepRays.ToArray();
        // The driver must go before time runs again, or it would add its own moves to each later
        // frame.
        engine.Destroy(driver.GameObject);
        engine.Physics.Debug.Enabled = false;
        engine.Time.TimeScale = 1f;
        return rays;
    }

    /// <summary>
    /// Moves one motor per frame with time stopped, so the recorder's count after each frame
    /// belongs to that single move, and returns the highest count. It samples every 37th motor:
    /// with 1,000 motors these are 0, 37, 74 and so on up to 999, 28 in all.
    /// </summary>
    static int MostRaysInOneMove(KitBenchLevel level)
    {
        var engine = level.Harness.Engine;
        var most = 0;
        engine.Physics.Debug.Enabled = true;
        engine.Time.TimeScale = 0f;
        var driver = engine.CreateObject("probe1").AddComponent<StepDriver>();
        for (var m = 0; m < level.Motors.Count; m += 37)
        {
            driver.Level = level;
            driver.Only = m;
            level.Harness.Frame();
            most = Math.Max(most, engine.Physics.Debug.LastStepRays.Count);
        }
        engine.Destroy(driver.GameObject);
        engine.Physics.Debug.Enabled = false;
        engine.Time.TimeScale = 1f;
        return most;
    }

    /// <summary>
    /// Casts each ray again from its origin to its recorded end, against the level layer only, and
    /// returns the summed hit distances so that callers can consume the result.
    /// </summary>
    public static float CastAlone(PhysicsWorld physics, DebugRay[] rays)
    {
        var sum = 0f;
        for (var i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            var d = r.End - r.Origin;
            var len = d.Length();
            // A ray without length has no direction, and dividing by its length would give NaN.
            if (len <= 0f) continue;
            var hit = physics.Raycast(r.Origin, d / len, len, Level);
            if (hit) sum += hit.Distance;
        }
        return sum;
    }

    /// <summary>Runs the level's moves inside a frame moment, so the recorder keeps them as that frame's rays.</summary>
    sealed class StepDriver : Component
    {
        public KitBenchLevel? Level;
        /// <summary>
        /// An index of 0 or more moves just that motor, -1 steps the whole level, and -2 does
        /// nothing.
        /// </summary>
        public int Only = -1;

        /// <summary>
        /// Uses Update because FixedUpdate would not run while the time scale is 0.
        /// </summary>
        protected internal override void Update()
        {
            if (Level == null || Only == -2) return;
            if (Only >= 0) Level.Motors[Only].Move(new Vector3(0.1f, -0.2f, 0f), false);
            else Level.Step();
        }
    }
}
