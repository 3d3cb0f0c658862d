/*
 * Covers where UI elements land and how pointer and keys find their way among them. The layout
 * tests set anchors, pivot, position and size and compare the resulting rectangles on a 1280 by
 * 720 canvas, with y counted up from the bottom. The input tests press keys, run frames so that
 * the UI takes them in, and then look at the focus, the slider's value or the calls the menu probe
 * noted.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class LayoutAndFocusTests
{
    /// <summary>
    /// Each row gives anchors, pivot, position and size, then the expected x, y, width and height.
    /// In the first, the anchor point is (640, 360) and half of 100 by 50 is taken off, giving
    /// (590, 335). In the second, the anchors span the canvas and the size is added to that span:
    /// 1280 - 20 = 1260 wide, starting at 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 700f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 200f, 100f, 1070f, 10f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 100f, 40f, 20f, 660f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 60f, 0f, 0f, 1280f, 60f)]
    public void An_element_is_placed_by_its_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float hgt)
    {
        using var h = new EngineHarness();
        var canvas = h.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = h.Engine.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.Size = new Vector2(sizeX, sizeY);

        Assert.Equal(new CanvasRect(x, y, w, hgt), rect.Rect);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_element()
    {
        using var h = new EngineHarness();
        var canvas = h.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = h.Engine.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>();
        // Panel hangs from the bottom right corner by its own bottom right corner: 1280 - 10 - 200
        // = 1070 for its left edge.
        panel.SetAnchor(new Vector2(1f, 0f));
        panel.Pivot = new Vector2(1f, 0f);
        panel.AnchoredPosition = new Vector2(-10f, 10f);
        panel.Size = new Vector2(200f, 100f);
        var half = h.Engine.CreateObject("Half", panel.Transform).AddComponent<UiRect>();
        half.AnchorMin = Vector2.Zero;
        half.AnchorMax = new Vector2(0.5f, 1f);
        // A size of zero adds nothing to the anchored span, so Half takes exactly half of the
        // panel's 200 in width and all of its 100 in height.
        half.Size = Vector2.Zero;

        Assert.Equal(new CanvasRect(1070f, 10f, 100f, 100f), half.Rect);
        // Screen rectangles count y down from the top: 720 - 10 - 100 = 610.
        Assert.Equal(new CanvasRect(1070f, 610f, 100f, 100f), half.ScreenRect);
    }

    /// <summary>
    /// The last row has the width at 1 times and the height at 2 times 1280 by 720; the scale is
    /// their geometric mean, the square root of 2, not the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(640f, 360f, 0.5f)]
    [InlineData(1280f, 1440f, 1.41421f)]
    public void The_canvas_scales_with_the_screen_between_width_and_height(float width, float height, float scale)
    {
        using var h = new EngineHarness();
        h.Engine.Ui.SetScreenSize(width, height);
        var canvas = h.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Assert.Equal(scale, canvas.Scale, 4);
        // The canvas size is the screen size in canvas units: 1280 / 1.41421 is about 905 for the
        // last row.
        Assert.Equal(width / scale, canvas.Size.X, 2);
    }

    /// <summary>
    /// Adds a button at the given height whose click calls Say on the probe with the argument, so a
    /// test can read from menu.Calls which button was pressed.
    /// </summary>
    static Button AddButton(EngineHarness h, GameObject canvas, string name, float y, MenuProbe menu, string argument)
    {
        var go = h.Engine.CreateObject(name, canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(0f, y);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.Add(new UiEvent(menu, "Say", argument));
        return button;
    }

    [Fact]
    public void Up_down_and_submit_move_between_buttons_and_click_the_focused_one()
    {
        using var h = new EngineHarness();
        var menu = h.Engine.CreateObject("Menu").AddComponent<MenuProbe>();
        var canvas = h.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Created out of order on purpose of the check: by height they run Continue 150, NewGame
        // 20, PauseIcon 0, Exit -150. Moving must follow height and pass over PauseIcon, which is
        // not navigable.
        var bottom = AddButton(h, canvas, "Exit", -150f, menu, "exit");
        var top = AddButton(h, canvas, "Continue", 150f, menu, "continue");
        var hud = AddButton(h, canvas, "PauseIcon", 0f, menu, "pause");
        hud.Navigable = false;
        var middle = AddButton(h, canvas, "NewGame", 20f, menu, "new");
        var input = h.Engine.Input;
        // Press and release both come before the frame, so a tap shorter than a frame must still
        // count.
        void Tap(string key)
        {
            input.PressKey(key);
            input.ReleaseKey(key);
            h.Frames(2);
        }

        // With no focus yet, the first Down only lands on the topmost button; it does not step
        // past it.
        Tap("Down");
        Assert.Same(top, h.Engine.Ui.Focused);
        Tap("Down");
        Assert.Same(middle, h.Engine.Ui.Focused);
        Tap("DPadDown");
        Assert.Same(bottom, h.Engine.Ui.Focused);
        // Down on the lowest button stays there and does not wrap to the top.
        Tap("Down");
        Assert.Same(bottom, h.Engine.Ui.Focused);
        // Up goes from Exit back to NewGame, again past PauseIcon, so Enter says "new".
        Tap("Up");
        Tap("Enter");
        Assert.Equal(new[] { "Say(new)" }, menu.Calls);

        // Hiding the focused button drops the focus at the next frame, so a later press cannot
        // click something unseen.
        middle.GameObject.SetActive(false);
        h.Frame();
        Assert.Null(h.Engine.Ui.Focused);
        Tap("GamepadA");
        Assert.Single(menu.Calls);
        // With nothing focused, that press shows where the keys start; the next one presses it.
        Assert.Same(top, h.Engine.Ui.Focused);
        Tap("Enter");
        Assert.Equal(new[] { "Say(new)", "Say(continue)" }, menu.Calls);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider()
    {
        using var h = new EngineHarness();
        var canvas = h.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = h.Engine.CreateObject("Music", canvas.Transform);
        go.AddComponent<UiRect>();
        var slider = go.AddComponent<Slider>();
        slider.Value = 0.5f;
        h.Engine.Ui.Focus(slider);
        h.Engine.Input.PressKey("Right");
        h.Frame();
        // One press moves the slider by 0.1, from 0.5 to 0.6.
        Assert.Equal(0.6f, slider.Value, 4);
        h.Engine.Input.ReleaseKey("Right");
        h.Engine.Input.PressKey("DPadLeft");
        // The key stays down for two frames but gives one step, back to 0.5.
        h.Frames(2);
        Assert.Equal(0.5f, slider.Value, 4);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer()
    {
        using var h = new EngineHarness();
        h.LoadSceneJson(UiFixtures.Menu, "Settings");
        var menu = h.Object("Menu").GetComponent<MenuProbe>()!;
        var ui = h.Engine.Ui;
        Assert.IsType<Button>(ui.ControlAt(640f, 260f));

        // A panel drawn after the button, on the same canvas, covers it.
        var cover = h.Engine.CreateObject("Cover", h.Object("Canvas").Transform);
        var rect = cover.AddComponent<UiRect>();
        // Anchors from corner to corner with zero size stretch the cover over the whole canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
        var image = cover.AddComponent<Image>();
        // Null, because the cover's image takes the pointer but belongs to no control; the button
        // below is not reached through it.
        Assert.Null(ui.ControlAt(640f, 260f));
        // An image that is no raycast target is still drawn but lets the pointer through.
        image.RaycastTarget = false;
        Assert.IsType<Button>(ui.ControlAt(640f, 260f));

        // A canvas with a higher sort order is on top even when enabled earlier.
        var overlay = h.Engine.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var blocker = h.Engine.CreateObject("Blocker", overlay.Transform);
        blocker.AddComponent<UiRect>().Size = new Vector2(400f, 400f);
        blocker.AddComponent<Image>();
        Assert.Null(ui.ControlAt(640f, 260f));
        // Changing the order of a live canvas counts at once: at -1 the blocker lies below the
        // menu and the button is hit again.
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.IsType<Button>(ui.ControlAt(640f, 260f));

        // The slider's handle hands the pointer to the slider.
        Assert.IsType<Slider>(ui.ControlAt(640f, 460f));
        // Asking what is under the pointer must not click it.
        Assert.Empty(menu.Calls);
    }
}
