namespace Hollowmere.Platform;

/// <summary>The 2D physics world: bodies, colliders, contacts and queries.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    public PhysicsWorld(Engine engine) : base(engine) { }
}
