namespace Hollowmere.Kit.Controller;

/// <summary>
/// The shape of a dash: its speed over time and a few rules. An asset shared by every controller
/// that refers to it; the controller owns the timing, the state and the events.
/// </summary>
public abstract class BaseDashModule
{
    // A controller reference offered to subclasses; the kit neither sets nor reads it.
    public BasicMovementController2D? m_Controller;
    public float m_DashTime = 0.15f;

    public float DashTime => m_DashTime;

    public abstract bool UseCollision { get; }
    public abstract bool UseGravity { get; }
    public abstract bool ChangeFacing { get; }
    public abstract bool CanDashToSlidingWall { get; }
    public abstract bool CanOnlyBeUsedOnGround { get; }

    /// <summary>The horizontal speed over the interval between two times into the dash.</summary>
    public abstract float GetDashSpeed(float prevTimer, float currTimer);

    /// <summary>How far through the dash a time is; a dash of no length is over at once.</summary>
    public float GetDashProgress(float timer) => m_DashTime > 0f ? timer / m_DashTime : 1f;
}
