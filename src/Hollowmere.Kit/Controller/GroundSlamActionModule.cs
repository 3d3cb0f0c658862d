using System.Numerics;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// A ground slam: the character hangs still for the action time, then leaves it plunging straight
/// down at <see cref="m_SlamSpeed"/> (with a little forward drift in the action's direction).
/// </summary>
public sealed class GroundSlamActionModule : BaseActionModule
{
    public float m_SlamSpeed = 30f;
    public float m_Drift;
    public bool m_CanUseToSlidingWall;
    public bool m_CanOnlyBeUsedOnGround;

    public GroundSlamActionModule() => m_ActionTime = 0.15f;

    public override bool UseGravity => false;
    public override bool CanUseToSlidingWall => m_CanUseToSlidingWall;
    public override bool CanOnlyBeUsedOnGround => m_CanOnlyBeUsedOnGround;

    public override Vector2 GetActionSpeed(float prevTimer, float currTimer) => new(m_Drift, -m_SlamSpeed);
}
