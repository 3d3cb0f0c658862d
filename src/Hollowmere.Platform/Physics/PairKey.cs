namespace Hollowmere.Platform;

/// <summary>
/// Packs two ints into one dictionary key. A plain (a &lt;&lt; 32) | b hashes as a ^ b, which puts
/// neighbouring cells and consecutive id pairs into a handful of buckets; the low half is mixed with
/// the high one (still one key per pair, since the mix can be undone given the high half).
/// </summary>
internal static class PairKey
{
    public static long Of(int high, int low) => ((long)high << 32) | (uint)(low ^ (int)((uint)high * 0x9E3779B1u));
}
