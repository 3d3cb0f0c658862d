using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Removes its (effect) object one second after it starts.</summary>
public class DestroyParticle : Component
{
    protected override void Start() => Engine.Destroy(GameObject, 1f);
}
