namespace Hollowmere.Platform;

/// <summary>
/// For lists whose items know their own index: taking one out leaves a hole (null) at that index,
/// and the holes are closed later in one pass. Removal costs the same with thousands of items, and
/// the order of what is left, which callers rely on, is kept.
/// </summary>
internal static class ListHoles
{
    /// <summary>Packs the items left to the front in their order; <paramref name="place"/> tells each its new index.</summary>
    public static void Close<T>(List<T?> list, Action<T, int> place) where T : class
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item == null) continue;
            place(item, n);
            list[n++] = item;
        }
        list.RemoveRange(n, list.Count - n);
    }
}
