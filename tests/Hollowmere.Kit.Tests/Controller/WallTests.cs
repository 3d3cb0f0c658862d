/*
 * Checks what the character controller does at walls and ledges: sliding, sticking, climbing,
 * jumping off, dashing and hanging. Most tests place the character with AtWall or Ledge, hold the
 * axis toward the wall and step until the wanted state is reached, then try the input under test.
 * Results are read from the motor state, the position and the recorded event strings, so the
 * spelling and order of those strings matter. The wall's left face is at x = 3, where the
 * character comes to rest with its centre at x = 2.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Controller;

public class WallTests
{
    // A tall wall whose left face is at x = 3, and the character in the air just left of it.
    static KitCharacter AtWall(Action<BasicMovementController2D.WallInteraction> wall, float rotation = 0f, float y = 12f)
    {
        var k = new KitCharacter(new Vector3(1.8f, y, 0), setup: c =>
        {
            c.m_WallInteraction.CanWallSlide = true;
            c.m_WallInteraction.WallStickTime = 0.2f;
            c.m_WallInteraction.WallSlidingSpeedMax = 100f;
            // Runs after the defaults above, so a test can override them. The speed cap of 100
            // keeps the cap out of the way unless a test lowers it.
            wall(c.m_WallInteraction);
        });
        k.AddSolid("Wall", new Vector3(4f, 10f, 0), new Vector2(2f, 20f), rotation: rotation);
        return k;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.011f, false)]
    [InlineData(-0.02f, false)]
    public void Only_an_upright_wall_is_a_wall(float tilt, bool slides)
    {
        using var k = AtWall(_ => { }, tilt);
        k.Axis("Horizontal", 1);
        k.Steps(10);
        Assert.Equal(slides, k.C.IsAgainstWall());
        Assert.Equal(slides, k.Events.Any(e => e.StartsWith("WallSliding")));
        // Expected for the tilted walls too, so a false IsAgainstWall does not by itself mean that
        // the character is in the air.
        Assert.False(k.C.IsInAir());
    }

    /// <summary>
    /// A factor of 0.5 giving −0.4375 a step means that unscaled gravity takes 0.875 a step. A
    /// factor of 0 leaves the downward speed as it is.
    /// </summary>
    [Theory]
    // gravity factor while sliding, the per-step change of the downward speed
    [InlineData(0.5f, -0.4375f)]
    [InlineData(0f, 0f)]
    public void Sliding_down_scales_gravity(float loss, float perStep)
    {
        using var k = AtWall(w => w.WallSlideSpeedLoss = loss);
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        k.Steps(3);
        // Comparing two readings one step apart cancels whatever speed the character brought into
        // the slide.
        var before = k.C.InputVelocity.Y;
        k.Steps(1);
        Assert.Equal(MotorState.WallSliding, k.C.MotorState);
        Assert.Equal(perStep, k.C.InputVelocity.Y - before, 3);
    }

    [Fact]
    public void The_slide_speed_is_capped()
    {
        using var k = AtWall(w => { w.WallSlideSpeedLoss = 1f; w.WallSlidingSpeedMax = 2f; });
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        for (var i = 0; i < 20; i++)
        {
            k.Steps(1);
            // Downward speed is negative, so the cap is a lower bound. It is checked after each
            // step, because an overshoot that is corrected later would not show at the end.
            Assert.True(k.C.InputVelocity.Y >= -2f - 1e-4f, $"{k.C.InputVelocity.Y}");
        }
    }

    [Fact]
    public void Pushing_away_longer_than_the_stick_time_lets_go()
    {
        using var k = AtWall(w => w.WallSlideSpeedLoss = 0.2f);
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        k.Steps(2);
        k.Axis("Horizontal", -1);
        // Six steps of pushing away must still be inside the 0.2 stick time, and the eighteen
        // reached below must be past it. Until it runs out, the body stays flush with the wall at
        // x = 2.
        k.Steps(6);
        Assert.Equal(MotorState.WallSliding, k.C.MotorState);
        Assert.Equal(2f, k.Position.X, 2);
        k.Steps(12);
        Assert.Equal(MotorState.Falling, k.C.MotorState);
        Assert.True(k.Position.X < 1.9f);
    }

    [Fact]
    public void With_climbing_a_jump_press_against_the_wall_on_the_ground_starts_a_climb()
    {
        using var k = new KitCharacter(new Vector3(1.9f, 1.5f, 0), setup: c =>
        {
            var w = c.m_WallInteraction;
            w.CanWallSlide = true;
            w.CanWallClimb = true;
            w.WallClimbSpeed = 4f;
            w.WallStickTime = 0.2f;
        });
        k.AddSolid("Wall", new Vector3(4f, 10f, 0), new Vector2(2f, 20f));
        k.Axis("Horizontal", 1);
        k.Axis("Vertical", 1);
        k.Steps(3);
        k.Take();
        // The first touch of a wall enters and leaves the slide at once (the stick timer starts empty).
        k.Tap("Jump");
        k.Steps(2);
        Assert.Contains("WallSliding(1)", k.Take());
        k.Tap("Jump");
        k.Steps(1);
        Assert.Equal(MotorState.WallSliding, k.C.MotorState);
        // The press is spent on the climb: it raises no jump now, and the padding field at −1
        // shows that none is left waiting.
        Assert.DoesNotContain("Jump", k.Events);
        Assert.Equal(-1, k.C.m_WillJumpPaddingFrame);
        var y0 = k.Position.Y;
        k.Steps(10);
        // Ten steps at a climb speed of 4 rise about 0.8, which is 0.02 seconds a step.
        Assert.InRange(k.Position.Y, y0 + 0.7f, y0 + 0.9f);
        // With the axis released the character must hold its height, neither climbing on nor
        // sliding down. Two steps pass before the reference height is taken so that the change has
        // taken effect.
        k.Axis("Vertical", 0);
        k.Steps(2);
        var y = k.Position.Y;
        k.Steps(5);
        Assert.Equal(y, k.Position.Y, 3);
    }

    [Fact]
    public void A_buffered_jump_on_a_wall_without_wall_jumps_waits_until_the_wall_is_left()
    {
        // The low start and unreduced gravity end the slide soon, so the press made on the wall is
        // still remembered when an ordinary jump becomes possible.
        using var k = AtWall(w => w.WallSlideSpeedLoss = 1f, y: 2.5f);
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        k.Tap("Jump");
        k.Steps(2);
        Assert.DoesNotContain("Jump", k.Events);
        k.Until(() => k.Events.Contains("Jump"), 0.3f);
        Assert.Contains("NormalJump", k.Events);
    }

    /// <summary>
    /// The wall is on the right, so leaping away is a negative x. Pushing toward the wall and not
    /// pushing give the same leap; only pushing away gives the longer one. The numbers are compared
    /// as event text.
    /// </summary>
    [Theory]
    // input x while jumping off the right-hand wall, the jump's velocity
    [InlineData(1f, -12f, 16f)]
    [InlineData(0f, -12f, 16f)]
    [InlineData(-1f, -18f, 17f)]
    public void A_wall_jump_leaps_away_by_the_push(float push, float vx, float vy)
    {
        using var k = AtWall(w => { w.CanWallJump = true; w.WallSlideSpeedLoss = 0.2f; });
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        k.Steps(2);
        k.Axis("Horizontal", push);
        k.Take();
        k.Press("Jump");
        k.Steps(2);
        var seen = k.Take();
        // Flip and Reset events are filtered out, and the other four must come in exactly this
        // order.
        Assert.Equal(new[] { $"WallJump({vx},{vy})", "WallSlidingEnd", "StateChanged(WallSliding,Jumping)", "Jump" }, seen.Where(e => !e.StartsWith("Flip") && !e.StartsWith("Reset")).Take(4));
    }

    [Theory]
    [InlineData(-1, true)]   // away from the wall
    [InlineData(1, false)]   // toward the wall being slid on
    public void A_dash_toward_a_slid_wall_is_refused(int dir, bool dashes)
    {
        using var k = AtWall(w => w.WallSlideSpeedLoss = 0.2f);
        k.C.m_Dash.Module = new EaseOutDashModule();
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.MotorState == MotorState.WallSliding);
        k.Steps(2);
        k.Axis("Horizontal", dir);
        // The dash is pressed right after the axis changes, while the stick time still holds the
        // character on the wall, so both cases start from a slide.
        k.Tap("Fire3");
        k.Steps(1);
        Assert.Equal(dashes, k.Events.Contains($"Dash({dir})"));
    }

    // A wall 6 high standing on the floor, its top edge at (3, 6), and the character against it.
    static KitCharacter Ledge(float startY)
    {
        var k = new KitCharacter(new Vector3(2f, startY, 0), settle: false, setup: c =>
        {
            c.m_WallInteraction.CanGrabLedge = true;
            c.m_WallInteraction.WallStickTime = 0.2f;
        });
        k.AddSolid("Wall", new Vector3(4f, 3f, 0), new Vector2(2f, 6f));
        return k;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]   // falling fast: the probe is as long as the step's fall
    public void Falling_past_a_ledge_while_pushing_grabs_it_and_hangs(float fallSpeed)
    {
        using var k = Ledge(7f);
        k.Axis("Horizontal", 1);
        k.C.m_Velocity.Y = fallSpeed;
        // Stopping on the ground as well ends the wait when the grab is missed, and the next line
        // then reports it.
        k.Until(() => k.C.MotorState == MotorState.OnLedge || k.C.IsOnGround());
        Assert.Equal(MotorState.OnLedge, k.C.MotorState);
        Assert.Equal(6f, k.C.MotorCollider.Bounds.Max.Y, 2);
        k.Steps(10);
        Assert.Equal(MotorState.OnLedge, k.C.MotorState);
        Assert.Equal(6f, k.C.MotorCollider.Bounds.Max.Y, 2);
        Assert.Contains("LedgeGrabbing(1)", k.Events);
        Assert.Contains("Reset(OnLedge)", k.Events);
        k.Take();
        k.Tap("Jump");
        k.Steps(1);
        Assert.Equal(new[] { "LedgeJump", "LedgeGrabbingEnd", "StateChanged(OnLedge,Jumping)", "Jump" }, k.Take().Where(e => !e.StartsWith("Reset")));
    }

    [Fact]
    public void Rising_past_a_ledge_never_grabs_it()
    {
        using var k = Ledge(1.5f);
        k.Axis("Horizontal", 1);
        k.Press("Jump");
        k.Steps(2);
        // The wait ends once the character starts to fall, so only the rise is checked; a grab on
        // the way down is left open.
        k.Until(() => k.C.InputVelocity.Y < 0f);
        Assert.DoesNotContain(k.Events, e => e.StartsWith("LedgeGrabbing"));
    }

    [Fact]
    public void Something_in_the_space_above_a_ledge_stops_the_grab()
    {
        using var k = Ledge(7f);
        // Not on the motor's layers, so the ledge ray passes it; the probe above the ledge sees it.
        var plant = k.Engine.CreateObject("Plant");
        // The box covers x 3 to 4 and y 6 to 7, so it stands on the wall's top right at the edge
        // to be grabbed.
        plant.Transform.Position = new Vector3(3.5f, 6.5f, 0);
        plant.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        k.Axis("Horizontal", 1);
        k.Until(() => k.C.IsOnGround());
        Assert.DoesNotContain(k.Events, e => e.StartsWith("LedgeGrabbing"));
    }
}
