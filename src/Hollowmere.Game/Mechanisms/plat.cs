using Hollowmere.Platform;

namespace Hollowmere.Game;

// The name is the game's own (scene files refer to it), lower case and all.
#pragma warning disable CS8981

/// <summary>Whatever lands on this platform becomes its child for as long as it touches it.</summary>
public class plat : Component
{
    protected override void OnCollisionEnter2D(Collision2D collision) => collision.GameObject.Transform.SetParent(Transform);

    protected override void OnCollisionExit2D(Collision2D collision) => collision.GameObject.Transform.SetParent(null);
}
