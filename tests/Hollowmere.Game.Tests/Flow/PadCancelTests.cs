namespace Hollowmere.Game.Tests.Flow;

/// <summary>The pad's B backs out of every panel as Escape does, and neither pauses nor asks to quit on its own.</summary>
public sealed class PadCancelTests
{
    static readonly string[] LevelPanels = { "PausePanel", "SettingPanel", "ExitPanel" };
    static readonly string[] MenuPanels = { "SettingPanel", "NewGamePanel", "ExitPanel" };

    static string State(FlowPlay f, string[] panels) =>
        string.Join(", ", panels.Select(p => $"{p} {(f.Object(p).ActiveSelf ? "open" : "shut")}"))
        + $"; time {f.Engine.Time.TimeScale}; focus {f.Engine.Ui.Focused?.Name ?? "none"}; {f.Scene}";

    // How each panel is reached: a key, or a click on the named button.
    static void Open(FlowPlay f, string[] steps)
    {
        foreach (var step in steps)
        {
            if (step.EndsWith("Button", StringComparison.Ordinal)) f.ClickWithMouse(step);
            else f.Tap(step);
        }
    }

    static FlowPlay Scene(string scene)
    {
        var f = new FlowPlay();
        if (scene == "Menu")
        {
            // A saved game, so New game asks first.
            f.Settings.SetString("tavin", "1");
            f.Settings.SetInt("Level", 3);
            f.Settings.Save();
        }
        f.Load(scene);
        f.H.Frames(10);
        return f;
    }

    public static TheoryData<string, string[], string> Panels => new()
    {
        // scene, how the panel is opened, the panel B closes
        { "Level1", new[] { "GamepadStart" }, "PausePanel" },
        { "Level1", new[] { "GamepadStart", "SettingsButton" }, "SettingPanel" },
        { "Level1", new[] { "GamepadStart", "MenuButton" }, "ExitPanel" },
        { "Menu", new[] { "SettingsButton" }, "SettingPanel" },
        { "Menu", new[] { "NewGameButton" }, "NewGamePanel" },
        { "Menu", new[] { "Escape" }, "ExitPanel" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void B_closes_the_panel_as_Escape_does(string scene, string[] open, string panel)
    {
        var panels = scene == "Menu" ? MenuPanels : LevelPanels;
        using var esc = Scene(scene);
        Open(esc, open);
        Assert.True(esc.Object(panel).ActiveSelf);
        esc.Tap("Escape");
        var expected = State(esc, panels);

        using var f = Scene(scene);
        Open(f, open);
        f.Tap("GamepadB");

        Assert.False(f.Object(panel).ActiveSelf);
        Assert.Equal(expected, State(f, panels));
        Assert.Empty(f.Faults);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Menu")]
    public void B_with_no_panel_open_neither_pauses_nor_asks_to_quit(string scene)
    {
        var panels = scene == "Menu" ? MenuPanels : LevelPanels;
        using var f = Scene(scene);
        var before = State(f, panels);
        f.Tap("GamepadB");
        f.H.Frames(3);
        Assert.Equal(before, State(f, panels));
    }
}
