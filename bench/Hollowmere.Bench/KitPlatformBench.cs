/*
 * Builds a level of moving platforms with characters standing on them, and measures a frame of it
 * both as a benchmark and as a quick console probe. The constructor creates the platforms, their
 * riders and a single Stepper, then runs 100 frames before anyone measures. In each physics step
 * the Stepper moves all characters by script, while the platforms follow their waypoints through
 * their own components. The benchmark and the probe both advance the level through Frame, so its
 * state carries on from one call to the next.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Bench;

/// <summary>
/// 100 kit platforms on waypoint paths (half loops, half back and forth) carrying 1,000 kit characters,
/// ten each, that also make their own move every step.
/// </summary>
public sealed class KitPlatformLevel : IDisposable
{
    /// <summary>
    /// The two layers refer to each other: platforms look for passengers on the character layer,
    /// and characters collide with the platform layer only, so they don't block one another.
    /// </summary>
    const int PlatformLayer = 10;
    const int CharacterLayer = 9;

    public readonly EngineHarness Harness = new() { FrameTime = 0.02f };
    public readonly List<CharacterMotor2D> Characters = new();
    public readonly List<PlatformMotor2D> Platforms = new();
    int _step;

    public KitPlatformLevel()
    {
        var e = Harness.Engine;
        for (var p = 0; p < 100; p++)
        {
            // Ten platforms per row, 24 units apart, with rows 12 apart: p = 37 gives column 7,
            // row 3 and the origin (168, 36).
            var origin = new Vector2(p % 10 * 24f, p / 10 * 12f);
            var go = e.CreateObject("lift" + p);
            go.Layer = PlatformLayer;
            go.Transform.Position = new Vector3(origin, 0f);
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(12f, 1.2f);
            var rc = go.AddComponent<Raycaster>();
            rc.m_HorizontalRayCount = 3;
            rc.m_VerticalRayCount = 12;
            var motor = go.AddComponent<PlatformMotor2D>();
            motor.m_PassengerLayer = LayerMask.Of(CharacterLayer);
            Platforms.Add(motor);
            var points = go.AddComponent<Waypoints2D>().m_Points;
            // Even platforms circle a 4 by 3 rectangle, and odd ones run back and forth along
            // three points. The same parity test sets m_IsCyclic below, so the two must change
            // together.
            if (p % 2 == 0)
            {
                points.AddRange([origin, origin + new Vector2(4f, 0f), origin + new Vector2(4f, 3f), origin + new Vector2(0f, 3f)]);
            }
            else
            {
                points.AddRange([origin, origin + new Vector2(5f, 1f), origin + new Vector2(2f, 4f)]);
            }
            var driver = go.AddComponent<WaypointInputDriver>();
            driver.m_IsCyclic = p % 2 == 0;
            driver.m_Speed = 2f;
            go.AddComponent<PlatformController2D>();

            for (var c = 0; c < 10; c++)
            {
                var ch = e.CreateObject($"kit{p}_{c}");
                ch.Layer = CharacterLayer;
                // Offsets run from -5.4 to 5.4. With a width of 1.1 the outer riders reach 5.95
                // from the centre, just inside the platform's half width of 6, and neighbours keep
                // a gap of 0.1. The height adds half the platform (0.6) to half the character (1),
                // so riders start exactly on the surface.
                ch.Transform.Position = new Vector3(origin.X - 5.4f + c * 1.2f, origin.Y + 0.6f + 1f, 0f);
                ch.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                ch.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 2f);
                var crc = ch.AddComponent<Raycaster>();
                crc.m_CollisionLayer = LayerMask.Of(PlatformLayer);
                crc.m_VerticalRayCount = 3;
                Characters.Add(ch.AddComponent<CharacterMotor2D>());
            }
        }
        e.CreateObject("stepper").AddComponent<Stepper>().Level = this;
        Harness.Frames(100);
    }

    /// <summary>Each character's own move: a small shuffle under gravity.</summary>
    void StepCharacters()
    {
        _step++;
        // The direction flips every 30 steps, so the shuffle covers about 0.6 units (30 × 0.02)
        // before it turns back and does not add up to a steady drift.
        var dx = _step / 30 % 2 == 0 ? 0.02f : -0.02f;
        for (var i = 0; i < Characters.Count; i++) Characters[i].Move(new Vector3(dx, -0.2f, 0f), false);
    }

    /// <summary>
    /// Counts the characters whose motor reports a collision below. The probe prints it at the end
    /// to show how many riders are still being carried.
    /// </summary>
    public int Grounded()
    {
        var n = 0;
        foreach (var c in Characters) if (c.Collisions.Below) n++;
        return n;
    }

    public void Frame() => Harness.Frame();

    public void Dispose() => Harness.Dispose();

    sealed class Stepper : Component
    {
        public KitPlatformLevel? Level;
        protected internal override void FixedUpdate() => Level?.StepCharacters();
    }
}

[MemoryDiagnoser]
public class KitPlatformBenchmarks
{
    KitPlatformLevel _level = null!;

    [GlobalSetup]
    public void Setup() => _level = new KitPlatformLevel();

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(Description = "one physics step: 100 platforms carrying 1000 characters")]
    public void Step() => _level.Frame();
}

public static class KitPlatformProbe
{
    public static void Run()
    {
        using var level = new KitPlatformLevel();
        // Warms the level up so that first-time costs stay out of the byte counts.
        for (var i = 0; i < 200; i++) level.Frame();
        for (var round = 0; round < 3; round++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++) level.Frame();
            Console.WriteLine($"  500 steps: {GC.GetAllocatedBytesForCurrentThread() - b} bytes");
        }
        const int steps = 500;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) level.Frame();
        Console.WriteLine($"100 platforms carrying 1,000 characters: {sw.Elapsed.TotalMilliseconds / steps:F3} ms per frame of one physics step");
        Console.WriteLine($"characters still standing on something: {level.Grounded()} of {level.Characters.Count}");
    }
}
