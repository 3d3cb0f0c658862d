/*
 * Checks the data the physics debug overlay draws from: the rays of the latest step and the
 * outlines of colliders. Two small probe components cast the same ray, one in the fixed step and
 * one in the frame update, so recording can be tested both running and paused.
 */
using System.Numerics;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public sealed class DebugTests
{
    sealed class Prober : Component
    {
        /// <summary>
        /// Cast from y = 5 straight down for 10 units, so a ground whose top is at 0.5 is hit after
        /// 4.5.
        /// </summary>
        protected internal override void FixedUpdate() => Engine.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f);
    }

    sealed class FrameProber : Component
    {
        protected internal override void Update() => Engine.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10f);
    }

    [Fact]
    public void While_paused_each_frame_shows_its_own_rays_and_they_do_not_pile_up()
    {
        using var h = Harness();
        Box(h, "ground", Vector2.Zero, new Vector2(4, 1));
        h.Engine.CreateObject("prober").AddComponent<FrameProber>();
        var debug = h.Engine.Physics.Debug;
        debug.Enabled = true;
        // With time stopped no fixed step comes round to clear the list, yet Update keeps casting.
        // Fifty frames must still leave one ray, not fifty.
        h.Engine.Time.TimeScale = 0f;
        h.Frames(50);
        Assert.True(Assert.Single(debug.LastStepRays).Hit);

        h.Engine.Time.TimeScale = 1f;
        h.Frames(3);
        Assert.Single(debug.LastStepRays);
    }

    [Fact]
    public void Overlay_data_lists_last_step_rays_and_collider_outlines()
    {
        using var h = Harness();
        Box(h, "ground", Vector2.Zero, new Vector2(4, 1));
        var ball = h.Engine.CreateObject("ball");
        ball.Transform.Position = new Vector3(10, 0, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 2f;
        h.Engine.CreateObject("prober").AddComponent<Prober>();
        var debug = h.Engine.Physics.Debug;

        h.Frames(2);
        // Recording is off until asked for, although the prober has already cast.
        Assert.Empty(debug.LastStepRays);

        debug.Enabled = true;
        h.Frames(2);
        var ray = Assert.Single(debug.LastStepRays);
        Assert.True(ray.Hit);
        Assert.Equal(new Vector2(0, 0.5f), ray.Point);

        Span<Vector2> pts = stackalloc Vector2[8];
        var outlines = new List<string>();
        for (var i = 0; i < debug.ColliderCount; i++)
        {
            // Fills the buffer and returns how many points were written: four corners for a box,
            // two points for a circle.
            var n = debug.GetOutline(i, pts, out var circle);
            var corners = new List<string>();
            for (var k = 0; k < n; k++) corners.Add(FormattableString.Invariant($"{pts[k].X},{pts[k].Y}"));
            // Sorting makes the text independent of the corner the outline starts from.
            corners.Sort(StringComparer.Ordinal);
            outlines.Add($"{debug.GetCollider(i).Name}:{circle}:{string.Join(" ", corners)}");
        }
        Assert.Contains("ground:False:-2,-0.5 -2,0.5 2,-0.5 2,0.5", outlines);
        // A circle is given as its centre and a point on its rim, here 10 + 2 = 12.
        Assert.Contains("ball:True:10,0 12,0", outlines);
    }
}
