using Hollowmere.Platform;

namespace Hollowmere.Game;

// The name is the game's own (scene files refer to it), lower case and all.
#pragma warning disable CS8981

/// <summary>Turns two meshed gears opposite ways by a fixed step each frame.</summary>
public class spingear : Component
{
    public GameObject gear1 = null!;
    public GameObject gear2 = null!;
    public float speed;

    protected override void Update()
    {
        // Per frame on purpose: the gears are scenery and keep turning through a pause.
        gear1.Transform.Rotate(0f, 0f, speed);
        gear2.Transform.Rotate(0f, 0f, -speed);
    }
}
