using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// What a kit controller reads as its commands. The controller never touches devices; a player
/// driver, a waypoint script or a test writes these values and the controller copies them.
/// </summary>
public abstract class BaseInputDriver : Component
{
    /// <summary>Sign gives the direction, size scales the walking speed.</summary>
    public float Horizontal { get; set; }

    /// <summary>Sign selects ladder climbing, falling through and wall behaviour; size scales climbing.</summary>
    public float Vertical { get; set; }

    /// <summary>The jump command went down this frame.</summary>
    public bool Jump { get; set; }

    public bool HoldingJump { get; set; }

    /// <summary>The jump command went up this frame.</summary>
    public bool ReleaseJump { get; set; }

    /// <summary>The dash command went down this frame.</summary>
    public bool Dash { get; set; }

    public bool HoldingDash { get; set; }

    public bool ReleaseDash { get; set; }

    /// <summary>
    /// Refreshes the values: a player's driver once per frame with the frame's delta time; a driver
    /// whose values are a step's displacement (the waypoint driver) once per physics step.
    /// </summary>
    public abstract void UpdateInput(float timeStep);
}
