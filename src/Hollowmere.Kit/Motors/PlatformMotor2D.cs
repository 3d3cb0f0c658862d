using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// Moves a solid platform by the full displacement and carries what it touches: riders ride along,
/// objects above a rising platform are lifted, objects in the way of a sideways move are pushed.
/// A passenger with a motor is moved through that motor, so it keeps its own collisions.
/// </summary>
public class PlatformMotor2D : BaseMotor2D
{
    const float c_Skin = Raycaster.c_SkinWidth;

    Raycaster? m_Raycaster;

    /// <summary>The layers searched for passengers; leave out the platform's own layer.</summary>
    public LayerMask m_PassengerLayer;

    /// <summary>
    /// A rider with a motor that comes down within the riders' reach (0.5 above the deck) is set on the
    /// deck at once; false carries it at that height while it sinks a step of gravity at a time.
    /// </summary>
    public bool m_SettleRiders = true;

    HashSet<int>? m_MovedPassengerIDs;
    List<PassengerInfo>? m_MoveAfterPlatformPassengers;
    List<PassengerInfo>? m_MoveBeforePlatformPassengers;
    Dictionary<int, HistoryEntry>? m_HistoryPassengers;
    readonly List<int> m_GoneIDs = new();

    /// <summary>The motor found on a passenger the first time it was carried (none if it has none).</summary>
    // Internal, not private: the generated reuse plan must name it to clear the history of a reused copy.
    internal readonly struct HistoryEntry(GameObject target, BaseMotor2D? motor)
    {
        public readonly GameObject Target = target;
        public readonly BaseMotor2D? Motor = motor;
    }

    public Raycaster? Raycaster => m_Raycaster;
    public LayerMask PassengerLayer => m_PassengerLayer;

    /// <summary>Passengers remembered with their motor lookup.</summary>
    public int HistoryCount => m_HistoryPassengers?.Count ?? 0;

    protected override void Awake()
    {
        m_Raycaster = GetComponent<Raycaster>();
        if (m_Raycaster == null)
            Engine.Log.Error($"PlatformMotor2D on '{Name}' needs a Raycaster on the same object; it will not move");
    }

    protected override void Start()
    {
        if (m_HistoryPassengers == null) Init();
    }

    public override void Init()
    {
        m_Raycaster?.CalculateRaySpacing();
        Velocity = Vector3.Zero;
        Raw_Velocity = Vector3.Zero;
        m_MovedPassengerIDs ??= new HashSet<int>();
        m_MoveAfterPlatformPassengers ??= new List<PassengerInfo>();
        m_MoveBeforePlatformPassengers ??= new List<PassengerInfo>();
        m_HistoryPassengers ??= new Dictionary<int, HistoryEntry>();
    }

    public override void Move(Vector3 velocity, bool onMoveMotor)
    {
        if (m_Raycaster?.Collider == null) return;
        if (m_HistoryPassengers == null) Init();

        m_Raycaster.UpdateRaycastOrigins();
        forgetDestroyedPassengers();
        calculatePassengersMovement(velocity);
        movePassengers(m_MoveBeforePlatformPassengers!);
        Transform.Translate(velocity);
        movePassengers(m_MoveAfterPlatformPassengers!);
    }

    void calculatePassengersMovement(Vector3 v)
    {
        var rc = m_Raycaster!;
        var moved = m_MovedPassengerIDs!;
        var before = m_MoveBeforePlatformPassengers!;
        var after = m_MoveAfterPlatformPassengers!;
        moved.Clear();
        before.Clear();
        after.Clear();

        var dirX = sign(v.X);
        var dirY = sign(v.Y);
        var origins = rc.Origins;
        var physics = Engine.Physics;

        // Rising pass: lift what is above; what is below a descending platform is only marked handled.
        if (v.Y != 0f)
        {
            var rayLength = MathF.Abs(v.Y) + c_Skin;
            var corner = dirY == -1 ? origins.BottomLeft : origins.TopLeft;
            for (var j = 0; j < rc.VerticalRayCount; j++)
            {
                var hit = physics.Raycast(corner + new Vector2(j * rc.VerticalRaySpacing, 0f), new Vector2(0f, dirY), rayLength, m_PassengerLayer);
                if (!claim(hit, moved)) continue;
                if (dirY == 1)
                    before.Add(new PassengerInfo(hit.Collider!.GameObject, new Vector3(v.X, v.Y - (hit.Distance - c_Skin), 0f), true));
            }
        }

        // Riders pass: what stands on top gets the full displacement after the platform has moved.
        if (dirY == -1 || v.Y == 0f && v.X != 0f)
        {
            for (var j = 0; j < rc.VerticalRayCount; j++)
            {
                var hit = physics.Raycast(origins.TopLeft + new Vector2(j * rc.VerticalRaySpacing, 0f), Vector2.UnitY, c_Skin * 2f, m_PassengerLayer);
                if (!claim(hit, moved)) continue;
                var rider = hit.Collider!.GameObject;
                // The ray starts a skin inside the deck: what it reaches beyond that is the rider's gap.
                var gap = hit.Distance - c_Skin;
                var settle = m_SettleRiders && gap > 1e-4f && motorOf(rider) is { Velocity.Y: <= 0f };
                after.Add(new PassengerInfo(rider, new Vector3(v.X, v.Y - (settle ? gap : 0f), 0f), true));
            }
        }

        var oneWay = GameObject.CompareTag("OneWayPlatform");

        // Moving vertically: what touches the trailing side pushes nothing; it is only marked handled, so nothing is moved twice.
        if (v.Y != 0f && !oneWay)
        {
            var corner = dirX == -1 ? origins.BottomRight : origins.BottomLeft;
            var dir = new Vector2(-dirX, 0f);
            for (var j = 0; j < rc.HorizontalRayCount; j++)
            {
                var hit = physics.Raycast(corner + new Vector2(0f, j * rc.HorizontalRaySpacing), dir, c_Skin * 2f, m_PassengerLayer);
                claim(hit, moved);
            }
        }

        // Side pass: push what is in the way, a little down so a pushed character keeps its ground.
        if (v.X != 0f && !oneWay)
        {
            var rayLength = MathF.Abs(v.X) + c_Skin;
            var corner = dirX == -1 ? origins.BottomLeft : origins.BottomRight;
            var dir = new Vector2(dirX, 0f);
            for (var j = 0; j < rc.HorizontalRayCount; j++)
            {
                var hit = physics.Raycast(corner + new Vector2(0f, j * rc.HorizontalRaySpacing), dir, rayLength, m_PassengerLayer);
                if (!claim(hit, moved)) continue;
                before.Add(new PassengerInfo(hit.Collider!.GameObject, new Vector3(v.X - dirX * (hit.Distance - c_Skin * 2f), -c_Skin, 0f), false));
            }
        }
    }

    /// <summary>Whether the hit is a passenger not yet handled in this move; marks it handled.</summary>
    static bool claim(RaycastHit2D hit, HashSet<int> moved)
    {
        if (!hit || hit.Distance == 0f) return false;
        return moved.Add(hit.Collider!.GameObject.Id);
    }

    void movePassengers(List<PassengerInfo> passengers)
    {
        for (var i = 0; i < passengers.Count; i++)
        {
            var p = passengers[i];
            var motor = motorOf(p.Target);
            if (motor != null) motor.Move(p.Velocity, p.IsOnPlatform);
            else p.Target.Transform.Translate(p.Velocity);
        }
    }

    // The passenger's motor, looked up the first time it is carried and remembered.
    BaseMotor2D? motorOf(GameObject target)
    {
        var history = m_HistoryPassengers!;
        if (!history.TryGetValue(target.Id, out var entry))
        {
            entry = new HistoryEntry(target, target.GetComponent<BaseMotor2D>());
            history.Add(target.Id, entry);
        }
        return entry.Motor;
    }

    /// <summary>Destroyed passengers leave the history, so it cannot grow without bound over a long session.</summary>
    void forgetDestroyedPassengers()
    {
        var history = m_HistoryPassengers!;
        if (history.Count == 0) return;
        foreach (var kv in history)
            if (kv.Value.Target.IsDestroyed) m_GoneIDs.Add(kv.Key);
        if (m_GoneIDs.Count == 0) return;
        for (var i = 0; i < m_GoneIDs.Count; i++) history.Remove(m_GoneIDs[i]);
        m_GoneIDs.Clear();
    }

    static int sign(float x) => (int)GameMath.Sign(x);
}
