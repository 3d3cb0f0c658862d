using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

// Dash and custom-action runs: starts, the dash step, ends and module changes.
public partial class BasicMovementController2D
{
    public void ChangeDashModule(BaseDashModule? module, bool disableDashingState)
    {
        m_Dash.Module = module;
        if (module == null || disableDashingState) changeState(groundOrFalling());
    }

    public void ChangeActionModule(BaseActionModule? module, bool disableActionState)
    {
        m_CustomAction.Module = module;
        if (module == null || disableActionState) changeState(groundOrFalling());
    }

    MotorState groundOrFalling() => m_Motor.m_CollisionInfo.Below ? MotorState.OnGround : MotorState.Falling;

    void startDash(int rawInputX, float timeStep)
    {
        var module = m_Dash.Module;
        if (module == null || m_MotorState == MotorState.Dashing) return;
        if (!allowedStart(module.CanOnlyBeUsedOnGround, module.CanDashToSlidingWall, rawInputX, out var dir)) return;
        if (module.ChangeFacing) FacingDirection = (int)GameMath.Sign(m_Velocity.X);
        if (!m_Motor.m_CollisionInfo.Below && module.UseGravity) m_Velocity.Y = 0f;
        m_Dash.Start(dir, timeStep);
        OnDash(dir);
        changeState(MotorState.Dashing);
    }

    void dashBranch(float timeStep)
    {
        var module = m_Dash.Module;
        m_Velocity.X = m_Dash.GetDashSpeed() * m_Dash.m_DashDir;
        var useGravity = module?.UseGravity ?? false;
        if (!m_Motor.m_CollisionInfo.Below && useGravity) m_Velocity.Y = 0f;
        if (module?.ChangeFacing ?? false) FacingDirection = (int)GameMath.Sign(m_Velocity.X);

        var step = m_Velocity * timeStep;
        if (module?.UseCollision ?? true)
        {
            m_Motor.Move(step, false);
            return;
        }
        // Without collision the dash passes through anything, unless its destination is taken.
        var bounds = MotorCollider.Bounds;
        var centre = new Vector2(bounds.Center.X + step.X, bounds.Center.Y + step.Y);
        var size = new Vector2(bounds.Size.X, bounds.Size.Y);
        if (Engine.Physics.OverlapBox(centre, size, 0f, m_Motor.Raycaster!.CollisionLayer) != null) m_Motor.Move(step, false);
        else Transform.Position += step;
    }

    void endDash()
    {
        if (m_MotorState != MotorState.Dashing) return;
        var s = m_Dash.GetDashSpeed() * m_Dash.m_DashDir;
        m_VelocityXSmoothing = s;
        m_Velocity.X = s;
        changeState(groundOrFalling());
    }

    /// <summary>
    /// Starts the custom action, refused as a dash would be. No input of the controller starts
    /// one; a game script or trigger calls this.
    /// </summary>
    public void StartCustomAction(int rawInputX) => startAction(rawInputX);

    void startAction(int rawInputX)
    {
        var module = m_CustomAction.Module;
        if (module == null || m_MotorState == MotorState.CustomAction) return;
        if (!allowedStart(module.CanOnlyBeUsedOnGround, module.CanUseToSlidingWall, rawInputX, out var dir)) return;
        m_CustomAction.Start(dir);
        changeState(MotorState.CustomAction);
    }

    /// <summary>
    /// The rules a dash and an action share before starting: the ground-only restriction and, while
    /// wall sliding, no start towards the wall unless allowed. <paramref name="dir"/> is the input's
    /// side, or the facing side without input.
    /// </summary>
    bool allowedStart(bool onlyOnGround, bool towardsSlidingWall, int rawInputX, out int dir)
    {
        ref readonly var col = ref m_Motor.m_CollisionInfo;
        dir = rawInputX != 0 ? rawInputX : m_FacingDirection;
        if (onlyOnGround && !col.Below) return false;
        return towardsSlidingWall || m_MotorState != MotorState.WallSliding || dir != (col.Right ? 1 : -1);
    }

    void endAction()
    {
        if (m_MotorState != MotorState.CustomAction) return;
        var a = m_CustomAction.GetActionVelocity();
        var v = new Vector2(m_CustomAction.m_ActionDir * a.X, a.Y);
        m_VelocityXSmoothing = v.X;
        m_Velocity = new Vector3(v.X, v.Y, 0f);
        changeState(groundOrFalling());
    }
}
