using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

// The records the controller owns: author-set settings with their defaults, and run-time state.
public partial class BasicMovementController2D
{
    public sealed class MovementSettings
    {
        public float Speed = 8f;
        public float AccelerationTimeAirborne = 0.1f;
        // Kept with the settings; on the ground the speed changes at once.
        public float AccelerationTimeGrounded = 0.1f;
    }

    public sealed class OnLadderSettings
    {
        public bool SnapToRestrictedArea;
        public bool ExitLadderOnGround = true;
        public float OnLadderSpeed;
        public bool LockFacingToRight = true;
    }

    public sealed class Jump
    {
        public bool HasVariableJumpHeight = true;
        public int AirJumpAllowed = 1;
        public float MaxHeight = 3.5f;
        public float MinHeight = 1f;
        public float TimeToApex = 0.4f;
        public float OnLadderJumpForce = 0.4f;
        public float FallingJumpPaddingTime = 0.09f;
        public float WillJumpPaddingTime = 0.15f;
    }

    public sealed class WallInteraction
    {
        public bool CanWallSlide;
        public float WallStickTime;
        /// <summary>Run-time countdown of the stick time.</summary>
        public float WallStickTimer;
        public float WallSlideSpeedLoss;
        public float WallSlidingSpeedMax;
        public bool CanWallClimb;
        public float WallClimbSpeed;
        public bool CanWallJump;
        public Vector2 ClimbForce = new(12f, 16f);
        // Kept with the settings; no jump reads it.
        public Vector2 OffForce = new(8f, 15f);
        public Vector2 LeapForce = new(18f, 17f);
        public bool CanGrabLedge;
        public float LedgeDetectionOffset = 0.1f;
        /// <summary>Run-time: +1 wall on the right, −1 on the left, 0 none.</summary>
        public int WallDirX;
    }

    /// <summary>The driver's values, copied once a frame.</summary>
    public sealed class InputBuffer
    {
        public Vector2 Input;
        public bool IsJumpPressed;
        public bool IsJumpHeld;
        public bool IsJumpReleased;
        public bool IsDashPressed;
        public bool IsDashHeld;
    }

    /// <summary>Which ladder area the character is in, its bands and the optional restricted area.</summary>
    public sealed class OnLadderState
    {
        public bool IsInLadderArea;
        public Bounds Area;
        public Bounds BottomArea;
        public Bounds TopArea;
        public LadderZone AreaZone = LadderZone.Bottom;
        public bool HasRestrictedArea;
        public Bounds RestrictedArea;
        public Vector2 RestrictedAreaTopRight = new(float.PositiveInfinity, float.PositiveInfinity);
        public Vector2 RestrictedAreaBottomLeft = new(float.NegativeInfinity, float.NegativeInfinity);
    }
}
