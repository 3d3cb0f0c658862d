/*
 * Plays the moving, carrying and falling platforms in a headless engine and checks where they and
 * their riders end up. The Add helpers build a platform from code on a CharacterFixture's engine,
 * and a test then runs frames, often until a condition holds within a time limit, and reads
 * positions, parents and state fields. Platforms move in the physics step, so tests that measure
 * single steps set the frame time to 0.02 to get one step a frame, while others run at several
 * frame rates to show that the result does not depend on them. Objects are moved by hand into and
 * out of triggers to start and end a ride, and need a few frames afterwards for the contact to be
 * noticed.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Player;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Mechanisms;

public class PlatformTests
{
    /// <summary>A shuttling platform as a level builds it: a rig holding the moving part (solid top, trigger above) and the second point.</summary>
    static T AddShuttle<T>(CharacterFixture f, Vector3 at, Vector3 toB, float speed, Vector2? size = null) where T : Component, new()
    {
        var rig = f.Engine.CreateObject("Rig");
        rig.Transform.Position = at;
        // The part sits at the rig's own position, so the first point is the rig and toB is
        // measured from there.
        var part = f.Engine.CreateObject("Platform", rig.Transform);
        part.Layer = CharacterFixture.GroundLayer;
        var box = part.AddComponent<BoxCollider2D>();
        box.Size = size ?? new Vector2(6f, 1f);
        var trigger = part.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(box.Size.X, 1f);
        // Against a box 1 high the trigger spans 0.5 to 1.5 above the part's centre, right on top
        // of the solid surface at 0.5. Another height in size would leave a gap or an overlap
        // between the two.
        trigger.Offset = new Vector2(0f, 1f);
        trigger.IsTrigger = true;
        var b = f.Engine.CreateObject("PointB", rig.Transform);
        b.Transform.LocalPosition = toB;
        var c = part.AddComponent<T>();
        // The two classes share no type that holds these fields, so each gets its own case. A
        // third T would compile but keep its fields unset. They are filled in before the caller
        // runs its first frame.
        switch (c)
        {
            case PlatformMoving3 m: m.moveSpeed = speed; m.childTransform = part.Transform; m.transformB = b.Transform; break;
            case platform_gothrought g: g.moveSpeed = speed; g.childTransform = part.Transform; g.transformB = b.Transform; break;
        }
        return c;
    }

    /// <summary>
    /// Zero speed must neither move the part nor count as an arrival: the target is still the
    /// second point after two seconds.
    /// </summary>
    [Fact]
    public void A_shuttle_with_speed_zero_stays_at_its_first_point()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        var m = AddShuttle<PlatformMoving3>(f, new Vector3(5f, 3f, 0f), new Vector3(8f, 0f, 0f), 0f);
        f.H.Seconds(2f);
        Assert.Equal(new Vector3(5f, 3f, 0f), m.Transform.Position);
        Assert.Equal(m.PosB, m.NextPos);
    }

    [Fact]
    public void A_shuttle_turns_within_a_tenth_of_each_end_and_keeps_going_without_a_pause()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        // It moves in the physics step: one step a frame here.
        f.H.FrameTime = 0.02f;
        // At 4 units a second a step of 0.02 s covers 0.08 units, so the 8 units to the second
        // point take about 100 steps.
        var m = AddShuttle<PlatformMoving3>(f, new Vector3(0f, 3f, 0f), new Vector3(8f, 0f, 0f), 4f);
        float maxX = float.MinValue, minAfterTurn = float.MaxValue;
        var turned = false;
        var last = 0f;
        // One frame runs before measuring, so the platform has started by the first reading.
        f.H.Frames(1);
        for (var i = 0; i < 250; i++)
        {
            f.H.Frame();
            var x = m.Transform.LocalPosition.X;
            maxX = MathF.Max(maxX, x);
            // NextPos changing to PosA is the sign of the turn; only from then on is the lowest x
            // collected, otherwise the start at 0 would count as the return.
            if (m.NextPos == m.PosA) turned = true;
            if (turned) minAfterTurn = MathF.Min(minAfterTurn, x);
            // Never still: every step moves it by speed × step time or lands it on an end.
            Assert.True(MathF.Abs(x - last) > 0f || i == 0, $"the shuttle stood still at {x}");
            last = x;
        }
        // The 250 frames make 5 seconds or 20 units: 8 out, 8 back and about 4 out again, which is
        // why the target at the end is PosB once more.
        Assert.True(turned);
        // The upper bound says that it does not overshoot the point, the lower one that it does
        // not turn early by more than a tenth.
        Assert.InRange(maxX, 7.9f, 8f);
        // Five seconds at 4 units/s: out and back, past A again and on its way out.
        Assert.InRange(minAfterTurn, 0f, 0.1f);
        Assert.Equal(m.PosB, m.NextPos);
    }

    [Theory]
    [InlineData("PlatformMoving3", 3f, 0f, 60)]
    [InlineData("PlatformMoving3", 0f, 3f, 60)]
    [InlineData("PlatformMoving3", 0f, -3f, 60)]
    [InlineData("platform_gothrought", 4f, 0f, 60)]
    // The platforms and their riders move in the physics step: the same ride at other frame rates.
    [InlineData("PlatformMoving3", 3f, 0f, 30)]
    [InlineData("PlatformMoving3", 0f, 3f, 30)]
    [InlineData("platform_gothrought", 0f, 2f, 30)]
    [InlineData("PlatformMoving3", 0f, -3f, 144)]
    [InlineData("PlatformMoving3", 0f, 3f, 144)]
    [InlineData("platform_gothrought", 4f, 0f, 144)]
    public void The_character_rides_a_moving_platform_without_sinking_or_sliding_and_leaves_it_where_it_stands(string kind, float vx, float vy, int fps)
    {
        // The speeds the level uses; the trip is long enough that the platform never turns while ridden.
        using var f = new CharacterFixture(new Vector3(0f, 3.05f, 0f), floorWidth: 0f, harness: new EngineHarness { FrameTime = 1f / fps });
        // Ten seconds' worth of travel at the given velocity. Settling, riding and walking off
        // take at most 0.5 + 2 + 3 seconds, so the far point is not reached.
        var far = new Vector3(vx, vy, 0f) * 10f;
        Component c = kind == "PlatformMoving3"
            ? AddShuttle<PlatformMoving3>(f, new Vector3(0f, 1f, 0f), far, new Vector2(vx, vy).Length())
            : AddShuttle<platform_gothrought>(f, new Vector3(0f, 1f, 0f), far, new Vector2(vx, vy).Length());
        var part = c.Transform;
        // Half a second at any rate, for the character to drop the last 0.05 units onto the deck
        // and be adopted by the trigger.
        f.H.Frames(fps / 2);
        Assert.Same(part, f.Go.Transform.Parent);
        Assert.True(f.Character.isGround);

        // The offset is taken after settling, so the landing itself does not count as drift.
        var offset = f.Go.Transform.Position - part.Position;
        var worst = 0f;
        for (var i = 0; i < 2 * fps; i++)
        {
            f.H.Frame();
            var now = f.Go.Transform.Position - part.Position;
            // The largest deviation over all frames is kept, since a rider that slips and is
            // pulled back would look right at the end.
            worst = MathF.Max(worst, (now - offset).Length());
        }
        // Distance from the world origin, not from the start at height 1. The slowest row, 2 units
        // a second upwards, is near height 6 after 2.5 seconds.
        Assert.True(part.Position.Length() > 3f, "the platform did not move");
        // Standing on top: feet on the surface at y + 0.5, centre 1.5 above that.
        Assert.InRange(offset.Y, 1.95f, 2.1f);
        Assert.True(worst < 0.08f, $"the rider drifted {worst} from its place on the platform");
        Assert.True(f.Character.isGround, "the rider lost the ground");

        // Walking off the end: out of the trigger, a root object again, where it was.
        f.Engine.Input.SetAxis("Horizontal", 1f);
        // The deck reaches 3 units to either side of its centre, and walking must carry the
        // character past that within three seconds.
        Assert.True(f.H.Until(() => f.Go.Transform.Parent == null, 3f), "leaving the platform did not detach the character");
        var where = f.Go.Transform.Position;
        // Detaching has to keep the world position: the character is beyond the deck's edge and
        // still near its height, not thrown to where its local coordinates would put it.
        Assert.True(where.X > part.Position.X + 3f);
        Assert.True(MathF.Abs(where.Y - (part.Position.Y + 2f)) < 3f, $"the character jumped to {where} on leaving");
    }

    /// <summary>
    /// Entering and leaving are treated differently: a crate that enters keeps its parent, but on
    /// leaving it loses whatever parent it has, here a holder unrelated to the platform.
    /// </summary>
    [Fact]
    public void Any_object_leaving_a_shuttle_trigger_is_detached_but_only_the_character_is_taken_along()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        // With no speed the platform stands still, so only the crate's own move can end the
        // contact.
        var m = AddShuttle<PlatformMoving3>(f, new Vector3(0f, 5f, 0f), new Vector3(0f, 0.001f, 0f), 0f);
        var holder = f.Engine.CreateObject("Holder");
        var crate = f.Engine.CreateObject("Crate", holder.Transform);
        crate.AddComponent<Rigidbody2D>().GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        // The trigger spans heights 5.5 to 6.5 here, exactly the crate's extent; without gravity
        // the crate stays in it.
        crate.Transform.Position = new Vector3(0f, 6f, 0f);
        f.H.Frames(5);
        Assert.Same(holder.Transform, crate.Transform.Parent);
        crate.Transform.Position = new Vector3(20f, 6f, 0f);
        f.H.Frames(3);
        Assert.Null(crate.Transform.Parent);
        // The crate keeps its world position when the parent is taken away.
        Assert.Equal(new Vector3(20f, 6f, 0f), crate.Transform.Position);
    }

    /// <summary>
    /// Six units at 6 units a second take one second; the two seconds left over show that it does
    /// not turn back. NextPos stays at PosB, where a shuttle's would change to PosA.
    /// </summary>
    [Fact]
    public void A_one_trip_platform_stops_at_its_second_point_for_good()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        var g = AddShuttle<platform_gothrought>(f, new Vector3(0f, 3f, 0f), new Vector3(6f, 0f, 0f), 6f);
        f.H.Seconds(3f);
        Assert.Equal(new Vector3(6f, 3f, 0f), g.Transform.Position);
        Assert.Equal(g.PosB, g.NextPos);
    }

    /// <summary>
    /// Builds a path on one object that moves another, with a marker object for each point. Given
    /// no points it leaves the waypoint list empty. The platform is not placed here: a test that
    /// depends on its start sets the position before running frames.
    /// </summary>
    static (PlatWayPoint Path, GameObject Platform, Transform[] Points) AddPath(CharacterFixture f, bool loop, params Vector3[] points)
    {
        var platform = f.Engine.CreateObject("Lift");
        var path = f.Engine.CreateObject("Path").AddComponent<PlatWayPoint>();
        var marks = points.Select((p, i) => { var o = f.Engine.CreateObject("P" + i); o.Transform.Position = p; return o.Transform; }).ToArray();
        path.waypoints = marks.Cast<Transform?>().ToList();
        path.speed = 5f;
        path.loop = loop;
        path.platform = platform;
        return (path, platform, marks);
    }

    /// <summary>
    /// Built with new and never run in an engine, so the values seen are the ones the class itself
    /// gives its fields.
    /// </summary>
    [Fact]
    public void A_new_waypoint_path_has_two_empty_points_and_loops()
    {
        var p = new PlatWayPoint();
        Assert.Equal(2, p.waypoints.Count);
        Assert.All(p.waypoints, w => Assert.Null(w));
        Assert.True(p.loop);
    }

    /// <summary>
    /// With an empty list even a looping path must leave its index at 0 and its platform alone,
    /// instead of reaching for a point that is not there.
    /// </summary>
    [Fact]
    public void A_waypoint_platform_with_no_points_stays_put()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        var (path, platform, _) = AddPath(f, true);
        platform.Transform.Position = new Vector3(3f, 4f, 0f);
        f.H.Seconds(1f);
        Assert.Equal(new Vector3(3f, 4f, 0f), platform.Transform.Position);
        Assert.Equal(0, path.currentWaypoint);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_waypoint_platform_goes_point_to_point_then_starts_over_or_stays_at_the_last(bool loop)
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        // It moves in the physics step: one step a frame here.
        f.H.FrameTime = 0.02f;
        var (path, platform, points) = AddPath(f, loop, new Vector3(0f, 5f, 0f), new Vector3(4f, 5f, 0f), new Vector3(4f, 9f, 0f));
        // The index counts one past the last point when the path is done: three points, 0 to 2,
        // end at 3.
        Assert.True(f.H.Until(() => path.currentWaypoint == 3, 5f));
        var last = platform.Transform.Position;
        // A point counts as reached within a tenth of a unit, so the platform may stop just short
        // of it. Later checks compare with this actual resting place, not with the point.
        Assert.True(Vector3.Distance(last, points[2].Position) < 0.1f);
        f.H.Frame();
        if (!loop)
        {
            // Without looping the index stays past the end and the platform does not drift for a
            // further second.
            f.H.Seconds(1f);
            Assert.Equal(last, platform.Transform.Position);
            Assert.Equal(3, path.currentWaypoint);
            return;
        }
        // One step spent resetting the index, standing still; then straight for point 0.
        Assert.Equal(0, path.currentWaypoint);
        Assert.Equal(last, platform.Transform.Position);
        f.H.Frame();
        var step = platform.Transform.Position - last;
        var towardsFirst = Vector3.Normalize(points[0].Position - last);
        // The dot product of two unit vectors is 1 when they point the same way, so this demands a
        // heading within about 2.5 degrees. A platform that had not moved would give NaN and fail
        // too.
        Assert.True(Vector3.Dot(Vector3.Normalize(step), towardsFirst) > 0.999f);
    }

    [Theory]
    [InlineData(30, 3f)]
    [InlineData(60, 3f)]
    [InlineData(144, 3f)]
    [InlineData(60, -3f)]
    [InlineData(144, -3f)]
    public void The_character_rides_a_lift_that_keeps_it_at_its_offset_without_sinking_or_being_thrown(int fps, float speed)
    {
        // As the works' lift: a waypoint path moves the lift, whose trigger keeps the character at its place on the deck.
        using var f = new CharacterFixture(new Vector3(0f, 13.05f, 0f), floorWidth: 0f, harness: new EngineHarness { FrameTime = 1f / fps });
        var top = new Vector3(0f, 10f, 0f);
        // The sign of speed picks the direction and its size becomes the path's speed. The end is
        // 20 units off and a two-second ride at 3 units a second covers 6, so the lift does not
        // arrive during the test.
        var (path, lift, _) = AddPath(f, false, top, top + new Vector3(0f, 20f * MathF.Sign(speed), 0f));
        path.speed = MathF.Abs(speed);
        lift.Transform.Position = top;
        var trigger = lift.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(3.6f, 1.2f);
        // The trigger spans 0.4 to 1.6 above the lift's centre, and the deck's surface is at 0.5,
        // so a character standing on the deck is inside it.
        trigger.Offset = new Vector2(0f, 1f);
        trigger.IsTrigger = true;
        var carrier = lift.AddComponent<PlatformParrent>();
        // The solid deck is a child object on the ground layer, so the lift itself has only the
        // trigger and the deck moves along with it.
        var deck = f.Engine.CreateObject("Deck", lift.Transform);
        deck.Layer = CharacterFixture.GroundLayer;
        deck.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        // Held at the top until the character stands on the deck.
        path.Enabled = false;
        f.H.Seconds(1f);
        // Both must hold before the ride begins: the carrier has picked the character as its
        // target, and the character stands on the deck.
        Assert.Same(f.Go, carrier.Target);
        Assert.True(f.Character.isGround);
        var offset = f.Go.Transform.Position - lift.Transform.Position;
        path.Enabled = true;
        var worst = 0f;
        for (var i = 0; i < 2 * fps; i++)
        {
            f.H.Frame();
            worst = MathF.Max(worst, ((f.Go.Transform.Position - lift.Transform.Position) - offset).Length());
        }
        Assert.True(MathF.Abs(lift.Transform.Position.Y - top.Y) > 5f, "the lift did not move");
        Assert.True(worst < 0.08f, $"the rider drifted {worst} from its place on the lift");
        Assert.True(f.Character.isGround, "the rider lost the deck");
        // The rider is moved with the lift but must not take on its speed: a velocity of 3 units a
        // second, the lift's own, would already fail here.
        Assert.InRange(f.Go.GetComponent<Rigidbody2D>()!.Velocity.Y, -2f, 2f);
    }

    [Fact]
    public void A_carrier_keeps_the_last_touching_object_at_its_offset_each_physics_step()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        var (_, platform, _) = AddPath(f, true, new Vector3(0f, 5f, 0f), new Vector3(6f, 5f, 0f));
        platform.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = platform.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 2f);
        box.IsTrigger = true;
        var carrier = platform.AddComponent<PlatformParrent>();
        var crate = f.Engine.CreateObject("Crate");
        crate.AddComponent<Rigidbody2D>().GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        // The trigger covers x from -2 to 2 and heights 4 to 6, and the crate lies inside it off
        // centre, so an offset that was lost or reset to zero would show.
        crate.Transform.Position = new Vector3(1f, 5.5f, 0f);
        f.H.Frames(5);
        Assert.Same(crate, carrier.Target);
        var offset = crate.Transform.Position - platform.Transform.Position;
        // Half a second at 5 units a second is 2.5 units, short of the point at 6, so the platform
        // is still going one way when the offset is compared.
        f.H.Seconds(0.5f);
        Assert.True(platform.Transform.Position.X > 2f);
        // The tolerance is a little more than one physics step of travel, 5 × 0.02 = 0.1 units.
        Assert.True(((crate.Transform.Position - platform.Transform.Position) - offset).Length() < 0.15f);
        // Moving off under its own speed it leaves the trigger and is let go.
        crate.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 20f);
        Assert.True(f.H.Until(() => carrier.Target == null, 1f));
        Assert.True(crate.Transform.Position.Y > 6f);
    }

    /// <summary>
    /// Two ways to the same parenting: plat sits on the platform and adopts what touches it,
    /// fixplatform sits on the rider and looks for a platform. Both let go when the contact ends.
    /// </summary>
    [Fact]
    public void A_platform_with_plat_adopts_what_lands_on_it_and_a_rider_with_fixplatform_adopts_a_platform_it_touches()
    {
        using var f = new CharacterFixture(new Vector3(0f, 0f, 0f));
        f.Floor!.AddComponent<plat>();
        f.Settle();
        Assert.Same(f.Floor.Transform, f.Go.Transform.Parent);
        // Lifting the character clear of the floor ends the contact, which must make it a root
        // object again.
        f.Go.Transform.Position = new Vector3(0f, 12f, 0f);
        f.H.Frames(3);
        Assert.Null(f.Go.Transform.Parent);

        // Two triggers of the same size that differ in tag: the rider must ignore the untagged one
        // and take the one tagged platform.
        var lift = f.AddTrigger("Lift", "platform", new Vector3(10f, 12f, 0f), new Vector2(4f, 2f));
        var other = f.AddTrigger("Fence", "Untagged", new Vector3(-10f, 12f, 0f), new Vector2(4f, 2f));
        var rider = f.Engine.CreateObject("Crate");
        rider.AddComponent<Rigidbody2D>().GravityScale = 0f;
        rider.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var fix = rider.AddComponent<fixplatform>();
        rider.Transform.Position = new Vector3(-10f, 12f, 0f);
        f.H.Frames(3);
        Assert.Null(rider.Transform.Parent);
        rider.Transform.Position = new Vector3(10f, 12f, 0f);
        f.H.Frames(3);
        Assert.Same(lift.Transform, rider.Transform.Parent);
        // Return lets go at once, but the rider still touches the lift, so the contact adopts it
        // again within two frames. Only moving away detaches it for good.
        fix.Return();
        Assert.Null(rider.Transform.Parent);
        f.H.Frames(2);
        Assert.Same(lift.Transform, rider.Transform.Parent);
        rider.Transform.Position = new Vector3(30f, 12f, 0f);
        f.H.Frames(3);
        Assert.Null(rider.Transform.Parent);
        _ = other;
    }

    /// <summary>
    /// Builds a slab that hangs in place because its body is kinematic until it drops. The trigger
    /// spans 0.5 to 1.5 above its centre, on top of the solid box, and is what notices a landing.
    /// </summary>
    static fallingplatform2 AddFaller(CharacterFixture f, Vector3 at, float delay)
    {
        var go = f.Engine.CreateObject("Faller");
        go.Layer = CharacterFixture.GroundLayer;
        go.Transform.Position = at;
        go.AddComponent<Rigidbody2D>().IsKinematic = true;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(4f, 1f);
        trigger.Offset = new Vector2(0f, 1f);
        trigger.IsTrigger = true;
        var p = go.AddComponent<fallingplatform2>();
        p.falldelay = delay;
        return p;
    }

    [Fact]
    public void A_falling_platform_drops_after_its_delay_falls_for_three_seconds_and_flies_back_at_twenty_units_a_second()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f), floorWidth: 0f);
        var p = AddFaller(f, new Vector3(0f, 5f, 0f), 0.5f);
        // Without gravity the character stays where the test puts it, so landings happen only when
        // wanted.
        f.Body.GravityScale = 0f;
        f.H.Frames(2);
        Assert.Equal(new Vector2(0f, 5f), p.initialposition);

        // Standing height: the slab's surface is at 5.5 and the character's centre 1.5 above its
        // feet. Being made a child of the slab marks the landing from which the delay is timed.
        f.Go.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.True(f.H.Until(() => f.Go.Transform.Parent == p.Transform, 0.5f));
        var landed = f.Engine.Time.Time;
        Assert.True(f.H.Until(() => !p.rb.IsKinematic, 1f));
        // Physics runs in steps of 0.02 s and the test looks once a frame, so the measured time
        // may be a step short or a little long.
        Assert.InRange(f.Engine.Time.Time - landed, 0.5f - 0.02f, 0.5f + 0.04f);
        var dropped = f.Engine.Time.Time;

        Assert.True(f.H.Until(() => p.platformmovingback, 4f));
        Assert.InRange(f.Engine.Time.Time - dropped, 3f - 0.02f, 3f + 0.04f);
        Assert.True(p.rb.IsKinematic);
        // The speed gathered in the fall has to be cleared when the body turns kinematic, or it
        // would go on downwards against the flight home.
        Assert.Equal(Vector2.Zero, p.rb.Velocity);
        var low = p.Transform.Position;
        Assert.True(low.Y < -20f, $"fell only to {low.Y}");

        // While it flies back, a landing neither drops it nor takes the character along.
        // It flies in the physics step: one step a frame, so each frame shows one step's flight.
        f.H.FrameTime = 0.02f;
        var steps = new List<float>();
        var before = p.Transform.Position;
        // The character has been a child of the slab since it landed. Released here, it can only
        // get a parent again through a new landing, which the check after the loop rules out.
        f.Go.Transform.SetParent(null);
        for (var i = 0; i < 10; i++)
        {
            // Put back on top of the slab before each frame, so there is a landing to ignore all
            // the way through the ten steps.
            f.Go.Transform.Position = p.Transform.Position + new Vector3(0f, 2f, 0f);
            f.H.Frame();
            // Distance over frame time gives units a second: 0.4 units in 0.02 s is 20.
            steps.Add(Vector3.Distance(before, p.Transform.Position) / f.H.FrameTime);
            before = p.Transform.Position;
        }
        Assert.All(steps, s => Assert.InRange(s, 19.9f, 20.1f));
        Assert.Null(f.Go.Transform.Parent);
        // Out of the way before the slab gets home, where a character on top would set off another
        // drop.
        f.Go.Transform.Position = new Vector3(-15f, 0f, 0f);

        Assert.True(f.H.Until(() => !p.platformmovingback, 15f), $"still flying back at {p.Transform.Position.X:R} {p.Transform.Position.Y:R}");
        Assert.Equal(new Vector3(0f, 5f, 0f), p.Transform.Position);
        Assert.True(p.rb.IsKinematic);
        // Another second at home shows that the finished flight does not lead to a new fall.
        f.H.Seconds(1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), p.Transform.Position);
    }

    // Placed in front of or behind the level, the slab comes back at depth 0 from its first step back, at 20 units a second in x and y.
    [Theory]
    [InlineData(1f)]
    [InlineData(-3f)]
    public void A_falling_platform_placed_off_depth_0_flies_back_flat_at_depth_0(float z)
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f), floorWidth: 0f);
        f.Body.GravityScale = 0f;
        var p = AddFaller(f, new Vector3(0f, 5f, z), 0f);
        f.H.Frames(2);
        f.Go.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.True(f.H.Until(() => p.platformmovingback, 5f));
        f.Go.Transform.SetParent(null);
        f.Go.Transform.Position = new Vector3(-15f, 0f, 0f);
        // The fall keeps the depth; it changes only once the flight back takes its first step.
        Assert.Equal(z, p.Transform.Position.Z);
        f.H.FrameTime = 0.02f;
        var before = p.Transform.Position;
        for (var i = 0; i < 10; i++)
        {
            f.H.Frame();
            var at = p.Transform.Position;
            Assert.Equal(0f, at.Z);
            // Measured in x and y only, because the first step also jumps in depth: from -3 to 0
            // the full distance would be about 3.03 units and look like 150 units a second.
            Assert.InRange(Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(at.X, at.Y)) / f.H.FrameTime, 19.9f, 20.1f);
            before = at;
        }
        Assert.True(f.H.Until(() => !p.platformmovingback, 15f));
        // Home is at depth 0, not at the z it was placed at: initialposition is a Vector2 and
        // holds no depth.
        Assert.Equal(new Vector3(0f, 5f, 0f), p.Transform.Position);
    }

    // The flight back rises the same 0.4 units (20 units a second) in every physics step whatever
    // the frame rate, and lands home exactly.
    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_falling_platform_flies_back_the_same_way_in_every_step_at_every_frame_rate(int fps)
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f), floorWidth: 0f);
        f.Body.GravityScale = 0f;
        var p = AddFaller(f, new Vector3(0f, 5f, 0f), 0f);
        f.H.FrameTime = 1f / fps;
        f.H.Frames(2);
        f.Go.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.True(f.H.Until(() => p.platformmovingback, 5f));
        f.Go.Transform.SetParent(null);
        f.Go.Transform.Position = new Vector3(-15f, 0f, 0f);
        // The probe samples in the physics step, since frames do not match steps: at 144 frames a
        // second some have none, at 15 each has three or four.
        var probe = f.Engine.CreateObject("Probe").AddComponent<StepProbe>();
        probe.Target = p.Transform;
        Assert.True(f.H.Until(() => !p.platformmovingback, 15f));
        // A few more steps at home, so that the samples end with the slab at rest.
        f.H.Seconds(0.1f);

        var seen = probe.Seen;
        var rises = new List<float>();
        for (var i = 1; i < seen.Count; i++) rises.Add(seen[i] - seen[i - 1]);
        // The last rise that is not zero is the step that lands the slab; the zeros after it are
        // the rest at home.
        var last = rises.FindLastIndex(r => r != 0f);
        Assert.True(last > 20, $"flew only {last} steps");
        // Every rise before the landing step must be the full 20 × 0.02 = 0.4 units; the landing
        // step covers what remains and may be shorter.
        for (var i = 0; i < last; i++) Assert.True(MathF.Abs(rises[i] - 0.4f) < 1e-3f, $"step {i} rose {rises[i]} at {fps} fps");
        Assert.InRange(rises[last], 0f, 0.4001f);
        Assert.Equal(5f, seen[^1]);
    }

    /// <summary>
    /// Records the target's height once in every physics step. Target has to be set before the next
    /// step runs, as the handler reads it without a check.
    /// </summary>
    sealed class StepProbe : Component
    {
        public Transform Target = null!;
        public readonly List<float> Seen = new();
        protected override void FixedUpdate() => Seen.Add(Target.Position.Y);
    }

    /// <summary>
    /// Even a delay of zero does not drop the slab in the frame of the landing: it is still
    /// kinematic when the character has just been adopted, and falls from the next frame.
    /// </summary>
    [Fact]
    public void A_falling_platform_with_no_delay_drops_on_the_frame_after_the_landing()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f), floorWidth: 0f);
        f.Body.GravityScale = 0f;
        var p = AddFaller(f, new Vector3(0f, 5f, 0f), 0f);
        f.H.Frames(2);
        f.Go.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.True(f.H.Until(() => f.Go.Transform.Parent == p.Transform, 0.5f));
        Assert.True(p.rb.IsKinematic);
        f.H.Frame();
        Assert.False(p.rb.IsKinematic);
    }

    /// <summary>
    /// The box is centred on (10, 10), from which the expected corners are worked out, and is on
    /// the object before the platform starts and takes it as its collider.
    /// </summary>
    static RaycastPlatform AddRayBox(CharacterFixture f, Vector2 size)
    {
        var go = f.Engine.CreateObject("RayBox");
        go.Transform.Position = new Vector3(10f, 10f, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go.AddComponent<RaycastPlatform>();
    }

    [Fact]
    public void Ray_spacing_of_a_box_one_by_a_half_inside_its_skin()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        // The skin takes 0.015 off every side, which leaves 1 by 0.5. The vertical rays are spread
        // along the width, the horizontal ones along the height, about one for each quarter unit:
        // 4 and 2.
        var r = AddRayBox(f, new Vector2(1.03f, 0.53f));
        f.H.Frame();
        Assert.Same(r.GetComponent<BoxCollider2D>(), r.collider);
        Assert.Equal(4, r.verticalRayCount);
        Assert.Equal(2, r.horizontalRayCount);
        // Spacing divides the side by the gaps, one fewer than the rays: 4 rays over a width of 1
        // leave 3 gaps of a third.
        Assert.Equal(1f / 3f, r.verticalRaySpacing, 4);
        Assert.Equal(0.5f, r.horizontalRaySpacing, 4);
        r.UpdateRaycastOrigins();
        // Half of the shrunken box to either side of the centre: 10 - 0.5 = 9.5 and 10 - 0.25 =
        // 9.75.
        Assert.Equal(9.5f, r.raycastOrigins.bottomLeft.X, 4);
        Assert.Equal(9.75f, r.raycastOrigins.bottomLeft.Y, 4);
        Assert.Equal(10.5f, r.raycastOrigins.topRight.X, 4);
        Assert.Equal(10.25f, r.raycastOrigins.topRight.Y, 4);
        Assert.Equal(new Vector2(10.5f, 9.75f), r.raycastOrigins.bottomRight);
        Assert.Equal(new Vector2(9.5f, 10.25f), r.raycastOrigins.topLeft);
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Message.Contains("RaycastPlatform"));
    }

    [Fact]
    public void A_box_too_small_for_two_rays_a_side_gets_two_with_one_warning()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        // Inside the skin the box is 2 by 0.17. The width gives 8 rays, but the height is too
        // small for two at a quarter unit apart, so the count is raised to 2.
        var r = AddRayBox(f, new Vector2(2.03f, 0.2f));
        f.H.Frame();
        Assert.Equal(2, r.horizontalRayCount);
        Assert.Equal(8, r.verticalRayCount);
        // A single ray would leave no gap to divide by, so the minimum of two is what keeps the
        // spacing finite: 0.17 over one gap.
        Assert.True(float.IsFinite(r.horizontalRaySpacing));
        Assert.Equal(0.17f, r.horizontalRaySpacing, 4);
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("RayBox"));
    }

    /// <summary>A platform that a level derives from the ray box can extend its creation and start.</summary>
    sealed class WiderRays : RaycastPlatform
    {
        public bool Extended;
        protected override void Start()
        {
            // The base handler runs first because it works out the ray counts that the next line
            // reads.
            base.Start();
            Extended = verticalRayCount > 0;
        }
    }

    /// <summary>
    /// The engine must call the derived handler, and that handler must find the ray count ready
    /// after calling its base.
    /// </summary>
    [Fact]
    public void A_derived_ray_box_extends_the_start_handler()
    {
        using var f = new CharacterFixture(new Vector3(-15f, 0f, 0f));
        var go = f.Engine.CreateObject("Derived");
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1.03f, 0.53f);
        var r = go.AddComponent<WiderRays>();
        f.H.Frame();
        Assert.True(r.Extended);
    }
}
