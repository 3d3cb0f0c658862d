/*
 * Measures the bytes that a full character controller allocates in its physics steps while it
 * walks, jumps and dashes. Two Mark components sit on the same object, one added before the
 * controller and one after it, and the second sums up the growth of the thread's allocation count
 * between them. The scripted input is played once as a warm-up and then again for the measurement,
 * which must come to 0.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Controller;

public class ControllerAllocationTests
{
    /// <summary>Reads the thread's allocation count in the physics step; placed before and after the controller.</summary>
    sealed class Mark : Component
    {
        /// <summary>
        /// Null on the first mark, which only records its reading; the second mark subtracts that
        /// reading in the same step.
        /// </summary>
        public Mark? Before;
        public long Bytes;
        public long Total;
        /// <summary>
        /// Stays off during the warm-up, so that first-time allocations do not enter Total.
        /// </summary>
        public bool Counting;

        /// <summary>
        /// Relies on the components of an object being stepped in the order they were added, so
        /// that the controller's work falls between the two readings.
        /// </summary>
        protected override void FixedUpdate()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (Before == null) Bytes = now;
            else if (Counting) Total += now - Before.Bytes;
        }
    }

    [Fact]
    public void A_warm_controller_step_with_its_move_allocates_nothing()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var floor = h.Engine.CreateObject("Floor");
        floor.Layer = 8;
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 2);
        var wall = h.Engine.CreateObject("Wall");
        wall.Layer = 8;
        wall.Transform.Position = new Vector3(14, 5, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2, 10);

        var go = h.Engine.CreateObject("Hero");
        go.Layer = 9;
        go.Transform.Position = new Vector3(0, 1.6f, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1.4f, 2.9f);
        var rc = go.AddComponent<Raycaster>();
        rc.m_CollisionLayer = LayerMask.Of(8);
        rc.m_VerticalRayCount = 3;
        go.AddComponent<CharacterMotor2D>();
        go.AddComponent<PlayerInputDriver>();
        var start = go.AddComponent<Mark>();
        var c = go.AddComponent<BasicMovementController2D>();
        c.m_Dash.Module = new EaseOutDashModule();
        c.m_WallInteraction.CanWallSlide = true;
        c.m_WallInteraction.WallSlidingSpeedMax = 4f;
        var end = go.AddComponent<Mark>();
        end.Before = start;
        // With handlers attached, raising the events is part of the measured work.
        c.OnMotorStateChanged += (_, _) => { };
        var (dashes, jumps) = (0, 0);
        c.OnDash += _ => dashes++;
        c.OnJump += () => jumps++;

        // Walk to the wall and back, jumping, dashing and sliding on the way.
        void Play(int frames)
        {
            // All keys are up again at the end of 480 frames, so each call starts from the same
            // input state.
            for (var i = 0; i < frames; i++)
            {
                var input = h.Engine.Input;
                if (i % 120 == 0) input.PressKey("Right");
                if (i % 120 == 60) { input.ReleaseKey("Right"); input.PressKey("Left"); }
                if (i % 120 == 119) input.ReleaseKey("Left");
                if (i % 40 == 0) input.Press("Jump");
                if (i % 40 == 12) input.Release("Jump");
                if (i % 90 == 45) input.Press("Fire3");
                if (i % 90 == 47) input.Release("Fire3");
                h.Frame();
            }
        }
        Play(480);
        end.Counting = true;
        Assert.Equal(0, AllocationMeter.Least(() =>
        {
            end.Total = 0;
            Play(480);
            return end.Total;
        }));
        // Shows that the marks really ran; otherwise a Total of 0 would prove nothing.
        Assert.True(start.Bytes > 0);
        // The measured half did dash and jump.
        Assert.True(dashes >= 8 && jumps >= 16, $"{dashes} dashes, {jumps} jumps");
    }
}
