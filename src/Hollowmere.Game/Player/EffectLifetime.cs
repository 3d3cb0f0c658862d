using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Removes a one-shot effect once it has played.</summary>
public class EffectLifetime : Component
{
    public float lifetime = 1f;

    protected override void Start() => Engine.Destroy(GameObject, lifetime);
}
