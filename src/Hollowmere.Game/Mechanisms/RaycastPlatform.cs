/*
 * Works out where rays should start on a box collider, how many there are and how far apart; it
 * casts none itself. Start fixes the counts and spacings, while UpdateRaycastOrigins has to be
 * called whenever current corners are needed. Both measure the inset box from InsetBounds, so
 * spacing and corners agree as long as the collider keeps its size.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The ray origins and spacing of a box: the corners of the box inset by its skin and how many rays fit along each side.</summary>
public class RaycastPlatform : Component
{
    public LayerMask collisionMask;
    public const float skinWidth = 0.015f;
    public const float dstBetweenRays = 0.25f;
    public int horizontalRayCount;
    public int verticalRayCount;
    public float horizontalRaySpacing;
    public float verticalRaySpacing;
    public BoxCollider2D collider = null!;
    public RaycastOrigins raycastOrigins;

    public struct RaycastOrigins
    {
        public Vector2 topLeft, topRight;
        public Vector2 bottomLeft, bottomRight;
    }

    protected override void Awake()
    {
        collider = GetComponent<BoxCollider2D>()!;
    }

    protected override void Start()
    {
        CalculateRaySpacing();
    }

    /// <summary>
    /// The corners are a snapshot: they stay at zero until the first call and go stale when the box
    /// moves.
    /// </summary>
    public void UpdateRaycastOrigins()
    {
        var bounds = InsetBounds();
        raycastOrigins.bottomLeft = new Vector2(bounds.Min.X, bounds.Min.Y);
        raycastOrigins.bottomRight = new Vector2(bounds.Max.X, bounds.Min.Y);
        raycastOrigins.topLeft = new Vector2(bounds.Min.X, bounds.Max.Y);
        raycastOrigins.topRight = new Vector2(bounds.Max.X, bounds.Max.Y);
    }

    public void CalculateRaySpacing()
    {
        var bounds = InsetBounds();
        var width = bounds.Size.X;
        var height = bounds.Size.Y;
        // Horizontal rays are stacked up the side, so the height sets their count: 0.97 / 0.25 =
        // 3.88 rounds to 4 rays, 0.97 / 3 = 0.323 apart. An exact half goes to the even number,
        // 2.5 to 2.
        horizontalRayCount = (int)MathF.Round(height / dstBetweenRays, MidpointRounding.ToEven);
        verticalRayCount = (int)MathF.Round(width / dstBetweenRays, MidpointRounding.ToEven);
        // A side too short for two rays would leave the spacing undefined: two rays, one warning.
        if (horizontalRayCount < 2 || verticalRayCount < 2)
        {
            Engine.Log.Warning($"RaycastPlatform on '{GameObject.Name}': the box is too small for two rays a side; using two.");
            horizontalRayCount = Math.Max(horizontalRayCount, 2);
            verticalRayCount = Math.Max(verticalRayCount, 2);
        }
        // A row of n rays has n - 1 gaps; the minimum of two keeps the divisor at 1 or more.
        horizontalRaySpacing = height / (horizontalRayCount - 1);
        verticalRaySpacing = width / (verticalRayCount - 1);
    }

    Bounds InsetBounds()
    {
        var b = collider.Bounds;
        // A side under 0.03 has a half-extent smaller than the skin; the clamp makes it zero
        // instead of negative.
        return new Bounds(b.Center, new Vector3(MathF.Max(0f, b.Extents.X - skinWidth), MathF.Max(0f, b.Extents.Y - skinWidth), b.Extents.Z));
    }
}
