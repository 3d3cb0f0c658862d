using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// Starts the movement controller's custom action from a raw button ("Fire2" by default). The
/// input drivers carry only movement, jump and dash, so this sits beside them on the character.
/// A press is kept until the next physics step, so a frame without a step does not lose it.
/// </summary>
public class CustomActionButton : Component
{
    /// <summary>Author-set: the raw button that starts the action.</summary>
    public string m_Button = "Fire2";

    BasicMovementController2D? m_Controller;
    bool m_Pressed;

    protected override void Awake() => m_Controller = GetComponent<BasicMovementController2D>();

    protected override void Update()
    {
        if (Engine.Input.GetButtonDown(m_Button)) m_Pressed = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_Pressed) return;
        m_Pressed = false;
        if (m_Controller == null || m_Controller.IsState(MotorState.Frozen)) return;
        var x = m_Controller.Buffer.Input.X;
        m_Controller.StartCustomAction(x > 0f ? 1 : x < 0f ? -1 : 0);
    }
}
