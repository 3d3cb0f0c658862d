using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The settings panel's volume sliders worked with the mouse in the shipped level interface.</summary>
public class SliderMouseTests
{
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
}
