using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Exact overlap and containment tests between convex polygons (counter-clockwise) and circles.</summary>
internal static class ShapeMath
{
    public static void ComputeNormals(ReadOnlySpan<Vector2> verts, Span<Vector2> normals)
    {
        var n = verts.Length;
        for (var i = 0; i < n; i++)
        {
            var e = verts[(i + 1) % n] - verts[i];
            var len = e.Length();
            normals[i] = len > 1e-12f ? new Vector2(e.Y / len, -e.X / len) : Vector2.Zero;
        }
    }

    /// <summary>Largest signed distance of a point outside the polygon's edges (≤ 0 inside).</summary>
    static float MaxSeparation(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals, Vector2 p, out int edge)
    {
        var best = float.NegativeInfinity;
        edge = 0;
        for (var i = 0; i < verts.Length; i++)
        {
            var s = Vector2.Dot(normals[i], p - verts[i]);
            if (s > best) { best = s; edge = i; }
        }
        return best;
    }

    public static bool PolygonContains(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals, Vector2 p)
        => verts.Length >= 3 && MaxSeparation(verts, normals, p, out _) <= 0f;

    public static bool CircleContains(Vector2 center, float radius, Vector2 p) => Vector2.DistanceSquared(center, p) <= radius * radius;

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        var r = ra + rb;
        return Vector2.DistanceSquared(a, b) < r * r;
    }

    public static bool PolygonCircle(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals, Vector2 c, float r)
    {
        if (verts.Length < 3) return false;
        var sep = MaxSeparation(verts, normals, c, out var edge);
        if (sep > r) return false;
        if (sep <= 0f) return true;
        // Outside every edge but the nearest: the closest point is on that edge or one of its ends.
        var v1 = verts[edge];
        var v2 = verts[(edge + 1) % verts.Length];
        var d = v2 - v1;
        var lenSq = d.LengthSquared();
        var t = lenSq > 0f ? Math.Clamp(Vector2.Dot(c - v1, d) / lenSq, 0f, 1f) : 0f;
        var closest = v1 + d * t;
        if (Vector2.DistanceSquared(closest, c) < r * r) return true;
        // A corner region can be nearer another edge; check them all (polygons are small).
        for (var i = 0; i < verts.Length; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) % verts.Length];
            var e = b - a;
            var l = e.LengthSquared();
            var u = l > 0f ? Math.Clamp(Vector2.Dot(c - a, e) / l, 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(a + e * u, c) < r * r) return true;
        }
        return false;
    }

    public static bool PolygonPolygon(ReadOnlySpan<Vector2> av, ReadOnlySpan<Vector2> an, ReadOnlySpan<Vector2> bv, ReadOnlySpan<Vector2> bn)
    {
        if (av.Length < 3 || bv.Length < 3) return false;
        return !Separated(av, an, bv) && !Separated(bv, bn, av);
    }

    // True when one of a's edges has every point of b on or beyond it.
    static bool Separated(ReadOnlySpan<Vector2> av, ReadOnlySpan<Vector2> an, ReadOnlySpan<Vector2> bv)
    {
        for (var i = 0; i < av.Length; i++)
        {
            var min = float.PositiveInfinity;
            for (var j = 0; j < bv.Length; j++)
            {
                var s = Vector2.Dot(an[i], bv[j] - av[i]);
                if (s < min) min = s;
            }
            if (min >= 0f) return true;
        }
        return false;
    }

    /// <summary>Ray against a convex polygon; the ray starts outside. Returns the entry fraction and edge normal.</summary>
    public static bool RayPolygon(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals, Vector2 p1, Vector2 p2, out float fraction, out Vector2 normal)
    {
        fraction = 0f;
        normal = default;
        var lower = 0f;
        var upper = 1f;
        var index = -1;
        var d = p2 - p1;
        for (var i = 0; i < verts.Length; i++)
        {
            var num = Vector2.Dot(normals[i], verts[i] - p1);
            var den = Vector2.Dot(normals[i], d);
            if (den == 0f)
            {
                if (num < 0f) return false;
            }
            else if (den < 0f && num < lower * den)
            {
                lower = num / den;
                index = i;
            }
            else if (den > 0f && num < upper * den)
            {
                upper = num / den;
            }
            if (upper < lower) return false;
        }
        if (index < 0) return false;
        fraction = lower;
        normal = normals[index];
        return true;
    }

    /// <summary>
    /// Narrows [t0, t1] of a segment (origin + t × d) to the slab min..max on one axis; false when it
    /// misses. <paramref name="inverse"/> is 1 / d, or infinite for a segment parallel to the slab.
    /// </summary>
    public static bool Slab(float origin, float inverse, float min, float max, ref float t0, ref float t1)
    {
        if (float.IsInfinity(inverse)) return origin >= min && origin <= max;
        var a = (min - origin) * inverse;
        var b = (max - origin) * inverse;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>1 / d for <see cref="Slab"/>; infinite for a direction too small to divide by.</summary>
    public static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? float.PositiveInfinity : 1f / d;

    public static bool RayCircle(Vector2 center, float radius, Vector2 p1, Vector2 p2, out float fraction, out Vector2 normal)
    {
        fraction = 0f;
        normal = default;
        var s = p1 - center;
        var b = Vector2.Dot(s, s) - radius * radius;
        var r = p2 - p1;
        var c = Vector2.Dot(s, r);
        var rr = Vector2.Dot(r, r);
        var sigma = c * c - rr * b;
        if (sigma < 0f || rr < 1e-12f) return false;
        var a = -(c + MathF.Sqrt(sigma));
        if (a < 0f || a > rr) return false;
        fraction = a / rr;
        normal = Vector2.Normalize(s + r * fraction);
        return true;
    }
}
