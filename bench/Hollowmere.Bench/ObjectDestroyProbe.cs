using System.Diagnostics;
using Hollowmere.Platform;

namespace Hollowmere.Bench;

/// <summary>
/// What destroying costs with many objects alive: N plain objects made, then destroyed one at a
/// time in a shuffled order, a frame after every hundred. Prints µs per destroy (best of three).
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- destroys
/// </summary>
public static class ObjectDestroyProbe
{
    public static void Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-destroys-" + Environment.ProcessId);
        try
        {
            Console.WriteLine("objects  ms to destroy all  µs per destroy");
            foreach (var n in new[] { 1_000, 10_000, 30_000 })
            {
                var best = double.MaxValue;
                for (var rep = 0; rep < 3; rep++)
                {
                    var engine = new Engine(new EngineOptions { DataDir = dataDir });
                    var made = new List<GameObject>();
                    for (var i = 0; i < n; i++) made.Add(engine.CreateObject("o" + i));
                    var random = new Random(1);
                    var order = made.OrderBy(_ => random.Next()).ToList();
                    var start = Stopwatch.GetTimestamp();
                    for (var i = 0; i < order.Count; i++)
                    {
                        engine.Destroy(order[i]);
                        if (i % 100 == 99) engine.Tick(1f / 60f);
                    }
                    engine.Tick(1f / 60f);
                    best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (engine.Objects.Count != 0) throw new InvalidOperationException($"{engine.Objects.Count} objects left");
                }
                Console.WriteLine($"{n,7}  {best,17:F1}  {best * 1000 / n,14:F2}");
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
