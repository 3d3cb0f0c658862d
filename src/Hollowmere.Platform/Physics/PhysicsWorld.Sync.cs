using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hollowmere.Platform;

/// <summary>Keeping the solver in step with the transforms and shapes: only what moved or changed.</summary>
public sealed partial class PhysicsWorld
{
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
                    if (pass == 0 && comps[k] is Rigidbody2D { Registered: true } rb) FollowTransform(rb);
                    else if (pass == 1 && comps[k] is Collider2D { Registered: true } c) SyncCollider(c);
                }
            }
        }
        for (var i = 0; i < list.Count; i++) list[i].Jumped = false;
    }

    void FollowTransform(Rigidbody2D rb)
    {
        FramePose(rb.Transform.LocalToWorld, out var p, out var angle);
        var body = rb.Native!;
        PoseOf(body, rb.Pose, out var at, out var was);
        if (at == p && was == angle) return;
        Follow(body, ref rb.Pose, p, angle, rb.Transform.Jumped);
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
                if (c.OwnBody == null && c.SpareBody != null)
                {
                    c.OwnBody = c.SpareBody;
                    c.SpareBody = null;
                    _world.Add(c.OwnBody);
                    Teleport(c.OwnBody, new AVector2(p.X, p.Y), angle);
                    c.Pose = default;
                }
                else if (c.OwnBody == null)
                {
                    // Kinematic: the steps carry it by velocity from here on.
                    c.OwnBody = _world.CreateBody(new AVector2(p.X, p.Y), angle, BodyType.Kinematic);
                    c.OwnBody.IgnoreCCD = true;
                    c.Pose = default;
                }
                else if (c.IsTrigger)
                {
                    // A trigger meets nothing in the solver: only its outline here moves, its solver body stays put.
                    c.Pose.Held = true;
                    c.Pose.Position = p;
                    c.Pose.Angle = angle;
                }
                else if (Follow(c.OwnBody, ref c.Pose, p, angle, t.Jumped))
                {
                    _carriedColliders.Add(c);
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
        // A trigger's own solver body is left where it was; made solid, it must stand where the collider is.
        if (!c.IsTrigger && c.OwnBody is { } own && c.Pose.Held && !c.Pose.Pending)
        {
            Teleport(own, new AVector2(c.Pose.Position.X, c.Pose.Position.Y), c.Pose.Angle);
            c.Pose.Held = false;
        }
        if (c.Fixture != null) ApplyFilter(c, c.Fixture);
        if (c.InGrid) _grid.Update(c);
    }

    /// <summary>Puts the collider's shape into its body's frame; builds a new fixture only if it differs.</summary>
    void RebuildIfChanged(Collider2D c, Body body, Matrix4x4 m)
    {
        PoseOf(c, body, out var origin, out var rotation);
        var cos = MathF.Cos(-rotation);
        var sin = MathF.Sin(-rotation);
        // Moved or turned with its body (a platform, a saw): the shape in the body's frame is the same.
        var tx = m.M41 - origin.X;
        var ty = m.M42 - origin.Y;
        var frame = new BodyFrame(
            cos * m.M11 - sin * m.M12, cos * m.M21 - sin * m.M22, cos * tx - sin * ty,
            sin * m.M11 + cos * m.M12, sin * m.M21 + cos * m.M22, sin * tx + cos * ty);
        if (c.BuiltVersion == c.ShapeVersion && c.Fixture != null && c.Fixture.Body == body && frame.Near(c.BuiltFrame)) return;
        c.BuiltVersion = -1;
        Span<Vector2> local = stackalloc Vector2[Collider2D.MaxVertices];
        var n = c.GetLocalShape(local, out var radius);

        if (c.IsCircleShape)
        {
            var center = ToFrame(Apply(m, local[0]) - origin, cos, sin);
            var r = radius * MaxScale(m);
            var same = c.VertexCount == 0 && Vector2.DistanceSquared(c.BodyCenter, center) <= 1e-10f && MathF.Abs(c.BodyRadius - r) <= 1e-5f;
            c.BuiltFrame = frame;
            c.BuiltVersion = c.ShapeVersion;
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
        if (sameLoop)
        {
            c.BuiltFrame = frame;
            c.BuiltVersion = c.ShapeVersion;
        }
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
        c.BuiltFrame = frame;
        c.BuiltVersion = c.ShapeVersion;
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
        SetDensity(c, f.Shape);
        body.Add(f);
        Configure(c, body, f);
    }

    void AttachFixture(Collider2D c, Body body, Shape shape)
    {
        DropFixture(c);
        c.SpareFixture = null;
        SetDensity(c, shape);
        Configure(c, body, body.CreateFixture(shape));
    }

    /// <summary>
    /// A collider on no rigidbody has no mass: a shape with density makes the solver add up the mass of
    /// every fixture of its body, and the shared static body holds thousands of them.
    /// </summary>
    static void SetDensity(Collider2D c, Shape shape)
    {
        var density = c.Attached == null ? 0f : 1f;
        if (shape.Density != density) shape.Density = density;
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

    void ComputeWorldGeometry(Collider2D c)
    {
        var body = c.Fixture?.Body ?? c.Attached?.Native ?? c.OwnBody;
        if (body == null || c.Invalid)
        {
            var t = c.Transform.Position;
            c.WorldMin = c.WorldMax = new Vector2(t.X, t.Y);
            return;
        }
        PoseOf(c, body, out var origin, out var rotation);
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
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
}
