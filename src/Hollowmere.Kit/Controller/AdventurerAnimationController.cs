/*
 * Connects the movement controller to the animator by two routes. Update polls the controller each
 * frame for values that change continuously, while facing and dash changes arrive through events.
 * Awake looks up the controller and Start subscribes the handlers that the constructor stored as
 * delegates, so the lookup has finished before the first subscription. The controller keeps all
 * the state; this class only passes it on.
 */
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// Feeds a sprite animator from the movement controller on the same object and mirrors the
/// visual child when the controller turns.
/// </summary>
public class AdventurerAnimationController : Component
{
    internal BasicMovementController2D m_Controller = null!;
    /// <summary>Author-set: the visual object that is mirrored.</summary>
    public Transform? m_Appearance;
    internal SpriteRenderer? m_SpriteRenderer;
    /// <summary>Author-set: the animator whose parameters are set.</summary>
    public Animator? m_Animtor;

    readonly Action<int> m_OnFacingFlip;
    readonly Action<int> m_OnDash;
    readonly Action<float> m_OnDashStay;
    readonly Action m_OnDashEnd;
    readonly Action<System.Numerics.Vector2> m_OnWallJump;
    readonly Action<int> m_OnWallSliding;
    readonly Action m_OnWallSlidingEnd;

    public AdventurerAnimationController()
    {
        m_OnFacingFlip = onFacingFlip;
        m_OnDash = onDash;
        m_OnDashStay = onDashStay;
        m_OnDashEnd = onDashEnd;
        m_OnWallJump = onWallJump;
        m_OnWallSliding = onWallSliding;
        m_OnWallSlidingEnd = onWallSlidingEnd;
    }

    public Transform? Appearance => m_Appearance;

    protected override void Awake()
    {
        // The controller must be on this object, because Start and Update use it without a null
        // check.
        m_Controller = GetComponent<BasicMovementController2D>()!;
        m_SpriteRenderer = m_Appearance?.GameObject.GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void Start()
    {
        var c = m_Controller;
        c.OnFacingFlip += m_OnFacingFlip;
        c.OnDash += m_OnDash;
        c.OnDashStay += m_OnDashStay;
        c.OnDashEnd += m_OnDashEnd;
        c.OnWallJump += m_OnWallJump;
        c.OnWallSliding += m_OnWallSliding;
        c.OnWallSlidingEnd += m_OnWallSlidingEnd;
    }

    protected override void Update()
    {
        if (m_Animtor == null) return;
        var v = m_Controller.InputVelocity;
        // Only whether it moves sideways reaches the animator; NaN counts as standing.
        m_Animtor.SetFloat("SpeedX", v.X != 0f && !float.IsNaN(v.X) ? 1f : 0f);
        m_Animtor.SetFloat("SpeedY", v.Y);
        m_Animtor.SetBool("IsGround", m_Controller.IsOnGround());
    }

    void onFacingFlip(int facing)
    {
        // A facing of -1 mirrors the visual and 1 restores it. The whole scale is replaced, so a
        // scale authored on this transform does not survive the first flip.
        if (m_Appearance != null) m_Appearance.LocalScale = new System.Numerics.Vector3(facing, 1f, 1f);
    }

    void onDash(int dashDir)
    {
        if (m_Animtor == null) return;
        // The flag stays set until onDashEnd clears it, whereas Play acts once, at the start.
        m_Animtor.SetBool("IsDashing", true);
        m_Animtor.Play("StartDash");
    }

    /// <summary>
    /// The first value is already two steps in: with 0.02 s steps and a 0.15 s dash it is 0.04 /
    /// 0.15, about 0.27. A dash that runs its full time finishes on 1.
    /// </summary>
    void onDashStay(float progress) => m_Animtor?.SetFloat("DashProgress", progress);

    void onDashEnd() => m_Animtor?.SetBool("IsDashing", false);

    void onWallJump(System.Numerics.Vector2 vec) { }
    void onWallSliding(int wallDir) { }
    void onWallSlidingEnd() { }
}
