/*
 * Changes colliders and bodies between steps (moved, resized, turned off, put on another layer)
 * and checks by landings, queries and callbacks that the solver follows. The other half of the
 * tests holds the cost down: bodies, fixtures and room already made must be reused, seen in body
 * counts, fixture identity and allocated bytes. The allocation tests first run their cycle or
 * frames to warm up, and most then check that collisions or triggers still work, since a step that
 * did nothing would allocate nothing too.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>The step only touches what changed; each kind of change must still reach the solver.</summary>
public sealed class PhysicsUpkeepTests
{
    /// <summary>
    /// Sits on the walker, so it counts the triggers the walker goes into and out of, not those
    /// other objects meet among themselves.
    /// </summary>
    public sealed class EnterCounter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>
    /// None is the control: the same drop with nothing changed. MoveFloor runs twice, once over the
    /// new place and once over the old one, where the box must fall through.
    /// </summary>
    public enum Change { None, MoveFloor, FloorOffAndOn, FloorResizedWhileOff, FloorLayerIgnored, BoxOffMovedAndOn }

    [Theory]
    [InlineData(Change.None, 0f, true)]
    [InlineData(Change.MoveFloor, 10f, true)]
    [InlineData(Change.MoveFloor, 0f, false)]
    [InlineData(Change.FloorOffAndOn, 0f, true)]
    [InlineData(Change.FloorResizedWhileOff, 2.5f, true)]
    [InlineData(Change.FloorLayerIgnored, 0f, false)]
    [InlineData(Change.BoxOffMovedAndOn, 0f, true)]
    public void A_box_dropped_after_a_change_lands_where_the_floor_now_is(Change change, float dropX, bool lands)
    {
        using var h = Harness();
        var floor = Box(h, "floor", Vector2.Zero, new Vector2(2f, 1f));
        // Waits without gravity far from the floor, so the solver already knows both when the
        // change comes and no contact hides a stale collider.
        var box = Box(h, "box", new Vector2(30f, 5f), Vector2.One, layer: 8);
        var rb = Body(box, gravityScale: 0f);
        h.Frames(3);

        var collider = floor.GetComponent<BoxCollider2D>()!;
        switch (change)
        {
            case Change.MoveFloor:
                floor.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case Change.FloorOffAndOn:
                collider.Enabled = false;
                h.Frames(2);
                collider.Enabled = true;
                break;
            case Change.FloorResizedWhileOff:
                floor.SetActive(false);
                h.Frames(2);
                // Only the new width can catch this drop: at x 2.5 the box covers 2 to 3, the
                // resized floor reaches 3, and the old one ended at 1.
                collider.Size = new Vector2(6f, 1f);
                floor.SetActive(true);
                break;
            case Change.FloorLayerIgnored:
                h.Engine.Physics.IgnoreLayerCollision(8, 9);
                // The box is on layer 8, so the floor's move to layer 9 puts the two in the
                // ignored pair after the floor's collider is already in the world.
                floor.Layer = 9;
                break;
            case Change.BoxOffMovedAndOn:
                box.SetActive(false);
                h.Frames(2);
                box.Transform.Position = new Vector3(-20f, 5f, 0f);
                box.SetActive(true);
                h.Frames(2);
                // A position set while the object is off must win over the one the solver last had
                // (x 30); without gravity or speed the box then stays there.
                Assert.Equal(-20f, box.Transform.Position.X, 3);
                break;
        }
        h.Frames(2);
        // Each case ends in the same drop: from y 2, at rest, with gravity back on. The floor's
        // top is at 0.5 and the box is 1 high, so it lands at y 1.
        rb.Position = new Vector2(dropX, 2f);
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = 1f;
        h.Frames(100);

        if (lands) Assert.Equal(1f, box.Transform.Position.Y, 1);
        else Assert.True(box.Transform.Position.Y < -5f, $"at {box.Transform.Position.Y}");
    }

    [Fact]
    public void Still_static_colliders_share_one_solver_body_and_a_moved_one_gets_its_own()
    {
        using var h = Harness();
        // Read before the first box is made, so the 200 boxes must add no body at all, and then
        // the moved one exactly one.
        var before = h.Engine.Physics.SolverBodyCount;
        var boxes = new List<GameObject>();
        for (var i = 0; i < 200; i++) boxes.Add(Box(h, "b" + i, new Vector2(i * 2f, 0f), Vector2.One));
        h.Frames(3);
        Assert.Equal(before, h.Engine.Physics.SolverBodyCount);

        // Box 7 stood at x 14, so it only goes up by 3; the point query then finds it at its new
        // place.
        boxes[7].Transform.Position = new Vector3(14f, 3f, 0f);
        h.Frames(2);
        Assert.Equal(before + 1, h.Engine.Physics.SolverBodyCount);
        Assert.Same(boxes[7].GetComponent<BoxCollider2D>(), h.Engine.Physics.OverlapPoint(new Vector2(14f, 3f)));
    }

    [Fact]
    public void A_body_turned_off_and_on_again_steps_without_allocating()
    {
        using var h = Harness();
        Box(h, "floor", Vector2.Zero, new Vector2(40f, 1f));
        var hero = Box(h, "hero", new Vector2(0f, 1f), Vector2.One);
        Body(hero);
        void Cycle()
        {
            hero.SetActive(false);
            h.Frame();
            // Moved while off, so turning it on must also take over a new position; it then falls
            // 0.5 back to the floor.
            hero.Transform.Position = new Vector3(0f, 1.5f, 0f);
            hero.SetActive(true);
            h.Frames(20);
        }
        for (var i = 0; i < 4; i++) Cycle();
        // Its solver body and fixture are taken back, not built again.
        Assert.Equal(0, AllocationMeter.LeastBytes(Cycle));
    }

    // A collider with no body that has moved (a sliding door, a lift without physics) has a solver body
    // of its own; turning it off and on again takes that body back, and it still stops a box.
    [Fact]
    public void A_moved_static_collider_turned_off_and_on_again_allocates_nothing_and_still_collides()
    {
        using var h = Harness();
        var door = Box(h, "door", Vector2.Zero, new Vector2(40f, 1f));
        var box = Box(h, "box", new Vector2(0f, 3f), Vector2.One);
        Body(box);
        var x = 0f;
        void Cycle()
        {
            // Alternates between 0 and 0.5 so that the door really moves in each cycle; it is 40
            // wide, so the box stays above it either way.
            x = x == 0f ? 0.5f : 0f;
            door.Transform.Position = new Vector3(x, 0f, 0f);
            h.Frame();
            door.SetActive(false);
            h.Frame();
            door.SetActive(true);
            h.Frames(5);
        }
        for (var i = 0; i < 4; i++) Cycle();
        Assert.Equal(0, AllocationMeter.LeastBytes(Cycle));
        // The door is gone for a frame in each cycle, so the box gets time to settle on it: top at
        // 0.5 plus half a box gives y 1.
        h.Frames(60);
        Assert.InRange(box.Transform.Position.Y, 0.9f, 1.1f);
    }

    /// <summary>Turns its collider off as it starts, before any step, as a fire jet's first clip does.</summary>
    public sealed class OffAtStart : Component
    {
        protected internal override void Start() => GetComponent<Collider2D>()!.Enabled = false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_of_the_scene_turned_off_before_the_first_step_is_turned_on_in_play_without_building(bool trigger)
    {
        using var h = Harness();
        // Filled in by the scene's builder, which has run by the time the jet is used below.
        GameObject? jet = null;
        h.Engine.Scenes.Register("Jets", e =>
        {
            jet = Box(h, "jet", Vector2.Zero, new Vector2(1.2f, 5.6f), trigger: trigger);
            jet.AddComponent<OffAtStart>();
        });
        h.LoadScene("Jets");
        // Far outside the jet, which reaches 0.6 from x 0, so no enter is counted before the test
        // moves it there.
        var walker = Box(h, "walker", new Vector2(10f, 0f), new Vector2(0.5f, 0.5f));
        var rb = Body(walker, gravityScale: 0f);
        var log = walker.AddComponent<EnterCounter>();
        h.Frames(60);
        var collider = jet!.GetComponent<BoxCollider2D>()!;
        Assert.False(collider.Enabled);

        // Its shape was built at the load and kept while off: turning it on takes that back (a shape built now is 1.8 KB).
        var before = GC.GetAllocatedBytesForCurrentThread();
        collider.Enabled = true;
        h.Frames(2);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256);

        // It is there: the walker meets it.
        walker.Transform.Position = new Vector3(trigger ? 0f : -3f, 0f, 0f);
        // A trigger is entered by standing in it. The solid jet is walked into from the left: its
        // side is at -0.6 and the walker is 0.25 deep, so it stops near -0.85.
        rb.Velocity = new Vector2(trigger ? 0f : 5f, 0f);
        h.Frames(30);
        if (trigger) Assert.Equal(1, log.Enters);
        else Assert.InRange(walker.Transform.Position.X, -1f, -0.8f);
    }

    [Fact]
    public void Bodies_moving_in_and_out_of_triggers_step_without_allocating_and_still_hear_them()
    {
        using var h = Harness();
        for (var i = 0; i < 10; i++) Box(h, "zone" + i, new Vector2(i * 4f, 0f), new Vector2(2f, 2f), trigger: true);
        var carrier = Box(h, "carrier", new Vector2(0f, 0f), new Vector2(1f, 1f), trigger: true);
        Body(carrier, RigidbodyType2D.Kinematic);
        var walker = Box(h, "walker", new Vector2(0f, 0f), new Vector2(0.5f, 0.5f));
        var rb = Body(walker, gravityScale: 0f);
        var log = walker.AddComponent<EnterCounter>();
        // Kept outside Frames so that each call goes on from where the last one stopped, and
        // neither path jumps between the warm-up and the measured frames.
        var frame = 0;
        void Frames(int count)
        {
            for (var end = frame + count; frame < end; frame++)
            {
                rb.Velocity = new Vector2(MathF.Sin(frame * 0.02f) * 8f, 0f);
                // Sweeps x from 0 to 36, the centres of the first and last zones, and back in
                // about 209 frames; the walker's speed repeats in about 314. The 400 warm-up
                // frames cover both in full.
                carrier.Transform.Position = new Vector3(MathF.Cos(frame * 0.03f) * 18f + 18f, 0f, 0f);
                h.Frame();
            }
        }
        Frames(400);
        var enters = log.Enters;
        Assert.Equal(0, AllocationMeter.LeastBytes(() => Frames(200)));
        // New entries must have come during the measured frames, so the zero above is not that of
        // a walker that met nothing.
        Assert.True(log.Enters > enters + 4, $"{log.Enters - enters} entries heard");
        Assert.True(log.Exits > 4);
    }

    public enum Motion { Slide, Turn, SlideAndTurn, Resize, ScaleUp }

    [Theory]
    [InlineData(Motion.Slide, true)]
    [InlineData(Motion.Turn, true)]
    [InlineData(Motion.SlideAndTurn, true)]
    [InlineData(Motion.Resize, false)]
    [InlineData(Motion.ScaleUp, false)]
    public void A_moving_platform_keeps_its_shape_unless_its_size_or_scale_changes_and_queries_follow_it(Motion motion, bool sameShape)
    {
        using var h = Harness();
        var platform = Box(h, "platform", Vector2.Zero, new Vector2(4f, 1f));
        var collider = platform.GetComponent<BoxCollider2D>()!;
        h.Frames(2);
        // Moved once before the fixture is noted: a still static collider shares a body and gets
        // its own on its first move, and that switch must not count as a change of shape.
        platform.Transform.Position = new Vector3(1f, 0f, 0f);
        h.Frames(2);
        var fixture = collider.Fixture;

        for (var i = 1; i <= 30; i++)
        {
            if (motion is Motion.Slide or Motion.SlideAndTurn) platform.Transform.Position = new Vector3(1f + i * 0.1f, 0f, 0f);
            // Ends at 30 × 3 = 90 degrees, with the platform standing on its short side.
            if (motion is Motion.Turn or Motion.SlideAndTurn) platform.Transform.EulerAngles = new Vector3(0f, 0f, i * 3f);
            if (motion == Motion.Resize) collider.Size = new Vector2(4f + i * 0.1f, 1f);
            if (motion == Motion.ScaleUp) platform.Transform.LocalScale = new Vector3(1f + i * 0.1f, 1f, 1f);
            h.Frame();
        }

        Assert.Equal(sameShape, ReferenceEquals(fixture, collider.Fixture));
        var p = new Vector2(platform.Transform.Position.X, platform.Transform.Position.Y);
        var hit = h.Engine.Physics.Raycast(p + new Vector2(0f, 5f), -Vector2.UnitY, 10f, LayerMask.Of(0));
        Assert.Same(collider, hit.Collider);
        // At 90 degrees the cosine is 0 and the sine 1, so the top is half the length, 2. Resize
        // and ScaleUp change only the width, so the top stays at half the height, 0.5.
        var expectedTop = motion switch
        {
            Motion.Turn or Motion.SlideAndTurn => 0.5f * MathF.Cos(90f * MathF.PI / 180f) + 2f * MathF.Sin(90f * MathF.PI / 180f),
            _ => 0.5f,
        };
        Assert.Equal(expectedTop, hit.Point.Y, 3);
    }

    // The first time play brings many bodies into contact at once (boxes landing on stones of their
    // own), neither the solver nor the contact bookkeeping needs more room.
    [Fact]
    public void The_first_landings_of_many_bodies_allocate_nothing()
    {
        var landed = false;
        // Each run builds a fresh harness, since only a new world can have its first landings.
        var bytes = AllocationMeter.Least(() =>
        {
            using var h = Harness();
            // The room is made by a throwaway step that leaves nothing in the world.
            Assert.Equal(0, h.Engine.Physics.SolverContactCount);
            Assert.True(h.Engine.Physics.SolverBodyCount <= 2);
            var boxes = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                // Pairs stand 3 apart, so each box meets only its own stone and 12 contacts are
                // expected. A stone's top at 0.5 plus half a box, 0.25, gives the resting height
                // of 0.75.
                Box(h, "stone" + i, new Vector2(3f * i, 0f), new Vector2(1f, 1f));
                var box = Box(h, "box" + i, new Vector2(3f * i, 1.6f), new Vector2(0.5f, 0.5f));
                Body(box);
                boxes.Add(box);
            }
            // Lets the new objects into the world before the count starts; the boxes are still in
            // the air, so the landings fall within the measured frames.
            h.Frames(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Frames(60);
            var after = GC.GetAllocatedBytesForCurrentThread();
            // Worked out after the second reading, so what the check itself allocates is not
            // counted.
            landed = boxes.TrueForAll(b => MathF.Abs(b.Transform.Position.Y - 0.75f) < 0.05f) && h.Engine.Physics.ActiveCollisionContacts == 12;
            return after - before;
        });

        Assert.True(landed);
        Assert.Equal(0, bytes);
    }
}
