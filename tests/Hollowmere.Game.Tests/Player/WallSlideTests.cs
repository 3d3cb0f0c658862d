using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>A hero in the air holding toward a tall wall slides down it at the normal fall instead of hanging on it.</summary>
public class WallSlideTests
{
    // The floor's top is at −1.5; the wall's near face is at x 3, far above any jump.
    static CharacterFixture Scene(int fps, float floorWidth)
    {
        var f = new CharacterFixture(floorWidth: floorWidth, harness: new EngineHarness { FrameTime = 1f / fps });
        f.AddSolid("Wall", new Vector3(5f, 0f, 0f), new Vector2(4f, 60f));
        f.Settle();
        return f;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_jump_into_a_wall_while_holding_toward_it_comes_back_down(int fps)
    {
        using var f = Scene(fps, floorWidth: 40f);
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.Engine.Input.Press("Jump");
        Assert.True(f.H.Until(() => !f.Character.isGround, 1f));
        f.Engine.Input.Release("Jump");
        Assert.True(f.H.Until(() => f.Go.Transform.Position.X > 2.2f, 1f), "reaches the wall");
        // A full jump is up and down in about a second; hanging, it never lands.
        Assert.True(f.H.Until(() => f.Character.isGround && f.Go.Transform.Position.Y < 0.1f, 2f), $"still at y {f.Go.Transform.Position.Y}");
        f.H.Frames(fps / 2);
        Assert.True(f.Go.Transform.Position.Y is > -0.1f and < 0.1f, $"at {f.Go.Transform.Position}");
        Assert.InRange(f.Go.Transform.Position.X, 2.2f, 2.31f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Walking_off_a_ledge_into_a_wall_beyond_a_chasm_falls_down_the_chasm_as_fast_as_without_the_wall(int fps)
    {
        // The floor ends at x 1; the chasm between it and the wall is 2 wide and has no bottom within reach.
        float FallAfter(bool wall)
        {
            var f = new CharacterFixture(start: new Vector3(-19f, 0f, 0f), floorWidth: 40f, harness: new EngineHarness { FrameTime = 1f / fps });
            using (f)
            {
                f.Floor!.Transform.Position = new Vector3(-19f, -2.5f, 0f);
                if (wall) f.AddSolid("Wall", new Vector3(5f, 0f, 0f), new Vector2(4f, 400f));
                f.Settle();
                f.Engine.Input.SetAxis("Horizontal", 1f);
                Assert.True(f.H.Until(() => f.Go.Transform.Position.X > 1.7f, 3f));
                var start = f.Engine.Time.TimeAsDouble;
                Assert.True(f.H.Until(() => f.Engine.Time.TimeAsDouble - start >= 1.0 - 1e-6, 2f));
                Assert.True(f.Go.Transform.Position.X is > -1f and < 2.31f || !wall, $"at {f.Go.Transform.Position}");
                return f.Go.Transform.Position.Y;
            }
        }
        var free = FallAfter(wall: false);
        var against = FallAfter(wall: true);
        Assert.True(free < -20f, $"free fall reached only {free}");
        Assert.InRange(against, free - 1f, free + 1f);
    }
}
