/*
 * Checks what the menu's New game button does with and without a saved place. MenuWithSave()
 * builds a stored game plus player settings and loads the menu. The tests then answer the question
 * by mouse or keys and compare the scene, the panels and the stored keys. Settings are read
 * through OnDisk() where the file itself matters and through Settings for the running game.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>New game asks first when a saved place would be lost, and a new game keeps the player's settings.</summary>
public class NewGameQuestionTests
{
    /// <summary>
    /// Saving before Restart() matters, because the menu has to start from stored values as a later
    /// program run would. The caller disposes the result.
    /// </summary>
    static FlowPlay MenuWithSave()
    {
        var f = new FlowPlay();
        f.Settings.SetString("tavin", "1");
        f.Settings.SetInt("Level", 3);
        f.Settings.SetFloat("playerx", 42f);
        f.Settings.SetFloat("mastervol", 0.6f);
        f.Settings.SetFloat("musicvol", 0.4f);
        f.Settings.SetFloat("sfxvol", 0.3f);
        f.Settings.SetInt("fullscreen", 1);
        f.Settings.SetInt("camerashake", 0);
        f.Settings.SetFloat("textsize", 1.5f);
        f.Settings.Save();
        f.Restart();
        f.Load("Menu");
        return f;
    }

    [Fact]
    public void With_a_saved_game_new_game_asks_and_no_keeps_everything()
    {
        using var f = MenuWithSave();
        f.ClickWithMouse("NewGameButton");
        Assert.True(f.Object("NewGamePanel").ActiveSelf);
        Assert.Contains(f.Engine.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Value == "Start a new game?\nYour saved place will be lost.");
        Assert.Equal("NoButton", f.Engine.Ui.Focused?.GameObject.Name);
        // The focus starts on No, so a bare Enter must be the harmless answer.
        f.Tap("Enter");
        f.H.Frames(3);
        Assert.False(f.Object("NewGamePanel").ActiveSelf);
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(3, f.OnDisk().GetInt("Level"));
        Assert.Equal("1", f.OnDisk().GetString("tavin"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("keys")]
    public void Yes_wipes_the_progress_and_keeps_the_players_settings(string how)
    {
        using var f = MenuWithSave();
        f.ClickWithMouse("NewGameButton");
        if (how == "click") f.ClickWithMouse("YesButton");
        else
        {
            // Left moves the focus from No to Yes before Enter confirms it.
            f.Tap("Left");
            f.Tap("Enter");
        }
        Assert.True(f.Until("Cut1"));
        var kept = f.Settings;
        Assert.False(kept.HasKey("tavin"));
        Assert.False(kept.HasKey("playerx"));
        // The key is passed as the assertion message, so a failure names the setting that was
        // lost.
        foreach (var key in new[] { "camerashake", "fullscreen", "mastervol", "musicvol", "sfxvol", "textsize" }) Assert.True(kept.HasKey(key), key);
        Assert.Equal(0.6f, kept.GetFloat("mastervol"));
        Assert.Equal(1.5f, kept.GetFloat("textsize"));
        // The music volume must also be in force in the audio engine, not just kept as a stored
        // key.
        Assert.Equal(0.4f, f.Engine.Audio.MusicVolume);
    }

    [Fact]
    public void Without_a_saved_game_new_game_starts_at_once()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.ClickWithMouse("NewGameButton");
        // The short limit of 0.2 leaves no room for a question waiting to be answered.
        Assert.True(f.Until("Cut1", 0.2f));
    }

    [Fact]
    public void Escape_takes_the_question_back()
    {
        using var f = MenuWithSave();
        f.ClickWithMouse("NewGameButton");
        f.Tap("Escape");
        Assert.False(f.Object("NewGamePanel").ActiveSelf);
        // On the bare menu Escape opens the quit question, so the press that closes this question
        // must not count a second time.
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        Assert.Equal("Menu", f.Scene);
    }
}
