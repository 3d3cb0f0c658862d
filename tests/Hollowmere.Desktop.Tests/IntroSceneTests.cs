/*
 * Starts the game headless without naming a scene, so it opens on the first one in the build list,
 * and follows the "scenesLoaded" list in the dump to see how far it got. Run builds the command
 * line and adds an input script where a test has one. The tests differ mainly in how long they run
 * and which input they send.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped "Intro", first in the build list: the intro video, skipped by any input once it plays, then the menu.</summary>
[Collection(InProcessRuns.Name)]
public sealed class IntroSceneTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public IntroSceneTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// Lists the scenes in the order they were loaded, not just the current one.
    /// </summary>
    static string[] Loaded(RunResult run) => run.Dump().GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!).ToArray();

    RunResult Run(string seconds, string? script = null)
    {
        var args = new List<string> { "--headless", "--seconds", seconds, "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json", "--seed", "1" };
        if (script != null)
        {
            // _runs.Run chooses its own folder for "{dir}", so the script gets a separate one and
            // is passed by its full path.
            var folder = _runs.NewFolder();
            File.WriteAllText(Path.Combine(folder, "input.json"), script);
            args.AddRange(new[] { "--input", Path.Combine(folder, "input.json") });
        }
        return _runs.Run(args.ToArray());
    }

    [Fact]
    public void The_game_opens_on_the_intro_which_plays_its_video_with_sound_for_10_s_then_the_menu()
    {
        // 9.9 s and 10.2 s lie on either side of the video's end at 10 s.
        var early = Run("9.9");
        Assert.Equal(0, early.ExitCode);
        Assert.Empty(early.ErrorLines);
        Assert.Equal(new[] { "Intro" }, Loaded(early));
        Assert.Contains(early.Dump().GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "Music/intro_theme");

        var late = Run("10.2");
        Assert.Equal(new[] { "Intro", "Menu" }, Loaded(late));
    }

    [Theory]
    [InlineData("""[{"t":1,"press":"Space"},{"t":1.1,"release":"Space"}]""")]
    [InlineData("""[{"t":1,"press":"GamepadA"},{"t":1.1,"release":"GamepadA"}]""")]
    public void A_key_or_a_gamepad_button_skips_to_the_menu(string script)
    {
        var run = Run("1.5", script);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(new[] { "Intro", "Menu" }, Loaded(run));
    }

    // the window's own keys: fullscreen (F11, Alt+Enter), screenshot, overlay
    [Theory]
    [InlineData("""[{"t":1,"press":"F11"},{"t":1.1,"release":"F11"}]""")]
    [InlineData("""[{"t":1,"press":"LeftAlt"},{"t":1.05,"press":"Enter"},{"t":1.1,"release":"Enter"},{"t":1.15,"release":"LeftAlt"}]""")]
    [InlineData("""[{"t":1,"press":"F12"},{"t":1.1,"release":"F12"}]""")]
    [InlineData("""[{"t":1,"press":"F3"},{"t":1.1,"release":"F3"}]""")]
    public void The_window_keys_do_not_skip_the_intro_but_a_key_after_them_does(string windowKeys)
    {
        // Ends well after the last window key is let go at 1.15 s at the latest, so a late skip
        // would still show.
        var kept = Run("1.8", windowKeys);
        Assert.Equal(0, kept.ExitCode);
        Assert.Equal(new[] { "Intro" }, Loaded(kept));

        // Cuts the closing bracket off the array and appends two events with a new one, so the
        // same script goes on with Enter at 2 s.
        var skipped = Run("2.5", windowKeys.TrimEnd(']') + """,{"t":2,"press":"Enter"},{"t":2.1,"release":"Enter"}]""");
        Assert.Equal(new[] { "Intro", "Menu" }, Loaded(skipped));
    }

    [Fact]
    public void The_intro_replay_skips_the_video_starts_a_new_game_plays_the_opening_and_walks_into_the_first_level()
    {
        var run = _runs.Run("--headless", "--input", ReplayFiles.Find("intro-newgame"), "--seconds", "21", "--seed", "1", "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(new[] { "Intro", "Menu", "Cut1", "Level1" }, Loaded(run));
        // The first position value is x; being past 5 shows that the replay's input still works
        // after three scene changes.
        Assert.True(run.Object("MainCharacter").GetProperty("position")[0].GetSingle() > 5f, "the character did not walk on in the first level");
    }
}
