using Hollowmere.Platform;

namespace Hollowmere.Game;

// The name is the game's own (scene files refer to it), lower case and all.
#pragma warning disable CS8981

/// <summary>On an object that rides platforms: it becomes the child of a "platform" it touches and leaves it with the contact.</summary>
public class fixplatform : Component
{
    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("platform")) Transform.SetParent(other.Transform);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("platform")) Transform.SetParent(null);
    }

    public void Return() => Transform.SetParent(null);
}
