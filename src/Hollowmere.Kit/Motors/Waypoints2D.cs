using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>A list of points in world coordinates for a waypoint driver to follow.</summary>
public class Waypoints2D : Component
{
    public List<Vector2> m_Points = new();

    public List<Vector2> Points => m_Points;
    public int Count => m_Points.Count;

    public Vector2 At(int index)
    {
        if ((uint)index >= (uint)m_Points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {m_Points.Count} waypoints");
        return m_Points[index];
    }
}
