using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>Hands its input driver's values, scaled, to the platform motor once per physics step.</summary>
public class PlatformController2D : Component
{
    public sealed class MovementSettings
    {
        /// <summary>Factor applied to the driver's values before they reach the motor.</summary>
        public float Speed = 1f;
    }

    PlatformMotor2D? m_Motor;
    BaseInputDriver? m_InputDriver;
    public MovementSettings m_Movement = new();

    public PlatformMotor2D? Motor => m_Motor;
    public BaseInputDriver? InputDriver => m_InputDriver;

    protected override void Awake()
    {
        m_Motor = GetComponent<PlatformMotor2D>();
        m_InputDriver = GetComponent<BaseInputDriver>();
        if (m_InputDriver == null) Engine.Log.Warning("An InputDriver is needed for a PlatformController2D");
    }

    public void Init() { }

    protected override void FixedUpdate() => _Update(Engine.Time.FixedDeltaTime);

    /// <summary>The driver's values are a displacement already, so the step time is not applied.</summary>
    public void _Update(float timeStep)
    {
        if (m_InputDriver == null || m_Motor == null) return;
        m_Motor.Move(new Vector3(m_InputDriver.Horizontal, m_InputDriver.Vertical, 0f) * m_Movement.Speed, false);
    }
}
