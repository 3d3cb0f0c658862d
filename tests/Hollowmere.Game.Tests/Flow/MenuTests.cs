/*
 * Drives the shipped menu scene by mouse, keys and the quit notice, starting from different stored
 * states. The results are read from the settings, the file on disk, the audio recording, the
 * loaded scenes and the recorded application calls. A test that needs earlier progress sets it,
 * saves it and then restarts, since the new engine reads the same data folder; the menu is loaded
 * after that. When a test ends, FlowPlay's disposal also fails it if any component faulted on the
 * way.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

public class MenuTests
{
    /// <summary>
    /// Sorted, so that comparing keys does not depend on the order in which the store lists them.
    /// </summary>
    static string[] Keys(StoredSettings s) => s.All.Keys.Order().ToArray();

    [Fact]
    public void A_fresh_start_hides_continue_and_wipes_and_saves_the_store_with_the_menu_music_playing()
    {
        using var f = new FlowPlay();
        // Progress left from an earlier game but no saved game: it goes; the player's volume is a setting and stays.
        f.Settings.SetFloat("mastervol", 0.3f);
        f.Settings.SetInt("Level", 3);
        f.Settings.Save();
        f.Restart();
        f.Load("Menu");

        Assert.False(f.Object("ContinueButton").ActiveSelf);
        Assert.True(f.Object("NewGameButton").ActiveInHierarchy);
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        Assert.Equal(new[] { "mastervol" }, Keys(f.Settings));
        Assert.True(File.Exists(f.Settings.FilePath));
        // Checked on disk as well as in memory: a wipe that was not saved would bring the old
        // progress back at the next run.
        Assert.Equal(new[] { "mastervol" }, Keys(f.OnDisk()));
        Assert.Equal(0.3f, f.OnDisk().GetFloat("mastervol"));
        Assert.Equal("Menu", f.Engine.Audio.PlaylistName);
        Assert.True(f.Engine.Audio.Recording.IsPlaying("Music/menu_theme"));
        Assert.False(f.Engine.Audio.Paused);
    }

    [Fact]
    public void After_a_checkpoint_and_a_restart_continue_loads_the_saved_level_with_the_character_at_the_saved_place()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var character = f.Object("MainCharacter");
        character.Transform.Position = new System.Numerics.Vector3(58.4f, 0f, 0f);
        f.H.Frames(3);
        // Taken after three frames, not from the 58.4 set above, because the character may settle
        // before or after the checkpoint saves.
        var saved = character.Transform.Position;
        // The checkpoint must be on disk before the restart, as the next engine has nothing else
        // to continue from.
        Assert.Equal("1", f.OnDisk().GetString("tavin"));

        f.Restart();
        f.Load("Menu");
        Assert.True(f.Object("ContinueButton").ActiveSelf);
        f.ClickWithMouse("ContinueButton");
        Assert.True(f.Until("Level1"));
        f.H.Frames(2);

        Assert.Equal(saved.X, f.CharacterAt.X, 2);
        Assert.Equal(saved.Y, f.CharacterAt.Y, 1);
        Assert.Equal("Continue", f.Settings.GetString("EnterWith"));
        Assert.Equal(1, f.Engine.Audio.Recording.StartsOf("Sounds/click"));
    }

    [Fact]
    public void New_game_from_a_paused_level_works_by_keyboard_at_time_scale_0_wipes_the_store_and_goes_through_Cut1()
    {
        using var f = new FlowPlay();
        f.Settings.SetString("tavin", "1");
        f.Settings.SetString("EnterWith", "Continue");
        // A stale position far from the start: if the new game still used it, the character would
        // stand near 90 and not within 0.5 of 0.
        f.Settings.SetFloat("playerx", 90f);
        f.Settings.SetFloat("sfxvol", 0.2f);
        f.Settings.Save();
        f.Restart();
        // A menu reached from the pause panel keeps the level's time scale.
        f.Engine.Time.TimeScale = 0f;
        f.Load("Menu");

        f.Tap("NavigateDown");   // the first press reaches the top button, continue
        Assert.Same(f.Object("ContinueButton").GetComponent<Button>(), f.Engine.Ui.Focused);
        f.Tap("NavigateDown");
        Assert.Same(f.Object("NewGameButton").GetComponent<Button>(), f.Engine.Ui.Focused);
        f.Tap("Submit");
        // A saved game would be lost: the menu asks first, with the focus on "No".
        Assert.True(f.Object("NewGamePanel").ActiveSelf);
        // The first submit opens the question and must not start the game yet.
        Assert.DoesNotContain("Cut1", f.Engine.Scenes.ScenesLoaded);
        // Moves the focus from "No" to "Yes", so that the next submit confirms.
        f.Tap("NavigateLeft");
        f.Tap("Submit");
        Assert.Contains("Cut1", f.Engine.Scenes.ScenesLoaded);
        // The opening cutscene, then the walk to its door.
        f.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(f.Until("Level1", 25f));
        f.Engine.Input.SetAxis("Horizontal", 0f);
        f.H.Frames(2);

        // The menu ran at time scale 0, so the new game has to set it back to 1 or the level would
        // stand still.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.InRange(f.CharacterAt.X, -0.5f, 0.5f);
        // Progress is wiped; the player's effects volume is a setting and stays (the master, never set, reads full).
        Assert.Equal(new[] { "sfxvol" }, Keys(f.Settings));
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        Assert.Equal(0.2f, f.Engine.Audio.EffectsVolume);
        // The kept 0.2 must reach three places: the store, the effects volume in the audio and the
        // slider shown in the level.
        Assert.Equal(0.2f, f.Object("EffectsSlider").GetComponent<Slider>()!.Value);
    }

    /// <summary>
    /// Without a saved game the continue button is hidden and four buttons remain; the "tavin" key
    /// brings it back as the fifth.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    public void The_button_panel_fits_the_buttons_it_shows_with_no_empty_slot(bool saved, int shown)
    {
        using var f = new FlowPlay();
        if (saved) f.Settings.SetString("tavin", "1");
        f.Settings.Save();
        f.Restart();
        f.Load("Menu");

        var panel = f.Object("NewGameButton").Transform.Parent!;
        var frame = panel.GameObject.GetComponent<UiRect>()!.Rect;
        // Takes the active children that are buttons and sorts them from the top down; y grows
        // upwards here, so the largest y comes first.
        var buttons = Enumerable.Range(0, panel.ChildCount).Select(panel.GetChild)
            .Where(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<Button>() != null)
            .Select(t => t.GameObject.GetComponent<UiRect>()!.Rect)
            .OrderByDescending(r => r.Y).ToArray();

        Assert.Equal(shown, buttons.Length);
        // As much frame above the first button as below the last, and even steps between them.
        Assert.Equal(frame.Max.Y - buttons[0].Max.Y, buttons[^1].Y - frame.Y, 1);
        // Each step is compared with the first one, so a gap left by a hidden button would show as
        // a step of a different size.
        for (var i = 1; i < buttons.Length; i++)
            Assert.Equal(buttons[0].Y - buttons[1].Y, buttons[i - 1].Y - buttons[i].Y, 1);
        // The margin is at least 20 and at most one button step; a larger one would look like an
        // empty slot at either end.
        Assert.InRange(frame.Max.Y - buttons[0].Max.Y, 20f, buttons[0].Y - buttons[1].Y);
    }

    [Fact]
    public void Exit_asks_first_and_yes_applies_the_master_volume_saves_and_quits_once()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        var panel = f.Object("ExitPanel");

        // Escape opens the question and a second Escape closes it, just as the exit and "No"
        // buttons do below.
        f.Tap("Escape");
        Assert.True(panel.ActiveSelf);
        Assert.Same(f.Object("NoButton").GetComponent<Button>(), f.Engine.Ui.Focused);
        f.Tap("Escape");
        Assert.False(panel.ActiveSelf);
        f.ClickWithMouse("ExitButton");
        Assert.True(panel.ActiveSelf);
        f.ClickWithMouse("NoButton");
        Assert.False(panel.ActiveSelf);
        // Opening and dismissing the question twice must not have asked the application for
        // anything.
        Assert.Empty(f.Engine.Application.Calls);

        f.ClickWithMouse("ExitButton");
        // Changed in the store while the question is open, so the audio can reach 0.25 only if
        // "Yes" applies the value.
        f.Settings.SetFloat("mastervol", 0.25f);
        f.ClickWithMouse("YesButton");

        Assert.Equal(0.25f, f.Engine.Audio.ListenerVolume);
        Assert.Equal(0.25f, f.OnDisk().GetFloat("mastervol"));
        Assert.True(f.Engine.QuitRequested);
        // The host then runs the quit moment: no second click, save or quit.
        f.Engine.NotifyQuit();
        // The quit notice after "Yes" must not ask again, so the list still holds a single quit.
        Assert.Equal(new[] { "quit" }, f.Engine.Application.Calls.Select(c => c.Operation));
        // Four mouse clicks and the quit notice start the sound once in total, so opening and
        // dismissing the question stay silent.
        Assert.Equal(1, f.Engine.Audio.Recording.StartsOf("Sounds/click"));
    }

    [Fact]
    public void Closing_the_window_on_the_menu_saves_the_store_once_without_asking_to_quit_again()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.Settings.SetFloat("musicvol", 0.5f);
        // Stands in for the host closing the window. The test does not save the 0.5 itself, so
        // finding it on disk shows that this moment does.
        f.Engine.NotifyQuit();

        Assert.Equal(0.5f, f.OnDisk().GetFloat("musicvol"));
        // The program is already quitting, so the menu saves without requesting a quit of its own.
        Assert.Empty(f.Engine.Application.Calls);
        Assert.Equal(1, f.Engine.Audio.Recording.StartsOf("Sounds/click"));
    }

    [Fact]
    public void The_store_button_opens_the_games_page()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.ClickWithMouse("StoreButton");

        // The page request is read from the recorded calls; exactly one is allowed, and the menu
        // stays the active scene.
        var call = Assert.Single(f.Engine.Application.Calls);
        Assert.Equal(("openUrl", "https://hollowmere.example/app/com.Vorlane.Hollowmere"), (call.Operation, call.Argument));
        Assert.Equal("Menu", f.Scene);
    }
}
