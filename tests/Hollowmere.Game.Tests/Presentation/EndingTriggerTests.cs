/*
 * Follows cinematictrigger4 from the contact to the loaded "Ending" scene. The five delays are set
 * to 1 s each, so the steps fall on whole seconds and one sample shortly before each of them shows
 * the state in between. The music started at the contact must still be playing after the scene
 * change.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class EndingTriggerTests : IDisposable
{
    readonly CinemaScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// One shared instance, so Assert.Same can check by reference that the clip is kept across the
    /// scene load.
    /// </summary>
    static readonly SoundClip Music = new("Music/ending_theme", "", 60f);

    [Fact]
    public void Cinematictrigger4_takes_the_controls_plays_the_music_fades_the_home_and_loads_Ending_with_the_music_kept()
    {
        var touch = _s.Engine.CreateObject("Touch").AddComponent<Canvas>();
        var dialog = _s.Animated("Dialog");
        var home = _s.Animated("Home");
        // Set beforehand, so that the contact visibly clears it.
        home.GetComponent<Animator>()!.SetBool("homefade", true);
        var vcam1 = _s.Engine.CreateObject("vcam1");
        var vcam2 = _s.Engine.CreateObject("vcam2");
        vcam1.SetActive(false);
        vcam2.SetActive(false);
        var end = _s.Trigger<cinematictrigger4>("TheEnd");
        end.Endingsfx = Music;
        (end.Dialog, end.home, end.touch, end.vcam1, end.vcam2) = (dialog, home, touch, vcam1, vcam2);
        (end.Delay1, end.Delay2, end.Delay3, end.Delay4, end.Delay5) = (1f, 1f, 1f, 1f, 1f);
        end.GameObject.SetActive(true);
        var charAnim = _s.Fixture.Go.GetComponent<Animator>()!;
        bool Dialog2() => dialog.GetComponent<Animator>()!.GetBool("dialog2");

        _s.H.Frame();
        // Step 0, at the contact.
        Assert.False(home.GetComponent<Animator>()!.GetBool("homefade"));
        Assert.False(touch.Enabled);
        Assert.False(_s.Character.move);
        Assert.False(_s.Character.Enabled);
        Assert.True(vcam1.ActiveSelf);
        Assert.Same(Music, _s.Engine.Audio.Music?.Clip);

        var steps = new List<string>();
        // Folds four observations into one string, so the whole sequence can be compared at once.
        // Destruction is tested first, because the animator is read only while the home still
        // exists.
        string State() => $"{(home.IsDestroyed ? "gone" : home.GetComponent<Animator>()!.GetBool("homefade") ? "fading" : "home")} {(Dialog2() ? "dialog" : "-")} {(charAnim.GetBool("End") ? "End" : "-")} {(vcam2.ActiveSelf ? "vcam2" : "-")}";
        for (var i = 0; i < 5; i++)
        {
            // With the contact frame already run, the samples fall at 0.98, 1.98, 2.98, 3.98 and
            // 4.98 s, each one frame before the next step is due.
            _s.H.Seconds(0.96f);
            steps.Add(State());
            // Skipped after the fifth sample, so the clock stops just short of the last step and
            // the scene can be checked as not yet loaded.
            if (i < 4) _s.H.Seconds(0.04f);
        }
        Assert.Equal(new[] { "home - - -", "fading - - -", "fading dialog End -", "gone dialog End -", "gone - End vcam2" }, steps);
        Assert.Equal("", _s.Engine.Scenes.ActiveSceneName);

        Assert.True(_s.H.Until(() => _s.Engine.Scenes.ActiveSceneName == "Ending", 0.1f));
        Assert.NotNull(_s.Engine.Find("EndingMarker"));
        Assert.True(_s.Engine.Audio.Recording.IsPlaying("Music/ending_theme"));
        Assert.Same(Music, _s.Engine.Audio.Music?.Clip);
    }
}
