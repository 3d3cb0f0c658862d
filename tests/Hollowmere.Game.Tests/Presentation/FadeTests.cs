/*
 * Covers the screen fade of AutoFadeAlternative: fading in at the start, fading out before a scene
 * load, both at once, and running without a panel. Build creates the tagged panel and the fader,
 * and the tests then step frames of 0.02 s and read the panel's alpha, the timer and the active
 * scene. A fade asked for through Generate_Alternative or ToEnd ends by loading the registered
 * "Next" scene.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class FadeTests : IDisposable
{
    readonly EngineHarness _h = new() { FrameTime = 0.02f };

    public FadeTests() => _h.Engine.Scenes.Register("Next", e => e.CreateObject("NextMarker"));

    public void Dispose() => _h.Dispose();

    string Scene => _h.Engine.Scenes.ActiveSceneName;

    (AutoFadeAlternative Fade, Image? Panel) Build(bool fromStart, bool toEnd = false, float speed = 0f, bool withPanel = true)
    {
        Image? image = null;
        if (withPanel)
        {
            var canvas = _h.Engine.CreateObject("FadeCanvas");
            canvas.AddComponent<Canvas>();
            var panel = _h.Engine.CreateObject("Panel", canvas.Transform);
            // The tag is the only link between the fader and this panel; the tests never assign
            // MainBlackWhitePanel themselves.
            panel.Tag = "AutoFadeAlternative";
            image = panel.AddComponent<Image>();
        }
        var fade = _h.Engine.CreateObject("Fader");
        // Kept inactive while the fields are set, so the component starts with its final values.
        fade.SetActive(false);
        var c = fade.AddComponent<AutoFadeAlternative>();
        (c.FromStart, c.ToEnd, c.SpeedOfFade, c.ToLevel) = (fromStart, toEnd, speed, "Next");
        fade.SetActive(true);
        return (c, image);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(2f, 2f)]
    public void A_speed_of_0_becomes_the_default_half_and_others_stay(float set, float after)
    {
        var (fade, _) = Build(fromStart: false, speed: set);
        // The default is filled in by the time the first frame has run; only exactly 0 is
        // replaced, and a negative speed stays as it is.
        _h.Frame();
        Assert.Equal(after, fade.SpeedOfFade);
    }

    [Fact]
    public void Fading_in_takes_2_s_at_the_default_rate_and_holds_the_time_scale_at_1()
    {
        var (fade, panel) = Build(fromStart: true);
        // Stopped on purpose, so that the 1 read after the next frame can only come from the
        // fader.
        _h.Engine.Time.TimeScale = 0f;
        _h.Frame();
        Assert.Equal(1f, _h.Engine.Time.TimeScale);
        Assert.InRange(panel!.Color.A, 0.98f, 1f);
        Assert.Equal(0f, panel.Color.R);

        _h.Seconds(1f);
        // At half a unit of alpha per second, one second takes the panel from about 1 to about
        // 0.5, and two seconds to 0.
        Assert.InRange(panel.Color.A, 0.48f, 0.51f);
        Assert.True(_h.Until(() => !panel.Enabled, 1.5f));
        Assert.InRange(_h.Engine.Time.Time, 2.0f, 2.05f);
        Assert.False(fade.FromStart);
    }

    [Fact]
    public void A_fade_to_black_asked_for_at_t_loads_the_scene_at_about_t_plus_7_s()
    {
        var (fade, panel) = Build(fromStart: false);
        _h.Seconds(1f);
        fade.Generate_Alternative("Next");
        Assert.True(panel!.Enabled);
        var asked = _h.Engine.Time.Time;

        _h.Seconds(4.9f);
        // The timer still reads 0 after 4.9 s of the roughly 7 s, so the load is not driven by a
        // timer that starts with the request.
        Assert.Equal(0f, fade.Timer);
        Assert.True(_h.Until(() => Scene == "Next", 3f));
        Assert.InRange(_h.Engine.Time.Time - asked, 6.9f, 7.1f);
        Assert.NotNull(_h.Engine.Find("NextMarker"));
    }

    [Fact]
    public void Both_flags_at_once_fade_in_for_2_s_unseen_afterwards_and_load_at_about_7_s()
    {
        var (_, panel) = Build(fromStart: true, toEnd: true);

        _h.Seconds(2.1f);
        // The fade-in has finished and switched the panel off, yet the load still follows, so the
        // way to the next scene does not depend on the panel being visible.
        Assert.False(panel!.Enabled);
        Assert.True(_h.Until(() => Scene == "Next", 6f));
        Assert.InRange(_h.Engine.Time.Time, 6.9f, 7.2f);
    }

    [Fact]
    public void Generate_with_speed_0_never_completes()
    {
        var (fade, _) = Build(fromStart: false);
        _h.Frame();
        // Called after the first frame, once the start-up default has been applied. A 0 given here
        // is not turned into a half, so even 20 s, far beyond the usual 7 s, bring no load.
        fade.Generate(0f, "Next");
        _h.Seconds(20f);
        Assert.Equal("", Scene);
        Assert.Equal(0f, fade.Timer);
    }

    [Fact]
    public void Without_a_tagged_panel_the_two_lines_are_logged_once_and_nothing_fades()
    {
        var (fade, _) = Build(fromStart: true, withPanel: false);
        _h.Seconds(3f);

        // Info entries are left out, and the array comparison fixes both order and number: after
        // 150 frames each line may appear only once.
        var lines = _h.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => (e.Level, e.Message)).ToArray();
        Assert.Equal(new[]
        {
            (LogLevel.Error, "Script *-AutoFadeAlternative-* is missing fade object! Variable name: MainBlackWhitePanel"),
            (LogLevel.Warning, "Script *-AutoFadeAlternative-* requirement: if *AutoFadeAlternative* tag doesnt exist, so create it! Important requirement!"),
        }, lines);
        Assert.Null(fade.MainBlackWhitePanel);
        // The request to fade in is dropped even though there was no panel to fade.
        Assert.False(fade.FromStart);
    }
}
