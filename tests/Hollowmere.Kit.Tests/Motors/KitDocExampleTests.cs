using System.Numerics;
using Hollowmere.Kit.Cameras;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>The example on the kit page loads and plays as the page says.</summary>
public class KitDocExampleTests
{
    [Fact]
    public void The_documented_example_loads_and_plays()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneJson(CheckoutFiles.JsonBlock("kit-motors.md"), "KitExample");
        h.Seconds(1f);

        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        var hero = h.Object("KitHero");
        var motor = hero.GetComponent<CharacterMotor2D>()!;
        Assert.True(motor.Collisions.Below);
        Assert.Equal(60f, motor.m_MaxClimbAngle);
        // The lift has left its first point along the loop.
        Assert.True(h.Object("Lift").Transform.Position.X > 16.5f);
        // The camera looks at the hero from 10 units back.
        var cam = h.Object("Main Camera");
        Assert.Equal(-10f, cam.Transform.Position.Z);
        Assert.Same(hero.GetComponent<Raycaster>(), cam.GetComponent<CameraFollow>()!.MainTarget);
        Assert.InRange(cam.Transform.Position.X, -1f, 1f);

        // Walk into the ladder: its box and restricted area reach the controller.
        hero.Transform.Position = new Vector3(-12f, 1.5f, 0f);
        h.Frames(3);
        var controller = hero.GetComponent<BasicMovementController2D>()!;
        Assert.True(controller.IsInLadderArea());
        Assert.True(controller.IsRestrictedOnLadder());
        Assert.Equal(-12.1f, controller.LadderState.RestrictedAreaBottomLeft.X, 3);
    }
}
