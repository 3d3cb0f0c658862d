using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// Drives a kit character from the raw named axes and buttons (keyboard, gamepad, input scripts),
/// not through the touch layer.
/// </summary>
public class PlayerInputDriver : BaseInputDriver
{
    protected override void Update() => UpdateInput(Engine.Time.DeltaTime);

    public override void UpdateInput(float timeStep)
    {
        var input = Engine.Input;
        Horizontal = input.GetAxisRaw("Horizontal");
        Vertical = input.GetAxisRaw("Vertical");
        Jump = input.GetButtonDown("Jump");
        Dash = input.GetButtonDown("Fire3");
        HoldingJump = input.GetButton("Jump");
        HoldingDash = input.GetButton("Fire3");
        ReleaseJump = input.GetButtonUp("Jump");
        // ReleaseDash is left alone: nothing reads a dash release.
    }
}
