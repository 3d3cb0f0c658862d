/*
 * Checks platforms that follow waypoints, from the driver's path arithmetic up to the moving
 * object. The driver advances its progress along the current leg and gives, as Horizontal and
 * Vertical, the offset from the object's present position to the target on the path; the
 * controller turns that offset into a move of the platform motor. Some tests call UpdateInput by
 * hand on an object with no motor, so it stays put and the offsets can be read directly. Others
 * run frames through the scene's harness, where physics steps and frame time decide how far the
 * platform gets.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

public class WaypointPlatformTests
{
    /// <summary>
    /// Builds a driver with no motor or controller. Nothing moves the object off the first point,
    /// so each offset is measured from there and grows along the leg. With no points it stands at
    /// the origin.
    /// </summary>
    static WaypointInputDriver Driver(MotorScene scene, bool cyclic, float speed, params Vector2[] points)
    {
        var go = scene.Engine.CreateObject("Mover");
        go.Transform.Position = points.Length > 0 ? new Vector3(points[0], 0f) : Vector3.Zero;
        go.AddComponent<Waypoints2D>().m_Points.AddRange(points);
        var d = go.AddComponent<WaypointInputDriver>();
        d.m_IsCyclic = cyclic;
        d.m_Speed = speed;
        // Init is called by hand once the points and settings are in place, because these tests
        // then call UpdateInput themselves without running a frame.
        d.Init();
        return d;
    }

    /// <summary>A kit platform: raycaster, platform motor, waypoint driver and controller on one box.</summary>
    static (PlatformController2D Controller, WaypointInputDriver Driver) KitPlatform(MotorScene scene, float speed, params Vector2[] points)
    {
        // At least one point is needed, since the platform starts on points[0]. The controller is
        // added last, when the motor and driver it works with are already on the object.
        var go = scene.Engine.CreateObject("Lift");
        go.Layer = 10;
        go.Transform.Position = new Vector3(points[0], 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        var rc = go.AddComponent<Raycaster>();
        rc.m_VerticalRayCount = 4;
        go.AddComponent<PlatformMotor2D>().m_PassengerLayer = LayerMask.Of(MotorScene.CharacterLayer);
        go.AddComponent<Waypoints2D>().m_Points.AddRange(points);
        var driver = go.AddComponent<WaypointInputDriver>();
        driver.m_Speed = speed;
        var controller = go.AddComponent<PlatformController2D>();
        return (controller, driver);
    }

    [Fact]
    public void Progress_along_a_leg_and_the_turn_at_its_end()
    {
        using var scene = new MotorScene();
        var d = Driver(scene, true, 2f, Vector2.Zero, new Vector2(4f, 0f));
        // 4 units at 2 units/s in 0.5 s frames: a quarter of the leg per frame.
        float[] progress = [0.25f, 0.5f, 0.75f];
        for (var i = 0; i < 3; i++)
        {
            d.UpdateInput(0.5f);
            Assert.Equal(progress[i], d.Progress, 5);
            Assert.Equal(4f * progress[i], d.Horizontal, 4);
            Assert.Equal(0f, d.Vertical);
        }
        // The fourth quarter completes the leg. The driver still reports the end point for this
        // frame, although its indices have already passed to the next leg and its progress is back
        // at 0.
        d.UpdateInput(0.5f);
        // At the end the target is the point itself and the next leg, 1 → 0, starts.
        Assert.Equal(4f, d.Horizontal, 5);
        Assert.Equal((1, 0, 0f), (d.PrevPointIndex, d.NextPointIndex, d.Progress));
        Assert.False(d.Jump || d.HoldingJump || d.Dash || d.HoldingDash);
    }

    /// <summary>
    /// A back-and-forth path returns through the points under further path indices before it wraps.
    /// With 3 points, indices 0 to 4 stand for points 0, 1, 2, 1, 0, so going from index 4 to index
    /// 0 is the zero-length leg 0-0.
    /// </summary>
    [Theory]
    // cyclic or not, point count, the legs as point pairs
    [InlineData(true, 3, "0-1 1-2 2-0 0-1 1-2")]
    [InlineData(false, 3, "0-1 1-2 2-1 1-0 0-0 0-1")]
    [InlineData(false, 2, "0-1 1-0 0-0 0-1 1-0")]
    public void Paths_run_in_a_loop_or_back_and_forth(bool cyclic, int count, string legs)
    {
        using var scene = new MotorScene();
        var points = Enumerable.Range(0, count).Select(i => new Vector2(i * 3f, i % 2)).ToArray();
        // Fast enough to finish any leg in one frame.
        var d = Driver(scene, cyclic, 100f, points);
        var seen = new List<string>();
        for (var i = 0; i < legs.Split(' ').Length; i++)
        {
            // The leg is read before the update, because finishing it moves both indices on.
            var from = IndexOf(points, d, d.PrevPointIndex);
            var to = IndexOf(points, d, d.NextPointIndex);
            seen.Add($"{from}-{to}");
            // At speed 100 a frame covers 50 units, while the longest leg here is 6. The surplus
            // is not carried into the next leg, so one call finishes exactly one leg.
            d.UpdateInput(0.5f);
            // Each leg ends exactly on its end point.
            Assert.Equal(points[to], new Vector2(d.Horizontal, d.Vertical) + new Vector2(d.Transform.Position.X, d.Transform.Position.Y));
        }
        Assert.Equal(legs, string.Join(' ', seen));
    }

    /// <summary>
    /// Maps a path index to its point. On the way back of a 3-point path, index 3 gives 6 - 3 - 2 =
    /// 1 and index 4 gives 0; on a cyclic path the two are the same.
    /// </summary>
    static int IndexOf(Vector2[] points, WaypointInputDriver d, int pathIndex) =>
        !d.IsCyclic && pathIndex >= points.Length ? 2 * points.Length - pathIndex - 2 : pathIndex;

    [Fact]
    public void A_zero_length_leg_is_done_in_one_frame_even_while_paused()
    {
        using var scene = new MotorScene();
        var d = Driver(scene, false, 100f, Vector2.Zero, new Vector2(4f, 0f));
        d.UpdateInput(0.1f); // 0 → 1
        d.UpdateInput(0.1f); // 1 → 0 (path index 2)
        Assert.Equal((2, 0), (d.PrevPointIndex, d.NextPointIndex));
        Assert.Equal(0f, d.CurrPathLength);

        // Progress here would be 0 / 0, which is NaN and would spread into the platform's
        // position. The leg has to count as finished even though no time passes.
        d.UpdateInput(0f);

        Assert.Equal((0, 1), (d.PrevPointIndex, d.NextPointIndex));
        Assert.False(float.IsNaN(d.Horizontal));
    }

    /// <summary>
    /// The object has not moved, so the offset stays at 4 × 0.25 = 1 through repeated paused
    /// updates rather than dropping to 0.
    /// </summary>
    [Fact]
    public void With_frame_time_0_the_progress_holds_and_the_offset_keeps_its_target()
    {
        using var scene = new MotorScene();
        var d = Driver(scene, true, 2f, Vector2.Zero, new Vector2(4f, 0f));
        d.UpdateInput(0.5f);
        for (var i = 0; i < 3; i++)
        {
            d.UpdateInput(0f);
            Assert.Equal(0.25f, d.Progress);
            Assert.Equal(1f, d.Horizontal, 5);
        }
    }

    [Fact]
    public void Fewer_than_two_points_keep_the_platform_still_with_one_warning()
    {
        using var scene = new MotorScene();
        var d = Driver(scene, true, 2f, new Vector2(5f, 5f));
        for (var i = 0; i < 3; i++) d.UpdateInput(0.5f);

        Assert.Equal((0f, 0f), (d.Horizontal, d.Vertical));
        Assert.Single(scene.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Mover'"));

        // Filled in later, the path starts.
        d.Waypoints!.m_Points.Add(new Vector2(9f, 5f));
        // The three idle updates earned no progress: the new 4-unit leg starts from 0 and this
        // frame covers 2 × 0.5 = 1 of it.
        d.UpdateInput(0.5f);
        Assert.Equal(1f, d.Horizontal, 5);
    }

    [Fact]
    public void At_of_a_missing_point_is_an_out_of_range_error()
    {
        using var scene = new MotorScene();
        var w = scene.Engine.CreateObject("W").AddComponent<Waypoints2D>();
        w.m_Points.Add(Vector2.One);
        Assert.Equal(Vector2.One, w.At(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.At(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.At(-1));
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(0.04f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Each_physics_step_moves_the_platform_by_its_own_time_whatever_the_frame_rate(float frameTime)
    {
        // Several steps in one frame (or none) must move it as separate frames would: once per step,
        // never the same offset again (which sent Level4's ferry, and its rider, out of the world).
        using var scene = new MotorScene();
        scene.Harness.FrameTime = frameTime;
        // At 2 units/s the 40-unit leg lasts 20 s, so the 3 s run never reaches a turn.
        var (_, driver) = KitPlatform(scene, 2f, Vector2.Zero, new Vector2(40f, 0f));
        var lift = driver.GameObject;
        var time = scene.Engine.Time;
        var start = time.FixedStepCount;

        scene.Harness.Seconds(3f);

        // The exact check uses the steps that really ran, since 3 s of frames need not hold a
        // whole number of them. The looser range around 2 × 3 = 6 makes sure that enough steps ran
        // at all.
        var steps = time.FixedStepCount - start;
        Assert.Equal(2f * steps * time.FixedDeltaTime, lift.Transform.Position.X, 3);
        Assert.InRange(lift.Transform.Position.X, 5.8f, 6.2f);
    }

    [Fact]
    public void Controller_speed_scales_the_offset_and_the_next_frame_points_back_to_the_path()
    {
        using var scene = new MotorScene();
        scene.Harness.FrameTime = 0.02f;
        var (controller, driver) = KitPlatform(scene, 2f, Vector2.Zero, new Vector2(40f, 0f));
        controller.m_Movement.Speed = 2f;
        scene.Harness.Frame();
        // Read now, because the next frame overwrites it. The controller's speed of 2 makes an
        // offset of 0.04 a move of 0.08, which is where the path itself arrives one frame later,
        // so the offset left at the end is about 0.
        var offset = driver.Horizontal;

        scene.Harness.Frame();

        var lift = driver.GameObject.Transform.Position.X;
        Assert.Equal(2f * offset, lift, 4);
        // The path wanted 2 × 0.04 by now; the platform is at 0.08 too, only because it overshot before.
        Assert.Equal(0.08f - lift, driver.Horizontal, 4);
    }

    /// <summary>
    /// Five frames run without a driver, so a warning repeated each frame would be counted five
    /// times.
    /// </summary>
    [Fact]
    public void A_platform_controller_without_a_driver_warns_once_and_stays()
    {
        using var scene = new MotorScene();
        var go = scene.Engine.CreateObject("Stuck");
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        go.AddComponent<Raycaster>().m_VerticalRayCount = 3;
        go.AddComponent<PlatformMotor2D>();
        go.AddComponent<PlatformController2D>();
        scene.Harness.Frames(5);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(1, scene.Engine.Log.CountOf("An InputDriver is needed for a PlatformController2D"));
    }

    [Fact]
    public void Any_driver_steers_a_platform_controller()
    {
        using var scene = new MotorScene();
        var go = scene.Engine.CreateObject("Pushed");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        go.AddComponent<Raycaster>().m_VerticalRayCount = 3;
        go.AddComponent<PlatformMotor2D>();
        var driver = go.AddComponent<PlayerInputDriver>();
        var controller = go.AddComponent<PlatformController2D>();
        Assert.Same(driver, controller.InputDriver);

        controller._Update(0.02f);
        driver.Horizontal = 0.1f;
        driver.Vertical = -0.2f;
        // The offset is a distance and not a speed: 0.1 moves the platform 0.1, without being
        // multiplied by the 0.02 frame time. The final position equals this one offset, so the
        // earlier call, made before any offset was set, must add nothing.
        controller._Update(0.02f);

        Assert.Equal(new Vector3(0.1f, -0.2f, 0f), go.Transform.Position);
    }
}
