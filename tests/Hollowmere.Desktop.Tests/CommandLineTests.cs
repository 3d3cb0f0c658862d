namespace Hollowmere.Desktop.Tests;

public sealed class CommandLineTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public CommandLineTests(RunnerFixture runs) => _runs = runs;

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
    [InlineData("--headless", "--frames", "1", "--scene", "../../content/scenes/Level1")]
    [InlineData("--headless", "--frames", "1", "--scene", "/etc/hostname")]
    public void BadOptionsExitWithCodeTwoAndOneLine(params string[] args)
    {
        var run = _runs.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.StartsWith("hollowmere: ", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var run = _runs.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--fps", "--scene", "--scene-file", "--frames", "--seconds", "--input", "--record", "--seed", "--data-dir", "--dump", "--screenshot", "--help" })
        {
            Assert.Contains(option + " ", run.Stdout);
        }
        Assert.Equal("", run.Stderr);
    }

    [Theory]
    [InlineData("missing", "scene file not found")]
    [InlineData("Broken", "NoSuchComponent")]
    [InlineData("NotJson", "NotJson")]
    public void BadSceneFileExitsWithCodeTwoAndOneLine(string scene, string mentioned)
    {
        var folder = _runs.NewFolder();
        File.WriteAllText(Path.Combine(folder, "NotJson.scene.json"), "{ \"objects\": [ { \"id\": 1, ");
        var file = scene == "NotJson" ? Path.Combine(folder, "NotJson.scene.json") : RunnerFixture.Scene(scene);

        var run = RunnerFixture.RunIn(folder, "--headless", "--frames", "3", "--scene-file", file, "--dump", "{dir}/dump.json");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains(mentioned, run.Stderr);
        Assert.False(File.Exists(Path.Combine(folder, "dump.json")));
    }

    [Fact]
    public void UnknownSceneNameExitsWithCodeTwo()
    {
        var run = _runs.Run("--headless", "--frames", "1", "--scene", "NoSuchLevel", "--data-dir", "{dir}");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains("NoSuchLevel", run.Stderr);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"t\":1,\"press\":\"Jump\"}", "JSON array")]
    [InlineData("[{\"press\":\"Jump\"}]", "event 0")]
    [InlineData("[{\"t\":0,\"press\":\"Jump\"},{\"t\":1,\"axis\":\"Horizontal\"}]", "event 1")]
    [InlineData("[{\"t\":0,\"press\":\"Jump\",\"release\":\"Jump\"}]", "only one")]
    [InlineData("[{\"t\":0,\"focus\":\"no\"}]", "focus")]
    [InlineData("[{\"t\":0,\"drag\":\"Volume\"}]", "drag")]
    [InlineData("[{\"t\":0,\"kick\":\"Ball\"}]", "kick")]
    public void BadInputScriptExitsWithCodeTwoAndOneLine(string script, string mentioned)
    {
        var folder = _runs.NewFolder();
        File.WriteAllText(Path.Combine(folder, "input.json"), script);

        var run = RunnerFixture.RunIn(folder, "--headless", "--frames", "3", "--scene-file", RunnerFixture.Scene("Walk"), "--input", "{dir}/input.json", "--data-dir", "{dir}/data");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Contains("input.json", run.Stderr);
        Assert.Contains(mentioned, run.Stderr);
    }
}
