namespace Hollowmere.Kit.Controller;

/// <summary>
/// A quick burst that eases out: it covers <see cref="m_Distance"/> in the dash time, fastest at
/// the start and slowing to a stop (position follows 1 − (1 − u)²).
/// </summary>
public sealed class EaseOutDashModule : BaseDashModule
{
    public float m_Distance = 4f;
    public bool m_UseCollision = true;
    // True holds the height of an air dash; false lets it keep the vertical speed it had.
    public bool m_UseGravity = true;
    public bool m_ChangeFacing;
    public bool m_CanDashToSlidingWall;
    public bool m_CanOnlyBeUsedOnGround;

    public override bool UseCollision => m_UseCollision;
    public override bool UseGravity => m_UseGravity;
    public override bool ChangeFacing => m_ChangeFacing;
    public override bool CanDashToSlidingWall => m_CanDashToSlidingWall;
    public override bool CanOnlyBeUsedOnGround => m_CanOnlyBeUsedOnGround;

    public override float GetDashSpeed(float prevTimer, float currTimer)
    {
        if (!(m_DashTime > 0f)) return 0f;
        var u0 = Math.Clamp(prevTimer / m_DashTime, 0f, 1f);
        var u1 = Math.Clamp(currTimer / m_DashTime, 0f, 1f);
        // An empty interval (the timer held at the end) gives the speed at that moment.
        if (currTimer <= prevTimer) return m_Distance / m_DashTime * 2f * (1f - u1);
        return (position(u1) - position(u0)) / (currTimer - prevTimer);
    }

    float position(float u) => m_Distance * (1f - (1f - u) * (1f - u));
}
