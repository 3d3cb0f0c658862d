/*
 * Exercises the begin, continue and end moments that triggers and collisions send to components.
 * Each test builds a small scene with the PhysicsScene helpers, attaches a recording component,
 * moves, disables or destroys something, runs frames and compares the record. Most records come
 * from ContactLog.Folded, which merges repeats so that the order of moments matters and not the
 * number of steps. Some checks come directly after a call with no frame between, because the end
 * must arrive inside that call. The last tests measure allocation and count moments with plain
 * integers.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The last case puts the collider on a child object, so the body's own object has none and can
    /// hear contacts only through the child.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, ChildColliderOfDynamic }

    // A body passes through a static trigger area; both sides see begin, continue, end.
    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.ChildColliderOfDynamic)]
    public void Body_passing_a_static_trigger_begins_continues_and_ends(Mover mover)
    {
        using var h = Harness();
        var zone = Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        GameObject player;
        Rigidbody2D rb;
        if (mover == Mover.ChildColliderOfDynamic)
        {
            player = h.Engine.CreateObject("player");
            player.Transform.Position = new Vector3(-4, 0, 0);
            // Zero gravity keeps the player at height 0; otherwise it would fall past the zone
            // while travelling.
            rb = Body(player, gravityScale: 0f);
            Box(h, "feet", new Vector2(-4, 0), new Vector2(0.5f, 0.5f), parent: player);
        }
        else
        {
            player = Box(h, "player", new Vector2(-4, 0), new Vector2(0.5f, 0.5f));
            rb = Body(player, mover == Mover.Kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, 0f);
        }
        var playerLog = player.AddComponent<ContactLog>();
        rb.Velocity = new Vector2(5f, 0f);
        // At 5 units/s the mover goes from x = -4 to about 6. It overlaps the zone while its
        // centre is between -1.25 and 1.25, so it ends well clear of it.
        h.Seconds(2f);

        // The zone is told the name of the collider that entered, which is the child "feet" and
        // not the body's object "player".
        var other = mover == Mover.ChildColliderOfDynamic ? "feet" : "player";
        Assert.Equal($"Enter:{other} Stay:{other} Exit:{other}", zoneLog.Folded());
        Assert.Equal("Enter:zone Stay:zone Exit:zone", playerLog.Folded());
        // Inside for 2.5 units at 5 units/s: about 25 steps of continue.
        Assert.InRange(zoneLog.Entries.Count(e => e.StartsWith("Stay")), 20, 30);
        Assert.Equal(0, h.Engine.Physics.ActiveTriggerContacts);
    }

    [Fact]
    public void Deactivated_character_ends_the_contact_and_begins_it_again_after_reactivation()
    {
        using var h = Harness();
        var hazard = Box(h, "hazard", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var log = hazard.AddComponent<ContactLog>();
        var player = Box(h, "player", new Vector2(0, 0), Vector2.One);
        Body(player, gravityScale: 0f);
        h.Frames(3);
        Assert.Equal("Enter:player Stay:player", log.Folded());

        player.SetActive(false);
        // No frame has run since SetActive, so the end is delivered during that call. The later
        // frames must not add a second one.
        Assert.Equal("Enter:player Stay:player Exit:player", log.Folded());
        h.Frames(3);
        Assert.Equal("Enter:player Stay:player Exit:player", log.Folded());

        player.SetActive(true);
        // The player never moved, so reactivation alone has to start a new contact where it
        // overlaps.
        h.Frames(2);
        Assert.Equal("Enter:player Stay:player Exit:player Enter:player Stay:player", log.Folded());
    }

    public enum OnBegin { DeactivateOther, DestroyOther, DisableOwnCollider, DestroySelf }

    /// <summary>Acts on the contact in its begin moment, as a hazard does with the character.</summary>
    public sealed class BeginAction : Component
    {
        public OnBegin Action;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            switch (Action)
            {
                case OnBegin.DeactivateOther: other.GameObject.SetActive(false); break;
                case OnBegin.DestroyOther: Engine.Destroy(other.GameObject); break;
                // Destroys just this component; the hazard object, its collider and its other
                // components stay.
                case OnBegin.DestroySelf: Engine.Destroy(this); break;
                // Stands for DisableOwnCollider and needs a BoxCollider2D on the same object.
                default: GetComponent<BoxCollider2D>()!.Enabled = false; break;
            }
        }
    }

    // The end caused inside a begin moment reaches every component after that begin, never before it.
    // The entrant hears the begin first, so a hazard that sends it away does not silence it.
    [Theory]
    [InlineData(OnBegin.DeactivateOther, "Enter:player Exit:player", "Enter:hazard")]
    [InlineData(OnBegin.DestroyOther, "Enter:player Exit:player", "Enter:hazard")]
    [InlineData(OnBegin.DisableOwnCollider, "Enter:player Exit:player", "Enter:hazard Exit:hazard")]
    public void An_end_caused_in_a_begin_moment_comes_after_that_begin(OnBegin action, string hazardHears, string playerHears)
    {
        using var h = Harness();
        var hazard = Box(h, "hazard", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        // BeginAction is added before the log, so it acts before the log has heard the begin. An
        // end sent on the spot would therefore reach the log ahead of its own begin, which is the
        // order this test forbids.
        hazard.AddComponent<BeginAction>().Action = action;
        var hazardLog = hazard.AddComponent<ContactLog>();
        var player = Box(h, "player", new Vector2(-3, 0), Vector2.One);
        Body(player, gravityScale: 0f);
        var playerLog = player.AddComponent<ContactLog>();
        h.Frame();
        // The first frame runs with the player apart from the hazard, its edge at -2.5 against the
        // hazard's at -1. Setting the position then makes the contact begin inside a step.
        player.Transform.Position = Vector3.Zero;
        h.Frames(3);

        Assert.Equal(hazardHears, hazardLog.Folded());
        // A player that was deactivated or destroyed hears no end, only its begin. With just the
        // hazard's collider switched off, both objects stay active and both hear the end. The logs
        // can still be read because the test holds the references.
        Assert.Equal(playerHears, playerLog.Folded());
        Assert.Equal(0, h.Engine.Physics.ActiveTriggerContacts);
        // Only the deactivated player can come back, so the respawn part below applies to that
        // case alone.
        if (action != OnBegin.DeactivateOther) return;

        // Back at the same spot (a respawn inside the hazard): it begins again and is sent away again.
        player.SetActive(true);
        h.Frames(2);
        Assert.Equal("Enter:player Exit:player Enter:player Exit:player", hazardLog.Folded());
        Assert.False(player.ActiveSelf);
    }

    [Fact]
    public void A_component_that_destroys_itself_in_a_begin_moment_leaves_that_moment_to_the_next_one()
    {
        using var h = Harness();
        var hazard = Box(h, "hazard", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        // The self-destroying component sits before the log in the hazard's component order, so
        // its removal happens while the begin is still being handed out. A delivery that walks by
        // index could skip the log at that point.
        hazard.AddComponent<BeginAction>().Action = OnBegin.DestroySelf;
        var log = hazard.AddComponent<ContactLog>();
        var player = Box(h, "player", new Vector2(-3, 0), Vector2.One);
        Body(player, gravityScale: 0f);
        h.Frame();
        player.Transform.Position = Vector3.Zero;
        h.Frames(2);

        // The log must hear the begin exactly as if its neighbour had stayed, and the contact must
        // go on into continue.
        Assert.Equal("Enter:player Stay:player", log.Folded());
        Assert.Null(hazard.GetComponent<BeginAction>());
    }

    [Fact]
    public void Destroyed_collider_ends_its_contacts_with_the_other_side()
    {
        using var h = Harness();
        var zone = Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var player = Box(h, "player", new Vector2(0, 0), Vector2.One);
        Body(player, RigidbodyType2D.Kinematic);
        h.Frames(2);
        // The surviving zone must still be told of the end, by the name of an object that is
        // already destroyed.
        h.Engine.Destroy(player);
        h.Frames(2);
        Assert.Equal("Enter:player Stay:player Exit:player", log.Folded());
    }

    [Fact]
    public void No_trigger_contact_between_two_static_colliders_or_within_one_body()
    {
        using var h = Harness();
        var zone = Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The wall gets no body, so it is static like the zone, and their full overlap must send
        // nothing.
        Box(h, "wall", new Vector2(0, 0), Vector2.One);
        var body = Box(h, "body", new Vector2(10, 0), Vector2.One);
        Body(body, gravityScale: 0f);
        // As a child of the body, the sensor becomes part of that same body. It surrounds the
        // body's own box, but two colliders of one body form no contact. The distance of 10 keeps
        // this pair away from the zone.
        var sensor = Box(h, "sensor", new Vector2(10, 0), new Vector2(2, 2), trigger: true, parent: body);
        var sensorLog = sensor.AddComponent<ContactLog>();
        h.Frames(3);
        Assert.Empty(log.Entries);
        Assert.Empty(sensorLog.Entries);
    }

    [Fact]
    public void Trigger_contacts_follow_the_layer_matrix()
    {
        using var h = Harness();
        var zone = Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), layer: 9, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var player = Box(h, "player", new Vector2(0, 0), Vector2.One, layer: 8);
        Body(player, gravityScale: 0f);
        h.Engine.Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric.
        Assert.True(h.Engine.Physics.GetIgnoreLayerCollision(9, 8));
        h.Frames(2);
        Assert.Empty(log.Entries);
        // The two already overlap when the pair is allowed again, so the contact must begin
        // without any movement.
        h.Engine.Physics.IgnoreLayerCollision(8, 9, false);
        h.Frames(2);
        Assert.Equal("Enter:player Stay:player", log.Folded());
    }

    [Fact]
    public void Collision_begins_on_landing_and_ends_on_leaving()
    {
        using var h = Harness();
        var ground = Box(h, "ground", new Vector2(0, 0), new Vector2(10, 1));
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box(h, "box", new Vector2(0, 3), Vector2.One);
        var rb = Body(box, gravityScale: 8f);
        var boxLog = box.AddComponent<ContactLog>();
        Collision2D? seen = null;
        // The ??= keeps the first collision only, so later hits cannot replace the one inspected
        // below.
        box.AddComponent<CollisionCatcher>().Caught = c => seen ??= c;
        h.Seconds(1f);
        Assert.Equal("Hit:box", groundLog.Folded());
        Assert.Equal("Hit:ground", boxLog.Folded());
        Assert.NotNull(seen);
        Assert.Same(ground, seen!.GameObject);
        // The box hears a normal pointing up, away from the ground and towards itself.
        Assert.Equal(1f, seen.Normal.Y, 2);

        // The box is lifted from its resting height of 1 to 6 and its velocity cleared, so two
        // frames are too short for it to land again and add another hit.
        rb.Position = new Vector2(0f, 6f);
        rb.Velocity = Vector2.Zero;
        h.Frames(2);
        Assert.Equal("Hit:ground Part:ground", boxLog.Folded());
        Assert.Equal("Hit:box Part:box", groundLog.Folded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_body_deactivated_ends_its_collision_and_begins_it_again_when_back(bool disableColliderOnly)
    {
        using var h = Harness();
        var ground = Box(h, "ground", new Vector2(0, 0), new Vector2(10, 1));
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box(h, "box", new Vector2(0, 1.5f), Vector2.One);
        Body(box, gravityScale: 8f);
        h.Seconds(1f);
        Assert.Equal("Hit:box", groundLog.Folded());

        var collider = box.GetComponent<BoxCollider2D>()!;
        if (disableColliderOnly) collider.Enabled = false;
        else box.SetActive(false);
        // Checked before another frame runs: switching off the object or just its collider must
        // end the collision within that call and leave no active contact behind.
        Assert.Equal("Hit:box Part:box", groundLog.Folded());
        Assert.Equal(0, h.Engine.Physics.ActiveCollisionContacts);

        if (disableColliderOnly)
        {
            // In this case the body object itself stays active, so it is lifted to 1.5 and has to
            // fall half a unit before it hits again. In the other case the box returns at its
            // resting place and collides there.
            box.GetComponent<Rigidbody2D>()!.Position = new Vector2(0f, 1.5f);
            collider.Enabled = true;
        }
        else box.SetActive(true);
        h.Seconds(0.5f);
        // Exactly one new hit may follow; a stale contact would either suppress it or add a second
        // end.
        Assert.Equal("Hit:box Part:box Hit:box", groundLog.Folded());
    }

    // A body put by script where it touches another collides in the very next step.
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void A_body_teleported_onto_another_collides_in_the_next_step(RigidbodyType2D type)
    {
        using var h = Harness();
        var crate = Box(h, "crate", new Vector2(0, 0), Vector2.One);
        Body(crate, RigidbodyType2D.Dynamic, 0f);
        var crateLog = crate.AddComponent<ContactLog>();
        var ram = Box(h, "ram", new Vector2(20, 0), Vector2.One);
        Body(ram, type, 0f);
        h.Frames(3);
        Assert.Empty(crateLog.Entries);

        // With unit boxes 0.9 apart, the ram covers 0.4 to 1.4 and overlaps the crate by 0.1.
        ram.Transform.Position = new Vector3(0.9f, 0, 0);
        // The point at 1.3 lies inside the ram and outside the crate, so the query must already
        // see the new position although no step has run since the move.
        Assert.Same(ram.GetComponent<BoxCollider2D>(), h.Engine.Physics.OverlapPoint(new Vector2(1.3f, 0)));
        h.Frame();
        Assert.Equal("Hit:ram", crateLog.Folded());
    }

    [Fact]
    public void Moments_reach_the_body_object_of_a_child_collider()
    {
        using var h = Harness();
        Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        // The player has a body but no collider of its own; the contact is made by the child
        // "feet". Both objects must hear it, each through its own log.
        var player = h.Engine.CreateObject("player");
        Body(player, gravityScale: 0f);
        var bodyLog = player.AddComponent<ContactLog>();
        var feet = Box(h, "feet", new Vector2(0, 0), Vector2.One, parent: player);
        var feetLog = feet.AddComponent<ContactLog>();
        h.Frames(2);
        Assert.Equal("Enter:zone Stay:zone", bodyLog.Folded());
        Assert.Equal("Enter:zone Stay:zone", feetLog.Folded());
    }

    [Fact]
    public void Steady_trigger_pass_allocates_nothing()
    {
        using var h = Harness();
        // Each pair overlaps fully, but pairs stand 3 apart while zones reach only 1 to each side
        // and movers 0.5, so there are 20 independent, steady contacts.
        for (var i = 0; i < 20; i++)
        {
            Box(h, "zone" + i, new Vector2(i * 3, 0), new Vector2(2, 2), trigger: true);
            Body(Box(h, "mover" + i, new Vector2(i * 3, 0), Vector2.One), RigidbodyType2D.Kinematic);
        }
        // Lets the contacts begin and the buffers grow first, so that only the steady state is
        // measured.
        h.Frames(5);
        Assert.Equal(0, AllocationMeter.LeastBytes(() => h.Frames(20)));
    }

    // Walking into a zone and out again, over and over, as the character does with a level's checkpoints and hazards.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_and_leaving_a_zone_again_allocates_nothing_once_warm(bool kinematic)
    {
        using var h = Harness();
        var zone = Box(h, "zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var zoneCount = zone.AddComponent<ContactCount>();
        var mover = Box(h, "mover", new Vector2(-4, 0), Vector2.One);
        var rb = Body(mover, kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, gravityScale: 0f);
        var moverCount = mover.AddComponent<ContactCount>();
        // One pass crosses the zone to the right and back again. The two overlap while the centres
        // are within 1.5, so from -4 each leg must cover more than 5.5 units to leave the zone
        // completely.
        void Pass()
        {
            rb.Velocity = new Vector2(20f, 0f);
            h.Frames(20);
            rb.Velocity = new Vector2(-20f, 0f);
            h.Frames(20);
        }
        // Warm-up: the first pass may compile methods and grow lists, which would otherwise count
        // as allocation.
        Pass();

        Assert.Equal(0, AllocationMeter.LeastBytes(Pass));
        // Each pass is two entries and two exits, heard on both sides.
        Assert.Equal(2 * 5, zoneCount.Enters);
        Assert.Equal(zoneCount.Enters, zoneCount.Exits);
        Assert.Equal(zoneCount.Enters, moverCount.Enters);
    }

    /// <summary>
    /// Counts in integers because ContactLog builds a string for every moment, which would itself
    /// allocate in the measured passes.
    /// </summary>
    public sealed class ContactCount : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    public sealed class CollisionCatcher : Component
    {
        /// <summary>
        /// May stay null, in which case collisions are ignored.
        /// </summary>
        public Action<Collision2D>? Caught;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Caught?.Invoke(collision);
    }
}
