using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// Writes the movement controller's state into a float parameter of an animator every frame, so
/// states the animation bridge does not report (wall slide, ledge, ladder) can have their own
/// animations.
/// </summary>
public class MotorStateAnimatorParameter : Component
{
    public Animator? m_Animator;
    public string m_Parameter = "MotorState";

    BasicMovementController2D? m_Controller;

    protected override void Awake() => m_Controller = GetComponent<BasicMovementController2D>();

    protected override void Update()
    {
        if (m_Animator == null || m_Controller == null) return;
        m_Animator.SetFloat(m_Parameter, (float)m_Controller.MotorState);
    }
}
