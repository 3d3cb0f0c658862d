using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Checkpoints and their manager are kept across loads, so loading their level again would add a
/// second copy beside the kept one. The newcomer gives way: the kept copy, with its state, stays.
/// </summary>
internal static class KeptCopies
{
    /// <summary>
    /// True (and the newcomer's object destroyed) when a copy of <paramref name="self"/>'s object
    /// from an earlier load is still kept. <paramref name="loadOf"/> gives the load a component awoke in.
    /// </summary>
    public static bool GiveWayToKeptCopy<T>(T self, int load, Func<T, int> loadOf) where T : Component
    {
        var go = self.GameObject;
        foreach (var other in self.Engine.FindObjectsOfType<T>(includeInactive: true))
        {
            if (other == self || other.GameObject.IsDestroyed || loadOf(other) >= load) continue;
            var kept = other.GameObject;
            if (kept.Name != go.Name || kept.Origin != go.Origin || !kept.Transform.Root.GameObject.KeptAcrossLoads) continue;
            self.Engine.Destroy(go.Transform.Root.GameObject);
            return true;
        }
        return false;
    }
}
