using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// Turns the box collider of its object into ray origins and spacings for the kit's motors. It casts
/// nothing itself; every origin lies one skin width inside the collider.
/// </summary>
public class Raycaster : Component
{
    public const float c_SkinWidth = 0.5f;

    /// <summary>Rays a side takes at most: more costs time every step and finds nothing new.</summary>
    public const int c_MaxRayCount = 64;

    /// <summary>The layers the character motor's rays and the controller's probes collide with.</summary>
    public LayerMask m_CollisionLayer;
    public int m_HorizontalRayCount = 4;
    public int m_VerticalRayCount;

    RaycastOrigins m_Origins;
    float m_HorizontalRaySpacing;
    float m_VerticalRaySpacing;
    bool m_WarnedRayCount;
    bool m_WarnedNoCollider;

    public Collider2D? Collider { get; private set; }
    public RaycastOrigins Origins => m_Origins;
    public LayerMask CollisionLayer => m_CollisionLayer;
    public int HorizontalRayCount => m_HorizontalRayCount;
    public int VerticalRayCount => m_VerticalRayCount;
    public float HorizontalRaySpacing => m_HorizontalRaySpacing;
    public float VerticalRaySpacing => m_VerticalRaySpacing;

    protected override void Awake()
    {
        Collider = GetComponent<BoxCollider2D>() ?? GetComponent<Collider2D>();
        if (Collider == null) warnNoCollider();
    }

    protected override void Start() => Init();

    public void Init() => CalculateRaySpacing();

    public void UpdateRaycastOrigins()
    {
        if (Collider == null) { warnNoCollider(); return; }
        getShrunkBox(out var min, out var max);
        m_Origins.BottomLeft = new Vector2(min.X, min.Y);
        m_Origins.BottomRight = new Vector2(max.X, min.Y);
        m_Origins.TopLeft = new Vector2(min.X, max.Y);
        m_Origins.TopRight = new Vector2(max.X, max.Y);
    }

    public void CalculateRaySpacing()
    {
        if (Collider == null) { warnNoCollider(); return; }
        // One ray cannot span a side and none says nothing: both counts are held at two at least.
        if (m_HorizontalRayCount < 2 || m_VerticalRayCount < 2 || m_HorizontalRayCount > c_MaxRayCount || m_VerticalRayCount > c_MaxRayCount)
        {
            if (!m_WarnedRayCount)
            {
                m_WarnedRayCount = true;
                Engine.Log.Warning($"Raycaster on '{Name}': ray counts (horizontal {m_HorizontalRayCount}, vertical {m_VerticalRayCount}) are held to 2..{c_MaxRayCount}");
            }
            m_HorizontalRayCount = Math.Clamp(m_HorizontalRayCount, 2, c_MaxRayCount);
            m_VerticalRayCount = Math.Clamp(m_VerticalRayCount, 2, c_MaxRayCount);
        }
        getShrunkBox(out var min, out var max);
        m_HorizontalRaySpacing = (max.Y - min.Y) / (m_HorizontalRayCount - 1);
        m_VerticalRaySpacing = (max.X - min.X) / (m_VerticalRayCount - 1);
    }

    void getShrunkBox(out Vector3 min, out Vector3 max)
    {
        var b = Collider!.Bounds;
        var half = b.Extents - new Vector3(c_SkinWidth);
        min = b.Center - half;
        max = b.Center + half;
    }

    void warnNoCollider()
    {
        if (m_WarnedNoCollider) return;
        m_WarnedNoCollider = true;
        Engine.Log.Error($"Raycaster on '{Name}' has no collider on its object; it gives no ray origins");
    }
}
