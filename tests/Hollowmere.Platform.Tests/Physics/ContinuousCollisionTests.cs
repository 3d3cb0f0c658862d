/*
 * Checks that fast bodies are stopped by walls they could step over, and that slow bodies sliding
 * across many tiles do not cost memory. Both tests drive bodies by setting their velocity and
 * stepping frames of 0.02 seconds. The first looks at where the body ends, the second at the bytes
 * allocated after a warm-up.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    [Theory]
    [InlineData(5f, RigidbodyType2D.Static, 0.1f)]
    [InlineData(60f, RigidbodyType2D.Static, 0.1f)]     // 1.2 units a step: six times its own width
    [InlineData(200f, RigidbodyType2D.Static, 0.1f)]
    [InlineData(200f, RigidbodyType2D.Kinematic, 0.1f)]
    [InlineData(12f, RigidbodyType2D.Static, 3f)]       // a thick wall
    [InlineData(200f, RigidbodyType2D.Static, 3f)]
    public void A_fast_small_body_does_not_pass_through_a_wall(float speed, RigidbodyType2D wallType, float thickness)
    {
        using var h = Harness();
        // The near face stays at x = 10 for each thickness: the centre is 10.05 for 0.1 and 11.5
        // for 3.
        var wall = Box(h, "wall", new Vector2(10f + thickness * 0.5f, 0f), new Vector2(thickness, 4f));
        if (wallType != RigidbodyType2D.Static) Body(wall, wallType);
        var shot = Box(h, "shot", Vector2.Zero, new Vector2(0.2f, 0.2f));
        var rb = Body(shot, gravityScale: 0f);
        rb.Velocity = new Vector2(speed, 0f);
        // The slowest shot needs nearly all of these 2 seconds, as its front edge meets the wall
        // after 9.9 units.
        h.Frames(100);
        Assert.True(Pos(shot).X < 10f, $"at {Pos(shot).X}");
    }

    [Fact]
    public void Slow_bodies_sliding_over_a_tiled_floor_step_without_allocating()
    {
        using var h = Harness();
        for (var i = 0; i < 60; i++) Box(h, "tile" + i, new Vector2(i - 30f, 0f), Vector2.One);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 20; i++) bodies.Add(Body(Box(h, "box" + i, new Vector2(i * 2f - 20f, 1f), new Vector2(0.8f, 0.8f))));
        var frame = 0;
        void Frames(int count)
        {
            for (var end = frame + count; frame < end; frame++)
            {
                // The vertical speed is kept so that gravity still presses the boxes onto the
                // tiles. The sine repeats about every 126 frames, so the measured run covers one
                // full sweep.
                foreach (var rb in bodies) rb.Velocity = new Vector2(MathF.Sin(frame * 0.05f) * 3f, rb.Velocity.Y);
                h.Frame();
            }
        }
        // Long enough for every box to have touched every tile it will meet.
        Frames(400);
        Assert.Equal(0, AllocationMeter.LeastBytes(() => Frames(126)));
    }
}
