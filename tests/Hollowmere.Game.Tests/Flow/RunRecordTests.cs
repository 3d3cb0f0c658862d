/*
 * Follows a run from the menu through levels to the ending and checks its time, deaths, best time
 * and assist speed, in memory and on disk. NewGame() starts a full run through the menu, Die()
 * adds a death, and loading "Ending" closes the run and writes the records. Restart() stands for a
 * later program run that has only the stored values. The second class changes the same timer and
 * speed settings through the settings panel instead of calling RunRecord.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The run timer, the ending's record, the level list it opens and assist mode, on the shipped scenes.</summary>
public sealed class RunRecordTests
{
    static RunRecord Run(FlowPlay f) => RunRecord.Of(f.Engine);

    /// <summary>
    /// Needs a menu without a saved place; otherwise the click opens the question and Cut1 is not
    /// reached in time.
    /// </summary>
    static void NewGame(FlowPlay f)
    {
        f.Load("Menu");
        f.H.Seconds(1.5f);
        f.ClickWithMouse("NewGameButton");
        Assert.True(f.Until("Cut1", 3f));
    }

    /// <summary>
    /// Works only in a level with a pit to the right of x = 42. The hero walks right until its
    /// object is switched off, then the axis goes back to zero so that it does not walk on during
    /// the last two seconds.
    /// </summary>
    static void Die(FlowPlay f)
    {
        var hero = f.Object("MainCharacter");
        hero.Transform.Position = new Vector3(42f, 0f, 0f);
        f.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(f.H.Until(() => !hero.ActiveSelf, 5f), "the hero did not die in the pit");
        f.Engine.Input.SetAxis("Horizontal", 0f);
        f.H.Seconds(2f);
    }

    [Fact]
    public void A_new_game_times_the_run_in_game_time_paused_with_the_game_and_counts_its_deaths_into_the_saved_progress()
    {
        using var f = new FlowPlay();
        NewGame(f);
        var started = f.Engine.Time.TimeAsDouble;
        f.Load("Level1");
        f.H.Seconds(2f);
        // Game time since the cutscene began must match the run's clock to one decimal, so the
        // cutscene counts towards the run.
        Assert.Equal(f.Engine.Time.TimeAsDouble - started, Run(f).Time, 1);

        // Paused for 5 s: the clock stands.
        f.Tap("Escape");
        var before = Run(f).Time;
        f.H.Seconds(5f);
        Assert.Equal(before, Run(f).Time, 3);
        f.Tap("Escape");
        f.H.Seconds(1f);
        Assert.InRange(Run(f).Time, before + 0.9, before + 1.1);

        Die(f);
        Assert.Equal(1, Run(f).Deaths);

        // The run goes to disk with the progress a checkpoint saves.
        var cp = f.Object("CheckPoint1").Transform.Position;
        // Placing the hero on the checkpoint triggers the save; the test never calls Save()
        // itself.
        f.Object("MainCharacter").Transform.Position = cp;
        f.H.Frames(5);
        var disk = f.OnDisk();
        Assert.Equal(1, disk.GetInt(RunRecord.DeathsKey));
        // At least one second was played after the pause, so the stored time must exceed the
        // paused value by that much and cannot be later than the run's present time.
        Assert.InRange(disk.GetFloat(RunRecord.TimeKey), (float)before + 1f, (float)Run(f).Time + 0.01f);
        Assert.Equal(1, disk.GetInt(RunRecord.FullKey));

        // A later program run continues the run from what was saved.
        var saved = disk.GetFloat(RunRecord.TimeKey);
        f.Restart();
        f.Load("Menu");
        f.H.Seconds(1.5f);
        f.ClickWithMouse("ContinueButton");
        Assert.True(f.Until("Level1", 3f));
        // The 1.5 seconds spent on the menu would break the upper limit of 0.5 if they counted
        // towards the run.
        Assert.InRange(Run(f).Time, saved, saved + 0.5f);
        Assert.Equal(1, Run(f).Deaths);
    }

    public static TheoryData<int, string> Assists => new()
    {
        { 100, "" },
        { 90, "  ·  assist 90 %" },
        { 80, "  ·  assist 80 %" },
        { 70, "  ·  assist 70 %" },
    };

    [Theory]
    [MemberData(nameof(Assists))]
    public void Assist_mode_slows_the_levels_through_pauses_and_the_ending_and_record_say_so(int speed, string says)
    {
        using var f = new FlowPlay();
        // Set before the new game, so the choice also has to survive the wipe of the old progress.
        RunRecord.SetAssistSpeed(f.Engine, speed);
        NewGame(f);
        Assert.Equal(1f, f.Engine.Time.Speed); // the cutscene plays at full speed
        f.Load("Level1");
        Assert.Equal(speed / 100f, f.Engine.Time.Speed);
        var t0 = f.Engine.Time.TimeAsDouble;
        f.H.Seconds(2f);
        // At speed 80, two seconds of frames give 2.0 * 80 / 100 = 1.6 seconds of game time.
        Assert.Equal(2.0 * speed / 100, f.Engine.Time.TimeAsDouble - t0, 2);
        // Pausing and resuming sets the time scale back to 1 while Speed keeps the assist value,
        // so the two must remain separate factors.
        f.Tap("Escape");
        f.Tap("Escape");
        Assert.Equal(speed / 100f, f.Engine.Time.Speed);
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        f.Load("Ending");
        Assert.Equal(1f, f.Engine.Time.Speed);
        var line = f.Object("RunRecord").GetComponent<Text>()!.Value;
        Assert.Matches(@"^Time 0:\d\d\.\d\d  ·  0 deaths", line);
        Assert.EndsWith("deaths" + says, line);
        var best = f.Object("BestRecord").GetComponent<Text>()!.Value;
        Assert.StartsWith("Best 0:", best);
        Assert.EndsWith(says + "  ·  new best", best);
        // The default of 100 lets the row without assist pass whether or not the key was written.
        Assert.Equal(speed, f.OnDisk().GetInt(RunRecord.BestAssistKey, 100));
        f.Load("Menu");
        Assert.Equal(1f, f.Engine.Time.Speed);
    }

    [Fact]
    public void An_unknown_stored_assist_speed_is_off()
    {
        using var f = new FlowPlay();
        // Written straight to the settings, past SetAssistSpeed, as a damaged or foreign value
        // would arrive. 55 is not one of the offered speeds and must read as 100.
        f.Settings.SetInt(RunRecord.AssistSpeedKey, 55);
        f.Load("Level1");
        Assert.Equal(1f, f.Engine.Time.Speed);
        Assert.Equal(100, RunRecord.AssistSpeed(f.Engine));
    }

    [Fact]
    public void The_best_time_is_kept_through_new_games_and_only_a_faster_full_run_replaces_it()
    {
        using var f = new FlowPlay();
        NewGame(f);
        f.Load("Level1");
        f.H.Seconds(3f);
        f.Load("Ending");
        var first = f.OnDisk().GetFloat(RunRecord.BestTimeKey);
        Assert.True(first > 3f);
        Assert.True(RunRecord.GameFinished(f.Engine));

        // A slower run: the best stays, and the ending shows both.
        f.Restart();
        NewGame(f);
        Assert.Equal(first, f.Settings.GetFloat(RunRecord.BestTimeKey));
        f.Load("Level1");
        f.H.Seconds(6f);
        f.Load("Ending");
        Assert.Equal(first, f.OnDisk().GetFloat(RunRecord.BestTimeKey));
        // Compared as a whole, so the "new best" ending shown after a record must be absent here.
        Assert.Equal("Best " + RunRecord.Format(first), f.Object("BestRecord").GetComponent<Text>()!.Value);

        // A faster one takes its place.
        NewGame(f);
        // No level is played this time: the run lasts about half a second after the cutscene
        // starts, against more than 3 seconds for the first.
        f.H.Seconds(0.5f);
        f.Load("Ending");
        Assert.True(f.OnDisk().GetFloat(RunRecord.BestTimeKey) < first, $"best {f.OnDisk().GetFloat(RunRecord.BestTimeKey)}, run {Run(f).Time} full {Run(f).Full}, first {first}");
    }

    [Fact]
    public void The_level_list_opens_once_the_game_is_finished_and_plays_a_finished_level_from_its_start_as_practice()
    {
        using var f = new FlowPlay();
        f.Load("Menu");
        f.H.Seconds(1.5f);
        Assert.False(f.Object("LevelsFrame").ActiveSelf);

        // Levels 1 and 2 finished on the way, then the ending.
        RunRecord.LevelDone(f.Engine, 1);
        RunRecord.LevelDone(f.Engine, 2);
        f.Load("Ending");
        f.Load("Menu");
        f.H.Seconds(1.5f);
        Assert.True(f.Object("LevelsFrame").ActiveSelf);
        // Level 3 was never marked as done and stays hidden. Level 4 is offered although only the
        // ending was loaded, so reaching the ending counts as finishing it.
        foreach (var (button, offered) in new[] { ("Level1Button", true), ("Level2Button", true), ("Level3Button", false), ("Level4Button", true) })
            Assert.Equal(offered, f.Engine.Objects.First(o => o.Name == button).ActiveSelf);

        // Leaves a Continue request behind on purpose. The level list must override it, which the
        // check on X near the level's start confirms.
        f.Settings.SetString("EnterWith", "Continue");
        f.ClickWithMouse("Level2Button");
        Assert.True(f.Until("Level2", 3f));
        Assert.False(Run(f).Full);
        Assert.Equal(0, Run(f).Deaths);
        Assert.InRange(f.CharacterAt.X, -5f, 5f);
        // -1 stands for no best time, so the comparison below also fails if the practice run
        // creates a record where there was none.
        var best = f.Settings.HasKey(RunRecord.BestTimeKey) ? f.Settings.GetFloat(RunRecord.BestTimeKey) : -1f;
        f.Load("Ending");
        Assert.Equal(best, f.Settings.HasKey(RunRecord.BestTimeKey) ? f.Settings.GetFloat(RunRecord.BestTimeKey) : -1f);
    }

    [Fact]
    public void The_timer_setting_shows_the_run_time_in_whole_seconds_and_it_stands_while_paused()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        Assert.DoesNotContain(f.Engine.Objects, o => o.Name == "RunTimer");

        RunRecord.SetShowTimer(f.Engine, true);
        // The setting and the run must both be in place before the level loads, since the clock is
        // looked for right after loading.
        RunRecord.Start(f.Engine, full: true);
        f.Load("Level1");
        f.H.Seconds(2.5f);
        var timer = f.Object("RunTimer").GetComponent<Text>()!;
        // 2.5 seconds reads as 0:02, so the display cuts the fraction off instead of rounding.
        Assert.Equal("0:02", timer.Value);
        f.Tap("Escape");
        f.H.Seconds(3f);
        Assert.Equal("0:02", timer.Value);
        Assert.True(f.OnDisk().GetInt(RunRecord.ShowTimerKey) == 1);
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 62.345 is 1 minute and 2.345 seconds, shown as 1:02.34.
    /// Hours appear only when needed, as 3723.456 is 3600 + 120 + 3.456. Negative and NaN input
    /// reads as zero.
    /// </summary>
    public static TheoryData<double, string> Times => new()
    {
        { 0, "0:00.00" },
        { 62.345, "1:02.34" },
        { 3723.456, "1:02:03.45" },
        { -1, "0:00.00" },
        { double.NaN, "0:00.00" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Times_read_as_minutes_seconds_and_hundredths(double seconds, string text) => Assert.Equal(text, RunRecord.Format(seconds));
}

/// <summary>The run timer and assist speed as rows of the settings panel's Accessibility page.</summary>
public sealed class RunSettingsPanelTests
{
    [Fact]
    public void The_accessibility_page_turns_the_timer_on_and_steps_the_game_speed_at_once_and_both_are_kept()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        f.H.Frames(20);
        f.Tap("Escape");
        f.ClickWithMouse("SettingsButton");
        f.ClickWithMouse("AccessibilityTab");
        Assert.Equal("100% (assist off)", f.Object("GamespeedChoice").GetComponentInChildren<Text>()!.Value);

        f.ClickWithMouse("RuntimerChoice");
        Assert.Equal(1, f.OnDisk().GetInt(RunRecord.ShowTimerKey));
        // The timer has to appear in the running level, without loading the scene again.
        Assert.True(f.Object("RunTimer").ActiveSelf);
        // Each click steps the speed down by one choice, here from 100 to 90 and then 80.
        f.ClickWithMouse("GamespeedChoice");
        f.ClickWithMouse("GamespeedChoice");
        Assert.Equal(80, f.OnDisk().GetInt(RunRecord.AssistSpeedKey));
        Assert.Equal(0.8f, f.Engine.Time.Speed);
        Assert.Equal("80% assist", f.Object("GamespeedChoice").GetComponentInChildren<Text>()!.Value);

        f.ClickWithMouse("RuntimerChoice");
        Assert.False(f.Object("RunTimer").ActiveSelf);

        // Kept through a new game.
        PlayerSettings.WipeProgress(f.Settings);
        Assert.Equal(80, f.Settings.GetInt(RunRecord.AssistSpeedKey));
        Assert.True(f.Settings.HasKey(RunRecord.ShowTimerKey));
    }
}
