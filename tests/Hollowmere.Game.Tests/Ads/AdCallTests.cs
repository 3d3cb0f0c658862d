/*
 * Checks which calls reach the recording ad service, in which frame and with what result. The
 * tests build small hazard scenes by hand, load shipped levels through FlowPlay, or run a lone
 * banner on a bare engine harness, then let simulated time pass and read the service's call list.
 * That list keeps growing for as long as the engine lives, so counts taken after a second load
 * include the first. A simulated failure is set up before the components start, because they
 * prepare as they start.
 */
using System.Numerics;
using Hollowmere.Game.Tests.Hazards;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>When the game talks to the ad service, on small scenes with the recording service.</summary>
public class AdCallTests
{
    static GameObject Plain(Engine e, string name) => e.CreateObject(name);

    [Fact]
    public void A_level_with_a_pause_menu_three_machine_buttons_and_four_deadly_areas_prepares_eight_times_at_start_and_asks_for_nothing_else()
    {
        using var s = new HazardScene();
        var e = s.Engine;
        var pauseGo = Plain(e, "Pause");
        var menu = pauseGo.AddComponent<PauseMenu>();
        menu.pausemenucanvas = Plain(e, "PausePanel");
        menu.SettingPanel = Plain(e, "SettingPanel");
        menu.mute = Plain(e, "Mute");
        menu.unmute = Plain(e, "Unmute");
        menu.touch = Plain(e, "Touch").AddComponent<Canvas>();
        for (var i = 0; i < 3; i++)
        {
            var b = Plain(e, "Button" + i).AddComponent<ButtonSwitch>();
            b.Cam1 = Plain(e, "Cam1");
            b.Cam2 = Plain(e, "Cam2");
        }
        // The areas stand at x = -40, -45, -50 and -55, well away from the origin, so no death
        // adds a call of its own.
        for (var i = 0; i < 4; i++) s.AddArea<KillPlayer>("Kill" + i, new Vector3(-40f - 5 * i, 0f, 0f));
        s.H.Seconds(3f);

        // One menu, three buttons and four areas give 1 + 3 + 4 = 8. Running three seconds and
        // still finding all the calls in frame 1 shows that nothing is asked for later.
        Assert.Equal(8, s.Ads.Calls.Count);
        Assert.All(s.Ads.Calls, c => Assert.Equal(("prepareInterstitial", 1L), (c.Operation, c.Frame)));
    }

    // Every ad user of a level still prepares as it starts (the dump lists each call), but the service
    // prepares once a scene load: the later calls of that load are marked as finding it done.
    [Theory]
    [InlineData("Level1", 5)]
    [InlineData("Level2", 3)]
    [InlineData("Level3", 0)]
    [InlineData("Level4", 0)]
    public void Each_ad_user_prepares_at_the_start_of_a_level_and_the_service_prepares_once_a_load(string level, int users)
    {
        using var f = new Hollowmere.Game.Tests.Flow.FlowPlay();
        var ads = (RecordingAdService)f.Engine.Ads;
        for (var load = 1; load <= 2; load++)
        {
            f.Load(level);
            f.H.Seconds(1f);
            var prepares = ads.Calls.Where(c => c.Operation == "prepareInterstitial").ToArray();
            // The list spans both loads, so Level1 must show 5 prepares after the first and 10
            // after the second. A row with 0 users pins no exact number, just at least two
            // prepares a load.
            if (users > 0) Assert.Equal(users * load, prepares.Length);
            else Assert.True(prepares.Length >= 2 * load, $"{prepares.Length} prepares");
            // A null result marks a prepare that did the work, so there is one after the first
            // load and two after the second; the others carry AlreadyPrepared.
            Assert.Equal(load, prepares.Count(c => c.Result == null));
            Assert.All(prepares, c => Assert.True(c.Result is null or RecordingAdService.AlreadyPrepared));
            // The first of each load is the one that prepares.
            Assert.All(prepares.GroupBy(c => c.Frame), g => Assert.Null(g.First().Result));
        }
        Assert.Equal(0, ads.CountOf("showInterstitial"));
    }

    [Fact]
    public void A_failing_prepare_is_tried_again_by_the_next_ad_user_and_each_failure_is_logged()
    {
        using var f = new Hollowmere.Game.Tests.Flow.FlowPlay();
        var ads = (RecordingAdService)f.Engine.Ads;
        // Set before the load, since the level's ad users prepare while it starts.
        ads.PrepareError = "offline";
        f.Load("Level1");
        f.H.Frames(3);
        Assert.Equal(5, ads.CountOf("prepareInterstitial"));
        // A failed prepare does not count as done: had it done so, the four later calls would
        // carry AlreadyPrepared instead of null.
        Assert.All(ads.Calls, c => Assert.Null(c.Result));
        Assert.Equal(5, f.Engine.Log.CountOf("VorlaneAds :  init erroroffline"));
    }

    [Fact]
    public void Two_deaths_in_quick_succession_give_two_interstitial_requests()
    {
        using var s = new HazardScene();
        var first = s.AddArea<KillPlayer>("Kill1", new Vector3(40f, 0f, 0f));
        var second = s.AddArea<KillPlayer>("Kill2", new Vector3(40f, 0f, 0f));
        s.H.Frame();
        s.WalkInto(first.GameObject);
        s.UntilRespawned();
        // The respawn comes before the request, which leaves time for a second death while the
        // first request is still pending.
        Assert.Equal(0, s.Ads.CountOf("showInterstitial"));
        // Back at the origin, and straight into the second one before the first request is due.
        s.Character.Transform.Position = second.Transform.Position;
        s.H.Seconds(4f);
        // Both requests arrive, so a second death neither cancels the pending one nor merges with
        // it.
        Assert.Equal(2, s.Ads.CountOf("showInterstitial"));
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_banner_first_shows_5_to_9_whole_seconds_after_the_start_then_stays_10_to_19_and_is_away_5_to_9(int seed)
    {
        using var h = new Hollowmere.Platform.Testing.EngineHarness(seed: seed) { FrameTime = 0.02f };
        h.Engine.CreateObject("Banner").AddComponent<VorlaneBanner>();
        var ads = (RecordingAdService)h.Engine.Ads;
        // The slowest cycle is 9 s away and 19 s shown, so its fourth call comes by 56 s and 90 s
        // always holds the four asked for below.
        h.Seconds(90f);

        var cycle = ads.Calls.Where(c => c.Operation is "showBanner" or "removeBanner").ToList();
        Assert.True(cycle.Count >= 4, "the cycle did not go round");
        Assert.All(cycle.Where(c => c.Operation == "showBanner"), c => Assert.Equal("top", c.Arguments));
        // Frames are 0.02 s from frame 1 at time 0: the start moment is frame 1.
        double At(AdCall c) => (c.Frame - 1) * 0.02;
        // The leading 0 stands for the start, so span i is the wait before call i. With a show at
        // 7 s and a removal at 19 s the marks are 0, 7, 19 and the spans 7 (away) and 12 (shown).
        var marks = new List<double> { 0.0 };
        marks.AddRange(cycle.Select(At));
        for (var i = 0; i < cycle.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "showBanner" : "removeBanner", cycle[i].Operation);
            var span = marks[i + 1] - marks[i];
            var whole = Math.Round(span);
            // A call can land only on a frame, so a span may miss the whole second by one 0.02 s
            // frame, plus a little for rounding.
            Assert.InRange(span, whole - 0.021, whole + 0.021);
            if (i % 2 == 0) Assert.InRange(whole, 5, 9);
            else Assert.InRange(whole, 10, 19);
        }
    }

    [Fact]
    public void A_failing_prepare_in_the_banner_logs_the_tagged_line_and_starts_no_cycle()
    {
        using var h = new Hollowmere.Platform.Testing.EngineHarness();
        var ads = (RecordingAdService)h.Engine.Ads;
        ads.PrepareError = "no fill";
        h.Engine.CreateObject("Banner").AddComponent<VorlaneBanner>();
        // Far longer than the 9 s a banner may wait at first, so a missing showBanner means that
        // the cycle did not start.
        h.Seconds(40f);

        Assert.Equal(new[] { "prepareInterstitial" }, ads.Calls.Select(c => c.Operation));
        Assert.Equal(1, h.Engine.Log.CountOf("VorlaneAds :  init errorno fill"));
        // The four classes must log under one tag, or a search of the log for it would miss some
        // of them.
        Assert.Equal(VorlaneBanner.debugTag, PauseMenu.debugTag);
        Assert.Equal(VorlaneBanner.debugTag, KillPlayer.debugTag);
        Assert.Equal(VorlaneBanner.debugTag, ButtonSwitch1.debugTag);
    }
}
