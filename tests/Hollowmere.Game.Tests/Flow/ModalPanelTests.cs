/*
 * Drives the Menu and Level1 scenes with keys, pad buttons and mouse clicks, and checks which
 * controls react while a panel is open. Menu tests load the scene on a fresh FlowPlay, while level
 * tests start from Level(), which has already run some frames. Results are read back from the
 * focused control, the panels' active flags, the settings, the time scale and the recorded sounds.
 * Each test disposes its own FlowPlay, so none depends on what another left behind.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>An open panel or question takes the focus: keys and pointers stay inside it and the game behind hears nothing.</summary>
public class ModalPanelTests
{
    /// <summary>
    /// The caller owns the result and must dispose it. Two tests read CharacterAt.Y right after
    /// this call as the resting height, so the character has to be standing still by the end of the
    /// 30 frames.
    /// </summary>
    static FlowPlay Level()
    {
        var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(30);
        return f;
    }

    static void Keys(FlowPlay f, params string[] keys)
    {
        foreach (var k in keys) f.Tap(k);
    }

    /// <summary>
    /// The question opens with the focus on No. In the fourth row Left moves to Yes and Right back
    /// to No, so Enter still answers No, provided that neither Up leads out of the question.
    /// </summary>
    [Theory]
    [InlineData("Up", "Up", "Enter")]
    [InlineData("Down", "Down", "Down", "Enter")]
    [InlineData("DPadUp", "DPadUp", "GamepadA")]
    [InlineData("Left", "Up", "Right", "Up", "Enter")]
    public void Keys_in_the_menus_quit_question_never_reach_the_buttons_behind_it(params string[] keys)
    {
        using var f = new FlowPlay();
        // These two values show whether input leaked through: a new game removes "tavin", and the
        // master slider writes "mastervol".
        f.Settings.SetFloat("mastervol", 0.5f);
        f.Settings.SetString("tavin", "1");
        f.Settings.Save();
        f.Restart();
        f.Load("Menu");
        f.Tap("Escape");
        Keys(f, keys);
        f.H.Frames(5);

        // Every sequence ends on the question's No: it closes, and nothing behind it ran.
        Assert.Equal("Menu", f.Scene);
        Assert.Equal("1", f.Settings.GetString("tavin"));
        Assert.Equal(0.5f, f.Settings.GetFloat("mastervol"));
        Assert.False(f.Engine.QuitRequested);
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        // Nothing clears the recording here, so the Enter that answers No must not start a click
        // sound either.
        Assert.Equal(0, f.Engine.Audio.Recording.StartsOf("Sounds/click"));
    }

    [Fact]
    public void The_menus_quit_question_reaches_both_answers_and_no_gives_the_focus_back()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        // Four Downs lead from the menu's first focus to ExitButton when nothing is stored. A
        // button added or shown between them changes the count.
        Keys(f, "Down", "Down", "Down", "Down");
        Assert.Equal("ExitButton", f.Engine.Ui.Focused?.GameObject.Name);
        f.Tap("Enter");
        f.H.Frame();
        Assert.Equal("NoButton", f.Engine.Ui.Focused?.GameObject.Name);
        f.Tap("Left");
        Assert.Equal("YesButton", f.Engine.Ui.Focused?.GameObject.Name);
        f.Tap("Right");
        Assert.Equal("NoButton", f.Engine.Ui.Focused?.GameObject.Name);
        f.Tap("Enter");
        f.H.Frame();
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        Assert.Equal("ExitButton", f.Engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_click_behind_an_open_question_presses_nothing()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.Tap("Escape");
        f.ClickWithMouse("NewGameButton");
        f.ClickWithMouse("StoreButton");
        f.H.Frames(3);
        Assert.Equal("Menu", f.Scene);
        // The scene name answers for NewGameButton and the empty call list for StoreButton.
        Assert.Empty(f.Engine.Application.Calls);
        Assert.True(f.Object("ExitPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("Left", "YesButton")]
    [InlineData("DPadLeft", "YesButton")]
    [InlineData("Right", "NoButton")]
    [InlineData("DPadRight", "NoButton")]
    public void The_levels_exit_question_reaches_yes_and_no_with_keys_and_the_pad(string key, string reached)
    {
        using var f = Level();
        f.Tap("Escape");
        f.ClickWithMouse("MenuButton");
        f.H.Frame();
        Assert.True(f.Object("ExitPanel").ActiveSelf);
        Assert.Equal("NoButton", f.Engine.Ui.Focused?.GameObject.Name);
        // This Left puts the focus on Yes for every row, so a "Right" row goes No, Yes, No and a
        // "Left" row checks that a second Left stays on Yes.
        f.Tap("Left");
        f.Tap(key);
        Assert.Equal(reached, f.Engine.Ui.Focused?.GameObject.Name);
        // Up and down stay inside the question.
        f.Tap("Up");
        f.Tap("Down");
        Assert.Contains(f.Engine.Ui.Focused?.GameObject.Name, new[] { "YesButton", "NoButton" });
        Assert.True(f.Object("ExitPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("Up")]
    [InlineData("W")]
    [InlineData("Space")]
    public void Jump_keys_pressed_in_the_pause_panel_neither_sound_nor_hop_on_resume(string key)
    {
        using var f = Level();
        var y = f.CharacterAt.Y;
        f.Tap("Escape");
        // Cleared once the game is paused, so the count below covers only the key presses that
        // follow.
        f.Engine.Audio.Recording.Clear();
        f.Tap(key);
        // The key goes down in the panel and stays down through the resume and 20 frames of play,
        // so neither the earlier tap nor the held key may turn into a jump.
        f.Engine.Input.Press(key);
        f.H.Frames(3);
        f.Tap("Escape");
        f.H.Frames(20);
        f.Engine.Input.Release(key);
        f.H.Frames(20);

        Assert.Equal(0, f.Engine.Audio.Recording.StartsOf("Sounds/jump"));
        Assert.Equal(y, f.CharacterAt.Y, 2);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pad_press_that_resumes_does_not_jump()
    {
        using var f = Level();
        var y = f.CharacterAt.Y;
        f.Tap("GamepadStart");
        Assert.Equal("ResumeButton", f.Engine.Ui.Focused?.GameObject.Name);
        f.Engine.Audio.Recording.Clear();
        // A held through the resume and after it: it pressed Resume, not Jump.
        f.Engine.Input.Press("GamepadA");
        f.H.Frames(30);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Engine.Input.Release("GamepadA");
        f.H.Frames(10);
        Assert.Equal(0, f.Engine.Audio.Recording.StartsOf("Sounds/jump"));
        Assert.Equal(y, f.CharacterAt.Y, 2);

        // Once let go, the same button jumps again.
        f.Tap("GamepadA");
        f.H.Frames(5);
        // The count was still zero after the resume, so exactly one start belongs to this last
        // tap.
        Assert.Equal(1, f.Engine.Audio.Recording.StartsOf("Sounds/jump"));
    }
}
