/*
 * Exercises on-screen buttons from pointer event to virtual input. A test loads the
 * UiFixtures.Touch scene into its own harness, sends pointer events to the engine's Ui in screen
 * pixels, runs a frame, and then reads axes and buttons from Input.Virtual. The frame between
 * event and assertion matters, because these tests expect the virtual state to change when a frame
 * runs. Where several fingers are involved, the last pointer argument tells them apart.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class TouchControlTests
{
    static EngineHarness Load()
    {
        var h = new EngineHarness();
        h.LoadSceneJson(UiFixtures.Touch, "Level");
        h.Frame();
        return h;
    }

    [Fact]
    public void Holding_a_touch_button_feeds_the_virtual_axis()
    {
        using var h = Load();
        var v = h.Engine.Input.Virtual;
        h.Engine.Ui.PointerDown(240f, 640f);
        h.Frame();
        Assert.Equal(1f, v.GetAxis("Horizontal"));
        h.Frames(10);
        Assert.Equal(1f, v.GetAxis("Horizontal"));

        // The finger slides from Right to Left without lifting. Left is 120 pixels wide around
        // (80, 640), so (80, 650) is inside it and the axis flips from 1 to -1.
        h.Engine.Ui.PointerMove(80f, 650f);
        h.Frame();
        Assert.Equal(-1f, v.GetAxis("Horizontal"));

        // This point lies on no button, so the axis falls to 0, yet AnyKey stays true until the
        // pointer is lifted.
        h.Engine.Ui.PointerMove(640f, 300f);
        h.Frame();
        Assert.Equal(0f, v.GetAxis("Horizontal"));
        Assert.True(h.Engine.Input.AnyKey);

        h.Engine.Ui.PointerUp(640f, 300f);
        h.Frame();
        Assert.False(h.Engine.Input.AnyKey);
    }

    [Fact]
    public void A_second_finger_taps_jump_while_the_first_holds_right()
    {
        using var h = Load();
        var v = h.Engine.Input.Virtual;
        h.Engine.Ui.PointerDown(240f, 640f, 0);
        h.Frame();
        // Finger 1 goes down and up before any frame runs. The tap must still show as a press in
        // the next frame and as a release in the one after, while finger 0 keeps the axis at 1.
        h.Engine.Ui.PointerDown(1200f, 640f, 1);
        h.Engine.Ui.PointerUp(1200f, 640f, 1);
        h.Frame();
        Assert.Equal((true, true, 1f), (v.GetButtonDown("Jump"), v.GetButton("Jump"), v.GetAxis("Horizontal")));
        h.Frame();
        Assert.Equal((false, true, 1f), (v.GetButton("Jump"), v.GetButtonUp("Jump"), v.GetAxis("Horizontal")));
        h.Frame();
        Assert.False(v.GetButtonUp("Jump"));
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_them()
    {
        using var h = Load();
        var v = h.Engine.Input.Virtual;
        h.Engine.Ui.PointerDown(80f, 640f);
        h.Frame();
        Assert.Equal(-1f, v.GetAxis("Horizontal"));

        h.Object("touch").GetComponent<Canvas>()!.Enabled = false;
        h.Frame();
        Assert.Equal(0f, v.GetAxis("Horizontal"));
        // Lifting the finger here means the second half starts with nothing held, so the 0 at the
        // end comes from the inactive button alone.
        h.Engine.Ui.PointerUp(80f, 640f);
        h.Frame();

        h.Object("touch").GetComponent<Canvas>()!.Enabled = true;
        h.Object("LeftButton").SetActive(false);
        h.Engine.Ui.PointerDown(80f, 640f);
        h.Frame();
        Assert.Equal(0f, v.GetAxis("Horizontal"));
    }

    [Fact]
    public void Hidden_touch_controls_are_neither_drawn_nor_pressed_and_the_canvas_keeps_its_flags()
    {
        using var h = Load();
        var v = h.Engine.Input.Virtual;
        var ui = h.Engine.Ui;
        var canvas = h.Object("touch").GetComponent<Canvas>()!;
        var drawn = new List<Component>();
        h.Engine.Ui.PointerDown(80f, 640f);
        h.Frame();
        Assert.Equal(-1f, v.GetAxis("Horizontal"));

        // Hiding lets go of the held control, as taking it away would.
        ui.TouchControlsShown = false;
        h.Frame();
        ui.CollectDrawList(drawn);
        Assert.Equal((0f, 0), (v.GetAxis("Horizontal"), drawn.Count));
        h.Engine.Ui.PointerUp(80f, 640f);
        h.Engine.Ui.PointerDown(240f, 640f, 1);
        h.Frame();
        Assert.Equal(0f, v.GetAxis("Horizontal"));
        Assert.Null(ui.ControlAt(240f, 640f));
        // TouchControlsShown hides the controls without changing the canvas's own Enabled or
        // active flags.
        Assert.True(canvas.Enabled && canvas.GameObject.ActiveSelf);
        h.Engine.Ui.PointerUp(240f, 640f, 1);
        h.Frame();

        ui.TouchControlsShown = true;
        h.Engine.Ui.PointerDown(240f, 640f, 2);
        h.Frame();
        // The three entries match the scene's three Image components, one per button.
        ui.CollectDrawList(drawn);
        Assert.Equal((1f, 3), (v.GetAxis("Horizontal"), drawn.Count));
    }

    [Fact]
    public void An_input_script_click_on_a_touch_button_is_a_one_frame_press()
    {
        using var h = Load();
        var v = h.Engine.Input.Virtual;
        Assert.True(h.Engine.Ui.Click(h.Object("JumpButton")));
        h.Frame();
        Assert.True(v.GetButtonDown("Jump"));
        h.Frame();
        Assert.True(v.GetButtonUp("Jump"));
    }

    [Fact]
    public void Touch_buttons_on_a_scaled_screen_are_hit_where_they_are_drawn()
    {
        using var h = Load();
        h.Engine.Ui.SetScreenSize(2560f, 1440f);
        var right = h.Object("RightButton").GetComponent<UiRect>()!;
        // Twice the 1280×720 size gives a scale of 2: the centre (240, 80) above the bottom left
        // becomes (480, 160), so the 240-pixel square starts at x 480 - 120 = 360 and y 1440 - 160
        // - 120 = 1160.
        Assert.Equal(new CanvasRect(360f, 1160f, 240f, 240f), right.ScreenRect);

        h.Engine.Ui.PointerDown(480f, 1280f);
        h.Frame();
        Assert.Equal(1f, h.Engine.Input.Virtual.GetAxis("Horizontal"));
    }
}
