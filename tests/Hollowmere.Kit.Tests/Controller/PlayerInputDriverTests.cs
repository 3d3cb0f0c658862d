/*
 * Checks how the driver turns engine input into raw axis values and down, held and up flags, using
 * a simulated engine. The tests get a hero from Driver, change the input and run a frame before
 * reading, because the flags describe the frame just run.
 */
using Hollowmere.Kit.Controller;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Controller;

public class PlayerInputDriverTests
{
    /// <summary>
    /// Returns the harness along with the component so that the calling test can dispose it through
    /// its own using. No frame has run yet, so the test decides when input is first read.
    /// </summary>
    static (EngineHarness H, PlayerInputDriver D) Driver()
    {
        var h = new EngineHarness();
        var d = h.Engine.CreateObject("Hero").AddComponent<PlayerInputDriver>();
        return (h, d);
    }

    [Fact]
    public void Idle_input_reads_zero_and_false()
    {
        var (h, d) = Driver();
        using var _ = h;
        h.Frames(3);
        Assert.Equal((0f, 0f), (d.Horizontal, d.Vertical));
        Assert.False(d.Jump || d.HoldingJump || d.ReleaseJump || d.Dash || d.HoldingDash || d.ReleaseDash);
    }

    [Fact]
    public void A_one_frame_tap_is_down_and_held_in_its_frame_and_up_in_the_next()
    {
        var (h, d) = Driver();
        using var _ = h;
        h.Frame();
        h.Engine.Input.Press("Jump");
        h.Frame();
        Assert.Equal((true, true, false), (d.Jump, d.HoldingJump, d.ReleaseJump));
        h.Engine.Input.Release("Jump");
        h.Frame();
        Assert.Equal((false, false, true), (d.Jump, d.HoldingJump, d.ReleaseJump));
        h.Frame();
        Assert.Equal((false, false, false), (d.Jump, d.HoldingJump, d.ReleaseJump));
    }

    [Theory]
    [InlineData("Left", -1f, 0f)]
    [InlineData("Right", 1f, 0f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("Down", 0f, -1f)]
    public void Arrow_keys_give_raw_axes(string key, float x, float y)
    {
        var (h, d) = Driver();
        using var _ = h;
        h.Engine.Input.PressKey(key);
        h.Frame();
        Assert.Equal((x, y), (d.Horizontal, d.Vertical));
    }

    [Fact]
    public void Gamepad_stick_is_passed_through_unsmoothed_and_fire3_is_dash()
    {
        var (h, d) = Driver();
        using var _ = h;
        h.Engine.Input.SetAxis("LeftStickX", 0.6f);
        h.Engine.Input.Press("Fire3");
        h.Frame();
        Assert.Equal(0.6f, d.Horizontal, 3);
        Assert.True(d.Dash && d.HoldingDash);
        h.Engine.Input.Release("Fire3");
        h.Frame();
        // One frame after letting go, ReleaseDash is expected to be false, whereas ReleaseJump is
        // true in the same frame of a jump tap.
        Assert.False(d.Dash || d.HoldingDash || d.ReleaseDash);
    }
}
