using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// A climbable trigger box: at every physics step of a contact it tells the character's movement
/// controller its box, the heights of its top and bottom zones and its restricted area, if any.
/// </summary>
public class Ladder : Component
{
    BoxCollider2D? m_Collider;
    public bool m_HasRestrictedArea;
    public Area2D? m_RestrictedArea;
    public bool m_IsRestrictedAreaTopIgnored = true;
    public float m_TopAreaHeight = 1f;
    public float m_BottomAreaHeight = 1f;
    bool m_WarnedNoArea;

    public BoxCollider2D? Collider => m_Collider ??= GetComponent<BoxCollider2D>();
    public Bounds AreaBounds => Collider?.Bounds ?? default;
    public bool HasRestrictedArea => m_HasRestrictedArea;
    public Area2D? RestrictedArea => m_RestrictedArea;
    public bool IsRestrictedAreaTopIgnored => m_IsRestrictedAreaTopIgnored;
    public float TopAreaHeight => m_TopAreaHeight;
    public float BottomAreaHeight => m_BottomAreaHeight;
    public Bounds RestrictedAreaBounds => m_RestrictedArea != null ? m_RestrictedArea.Bounds : default;

    // A ladder's box is always a trigger; a solid one would be stood on instead of climbed.
    protected override void Awake() => Reset();

    /// <summary>Makes the ladder's box collider a trigger.</summary>
    public void Reset()
    {
        if (Collider != null) Collider.IsTrigger = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => report(other);

    protected override void OnTriggerStay2D(Collider2D other) => report(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var controller = other.GameObject.GetComponent<BasicMovementController2D>();
        if (controller == null) return;
        controller.LadderAreaExit();
        if (usesRestrictedArea()) controller.ClearLadderRestrictedArea();
    }

    void report(Collider2D other)
    {
        var controller = other.GameObject.GetComponent<BasicMovementController2D>();
        if (controller == null) return;
        controller.LadderAreaEnter(AreaBounds, m_TopAreaHeight, m_BottomAreaHeight);
        if (usesRestrictedArea()) controller.SetLadderRestrictedArea(m_RestrictedArea!.Bounds, m_IsRestrictedAreaTopIgnored);
        else controller.ClearLadderRestrictedArea();
    }

    /// <summary>A restricted area switched on without an area to use counts as none.</summary>
    bool usesRestrictedArea()
    {
        if (!m_HasRestrictedArea) return false;
        if (m_RestrictedArea != null) return true;
        if (!m_WarnedNoArea)
        {
            m_WarnedNoArea = true;
            Engine.Log.Warning($"Ladder on '{Name}' has a restricted area switched on but no Area2D assigned; it climbs without one");
        }
        return false;
    }
}
