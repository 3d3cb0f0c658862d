using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

// The name is the game's own (scene files refer to it), lower case and all.
#pragma warning disable CS8981

/// <summary>
/// Makes one trip from its start to its second point and stays there, carrying the character that
/// stands in its trigger as a child of its moving part.
/// </summary>
public class platform_gothrought : Component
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

    // It never turns: once at the second point it stays. Moved in the physics step, with its rider.
    protected override void FixedUpdate()
    {
        childTransform.LocalPosition = GameMath.MoveTowards(childTransform.LocalPosition, NextPos, moveSpeed * Engine.Time.DeltaTime);
    }

    protected override void OnTriggerStay2D(Collider2D other) => Riding.Carry(other, childTransform);

    protected override void OnTriggerExit2D(Collider2D other) => Riding.Drop(other);
}
