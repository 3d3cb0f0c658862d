/*
 * Tests the virtual layer that merges touch controls with keyboard and gamepad input. Touches
 * enter through TouchDown and TouchUp and the rest through the input system; both are read through
 * Virtual after a frame has run.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Input;

public sealed class VirtualInputTests
{
    [Fact]
    public void Keyboard_gamepad_and_touch_all_feed_the_virtual_jump()
    {
        using var h = new EngineHarness();
        var input = h.Engine.Input;
        var seen = new List<string>();
        // One step is one input followed by one frame, so each entry in seen belongs to exactly
        // one action.
        void Step(Action act)
        {
            act();
            h.Frame();
            var v = input.Virtual;
            seen.Add($"{(v.GetButtonDown("Jump") ? "D" : "-")}{(v.GetButton("Jump") ? "H" : "-")}{(v.GetButtonUp("Jump") ? "U" : "-")}");
        }

        Step(() => input.PressKey("Space"));
        Step(() => input.Virtual.TouchDown("Jump"));
        Step(() => input.ReleaseKey("Space"));
        Step(() => input.Virtual.TouchUp("Jump"));
        Step(() => input.PressKey("GamepadA"));
        Step(() => input.ReleaseKey("GamepadA"));

        // The touch takes over while Space is held, so releasing Space changes nothing and the
        // first "U" comes with TouchUp. The gamepad press afterwards counts as a new press.
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "--U", "DH-", "--U" }, seen);
    }

    [Theory]
    [InlineData(new string[0], new string[0], 0f, 0f)]
    [InlineData(new[] { "Right" }, new string[0], 0f, 1f)]
    [InlineData(new[] { "Left" }, new[] { "Right" }, 0f, -1f)]
    [InlineData(new string[0], new[] { "A" }, 0f, -1f)]
    [InlineData(new string[0], new string[0], 0.7f, 0.7f)]
    [InlineData(new[] { "Left", "Right" }, new[] { "D" }, 0f, 1f)]
    public void Touch_wins_the_virtual_axis_and_the_raw_axis_fills_in(string[] touched, string[] keys, float stick, float expected)
    {
        using var h = new EngineHarness();
        var input = h.Engine.Input;
        foreach (var t in touched) input.Virtual.TouchDown(t);
        foreach (var k in keys) input.PressKey(k);
        input.SetAxis("LeftStickX", stick);
        h.Frame();
        // Touch wins only when it gives a direction: touched Left beats the Right key with -1, but
        // Left and Right touched together cancel to 0, and the D key then supplies 1.
        Assert.Equal(expected, input.Virtual.GetAxis("Horizontal"), 4);
    }
}
