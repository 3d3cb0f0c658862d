/*
 * Checks that a plank tagged "OneWayPlatform" holds a body coming from above and lets one through
 * from below, while an untagged plank blocks both ways up. Scene builds the same plank and hero
 * each time, so the tests differ in start, velocity and tag alone. They then step frames and judge
 * by the height of the hero's centre.
 */
using System.Numerics;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public class OneWayPlatformTests
{
    // A 1 m thick plank whose top is at y = 0.5, and a 1×2 body.
    static Rigidbody2D Scene(Testing.EngineHarness h, Vector2 bodyAt, Vector2 velocity, string plankTag = "OneWayPlatform")
    {
        var plank = Box(h, "Plank", Vector2.Zero, new Vector2(6f, 1f));
        plank.Tag = plankTag;
        var rb = Body(Box(h, "Hero", bodyAt, new Vector2(1f, 2f)), gravityScale: 8f);
        // A tipped hero would rest at another height, and the checks rely on its centre being 1 m
        // above its feet.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        rb.Velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_body_falling_onto_it_lands_even_at_high_speed()
    {
        using var h = Harness();
        var rb = Scene(h, new Vector2(0f, 4f), new Vector2(0f, -40f));
        h.Frames(60);
        // Resting on the top: its centre sits 1 m above y = 0.5.
        Assert.InRange(rb.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_body_jumping_from_below_passes_up_through_it_and_lands_on_top()
    {
        using var h = Harness();
        var rb = Scene(h, new Vector2(0f, -3f), new Vector2(0f, 30f));
        var highest = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            h.Frame();
            // The peak is tracked on each frame, because the final height cannot tell a jump
            // through the plank from a stop on it.
            highest = MathF.Max(highest, rb.Transform.Position.Y);
        }
        Assert.True(highest > 2f, $"stopped under the plank at {highest}");
        Assert.InRange(rb.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_body_rising_too_little_to_clear_it_falls_back_down_through_it()
    {
        using var h = Harness();
        var rb = Scene(h, new Vector2(0f, -3f), new Vector2(0f, 14f));
        h.Frames(60);
        // Ending below the starting height shows that nothing caught the hero on its way down.
        Assert.True(rb.Transform.Position.Y < -3f, $"held at {rb.Transform.Position.Y}");
    }

    [Fact]
    public void An_untagged_plank_blocks_from_below()
    {
        using var h = Harness();
        var rb = Scene(h, new Vector2(0f, -3f), new Vector2(0f, 30f), plankTag: "Untagged");
        var highest = float.MinValue;
        for (var i = 0; i < 30; i++)
        {
            h.Frame();
            highest = MathF.Max(highest, rb.Transform.Position.Y);
        }
        // The hero's head meets the underside at y = -0.5 with its centre near -1.5, so a centre
        // above -0.4 means it got in.
        Assert.True(highest < -0.4f, $"went through to {highest}");
    }
}
