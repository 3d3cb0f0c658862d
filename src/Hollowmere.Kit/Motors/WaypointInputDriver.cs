using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// Walks the points of a <see cref="Waypoints2D"/> in a loop or back and forth at a constant speed,
/// writing each physics step the offset from its object to where it should now be.
/// </summary>
public class WaypointInputDriver : BaseInputDriver
{
    Waypoints2D? m_Waypoints2D;
    public bool m_IsCyclic = true;
    /// <summary>Kept for authors; the platform never pauses at a point.</summary>
    public float m_WaitTime = 0.5f;
    public float m_Speed = 2f;

    int m_PrevPointIndex;
    int m_NextPointIndex = 1;
    float m_CurrPathLength;
    float m_Progress;
    bool m_HasPath;
    bool m_WarnedShortPath;

    public bool IsCyclic => m_IsCyclic;
    public float WaitTime => m_WaitTime;
    public float Speed => m_Speed;
    public Waypoints2D? Waypoints => m_Waypoints2D;
    public int PrevPointIndex => m_PrevPointIndex;
    public int NextPointIndex => m_NextPointIndex;
    public float Progress => m_Progress;
    public float CurrPathLength => m_CurrPathLength;

    protected override void Awake() => m_Waypoints2D = GetComponent<Waypoints2D>();

    protected override void Start() => Init();

    // Each physics step, not each frame: the offset is used once by the step that follows it, so a
    // frame with several steps (or none) moves the platform exactly as far as its time says.
    protected override void FixedUpdate() => UpdateInput(Engine.Time.FixedDeltaTime);

    /// <summary>Restarts the path at its first leg.</summary>
    public void Init()
    {
        m_HasPath = false;
        if (!hasEnoughPoints()) return;
        setPath(0, 1);
        m_HasPath = true;
    }

    public override void UpdateInput(float timeStep)
    {
        if (!m_HasPath)
        {
            // Fewer than two points: stay where we are until the path is filled in.
            Horizontal = 0f;
            Vertical = 0f;
            if (!hasEnoughPoints()) return;
            setPath(0, 1);
            m_HasPath = true;
        }

        m_Progress = m_CurrPathLength > 0f ? Math.Clamp(m_Progress + m_Speed * timeStep / m_CurrPathLength, 0f, 1f) : 1f;
        var target = Vector2.Lerp(getPoint(m_PrevPointIndex), getPoint(m_NextPointIndex), m_Progress);
        if (m_Progress >= 1f)
        {
            target = getPoint(m_NextPointIndex);
            var n = m_IsCyclic ? m_Waypoints2D!.Count : 2 * m_Waypoints2D!.Count - 1;
            setPath(m_NextPointIndex, (m_NextPointIndex + 1) % n);
        }
        var p = Transform.Position;
        Horizontal = target.X - p.X;
        Vertical = target.Y - p.Y;
    }

    void setPath(int start, int end)
    {
        m_PrevPointIndex = start;
        m_NextPointIndex = end;
        m_CurrPathLength = Vector2.Distance(getPoint(start), getPoint(end));
        m_Progress = 0f;
    }

    /// <summary>A back-and-forth path's indices past the last point run back down the list.</summary>
    Vector2 getPoint(int index)
    {
        if (!m_IsCyclic && index >= m_Waypoints2D!.Count) index = 2 * m_Waypoints2D.Count - index - 2;
        return m_Waypoints2D!.At(index);
    }

    bool hasEnoughPoints()
    {
        if (m_Waypoints2D != null && m_Waypoints2D.Count >= 2) return true;
        if (!m_WarnedShortPath)
        {
            m_WarnedShortPath = true;
            Engine.Log.Warning($"WaypointInputDriver on '{Name}' needs at least two waypoints; it stays where it is");
        }
        return false;
    }
}
