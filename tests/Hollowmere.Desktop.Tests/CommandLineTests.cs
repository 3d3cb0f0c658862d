/*
 * Starts the game with good and bad command lines and checks what a user at a terminal would get:
 * the exit code, the text on both output streams and whether a dump was written. Apart from the
 * help test, each expects a refusal, with code 2 for bad arguments or input files and code 1 when
 * no window can be shown. Tests that need files of their own take a new folder from the shared
 * fixture, fill it, then run the game against it through RunIn. The display test goes through
 * GameProcess instead, because it must change the environment of a separate process.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, so these runs do
/// not overlap with others in the collection.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class CommandLineTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case but hands all of them the same
    /// fixture, so a test must not rely on files another one left behind.
    /// </summary>
    public CommandLineTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// Each row is a whole command line. 1e-300 is positive, so a check for zero alone would accept
    /// it, and NaN makes every ordered comparison false, so a plain "below the minimum" test would
    /// miss it. The seed 99999999999 does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--fps", "abc")]
    [InlineData("--fps", "0")]
    [InlineData("--fps")]
    [InlineData("--fps", "1e-300")]
    [InlineData("--fps", "0.5")]
    [InlineData("--fps", "20000")]
    [InlineData("--fps", "NaN")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--headless=yes")]
    [InlineData("--scene", "A", "--scene-file", "b.scene.json")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--dump", "--headless")]
    [InlineData("--max-fps", "-1")]
    [InlineData("--max-fps", "fast")]
    [InlineData("--touch-controls", "maybe")]
    [InlineData("--window-size", "big")]
    [InlineData("--window-size", "1920x")]
    [InlineData("--window-size", "10x10")]
    [InlineData("--verbose=yes")]
    [InlineData("--version=2")]
    [InlineData("--headless", "--frames", "1", "--scene", "../../content/scenes/Level1")]
    [InlineData("--headless", "--frames", "1", "--scene", "/etc/hostname")]
    public void BadOptionsExitWithCodeTwoAndOneLine(params string[] args)
    {
        var run = _runs.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Single fails on no line as well as on two, so neither a silent exit nor a stack trace
        // passes.
        Assert.Single(run.ErrorLines);
        Assert.StartsWith("hollowmere: ", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var run = _runs.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--fps", "--scene", "--scene-file", "--frames", "--seconds", "--input", "--record", "--seed", "--data-dir", "--dump", "--screenshot",
                     "--window-size", "--max-fps", "--touch-controls", "--verbose", "--help", "--version" })
        {
            // The trailing space keeps a longer option from standing in for a shorter one:
            // "--scene-file" contains "--scene" but not "--scene ".
            Assert.Contains(option + " ", run.Stdout);
        }
        Assert.EndsWith("\n", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    // No display named, or one named that cannot be opened: the window cannot be shown, so the run
    // stops at once instead of running unseen.
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void AWindowedRunWithoutADisplayExitsWithCodeOneAndOneLine(string? display)
    {
        var folder = _runs.NewFolder();
        // A null value removes the variable. The DISPLAY key must be present even then, because
        // GameProcess starts an X server of its own when the key is absent, and the game would
        // find a display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), environment,
            "--scene-file", RunnerFixture.Scene("World"), "--data-dir", Path.Combine(folder, "data"), "--dump", Path.Combine(folder, "dump.json"));

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("hollowmere: no display found", line);
        Assert.Contains("--headless runs without one", line);
        Assert.Equal("", stdout);
        // No dump means the run ended before it could write its result.
        Assert.False(File.Exists(Path.Combine(folder, "dump.json")));
    }

    [Theory]
    [InlineData("missing", "scene file not found")]
    [InlineData("Broken", "NoSuchComponent")]
    [InlineData("NotJson", "NotJson")]
    public void BadSceneFileExitsWithCodeTwoAndOneLine(string scene, string mentioned)
    {
        var folder = _runs.NewFolder();
        // The JSON breaks off inside the first object. It is written for each row, but only the
        // NotJson row uses it.
        File.WriteAllText(Path.Combine(folder, "NotJson.scene.json"), "{ \"objects\": [ { \"id\": 1, ");
        var file = scene == "NotJson" ? Path.Combine(folder, "NotJson.scene.json") : RunnerFixture.Scene(scene);

        var run = RunnerFixture.RunIn(folder, "--headless", "--frames", "3", "--scene-file", file, "--dump", "{dir}/dump.json");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains(mentioned, run.Stderr);
        Assert.False(File.Exists(Path.Combine(folder, "dump.json")));
    }

    [Theory]
    [InlineData("--input", "/dev/zero", "not a regular file")]
    [InlineData("--input", "{dir}/big.json", "more than the 16 MB")]
    [InlineData("--scene-file", "{dir}/big.json", "more than the 16 MB")]
    [InlineData("--scene-file", "/dev/zero", "not a regular file")]
    public void OversizeOrDeviceFilesExitWithCodeTwoAndOneLine(string option, string file, string mentioned)
    {
        var folder = _runs.NewFolder();
        // SetLength gives the file its size without writing 17 MB of content, one more than the
        // limit. The using closes it before the game opens it.
        using (var big = new FileStream(Path.Combine(folder, "big.json"), FileMode.Create)) big.SetLength(17 * 1024 * 1024);
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json", option, file };
        // An input script needs a scene to play in; a good one leaves the script as the only thing
        // to refuse.
        if (option == "--input") args.AddRange(new[] { "--scene-file", RunnerFixture.Scene("Walk") });

        var run = RunnerFixture.RunIn(folder, args.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains(mentioned, run.Stderr);
        Assert.False(File.Exists(Path.Combine(folder, "dump.json")));
    }

    [Theory]
    [InlineData("--input")]
    [InlineData("--scene-file")]
    public void A_broken_file_is_quoted_only_in_a_short_excerpt(string option)
    {
        var folder = _runs.NewFolder();
        var file = Path.Combine(folder, "long.json");
        // One line of about 14,000 characters holding a misspelt literal, so a message that quoted
        // the whole token would far exceed the 600 characters allowed below.
        File.WriteAllText(file, "[ tru" + new string('e', 14_000) + " ]");
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", "{dir}/data", option, file };
        if (option == "--input") args.AddRange(new[] { "--scene-file", RunnerFixture.Scene("Walk") });

        var run = RunnerFixture.RunIn(folder, args.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 1", Assert.Single(run.ErrorLines));
        Assert.InRange(run.Stderr.Length, 1, 600);
    }

    [Fact]
    public void UnknownSceneNameExitsWithCodeTwo()
    {
        var run = _runs.Run("--headless", "--frames", "1", "--scene", "NoSuchLevel", "--data-dir", "{dir}");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains("NoSuchLevel", run.Stderr);
    }

    /// <summary>
    /// Events are counted from 0, so a fault in the second one is reported as "event 1". Names are
    /// case-sensitive: "Jump" is accepted where "jump" is not.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"t\":1,\"press\":\"Jump\"}", "JSON array")]
    [InlineData("[{\"press\":\"Jump\"}]", "event 0")]
    [InlineData("[{\"t\":0,\"press\":\"Jump\"},{\"t\":1,\"axis\":\"Horizontal\"}]", "event 1")]
    [InlineData("[{\"t\":0,\"press\":\"Jump\",\"release\":\"Jump\"}]", "only one")]
    [InlineData("[{\"t\":0,\"focus\":\"no\"}]", "focus")]
    [InlineData("[{\"t\":0,\"drag\":\"Volume\"}]", "drag")]
    [InlineData("[{\"t\":0,\"kick\":\"Ball\"}]", "kick")]
    [InlineData("[{\"t\":0,\"press\":\"Spacebar\"}]", "'Spacebar' is not a button or key name")]
    [InlineData("[{\"t\":0,\"release\":\"jump\"}]", "'jump' is not a button or key name")]
    [InlineData("[{\"t\":0,\"axis\":\"Sideways\",\"value\":1}]", "'Sideways' is not an axis name")]
    [InlineData("[{\"t\":0,\"axis\":\"Horizontal\",\"value\":1.5}]", "outside -1..1")]
    [InlineData("[{\"t\":0,\"drag\":\"Volume\",\"value\":-0.25}]", "outside 0..1")]
    [InlineData("[{\"t\":0,\"f\":1,\"press\":\"Jump\"}]", "not both")]
    [InlineData("[{\"f\":0,\"press\":\"Jump\"}]", "frame number")]
    [InlineData("[{\"f\":2.5,\"press\":\"Jump\"}]", "frame number")]
    public void BadInputScriptExitsWithCodeTwoAndOneLine(string script, string mentioned)
    {
        var folder = _runs.NewFolder();
        File.WriteAllText(Path.Combine(folder, "input.json"), script);

        var run = RunnerFixture.RunIn(folder, "--headless", "--frames", "3", "--scene-file", RunnerFixture.Scene("Walk"), "--input", "{dir}/input.json", "--data-dir", "{dir}/data");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        // The message has to name the file as well as the reason, since the scene file is also
        // JSON and could be mistaken for the culprit.
        Assert.Contains("input.json", run.Stderr);
        Assert.Contains(mentioned, run.Stderr);
    }
}
