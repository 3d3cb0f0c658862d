/*
 * Checks the house-ad service at three levels: inside a headless engine, through the command-line
 * options, and as pixels in a real window. The engine tests set the service as the engine's Ads,
 * step simulated time, ask for a card and read the outcome from Interstitial and the Calls list.
 * Time in them moves only through Frame, Frames and Seconds, so the waits are exact and cost no
 * real waiting. The option tests build a Session or a whole run, and the window test starts the
 * game as a process and probes its screenshot.
 */
using Hollowmere.Platform;
using Hollowmere.Game;
using Hollowmere.Platform.Testing;
using Xna = Microsoft.Xna.Framework;
using XnaInput = Microsoft.Xna.Framework.Input;

namespace Hollowmere.Desktop.Tests;

/// <summary>The desktop's house-ad service: in the engine headless, how a run chooses it, and what the window draws.</summary>
[Collection(InProcessRuns.Name)]
public sealed class HouseAdTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public HouseAdTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// The service is set before the scene loads, so the level's objects find it from their first
    /// frame. Every and Quiet keep their defaults, with which a card comes at once after these five
    /// frames. The caller owns the harness and must dispose it.
    /// </summary>
    static (EngineHarness H, HouseAdService Ads) Level()
    {
        var h = new EngineHarness();
        var ads = new HouseAdService(h.Engine);
        h.Engine.Ads = ads;
        h.LoadScene("Level1");
        h.Frames(5);
        return (h, ads);
    }

    [Fact]
    public void The_card_cannot_be_closed_before_3_s_and_the_game_is_in_the_background_around_it_and_comes_back_paused()
    {
        var (h, ads) = Level();
        using var _ = h;
        Assert.True(h.Engine.HasFocus);
        ads.ShowInterstitial();
        var card = ads.Interstitial;
        Assert.Equal(HouseAdService.Cards[0], card);
        Assert.False(h.Engine.HasFocus);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Object("PausePanel").ActiveSelf);

        // The card's countdown goes on although TimeScale is 0. After 2.9 s of its 3 s about 0.1 s
        // is left, and the range around that allows for whole frames. The 0.1 s waited further
        // down makes it closable.
        h.Seconds(2.9f);
        Assert.False(ads.CanClose);
        Assert.False(ads.TryClose());
        Assert.InRange(ads.CloseIn, 0.01, 0.2);
        // A second request while the card is up is dropped (and still listed).
        ads.ShowInterstitial();
        Assert.Equal(card, ads.Interstitial);
        Assert.Equal(2, ads.Calls.Count(c => c.Operation == "showInterstitial"));

        h.Seconds(0.1f);
        Assert.True(ads.TryClose());
        Assert.Null(ads.Interstitial);
        Assert.True(h.Engine.HasFocus);
        // Focus is back already, and this frame gives the game its chance to react to that. The
        // pause must outlast it, so the player resumes by choice.
        h.Frame();
        Assert.True(h.Object("PausePanel").ActiveSelf);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        // The next one shows the store page's card.
        ads.ShowInterstitial();
        Assert.Equal(HouseAdService.Cards[1], ads.Interstitial);
    }

    public static TheoryData<string> Closers => new() { "Escape", "GamepadB", "mouse" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_card_closes_when_its_key_or_button_is_let_go_so_the_press_never_reaches_the_game_and_it_stays_paused(string closer)
    {
        var (h, ads) = Level();
        using var _ = h;
        // The last three arguments can be null because this test calls only Capture, which gets by
        // without them.
        var drawer = new AdDrawer(h.Engine, ads, null!, null!, null!);
        var frame = new Xna.Rectangle(0, 0, 1280, 720);
        var close = AdDrawer.Layout(frame.Width, frame.Height).Close.Center;
        // Feeds the drawer one reading of the devices. The pointer rests on the close button in
        // all three cases, but a button counts as held only for the closer under test. The result
        // tells whether the card took the input, in which case the game must not see it.
        bool Capture(bool held)
        {
            var mouse = new XnaInput.MouseState(close.X, close.Y, 0,
                held && closer == "mouse" ? XnaInput.ButtonState.Pressed : XnaInput.ButtonState.Released,
                XnaInput.ButtonState.Released, XnaInput.ButtonState.Released, XnaInput.ButtonState.Released, XnaInput.ButtonState.Released);
            var keys = new XnaInput.KeyboardState(held && closer == "Escape" ? new[] { XnaInput.Keys.Escape } : Array.Empty<XnaInput.Keys>());
            var pad = closer == "GamepadB"
                ? new XnaInput.GamePadState(default, default, new XnaInput.GamePadButtons(held ? XnaInput.Buttons.B : 0), default)
                : default;
            return drawer.Capture(keys, mouse, pad, frame);
        }

        Capture(false);
        ads.ShowInterstitial();
        h.Seconds(3.1f);
        Assert.True(Capture(true));
        // Held down, the card stays: the game would otherwise get the same press once the card is gone.
        Assert.NotNull(ads.Interstitial);
        // The release closes the card and is still taken from the game. Only the next reading,
        // with no card and nothing held, is passed on.
        Assert.True(Capture(false));
        Assert.Null(ads.Interstitial);
        Assert.False(Capture(false));
        h.Frames(2);
        Assert.True(h.Object("PausePanel").ActiveSelf);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
    }

    // The game asks for a card at every death: a skip says why in the same words as the last time
    // without making them again.
    [Fact]
    public void A_skipped_card_like_the_last_one_is_listed_without_allocating()
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var ads = new HouseAdService(h.Engine) { Every = 180, Quiet = 5 };
        h.Engine.Ads = ads;
        // 100 frames of 0.05 s make the 5 s of play named in the message. No frame runs during the
        // measuring, so each repeated call has the same reason to give.
        h.Frames(100);

        var bytes = AllocationMeter.LeastBytes(ads.ShowInterstitial);

        Assert.Equal("skipped: 5 s of play since the start, a card comes every 180 s", ads.Calls[^1].Result);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// What happens before the wait: nothing, a pause that lasts through it, a pause ended by
    /// calling Resume, or a pause ended by clicking the resume button.
    /// </summary>
    public enum Before { Play, PlayWhilePaused, ResumeThenWait, ClickThenWait }

    // Every call is listed with what came of it; a card comes at most every so many seconds of play (the
    // start counts as a card) and never just after a panel closed.
    [Theory]
    [InlineData(180.0, 5.0, Before.Play, 30.0, "skipped: 30 s of play since the start, a card comes every 180 s")]
    [InlineData(180.0, 5.0, Before.Play, 181.0, "shown")]
    [InlineData(20.0, 0.0, Before.PlayWhilePaused, 25.0, "skipped: 0 s of play since the start, a card comes every 20 s")]
    [InlineData(0.0, 5.0, Before.ResumeThenWait, 1.0, "skipped: a panel closed 1.0 s ago")]
    [InlineData(0.0, 5.0, Before.ResumeThenWait, 6.0, "shown")]
    [InlineData(0.0, 5.0, Before.ClickThenWait, 2.0, "skipped: a panel closed 2.0 s ago")]
    [InlineData(0.0, 0.0, Before.ResumeThenWait, 0.1, "shown")]
    public void A_card_comes_at_most_every_few_minutes_of_play_and_never_just_after_a_panel(double every, double quiet, Before before, double seconds, string result)
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var ads = new HouseAdService(h.Engine) { Every = every, Quiet = quiet };
        h.Engine.Ads = ads;
        h.LoadScene("Level1");
        h.Frames(2);
        var pause = h.Object("LevelUI").GetComponent<PauseMenu>()!;
        switch (before)
        {
            // The game stays paused through the wait, so 25 s pass without adding play. Were
            // paused time counted, 25 s would exceed the 20 s of Every and a card would show.
            case Before.PlayWhilePaused:
                pause.Pause();
                break;
            case Before.ResumeThenWait:
                pause.Pause();
                // The panel stays open longer than the 5 s of Quiet. A quiet time counted from its
                // opening would be over already, so the expected "1.0 s ago" holds only if it is
                // counted from the closing.
                h.Seconds(10f);
                pause.Resume();
                break;
            case Before.ClickThenWait:
                var resume = h.Object("ResumeButton");
                pause.Pause();
                // The panel gets a frame to open before the button's position is read, and the
                // press and the release each get a frame of their own. The TimeScale check proves
                // that the click landed, as a miss would leave the game paused for the whole wait.
                h.Frame();
                var at = resume.GetComponent<UiRect>()!.ScreenRect.Center;
                h.Engine.Ui.PointerDown(at.X, at.Y);
                h.Frame();
                h.Engine.Ui.PointerUp(at.X, at.Y);
                h.Frame();
                Assert.Equal(1f, h.Engine.Time.TimeScale);
                break;
        }
        var start = ads.PlaySeconds;
        // Taking off less than half a frame keeps float rounding from adding one. For 1.0 s, 0.98
        // / 0.05 is 19.6, which comes to 20 whole frames, or 1.0 s.
        h.Seconds((float)seconds - 0.02f);
        if (before != Before.PlayWhilePaused) Assert.InRange(ads.PlaySeconds - start, seconds - 0.1, seconds + 0.1);

        ads.ShowInterstitial();

        Assert.Equal(result, ads.Calls.Last(c => c.Operation == "showInterstitial").Result);
        Assert.Equal(result == "shown", ads.Interstitial != null);
    }

    [Fact]
    public void After_a_card_the_next_waits_its_minutes_of_play_and_the_game_still_makes_every_call()
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var ads = new HouseAdService(h.Engine) { Every = 60, Quiet = 5 };
        h.Engine.Ads = ads;
        h.LoadScene("Level1");
        // The start counts as a card, so the first one also needs more than 60 s of play.
        h.Seconds(61f);
        ads.ShowInterstitial();
        Assert.NotNull(ads.Interstitial);
        h.Seconds(3f);
        Assert.True(ads.TryClose());
        // Closing the card leaves the game paused, and paused time is not play. Without this call
        // the next card would never come due.
        h.Object("LevelUI").GetComponent<PauseMenu>()!.Resume();
        // The hero runs into the pit again and again: each death asks, none shows until a minute of play has passed.
        var results = new List<string?>();
        // Six rounds make 54 s of play, short of 60, and the seventh makes 63, so it shows the
        // card and ends the loop with seven results. The bound of 8 stops the loop if no card
        // comes. With the first card that makes eight listed calls.
        for (var i = 0; i < 8; i++)
        {
            h.Seconds(9f);
            ads.ShowInterstitial();
            results.Add(ads.Calls.Last().Result);
            if (ads.Interstitial != null) break;
        }
        Assert.Equal(7, results.Count);
        Assert.All(results.Take(6), r => Assert.StartsWith("skipped: ", r));
        Assert.Equal("shown", results[^1]);
        Assert.Equal(8, ads.Calls.Count(c => c.Operation == "showInterstitial"));
    }

    [Fact]
    public void The_banner_comes_and_goes_the_ad_id_is_all_zero_and_a_failing_prepare_throws_its_message()
    {
        using var h = new EngineHarness();
        var ads = new HouseAdService(h.Engine) { PrepareError = "no fill" };
        ads.ShowBanner("top");
        Assert.True(ads.BannerShown);
        ads.RemoveBanner();
        // Removing a banner that is already gone does no harm and is listed like any other call.
        ads.RemoveBanner();
        Assert.False(ads.BannerShown);
        Assert.Equal("00000000-0000-0000-0000-000000000000", ads.GetAdId());
        Assert.Equal("no fill", Assert.Throws<InvalidOperationException>(ads.PrepareInterstitial).Message);
        Assert.Equal(new[] { "showBanner", "removeBanner", "removeBanner", "getAdId", "prepareInterstitial" }, ads.Calls.Select(c => c.Operation));
    }

    public static TheoryData<string[], bool> Choices => new()
    {
        { Array.Empty<string>(), true },
        { new[] { "--no-ads" }, false },
        { new[] { "--headless" }, false },
        { new[] { "--headless", "--no-ads" }, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_window_gets_the_house_ads_unless_switched_off_and_a_headless_run_keeps_the_recording_service(string[] args, bool house)
    {
        // The prepare error is added to every case, so the check below covers both services:
        // whichever one is chosen must throw the message from the command line.
        var options = RunOptions.Parse(args.Concat(new[] { "--data-dir", _runs.NewFolder(), "--ads-prepare-error", "offline" }).ToArray());
        var session = new Session(options, TextWriter.Null);
        AdSetup.Apply(session);
        var ads = session.Engine.Ads;
        Assert.Equal(house, ads is HouseAdService);
        Assert.Equal("offline", Assert.Throws<InvalidOperationException>(ads.PrepareInterstitial).Message);
        // The one entry is the prepare that threw: a failed call is listed too, and setting up the
        // ads lists none of its own.
        Assert.Single(AdSetup.Calls(session.Engine));
    }

    /// <summary>
    /// Ads that fail must not fail the run, so it still exits with 0. The count of five depends on
    /// what Level1 holds and on what happens in these 12 s with this seed, so a change to the level
    /// can change it.
    /// </summary>
    [Fact]
    public void A_failing_prepare_from_the_command_line_gives_the_games_error_lines_and_no_banner()
    {
        var run = _runs.Run("--headless", "--scene", "Level1", "--seconds", "12", "--seed", "3", "--ads-prepare-error", "offline",
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        var dump = run.Dump();
        var lines = dump.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()).ToList();
        // The pit, the roof spikes, the stone, the pause menu and the banner each say so once.
        Assert.Equal(5, lines.Count(l => l == "VorlaneAds :  init erroroffline"));
        Assert.DoesNotContain(dump.GetProperty("ads").EnumerateArray(), a => a.GetProperty("operation").GetString() == "showBanner");
    }

    /// <summary>
    /// Drops the lowest byte, the alpha, and leaves red, green and blue: 0x5F8C8CFF becomes
    /// 0x5F8C8C.
    /// </summary>
    static uint Rgb(uint pixel) => pixel >> 8;

    [WindowFact]
    public void The_window_draws_the_banner_strip_at_the_top_and_the_card_over_the_whole_frame()
    {
        // The scene's two hidden buttons ask for the banner and for an interstitial, as the game's own calls do.
        // By frame: a slow first frame on a busy machine cannot end the run before the click.
        var banner = Shot("--scene-file", RunnerFixture.Scene("Ads"), "--frames", "60", "--input", Script("""[{"f":6,"click":"BannerButton"}]"""));
        // The area is worked out from the screenshot's own size, so the probes hold for any window
        // size. Bottom lies one past the last row, hence the - 1 for the underside.
        var strip = AdDrawer.BannerArea(banner.Width, banner.Height);
        Assert.Equal(0x5F8C8Cu, Rgb(banner[strip.Center.X, strip.Y]));          // its lit top edge
        Assert.Equal(0x0B1215u, Rgb(banner[strip.Center.X, strip.Bottom - 1])); // its dark underside
        Assert.Equal(0x102030u, Rgb(banner[strip.Center.X, strip.Bottom + 4])); // the scene below it

        // A card at every call here: the pacing is tested on its own.
        var card = Shot("--scene-file", RunnerFixture.Scene("Ads"), "--frames", "60", "--ads-every", "0", "--input", Script("""[{"f":6,"click":"CardButton"}]"""));
        var (area, close, _) = AdDrawer.Layout(card.Width, card.Height);
        // The card is laid out 160 units wide, so this is the screen pixels per unit: a 640 pixel
        // card gives 4. The probe one unit in from the left edge lands on the bevel.
        var scale = area.Width / 160;
        Assert.Equal(0x5F8C8Cu, Rgb(card[area.X + scale, area.Center.Y]));     // the card's bevel
        Assert.True(close.Right <= area.Right && close.Y >= area.Y);
        // Halfway between the frame's left edge and the card. The scene's colour there is
        // 0x102030, whose blue of 48 is over the limit of 40, so the check passes only if
        // something darkened it.
        var outside = Rgb(card[area.X / 2, area.Center.Y]);
        Assert.True(outside != 0x102030u && (outside >> 16) < 40 && ((outside >> 8) & 0xFF) < 40 && (outside & 0xFF) < 40,
            $"the frame around the card is not dimmed: {outside:X6}");
    }

    /// <summary>
    /// Returns a full path, because Shot runs the game on a different new folder.
    /// </summary>
    string Script(string json)
    {
        var file = Path.Combine(_runs.NewFolder(), "input.json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Each shot has its own data folder, so nothing saved by one run reaches the next. The exit
    /// code is checked before the picture is loaded, so a failed run reports its stderr and not a
    /// missing file.
    /// </summary>
    PngPixels Shot(params string[] args)
    {
        var folder = _runs.NewFolder();
        var shot = Path.Combine(folder, "shot.png");
        var all = args.Concat(new[] { "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") }).ToArray();
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), all);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        return PngPixels.Load(shot);
    }
}
