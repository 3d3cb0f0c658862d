/*
 * Drives the input system through a headless engine harness and checks which button and axis
 * states each frame shows. Input is fed between frames and becomes visible when the next frame
 * runs, so nearly every test feeds, steps a frame, then reads. Button histories are compared as
 * three-character strings built by States, with Run producing one string per frame. One test reads
 * from inside a component's Update instead, to cover a press made while a frame is running.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Input;

public sealed class InputSystemTests
{
    /// <summary>
    /// Gives D, H and U in fixed places for down, held and up, with a dash for false: "DH-" is the
    /// first frame of a press, "--U" the frame of the release.
    /// </summary>
    static string States(InputSystem input, string button) =>
        $"{(input.GetButtonDown(button) ? "D" : "-")}{(input.GetButton(button) ? "H" : "-")}{(input.GetButtonUp(button) ? "U" : "-")}";

    /// <summary>Runs frames; before frame i applies the actions given for it; returns the button's state in each frame.</summary>
    static string[] Run(EngineHarness h, string button, params Action<InputSystem>?[] before)
    {
        var seen = new string[before.Length];
        for (var i = 0; i < before.Length; i++)
        {
            // The action comes before the frame it belongs to, so seen[i] already includes it. A
            // null entry lets a frame pass without new input.
            before[i]?.Invoke(h.Engine.Input);
            h.Frame();
            seen[i] = States(h.Engine.Input, button);
        }
        return seen;
    }

    [Fact]
    public void Pressed_held_and_released_each_show_in_their_frames()
    {
        using var h = new EngineHarness();
        // Down shows only in frame 0 and up only in frame 3, where held is already false; the
        // fifth frame proves that up does not linger.
        var seen = Run(h, "Jump", i => i.Press("Jump"), null, null, i => i.Release("Jump"), null);
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_tap_between_two_frames_is_down_for_one_frame_and_up_in_the_next()
    {
        using var h = new EngineHarness();
        var seen = Run(h, "Space", i => { i.PressKey("Space"); i.ReleaseKey("Space"); }, null, null);
        // Both calls land before the first frame, yet the release must wait a frame. If it took
        // effect at once, the tap would be lost to code that polls once per frame.
        Assert.Equal(new[] { "DH-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_press_made_during_a_frame_shows_from_the_next_frame()
    {
        using var h = new EngineHarness();
        var watcher = h.Engine.CreateObject("Watcher").AddComponent<InputWatcher>();
        watcher.Press = "Fire3";
        h.Frames(3);
        // The watcher notes the state before it presses, so its first entry is empty, and the
        // press made in that same Update appears as down in the second.
        Assert.Equal(new[] { "---", "DH-", "-H-" }, watcher.Seen.Select(s => s.Replace("Fire3:", "")));
    }

    [Theory]
    [InlineData("Space", "Jump")]
    [InlineData("GamepadA", "Jump")]
    [InlineData("LeftShift", "Fire3")]
    [InlineData("GamepadX", "Fire3")]
    [InlineData("Escape", "Cancel")]
    [InlineData("Escape", "Pause")]
    [InlineData("GamepadStart", "Pause")]
    public void Keys_and_gamepad_buttons_drive_their_logical_buttons(string key, string button)
    {
        using var h = new EngineHarness();
        h.Engine.Input.PressKey(key);
        h.Frame();
        Assert.True(h.Engine.Input.GetButtonDown(button));
        // A key can also be queried by its own name, not only through the logical button it
        // drives.
        Assert.True(h.Engine.Input.GetButton(key));
        Assert.True(h.Engine.Input.AnyKey);
    }

    // Climbing keys never jump: a key on both would make every step up a ladder a ladder jump.
    [Theory]
    [InlineData("Up")]
    [InlineData("W")]
    [InlineData("DPadUp")]
    public void The_climbing_keys_steer_up_and_do_not_jump(string key)
    {
        using var h = new EngineHarness();
        h.Engine.Input.PressKey(key);
        h.Frame();
        Assert.Equal(1f, h.Engine.Input.GetAxisRaw("Vertical"));
        Assert.False(h.Engine.Input.GetButton("Jump"));
    }

    [Fact]
    public void A_button_held_by_two_sources_stays_held_until_both_let_go()
    {
        using var h = new EngineHarness();
        var seen = Run(h, "Jump",
            i => i.PressKey("Space"),
            i => i.PressKey("GamepadA"),
            i => i.ReleaseKey("Space"),
            i => i.Press("Jump"),
            i => i.ReleaseKey("GamepadA"),
            i => i.Release("Jump"));
        // Holders of Jump after each action: 1, 2, 1, 2, 1, 0. A direct Press counts as a source
        // beside the keys, and down appears only on the change from 0 to 1, up only on the change
        // back to 0.
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "-H-", "-H-", "--U" }, seen);
    }

    [Theory]
    [InlineData(new string[0], 0f)]
    [InlineData(new[] { "Right" }, 1f)]
    [InlineData(new[] { "A" }, -1f)]
    [InlineData(new[] { "Left", "Right" }, 0f)]
    [InlineData(new[] { "D", "DPadRight" }, 1f)]
    [InlineData(new[] { "DPadLeft" }, -1f)]
    public void Keys_give_the_raw_horizontal_axis(string[] keys, float expected)
    {
        using var h = new EngineHarness();
        foreach (var k in keys) h.Engine.Input.PressKey(k);
        h.Frame();
        // Opposite keys cancel to 0, and two keys for the same direction still give 1, not 2.
        Assert.Equal(expected, h.Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData("LeftStickX", 0.1f, "Horizontal", 0f)]
    [InlineData("LeftStickX", 0.6f, "Horizontal", 0.6f)]
    [InlineData("LeftStickX", -3f, "Horizontal", -1f)]
    [InlineData("LeftStickY", -0.5f, "Vertical", -0.5f)]
    [InlineData("Horizontal", 0.3f, "Horizontal", 0.3f)]
    [InlineData("Vertical", 0.05f, "Vertical", 0.05f)]
    public void Sticks_and_direct_values_give_the_axis_unsmoothed(string feed, float value, string axis, float expected)
    {
        using var h = new EngineHarness();
        h.Engine.Input.SetAxis(feed, value);
        // A fed value stays invisible until a frame has run, just like a button press.
        Assert.Equal(0f, h.Engine.Input.GetAxisRaw(axis));
        h.Frame();
        // A stick value of 0.1 falls in the dead zone and reads 0, while 0.6 passes unscaled and
        // -3 is clamped to -1. A value fed straight to the axis skips the dead zone, so 0.05
        // survives.
        Assert.Equal(expected, h.Engine.Input.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void A_held_key_wins_over_a_light_stick()
    {
        using var h = new EngineHarness();
        h.Engine.Input.SetAxis("LeftStickX", 0.5f);
        h.Engine.Input.PressKey("Left");
        h.Frame();
        // The key replaces the stick value; adding the two would give -0.5. The stick keeps its
        // value underneath and shows again once the key is released.
        Assert.Equal(-1f, h.Engine.Input.GetAxisRaw("Horizontal"));
        h.Engine.Input.ReleaseKey("Left");
        h.Frame();
        Assert.Equal(0.5f, h.Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Any_key_covers_keys_buttons_and_screen_touches()
    {
        using var h = new EngineHarness();
        h.Frame();
        Assert.False(h.Engine.Input.AnyKey);
        h.Engine.Input.Press("S");
        h.Frame();
        Assert.True(h.Engine.Input.AnyKey);
        h.Engine.Input.Release("S");
        h.Frame();
        Assert.False(h.Engine.Input.AnyKey);

        // No button is pressed here, so AnyKey can only come from the pointer being down.
        h.Engine.Ui.PointerDown(10f, 10f, 3);
        h.Frame();
        Assert.True(h.Engine.Input.AnyKey);
        h.Engine.Ui.PointerUp(10f, 10f, 3);
        h.Frame();
        Assert.False(h.Engine.Input.AnyKey);
    }

    [Fact]
    public void Releasing_everything_lets_go_of_keys_and_sticks()
    {
        using var h = new EngineHarness();
        h.Engine.Input.PressKey("Right");
        h.Engine.Input.SetAxis("LeftStickY", 1f);
        h.Frame();
        h.Engine.Input.ReleaseAll();
        h.Frame();
        Assert.False(h.Engine.Input.AnyKey);
        Assert.Equal((0f, 0f), (h.Engine.Input.GetAxisRaw("Horizontal"), h.Engine.Input.GetAxisRaw("Vertical")));
        // ReleaseAll ends a held key the way an ordinary release does, so code waiting for the up
        // still gets it.
        Assert.True(h.Engine.Input.GetButtonUp("Right"));
    }
}
