/*
 * Tracks how far the current dash or custom action has run and asks its module for the speed over
 * the latest slice of time. The timers live here because a module is shared between controllers.
 * Start opens a run, and _Update then moves the previous and current times on before speed and
 * progress are read. Without a module the speed is zero and the progress 1, so a run ends at the
 * next check.
 */
using System.Numerics;

namespace Hollowmere.Kit.Controller;

// The wrappers that hold a dash or action module and the timers of its current run.
public partial class BasicMovementController2D
{
    public sealed class Dash
    {
        /// <summary>Author-set; may be absent.</summary>
        public BaseDashModule? Module;
        internal int m_DashDir = 1;
        internal float m_DashTimer;
        internal float m_PrevDashTimer;

        public int DashDir => m_DashDir;
        public float DashTimer => m_DashTimer;

        /// <summary>A run starts one step in.</summary>
        public void Start(int dashDir, float timeStep)
        {
            m_DashDir = dashDir;
            // The dash moves in the step that starts it, so its first slice is already 0 to
            // timeStep.
            m_DashTimer = timeStep;
            m_PrevDashTimer = 0f;
        }

        public void _Update(float timeStep)
        {
            m_PrevDashTimer = m_DashTimer;
            m_DashTimer += timeStep;
            // The cap shortens the last slice, so the dash does not overshoot: from 0.14 a 0.02 s
            // step stops at 0.15. Progress is then exactly 1, which ends the run.
            if (Module != null && m_DashTimer > Module.m_DashTime) m_DashTimer = Module.m_DashTime;
        }

        public float GetDashSpeed() => Module?.GetDashSpeed(m_PrevDashTimer, m_DashTimer) ?? 0f;

        public float GetDashProgress() => Module?.GetDashProgress(m_DashTimer) ?? 1f;
    }

    public sealed class CustomAction
    {
        /// <summary>Author-set; may be absent.</summary>
        public BaseActionModule? Module;
        internal int m_ActionDir = 1;
        internal float m_ActionTimer;
        internal float m_PrevActionTimer;

        public int ActionDir => m_ActionDir;

        public void Start(int actionDir)
        {
            m_ActionDir = actionDir;
            // Unlike a dash, an action begins with an empty slice; the first _Update gives it a
            // length.
            m_ActionTimer = 0f;
            m_PrevActionTimer = 0f;
        }

        public void _Update(float timeStep)
        {
            m_PrevActionTimer = m_ActionTimer;
            m_ActionTimer += timeStep;
            if (Module != null && m_ActionTimer > Module.m_ActionTime) m_ActionTimer = Module.m_ActionTime;
        }

        /// <summary>
        /// The x is relative to the action's direction; endAction multiplies it by m_ActionDir.
        /// </summary>
        public Vector2 GetActionVelocity() => Module?.GetActionSpeed(m_PrevActionTimer, m_ActionTimer) ?? Vector2.Zero;

        public float GetActionProgress() => Module?.GetActionProgress(m_ActionTimer) ?? 1f;
    }
}
