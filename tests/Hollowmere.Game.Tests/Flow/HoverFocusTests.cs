using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The mouse and the keys share one focus in the shipped level interface: moving onto a control focuses it.</summary>
public class HoverFocusTests
{
    static FlowPlay Paused()
    {
        var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(10);
        f.Tap("Escape");
        return f;
    }

    static string? FocusedName(FlowPlay f) => f.Engine.Ui.Focused?.GameObject.Name;

    static void MoveOnto(FlowPlay f, string name, float dx = 0f)
    {
        var at = f.Object(name).GetComponent<UiRect>()!.ScreenRect.Center;
        f.Engine.Ui.PointerMove(at.X + dx, at.Y);
        f.H.Frame();
    }

    [Fact]
    public void Moving_the_mouse_onto_a_control_focuses_it_and_the_keys_go_on_from_there()
    {
        using var f = Paused();
        Assert.Equal("ResumeButton", FocusedName(f));

        MoveOnto(f, "SettingsButton");
        Assert.Equal("SettingsButton", FocusedName(f));
        Assert.Equal("SettingsButton", f.Engine.Ui.Hovered?.GameObject.Name);

        // The keys move on from where the mouse put the focus; the mouse resting there takes it no more.
        f.Tap("Up");
        Assert.Equal("ResumeButton", FocusedName(f));
        f.H.Frames(5);
        Assert.Equal("ResumeButton", FocusedName(f));

        // Enter presses the focused control, the one the mouse last moved onto.
        MoveOnto(f, "SettingsButton", 4f);
        f.Tap("Enter");
        Assert.True(f.Object("SettingPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_panel_opening_under_a_resting_mouse_keeps_its_first_focus_until_the_mouse_moves()
    {
        using var f = Paused();
        var expected = OpenedFocus();

        using var g = Paused();
        g.ClickWithMouse("MenuButton");
        Assert.True(g.Object("ExitPanel").ActiveInHierarchy);
        g.H.Frames(3);
        Assert.Equal(expected, FocusedName(g));

        var other = expected == "YesButton" ? "NoButton" : "YesButton";
        MoveOnto(g, other);
        Assert.Equal(other, FocusedName(g));
        // Behind the open question nothing takes the focus.
        MoveOnto(g, "PauseButton");
        Assert.Equal(other, FocusedName(g));

        string? OpenedFocus()
        {
            f.Engine.Ui.Focus(f.Object("MenuButton").GetComponent<Button>());
            f.Tap("Enter");
            Assert.True(f.Object("ExitPanel").ActiveInHierarchy);
            return FocusedName(f);
        }
    }

    [Fact]
    public void Dragging_a_slider_over_other_controls_keeps_the_focus_off_them()
    {
        using var f = Paused();
        f.ClickWithMouse("SettingsButton");
        var track = f.Object("MasterSlider").GetComponent<UiRect>()!.ScreenRect;
        var ret = f.Object("ReturnButton").GetComponent<UiRect>()!.ScreenRect.Center;
        f.Engine.Ui.PointerDown(track.Center.X, track.Center.Y);
        f.H.Frame();
        f.Engine.Ui.PointerMove(ret.X, ret.Y);
        f.H.Frame();
        Assert.NotEqual("ReturnButton", FocusedName(f));
        f.Engine.Ui.PointerUp(ret.X, ret.Y);
        f.H.Frame();
        Assert.True(f.Object("SettingPanel").ActiveInHierarchy);
    }
}
