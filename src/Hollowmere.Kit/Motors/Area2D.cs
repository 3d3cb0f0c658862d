using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// A box the level author places and sizes, such as a ladder's restricted area. The stored box is a
/// snapshot taken when the offset or extents are written (and when the object is created), not when
/// the object moves; <see cref="Center"/>, <see cref="Min"/> and <see cref="Max"/> follow the object.
/// </summary>
public class Area2D : Component
{
    public Color _debugColor = new(1f, 0.92f, 0.016f, 0.1f);
    Bounds m_Bounds;
    public Vector2 m_Offset;
    public Vector2 m_Extents;

    public Bounds Bounds
    {
        get => m_Bounds;
        set => m_Bounds = value;
    }

    public Vector2 Center => new Vector2(Transform.Position.X, Transform.Position.Y) + m_Offset;

    public Vector2 Offset
    {
        get => m_Offset;
        set
        {
            m_Offset = value;
            var p = Transform.Position;
            m_Bounds = new Bounds(new Vector3(p.X + value.X, p.Y + value.Y, p.Z), m_Bounds.Extents);
        }
    }

    public Vector2 Extents
    {
        get => m_Extents;
        set
        {
            m_Extents = value;
            m_Bounds = new Bounds(m_Bounds.Center, new Vector3(value.X, value.Y, 0f));
        }
    }

    public Vector2 Max => Center + m_Extents;
    public Vector2 Min => Center - m_Extents;

    // The offset and extents a scene file gives are written through the properties, as an editor would.
    // A box the file gives itself is kept as it is; with no offset or extents beside it, those are read off it.
    protected override void Awake()
    {
        if (m_Bounds == default)
        {
            Offset = m_Offset;
            Extents = m_Extents;
        }
        else if (m_Offset == Vector2.Zero && m_Extents == Vector2.Zero)
        {
            var p = Transform.Position;
            m_Offset = new Vector2(m_Bounds.Center.X - p.X, m_Bounds.Center.Y - p.Y);
            m_Extents = new Vector2(m_Bounds.Extents.X, m_Bounds.Extents.Y);
        }
    }

    /// <summary>Fits the area to the collider up the hierarchy, or a 2 × 2 box at the object without one.</summary>
    public void Reset()
    {
        var c = GetComponentInParent<Collider2D>();
        if (c != null)
        {
            Offset = c.Offset;
            var e = c.Bounds.Extents;
            Extents = new Vector2(e.X, e.Y);
        }
        else
        {
            Offset = Vector2.Zero;
            Extents = Vector2.One;
        }
    }
}
