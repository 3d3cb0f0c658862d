/*
 * Checks a character motor that moves a box by casting rays: where it stops, which contacts and
 * normals it reports, which events it raises, and what a move costs. Each test builds a small
 * scene, calls Move once or more and compares the position and the collision flags with distances
 * worked out from the boxes. The second argument of Move tells the motor that it stands on
 * something moving. State carries over from one move to the next, namely the direction of travel,
 * earlier contacts and pending pushes, so the order of the calls matters.
 */
using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>
/// The character is a 2 × 2 box whose bottom stands at y = 0 between x = −1 and 1, so its ray
/// origins lie at x = ±0.5 and y = 0.5 … 1.5.
/// </summary>
public class CharacterMotor2DTests
{
    static readonly Vector2 Start = new(0f, 1f);
    static readonly Vector2 Size = new(2f, 2f);

    /// <summary>
    /// Records the surfaces passed to the three collision events. Create it before the first move
    /// to be checked, since earlier events are lost, and call Clear between moves to look at one
    /// move alone.
    /// </summary>
    sealed class Events
    {
        public readonly List<CollisionSurface> Enter = new(), Exit = new(), Stay = new();

        public Events(CharacterMotor2D motor)
        {
            motor.OnMotorCollisionEnter2D += c => Enter.Add(c.Surface);
            motor.OnMotorCollisionExit2D += c => Exit.Add(c.Surface);
            motor.OnMotorCollisionStay2D += c => Stay.Add(c.Surface);
        }

        public void Clear() { Enter.Clear(); Exit.Clear(); Stay.Clear(); }
    }

    static Vector2 Pos(CharacterMotor2D m) => new(m.Transform.Position.X, m.Transform.Position.Y);

    /// <summary>
    /// Positions come out of float arithmetic on ray hits, so they are compared with a small
    /// tolerance, and a failure prints both numbers.
    /// </summary>
    static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    // gap to the wall, expected pull, touches
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.6f, 0f, false)]
    public void A_move_of_nothing_still_probes_the_last_direction_of_travel(float gap, float pull, bool touches)
    {
        using var scene = new MotorScene();
        // Puts the wall's left face exactly the gap away from the box's right side at x = 1. With
        // a gap of 0.3 the face is at 1.3, and the motor is pulled 0.3 to the right although no
        // movement was asked for. The probe reaches 0.5 past the side, so 0.6 is out of range.
        scene.Box("Wall", new Vector2(1f + gap + 0.5f, 1f), new Vector2(1f, 6f));
        var motor = scene.Character(Start, Size);

        motor.Move(Vector3.Zero, false);

        Near(pull, Pos(motor).X);
        Assert.Equal(touches, motor.Collisions.Right);
        Assert.False(motor.Collisions.Left);
        if (touches) Assert.Equal(-Vector2.UnitX, motor.Collisions.RightNormal);
    }

    [Fact]
    public void A_move_of_nothing_after_moving_left_probes_left()
    {
        using var scene = new MotorScene();
        scene.Box("Wall", new Vector2(-3f - 0.5f, 1f), new Vector2(1f, 6f));
        var motor = scene.Character(Start, Size);
        // Leaves the box's left side at −2.7, which is 0.3 from the wall face at −3. The empty
        // move that follows closes that gap and brings the centre to −2.
        motor.Move(new Vector3(-1.7f, 0f, 0f), false);

        motor.Move(Vector3.Zero, false);

        Near(-2f, Pos(motor).X);
        Assert.True(motor.Collisions.Left);
        Assert.Equal(Vector2.UnitX, motor.Collisions.LeftNormal);
    }

    [Fact]
    public void A_motor_moved_before_its_first_frame_is_not_set_up_again_at_that_frame()
    {
        using var scene = new MotorScene();
        scene.Box("Wall", new Vector2(-3f - 0.5f, 1f), new Vector2(1f, 6f));
        // Made and moved within one step (a platform carrying it, say), before its first frame.
        var go = scene.Engine.CreateObject("Late");
        go.Layer = MotorScene.CharacterLayer;
        go.Transform.Position = new Vector3(Start, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = Size;
        go.AddComponent<Raycaster>().m_CollisionLayer = MotorScene.Level;
        go.GetComponent<Raycaster>()!.m_VerticalRayCount = 3;
        var motor = go.AddComponent<CharacterMotor2D>();
        motor.Move(new Vector3(-1.7f, 0f, 0f), false);

        // The first frame must not reset the motor: a travel direction put back to the right would
        // make the next empty move probe away from the wall.
        scene.Harness.Frame();
        motor.Move(Vector3.Zero, false);

        // Still travelling left: the wall 0.3 away on that side pulls it in.
        Assert.Equal(-1, motor.MovingDirection);
        Near(-2f, Pos(motor).X);
        Assert.True(motor.Collisions.Left);
    }

    /// <summary>
    /// In the last row the fall equals the gap exactly, and that already counts as landing. In the
    /// second the motor is already standing, so it does not move but still reports the ground.
    /// </summary>
    [Theory]
    // gap below, fall, expected drop, lands
    [InlineData(0.2f, -1f, -0.2f, true)]
    [InlineData(0f, -0.1f, 0f, true)]
    [InlineData(2f, -1f, -1f, false)]
    [InlineData(1f, -1f, -1f, true)]
    public void Falling_stops_on_the_ground(float gap, float fall, float drop, bool lands)
    {
        using var scene = new MotorScene();
        scene.Ground(-gap);
        var motor = scene.Character(Start, Size);
        var events = new Events(motor);

        motor.Move(new Vector3(0f, fall, 0f), false);

        Near(1f + drop, Pos(motor).Y);
        // Velocity holds the distance really moved, not the one asked for: a fall of 1 over a gap
        // of 0.2 gives −0.2.
        Near(drop, motor.Velocity.Y);
        Assert.Equal(lands, motor.Collisions.Below);
        if (lands)
        {
            Assert.Equal(Vector2.UnitY, motor.Collisions.BelowNormal);
            Assert.Equal([CollisionSurface.Ground], events.Enter);
        }
        else Assert.Empty(events.Enter);
    }

    [Theory]
    [InlineData("OneWayPlatform", 1f, false)]
    [InlineData("Untagged", 0.3f, true)]
    public void Jumping_up_passes_a_one_way_platform_but_not_a_solid_one(string tag, float rise, bool above)
    {
        using var scene = new MotorScene();
        // The plank's underside is at 2.3 and the head at 2, so a solid plank stops the rise after
        // 0.3, while a one-way plank lets the full 1 through.
        scene.Box("Plank", new Vector2(0f, 2.8f), new Vector2(6f, 1f), tag);
        var motor = scene.Character(Start, Size);

        motor.Move(new Vector3(0f, 1f, 0f), false);

        Near(1f + rise, Pos(motor).Y);
        Assert.Equal(above, motor.Collisions.Above);
    }

    [Fact]
    public void Landing_on_a_one_way_platform_from_above_stops_on_it()
    {
        using var scene = new MotorScene();
        // The plank's top is at −0.2, below the feet at 0, so the fall of 1 is cut to 0.2 and the
        // centre ends at 0.8.
        scene.Box("Plank", new Vector2(0f, -0.7f), new Vector2(6f, 1f), "OneWayPlatform");
        var motor = scene.Character(Start, Size);

        motor.Move(new Vector3(0f, -1f, 0f), false);

        Near(0.8f, Pos(motor).Y);
        Assert.True(motor.Collisions.Below);
    }

    [Fact]
    public void Falling_through_drops_half_a_unit_ignores_the_plank_for_one_move_and_then_clears()
    {
        using var scene = new MotorScene();
        scene.Box("Plank", new Vector2(0f, -0.5f), new Vector2(6f, 1f), "OneWayPlatform");
        var motor = scene.Character(Start, Size);
        motor.Move(new Vector3(0f, -0.1f, 0f), false);
        Near(1f, Pos(motor).Y);
        Assert.True(motor.Collisions.Below);

        motor.FallThrough();
        Assert.True(motor.IsFallingThrough);
        motor.Move(new Vector3(0f, -0.1f, 0f), false);

        // The centre drops from 1 by the push of 0.5 and the asked 0.1. The push and the falling
        // flag are used up by this one move, and Raw_Velocity keeps only the asked part.
        Near(0.4f, Pos(motor).Y);
        Assert.False(motor.Collisions.Below);
        Assert.False(motor.IsFallingThrough);
        Assert.Equal(Vector3.Zero, motor.ExternalForce);
        Near(-0.1f, motor.Raw_Velocity.Y);

        // Its feet are now inside the plank, which no longer holds them.
        motor.Move(new Vector3(0f, -0.1f, 0f), false);
        Near(0.3f, Pos(motor).Y);
    }

    [Fact]
    public void Falling_through_a_solid_floor_is_still_stopped()
    {
        using var scene = new MotorScene();
        scene.Box("Floor", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var motor = scene.Character(Start, Size);

        motor.FallThrough();
        motor.Move(new Vector3(0f, -0.1f, 0f), false);

        // The push starts it half a unit lower; the downward rays then start inside the floor and move it back out.
        Near(1f, Pos(motor).Y);
        Assert.True(motor.Collisions.Below);
    }

    [Fact]
    public void A_wall_tagged_Floor_is_walked_through_while_a_slope_tagged_Floor_is_climbed()
    {
        using (var scene = new MotorScene())
        {
            // The wall's face is at 1.3, so a move of 1 carries the right side to 2, well inside
            // it, without a contact.
            scene.Box("Wall", new Vector2(1.8f, 1f), new Vector2(1f, 6f), "Floor");
            var motor = scene.Character(Start, Size);
            motor.Move(new Vector3(1f, 0f, 0f), false);
            Near(1f, Pos(motor).X);
            Assert.False(motor.Collisions.Right);
        }
        using (var scene = new MotorScene())
        {
            scene.Ground(0f);
            scene.Slope(new Vector2(1f, 0.5f), 30f, tag: "Floor");
            var motor = scene.Character(Start, Size);
            motor.Move(new Vector3(1f, -0.1f, 0f), false);
            // The asked distance of 1 is laid along the slope: cos 30° gives 0.866 across and sin
            // 30° gives 0.5 up. The small downward part does not reduce the climb.
            Near(0.866f, motor.Velocity.X);
            Near(0.5f, motor.Velocity.Y);
            Assert.True(motor.Collisions.ClimbingSlope);
        }
    }

    [Fact]
    public void Two_moves_on_the_ground_enter_once_then_stay()
    {
        using var scene = new MotorScene();
        scene.Ground(0f);
        var motor = scene.Character(Start, Size);
        var events = new Events(motor);

        // The slight downward part keeps the motor pressed on the ground, so both moves find it.
        // Enter is raised only where the move before had no such contact; otherwise Stay is
        // raised, which is why the events are cleared in between.
        motor.Move(new Vector3(0.1f, -0.1f, 0f), false);
        Assert.Equal([CollisionSurface.Ground], events.Enter);
        Assert.Empty(events.Stay);
        events.Clear();

        motor.Move(new Vector3(0.1f, -0.1f, 0f), false);
        Assert.Empty(events.Enter);
        Assert.Empty(events.Exit);
        Assert.Equal([CollisionSurface.Ground], events.Stay);
        Assert.True(motor.Collisions.Prev_Below);
    }

    [Fact]
    public void Touching_ground_and_a_right_wall_after_a_move_in_the_air_enters_both_at_once()
    {
        using var scene = new MotorScene();
        scene.Ground(-0.2f);
        scene.Box("Wall", new Vector2(1.8f, 1f), new Vector2(1f, 6f));
        var motor = scene.Character(Start, Size);
        var events = new Events(motor);

        motor.Move(new Vector3(0.5f, -0.5f, 0f), false);

        var enter = Assert.Single(events.Enter);
        // Surfaces are flags and one event carries both contacts, so a handler has to test for a
        // surface with IsSurface and not by equality.
        Assert.Equal((CollisionSurface)5, enter);
        Assert.True(new MotorCollision2D(enter).IsSurface(CollisionSurface.Right));
        Assert.False(new MotorCollision2D(enter).IsSurface(CollisionSurface.Ceiling | CollisionSurface.Left));
        // The wall face at 1.3 cuts the sideways 0.5 to 0.3, and the ground at −0.2 cuts the fall
        // of 0.5 to 0.2.
        Near(0.3f, Pos(motor).X);
        Near(0.8f, Pos(motor).Y);
    }

    [Fact]
    public void A_move_on_a_moving_motor_reports_ground_and_the_next_one_in_the_air_exits_it()
    {
        using var scene = new MotorScene();
        var motor = scene.Character(Start, Size);
        var events = new Events(motor);

        // The scene holds no ground at all: passing true is enough for the motor to report ground
        // with an upward normal. The next move passes false, finds nothing below and so raises the
        // exit.
        motor.Move(new Vector3(0.2f, 0f, 0f), true);
        Assert.True(motor.Collisions.Below);
        Assert.Equal(Vector2.UnitY, motor.Collisions.BelowNormal);
        Assert.Equal([CollisionSurface.Ground], events.Enter);

        motor.Move(new Vector3(0.2f, 0f, 0f), false);
        Assert.False(motor.Collisions.Below);
        Assert.Equal([CollisionSurface.Ground], events.Exit);
    }

    [Fact]
    public void Pushes_add_to_one_move_only()
    {
        using var scene = new MotorScene();
        var motor = scene.Character(Start, Size);

        motor.Push(new Vector3(0.25f, 0f, 0f), true);
        motor.Push(new Vector3(0.25f, 0f, 0f), true);
        Assert.True(motor.IsOnMovingMotor);
        motor.Move(new Vector3(0.1f, 0f, 0f), false);
        // Both pushes of 0.25 and the asked 0.1 add up to 0.6. Velocity includes the pushes and
        // Raw_Velocity does not. The second move adds only its own 0.1, since the pushes are gone.
        Near(0.6f, Pos(motor).X);
        Near(0.1f, motor.Raw_Velocity.X);
        Near(0.6f, motor.Velocity.X);

        motor.Move(new Vector3(0.1f, 0f, 0f), false);
        Near(0.7f, Pos(motor).X);
    }

    [Fact]
    public void A_motor_without_a_raycaster_logs_one_error_naming_its_object_and_does_not_move()
    {
        using var scene = new MotorScene();
        var go = scene.Engine.CreateObject("Lonely");
        go.AddComponent<BoxCollider2D>().Size = Size;
        var motor = go.AddComponent<CharacterMotor2D>();
        scene.Harness.Frames(2);

        motor.Move(new Vector3(1f, 1f, 0f), false);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
        // Two frames and a Move have run by now, so this also checks that the error is not
        // repeated.
        Assert.Single(scene.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Lonely'"));
    }

    [Fact]
    public void A_warm_move_allocates_nothing_and_stays_within_its_ray_budget()
    {
        using var scene = new MotorScene();
        scene.Ground(0f);
        scene.Slope(new Vector2(6f, 0.5f), 30f);
        scene.Box("Wall", new Vector2(-4f, 1f), new Vector2(1f, 6f));
        var motor = scene.Character(Start, Size);
        // With a handler attached, raising the Stay event is part of the measured work.
        motor.OnMotorCollisionStay2D += _ => { };
        // Walk to the slope, up it and back, over the same cells each round.
        void Round() { for (var i = 0; i < 80; i++) motor.Move(new Vector3(i < 40 ? 0.2f : -0.2f, -0.1f, 0f), false); }
        // An unmeasured round first, so that allocations made only on first use do not count
        // against the motor.
        Round();
        Assert.Equal(0, AllocationMeter.LeastBytes(Round));

        // Count each move's rays through the physics layer's recorder: with the time scale at 0 every
        // frame hands over the rays cast since the last one.
        var rc = motor.Raycaster!;
        // One ray for each horizontal and vertical ray of the raycaster, and two more for the
        // slope probes.
        var budget = rc.HorizontalRayCount + rc.VerticalRayCount + 2;
        var debug = scene.Engine.Physics.Debug;
        debug.Enabled = true;
        scene.Engine.Time.TimeScale = 0f;
        scene.Harness.Frame();
        var most = 0;
        for (var i = 0; i < 80; i++)
        {
            // Every seventh move rises by 0.3, so that upward casts and moves off the ground are
            // counted as well.
            motor.Move(new Vector3(i < 40 ? 0.2f : -0.2f, i % 7 == 0 ? 0.3f : -0.1f, 0f), false);
            scene.Harness.Frame();
            // The lower bound of 1 proves that the recorder is working; with no rays recorded, the
            // budget would be met without testing anything.
            Assert.InRange(debug.LastStepRays.Count, 1, budget);
            most = Math.Max(most, debug.LastStepRays.Count);
        }
        // The climb up the slope uses both slope probes.
        Assert.Equal(budget, most);
    }
}
