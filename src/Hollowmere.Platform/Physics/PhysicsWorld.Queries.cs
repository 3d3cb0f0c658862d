/*
 * Finds colliders along a ray or under a point, circle or box, using the grid to narrow the search
 * and exact shape tests to decide. Overlap queries bring the geometry up to date, gather grid
 * candidates into the shared _candidates list, filter them, then pick the lowest id or copy
 * several out. Rays first look for a collider containing the start, then walk the grid with a
 * visitor that keeps the nearest hit. The candidate list and the query corner buffers are shared,
 * so one query must finish with them before the next begins.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Ray casts and overlaps, answered from the layer's own geometry and grid.</summary>
public sealed partial class PhysicsWorld
{

    /// <summary>
    /// Replaces the list's contents, so earlier candidates are lost. The box only narrows the
    /// search; callers still run the exact test.
    /// </summary>
    void Gather(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        _grid.Query(min, max, _candidates);
    }

    /// <summary>
    /// A layer outside 0 to 31 fails the mask test, so a collider there is not found even with
    /// LayerMask.Everything.
    /// </summary>
    bool Accepts(Collider2D c, LayerMask mask) => !c.Invalid && mask.Contains(c.GameObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// The first collider along the ray. A ray that starts inside a collider reports it at distance 0
    /// (normal against the ray); a miss has no collider.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        EnsureSynced();
        var lenSq = direction.LengthSquared();
        // A direction shorter than 1e-10 gives no usable heading. NaN is caught here because the
        // comparisons below are false for it and would let it through.
        if (lenSq < 1e-20f || float.IsNaN(distance))
        {
            Debug.RecordRay(origin, origin, false, origin);
            return default;
        }
        // With a unit direction, reach depends on distance alone: direction (0, 5) with distance 2
        // ends 2 units away.
        var dir = direction / MathF.Sqrt(lenSq);
        // Also makes the infinite distance of the short overload finite; infinity times a zero
        // component would turn the end point into NaN.
        if (distance > MaxRayDistance) distance = MaxRayDistance;
        if (distance < 0f) distance = 0f;

        // Inside first: the solver's ray test does not report a shape the ray starts in.
        var inside = FirstContaining(origin, mask);
        if (inside != null)
        {
            Debug.RecordRay(origin, origin + dir * distance, true, origin);
            return new RaycastHit2D(origin, -dir, 0f, 0f, inside);
        }
        // Comes after the containment test, so a zero or negative distance acts as a point test.
        // It also keeps the division by distance at the end away from zero.
        if (distance <= 0f)
        {
            Debug.RecordRay(origin, origin, false, origin);
            return default;
        }

        var end = origin + dir * distance;
        var visitor = new RayVisitor(this, mask, origin, end, distance);
        // Passed by ref because the visitor is a struct: the hits it records must land in this
        // local, which is read after the walk.
        _grid.WalkRay(origin, dir, distance, ref visitor);
        if (visitor.Best == null)
        {
            Debug.RecordRay(origin, end, false, end);
            return default;
        }
        var point = origin + dir * visitor.BestDistance;
        Debug.RecordRay(origin, end, true, point);
        // The fraction is relative to the clamped distance: a hit 2.5 along a ray of 10 gives
        // 0.25.
        return new RaycastHit2D(point, visitor.BestNormal, visitor.BestDistance, visitor.BestDistance / distance, visitor.Best);
    }

    /// <summary>
    /// Keeps the nearest hit as a fraction of the segment from start to end, so 0 is the origin and
    /// 1 the far end.
    /// </summary>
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
            // Worked out once per ray, since the box test needs it for each accepted collider.
            _inverse = new Vector2(ShapeMath.Inverse(d.X), ShapeMath.Inverse(d.Y));
            Best = null;
            BestNormal = default;
            _bestFraction = float.PositiveInfinity;
        }

        public readonly float BestDistance => Best == null ? float.PositiveInfinity : _bestFraction * _length;

        /// <summary>
        /// Meeting the same collider again changes nothing: its fraction is no smaller and its id
        /// no lower than its own.
        /// </summary>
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
            // Equal fractions go to the lower id, so where two colliders share an edge the answer
            // does not depend on the order of the walk.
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
            // The margin keeps rounding from rejecting a hit on the box's edge or a tie with the
            // best hit. A box passed needlessly costs only one exact test.
            const float Grow = 1e-4f;
            var t0 = 0f;
            // With a best hit at 0.4, a box first entered at 0.6 is already out of range.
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
        // A box of zero size asks the grid only about the point itself. The callers have synced
        // the geometry beforehand.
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

    /// <summary>
    /// The corners may come in any order: (3, 1) and (1, 5) give centre (2, 3) and size (2, 4).
    /// </summary>
    public int OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, LayerMask mask, Collider2D[] results)
        => OverlapBoxAll((cornerA + cornerB) * 0.5f, Vector2.Abs(cornerB - cornerA), 0f, mask, results);

    /// <summary>
    /// Leaves just the accepted, overlapping colliders in _candidates, in grid order; the caller
    /// reads and then clears them. A negative radius counts as positive.
    /// </summary>
    void CircleCandidates(Vector2 center, float radius, LayerMask mask)
    {
        EnsureSynced();
        radius = MathF.Abs(radius);
        Gather(center - new Vector2(radius), center + new Vector2(radius));
        var n = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            // Compacts in place: n never passes i, so only slots already read are overwritten.
            if (Accepts(c, mask) && c.OverlapsCircle(center, radius)) _candidates[n++] = c;
        }
        _candidates.RemoveRange(n, _candidates.Count - n);
    }

    void BoxCandidates(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask)
    {
        EnsureSynced();
        // Taking the absolute size keeps the corners below in the same winding; one negative side
        // would reverse it, and the normals are computed from that order.
        var h = Vector2.Abs(size) * 0.5f;
        var a = angleDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        _queryVerts[0] = center + ToFrame(new Vector2(-h.X, -h.Y), cos, sin);
        _queryVerts[1] = center + ToFrame(new Vector2(h.X, -h.Y), cos, sin);
        _queryVerts[2] = center + ToFrame(new Vector2(h.X, h.Y), cos, sin);
        _queryVerts[3] = center + ToFrame(new Vector2(-h.X, h.Y), cos, sin);
        ShapeMath.ComputeNormals(_queryVerts, _queryNormals);
        // A turned box reaches past its half extents: a 2 by 2 box at 45 degrees spans about 2.83,
        // so the grid is asked for the bounds of the turned corners.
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

    /// <summary>
    /// The count is capped by the array's length, so a full array may mean more were found. Slots
    /// past the count keep their old values.
    /// </summary>
    int CopyOut(Collider2D[] results)
    {
        // Lowest ids first, so results do not depend on the tree's layout.
        var count = Math.Min(results.Length, _candidates.Count);
        // A selection sort that stops once the results are full: ids 9, 4, 7 with room for two
        // yield 4, then 7. The inner search still covers all remaining candidates, so those
        // dropped are the highest ids.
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
}
