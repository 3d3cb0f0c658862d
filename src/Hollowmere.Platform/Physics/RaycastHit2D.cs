using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The first hit of a ray; a miss has no collider (distinct from a hit at distance 0).</summary>
public readonly record struct RaycastHit2D(Vector2 Point, Vector2 Normal, float Distance, float Fraction, Collider2D? Collider)
{
    public bool Hit => Collider != null;
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
