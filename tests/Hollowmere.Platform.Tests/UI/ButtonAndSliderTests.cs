/*
 * Drives buttons and sliders by pointer input and by the direct Click and Drag calls, and compares
 * the calls that a MenuProbe has recorded. Pointer input is taken up by the frames that follow it,
 * so those tests step the engine before they look, while Click and Drag act inside the call and
 * need no frame. The tests on the settings menu start from Load; the others build a scene of their
 * own.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class ButtonAndSliderTests
{
    /// <summary>
    /// The caller takes over the harness and must dispose of it, which the tests do with "using var
    /// _ = h". One frame has already run when this returns.
    /// </summary>
    static (EngineHarness H, MenuProbe Menu) Load()
    {
        var h = new EngineHarness();
        h.LoadSceneJson(UiFixtures.Menu, "Settings");
        h.Frame();
        return (h, h.Object("Menu").GetComponent<MenuProbe>()!);
    }

    [Fact]
    public void A_click_on_the_button_calls_its_bindings_in_order_and_plays_nothing()
    {
        var (h, menu) = Load();
        using var _ = h;
        h.Engine.Ui.PointerDown(640f, 260f);
        h.Engine.Ui.PointerUp(650f, 270f);
        // Press and release are both waiting by now, yet one frame does not complete the click; it
        // takes the second.
        h.Frame();
        Assert.Empty(menu.Calls);
        h.Frame();

        Assert.Equal(new[] { "Pause", "Say(hi)" }, menu.Calls);
        Assert.Empty(h.Engine.Audio.Recording.Records);
    }

    /// <summary>
    /// The rows are a release off the button, a press off it, and both at a point beside it.
    /// </summary>
    [Theory]
    [InlineData(640f, 260f, 640f, 500f)]
    [InlineData(100f, 100f, 640f, 260f)]
    [InlineData(745f, 260f, 745f, 260f)]
    public void A_press_and_release_not_both_on_the_button_does_not_click(float downX, float downY, float upX, float upY)
    {
        var (h, menu) = Load();
        using var _ = h;
        h.Engine.Ui.PointerDown(downX, downY);
        h.Frame();
        h.Engine.Ui.PointerUp(upX, upY);
        // Two frames give a click time to arrive, so an empty list means that none was made.
        h.Frames(2);
        Assert.Empty(menu.Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_hidden_does_not_click()
    {
        var (h, menu) = Load();
        using var _ = h;
        var button = h.Object("PauseButton");
        button.GetComponent<Button>()!.Interactable = false;
        Assert.False(h.Engine.Ui.Click(button));
        h.Engine.Ui.PointerDown(640f, 260f);
        h.Engine.Ui.PointerUp(640f, 260f);
        h.Frames(2);

        button.GetComponent<Button>()!.Interactable = true;
        // The button is interactable again, so the disabled canvas is now what keeps the click
        // away.
        h.Object("Canvas").GetComponent<Canvas>()!.Enabled = false;
        h.Engine.Ui.PointerDown(640f, 260f);
        h.Engine.Ui.PointerUp(640f, 260f);
        h.Frames(2);
        Assert.Empty(menu.Calls);

        // The canvas is still disabled here: Click goes to the button itself and does not depend
        // on the canvas being shown.
        Assert.True(h.Engine.Ui.Click(button));
        Assert.Equal(new[] { "Pause", "Say(hi)" }, menu.Calls);
    }

    [Fact]
    public void Dragging_the_slider_passes_each_new_value_and_moves_the_handle()
    {
        var (h, menu) = Load();
        using var _ = h;
        var slider = h.Object("Volume").GetComponent<Slider>()!;
        Assert.Equal(0.5f, slider.Value);
        Assert.Empty(menu.Calls);

        h.Engine.Ui.PointerDown(540f, 460f);
        h.Frame();
        // The slider pressed at y 460 keeps following the pointer at y 700. x 540 gives 0.25,
        // while 900 and 920 both give 1, so the last move adds no call.
        h.Engine.Ui.PointerMove(900f, 700f);
        h.Frame();
        h.Engine.Ui.PointerMove(920f, 700f);
        h.Engine.Ui.PointerUp(920f, 700f);
        h.Frames(2);

        Assert.Equal(new[] { "SetVolume(0.25)", "SetVolume(1)" }, menu.Calls);
        Assert.Equal(1f, slider.Value);
        // The value moves the handle through its anchors, both of which end at x 1; 830 is the
        // handle's left edge.
        Assert.Equal((1f, 1f), (slider.Handle!.AnchorMin.X, slider.Handle.AnchorMax.X));
        Assert.Equal(830f, slider.Handle.Rect.X, 3);
    }

    [Fact]
    public void Setting_the_value_in_code_notifies_only_on_a_change()
    {
        var (h, menu) = Load();
        using var _ = h;
        var slider = h.Object("Volume").GetComponent<Slider>()!;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        // 0.5 is the value already held and is not reported, 0.8 is, and 7 is clamped to 1 and
        // reported as 1. SetValueWithoutNotify changes the value but reaches neither the bindings
        // nor ValueChanged.
        slider.Value = 0.5f;
        slider.Value = 0.8f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.1f);

        Assert.Equal(new[] { "SetVolume(0.8)", "SetVolume(1)" }, menu.Calls);
        Assert.Equal(new[] { 0.8f, 1f }, heard);
        Assert.Equal(0.1f, slider.Value);
    }

    [Fact]
    public void Input_scripts_click_a_slider_handle_without_moving_it_and_drag_it_to_a_value()
    {
        var (h, menu) = Load();
        using var _ = h;
        // A click on the handle is accepted but leaves the value alone, while Drag takes the value
        // to reach and not a position.
        Assert.True(h.Engine.Ui.Click(h.Object("Handle")));
        Assert.Empty(menu.Calls);
        Assert.True(h.Engine.Ui.Drag(h.Object("Handle"), 0.3f));
        Assert.Equal(new[] { "SetVolume(0.3)" }, menu.Calls);
        // The Menu object has nothing to click, hence false.
        Assert.False(h.Engine.Ui.Click(h.Object("Menu")));
    }

    [Theory]
    [InlineData("Count", "4", "Count(4)")]
    [InlineData("Toggle", "true", "Toggle(True)")]
    [InlineData("SetVolume", "0.75", "SetVolume(0.75)")]
    [InlineData("Say", "\"go\"", "Say(go)")]
    public void A_binding_passes_its_fixed_argument(string method, string argument, string expected)
    {
        using var h = new EngineHarness();
        // The argument goes in as raw JSON, which is why the text row brings its own quotes.
        h.LoadSceneJson($$$"""
        {"objects":[
          {"id":1,"name":"Menu","components":[{"type":"MenuProbe"}]},
          {"id":2,"name":"Go","components":[{"type":"Button","fields":{"OnClick":[{"target":1,"component":"MenuProbe","method":"{{{method}}}","argument":{{{argument}}}}]}}]}]}
        """);
        h.Engine.Ui.Click(h.Object("Go"));
        Assert.Equal(new[] { expected }, h.Object("Menu").GetComponent<MenuProbe>()!.Calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_bindings_still_run()
    {
        using var h = new EngineHarness();
        var menu = h.Engine.CreateObject("Menu").AddComponent<MenuProbe>();
        var button = h.Engine.CreateObject("Go").AddComponent<Button>();
        // The failing binding comes first, so a recorded Pause proves that the run went on after
        // the exception.
        button.OnClick.Add(new UiEvent(menu, "Fail"));
        button.OnClick.Add(new UiEvent(menu, "Pause"));

        Assert.True(h.Engine.Ui.Click(button.GameObject));
        Assert.Equal(new[] { "Pause" }, menu.Calls);
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler") && e.Message.Contains("MenuProbe.Fail"));
    }
}
