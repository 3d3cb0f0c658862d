using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Carries the last object reported in its trigger by keeping that object's offset from the platform each physics step.</summary>
public class PlatformParrent : Component
{
    GameObject? target;
    Vector3 offset;

    public GameObject? Target => target;

    protected override void Start()
    {
        target = null;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        target = other.GameObject;
        offset = target.Transform.Position - Transform.Position;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        target = null;
    }

    protected override void FixedUpdate()
    {
        if (target != null) target.Transform.Position = Transform.Position + offset;
    }
}
