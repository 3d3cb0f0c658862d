using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>
/// Walks a character motor at a set speed under gravity, turning at walls and jumping on a timer:
/// a stand-in for a controller in kit test scenes and level sketches.
/// </summary>
public class MotorVelocityDriver : Component
{
    public float m_Speed = 4f;
    public float m_Gravity = -30f;
    public float m_JumpSpeed = 12f;
    /// <summary>Seconds between jumps from the ground; 0 never jumps on a timer.</summary>
    public float m_JumpEvery;
    /// <summary>Positions along x where it jumps when it passes them on the ground, either way.</summary>
    public List<float> m_JumpAtX = new();
    public bool m_TurnAtWalls = true;
    public int m_Direction = 1;

    CharacterMotor2D? m_Motor;
    float m_VelocityY;
    float m_JumpTimer;
    float m_LastX = float.NaN;

    public CharacterMotor2D? Motor => m_Motor;

    protected override void Awake() => m_Motor = GetComponent<CharacterMotor2D>();

    protected override void FixedUpdate()
    {
        if (m_Motor == null) return;
        var dt = Engine.Time.FixedDeltaTime;
        ref readonly var c = ref m_Motor.m_CollisionInfo;
        if (c.Below || c.Above && m_VelocityY > 0f) m_VelocityY = 0f;
        if (m_TurnAtWalls && (m_Direction > 0 ? c.Right : c.Left)) m_Direction = -m_Direction;
        m_JumpTimer += dt;
        var x = Transform.Position.X;
        if (c.Below && (m_JumpEvery > 0f && m_JumpTimer >= m_JumpEvery || passedJumpPoint(m_LastX, x)))
        {
            m_JumpTimer = 0f;
            m_VelocityY = m_JumpSpeed;
        }
        m_LastX = x;
        m_VelocityY += m_Gravity * dt;
        m_Motor.Move(new Vector3(m_Direction * m_Speed * dt, m_VelocityY * dt, 0f), false);
    }

    bool passedJumpPoint(float from, float to)
    {
        if (float.IsNaN(from)) return false;
        for (var i = 0; i < m_JumpAtX.Count; i++)
        {
            var j = m_JumpAtX[i];
            if (from < j && to >= j || from > j && to <= j) return true;
        }
        return false;
    }
}
