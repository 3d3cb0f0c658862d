using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Platform;

namespace Hollowmere.Bench;

/// <summary>
/// 1,000 kit characters making one move each over 500 boxes and 50 slopes, against the same rays cast
/// alone, so the motor's own overhead shows.
/// </summary>
[MemoryDiagnoser]
public class KitMotorBenchmarks
{
    KitBenchLevel _level = null!;
    DebugRay[] _rays = null!;
    PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new KitBenchLevel(1000);
        _physics = _level.Harness.Engine.Physics;
        _rays = KitMotorProbe.CaptureStepRays(_level);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(Description = "one physics step: 1000 character moves")]
    public void Step() => _level.Frame();

    [Benchmark(Description = "the same step's rays cast alone")]
    public float RaysAlone() => KitMotorProbe.CastAlone(_physics, _rays);
}
