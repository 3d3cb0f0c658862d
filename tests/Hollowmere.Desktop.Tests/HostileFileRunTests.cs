/*
 * Gives the desktop runner pipes, lone surrogate escapes and cut-off JSON where it expects a
 * scene, an input script, settings or input bindings. Each test takes a new folder from the shared
 * fixture, plants the bad file, runs headless on it and reads the exit code and stderr. A bad
 * scene or script must end the run with exit code 2, while bad settings or bindings only warn and
 * the run ends with 0. The tests that plant a pipe go through RunGuarded, because opening one can
 * block.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>Runs started on files that are not what they should be: each ends as a bad file does, in one line.</summary>
[Collection(InProcessRuns.Name)]
public sealed class HostileFileRunTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public HostileFileRunTests(RunnerFixture runs) => _runs = runs;

    /// <summary>Runs in the folder; not a measure of speed: a run waiting on a pipe would never come back.</summary>
    static async Task<RunResult> RunGuarded(string folder, params string[] args)
    {
        // The run blocks a pool thread instead of the test, so the 60 s delay can win the race and
        // fail the assertion. The second await then only hands over the finished result or
        // rethrows what the run threw.
        var run = Task.Run(() => RunnerFixture.RunIn(folder, args));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))));
        return await run;
    }

    [Theory]
    [InlineData("--scene-file", "the scene file is not a regular file")]
    [InlineData("--input", "the input script is not a regular file")]
    public async Task A_pipe_given_as_a_scene_or_script_exits_2_in_one_line(string option, string expected)
    {
        var folder = _runs.NewFolder();
        var pipe = Path.Combine(folder, "pipe.json");
        NonRegularFiles.Pipe(pipe);
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", "{dir}/data", option, pipe };
        // The script case gets a sound scene, so the pipe is the only bad file and the one error
        // line must be about it.
        if (option == "--input") args.AddRange(new[] { "--scene-file", RunnerFixture.Scene("Walk") });

        var run = await RunGuarded(folder, args.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, Assert.Single(run.ErrorLines));
    }

    [Fact]
    public async Task A_pipe_for_the_settings_file_is_kept_warned_about_and_not_saved_over()
    {
        var folder = _runs.NewFolder();
        var settings = Path.Combine(folder, "data", "settings.json");
        NonRegularFiles.Pipe(settings);

        var run = await RunGuarded(folder, "--headless", "--scene", "Menu", "--frames", "30", "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        var warning = Assert.Single(run.ErrorLines);
        Assert.Contains("settings.json is unreadable", warning);
        Assert.Contains("not a regular file", warning);
        // The pipe was moved aside under a new name. Its length of 0 shows that no settings were
        // written into that file.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(folder, "data"), "settings.json.corrupt-*"));
        Assert.Equal(0, new FileInfo(aside).Length);
    }

    /// <summary>
    /// Raw string literals keep the escape as six plain characters in the file. A real lone
    /// surrogate in the C# string would be replaced when written as UTF-8, and the parser would
    /// never meet it. The cases put it in a value, at the end of a value and in a property name.
    /// </summary>
    [Theory]
    [InlineData("""[{"t":0,"click":"\udfff"}]""")]
    [InlineData("""[{"t":0,"press":"Jump\ud800"}]""")]
    [InlineData("""[{"t":0,"\ud800":1}]""")]
    public void A_lone_surrogate_escape_in_an_input_script_exits_2_in_one_line(string script)
    {
        var folder = _runs.NewFolder();
        File.WriteAllText(Path.Combine(folder, "in.json"), script);

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--input", "{dir}/in.json", "--frames", "3", "--data-dir", "{dir}/data");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("half of a UTF-16 surrogate pair", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void A_lone_surrogate_escape_in_a_scene_exits_2_in_one_line()
    {
        var folder = _runs.NewFolder();
        File.WriteAllText(Path.Combine(folder, "s.scene.json"), """{"objects":[{"id":1,"name":"\ud800"}]}""");

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", "{dir}/s.scene.json", "--frames", "3", "--data-dir", "{dir}/data");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("half of a UTF-16 surrogate pair", Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// The first case is JSON that stops midway, the second is well formed and fails only on its
    /// string.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": ")]
    [InlineData("""{ "buttons": { "Jump": ["\ud800"] } }""")]
    public void A_broken_input_bindings_file_warns_on_stderr_as_in_the_log(string content)
    {
        var folder = _runs.NewFolder();
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        File.WriteAllText(Path.Combine(folder, "data", "input.json"), content);

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--frames", "3", "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("input.json: ignored, default input bindings kept", line);
        // The stderr line may carry a prefix before the logged message, so only its end is
        // compared.
        Assert.Contains(run.Dump().GetProperty("log").EnumerateArray(), e => line.EndsWith(e.GetProperty("message").GetString()!));
    }
}
