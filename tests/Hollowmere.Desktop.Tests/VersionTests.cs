/*
 * Takes the version from the checkout's build props as the expected value and compares it with
 * what the program reports: its version text, the --version output, the assembly and a run's dump.
 */
using System.Xml.Linq;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>The game's one version, set in Directory.Build.props, as the program reports it.</summary>
[Collection(InProcessRuns.Name)]
public sealed class VersionTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public VersionTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// Single throws unless the props hold exactly one Version element, so a second one fails both
    /// tests.
    /// </summary>
    static string PropsVersion() =>
        XDocument.Load(Path.Combine(CheckoutFiles.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void The_version_comes_from_the_build_props_and_is_printed_by_the_version_option()
    {
        var version = PropsVersion();
        // Three plain numbers, as in 1.2.3; 1.2.3-beta fails here, and ToString(3) below yields
        // just three parts to compare.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(GameVersion.Text, version);

        var run = _runs.Run("--version");

        Assert.Equal(0, run.ExitCode);
        // Whole-output equality: any extra line fails.
        Assert.Equal("Hollowmere " + version + Environment.NewLine, run.Stdout);
        Assert.Equal("", run.Stderr);
        // The assemblies carry the same number (what a crash report or file properties show).
        Assert.Equal(version, typeof(Runner).Assembly.GetName().Version!.ToString(3));
    }

    [Fact]
    public void The_dump_says_which_version_wrote_it()
    {
        var run = _runs.Headless("World", "--frames", "2");

        Assert.Equal(0, run.ExitCode);
        // Compared with the props, not GameVersion.Text, so this holds without the test above.
        Assert.Equal(PropsVersion(), run.Dump().GetProperty("version").GetString());
    }
}
