namespace Hollowmere.Platform.Testing;

/// <summary>
/// Measures what steady work allocates on the calling thread. The runtime's per-thread count can
/// jump by up to a few kilobytes, without anything being allocated, while another thread's large
/// allocation runs a background collection; such a jump is rare and does not come window after
/// window. So the work is run once to warm it and then measured over a few windows, and the fewest
/// bytes is the answer: work that allocates on every frame shows in every window.
/// </summary>
public static class AllocationMeter
{
    /// <summary>The fewest bytes the calling thread allocated in one run of <paramref name="window"/>, after one warm run.</summary>
    public static long LeastBytes(Action window, int windows = 3) => Least(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        window();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }, windows);

    /// <summary>
    /// The least that <paramref name="window"/> reports over a few runs, after one warm run: for counts
    /// the window takes itself (around one component inside the frame, say).
    /// </summary>
    public static long Least(Func<long> window, int windows = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 2);
        window();
        var least = long.MaxValue;
        for (var i = 0; i < windows; i++) least = Math.Min(least, window());
        return least;
    }
}
