/*
 * Drives the settings panel from a running scene to its effects, through simulated clicks, taps
 * and focus changes. Most tests start from the Settings helper, which pauses Level1 and opens the
 * panel on a chosen page; those that need the menu load it themselves. They then compare what the
 * panel shows with the live engine state (bindings, text scale, camera shake, volume) and with
 * what was stored on disk. A panel has to be open before its tabs can be clicked, and closed again
 * through Resume before gameplay keys can be tried. Each test owns its FlowPlay and disposes it.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The settings panel's pages (from the pause panel and from the menu) worked with the mouse, keys and pad.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The page name must be the prefix of a tab object, as "Controls" gives "ControlsTab". Sound
    /// needs no click because the panel opens on it. The caller disposes the result.
    /// </summary>
    static FlowPlay Settings(string page = "Sound")
    {
        var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(20);
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        if (page != "Sound") f.ClickWithMouse(page + "Tab");
        return f;
    }

    /// <summary>
    /// Detects a jump by its sound. Clearing the recording first means that only a start caused by
    /// this tap, within three frames, is counted. The game must be unpaused, so call Resume first
    /// when the panel is open.
    /// </summary>
    static bool Jumped(FlowPlay f, string key)
    {
        f.Engine.Audio.Recording.Clear();
        f.Tap(key);
        f.H.Frames(3);
        return f.Engine.Audio.Recording.StartsOf("Sounds/jump") > 0;
    }

    /// <summary>
    /// Two presses are needed because the first closes only the settings panel and the second
    /// leaves the pause panel. The time scale of 1 confirms that play is running again before a
    /// test relies on it.
    /// </summary>
    static void Resume(FlowPlay f)
    {
        f.Tap("Escape");
        f.Tap("Escape");
        f.H.Frames(30);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_panel_opens_on_the_sound_page_and_its_tabs_show_each_page_alone()
    {
        using var f = Settings();
        var pages = f.Object("LevelUI").GetComponent<SettingsPages>()!;
        Assert.Equal("Sound", pages.Shown);
        Assert.True(f.Object("MasterSlider").ActiveInHierarchy);
        // Sound comes last so that it is checked as a page returned to, not just as the one
        // already open.
        foreach (var page in new[] { "Controls", "Display", "Accessibility", "Sound" })
        {
            f.ClickWithMouse(page + "Tab");
            Assert.Equal(page, pages.Shown);
            Assert.Equal(page == "Sound", f.Object("MasterSlider").ActiveInHierarchy);
            Assert.Equal(page == "Controls", f.Object("ControlsPage").ActiveInHierarchy);
        }
        // Closed and opened again: the first page.
        f.ClickWithMouse("DisplayTab");
        // Escape closes the settings panel alone, so its button on the pause panel can be clicked
        // next. Display was showing, so finding Sound afterwards proves a reset.
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        Assert.Equal("Sound", pages.Shown);
    }

    [Fact]
    public void A_key_chosen_for_jump_is_used_at_once_saved_and_read_on_the_next_start()
    {
        using var f = Settings("Controls");
        f.ClickWithMouse("JumpKey");
        Assert.Equal("Press a key", f.Object("JumpKey").GetComponentInChildren<Text>()!.Value);
        f.Tap("J");
        Assert.Equal("J", f.Object("JumpKey").GetComponentInChildren<Text>()!.Value);
        // The key sits first and the pad button second; choosing a key replaces only the first.
        Assert.Equal(new[] { "J", "GamepadA" }, f.Engine.Input.Bindings.Buttons["Jump"]);
        Assert.True(File.Exists(Path.Combine(f.DataDir, "input.json")));
        // Still on the panel: the key did not close it or press anything.
        Assert.True(f.Object("SettingPanel").ActiveSelf);

        Resume(f);
        Assert.True(Jumped(f, "J"));
        // Gives the first jump time to end, so that silence after Space comes from the lost
        // binding and not from a jump still under way.
        f.H.Frames(60);
        Assert.False(Jumped(f, "Space"));

        // Starting again before the load makes the bindings come from the saved file instead of
        // from memory.
        f.Restart();
        f.Load("Level1");
        f.H.Frames(20);
        Assert.Equal(new[] { "J", "GamepadA" }, f.Engine.Input.Bindings.Buttons["Jump"]);
        Assert.True(Jumped(f, "J"));
    }

    /// <summary>
    /// A cell replaces only its own column. JumpPad turns Space,GamepadA into Space,GamepadY, while
    /// UpclimbPad leaves both keys, Up and W, and sets only the pad button.
    /// </summary>
    [Theory]
    [InlineData("JumpPad", "GamepadY", "Jump", "Space,GamepadY")]
    [InlineData("DashKey", "K", "Fire3", "K,GamepadX")]
    [InlineData("PauseKey", "Escape", "Pause", "Escape,GamepadStart")]
    [InlineData("MoveleftKey", "J", "Horizontal-", "J,DPadLeft")]
    [InlineData("UpclimbPad", "GamepadRB", "Vertical+", "Up,W,GamepadRB")]
    public void Each_action_takes_a_new_key_or_pad_button_in_its_own_column(string cell, string pressed, string action, string expected)
    {
        using var f = Settings("Controls");
        f.ClickWithMouse(cell);
        f.Tap(pressed);
        var b = f.Engine.Input.Bindings;
        // A trailing minus or plus picks the negative or positive side of an axis; other names are
        // looked up as buttons.
        var keys = action switch
        {
            "Horizontal-" => b.Axes["Horizontal"].Negative,
            "Vertical+" => b.Axes["Vertical"].Positive,
            _ => b.Buttons[action],
        };
        Assert.Equal(expected.Split(','), keys);
        // -1 means that no cell is waiting for a press, so the capture ended with this one.
        Assert.Equal(-1, f.Object("ControlsPage").GetComponent<ControlsPage>()!.Capturing);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("F12")]
    [InlineData("F3")]
    public void The_windows_own_keys_are_not_taken_for_an_action(string hostKey)
    {
        using var f = Settings("Controls");
        // As the desktop host does at start: these keys toggle fullscreen, save a shot, show the overlay.
        f.Engine.Input.ReserveHostKeys(new[] { "F11", "F12", "F3" }, new[] { "LeftAlt", "RightAlt" });
        f.ClickWithMouse("JumpKey");
        f.Tap(hostKey);
        // The prompt is still up, so the reserved key was ignored and did not end the capture.
        Assert.Equal("Press a key", f.Object("JumpKey").GetComponentInChildren<Text>()!.Value);
        Assert.Equal(new[] { "Space", "GamepadA" }, f.Engine.Input.Bindings.Buttons["Jump"]);
        // No second click on the cell: the capture begun before the reserved key takes K.
        f.Tap("K");
        Assert.Equal(new[] { "K", "GamepadA" }, f.Engine.Input.Bindings.Buttons["Jump"]);
    }

    [Fact]
    public void Escape_takes_a_choice_back_without_closing_the_panel()
    {
        using var f = Settings("Controls");
        var before = f.Engine.Input.Bindings.Buttons["Jump"];
        f.ClickWithMouse("JumpKey");
        // During a capture Escape goes to the capture and not to the panel. The two frames after
        // it leave time for a wrongly delayed close to show.
        f.Tap("Escape");
        f.H.Frames(2);
        Assert.Equal(before, f.Engine.Input.Bindings.Buttons["Jump"]);
        Assert.True(f.Object("SettingPanel").ActiveSelf);
        Assert.Equal("Space", f.Object("JumpKey").GetComponentInChildren<Text>()!.Value);
        // Taking a choice back writes nothing, whereas a completed choice creates this file.
        Assert.False(File.Exists(Path.Combine(f.DataDir, "input.json")));
    }

    [Fact]
    public void A_shared_key_is_shown_and_reset_to_defaults_takes_every_change_back()
    {
        using var f = Settings("Controls");
        Assert.Equal("", f.Object("Conflicts").GetComponent<Text>()!.Value);
        f.ClickWithMouse("DashKey");
        f.Tap("Space");
        // Jump already holds Space. The second use is accepted, and the message names both actions
        // instead of refusing the key.
        Assert.Equal("Jump and Dash share Space", f.Object("Conflicts").GetComponent<Text>()!.Value);

        f.ClickWithMouse("ResetControls");
        Assert.Equal("", f.Object("Conflicts").GetComponent<Text>()!.Value);
        // Fire3 is the action behind the Dash cell, the only one changed here.
        Assert.Equal(InputBindings.CreateDefault().Buttons["Fire3"], f.Engine.Input.Bindings.Buttons["Fire3"]);
        // The Dash change had been saved, so a reset has to remove the file as well as restore the
        // bindings in memory.
        Assert.False(File.Exists(Path.Combine(f.DataDir, "input.json")));
    }

    [Fact]
    public void The_pad_alone_reaches_a_cell_and_binds_a_button()
    {
        using var f = Settings("Controls");
        // From the focused tab: down into the rows, right to the pad column.
        f.Engine.Ui.Focus(f.Object("ControlsTab").GetComponent<Button>());
        // The count follows the page's layout: five steps down from the tab reach the Jump row and
        // one right its pad column. A row added above Jump changes it.
        foreach (var k in new[] { "DPadDown", "DPadDown", "DPadDown", "DPadDown", "DPadDown", "DPadRight" }) f.Tap(k);
        Assert.Equal("JumpPad", f.Engine.Ui.Focused?.GameObject.Name);
        // This press activates the focused cell and must not be captured itself; the capture has
        // to wait for the next button.
        f.Tap("GamepadA");
        // 4 is the index of the JumpPad cell as the page counts its cells.
        Assert.Equal(4, f.Object("ControlsPage").GetComponent<ControlsPage>()!.Capturing);
        // Dash uses GamepadX by default, so this also shows that a button in use elsewhere can be
        // bound.
        f.Tap("GamepadX");
        Assert.Equal(new[] { "Space", "GamepadX" }, f.Engine.Input.Bindings.Buttons["Jump"]);
    }

    /// <summary>
    /// Each row holds the value expected after a single click from the default: the window choice
    /// goes from windowed to fullscreen = 1, the text size to 1.25.
    /// </summary>
    public static TheoryData<string, string, string, float> Choices => new()
    {
        { "Display", "WindowChoice", "fullscreen", 1f },
        { "Display", "VerticalsyncChoice", "vsync", 0f },
        { "Display", "FramecapChoice", "framecap", 30f },
        { "Display", "ScalingChoice", "pixelperfect", 0f },
        { "Accessibility", "CamerashakeChoice", "camerashake", 0f },
        { "Accessibility", "TextsizeChoice", "textsize", 1.25f },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_click_steps_a_choice_and_stores_it_at_once(string page, string choice, string key, float stored)
    {
        using var f = Settings(page);
        f.ClickWithMouse(choice);
        var s = f.OnDisk();
        // Settings are stored as floats or integers, so the value is read by its stored kind and
        // an integer is widened for the comparison. A key that was never stored makes the test
        // fail here.
        Assert.Equal(stored, s.All[key].Kind == StoredSettings.Kind.Float ? s.GetFloat(key) : s.GetInt(key));
        Assert.NotEqual("", f.Object(choice).GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_choice_changed_elsewhere_while_the_page_is_open_shows_at_once()
    {
        using var f = Settings("Display");
        Assert.Equal("Windowed", f.Object("WindowChoice").GetComponentInChildren<Text>()!.Value);
        // F11 in the window stores the choice the same way.
        f.Settings.SetInt("fullscreen", 1);
        // One frame is all the open page gets to notice the stored value and redraw its label.
        f.H.Frame();
        Assert.Equal("Fullscreen", f.Object("WindowChoice").GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Left_and_right_step_a_focused_choice_and_the_choices_take_effect()
    {
        using var f = Settings("Accessibility");
        f.Engine.Ui.Focus(f.Object("TextsizeChoice").GetComponent<Button>());
        f.Tap("Right");
        f.Tap("Right");
        Assert.Equal(1.5f, f.Engine.Ui.TextScale);
        Assert.Equal("150%", f.Object("TextsizeChoice").GetComponentInChildren<Text>()!.Value);
        f.Tap("Left");
        Assert.Equal(1.25f, f.Engine.Ui.TextScale);
        // Left and Right must change the value without moving focus to a neighbouring control.
        Assert.Equal("TextsizeChoice", f.Engine.Ui.Focused?.GameObject.Name);

        f.ClickWithMouse("CamerashakeChoice");
        Assert.False(f.Engine.Cameras.ShakeEnabled);
        // The next scene starts the same way.
        f.Restart();
        f.Load("Menu");
        Assert.False(f.Engine.Cameras.ShakeEnabled);
        Assert.Equal(1.25f, f.Engine.Ui.TextScale);
    }

    [Fact]
    public void The_menu_reaches_the_same_panel_and_escape_closes_it()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.ClickWithMouse("SettingsButton");
        Assert.True(f.Object("SettingPanel").ActiveSelf);
        Assert.Equal("SettingPanel", f.Engine.Ui.Modal?.GameObject.Name);
        // The drag's result is asserted, so one that fails to reach the slider stops here and not
        // at the volume checks.
        Assert.True(f.Engine.Ui.Drag(f.Object("MusicSlider"), 0.3f));
        Assert.Equal(0.3f, f.OnDisk().GetFloat("musicvol"), 3);
        Assert.Equal(0.3f, f.Engine.Audio.MusicVolume, 3);
        f.ClickWithMouse("ControlsTab");
        Assert.True(f.Object("ControlsPage").ActiveInHierarchy);
        f.Tap("Escape");
        Assert.False(f.Object("SettingPanel").ActiveSelf);
        // One Escape closes one panel: the press must not also bring up the exit panel.
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        Assert.True(f.Object("NewGameButton").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sliders_show_a_fill_and_a_percentage(bool fromMenu)
    {
        using var f = new FlowPlay();
        f.Load(fromMenu ? "Menu" : "Level1");
        if (fromMenu) f.ClickWithMouse("SettingsButton");
        else
        {
            f.Tap("Escape");
            f.ClickWithMouse("SettingsButton");
        }
        f.Engine.Ui.Drag(f.Object("EffectsSlider"), 0.4f);
        Assert.Equal("40%", f.Object("EffectsValue").GetComponent<Text>()!.Value);
        // The fill is stretched by its right anchor, which equals the slider's value: 0.4 gives an
        // anchor of 0.4 and the label 40%.
        Assert.Equal(0.4f, f.Object("EffectsFill").GetComponent<UiRect>()!.AnchorMax.X, 3);
    }

    // The panel's rim: two texels of its art at the UI's four canvas units a texel.
    const float Rim = 8f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_page_keeps_its_tabs_labels_and_controls_inside_the_frames_edge(bool fromMenu)
    {
        using var f = new FlowPlay();
        f.Load(fromMenu ? "Menu" : "Level1");
        if (!fromMenu)
        {
            f.H.Frames(20);
            f.Tap("Escape");
        }
        f.ClickWithMouse("SettingsButton");
        var pages = f.Object(fromMenu ? "Menu" : "LevelUI").GetComponent<SettingsPages>()!;
        var frame = pages.frame.ScreenRect;
        float ex = Rim, ey = Rim;
        var crossing = new List<string>();
        foreach (var page in new[] { "Sound", "Controls", "Display", "Accessibility" })
        {
            f.ClickWithMouse(page + "Tab");
            foreach (var rect in pages.frame.GetComponentsInChildren<UiRect>())
            {
                // Only rects carrying a text, button or slider are measured. The frame itself and
                // plain decoration may reach the edge.
                if (rect == pages.frame || rect.GetComponent<Text>() == null && rect.GetComponent<Button>() == null && rect.GetComponent<Slider>() == null) continue;
                var r = rect.ScreenRect;
                // One unit of slack absorbs rounding. With a frame at X 100 and 400 wide, a
                // control must start at 107 or later and end at 493 or earlier.
                var inside = r.X >= frame.X + ex - 1 && r.X + r.Width <= frame.X + frame.Width - ex + 1
                    && r.Y >= frame.Y + ey - 1 && r.Y + r.Height <= frame.Y + frame.Height - ey + 1;
                // Offenders are collected over all four pages, so a single failure lists them
                // together.
                if (!inside) crossing.Add($"{page}: {rect.GameObject.Name} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
            }
        }
        Assert.True(crossing.Count == 0, $"across the edge of the frame ({frame.X:0},{frame.Y:0} {frame.Width:0}x{frame.Height:0}): " + string.Join("; ", crossing));
    }
}
