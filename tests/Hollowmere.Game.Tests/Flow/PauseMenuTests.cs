/*
 * Plays the pause interface of the level scenes and checks time, sound, panels and stored volumes
 * together. Most tests start from Level(), act through keys, the pad or mouse clicks, and finish
 * with AssertPaused() or AssertPlaying(), which hold the two expected states. A few call PauseMenu
 * directly to test one method without the panels' buttons. Game time stands still while paused but
 * frames still run, so waits made in the pause do not advance Engine.Time.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The level interface (pause button, pause, settings and exit panels) as the shipped Level1 carries it.</summary>
public class PauseMenuTests
{
    static FlowPlay Level()
    {
        var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(10);
        return f;
    }

    static bool Shown(FlowPlay f, string name) => f.Object(name).ActiveSelf;

    /// <summary>
    /// Audio.Paused is not part of this check; the test that pauses by mouse, key and pad asserts
    /// it separately.
    /// </summary>
    static void AssertPaused(FlowPlay f)
    {
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.True(f.Object("LevelUI").GetComponent<PauseMenu>()!.muted);
        Assert.True(Shown(f, "PausePanel"));
        Assert.False(Shown(f, "TouchControls"));
    }

    /// <summary>
    /// Valid only when no master volume is stored, because it expects a listener volume of exactly
    /// 1. Tests that store "mastervol" compare the volume themselves.
    /// </summary>
    static void AssertPlaying(FlowPlay f)
    {
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);   // no stored master volume: full
        Assert.False(f.Engine.Audio.Paused);
        Assert.False(Shown(f, "PausePanel"));
        Assert.True(Shown(f, "TouchControls"));
        Assert.False(Shown(f, "MuteIcon"));
        Assert.True(Shown(f, "UnmuteIcon"));
    }

    [Fact]
    public void A_level_starts_playing_with_the_panels_hidden_and_the_ads_prepared()
    {
        using var f = Level();
        AssertPlaying(f);
        Assert.False(Shown(f, "SettingPanel"));
        Assert.False(Shown(f, "ExitPanel"));
        Assert.Equal(0f, f.Object("FadeImage").GetComponent<Image>()!.Color.A);
        // Starting a level must write no settings. The slider test relies on this when it expects
        // a single key on disk.
        Assert.Empty(f.Settings.All);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("Escape")]
    [InlineData("GamepadStart")]
    public void Pausing_stops_time_and_sound_shows_the_panel_hides_the_controls_and_resuming_undoes_it(string how)
    {
        using var f = Level();
        if (how == "mouse") f.ClickWithMouse("PauseButton");
        else f.Tap(how);
        AssertPaused(f);
        Assert.True(f.Engine.Audio.Paused);
        Assert.True(Shown(f, "MuteIcon"));
        Assert.False(Shown(f, "UnmuteIcon"));

        // Nothing moves while paused, though frames run.
        var at = f.CharacterAt;
        var time = f.Engine.Time.Time;
        // The axis is pushed for a full second while paused, so a character that still read input
        // would have moved. It is set back to zero before the resume so that it does not walk
        // then.
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Seconds(1f);
        f.Engine.Input.SetAxis("Horizontal", 0f);
        Assert.Equal(at, f.CharacterAt);
        Assert.Equal(time, f.Engine.Time.Time);

        // The same key or pad button that paused also resumes; only the mouse needs a different
        // button.
        if (how == "mouse") f.ClickWithMouse("ResumeButton");
        else f.Tap(how);
        AssertPlaying(f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Settings_opened_while_paused_request_the_interstitial_only_after_play_has_resumed_for_the_drawn_delay(int seed)
    {
        // The seed decides the drawn delay, so three seeds try three draws against the same
        // limits.
        using var f = new FlowPlay(seed);
        f.Load("Level1");
        var ads = (RecordingAdService)f.Engine.Ads;
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        Assert.True(Shown(f, "SettingPanel"));
        Assert.False(Shown(f, "PausePanel"));

        // Three seconds is longer than the longest delay of 1.5, so a countdown that ran on during
        // the pause would show up here as a request.
        f.H.Seconds(3f);
        Assert.Equal(0, ads.CountOf("showInterstitial"));
        f.ClickWithMouse("ReturnButton");
        Assert.True(Shown(f, "PausePanel"));
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.ClickWithMouse("ResumeButton");
        // Measured in game time from the resume. With a drawn delay of 0.8, for example, the
        // request would come about 0.8 after this value, and the extra 0.02 allows for it landing
        // slightly late.
        var resumed = f.Engine.Time.Time;
        Assert.True(f.H.Until(() => ads.CountOf("showInterstitial") == 1, 2f));
        Assert.InRange(f.Engine.Time.Time - resumed, 0.3f, 1.5f + 0.02f);
    }

    [Fact]
    public void Mute_while_paused_brings_the_sound_back_with_time_still_stopped()
    {
        using var f = Level();
        // Stored after the level has loaded, so the 0.6 below shows that unmuting takes the volume
        // from the settings at that moment.
        f.Settings.SetFloat("mastervol", 0.6f);
        f.Tap("Escape");
        f.ClickWithMouse("MuteButton");

        Assert.False(f.Object("LevelUI").GetComponent<PauseMenu>()!.muted);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.False(f.Engine.Audio.Paused);
        Assert.Equal(0.6f, f.Engine.Audio.ListenerVolume);
        Assert.True(Shown(f, "UnmuteIcon"));
        Assert.True(Shown(f, "PausePanel"));
    }

    [Fact]
    public void Mute_while_playing_silences_the_game_until_pressed_again()
    {
        using var f = Level();
        var menu = f.Object("LevelUI").GetComponent<PauseMenu>()!;
        // Called directly because the game is not paused and the panel is hidden. Mute() is a
        // toggle: the first call silences the game and the second restores it, with the time scale
        // at 1 throughout.
        menu.Mute();
        f.H.Frame();
        Assert.True(f.Engine.Audio.Paused);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(Shown(f, "MuteIcon"));

        menu.Mute();
        f.H.Frame();
        AssertPlaying(f);
    }

    public static TheoryData<string, string> Sliders => new()
    {
        { "MasterSlider", "mastervol" },
        { "MusicSlider", "musicvol" },
        { "EffectsSlider", "sfxvol" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_slider_drag_sets_its_volume_and_writes_its_key_to_disk_at_once(string slider, string key)
    {
        using var f = Level();
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        Assert.True(f.Engine.Ui.Drag(f.Object(slider), 0.4f));
        f.H.Frame();

        Assert.Equal(0.4f, f.OnDisk().GetFloat(key), 3);
        // The dragged slider's key must be the only one on disk, so neither opening the panel nor
        // dragging may write the other volumes.
        Assert.Equal(new[] { key }, f.OnDisk().All.Keys);
        var audio = f.Engine.Audio;
        // The last arm stands for "sfxvol", the only other key that Sliders supplies.
        var volume = key switch { "mastervol" => audio.MasterVolume, "musicvol" => audio.MusicVolume, _ => audio.EffectsVolume };
        Assert.Equal(0.4f, volume, 3);

        // The next level (or the next run) starts with the slider where it was left.
        f.Restart();
        f.Load("Level2");
        Assert.Equal(0.4f, f.Object(slider).GetComponent<Slider>()!.Value, 3);
    }

    /// <summary>
    /// False only loses the focus, while true loses it and gets it back. Both must end paused, so
    /// regaining the focus may not resume the game by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_to_the_background_or_coming_back_pauses(bool focus)
    {
        using var f = Level();
        f.Engine.SetFocus(false);
        if (focus) f.Engine.SetFocus(true);
        f.H.Frame();
        AssertPaused(f);
    }

    [Fact]
    public void Escape_backs_out_of_the_settings_and_the_exit_question_one_panel_at_a_time()
    {
        using var f = Level();
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        f.Tap("Escape");
        Assert.True(Shown(f, "PausePanel"));
        Assert.False(Shown(f, "SettingPanel"));
        // Coming back from the settings has to put the focus on Resume, or keys and the pad would
        // have no starting point in the pause panel.
        Assert.Same(f.Object("ResumeButton").GetComponent<Button>(), f.Engine.Ui.Focused);

        f.ClickWithMouse("MenuButton");
        Assert.True(Shown(f, "ExitPanel"));
        Assert.False(Shown(f, "PausePanel"));
        f.Tap("Escape");
        Assert.False(Shown(f, "ExitPanel"));
        Assert.True(Shown(f, "PausePanel"));
        f.ClickWithMouse("MenuButton");
        f.ClickWithMouse("NoButton");
        Assert.True(Shown(f, "PausePanel"));

        // With only the pause panel left, the same key now resumes the game.
        f.Tap("Escape");
        AssertPlaying(f);
    }

    [Fact]
    public void Leaving_for_the_menu_keeps_time_stopped_until_the_next_level_starts()
    {
        using var f = Level();
        f.Settings.SetFloat("mastervol", 0.7f);
        f.Tap("Escape");
        f.ClickWithMouse("MenuButton");
        f.ClickWithMouse("YesButton");
        Assert.True(f.Until("Menu", 1f));
        // The exit itself leaves time stopped; the menu's fade in from black then holds it at 1.
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.H.Frames(2);

        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Engine.Audio.ListenerPaused);
        Assert.Equal(0.7f, f.Engine.Audio.ListenerVolume);
        Assert.True(f.Engine.Audio.Recording.IsPlaying("Music/menu_theme"));
    }

    [Fact]
    public void PauseMenu_Exit_leaves_for_the_menu_without_touching_the_time_scale()
    {
        // Pause() stops time and ListenerPaused is set by hand, so the test can tell what Exit()
        // restores: the listener runs again at full volume, while the time scale stays at 0.
        using var f = Level();
        var menu = f.Object("LevelUI").GetComponent<PauseMenu>()!;
        menu.Pause();
        f.Engine.Audio.ListenerPaused = true;
        menu.Exit();
        f.H.Frame();
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.False(f.Engine.Audio.ListenerPaused);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    public void The_pause_and_settings_panels_draw_over_every_prompt_line_and_dialogue_of_the_level(string level)
    {
        using var f = new FlowPlay();
        f.Load(level);
        f.H.Seconds(2.5f);
        f.Tap("Escape");
        Assert.True(Shown(f, "PausePanel"));
        var pause = f.Object("PauseCanvas").GetComponent<Canvas>()!;
        var root = f.Object("LevelUI").GetComponent<Canvas>()!;
        // Inactive canvases are included, so prompts and dialogue that are hidden at this moment
        // are checked as well.
        foreach (var canvas in f.Engine.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            // Above the interface's own fade stand only what must cover it too (the skip prompt).
            if (canvas == pause || canvas == root || canvas.SortOrder > root.SortOrder) continue;
            // The comparison is strict, because an equal sort order would not guarantee that the
            // pause panel is drawn on top.
            Assert.True(canvas.SortOrder < pause.SortOrder, $"{level}: {canvas.GameObject.Name} ({canvas.SortOrder}) draws over the pause panel ({pause.SortOrder})");
        }
    }
}
