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
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Rays given an infinite length stop here.</summary>
    public const float MaxRayDistance = 100000f;

    readonly World _world;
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

    public PhysicsWorld(Engine engine) : base(engine)
    {
        _world = new World(new AVector2(0f, 0f));
        // A body without fixtures: moving it runs the solver's contact search and nothing else.
        _contactSearch = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _sharedStatic = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _sharedStatic.IgnoreCCD = true;
        _oneWay = new OneWayPlatforms(_world);
        for (var i = 0; i < _layerMasks.Length; i++) _layerMasks[i] = -1;
        _triggers = new ContactSet(engine, true);
        _collisions = new ContactSet(engine, false);
        _grid = new SpatialGrid(_colliders);
        Debug = new PhysicsDebug(this);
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
            rb.StepStartPosition = body.Position;
            rb.StepStartAngle = body.Rotation;
            if (!rb.IsDynamic)
            {
                // The still side of a pair asks for no time of impact; a fast dynamic body asks for it itself.
                body.IgnoreCCD = true;
                continue;
            }
            var v = body.LinearVelocity;
            v.X += Gravity.X * rb.GravityScale * dt;
            v.Y += Gravity.Y * rb.GravityScale * dt;
            if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
            if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
            body.LinearVelocity = v;
            ChooseContinuous(rb, body, v, dt);
        }
        _oneWay.BeginStep(dt);
        if (dt > 0f) _world.Step(dt);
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
        // Fast, and something solid lies within this step's sweep (a body falling through open air needs none).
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
            // The box it covers from here to where the step takes it, with its turn's worth around it.
            var grow = new Vector2(rb.Thinness);
            Gather(Vector2.Min(c.WorldMin, c.WorldMin + move) - grow, Vector2.Max(c.WorldMax, c.WorldMax + move) + grow);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var x = _candidates[k];
                if (x.Attached == rb || x.IsTrigger || x.Invalid || !LayersCollide(c.GameObject.Layer, x.GameObject.Layer)) continue;
                _candidates.Clear();
                return true;
            }
        }
        _candidates.Clear();
        return false;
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
            if (rb.BodyType == RigidbodyType2D.Static) continue;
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
            var dAngle = angle - rb.StepStartAngle;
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

    /// <summary>Brings bodies and shapes up to date with the transforms when anything moved.</summary>
    internal void EnsureSynced()
    {
        if (_needsSync || _dirty.Count > 0 || _attachQueue.Count > 0 || Engine.TransformVersion != _syncedVersion) Sync();
    }

    internal void NoteMoved(Transform t) => _movedTransforms.Add(t);

    /// <summary>The bodies and colliders on transforms moved since the last sync, not the whole world.</summary>
    void SyncMoved()
    {
        var list = _movedTransforms;
        // Bodies first, then colliders: a collider's shape is placed relative to its body's new pose.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.MovedSinceSync) continue;
                var comps = t.GameObject.ComponentList;
                for (var k = 0; k < comps.Count; k++)
                {
                    if (pass == 0 && comps[k] is Rigidbody2D { Registered: true } rb) TeleportToTransform(rb);
                    else if (pass == 1 && comps[k] is Collider2D { Registered: true } c) SyncCollider(c);
                }
            }
        }
    }

    void TeleportToTransform(Rigidbody2D rb)
    {
        FramePose(rb.Transform.LocalToWorld, out var p, out var angle);
        var body = rb.Native!;
        var cur = body.Position;
        if (cur.X == p.X && cur.Y == p.Y && body.Rotation == angle) return;
        Teleport(body, new AVector2(p.X, p.Y), angle);
        for (var k = 0; k < rb.Colliders.Count; k++)
        {
            rb.Colliders[k].ShapeDirty = true;
            Queue(rb.Colliders[k]);
        }
    }

    /// <summary>
    /// Moves a body without the solver's contact search, which would otherwise run at every single move
    /// (costly when scripts move things between queries); one search runs before the next step instead.
    /// </summary>
    void Teleport(Body body, AVector2 position, float angle)
    {
        body.SetTransformIgnoreContacts(ref position, angle);
        _contactsPending = true;
    }

    /// <summary>Lets the solver find the contacts of everything teleported since the last step.</summary>
    void FindPendingContacts()
    {
        if (!_contactsPending) return;
        _contactsPending = false;
        var origin = AVector2.Zero;
        _contactSearch.SetTransform(ref origin, 0f);
    }

    void ClearSynced()
    {
        for (var i = 0; i < _synced.Count; i++)
        {
            _synced[i].Transform.MovedSinceSync = false;
            _synced[i].ShapeDirty = false;
        }
        _synced.Clear();
    }

    /// <summary>
    /// Brings the solver up to date with what changed since the last sync, and only that: colliders
    /// whose body must be found again, transforms that moved, colliders whose shape or layer changed.
    /// </summary>
    void Sync()
    {
        _needsSync = false;
        _syncPass++;
        for (var i = 0; i < _attachQueue.Count; i++)
        {
            var c = _attachQueue[i];
            if (!c.Registered) continue;
            var want = Collider2D.FindBodyUp(c, true);
            if (want == c.Attached && (c.Fixture != null || c.Invalid)) continue;
            DropFixture(c);
            c.Attached?.Colliders.Remove(c);
            c.Attached = want;
            want?.Colliders.Add(c);
            if (want != null && c.OwnBody != null)
            {
                _world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
            c.ShapeDirty = true;
            Queue(c);
        }
        _attachQueue.Clear();

        SyncMoved();
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Queued = false;
            if (c.Registered) SyncCollider(c);
        }
        _dirty.Clear();

        // Flags are cleared after both passes (a body and its colliders may share a transform).
        ClearSynced();
        for (var i = 0; i < _movedTransforms.Count; i++) _movedTransforms[i].MovedSinceSync = false;
        _movedTransforms.Clear();
        _syncedVersion = Engine.TransformVersion;
    }

    /// <summary>Rebuilds a collider's shape and world geometry if it moved or changed, and keeps its layer filter.</summary>
    void SyncCollider(Collider2D c)
    {
        // Met twice in one sync (its transform moved and its shape changed): once is enough.
        if (c.SyncPass == _syncPass) return;
        c.SyncPass = _syncPass;
        var t = c.Transform;
        if (t.MovedSinceSync || c.ShapeDirty || c.Fixture == null && !c.Invalid)
        {
            var m = t.LocalToWorld;
            if (c.Attached == null && !c.OwnsBody && t.MovedSinceSync && c.Fixture != null && c.Fixture.Body == _sharedStatic)
            {
                // A static collider that moves gets a body of its own, so its next moves are teleports.
                c.OwnsBody = true;
                DropFixture(c);
                c.SpareFixture = null;
            }
            if (c.Attached == null && !c.OwnsBody)
            {
                RebuildIfChanged(c, _sharedStatic, m);
            }
            else if (c.Attached == null)
            {
                FramePose(m, out var p, out var angle);
                if (c.OwnBody == null)
                {
                    c.OwnBody = _world.CreateBody(new AVector2(p.X, p.Y), angle, BodyType.Static);
                    c.OwnBody.IgnoreCCD = true;
                }
                else
                {
                    var cur = c.OwnBody.Position;
                    if (cur.X != p.X || cur.Y != p.Y || c.OwnBody.Rotation != angle) Teleport(c.OwnBody, new AVector2(p.X, p.Y), angle);
                }
                RebuildIfChanged(c, c.OwnBody, m);
            }
            else
            {
                RebuildIfChanged(c, c.Attached.Native!, m);
            }
            UpdateWorldGeometry(c);
            _synced.Add(c);
        }
        if (c.FilterLayer != c.GameObject.Layer && c.Fixture != null) ApplyFilter(c, c.Fixture);
    }

    /// <summary>
    /// The layer matrix as the solver's filter. A trigger's fixture meets nothing in the solver: trigger
    /// contacts are found by the trigger pass, and the solver's own overlap tests of sensors allocate.
    /// </summary>
    void ApplyFilter(Collider2D c, Fixture f)
    {
        var layer = c.GameObject.Layer;
        c.FilterLayer = layer;
        var l = (uint)layer < 32 ? layer : 0;
        f.IsSensor = c.IsTrigger;
        f.CollisionCategories = c.IsTrigger ? Category.None : (Category)(1 << l);
        f.CollidesWith = c.IsTrigger ? Category.None : (Category)_layerMasks[l];
    }

    internal void NoteTriggerChanged(Collider2D c)
    {
        if (c.Fixture != null) ApplyFilter(c, c.Fixture);
    }

    /// <summary>Puts the collider's shape into its body's frame; builds a new fixture only if it differs.</summary>
    void RebuildIfChanged(Collider2D c, Body body, Matrix4x4 m)
    {
        Span<Vector2> local = stackalloc Vector2[Collider2D.MaxVertices];
        var n = c.GetLocalShape(local, out var radius);
        var bp = body.Position;
        var cos = MathF.Cos(-body.Rotation);
        var sin = MathF.Sin(-body.Rotation);
        var origin = new Vector2(bp.X, bp.Y);

        if (c.IsCircleShape)
        {
            var center = ToFrame(Apply(m, local[0]) - origin, cos, sin);
            var r = radius * MaxScale(m);
            var same = c.VertexCount == 0 && Vector2.DistanceSquared(c.BodyCenter, center) <= 1e-10f && MathF.Abs(c.BodyRadius - r) <= 1e-5f;
            if (same && c.Fixture != null && c.Fixture.Body == body) return;
            if (same && c.Fixture == null && c.SpareFixture?.Shape is CircleShape)
            {
                Reattach(c, body);
                return;
            }
            c.BodyCenter = center;
            c.BodyRadius = r;
            c.VertexCount = 0;
            var shape = new CircleShape(r, 1f) { Position = new AVector2(center.X, center.Y) };
            AttachFixture(c, body, shape);
            return;
        }

        if (n < 3 || n > Collider2D.MaxVertices)
        {
            ReportBadShape(c, $"needs 3 to {Collider2D.MaxVertices} points, has {n}");
            return;
        }
        var pts = _scratch.AsSpan(0, n);
        for (var i = 0; i < n; i++) pts[i] = ToFrame(Apply(m, local[i]) - origin, cos, sin);
        var area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-8f)
        {
            ReportBadShape(c, "has no area");
            return;
        }
        if (area < 0f) pts.Reverse();
        var sameLoop = SameLoop(pts, c.BodyVertices.AsSpan(0, c.VertexCount));
        if (sameLoop && c.Fixture != null && c.Fixture.Body == body) return;
        if (sameLoop && c.Fixture == null && c.SpareFixture?.Shape is PolygonShape)
        {
            Reattach(c, body);
            return;
        }

        var verts = new Vertices(n);
        for (var i = 0; i < n; i++) verts.Add(new AVector2(pts[i].X, pts[i].Y));
        var poly = new PolygonShape(verts, 1f);
        if (poly.Vertices.Count < 3)
        {
            ReportBadShape(c, "is not a convex polygon");
            return;
        }
        // The solver's hull decides the outline (it may drop inner points).
        c.VertexCount = poly.Vertices.Count;
        for (var i = 0; i < c.VertexCount; i++) c.BodyVertices[i] = new Vector2(poly.Vertices[i].X, poly.Vertices[i].Y);
        AttachFixture(c, body, poly);
    }

    void ReportBadShape(Collider2D c, string problem)
    {
        DropFixture(c);
        c.VertexCount = 0;
        if (!c.Invalid) Engine.Log.Error($"Collider {c.GetType().Name} on '{c.GameObject.Name}' {problem}; it is ignored.");
        c.Invalid = true;
    }

    void Reattach(Collider2D c, Body body)
    {
        var f = c.SpareFixture!;
        c.SpareFixture = null;
        body.Add(f);
        Configure(c, body, f);
    }

    void AttachFixture(Collider2D c, Body body, Shape shape)
    {
        DropFixture(c);
        c.SpareFixture = null;
        Configure(c, body, body.CreateFixture(shape));
    }

    void Configure(Collider2D c, Body body, Fixture f)
    {
        c.Invalid = false;
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        ApplyFilter(c, f);
        c.Fixture = f;
        if (c.Attached != null && c.Attached.Native == body)
        {
            c.Attached.ApplyMass();
            c.Attached.Thinness = -1f;
        }
    }

    static bool SameLoop(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // A mirrored box comes back as the same corners in a shifted order.
        if (a.Length != b.Length || a.Length == 0) return false;
        for (var shift = 0; shift < b.Length; shift++)
        {
            if (Vector2.DistanceSquared(a[0], b[shift]) > 1e-10f) continue;
            var same = true;
            for (var i = 1; i < a.Length && same; i++) same = Vector2.DistanceSquared(a[i], b[(i + shift) % b.Length]) <= 1e-10f;
            if (same) return true;
        }
        return false;
    }

    void UpdateWorldGeometry(Collider2D c)
    {
        ComputeWorldGeometry(c);
        _grid.Update(c);
    }

    static void ComputeWorldGeometry(Collider2D c)
    {
        var body = c.Fixture?.Body ?? c.Attached?.Native ?? c.OwnBody;
        if (body == null || c.Invalid)
        {
            var t = c.Transform.Position;
            c.WorldMin = c.WorldMax = new Vector2(t.X, t.Y);
            return;
        }
        var p = body.Position;
        var origin = new Vector2(p.X, p.Y);
        var cos = MathF.Cos(body.Rotation);
        var sin = MathF.Sin(body.Rotation);
        if (c.IsCircleShape)
        {
            c.WorldCenter = origin + ToFrame(c.BodyCenter, cos, sin);
            c.WorldRadius = c.BodyRadius;
            c.WorldMin = c.WorldCenter - new Vector2(c.WorldRadius);
            c.WorldMax = c.WorldCenter + new Vector2(c.WorldRadius);
            return;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < c.VertexCount; i++)
        {
            var w = origin + ToFrame(c.BodyVertices[i], cos, sin);
            c.WorldVertices[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        ShapeMath.ComputeNormals(c.WorldVerts, c.WorldNormals);
        c.WorldMin = min;
        c.WorldMax = max;
    }

    // ------------------------------------------------------------------ contacts

    /// <summary>
    /// Trigger contacts from overlaps. Only colliders on bodies are walked: a contact needs at least
    /// one side on a body, so a level of still, static colliders costs nothing here. A static trigger
    /// is met from the body colliders around it; a trigger on a body looks around itself.
    /// </summary>
    internal void TriggerPass()
    {
        _triggers.BeginPass();
        for (var b = 0; b < _bodies.Count; b++)
        {
            var cols = _bodies[b].Colliders;
            for (var i = 0; i < cols.Count; i++)
            {
                var o = cols[i];
                if (o.Invalid) continue;
                Gather(o.WorldMin, o.WorldMax);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    var x = _candidates[k];
                    if (x == o || x.Invalid || x.Attached == o.Attached) continue;
                    if (x.IsTrigger && x.Attached == null) TryTrigger(x, o);
                    if (o.IsTrigger) TryTrigger(o, x);
                }
            }
        }
        _candidates.Clear();
        _triggers.EndPass();
    }

    void TryTrigger(Collider2D trigger, Collider2D other)
    {
        if (!LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer) || !trigger.Overlaps(other)) return;
        _triggers.Touch(trigger, other);
    }

    void CollisionPass()
    {
        _collisions.BeginPass();
        var head = _world.ContactList;
        for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa == null || fb == null || fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || !a.Registered || !b.Registered) continue;
            var pair = _collisions.Touch(a, b);
            if (pair == null || !pair.IsNew) continue;
            contact.GetWorldManifold(out var n, out var points);
            var normal = new Vector2(n.X, n.Y);
            var point = new Vector2(points[0].X, points[0].Y);
            var va = a.Attached != null ? a.Attached.Velocity : Vector2.Zero;
            var vb = b.Attached != null ? b.Attached.Velocity : Vector2.Zero;
            // The solver's normal points from A to B; each side gets the normal pointing at itself.
            var first = pair.A == a;
            pair.ForA ??= new Collision2D(pair.B, pair.A);
            pair.ForB ??= new Collision2D(pair.A, pair.B);
            pair.ForA.Set(pair.B, pair.A, point, first ? -normal : normal, first ? vb - va : va - vb);
            pair.ForB.Set(pair.A, pair.B, point, first ? normal : -normal, first ? va - vb : vb - va);
        }
        _collisions.EndPass();
    }

    // ------------------------------------------------------------------ queries

    void Gather(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        _grid.Query(min, max, _candidates);
    }

    bool Accepts(Collider2D c, LayerMask mask) => !c.Invalid && mask.Contains(c.GameObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// The first collider along the ray. A ray that starts inside a collider reports it at distance 0
    /// (normal against the ray); a miss has no collider.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        EnsureSynced();
        var lenSq = direction.LengthSquared();
        if (lenSq < 1e-20f || float.IsNaN(distance))
        {
            Debug.RecordRay(origin, origin, false, origin);
            return default;
        }
        var dir = direction / MathF.Sqrt(lenSq);
        if (distance > MaxRayDistance) distance = MaxRayDistance;
        if (distance < 0f) distance = 0f;

        // Inside first: the solver's ray test does not report a shape the ray starts in.
        var inside = FirstContaining(origin, mask);
        if (inside != null)
        {
            Debug.RecordRay(origin, origin + dir * distance, true, origin);
            return new RaycastHit2D(origin, -dir, 0f, 0f, inside);
        }
        if (distance <= 0f)
        {
            Debug.RecordRay(origin, origin, false, origin);
            return default;
        }

        var end = origin + dir * distance;
        var visitor = new RayVisitor(this, mask, origin, end, distance);
        _grid.WalkRay(origin, dir, distance, ref visitor);
        if (visitor.Best == null)
        {
            Debug.RecordRay(origin, end, false, end);
            return default;
        }
        var point = origin + dir * visitor.BestDistance;
        Debug.RecordRay(origin, end, true, point);
        return new RaycastHit2D(point, visitor.BestNormal, visitor.BestDistance, visitor.BestDistance / distance, visitor.Best);
    }

    struct RayVisitor : IRayVisitor
    {
        readonly PhysicsWorld _world;
        readonly LayerMask _mask;
        readonly Vector2 _from;
        readonly Vector2 _to;
        readonly float _length;
        readonly Vector2 _inverse;
        public Collider2D? Best;
        public Vector2 BestNormal;
        float _bestFraction;

        public RayVisitor(PhysicsWorld world, LayerMask mask, Vector2 from, Vector2 to, float length)
        {
            _world = world;
            _mask = mask;
            _from = from;
            _to = to;
            _length = length;
            var d = to - from;
            _inverse = new Vector2(ShapeMath.Inverse(d.X), ShapeMath.Inverse(d.Y));
            Best = null;
            BestNormal = default;
            _bestFraction = float.PositiveInfinity;
        }

        public readonly float BestDistance => Best == null ? float.PositiveInfinity : _bestFraction * _length;

        public void Visit(Collider2D c)
        {
            // Most colliders met in a cell are off the ray or beyond the best hit: their box says so cheaply.
            if (!_world.Accepts(c, _mask) || !SegmentMayHit(c.WorldMin, c.WorldMax)) return;
            float fraction;
            Vector2 normal;
            var hit = c.IsCircleShape
                ? ShapeMath.RayCircle(c.WorldCenter, c.WorldRadius, _from, _to, out fraction, out normal)
                : ShapeMath.RayPolygon(c.WorldVerts, c.WorldNorms, _from, _to, out fraction, out normal);
            if (!hit) return;
            if (fraction < _bestFraction || fraction == _bestFraction && Best != null && c.Id < Best.Id)
            {
                Best = c;
                _bestFraction = fraction;
                BestNormal = normal;
            }
        }

        /// <summary>Whether the segment enters the (slightly grown) box no later than the best hit so far.</summary>
        readonly bool SegmentMayHit(Vector2 min, Vector2 max)
        {
            const float Grow = 1e-4f;
            var t0 = 0f;
            var t1 = MathF.Min(1f, _bestFraction);
            return ShapeMath.Slab(_from.X, _inverse.X, min.X - Grow, max.X + Grow, ref t0, ref t1)
                && ShapeMath.Slab(_from.Y, _inverse.Y, min.Y - Grow, max.Y + Grow, ref t0, ref t1);
        }
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance) => Raycast(origin, direction, distance, LayerMask.Default);
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction) => Raycast(origin, direction, float.PositiveInfinity, LayerMask.Default);

    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        EnsureSynced();
        return FirstContaining(point, mask);
    }

    /// <summary>The collider first registered among those the mask accepts that contain the point.</summary>
    Collider2D? FirstContaining(Vector2 point, LayerMask mask)
    {
        Gather(point, point);
        Collider2D? found = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Accepts(c, mask) || !c.ContainsPoint(point)) continue;
            if (found == null || c.Id < found.Id) found = c;
        }
        _candidates.Clear();
        return found;
    }

    public Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, LayerMask.Default);

    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        CircleCandidates(center, radius, mask);
        var found = Lowest();
        _candidates.Clear();
        return found;
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius) => OverlapCircle(center, radius, LayerMask.Default);

    /// <summary>Fills <paramref name="results"/> with the colliders found (up to its length) and returns how many.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, Collider2D[] results)
    {
        CircleCandidates(center, radius, mask);
        return CopyOut(results);
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask)
    {
        BoxCandidates(center, size, angleDegrees, mask);
        var found = Lowest();
        _candidates.Clear();
        return found;
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees) => OverlapBox(center, size, angleDegrees, LayerMask.Default);

    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask, Collider2D[] results)
    {
        BoxCandidates(center, size, angleDegrees, mask);
        return CopyOut(results);
    }

    /// <summary>The box between two opposite corners.</summary>
    public Collider2D? OverlapArea(Vector2 cornerA, Vector2 cornerB, LayerMask mask)
        => OverlapBox((cornerA + cornerB) * 0.5f, Vector2.Abs(cornerB - cornerA), 0f, mask);

    public Collider2D? OverlapArea(Vector2 cornerA, Vector2 cornerB) => OverlapArea(cornerA, cornerB, LayerMask.Default);

    public int OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, LayerMask mask, Collider2D[] results)
        => OverlapBoxAll((cornerA + cornerB) * 0.5f, Vector2.Abs(cornerB - cornerA), 0f, mask, results);

    void CircleCandidates(Vector2 center, float radius, LayerMask mask)
    {
        EnsureSynced();
        radius = MathF.Abs(radius);
        Gather(center - new Vector2(radius), center + new Vector2(radius));
        var n = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (Accepts(c, mask) && c.OverlapsCircle(center, radius)) _candidates[n++] = c;
        }
        _candidates.RemoveRange(n, _candidates.Count - n);
    }

    void BoxCandidates(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask)
    {
        EnsureSynced();
        var h = Vector2.Abs(size) * 0.5f;
        var a = angleDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        _queryVerts[0] = center + ToFrame(new Vector2(-h.X, -h.Y), cos, sin);
        _queryVerts[1] = center + ToFrame(new Vector2(h.X, -h.Y), cos, sin);
        _queryVerts[2] = center + ToFrame(new Vector2(h.X, h.Y), cos, sin);
        _queryVerts[3] = center + ToFrame(new Vector2(-h.X, h.Y), cos, sin);
        ShapeMath.ComputeNormals(_queryVerts, _queryNormals);
        var min = Vector2.Min(Vector2.Min(_queryVerts[0], _queryVerts[1]), Vector2.Min(_queryVerts[2], _queryVerts[3]));
        var max = Vector2.Max(Vector2.Max(_queryVerts[0], _queryVerts[1]), Vector2.Max(_queryVerts[2], _queryVerts[3]));
        Gather(min, max);
        var n = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (Accepts(c, mask) && c.OverlapsPolygon(_queryVerts, _queryNormals)) _candidates[n++] = c;
        }
        _candidates.RemoveRange(n, _candidates.Count - n);
    }

    Collider2D? Lowest()
    {
        Collider2D? found = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (found == null || _candidates[i].Id < found.Id) found = _candidates[i];
        }
        return found;
    }

    int CopyOut(Collider2D[] results)
    {
        // Lowest ids first, so results do not depend on the tree's layout.
        var count = Math.Min(results.Length, _candidates.Count);
        for (var i = 0; i < count; i++)
        {
            var best = i;
            for (var k = i + 1; k < _candidates.Count; k++)
            {
                if (_candidates[k].Id < _candidates[best].Id) best = k;
            }
            (_candidates[i], _candidates[best]) = (_candidates[best], _candidates[i]);
            results[i] = _candidates[i];
        }
        _candidates.Clear();
        return count;
    }

    protected internal override void SceneUnloading() => _needsSync = true;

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
