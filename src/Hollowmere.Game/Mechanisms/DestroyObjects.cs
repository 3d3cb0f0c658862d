using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Removes its object one second after it starts.</summary>
public class DestroyObjects : Component
{
    protected override void Start() => Engine.Destroy(GameObject, 1f);
}
