/*
 * Checks the two requests a game can make of its host: to quit, and to open a web address. Both
 * are recorded in Application.Calls with the frame number, so tests compare that list. An address
 * goes on to an IUrlOpener only if one is set and the address is accepted; refusals and opener
 * failures become log warnings, not exceptions. Small private components and openers drive these
 * paths without starting a real browser.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Services;

public sealed class ApplicationServiceTests
{
    /// <summary>Asks to quit at a frame and again from the quit moment, counting its quit moments.</summary>
    sealed class Quitter : Component
    {
        public int QuitAtFrame = 3;
        public int QuitMoments;

        protected internal override void Update()
        {
            if (Engine.Time.FrameCount == QuitAtFrame) Engine.Application.Quit();
        }

        protected internal override void OnApplicationQuit()
        {
            QuitMoments++;
            // Quitting from inside the quit moment must neither start another round nor add a
            // second entry to Calls.
            Engine.Application.Quit();
        }
    }

    sealed class OpenerSpy : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    [Fact]
    public void Quit_is_recorded_once_and_a_quit_from_the_quit_moment_is_ignored()
    {
        using var h = new EngineHarness();
        var quitter = h.Engine.CreateObject("q").AddComponent<Quitter>();
        while (!h.Engine.QuitRequested && h.Engine.Time.FrameCount < 10) h.Frame();

        // The loop above stops at frame 10 at the latest, so a lost quit fails the test instead of
        // hanging it. Notifying twice shows that components get their quit moment only once.
        h.Engine.NotifyQuit();
        h.Engine.NotifyQuit();

        Assert.Equal(3, h.Engine.Time.FrameCount);
        Assert.Equal(1, quitter.QuitMoments);
        // Frame 3 is when Quitter asked; the later request from OnApplicationQuit must leave no
        // trace here.
        Assert.Equal(new[] { new AppCall(3, "quit", "") }, h.Engine.Application.Calls);
    }

    [Theory]
    [InlineData("http://play.example.com/app/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("https://")]
    [InlineData("https://user:pw@example.com/")]
    [InlineData("--help")]
    [InlineData("/app/com.Vorlane.Hollowmere")]
    [InlineData("https://example.com/\nrm -rf")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenUrl_refuses_anything_but_https_with_one_warning(string? url)
    {
        using var h = new EngineHarness();
        // The spy is installed so that an address wrongly let through would be seen in Opened.
        var spy = new OpenerSpy();
        h.Engine.Application.Opener = spy;

        h.Engine.Application.OpenUrl(url);

        Assert.Empty(spy.Opened);
        // A refused address is not recorded as a call either, only as the single warning below.
        Assert.Empty(h.Engine.Application.Calls);
        var warning = Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("only https", warning.Message);
    }

    [Fact]
    public void OpenUrl_records_an_https_address_and_hands_it_to_the_opener_when_there_is_one()
    {
        using var h = new EngineHarness();
        h.Frame();
        // No opener is set yet. The address must still be recorded, without a warning.
        h.Engine.Application.OpenUrl("https://play.example.com/app/com.Vorlane.Hollowmere");
        var spy = new OpenerSpy();
        h.Engine.Application.Opener = spy;
        // The space comes out as %20 while ;$(x) stays as it is. The opener receives a parsed Uri
        // whose AbsoluteUri equals the recorded text, so both see the same escaped address.
        h.Engine.Application.OpenUrl("https://play.example.com/a b;$(x)");

        Assert.Equal(new[]
        {
            new AppCall(1, "openUrl", "https://play.example.com/app/com.Vorlane.Hollowmere"),
            new AppCall(1, "openUrl", "https://play.example.com/a%20b;$(x)"),
        }, h.Engine.Application.Calls);
        Assert.Equal("https://play.example.com/a%20b;$(x)", Assert.Single(spy.Opened).AbsoluteUri);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_opener_that_fails_is_a_warning_not_a_crash()
    {
        using var h = new EngineHarness();
        h.Engine.Application.Opener = new FailingOpener();
        h.Engine.Application.OpenUrl("https://example.com/");
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be opened"));
    }

    sealed class FailingOpener : IUrlOpener
    {
        /// <summary>
        /// Process.Start throws this exception type when a program cannot be started, so the test
        /// fails the way a desktop without a browser launcher would.
        /// </summary>
        public void Open(Uri address) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}
