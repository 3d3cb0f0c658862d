using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A platform whose moving part travels between where it starts and a second point, carrying the
/// character that stands in its trigger as a child of that part. How it travels is the subclass's.
/// </summary>
public abstract class TwoPointPlatform : Component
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

    /// <summary>One frame's travel straight towards <see cref="NextPos"/>, never past it.</summary>
    protected void MoveTowardsNext()
    {
        childTransform.LocalPosition = GameMath.MoveTowards(childTransform.LocalPosition, NextPos, moveSpeed * Engine.Time.DeltaTime);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) other.Transform.SetParent(childTransform);
    }

    // Whatever leaves, tagged or not, becomes a root object again.
    protected override void OnTriggerExit2D(Collider2D other) => other.Transform.SetParent(null);
}
