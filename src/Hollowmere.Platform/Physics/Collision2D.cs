namespace Hollowmere.Platform;

/// <summary>What a collision moment reports about the other party.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other party's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider of the object receiving the moment.</summary>
    public Collider2D OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;
}
