using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A 2D body. Gravity is applied per body: world gravity × <see cref="GravityScale"/>.</summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; }
    public bool IsKinematic { get => BodyType == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public RigidbodyConstraints2D Constraints { get; set; }

    /// <summary>World position of the body; setting it teleports the body and its object.</summary>
    public Vector2 Position { get => new(Transform.Position.X, Transform.Position.Y); set => Transform.Position = new Vector3(value, Transform.Position.Z); }
}
