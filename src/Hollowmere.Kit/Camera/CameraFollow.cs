using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Cameras;

/// <summary>
/// The kit's follow camera: a focus area that the character's box pushes sideways and whose centre
/// glides after the character vertically; the camera looks at that centre, raised a little and led by
/// a look-ahead built up in the direction the area was last pushed.
/// </summary>
public partial class CameraFollow : Component
{
    const float c_Depth = -10f;

    public Raycaster? m_MainTarget;
    public Vector2 m_FocusAreaSize = new(3f, 1f);
    public float m_VerticalOffset = 1f;
    public float m_HorizontalSmoothSpeed = 1f;
    public float m_HorizontalMaxOffset = 4f;

    FocusArea m_FocusArea;
    bool m_HasFocusArea;
    float m_CurrHorizontalOffset;
    float m_TargetHorizontalOffset;
    bool m_WarnedNoTarget;
    Transform? m_TrackedTransform;

    public Raycaster? MainTarget => m_MainTarget;
    public FocusArea CurrentFocusArea => m_FocusArea;
    public float CurrHorizontalOffset => m_CurrHorizontalOffset;
    public float TargetHorizontalOffset => m_TargetHorizontalOffset;

    /// <summary>Follows another target; the focus area catches up with it through its normal update.</summary>
    public void SetMainTarget(Raycaster? _target) => m_MainTarget = _target;

    protected override void Start() => Init();

    protected override void LateUpdate() => _Update(Engine.Time.DeltaTime);

    protected override void OnDisable()
    {
        if (m_TrackedTransform != null) Engine.Blending.Untrack(m_TrackedTransform);
        m_TrackedTransform = null;
    }

    public void Init()
    {
        if (targetBounds(out var b)) startFocusArea(b);
    }

    void startFocusArea(Bounds b)
    {
        m_FocusArea = new FocusArea(b, m_FocusAreaSize);
        m_HasFocusArea = true;
    }

    /// <summary>The follow step, after all per-frame updates; without a target the camera stays put.</summary>
    public void _Update(float timeStep)
    {
        if (!targetBounds(out var b)) return;
        if (!m_HasFocusArea) startFocusArea(b);

        m_FocusArea.Update(b, timeStep);
        if (m_FocusArea.Velocity.X != 0f)
        {
            // The sum of all pushes, held where it is when the character stops.
            m_TargetHorizontalOffset = GameMath.Clamp(m_TargetHorizontalOffset + m_FocusArea.Velocity.X, -m_HorizontalMaxOffset, m_HorizontalMaxOffset);
        }
        m_CurrHorizontalOffset = GameMath.Lerp(m_CurrHorizontalOffset, m_TargetHorizontalOffset, timeStep * m_HorizontalSmoothSpeed);
        var focus = m_FocusArea.Center + new Vector2(m_CurrHorizontalOffset, m_VerticalOffset);
        Transform.Position = new Vector3(focus, c_Depth);
    }

    bool targetBounds(out Bounds b)
    {
        var collider = m_MainTarget != null && !m_MainTarget.IsDestroyedObject ? m_MainTarget.Collider : null;
        if (collider == null)
        {
            b = default;
            if (!m_WarnedNoTarget)
            {
                m_WarnedNoTarget = true;
                Engine.Log.Warning($"CameraFollow on '{Name}' has no target to follow; the camera stays where it is");
            }
            return false;
        }
        b = collider.Bounds;
        // Follow where the target is drawn, so the camera and the character move together on screen.
        var t = collider.Transform;
        if (!ReferenceEquals(m_TrackedTransform, t))
        {
            if (m_TrackedTransform != null) Engine.Blending.Untrack(m_TrackedTransform);
            m_TrackedTransform = t;
            Engine.Blending.Track(t);
        }
        var o = Engine.Blending.Offset(t);
        if (o != Vector2.Zero) b = new Bounds(b.Center + new Vector3(o, 0f), b.Extents);
        return true;
    }
}
