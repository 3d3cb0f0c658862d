/*
 * Checks when cutscene2 hands over from the cutscene to play. Cutscene builds a timeline with the
 * component and the objects it switches, and AssertOver compares them all with one expected state.
 * One test lets the timeline play through and counts the frames to the end; the other never starts
 * it and varies its duration.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class CutsceneEndTests : IDisposable
{
    readonly CinemaScene _s = new();

    public void Dispose() => _s.Dispose();

    cutscene2 Cutscene(double duration, bool plays)
    {
        var player = _s.Timeline("Opening", duration, playOnAwake: plays);
        var cut = player.GameObject.AddComponent<cutscene2>();
        cut.timelineobject = _s.Engine.CreateObject("TimelineObject");
        cut.CutPlayer = _s.Engine.CreateObject("CutPlayer");
        cut.Player = _s.Fixture.Go;
        cut.FadeTimeline = _s.Engine.CreateObject("FadeTimeline");
        cut.NewChar = _s.Engine.CreateObject("NewChar");
        cut.Follower = _s.Engine.CreateObject("Follower");
        cut.Follower.SetActive(false);
        cut.Touchpad = _s.Engine.CreateObject("Touchpad").AddComponent<Canvas>();
        cut.fadeendlevel = _s.Animated("Fade").AddComponent<Canvas>();
        // Hidden from the start, so that the character becoming active marks the end; Over relies
        // on this.
        _s.Fixture.Go.SetActive(false);
        return cut;
    }

    static bool Over(cutscene2 cut) => cut.Player.ActiveSelf;

    /// <summary>
    /// A single flag decides every expectation: half of the objects must appear as the other half
    /// go, so an ending carried out only in part fails. FadeTimeline has to be destroyed, not just
    /// hidden.
    /// </summary>
    static void AssertOver(cutscene2 cut, bool over)
    {
        Assert.Equal(over, cut.Player.ActiveSelf);
        Assert.Equal(over, cut.Touchpad.Enabled);
        Assert.Equal(over, cut.Follower.ActiveSelf);
        Assert.Equal(!over, cut.CutPlayer.ActiveSelf);
        Assert.Equal(!over, cut.NewChar.ActiveSelf);
        Assert.Equal(!over, cut.timelineobject.ActiveSelf);
        Assert.Equal(over, cut.FadeTimeline!.IsDestroyed);
        Assert.Equal(over, cut.fadeendlevel.GetComponent<Animator>()!.GetBool("fadeout"));
    }

    [Fact]
    public void The_cutscene_ends_in_the_frame_after_its_timeline_played_through_on_the_last_time_seen()
    {
        var cut = Cutscene(1.0, plays: true);
        _s.H.Frame();
        AssertOver(cut, false);

        // Starts at 1 for the frame already run above; the cap of 200 turns a cutscene that never
        // ends into a failed assertion instead of a hang.
        var frames = 1;
        while (!Over(cut) && frames < 200)
        {
            _s.H.Frame();
            frames++;
        }
        // Fifty steps of 0.02 (as a float) come to a hair under 1 s, so the 51st frame stops the
        // timeline at 0; the last time seen plus one frame reaches 1 in that same frame.
        Assert.Equal(51, frames);
        Assert.InRange(cut.timekeeper, 0.9999, 1.0);
        AssertOver(cut, true);
        // The ended state must also hold in later frames.
        _s.H.Frames(10);
        AssertOver(cut, true);
    }

    // timeline duration → whether a timeline that never starts ends the cutscene (a frame is 0.02 s)
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(0.03, false)]
    [InlineData(0.02, true)]
    [InlineData(0.0, true)]
    public void A_timeline_that_never_starts_ends_the_cutscene_only_when_one_frame_reaches_its_duration(double duration, bool over)
    {
        var cut = Cutscene(duration, plays: false);
        _s.H.Frames(30);

        // The last time seen stays 0, so a single frame of 0.02 s has to reach the duration: it
        // does for 0.02 and 0, but not for 0.03.
        Assert.Equal(0.0, cut.timekeeper);
        AssertOver(cut, over);
    }
}
