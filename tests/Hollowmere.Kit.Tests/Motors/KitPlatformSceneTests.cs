using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>The kit platform scene: riders on a loop and a lift, a pushed character, a ladder climber.</summary>
public class KitPlatformSceneTests
{
    static string ScenePath => Path.Combine(AppContext.BaseDirectory, "Scenes", "KitPlatforms.scene.json");

    /// <summary>Whether a platform reaches past the skin into the character's box (where its rays start).</summary>
    static bool Sunk(EngineHarness h, CharacterMotor2D m, Collider2D[] buffer)
    {
        var p = m.Transform.Position;
        var size = m.Collider!.Bounds.Size;
        var n = h.Engine.Physics.OverlapBoxAll(new Vector2(p.X, p.Y), new Vector2(size.X - 0.9f, size.Y - 0.9f), 0f, LayerMask.Of(8, 10), buffer);
        return n > 0;
    }

    [Fact]
    public void Riders_ride_lifts_lift_pushers_push_and_nobody_sinks_in()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneFile(ScenePath);
        var loop = h.Object("LoopPlatform");
        var loopRider = h.Object("LoopRider").GetComponent<CharacterMotor2D>()!;
        var lift = h.Object("Lift");
        var liftRider = h.Object("LiftRider").GetComponent<CharacterMotor2D>()!;
        var pusher = h.Object("Pusher");
        var pushed = h.Object("Pushed").GetComponent<CharacterMotor2D>()!;
        var buffer = new Collider2D[4];
        var loopOffset = loopRider.Transform.Position - loop.Transform.Position;
        var liftTop = 0f;
        var pushedMax = 0f;

        for (var i = 0; i < 600; i++)
        {
            h.Frame();
            // Riding: the rider keeps its place on the looping platform, on it all the way round.
            var d = loopRider.Transform.Position - loop.Transform.Position;
            Assert.True(Vector3.Distance(d, loopOffset) < 0.05f, $"step {i}: rider off by {d - loopOffset}");
            // Lifted: the rider's feet stay on the lift's top face, going up and coming down.
            var feet = liftRider.Transform.Position.Y - 1f;
            Assert.True(MathF.Abs(feet - (lift.Transform.Position.Y + 0.5f)) < 0.05f, $"step {i}: feet {feet}, lift {lift.Transform.Position.Y}");
            liftTop = MathF.Max(liftTop, lift.Transform.Position.Y);
            // Pushed: never behind the pusher's face.
            Assert.True(pushed.Transform.Position.X - 0.75f >= pusher.Transform.Position.X + 0.6f - 1e-3f, $"step {i}: pushed into the pusher");
            pushedMax = MathF.Max(pushedMax, pushed.Transform.Position.X);
            Assert.False(Sunk(h, loopRider, buffer) || Sunk(h, liftRider, buffer) || Sunk(h, pushed, buffer), $"step {i}: sunk");
        }

        // The loop went all the way round (2 × 12 units at 2 units/s = 12 s, twice in 12 s of steps).
        Assert.True(liftTop > 5.9f);
        Assert.True(pushedMax > 38.6f + 0.7f);
        // Pushed along the ground, it stays on it.
        Assert.Equal(1f, pushed.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_climber_climbs_the_ladder_while_up_is_held_and_stops_when_let_go()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadSceneFile(ScenePath);
        var climber = h.Object("Climber");
        var controller = climber.GetComponent<BasicMovementController2D>()!;
        h.Frames(5);
        Assert.True(controller.IsInLadderArea());

        h.Engine.Input.SetAxis("Vertical", 1f);
        h.Frames(30);
        Assert.Equal(MotorState.OnLadder, controller.MotorState);
        Assert.True(climber.Transform.Position.Y > 3.5f, $"climbed to {climber.Transform.Position.Y}");

        h.Engine.Input.SetAxis("Vertical", 0f);
        // The physics step of a frame runs before the frame reads the input: one more step climbs.
        h.Frames(2);
        var high = climber.Transform.Position.Y;
        h.Frames(20);
        Assert.Equal(MotorState.OnLadder, controller.MotorState);
        Assert.Equal(high, climber.Transform.Position.Y, 4);
    }

    [Fact]
    public void Steady_play_of_the_scene_allocates_nothing_once_every_path_has_been_travelled()
    {
        using var h = new EngineHarness { FrameTime = 1f / 60f };
        h.LoadSceneFile(ScenePath);
        h.Engine.Input.SetAxis("Vertical", 1f);
        // The loop takes 10 s to go round: once round, every grid cell its riders pass has been met.
        h.Frames(1200);

        Assert.Equal(0, AllocationMeter.LeastBytes(() => h.Frames(300)));
    }
}
