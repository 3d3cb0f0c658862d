using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hollowmere.Platform;

/// <summary>
/// A 2D body. Gravity is applied per body: world gravity × <see cref="GravityScale"/>. The body follows
/// its transform when a script (or a parent) moves it, and dynamic bodies write their pose back after
/// each physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType;
    Vector2 _velocity;
    float _angularVelocity;
    float _mass = 1f;
    RigidbodyConstraints2D _constraints;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Native == null) return;
            Engine.Physics.NoteBodyTypeChanged(this);
            Native.BodyType = PhysicsWorld.ToNative(value);
            if (value == RigidbodyType2D.Static) _velocity = Vector2.Zero;
            ApplyMass();
            Native.Awake = true;
        }
    }

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity
    {
        get => Native != null ? PhysicsWorld.ToNumerics(Native.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native != null) Native.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native != null) Native.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    public float GravityScale { get; set; } = 1f;

    public float Mass
    {
        get => _mass;
        set { _mass = value; ApplyMass(); }
    }

    /// <summary>Exactly the constraints set; freeze rotation holds the angle, freeze x / y hold that coordinate.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Native == null) return;
            Native.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            if (Native.FixedRotation) Native.AngularVelocity = 0f;
        }
    }

    /// <summary>World position of the body; setting it teleports the body and its object.</summary>
    public Vector2 Position
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set
        {
            Transform.Position = new Vector3(value, Transform.Position.Z);
            Transform.MarkJumped();
        }
    }

    /// <summary>The body's angle in degrees (counter-clockwise).</summary>
    public float Rotation
    {
        get
        {
            if (Native != null)
            {
                Engine.Physics.EnsureSynced();
                return (Pose.Held ? Pose.Angle : Native.Rotation) * (180f / MathF.PI);
            }
            PhysicsWorld.FramePose(Transform.LocalToWorld, out _, out var a);
            return a * (180f / MathF.PI);
        }
    }

    // ---- state owned by the physics world ----
    internal Body? Native;
    [KeptWhenReused] internal Body? Spare;
    internal bool Registered;
    internal int ListIndex = -1;
    internal readonly List<Collider2D> Colliders = new();
    /// <summary>Where a script or a moving parent put it, until the step has carried the solver's body there.</summary>
    internal BodyPose Pose;
    internal AVector2 StepStartPosition;
    internal float StepStartAngle;
    internal int Depth;

    /// <summary>Half the narrowest width of its shapes; −1 when its colliders changed and it must be measured again.</summary>
    internal float Thinness = -1f;
    internal bool Bullet;

    internal bool IsDynamic => _bodyType == RigidbodyType2D.Dynamic;

    internal void ApplyMass()
    {
        if (Native == null || _bodyType != RigidbodyType2D.Dynamic) return;
        var inertia = Native.Inertia;
        var current = Native.Mass;
        var m = _mass > 0f ? _mass : 1f;
        Native.Mass = m;
        // Keep the rotational inertia in proportion to the new mass.
        if (current > 0f && inertia > 0f) Native.Inertia = inertia * (m / current);
    }

    internal void PushStoredMotion()
    {
        if (Native == null) return;
        Native.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        Native.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
    }

    internal void PullMotion()
    {
        if (Native == null) return;
        _velocity = PhysicsWorld.ToNumerics(Native.LinearVelocity);
        _angularVelocity = Native.AngularVelocity * (180f / MathF.PI);
    }

    // A copy made at load to be taken in play gets its solver body now, not at its first enable.
    internal override void Prewarm() => Spare ??= Engine.Physics.MakeSpareBody();

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);
    protected internal override void OnDestroy() => Engine.Physics.RemoveBody(this);
}
