/*
 * Feeds raw pointer, wheel and key input to the volume sliders of a paused Level1 and checks the
 * value on the slider and, for drags and the wheel, on disk. The Settings helper opens the panel
 * and returns the slider with its screen rectangle, from which the tests work out pointer
 * positions as shares of the track's width. A frame is run after each input so that the interface
 * can respond before the next one.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The settings panel's volume sliders worked with the mouse in the shipped level interface.</summary>
public class SliderMouseTests
{
    /// <summary>
    /// The caller must dispose F; the tests do so with a separate using, since a deconstructed
    /// tuple cannot be declared with one.
    /// </summary>
    static (FlowPlay F, Slider Slider, CanvasRect Track) Settings(string slider)
    {
        var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(10);
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        var s = f.Object(slider).GetComponent<Slider>()!;
        return (f, s, s.GetComponent<UiRect>()!.ScreenRect);
    }

    [Theory]
    [InlineData("MasterSlider", "mastervol")]
    [InlineData("MusicSlider", "musicvol")]
    [InlineData("EffectsSlider", "sfxvol")]
    public void A_drag_moves_the_handle_with_the_pointer_frame_by_frame(string name, string key)
    {
        var (f, slider, track) = Settings(name);
        using var _ = f;
        var y = track.Center.Y;
        var ui = f.Engine.Ui;
        ui.PointerDown(track.X + track.Width * 0.98f, y);
        f.H.Frame();
        var seen = new List<float>();
        // Sampling after every move, with the button still down, catches a handle that would jump
        // only on release.
        foreach (var share in new[] { 0.8f, 0.6f, 0.4f, 0.25f })
        {
            ui.PointerMove(track.X + track.Width * share, y);
            f.H.Frame();
            seen.Add(slider.Value);
        }
        ui.PointerUp(track.X + track.Width * 0.25f, y);
        f.H.Frame();

        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.25f }, seen.Select(v => MathF.Round(v, 2)));
        Assert.Equal(0.25f, f.OnDisk().GetFloat(key), 2);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_click_on_the_track_puts_the_handle_there(float share)
    {
        var (f, slider, track) = Settings("MusicSlider");
        using var _ = f;
        var at = new System.Numerics.Vector2(track.X + track.Width * share, track.Center.Y);
        f.Engine.Ui.PointerDown(at.X, at.Y);
        f.H.Frame();
        f.Engine.Ui.PointerUp(at.X, at.Y);
        f.H.Frame();
        Assert.Equal(share, slider.Value, 2);
    }

    /// <summary>
    /// A notch is worth 0.1 and the result is clamped: 0.5 with 2 notches gives 0.7, 0.5 with -3
    /// gives 0.2, and 0.9 with 4 would be 1.3 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.7f)]
    [InlineData(-3, 0.5f, 0.2f)]
    [InlineData(4, 0.9f, 1f)]
    public void The_wheel_over_a_slider_steps_it(int notches, float from, float to)
    {
        var (f, slider, track) = Settings("EffectsSlider");
        using var _ = f;
        slider.Value = from;
        f.Engine.Ui.PointerMove(track.Center.X, track.Center.Y);
        f.Engine.Ui.PointerWheel(track.Center.X, track.Center.Y, notches);
        f.H.Frame();
        Assert.Equal(to, slider.Value, 3);
        Assert.Equal(to, f.OnDisk().GetFloat("sfxvol"), 3);
        // Away from any slider the wheel moves nothing.
        f.Engine.Ui.PointerWheel(5f, 5f, 1);
        f.H.Frame();
        Assert.Equal(to, slider.Value, 3);
    }

    [Fact]
    public void Keys_step_the_focused_slider_and_the_pointer_over_a_control_highlights_it()
    {
        var (f, slider, track) = Settings("MasterSlider");
        using var _ = f;
        f.Engine.Ui.Focus(slider);
        // Each key press steps by 0.1: from full volume two Lefts give 0.8, and one Right brings
        // it to 0.9.
        f.Tap("Left");
        f.Tap("Left");
        Assert.Equal(0.8f, slider.Value, 3);
        f.Tap("Right");
        Assert.Equal(0.9f, slider.Value, 3);

        var ret = f.Object("ReturnButton").GetComponent<UiRect>()!.ScreenRect.Center;
        f.Engine.Ui.PointerMove(ret.X, ret.Y);
        f.H.Frame();
        Assert.Equal("ReturnButton", f.Engine.Ui.Hovered?.GameObject.Name);
        // Behind the open panel nothing is reached, not even for a highlight.
        var pause = f.Object("PauseButton").GetComponent<UiRect>()!.ScreenRect.Center;
        f.Engine.Ui.PointerMove(pause.X, pause.Y);
        f.H.Frame();
        // ReturnButton was hovered just before, so this also proves that the old highlight is
        // dropped.
        Assert.Null(f.Engine.Ui.Hovered);
    }
}
