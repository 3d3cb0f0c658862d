/*
 * Puts many mechanisms into one scene, lets them run until they are warm, and requires the
 * following frames to allocate no managed memory. The character rides a shuttle inside a fading
 * veil, a crate rides a lift, and a puzzle waits untouched. The state is checked around the
 * measurement, so a zero cannot come from mechanisms that had stopped interacting.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Player;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Mechanisms;

public class SteadyMechanismTests
{
    [Fact]
    public void Running_mechanisms_allocate_nothing_in_a_warm_frame()
    {
        using var f = new CharacterFixture(new Vector3(0f, 3.05f, 0f), floorWidth: 0f);
        var e = f.Engine;

        // The character riding a shuttle.
        var rig = e.CreateObject("Rig");
        // The moving part holds just the trigger, and the solid deck is its child on the ground
        // layer. The trip is 2 units at 1 unit/s, so a 120-frame run is long enough to bring in a
        // turn.
        var part = e.CreateObject("Shuttle", rig.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var trigger = part.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(6f, 1f);
        trigger.Offset = new Vector2(0f, 1f);
        trigger.IsTrigger = true;
        var deck = e.CreateObject("Deck", part.Transform);
        deck.Layer = CharacterFixture.GroundLayer;
        deck.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 1f);
        var end = e.CreateObject("End", rig.Transform);
        end.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        var shuttle = part.AddComponent<PlatformMoving3>();
        shuttle.moveSpeed = 1f;
        shuttle.childTransform = part.Transform;
        shuttle.transformB = end.Transform;

        // Props and a waiting puzzle, a carrier on a waypoint path, a fading veil.
        e.CreateObject("Saw").AddComponent<Saw>();
        e.CreateObject("Lamp").AddComponent<Rotate>();
        var gears = e.CreateObject("Gears").AddComponent<spingear>();
        gears.gear1 = e.CreateObject("G1");
        gears.gear2 = e.CreateObject("G2");
        gears.speed = 1f;
        // The plates stand at x = 30 to 39, out of the character's reach, so the puzzle is
        // measured while waiting and not while being solved.
        var plates = new ButtonPuzzleSwitch[4];
        for (var i = 0; i < 4; i++)
        {
            var plate = f.AddTrigger("Plate" + i, "Untagged", new Vector3(30f + 3f * i, 0f, 0f), Vector2.One);
            plates[i] = plate.AddComponent<ButtonPuzzleSwitch>();
            plates[i].RedButton = e.CreateObject("Red" + i);
        }
        var puzzle = e.CreateObject("Puzzle");
        puzzle.AddComponent<AudioSource>();
        var p = puzzle.AddComponent<PuzzleController>();
        (p.Cam1, p.Cam2, p.CamMain, p.slot) = (e.CreateObject("C1"), e.CreateObject("C2"), e.CreateObject("CM"), e.CreateObject("Slot"));
        p.Chain2 = e.CreateObject("Chain").AddComponent<Animator>();
        (p.Button1, p.Button2, p.Button3, p.Button4) = (plates[0], plates[1], plates[2], plates[3]);
        // The tag lets the crate's fixplatform adopt the lift as its parent, while the carrier
        // component on the lift holds the crate too.
        var lift = f.AddTrigger("Lift", "platform", new Vector3(-20f, 0f, 0f), new Vector2(4f, 1f));
        lift.AddComponent<PlatformParrent>();
        var path = e.CreateObject("Path").AddComponent<PlatWayPoint>();
        var a = e.CreateObject("A"); a.Transform.Position = new Vector3(-20f, 0f, 0f);
        var b = e.CreateObject("B"); b.Transform.Position = new Vector3(-20f, 5f, 0f);
        path.waypoints = new List<Transform?> { a.Transform, b.Transform };
        path.speed = 2f;
        path.platform = lift;
        var crate = e.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-20f, 0.2f, 0f);
        crate.AddComponent<Rigidbody2D>().GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        crate.AddComponent<fixplatform>();
        // The veil spans x = −4 to 4 and covers the whole shuttle trip, so its fade runs on
        // through the measurement.
        var veil = f.AddTrigger("Veil", "Untagged", new Vector3(0f, 3f, 0f), new Vector2(8f, 8f));
        veil.AddComponent<SpriteRenderer>();
        var fade = veil.AddComponent<OpacityChange>();

        // First-time costs such as compiling methods and growing lists fall into these frames and
        // stay out of the count.
        f.H.Frames(120);
        Assert.Same(part.Transform, f.Go.Transform.Parent);
        Assert.True(fade.Opacity);
        var allocated = AllocationMeter.LeastBytes(() => f.H.Frames(120));
        // Repeated after the measurement to show that both riders were still aboard while it ran.
        Assert.Same(part.Transform, f.Go.Transform.Parent);
        Assert.Same(lift.Transform, crate.Transform.Parent);
        Assert.Equal(0, allocated);
    }
}
