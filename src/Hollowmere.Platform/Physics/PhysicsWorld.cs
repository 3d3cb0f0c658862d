using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Hollowmere.Platform;

/// <summary>
/// The 2D physics world: bodies, colliders, contacts and queries, over Aether.Physics2D.
/// Each fixed step: moved transforms teleport their bodies, gravity is added per body, the solver
/// steps, dynamic bodies write their pose back, constraints are enforced, trigger contacts are
/// computed from overlaps and collision contacts are read from the solver.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Rays given an infinite length stop here.</summary>
    public const float MaxRayDistance = 100000f;

    readonly World _world;
    readonly SolverBroadPhase _broadPhase = new();
    bool _warnedCrowd;
    readonly List<Collider2D> _colliders = new();
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Rigidbody2D> _writeOrder = new();
    readonly List<Collider2D> _synced = new();
    readonly List<Transform> _movedTransforms = new();
    // Colliders whose shape, layer or body changed since the last sync, and those whose body must be found again.
    readonly List<Collider2D> _dirty = new();
    readonly List<Collider2D> _attachQueue = new();
    readonly int[] _layerMasks = new int[LayerTable.Count];
    readonly ContactSet _triggers;
    readonly ContactSet _collisions;
    readonly OneWayPlatforms _oneWay;
    readonly List<Collider2D> _candidates = new();
    readonly SpatialGrid _grid;
    readonly Vector2[] _queryVerts = new Vector2[4];
    readonly Vector2[] _queryNormals = new Vector2[4];
    readonly Vector2[] _scratch = new Vector2[Collider2D.MaxVertices];
    int _nextId = 1;
    int _syncedVersion = -1;
    int _syncPass;
    bool _needsSync = true;
    bool _contactsPending;
    readonly Body _contactSearch;
    // Static colliders that never moved sit on this one body as fixtures in world coordinates.
    readonly Body _sharedStatic;
    long _debugStep = -1;

    // The contact rules, in this order: one-way platforms, seams, wall friction.
    void PreSolve(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        _oneWay.PreSolve(contact, ref oldManifold);
        SeamContacts.PreSolve(contact, ref oldManifold);
        WallContacts.PreSolve(contact, ref oldManifold);
    }

    public PhysicsWorld(Engine engine) : base(engine)
    {
        _world = new World(_broadPhase) { Gravity = AVector2.Zero };
        // A body without fixtures: moving it runs the solver's contact search and nothing else.
        _contactSearch = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _sharedStatic = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _sharedStatic.IgnoreCCD = true;
        _oneWay = new OneWayPlatforms();
        _world.ContactManager.PreSolve += PreSolve;
        for (var i = 0; i < _layerMasks.Length; i++) _layerMasks[i] = -1;
        _triggers = new ContactSet(engine, true);
        _collisions = new ContactSet(engine, false);
        _grid = new SpatialGrid(_colliders);
        Debug = new PhysicsDebug(this);
    }

    // The solver keeps ended contacts for reuse and grows its island and broad phase as they fill:
    // the first time a level has this many bodies or contacts would allocate in play.
    const int WarmBodies = 64;
    const int WarmContacts = 16;
    bool _solverWarm;

    // Warmed when the first body or collider arrives (a scene load), not with the engine: a menu or
    // a tool that never simulates anything does not pay for it.
    void EnsureSolverWarm()
    {
        if (_solverWarm) return;
        _solverWarm = true;
        WarmSolver();
    }

    /// <summary>
    /// Fills the solver's contact pool and sizes its island and trees with a throwaway step while the
    /// world is still empty: bodies far from anything, some on a still ball of their own (the
    /// island's room follows the number of bodies, so the rest need no shape).
    /// </summary>
    void WarmSolver()
    {
        var ground = _world.CreateBody(new AVector2(-1e6f, -1e6f), 0f, BodyType.Static);
        var bodies = new Body[WarmBodies];
        for (var i = 0; i < WarmBodies; i++)
        {
            bodies[i] = _world.CreateBody(new AVector2(-1e6f + 4f * i, -1e6f), 0f, BodyType.Dynamic);
            if (i >= WarmContacts) continue;
            ground.CreateCircle(0.5f, 0f, new AVector2(4f * i, 0f));
            bodies[i].CreateCircle(0.5f, 1f);
        }
        _world.Step(1f / 60f);
        foreach (var b in bodies) _world.Remove(b);
        _world.Remove(ground);
        // Not the level's own.
        _broadPhase.PeakPairs = 0;
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Whether queries (ray casts and overlaps) see trigger colliders. On by default, so a probe
    /// also finds trigger areas; turn it off to have queries see only solid colliders.
    /// </summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Outlines and rays for the host's debug overlay.</summary>
    public PhysicsDebug Debug { get; }

    internal int ColliderCount => _colliders.Count;
    internal Collider2D ColliderAt(int index) => _colliders[index];
    internal int ActiveTriggerContacts => _triggers.Count;
    internal int SolverBodyCount => _world.BodyList.Count;
    internal int ActiveCollisionContacts => _collisions.Count;
    internal int SolverContactCount => _world.ContactCount;
    internal int GridCellCount => _grid.CellCount;
    internal int PeakBroadPhasePairs => _broadPhase.PeakPairs;
    internal World Solver => _world;

    // ------------------------------------------------------------------ layers

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].FilterLayer = -1;
            Queue(_colliders[i]);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(_layerMasks[layer]);
    }

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
    }

    bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_layerMasks[a] & (1 << b)) != 0;

    // ------------------------------------------------------------------ registration

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Registered || rb.IsDestroyed) return;
        EnsureSolverWarm();
        FramePose(rb.Transform.LocalToWorld, out var p, out var angle);
        Body body;
        if (rb.Spare != null)
        {
            // The solver body it had before it was last disabled, kept so turning it on again builds nothing.
            body = rb.Spare;
            rb.Spare = rb.Native;
            body.BodyType = ToNative(rb.BodyType);
            _world.Add(body);
            Teleport(body, new AVector2(p.X, p.Y), angle);
        }
        else
        {
            body = _world.CreateBody(new AVector2(p.X, p.Y), angle, ToNative(rb.BodyType));
        }
        rb.Pose = default;
        body.SleepingAllowed = false;
        body.FixedRotation = (rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.Tag = rb;
        rb.Native = body;
        rb.Registered = true;
        rb.Transform.PhysicsUsers++;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.PushStoredMotion();
        rb.ApplyMass();
        // Colliders below may have been static or on a body further up; they move onto this one.
        QueueAttachBelow(rb.Transform);
        NoteRegistered(rb.Transform);
    }

    /// <summary>A solver body outside the world, for a body to take when it is first enabled.</summary>
    internal Body MakeSpareBody()
    {
        EnsureSolverWarm();
        var body = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _world.Remove(body);
        return body;
    }

    void QueueAttachBelow(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D { Registered: true } c) _attachQueue.Add(c);
        }
        for (var i = 0; i < t.Children.Count; i++) QueueAttachBelow(t.Children[i]);
    }

    /// <summary>A transform that moved before physics used it is not in the moved list yet.</summary>
    void NoteRegistered(Transform t)
    {
        if (t.MovedSinceSync) _movedTransforms.Add(t);
        _needsSync = true;
    }

    void Queue(Collider2D c)
    {
        if (c.Queued || !c.Registered) return;
        c.Queued = true;
        _dirty.Add(c);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.PullMotion();
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            DropFixture(c);
            c.Attached = null;
            c.ShapeDirty = true;
            // It may be static now, or belong to a body further up.
            _attachQueue.Add(c);
        }
        rb.Colliders.Clear();
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.ListIndex] = moved;
        moved.ListIndex = rb.ListIndex;
        _bodies.RemoveAt(last);
        rb.ListIndex = -1;
        rb.Registered = false;
        rb.Transform.PhysicsUsers--;
        if (rb.Native != null)
        {
            _world.Remove(rb.Native);
            rb.Spare = rb.Native;
        }
        rb.Native = null;
        _needsSync = true;
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Registered || c.IsDestroyed) return;
        EnsureSolverWarm();
        if (c.Id == 0) c.Id = _nextId++;
        c.Registered = true;
        c.Transform.PhysicsUsers++;
        c.ShapeDirty = true;
        c.FilterLayer = -1;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.Attached = null;
        _attachQueue.Add(c);
        Queue(c);
        NoteRegistered(c.Transform);
    }

    /// <summary>
    /// Takes a collider out of the world. Its trigger and collision contacts end at once, with an end
    /// moment to the other side (and to its own side if that is still active), so a re-enabled
    /// collider that still overlaps begins the contact again.
    /// </summary>
    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.Transform.PhysicsUsers--;
        DropFixture(c);
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.SpareBody = c.OwnBody;
            c.OwnBody = null;
        }
        c.Attached?.Colliders.Remove(c);
        c.Attached = null;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        _grid.Remove(c);
        _triggers.Remove(c);
        _collisions.Remove(c);
    }

    internal void NoteShapeChanged(Collider2D c) => Queue(c);

    /// <summary>An object's layer changed: its colliders take the new collision filter at the next sync.</summary>
    internal void NoteLayerChanged(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D c) Queue(c);
        }
    }

    void DropFixture(Collider2D c)
    {
        if (c.Fixture == null) return;
        var body = c.Fixture.Body;
        body?.Remove(c.Fixture);
        // Kept: a collider turned off and on again with the same shape takes it back instead of a new one.
        c.SpareFixture = c.Fixture;
        c.Fixture = null;
        if (c.Attached != null && c.Attached.Native == body)
        {
            c.Attached.ApplyMass();
            c.Attached.Thinness = -1f;
        }
    }

    // ------------------------------------------------------------------ the step

    protected internal override void FixedStep(float dt)
    {
        Sync();
        FindPendingContacts();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Native!;
            // Where the game sees it as the step begins: a held pose, not yet the solver's.
            PoseOf(body, rb.Pose, out var start, out var startAngle);
            rb.StepStartPosition = new AVector2(start.X, start.Y);
            rb.StepStartAngle = startAngle;
            if (!rb.IsDynamic)
            {
                // The still side of a pair asks for no time of impact; a fast dynamic body asks for it itself.
                body.IgnoreCCD = true;
                if (rb.Pose.Pending) Carry(body, ref rb.Pose, dt);
                else rb.Pose.Carried = false;
                continue;
            }
            var v = body.LinearVelocity;
            v.X += Gravity.X * rb.GravityScale * dt;
            v.Y += Gravity.Y * rb.GravityScale * dt;
            if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
            if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
            body.LinearVelocity = v;
            // Chosen on its own motion: what carries it carries what it stands on too.
            ChooseContinuous(rb, body, v, dt);
            if (rb.Pose.Pending) Carry(body, ref rb.Pose, dt);
            else rb.Pose.Carried = false;
        }
        for (var i = 0; i < _carriedColliders.Count; i++)
        {
            var c = _carriedColliders[i];
            if (c.OwnBody != null && c.Pose.Pending) Carry(c.OwnBody, ref c.Pose, dt);
        }
        _oneWay.BeginStep(dt);
        if (dt > 0f) _world.Step(dt);
        for (var i = 0; i < _carriedColliders.Count; i++)
        {
            var c = _carriedColliders[i];
            if (c.OwnBody != null) EndCarry(c.OwnBody, ref c.Pose);
        }
        _carriedColliders.Clear();
        ReportCrowd();
        WriteBack();
        Sync();
        TriggerPass();
        CollisionPass();
        Debug.EndStep();
        _debugStep = Engine.Time.FrameCount;
    }

    /// <summary>
    /// Continuous collision (the solver's time of impact, which allocates per contact) only for a body
    /// that could pass through something this step: one moving more than half its own narrowest width
    /// becomes a bullet; every other body opts out, static and kinematic ones included.
    /// </summary>
    void ChooseContinuous(Rigidbody2D rb, Body body, AVector2 v, float dt)
    {
        if (rb.Thinness < 0f) rb.Thinness = Thinness(rb);
        var reach = (MathF.Abs(v.X) + MathF.Abs(v.Y)) * dt + MathF.Abs(body.AngularVelocity) * dt * rb.Thinness;
        // Fast, and something solid lies ahead within this step's sweep (a body in open air needs none).
        var fast = reach > rb.Thinness && SweepMeetsSolid(rb, new Vector2(v.X, v.Y) * dt);
        if (fast == rb.Bullet && body.IgnoreCCD == !fast) return;
        rb.Bullet = fast;
        body.IsBullet = fast;
        body.IgnoreCCD = !fast;
    }

    bool SweepMeetsSolid(Rigidbody2D rb, Vector2 move)
    {
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || c.Invalid) continue;
            // The box it covers from here to where the step takes it, with its turn's worth around it,
            // less its trailing edges: the ground a jump leaves is not in its way.
            const float Touch = 1e-3f;
            var min = c.WorldMin - new Vector2(rb.Thinness);
            var max = c.WorldMax + new Vector2(rb.Thinness);
            var aheadMin = new Vector2(move.X > 0f ? c.WorldMin.X + Touch : min.X + move.X, move.Y > 0f ? c.WorldMin.Y + Touch : min.Y + move.Y);
            var aheadMax = new Vector2(move.X < 0f ? c.WorldMax.X - Touch : max.X + move.X, move.Y < 0f ? c.WorldMax.Y - Touch : max.Y + move.Y);
            Gather(aheadMin, aheadMax);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var x = _candidates[k];
                if (x.Attached == rb || x.IsTrigger || x.Invalid || !LayersCollide(c.GameObject.Layer, x.GameObject.Layer)) continue;
                if (x.WorldMax.X <= aheadMin.X || x.WorldMin.X >= aheadMax.X || x.WorldMax.Y <= aheadMin.Y || x.WorldMin.Y >= aheadMax.Y) continue;
                _candidates.Clear();
                return true;
            }
        }
        _candidates.Clear();
        return false;
    }

    void ReportCrowd()
    {
        if (!_broadPhase.Crowded) return;
        _broadPhase.Crowded = false;
        if (_warnedCrowd) return;
        _warnedCrowd = true;
        Engine.Log.Warning($"Colliders are crowded in one place: a body's collider keeps at most {SolverBroadPhase.MaxContactsPerBody} contacts and a step makes at most {SolverBroadPhase.MaxPairsPerStep} new ones; the rest are left out");
    }

    static float Thinness(Rigidbody2D rb)
    {
        var thin = float.PositiveInfinity;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.Fixture == null || c.IsTrigger) continue;
            if (c.IsCircleShape)
            {
                thin = MathF.Min(thin, c.BodyRadius);
                continue;
            }
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (var k = 0; k < c.VertexCount; k++)
            {
                min = Vector2.Min(min, c.BodyVertices[k]);
                max = Vector2.Max(max, c.BodyVertices[k]);
            }
            thin = MathF.Min(thin, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        }
        // Only triggers (or nothing): the solver has nothing of it to keep out of walls.
        return float.IsFinite(thin) ? thin : float.MaxValue;
    }

    protected internal override void EndFrame()
    {
        // Paused: no step hands the rays over, so the frame does.
        if (_debugStep != Engine.Time.FrameCount && Engine.Time.TimeScale == 0f) Debug.EndStep();
    }

    void WriteBack()
    {
        // Parents first: a body's own simulated pose wins over the carry from a parent body written
        // in the same step (a rider on a solver-moved platform is carried by friction, not twice).
        _writeOrder.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var depth = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) depth++;
            rb.Depth = depth;
            var k = _writeOrder.Count;
            _writeOrder.Add(rb);
            while (k > 0 && _writeOrder[k - 1].Depth > depth)
            {
                _writeOrder[k] = _writeOrder[k - 1];
                k--;
            }
            _writeOrder[k] = rb;
        }
        for (var i = 0; i < _writeOrder.Count; i++)
        {
            var rb = _writeOrder[i];
            var body = rb.Native!;
            EndCarry(body, ref rb.Pose);
            if (rb.BodyType == RigidbodyType2D.Static) continue;
            if (rb.Pose.Held)
            {
                // Placed by a script and not moving of its own: it stays exactly where it was put.
                if (!rb.IsDynamic && body.LinearVelocity == AVector2.Zero && body.AngularVelocity == 0f) continue;
                rb.Pose.Held = false;
            }
            var p = body.Position;
            var angle = body.Rotation;
            var c = rb.Constraints;
            if ((c & (RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezePositionY)) != 0)
            {
                var v = body.LinearVelocity;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = rb.StepStartPosition.X; v.X = 0f; }
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = rb.StepStartPosition.Y; v.Y = 0f; }
                if ((c & RigidbodyConstraints2D.FreezeRotation) != 0) angle = rb.StepStartAngle;
                Teleport(body, p, angle);
                body.LinearVelocity = v;
            }
            var dAngle = Turn(angle - rb.StepStartAngle);
            var t = rb.Transform;
            var moved = p.X != rb.StepStartPosition.X || p.Y != rb.StepStartPosition.Y || t.MovedSinceSync;
            if (!moved && dAngle == 0f) continue;
            if (moved) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (dAngle != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dAngle) * t.Rotation;
            // The solver moved it, not a script: no teleport at the next sync.
            t.MovedSinceSync = false;
            for (var k = 0; k < rb.Colliders.Count; k++) UpdateWorldGeometry(rb.Colliders[k]);
        }
        _writeOrder.Clear();
        _needsSync = true;
    }

    protected internal override void SceneUnloading() => _needsSync = true;

    // Every collider the scene starts with gets its shape now: one turned off before the first step
    // (a fire jet's flame, off from its first frame) would otherwise build it when first turned on in play.
    protected internal override void SceneLoaded() => EnsureSynced();

    // ------------------------------------------------------------------ conversions

    internal static BodyType ToNative(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    internal static Vector2 Apply(Matrix4x4 m, Vector2 p) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    internal static float MaxScale(Matrix4x4 m)
    {
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }

    static Vector2 ToFrame(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    /// <summary>
    /// The body frame of a transform: its position and the angle that turns +y onto the object's up
    /// axis. A mirrored object (rotated 180° about y, or scaled −1 on x) keeps angle 0 and its shapes
    /// are mirrored instead.
    /// </summary>
    internal static void FramePose(Matrix4x4 m, out Vector2 position, out float angle)
    {
        position = new Vector2(m.M41, m.M42);
        var upX = m.M21;
        var upY = m.M22;
        if (upX * upX + upY * upY > 1e-12f)
        {
            angle = MathF.Atan2(-upX, upY);
        }
        else
        {
            angle = MathF.Atan2(m.M12, m.M11);
        }
        if (angle == -0f) angle = 0f;
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
