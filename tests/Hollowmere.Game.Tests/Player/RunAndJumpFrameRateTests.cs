using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>
/// A run and a jump in Level1 go the same way at every frame rate: the rise, the faster fall and
/// the landing come at the same physics steps whether a frame runs two steps, one or none.
/// </summary>
public class RunAndJumpFrameRateTests
{
    // Every 1/6 s: a frame ends there at 30, 60, 120 and 144 fps, between two physics steps.
    static List<Vector3> RunAndJump(int fps)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        h.LoadScene("Level1");
        var hero = h.Object("MainCharacter");
        var seen = new List<Vector3>();
        var perSample = fps / 6;
        for (var frame = 0; frame < fps * 4; frame++)
        {
            if (frame == fps / 2) h.Engine.Input.SetAxis("Horizontal", 1f);
            if (frame == fps) h.Engine.Input.Press("Jump");
            if (frame == fps * 3 / 2) h.Engine.Input.Release("Jump");
            h.Frame();
            if ((frame + 1) % perSample == 0) seen.Add(hero.Transform.Position);
        }
        return seen;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_hero_is_where_it_is_at_60_fps_all_through_a_run_and_a_jump(int fps)
    {
        var at60 = RunAndJump(60);
        Assert.True(at60.Max(p => p.Y) > 3f, "the hero did not jump");
        var here = RunAndJump(fps);
        for (var i = 0; i < at60.Count; i++)
        {
            Assert.True(Vector3.Distance(at60[i], here[i]) < 1e-3f, $"at {(i + 1) / 6f:0.00} s: {here[i]} at {fps} fps, {at60[i]} at 60 fps");
        }
    }
}
