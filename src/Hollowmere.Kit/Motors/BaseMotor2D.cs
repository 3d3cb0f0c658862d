using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>Base of the kit's ray-driven motors.</summary>
public abstract class BaseMotor2D : Component
{
    /// <summary>Set by <see cref="Push"/>; nothing in the kit reads it.</summary>
    public bool IsOnMovingMotor { get; protected set; }

    /// <summary>A displacement added once to the next move, then cleared.</summary>
    public Vector3 ExternalForce { get; protected set; }

    /// <summary>What the last move applied, after collisions.</summary>
    public Vector3 Velocity { get; protected set; }

    /// <summary>What the caller asked for in the last move, before the external force and collisions.</summary>
    public Vector3 Raw_Velocity { get; protected set; }

    public abstract void Move(Vector3 velocity, bool onMovingMotor);

    public virtual void Push(Vector3 force, bool isOnMovingMotor)
    {
        ExternalForce += force;
        IsOnMovingMotor = isOnMovingMotor;
    }

    public abstract void Init();

    /// <summary>Per-frame hook; the kit's motors do nothing in it.</summary>
    public virtual void _Update(float timeStep) { }

    protected override void Start() => Init();
}
