using System.Globalization;
using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>
/// Level3 played in process by a seeded random script for hours of game time at a high frame rate,
/// printing the live heap (after a full collection), the physics grid's cells and the records the
/// run keeps every quarter hour of game time: what a long session holds on to, without the
/// resident-memory noise of a whole process.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- heap [hours] [fps]
/// </summary>
public static class HeapSoakProbe
{
    public static void Run(double hours, int fps)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-heap-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--scene", "Level3", "--seed", "1", "--data-dir", dataDir, "--fps", fps.ToString(CultureInfo.InvariantCulture) });
            var session = new Session(options, TextWriter.Null);
            session.Start();
            var random = new Random(7);
            var dt = 1f / fps;
            var frames = (long)(hours * 3600 * fps);
            var quarter = 900L * fps;
            Console.WriteLine("game time | live heap | grid cells | objects | log | audio records");
            for (long i = 0; i <= frames; i++)
            {
                if (i % (fps / 2) == 0)
                {
                    switch (random.Next(3))
                    {
                        case 0: session.Feed.SetAxis("Horizontal", random.Next(-1, 2)); break;
                        case 1: session.Feed.Press("Jump"); break;
                        default: session.Feed.Release("Jump"); break;
                    }
                }
                if (i % quarter == 0)
                {
                    var e = session.Engine;
                    Console.WriteLine($"{i / (double)fps / 3600:F2} h | {GC.GetTotalMemory(true) / 1048576.0:F2} MB | {e.Physics.GridCellCount} | {e.Objects.Count} | {e.Log.Entries.Count} | {e.Audio.Recording.Records.Count}");
                }
                session.Frame(dt);
            }
            session.Finish();
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
