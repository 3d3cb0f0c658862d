using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A platform that makes one trip from its start to its second point and stays there, carrying the character.</summary>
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

    protected override void Update()
    {
        childTransform.LocalPosition = GameMath.MoveTowards(childTransform.LocalPosition, NextPos, moveSpeed * Engine.Time.DeltaTime);
    }

    protected override void OnTriggerStay2D(Collider2D other) => PlatformRiders.Carry(other, childTransform);

    protected override void OnTriggerExit2D(Collider2D other) => other.Transform.SetParent(null);
}
