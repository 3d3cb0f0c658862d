using BenchmarkDotNet.Attributes;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>Headless frames through the runner, from the command line to the dump: frames per second = Frames / mean time.</summary>
[MemoryDiagnoser]
public class HeadlessRunBenchmark
{
    public const int Frames = 600;
    string _dataDir = "";
    string[] _args = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-bench-" + Guid.NewGuid().ToString("N"));
        var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "Crates.scene.json");
        _args = new[] { "--headless", "--scene-file", scene, "--frames", Frames.ToString(), "--seed", "1", "--data-dir", _dataDir };
    }

    [Benchmark]
    public int RunSixHundredFrames() => Runner.Run(_args, TextWriter.Null, TextWriter.Null);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }
}
