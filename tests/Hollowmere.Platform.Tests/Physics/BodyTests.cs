/*
 * Tests rigid bodies and their colliders: gravity, constraints, body types, teleports, parenting,
 * mirroring and loading from a scene file. PhysicsScene supplies the harness and the Box, Body and
 * Pos helpers; a test builds its objects, runs frames and compares poses or physics queries. A
 * frame lasts 0.02 s of game time, which is where the expected distances come from. Several tests
 * query before running a frame, because a changed pose must be visible to physics at once.
 */
using System.Numerics;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    [InlineData(14f)]
    [InlineData(-20f)]
    public void Gravity_is_scaled_per_body(float scale)
    {
        using var h = Harness();
        var rb = Body(Box(h, "box", new Vector2(0, 0), Vector2.One), gravityScale: scale);
        h.Frames(10);
        // The number of steps is read from the clock instead of being assumed equal to the ten
        // frames, since the expected values depend on it exactly.
        var n = h.Engine.Time.FixedStepCount;
        var a = h.Engine.Physics.Gravity.Y * scale;
        // Semi-implicit steps: v += a·dt, then y += v·dt.
        var expected = a * 0.02f * 0.02f * n * (n + 1) / 2f;
        // The speed after step k is a·k·dt, so the height is a·dt² times 1 + 2 + … + n. Ten steps
        // give 55·a·dt², where the continuous formula would give 50.
        Assert.Equal(expected, rb.Position.Y, 3);
        Assert.Equal(a * 0.02f * n, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Position.X, 5);
    }

    /// <summary>
    /// Names the ways a pose can change; the set-up and the switch in the test below both branch on
    /// it.
    /// </summary>
    public enum Move { ScriptSetsPosition, TranslateAlongOwnAxes, ParentMovesChildBody, ParentMovesStaticChild, BodyPositionTeleports, ScriptMovesDynamicBody }

    // However the pose changes, queries see the collider there at once and the next step keeps it there.
    [Theory]
    [InlineData(Move.ScriptSetsPosition, 5f, 3f)]
    [InlineData(Move.TranslateAlongOwnAxes, 0f, 2f)]
    [InlineData(Move.ParentMovesChildBody, 6f, 3f)]
    [InlineData(Move.ParentMovesStaticChild, 6f, 3f)]
    [InlineData(Move.BodyPositionTeleports, 5f, 3f)]
    [InlineData(Move.ScriptMovesDynamicBody, 5f, 3f)]
    public void A_moved_transform_carries_its_collider_and_body(Move move, float x, float y)
    {
        using var h = Harness();
        var parent = h.Engine.CreateObject("parent");
        var child = move is Move.ParentMovesChildBody or Move.ParentMovesStaticChild;
        // The parent stands at the origin, so a child at (1, 0) has the same local and world
        // position, and moving the parent to (5, 3) puts it at (6, 3).
        var go = Box(h, "mover", child ? new Vector2(1, 0) : Vector2.Zero, new Vector2(0.5f, 0.5f), parent: child ? parent : null);
        Rigidbody2D? rb = null;
        if (move != Move.ParentMovesStaticChild)
        {
            var dynamic = move is Move.BodyPositionTeleports or Move.ScriptMovesDynamicBody;
            // Gravity scale 0 keeps the dynamic bodies from falling away from the target during
            // the later frames.
            rb = Body(go, dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, 0f);
        }
        // A quarter turn points the object's own x axis up, so Translate(2, 0) ends at (0, 2) in
        // the world.
        if (move == Move.TranslateAlongOwnAxes) go.Transform.EulerAngles = new Vector3(0, 0, 90);
        h.Frames(2);

        switch (move)
        {
            case Move.TranslateAlongOwnAxes: go.Transform.Translate(2f, 0f); break;
            case Move.ParentMovesChildBody:
            case Move.ParentMovesStaticChild: parent.Transform.Position = new Vector3(5, 3, 0); break;
            case Move.BodyPositionTeleports: rb!.Position = new Vector2(5, 3); break;
            default: go.Transform.Position = new Vector3(5, 3, 0); break;
        }
        var target = new Vector2(x, y);
        var collider = go.GetComponent<BoxCollider2D>()!;
        // No frame has run since the move, so the query itself must see the new pose.
        Assert.Same(collider, h.Engine.Physics.OverlapPoint(target));
        // The old place must be empty too, or the collider would exist twice until the next step.
        Assert.Null(h.Engine.Physics.OverlapPoint(child ? new Vector2(1, 0) : Vector2.Zero));

        // The following steps must not write the body's earlier pose back over the new one.
        h.Frames(3);
        Assert.Equal(target.X, go.Transform.Position.X, 4);
        Assert.Equal(target.Y, go.Transform.Position.Y, 4);
        Assert.Equal(target.X, collider.Bounds.Center.X, 4);
        Assert.Equal(target.Y, collider.Bounds.Center.Y, 4);
        Assert.Same(collider, h.Engine.Physics.OverlapPoint(target));
    }

    [Fact]
    public void Dynamic_box_falls_under_gravity_scale_8_and_rests_on_a_static_box()
    {
        using var h = Harness();
        Box(h, "ground", new Vector2(0, 0), new Vector2(10, 1));
        var box = Box(h, "box", new Vector2(0, 5), Vector2.One);
        var rb = Body(box, gravityScale: 8f);
        h.Frames(10);
        Assert.True(rb.Position.Y < 4f, "falls quickly under scale 8");
        h.Seconds(2f);
        // The top of the ground is at 0.5 and half the box adds 0.5, so its centre rests at 1 and
        // its lower edge at 0.5.
        Assert.Equal(1f, rb.Position.Y, 1);
        Assert.InRange(MathF.Abs(rb.Velocity.Y), 0f, 0.1f);
        Assert.Equal(0f, rb.Position.X, 2);
        Assert.Equal(0.5f, box.GetComponent<BoxCollider2D>()!.Bounds.Min.Y, 1);
    }

    [Fact]
    public void Freeze_x_keeps_x_while_y_still_falls()
    {
        using var h = Harness();
        var rb = Body(Box(h, "box", new Vector2(3, 0), Vector2.One));
        rb.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        // Set after the constraint, so the freeze has to cancel a speed that is already there and
        // not merely block new forces.
        rb.Velocity = new Vector2(5f, 0f);
        rb.AngularVelocity = 90f;
        h.Frames(20);
        Assert.Equal(3f, rb.Position.X, 5);
        Assert.Equal(0f, rb.Velocity.X);
        Assert.True(rb.Position.Y < -0.5f);
        Assert.Equal(0f, rb.Rotation, 4);

        // "Exactly these": clearing freeze-x lets it move again, rotation stays frozen.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        // The freeze reduced the horizontal speed to 0, so it must be set again. Ten frames at
        // speed 5 cover about 1 unit, from 3 to 4, which clears the 3.5 limit.
        rb.Velocity = new Vector2(5f, 0f);
        h.Frames(10);
        Assert.True(rb.Position.X > 3.5f);
    }

    [Fact]
    public void Freeze_y_holds_height_against_gravity()
    {
        using var h = Harness();
        var rb = Body(Box(h, "box", new Vector2(0, 2), Vector2.One), gravityScale: 8f);
        rb.Constraints = RigidbodyConstraints2D.FreezePositionY;
        rb.Velocity = new Vector2(1f, 0f);
        h.Frames(25);
        Assert.Equal(2f, rb.Position.Y, 5);
        // The free axis still moves: 25 frames of 0.02 s at speed 1 make 0.5.
        Assert.Equal(0.5f, rb.Position.X, 2);
    }

    [Fact]
    public void Kinematic_and_dynamic_switch_at_run_time()
    {
        using var h = Harness();
        // A kinematic body ignores gravity, even with a scale of 8.
        var rb = Body(Box(h, "stone", new Vector2(0, 5), Vector2.One), RigidbodyType2D.Kinematic, 8f);
        h.Frames(20);
        Assert.Equal(5f, rb.Position.Y, 5);

        rb.IsKinematic = false;
        h.Frames(10);
        Assert.True(rb.Position.Y < 4.5f, "falls once dynamic");

        // A kinematic body keeps moving by its velocity, so the speed gained in the fall has to be
        // cleared or the stone would drift on after the switch.
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        rb.IsKinematic = true;
        Assert.Equal(RigidbodyType2D.Kinematic, rb.BodyType);
        var y = rb.Position.Y;
        h.Frames(20);
        Assert.Equal(y, rb.Position.Y, 5);
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity()
    {
        using var h = Harness();
        var rb = Body(Box(h, "platform", new Vector2(0, 0), Vector2.One), RigidbodyType2D.Kinematic);
        rb.Velocity = new Vector2(2f, 0f);
        h.Frames(50);
        // 50 frames of 0.02 s are one second, so speed 2 covers 2 units.
        Assert.Equal(2f, rb.Position.X, 2);
        Assert.Equal(0f, rb.Position.Y, 5);
    }

    [Fact]
    public void Setting_the_position_teleports_body_and_object()
    {
        using var h = Harness();
        var go = Box(h, "box", new Vector2(0, 0), Vector2.One);
        var rb = Body(go, gravityScale: 0f);
        h.Frames(2);
        rb.Position = new Vector2(20f, 3f);
        // Writing the body's position moves the object's transform as well, without waiting for a
        // step.
        Assert.Equal(new Vector2(20f, 3f), Pos(go));
        var hit = h.Engine.Physics.Raycast(new Vector2(20f, 10f), -Vector2.UnitY, 20f);
        Assert.Same(go, hit.GameObject);
        // The ray comes from above and meets the top face, half a unit over the centre at 3.
        Assert.Equal(3.5f, hit.Point.Y, 4);
        h.Frames(3);
        Assert.Equal(new Vector2(20f, 3f), Pos(go));
    }

    [Fact]
    public void Dynamic_child_of_a_moving_platform_rides_it()
    {
        using var h = Harness();
        var platform = Box(h, "platform", new Vector2(0, 0), new Vector2(4, 1));
        Body(platform, RigidbodyType2D.Kinematic);
        var rider = Box(h, "rider", new Vector2(0, 1), Vector2.One, parent: platform);
        var rb = Body(rider, gravityScale: 8f);
        // Gives the rider time to settle, so that the start position holds no leftover fall.
        h.Frames(20);
        var start = Pos(rider);
        Assert.Equal(1f, start.Y, 1);

        for (var i = 0; i < 30; i++)
        {
            // The platform is moved through its transform and not by a velocity. Thirty moves add
            // up to 30 · 0.05 = 1.5 across and 30 · 0.02 = 0.6 up.
            platform.Transform.Position += new Vector3(0.05f, 0.02f, 0f);
            h.Frame();
        }
        var moved = Pos(rider) - start;
        Assert.Equal(1.5f, moved.X, 1);
        Assert.Equal(0.6f, moved.Y, 1);
        Assert.Equal(1f, rider.Transform.Position.Y - platform.Transform.Position.Y, 1);
        // The platform's pace equals 0.05 / 0.02 = 2.5 units per second. The rider's own speed
        // stays near 0, so it is carried as a child and does not gain that motion as velocity.
        Assert.InRange(MathF.Abs(rb.Velocity.X), 0f, 0.2f);
    }

    [Fact]
    public void Mirrored_object_keeps_angle_zero_and_mirrors_its_shape()
    {
        using var h = Harness();
        var go = h.Engine.CreateObject("facing");
        var box = go.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1f, 0f);
        var rb = Body(go, gravityScale: 0f);
        // In the plane, half a turn about y is a mirror image: the collider's offset of 1 appears
        // at -1 while the body's angle, which is about z, stays 0.
        go.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        h.Frames(3);
        Assert.Equal(0f, rb.Rotation, 4);
        Assert.Equal(-1f, box.Bounds.Center.X, 4);
        Assert.Same(box, h.Engine.Physics.OverlapPoint(new Vector2(-1f, 0f)));
        Assert.Null(h.Engine.Physics.OverlapPoint(new Vector2(1f, 0f)));
        // The steps in between must not flatten the turn about y when they write the body's pose
        // back.
        Assert.Equal(180f, go.Transform.EulerAngles.Y, 3);

        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // mirrored twice: back to the right
        // The negative scale and the half turn cancel out, and the bounds show it before another
        // frame has run.
        Assert.Equal(1f, box.Bounds.Center.X, 4);
    }

    [Fact]
    public void Rotated_body_uses_the_z_angle()
    {
        using var h = Harness();
        var go = Box(h, "bar", new Vector2(0, 0), new Vector2(4, 0.5f));
        var rb = Body(go, RigidbodyType2D.Kinematic);
        go.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        // The angle is read straight after the transform was set, with no step in between.
        Assert.Equal(90f, rb.Rotation, 3);
        var b = go.GetComponent<BoxCollider2D>()!.Bounds;
        // The bar measures 4 by 0.5, so a quarter turn swaps its half sizes from (2, 0.25) to
        // (0.25, 2).
        Assert.Equal(0.25f, b.Extents.X, 3);
        Assert.Equal(2f, b.Extents.Y, 3);
    }
}

/// <summary>
/// Loads bodies and colliders from scene JSON, where enum values are given by name, flags are
/// joined with "|" and vectors are arrays.
/// </summary>
public sealed class PhysicsSceneFileTests
{
    [Fact]
    public void Bodies_and_colliders_load_from_a_scene_file()
    {
        using var h = PhysicsScene.Harness();
        h.LoadSceneJson("""
        {"objects":[
          {"id":1,"name":"slope","position":[0,0,0],"components":[
            {"type":"PolygonCollider2D","fields":{"Points":[[0,0],[4,0],[4,2]]}}]},
          {"id":2,"name":"stone","layer":8,"position":[3,6,0],"components":[
            {"type":"Rigidbody2D","fields":{"BodyType":"Kinematic","GravityScale":8,"Constraints":"FreezePositionX|FreezeRotation"}},
            {"type":"CircleCollider2D","fields":{"Radius":0.25,"Offset":[0,0.5],"IsTrigger":false}}]}
        ]}
        """);
        h.Frames(5);
        var stone = h.Object("stone").GetComponent<Rigidbody2D>()!;
        // Five frames with gravity scale 8 leave the height at 6, so the Kinematic value from the
        // file has taken effect.
        Assert.Equal(6f, stone.Position.Y, 5);
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, stone.Constraints);
        // The mask limits the ray to layer 8, the stone's layer. It meets the top of the circle at
        // 6 + 0.5 offset + 0.25 radius = 6.75.
        var hit = h.Engine.Physics.Raycast(new System.Numerics.Vector2(3, 10), -System.Numerics.Vector2.UnitY, 20f, LayerMask.Of(8));
        Assert.Equal("stone", hit.GameObject!.Name);
        Assert.Equal(6.75f, hit.Point.Y, 4);

        // The file freezes x, so the stone falls straight down and cannot slide along the slope
        // once it lands.
        stone.IsKinematic = false;
        Assert.True(h.Until(() => stone.Position.Y < 2.5f, 3f));
        h.Seconds(1f);
        // Resting on the slope face below x = 3 (height 1.5): the circle (offset 0.5 up) sits on it.
        Assert.Equal(3f, stone.Position.X, 4);
        // The circle's centre is 0.5 above the body and touches a face of gradient 1/2, so it sits
        // about 0.28 over the height of 1.5. That puts the body near 1.28.
        Assert.InRange(stone.Position.Y, 1.0f, 1.5f);
    }
}
