using System.Numerics;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// The shape of a custom action: its velocity over time and a few rules. An asset shared by every
/// controller that refers to it.
/// </summary>
public abstract class BaseActionModule
{
    public float m_ActionTime;

    public float ActionTime => m_ActionTime;

    // Declared for subclasses; the controller does not read it.
    public abstract bool UseGravity { get; }
    public abstract bool CanUseToSlidingWall { get; }
    public abstract bool CanOnlyBeUsedOnGround { get; }

    /// <summary>The velocity over the interval between two times into the action (x away from the facing side is negative).</summary>
    public abstract Vector2 GetActionSpeed(float prevTimer, float currTimer);

    /// <summary>How far through the action a time is; an action of no length is over at once.</summary>
    public float GetActionProgress(float timer) => m_ActionTime > 0f ? timer / m_ActionTime : 1f;
}
