using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Shuttles its moving part between two points without pausing and carries the character that
/// stands in its trigger by making it a child of that part. Saws use it too.
/// </summary>
public class PlatformMoving3 : Component
{
    public float moveSpeed;
    public Vector3 PosA;
    public Vector3 PosB;
    public Vector3 NextPos;
    public Transform childTransform = null!;
    public Transform transformB = null!;

    protected override void Start()
    {
        PosA = childTransform.LocalPosition;
        PosB = transformB.LocalPosition;
        NextPos = PosB;
    }

    // In the physics step, with a step's time: where it turns, and so where it is, does not depend
    // on the frame rate, and the riders it carries move in the same steps.
    protected override void FixedUpdate()
    {
        childTransform.LocalPosition = GameMath.MoveTowards(childTransform.LocalPosition, NextPos, moveSpeed * Engine.Time.DeltaTime);
        if (Vector3.Distance(childTransform.LocalPosition, NextPos) <= 0.1f) ChangeDestination();
    }

    void ChangeDestination()
    {
        NextPos = NextPos != PosA ? PosA : PosB;
    }

    protected override void OnTriggerStay2D(Collider2D other) => Riding.Carry(other, childTransform);

    protected override void OnTriggerExit2D(Collider2D other) => Riding.Drop(other);
}
