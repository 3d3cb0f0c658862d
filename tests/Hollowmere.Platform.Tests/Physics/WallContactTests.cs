/*
 * Runs a box of 1 by 2 through the physics to check what SlidesOnWalls changes: being pressed
 * against a wall no longer slows its fall, while the deck under it still carries it along. Pusher
 * builds the box and gives it a Push, which overwrites the horizontal speed in each fixed step.
 * The cases repeat at several frame rates, so a result that depended on the length of a frame
 * would show up.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>A collider that slides on walls: no friction on its sides, its footing's friction kept.</summary>
public sealed class WallContactTests
{
    /// <summary>Sets its body's horizontal speed each step, as a character steered into a wall does.</summary>
    public sealed class Push : Component
    {
        public float Speed;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            // Y is written back as it was, so gravity and contact friction alone decide the fall.
            rb.Velocity = new Vector2(Speed, rb.Velocity.Y);
        }
    }

    static EngineHarness At(int fps) => new() { FrameTime = 1f / fps };

    static GameObject Pusher(EngineHarness h, Vector2 at, bool slides, float speed)
    {
        var go = Box(h, "pusher", at, new Vector2(1f, 2f));
        go.GetComponent<BoxCollider2D>()!.SlidesOnWalls = slides;
        Body(go, gravityScale: 8f).Constraints = RigidbodyConstraints2D.FreezeRotation;
        go.AddComponent<Push>().Speed = speed;
        return go;
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(60, false)]
    public void A_body_pushing_into_a_wall_in_the_air_falls_as_if_the_wall_were_not_there_only_when_it_slides(int fps, bool slides)
    {
        using var h = At(fps);
        Box(h, "wall", new Vector2(2f, 0f), new Vector2(2f, 400f));
        var free = Pusher(h, new Vector2(-20f, 0f), slides, speed: 0f);
        // The wall's left face is at 2 - 1 = 1 and the box reaches 0.5 to each side, so they touch
        // at x = 0.5. From 0.4 the box has 0.1 to go, and the last assertion leaves 0.01 for
        // overlap.
        var pressed = Pusher(h, new Vector2(0.4f, 0f), slides, speed: 10f);
        h.Seconds(1f);
        var fell = Pos(free).Y;
        Assert.True(fell < -30f, $"the free body fell only to {fell}");
        if (slides) Assert.InRange(Pos(pressed).Y, fell - 0.5f, fell + 0.5f);
        else Assert.True(Pos(pressed).Y > fell + 10f, $"without it the push holds the body up: {Pos(pressed).Y} vs {fell}");
        Assert.InRange(Pos(pressed).X, 0.4f, 0.51f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_body_that_slides_on_walls_is_still_taken_along_by_the_deck_it_stands_on(int fps)
    {
        using var h = At(fps);
        var deck = Box(h, "deck", Vector2.Zero, new Vector2(6f, 1f));
        var slide = deck.AddComponent<MoverTests.Slide>();
        var rider = Pusher(h, new Vector2(0f, 1.5f), slides: true, speed: 0f);
        // Left on, Push would set the X speed to 0 in each step and work against the deck's pull.
        rider.GetComponent<Push>()!.Enabled = false;
        h.Seconds(1f);
        slide.From = deck.Transform.Position;
        slide.Steps = 0;
        slide.Velocity = new Vector2(2f, 0f);
        h.Seconds(1f);
        Assert.True(Pos(rider).X > 1f, $"the rider stayed at {Pos(rider).X} while the deck went to {Pos(deck).X}");
        Assert.True(Pos(rider).Y > 1.4f, "the rider fell off the deck");
    }
}
