using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hollowmere.Platform;

/// <summary>
/// Base of the 2D colliders. A collider on an object without a body up its hierarchy is static;
/// otherwise it belongs to the nearest body up the hierarchy and moves with it.
/// Disabling the component or deactivating its object removes it from the world and ends its contacts.
/// </summary>
public abstract class Collider2D : Component
{
    internal const int MaxVertices = 8;
    bool _isTrigger;
    Vector2 _offset;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Registered) Engine.Physics.NoteTriggerChanged(this);
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeDirty(); }
    }

    /// <summary>Friction with solid contacts.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>No friction where something touches it on its side (a wall), so it slides down walls.</summary>
    public bool SlidesOnWalls { get; set; }

    /// <summary>Restitution of solid contacts.</summary>
    public float Bounciness { get; set; }

    /// <summary>The world box around the collider (z from the object's position, zero depth).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Registered) Engine.Physics.EnsureSynced();
            else ComputeDetachedGeometry();
            var z = Transform.Position.Z;
            var c = (WorldMin + WorldMax) * 0.5f;
            var e = (WorldMax - WorldMin) * 0.5f;
            return new Bounds(new Vector3(c, z), new Vector3(e, 0f));
        }
    }

    /// <summary>The nearest body up the hierarchy, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Registered ? Attached : FindBodyUp(this, false);

    /// <summary>Whether the point lies inside the collider (boundary included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Registered) Engine.Physics.EnsureSynced();
        else ComputeDetachedGeometry();
        return ContainsPoint(point);
    }

    // ---- state owned by the physics world ----
    internal int Id;
    internal bool Registered;
    internal int ListIndex = -1;
    internal Rigidbody2D? Attached;
    internal Body? OwnBody;
    /// <summary>Its own solver body from before it was turned off, taken back when it is turned on.</summary>
    [KeptWhenReused] internal Body? SpareBody;
    internal Fixture? Fixture;
    [KeptWhenReused] internal Fixture? SpareFixture;
    internal bool OwnsBody;
    /// <summary>The pose of its own body, which only scripts move.</summary>
    internal BodyPose Pose;
    internal bool Queued;
    internal int SyncPass;
    internal bool ShapeDirty = true;
    internal bool Invalid;
    internal int FilterLayer = -1;

    // Place in the query grid.
    internal bool InGrid;
    internal bool GridLarge;
    internal bool GridTrigger;
    internal int GridX0, GridY0, GridX1, GridY1;
    internal int QueryStamp;

    // Shape in the frame of the body it sits on (kept by a reused collider: its spare fixture was made for it).
    [KeptWhenReused] internal readonly Vector2[] BodyVertices = new Vector2[MaxVertices];
    [KeptWhenReused] internal Vector2 BodyCenter;
    [KeptWhenReused] internal float BodyRadius;
    [KeptWhenReused] internal int VertexCount;
    // What the shape above was built from: the shape's fields and the transform in the body's frame.
    internal int ShapeVersion;
    internal int BuiltVersion = -1;
    internal BodyFrame BuiltFrame;

    // Shape in world space, refreshed whenever the body moves.
    internal readonly Vector2[] WorldVertices = new Vector2[MaxVertices];
    internal readonly Vector2[] WorldNormals = new Vector2[MaxVertices];
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal Vector2 WorldMin;
    internal Vector2 WorldMax;

    internal virtual bool IsCircleShape => false;

    /// <summary>Writes the shape in the collider's own space (before the transform): corners, or for a circle its centre.</summary>
    internal abstract int GetLocalShape(Span<Vector2> points, out float radius);

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        ShapeVersion++;
        if (Registered) Engine.Physics.NoteShapeChanged(this);
    }

    internal ReadOnlySpan<Vector2> WorldVerts => new(WorldVertices, 0, VertexCount);
    internal ReadOnlySpan<Vector2> WorldNorms => new(WorldNormals, 0, VertexCount);

    internal bool ContainsPoint(Vector2 p)
    {
        if (Invalid) return false;
        return IsCircleShape ? ShapeMath.CircleContains(WorldCenter, WorldRadius, p) : ShapeMath.PolygonContains(WorldVerts, WorldNorms, p);
    }

    internal bool OverlapsCircle(Vector2 c, float r)
    {
        if (Invalid) return false;
        return IsCircleShape ? ShapeMath.CircleCircle(WorldCenter, WorldRadius, c, r) : ShapeMath.PolygonCircle(WorldVerts, WorldNorms, c, r);
    }

    internal bool OverlapsPolygon(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals)
    {
        if (Invalid) return false;
        return IsCircleShape ? ShapeMath.PolygonCircle(verts, normals, WorldCenter, WorldRadius) : ShapeMath.PolygonPolygon(WorldVerts, WorldNorms, verts, normals);
    }

    internal bool Overlaps(Collider2D other)
    {
        if (Invalid || other.Invalid) return false;
        if (other.IsCircleShape) return OverlapsCircle(other.WorldCenter, other.WorldRadius);
        return OverlapsPolygon(other.WorldVerts, other.WorldNorms);
    }

    /// <summary>World geometry straight from the transform, for a collider that is not in the world.</summary>
    void ComputeDetachedGeometry()
    {
        Span<Vector2> pts = stackalloc Vector2[MaxVertices];
        var n = GetLocalShape(pts, out var radius);
        var m = Transform.LocalToWorld;
        if (IsCircleShape)
        {
            WorldCenter = PhysicsWorld.Apply(m, pts[0]);
            WorldRadius = radius * PhysicsWorld.MaxScale(m);
            WorldMin = WorldCenter - new Vector2(WorldRadius);
            WorldMax = WorldCenter + new Vector2(WorldRadius);
            return;
        }
        if (n < 3 || n > MaxVertices)
        {
            WorldMin = WorldMax = new Vector2(m.M41, m.M42);
            VertexCount = 0;
            return;
        }
        VertexCount = n;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < VertexCount; i++)
        {
            var w = PhysicsWorld.Apply(m, pts[i]);
            WorldVertices[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        if (PhysicsWorld.SignedArea(WorldVerts) < 0f) Array.Reverse(WorldVertices, 0, VertexCount);
        ShapeMath.ComputeNormals(WorldVerts, WorldNormals);
        WorldMin = min;
        WorldMax = max;
    }

    internal static Rigidbody2D? FindBodyUp(Collider2D c, bool registeredOnly)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed && (!registeredOnly || rb.Registered)) return rb;
            }
        }
        return null;
    }

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveCollider(this);
    protected internal override void OnDestroy() => Engine.Physics.RemoveCollider(this);
}
