using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The 2D physics world: bodies, colliders, contacts and queries.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    public PhysicsWorld(Engine engine) : base(engine) { }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether queries see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => default;
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance) => Raycast(origin, direction, distance, LayerMask.Default);
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask) => null;
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, Collider2D[] results) => 0;
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask) => null;
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask, Collider2D[] results) => 0;
    public Collider2D? OverlapArea(Vector2 cornerA, Vector2 cornerB, LayerMask mask) => null;
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) { }
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => false;
}
