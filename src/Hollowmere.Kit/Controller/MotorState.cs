/*
 * Numbers the controller's states; MotorStateAnimatorParameter sends these numbers to animators,
 * so keep them stable.
 */
namespace Hollowmere.Kit.Controller;

/// <summary>The movement controller's states.</summary>
public enum MotorState
{
    OnGround = 0,
    Jumping = 1,
    Falling = 2,
    WallSliding = 3,
    Dashing = 4,
    OnLadder = 5,
    Frozen = 6,
    OnLedge = 7,
    CustomAction = 8,
}
