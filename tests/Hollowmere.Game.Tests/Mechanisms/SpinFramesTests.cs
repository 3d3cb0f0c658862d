/*
 * Runs Level3 in an engine harness and checks that its turning parts show their angle by picking a
 * drawn frame. The saw test steps one second at several frame rates and compares angle, frame and
 * sprite name. The gear test checks opposite turning directions.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Mechanisms;

/// <summary>The works' saws and gears turn through frames drawn at each angle, never by rotating their pixels.</summary>
public sealed class SpinFramesTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_saw_turns_through_its_drawn_frames_at_its_speed_with_its_sprite_left_upright(int fps)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        h.LoadScene("Level3");
        var saw = h.Object("Saw1");
        var spin = saw.GetComponent<SpinFrames>()!;
        var renderer = saw.GetComponent<SpriteRenderer>()!;
        var seen = new HashSet<int>();
        var start = h.Engine.Time.TimeAsDouble;
        // The small allowance stops a time sum just short of one second from adding a frame. At 30
        // fps that frame would add 16.7 degrees and change the drawn frame.
        while (h.Engine.Time.TimeAsDouble - start < 1.0 - 1e-6)
        {
            h.Frame();
            seen.Add(spin.Frame);
            Assert.Equal(System.Numerics.Quaternion.Identity, saw.Transform.Rotation);
        }
        // 500 degrees a second: a second in, 50 degrees into the quarter turn, frame 7 of 12 (7.5 degrees each).
        Assert.Equal(500f * (float)(h.Engine.Time.TimeAsDouble - start) % 90f, spin.Angle % 90f, 1);
        Assert.Equal(7, spin.Frame);
        Assert.Equal("saw_spin7", renderer.Sprite!.Name.Split('#')[^1]);
        // At 30 fps a step is 16.7 degrees, so 27 steps make five quarter turns and land 3.3
        // degrees apart, closer than the 7.5 degrees of a frame.
        Assert.Equal(12, seen.Count);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("spin frame"));
    }

    [Fact]
    public void The_meshed_gears_turn_opposite_ways_through_their_frames()
    {
        using var h = new EngineHarness();
        h.LoadScene("Level3");
        var big = h.Object("GearBig").GetComponent<SpinFrames>()!;
        var small = h.Object("GearSmall").GetComponent<SpinFrames>()!;
        h.Frames(20);
        Assert.True(big.Angle > 0f && small.Angle < 0f);
        Assert.NotEqual(big.Frame, small.Frame);
        Assert.Equal(System.Numerics.Quaternion.Identity, h.Object("GearBig").Transform.Rotation);
    }
}
