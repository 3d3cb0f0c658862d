using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Bench;

/// <summary>
/// What a copy of each prefab made in play costs: bytes allocated by the copy itself, and in the
/// two frames it then lives and is destroyed, averaged over 100 copies after 50 warm ones.
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- copies
/// </summary>
public static class PrefabCopyProbe
{
    public static void Run()
    {
        using var h = new EngineHarness();
        // As a run without --dump plays: the sounds played are not recorded.
        h.Engine.Audio.Recording.KeepsRecords = false;
        foreach (var path in new[] { "Prefabs/fireball", "Prefabs/deathparticle 1", "Prefabs/respawnparticle" })
        {
            var prefab = h.Engine.Resources.Load<Prefab>(path)!;
            for (var i = 0; i < 50; i++) Cycle(h, prefab, i);
            long copy = 0, frames = 0;
            for (var i = 0; i < 100; i++)
            {
                var (c, f) = Cycle(h, prefab, i);
                copy += c;
                frames += f;
            }
            Console.WriteLine($"{path}: {copy / 100:N0} B per copy, {frames / 100:N0} B in its two frames");
        }
    }

    static (long Copy, long Frames) Cycle(EngineHarness h, Prefab prefab, int i)
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var go = h.Engine.Instantiate(prefab, new Vector3(i, 0f, 0f), Quaternion.Identity);
        var b1 = GC.GetAllocatedBytesForCurrentThread();
        h.Frame();
        h.Engine.Destroy(go);
        h.Frame();
        return (b1 - b0, GC.GetAllocatedBytesForCurrentThread() - b1);
    }
}
