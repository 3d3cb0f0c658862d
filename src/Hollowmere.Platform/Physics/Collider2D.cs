using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Base of the 2D colliders. A collider on an object without a body is static.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    /// <summary>The world box around the collider.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    /// <summary>The nearest body up the hierarchy, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();
}
