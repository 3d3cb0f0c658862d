/*
 * Checks how the game quits and how web addresses are opened. The quit test runs the game headless
 * through the shared RunnerFixture and reads its exit code, state dump and error lines. The opener
 * tests only inspect the start info that SystemUrlOpener builds for a given system, so they open
 * no browser.
 */
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Tests;

[Collection(InProcessRuns.Name)]
public sealed class ApplicationTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public ApplicationTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void A_quit_from_the_game_ends_a_headless_run_with_exit_0_after_one_quit_moment()
    {
        var run = _runs.Headless("Quit", "--seconds", "10");
        var dump = run.Dump();

        Assert.Equal(0, run.ExitCode);
        // The run is given 10 seconds, so ending at frame 3 shows that the quit stopped it.
        Assert.Equal(3, dump.GetProperty("frame").GetInt32());
        // Two probes, one quit moment each, and their second quits are ignored.
        Assert.Equal(2, dump.GetProperty("settings").GetProperty("app.quitMoments").GetInt32());
        var calls = dump.GetProperty("app").EnumerateArray()
            .Select(c => (c.GetProperty("frame").GetInt32(), c.GetProperty("operation").GetString()!, c.GetProperty("argument").GetString()!))
            .ToArray();
        // The whole list is compared in order, so the refused http address must leave no call
        // here, only the warning checked below.
        Assert.Equal(new[] { (2, "openUrl", "https://play.example.com/app/com.Vorlane.Hollowmere"), (3, "quit", "") }, calls);
        Assert.Contains(run.ErrorLines, l => l.Contains("warning: OpenUrl refused 'http://play.example.com/'"));
    }

    public static TheoryData<string, string, string[]> Systems() => new()
    {
        { "LINUX", "xdg-open", new[] { "https://play.example.com/app/com.Vorlane.Hollowmere" } },
        { "OSX", "open", new[] { "https://play.example.com/app/com.Vorlane.Hollowmere" } },
        { "WINDOWS", "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "https://play.example.com/app/com.Vorlane.Hollowmere" } },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell(string system, string program, string[] arguments)
    {
        var info = SystemUrlOpener.StartInfo(new Uri("https://play.example.com/app/com.Vorlane.Hollowmere"), OSPlatform.Create(system));

        Assert.Equal(program, info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo takes either ArgumentList or the Arguments string, and Process.Start
        // throws when both are filled.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Shell_characters_in_an_address_stay_inside_its_one_argument()
    {
        var info = SystemUrlOpener.StartInfo(new Uri("https://example.com/a b;echo$(id)&x='1'|y"), OSPlatform.Linux);

        var argument = Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://example.com/", argument);
        // The address went in with a space, so this holds only if the opener passes on the escaped
        // form of the Uri.
        Assert.DoesNotContain(' ', argument);
        // A file address is refused while the start info is being built, before there is anything
        // to start.
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.StartInfo(new Uri("file:///etc/passwd"), OSPlatform.Linux));
    }
}
