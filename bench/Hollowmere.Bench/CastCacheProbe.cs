namespace Hollowmere.Bench;

/// <summary>
/// Shows the runtime's own cast cache growing: casts it cannot answer from a type's own tables
/// (here a variant interface) are remembered in one process-wide table, which doubles when it is
/// full, on whichever thread meets it full. Its sizes (6,192, 12,336, 24,624, 49,200, 98,352 B) are
/// the one-off jumps the replays sometimes show at a frame that moves from run to run.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- castcache
/// </summary>
public static class CastCacheProbe
{
    public static void Run()
    {
        var lists = new List<object>();
        foreach (var seed in new[] { typeof(string), typeof(Uri), typeof(Version), typeof(Exception), typeof(Random) })
        {
            var t = seed;
            for (var i = 0; i < 1000; i++)
            {
                lists.Add(Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!);
                t = typeof(Tuple<>).MakeGenericType(t);
            }
        }
        Console.WriteLine("distinct casts so far  bytes the cast allocated");
        var hits = 0;
        for (var i = 0; i < lists.Count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (lists[i] is IReadOnlyList<object>) hits++;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) Console.WriteLine($"{i + 1,22}  {bytes,6:N0}");
        }
        Console.WriteLine($"{hits} of {lists.Count} casts answered");
    }
}
