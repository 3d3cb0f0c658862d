using BenchmarkDotNet.Attributes;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// Headless frames through the runner, from the command line to the exit: frames per second =
/// Frames / mean time. "Crates" is the bench's own scene of 500 bare objects; "Level1" is the
/// game's first level as it ships.
/// </summary>
[MemoryDiagnoser]
public class HeadlessRunBenchmark
{
    public const int Frames = 600;
    string _dataDir = "";
    string[] _args = Array.Empty<string>();

    [Params("Crates", "Level1")]
    public string Scene { get; set; } = "Crates";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-bench-" + Guid.NewGuid().ToString("N"));
        var start = Scene == "Crates"
            ? new[] { "--scene-file", Path.Combine(AppContext.BaseDirectory, "Scenes", "Crates.scene.json") }
            : new[] { "--scene", Scene };
        _args = new[] { "--headless", "--frames", Frames.ToString(), "--seed", "1", "--data-dir", _dataDir }.Concat(start).ToArray();
    }

    [Benchmark]
    public int RunSixHundredFrames() => Runner.Run(_args, TextWriter.Null, TextWriter.Null);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }
}
