/*
 * Times one frame of two separate levels, each with 1,000 characters and already run for some
 * frames by its constructor. The bare level is the baseline, so the reported ratio shows what
 * controllers and input drivers cost beyond plain motor moves.
 */
using BenchmarkDotNet.Attributes;

namespace Hollowmere.Bench;

/// <summary>One physics step of 1,000 kit characters under their controllers, beside the bare motor moves.</summary>
[MemoryDiagnoser]
public class KitControllerBenchmarks
{
    KitControllerLevel _controlled = null!;
    KitBenchLevel _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _controlled = new KitControllerLevel(1000);
        _bare = new KitBenchLevel(1000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _controlled.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Description = "one physics step: 1000 controlled characters")]
    public void Controlled() => _controlled.Frame();

    [Benchmark(Baseline = true, Description = "one physics step: 1000 bare motor moves")]
    public void Bare() => _bare.Frame();
}
