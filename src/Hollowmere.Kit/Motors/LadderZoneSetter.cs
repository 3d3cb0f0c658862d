using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>A small trigger that tells a climbing character's controller which zone of the ladder it is in.</summary>
public class LadderZoneSetter : Component
{
    public LadderZone Zone = LadderZone.Top;

    protected override void Awake() => Reset();

    /// <summary>Makes the box collider of the object a trigger.</summary>
    public void Reset()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.IsTrigger = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => report(other);

    protected override void OnTriggerStay2D(Collider2D other) => report(other);

    // Leaving changes nothing: the zone stays as last set.

    void report(Collider2D other) => other.GameObject.GetComponent<BasicMovementController2D>()?.SetLadderZone(Zone);
}
