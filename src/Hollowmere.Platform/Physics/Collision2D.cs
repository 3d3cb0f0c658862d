using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// What a collision moment reports about the other party. The engine reuses these from contact to
/// contact: read it within the moment, don't keep it.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other party's collider.</summary>
    public Collider2D Collider { get; internal set; }

    /// <summary>The collider of the object receiving the moment.</summary>
    public Collider2D OtherCollider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other party's body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A contact point in world space, taken when the collision began.</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Unit normal pointing from the other party towards the receiver, taken when the collision began.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>Velocity of the other party relative to the receiver when the collision began.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    internal void Set(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
