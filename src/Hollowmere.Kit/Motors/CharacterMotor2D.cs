using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// Moves a box collider by rays instead of by the physics solver: each <see cref="Move"/> clips the
/// wanted displacement against walls, floors and ceilings, follows slopes, moves the object and
/// records which sides touched something.
/// </summary>
public partial class CharacterMotor2D : BaseMotor2D
{
    const float c_Skin = Raycaster.c_SkinWidth;

    // Raising an event never meets an empty list: every one starts with this handler.
    static readonly Action<MotorCollision2D> s_NoOp = static _ => { };

    Raycaster? m_Raycaster;

    /// <summary>Contacts of the last move; the controller reads it in place.</summary>
    public CollisionInfo m_CollisionInfo;

    public float m_MaxClimbAngle = 80f;
    public float m_MaxDescendAngle = 80f;

    public event Action<MotorCollision2D> OnMotorCollisionEnter2D = s_NoOp;
    public event Action<MotorCollision2D> OnMotorCollisionExit2D = s_NoOp;
    public event Action<MotorCollision2D> OnMotorCollisionStay2D = s_NoOp;

    int m_MovingDirection = 1;
    bool m_IsFallingThrough;
    bool m_Initialised;

    public Raycaster? Raycaster => m_Raycaster;
    public Collider2D? Collider => m_Raycaster?.Collider;
    public CollisionInfo Collisions => m_CollisionInfo;

    /// <summary>The last non-zero horizontal direction of travel, +1 or −1.</summary>
    public int MovingDirection => m_MovingDirection;
    public bool IsFallingThrough => m_IsFallingThrough;

    protected override void Awake()
    {
        m_Raycaster = GetComponent<Raycaster>();
        if (m_Raycaster == null)
            Engine.Log.Error($"CharacterMotor2D on '{Name}' needs a Raycaster on the same object; it will not move");
    }

    // Once only: a motor already moved before its first frame keeps its direction and last move.
    protected override void Start()
    {
        if (!m_Initialised) Init();
    }

    public override void Init()
    {
        m_Initialised = true;
        m_Raycaster?.CalculateRaySpacing();
        Velocity = Vector3.Zero;
        Raw_Velocity = Vector3.Zero;
        m_MovingDirection = 1;
    }

    public override void Move(Vector3 velocity, bool isOnMovingMotor)
    {
        if (m_Raycaster?.Collider == null) return;
        // A platform or a controller may move us before our own first frame.
        if (!m_Initialised) Init();

        m_Raycaster.UpdateRaycastOrigins();
        Raw_Velocity = velocity;
        m_CollisionInfo.Reset();

        var v = velocity + ExternalForce;
        if (v.X != 0f) m_MovingDirection = sign(v.X);
        if (v.Y < 0f) descendSlope(ref v);
        horizontalCollision(ref v);
        if (v.Y != 0f) verticalCollision(ref v);

        Velocity = v;
        movePosition(v);

        if (isOnMovingMotor) setBelow(true, Vector2.UnitY);

        onCollisionEnterCallback();
        onCollisionExitCallback();
        onCollisionStayCallback();
        resetState();
    }

    /// <summary>The next move starts half a unit lower and its downward rays ignore one-way platforms.</summary>
    public void FallThrough()
    {
        m_IsFallingThrough = true;
        ExternalForce += new Vector3(0f, -0.5f, 0f);
    }

    public void resetState()
    {
        m_IsFallingThrough = false;
        ExternalForce = Vector3.Zero;
    }

    void movePosition(Vector3 v) => Transform.Translate(v);

    void horizontalCollision(ref Vector3 v)
    {
        var rc = m_Raycaster!;
        var dirX = m_MovingDirection;
        var rayLength = MathF.Abs(v.X) < c_Skin ? 1f : MathF.Abs(v.X) + c_Skin;
        var origins = rc.Origins;
        var corner = dirX == -1 ? origins.BottomLeft : origins.BottomRight;
        var dir = new Vector2(dirX, 0f);
        var physics = Engine.Physics;

        for (var i = 0; i < rc.HorizontalRayCount; i++)
        {
            var origin = corner + new Vector2(0f, i * rc.HorizontalRaySpacing);
            var hit = physics.Raycast(origin, dir, rayLength, rc.CollisionLayer);
            if (!hit || hit.Distance == 0f) continue;

            var slopeAngle = angleFromUp(hit.Normal);
            if (i == 0 && slopeAngle <= m_MaxClimbAngle) startClimb(ref v, hit, slopeAngle, dirX);

            if (m_CollisionInfo.ClimbingSlope && slopeAngle <= m_MaxClimbAngle) continue;
            // "Floor" colliders never block sideways movement.
            if (hit.Collider!.GameObject.CompareTag("Floor")) continue;

            v.X = (hit.Distance - c_Skin) * dirX;
            rayLength = hit.Distance;
            if (m_CollisionInfo.ClimbingSlope)
                v.Y = MathF.Tan(m_CollisionInfo.Curr_SlopeAngle * Deg2Rad) * MathF.Abs(v.X);

            setLeft(dirX == -1, hit.Normal);
            setRight(dirX == 1, hit.Normal);
        }
    }

    void verticalCollision(ref Vector3 v)
    {
        var rc = m_Raycaster!;
        var dirY = sign(v.Y);
        var rayLength = MathF.Abs(v.Y) + c_Skin;
        var origins = rc.Origins;
        var corner = dirY == -1 ? origins.BottomLeft : origins.TopLeft;
        var dir = new Vector2(0f, dirY);
        var physics = Engine.Physics;

        for (var i = 0; i < rc.VerticalRayCount; i++)
        {
            // Cast from where the sideways pass has already put the character.
            var origin = corner + new Vector2(i * rc.VerticalRaySpacing + v.X, 0f);
            var hit = physics.Raycast(origin, dir, rayLength, rc.CollisionLayer);
            if (!hit) continue;

            if (hit.Collider!.GameObject.CompareTag("OneWayPlatform")
                && (dirY == 1 || hit.Distance == 0f || m_IsFallingThrough))
                continue;

            v.Y = dirY * (hit.Distance - c_Skin);
            rayLength = hit.Distance;
            if (m_CollisionInfo.ClimbingSlope)
                v.X = v.Y / MathF.Tan(m_CollisionInfo.Curr_SlopeAngle * Deg2Rad) * sign(v.X);

            setBelow(dirY == -1, hit.Normal);
            setAbove(dirY == 1, hit.Normal);
        }

        if (m_CollisionInfo.ClimbingSlope) checkSlopeChange(ref v);
    }

    void onCollisionEnterCallback()
    {
        var s = surfaces(true, false);
        if (s != CollisionSurface.None) OnMotorCollisionEnter2D(new MotorCollision2D(s));
    }

    void onCollisionExitCallback()
    {
        var s = surfaces(false, true);
        if (s != CollisionSurface.None) OnMotorCollisionExit2D(new MotorCollision2D(s));
    }

    void onCollisionStayCallback()
    {
        var s = surfaces(true, true);
        if (s != CollisionSurface.None) OnMotorCollisionStay2D(new MotorCollision2D(s));
    }

    /// <summary>The sides whose flag now and before match the wanted pair.</summary>
    CollisionSurface surfaces(bool now, bool before)
    {
        ref var c = ref m_CollisionInfo;
        var s = CollisionSurface.None;
        if (c.Below == now && c.Prev_Below == before && (now || before)) s |= CollisionSurface.Ground;
        if (c.Left == now && c.Prev_Left == before && (now || before)) s |= CollisionSurface.Left;
        if (c.Right == now && c.Prev_Right == before && (now || before)) s |= CollisionSurface.Right;
        if (c.Above == now && c.Prev_Above == before && (now || before)) s |= CollisionSurface.Ceiling;
        return s;
    }

    void setAbove(bool value, Vector2 normal) { m_CollisionInfo.Above = value; m_CollisionInfo.AboveNormal = normal; }
    void setBelow(bool value, Vector2 normal) { m_CollisionInfo.Below = value; m_CollisionInfo.BelowNormal = normal; }
    void setLeft(bool value, Vector2 normal) { m_CollisionInfo.Left = value; m_CollisionInfo.LeftNormal = normal; }
    void setRight(bool value, Vector2 normal) { m_CollisionInfo.Right = value; m_CollisionInfo.RightNormal = normal; }

    const float Deg2Rad = GameMath.Deg2Rad;

    static int sign(float x) => (int)GameMath.Sign(x);

    /// <summary>Unsigned angle in degrees between a surface normal and straight up.</summary>
    static float angleFromUp(Vector2 normal) => GameMath.Angle(normal, Vector2.UnitY);
}
