using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Kit.Tests.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>A kit character with its movement controller riding kit platforms: two moves a step, its own and the carried one.</summary>
public class PlatformRiderControllerTests
{
    static GameObject Lift(KitCharacter k, Vector2 start, bool cyclic, params Vector2[] points)
    {
        var go = k.Engine.CreateObject("Lift");
        // The lift is on the ground layer while its passenger layer is the player's, so each side
        // looks for the other on a different layer.
        go.Layer = KitCharacter.GroundLayer;
        go.Transform.Position = new Vector3(start, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 1f);
        var rc = go.AddComponent<Raycaster>();
        rc.m_HorizontalRayCount = 3;
        rc.m_VerticalRayCount = 6;
        go.AddComponent<PlatformMotor2D>().m_PassengerLayer = LayerMask.Of(KitCharacter.PlayerLayer);
        go.AddComponent<Waypoints2D>().m_Points.AddRange(points);
        var d = go.AddComponent<WaypointInputDriver>();
        d.m_IsCyclic = cyclic;
        d.m_Speed = 3f;
        go.AddComponent<PlatformController2D>();
        return go;
    }

    [Theory]
    [InlineData(false)] // up and down
    [InlineData(true)]  // a loop: right, up, left, down
    public void A_controlled_character_stays_on_its_platform_all_the_way(bool loop)
    {
        // No floor: the platform is all there is to stand on.
        using var k = new KitCharacter(new Vector3(0f, 6.5f, 0f), floorWidth: 0f, settle: false);
        var start = new Vector2(0f, 4.5f);
        Vector2[] path = loop
            ? [start, start + new Vector2(6f, 0f), start + new Vector2(6f, 4f), start]
            : [start, start + new Vector2(0f, 5f)];
        var lift = Lift(k, start, loop, path);
        k.Steps(20);

        for (var i = 0; i < 300; i++)
        {
            k.Steps(1);
            var feet = k.Position.Y - 1.5f;
            var top = lift.Transform.Position.Y + 0.5f;
            Assert.True(MathF.Abs(feet - top) < 0.1f, $"step {i}: feet {feet}, platform top {top}");
            Assert.InRange(k.Position.X - lift.Transform.Position.X, -3f, 3f);
        }
        Assert.Equal(MotorState.OnGround, k.C.MotorState);
    }
    // Coming down onto a platform moving sideways, the character stands on the deck once it is grounded,
    // instead of riding a few tenths above it while it sinks; off, it hovers as before. A jump off the
    // deck is never pulled back.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_landing_on_a_moving_platform_stands_on_its_deck(bool settle)
    {
        using var k = new KitCharacter(new Vector3(0f, 9f, 0f), floorWidth: 0f, settle: false);
        var start = new Vector2(0f, 4.5f);
        var lift = Lift(k, start, false, start, start + new Vector2(30f, 0f));
        lift.GetComponent<PlatformMotor2D>()!.m_SettleRiders = settle;
        var worst = 0f;
        var grounded = 0;
        for (var i = 0; i < 150 && grounded < 30; i++)
        {
            k.Steps(1);
            if (k.C.MotorState != MotorState.OnGround) continue;
            grounded++;
            worst = MathF.Max(worst, k.Position.Y - 1.5f - (lift.Transform.Position.Y + 0.5f));
        }
        Assert.Equal(30, grounded);
        if (settle) Assert.InRange(worst, -0.01f, 0.01f);
        else Assert.True(worst > 0.1f, $"settled anyway ({worst})");

        var jumps = 0;
        k.C.OnJump += () => jumps++;
        k.Tap("Jump");
        var highest = 0f;
        for (var i = 0; i < 15; i++)
        {
            k.Steps(1);
            highest = MathF.Max(highest, k.Position.Y - 1.5f - (lift.Transform.Position.Y + 0.5f));
        }
        Assert.Equal(1, jumps);
        Assert.True(highest > 1f, $"the jump rose only {highest}");
    }
}
