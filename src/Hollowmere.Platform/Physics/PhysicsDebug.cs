using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Data for the host's debug overlay: the rays cast during the last physics step and every
/// collider's world outline. Rays are only recorded while <see cref="Enabled"/> is set, into
/// buffers that are reused, so the overlay costs nothing when it is off.
/// </summary>
public sealed class PhysicsDebug
{
    /// <summary>Rays kept per step at most; a runaway caster cannot grow the buffer without end.</summary>
    public const int MaxRays = 8192;

    readonly PhysicsWorld _world;
    List<DebugRay> _current = new();
    List<DebugRay> _last = new();

    internal PhysicsDebug(PhysicsWorld world) => _world = world;

    /// <summary>Whether ray casts are recorded.</summary>
    public bool Enabled { get; set; }

    /// <summary>
    /// Rays cast during the last physics step (and the frame moments before it). While the time scale
    /// is 0 no step runs, and each frame's rays take their place.
    /// </summary>
    public IReadOnlyList<DebugRay> LastStepRays => _last;

    public int ColliderCount => _world.ColliderCount;

    public Collider2D GetCollider(int index) => _world.ColliderAt(index);

    /// <summary>
    /// Writes the world outline of a collider into <paramref name="points"/> and returns the count:
    /// the corners of a box or polygon, or for a circle its centre followed by a point on its rim.
    /// </summary>
    public int GetOutline(int index, Span<Vector2> points, out bool isCircle)
    {
        var c = _world.ColliderAt(index);
        _world.EnsureSynced();
        isCircle = c.IsCircleShape;
        if (isCircle)
        {
            if (points.Length < 2) return 0;
            points[0] = c.WorldCenter;
            points[1] = c.WorldCenter + new Vector2(c.WorldRadius, 0f);
            return 2;
        }
        var n = Math.Min(c.VertexCount, points.Length);
        for (var i = 0; i < n; i++) points[i] = c.WorldVertices[i];
        return n;
    }

    internal void RecordRay(Vector2 origin, Vector2 end, bool hit, Vector2 point)
    {
        if (Enabled && _current.Count < MaxRays) _current.Add(new DebugRay(origin, end, hit, point));
    }

    internal void EndStep()
    {
        (_last, _current) = (_current, _last);
        _current.Clear();
    }
}
