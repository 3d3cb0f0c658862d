/*
 * Plays the ending scene through FlowPlay and checks what leads from it to the menu: the timeline
 * running out or a skip key held long enough, but not a pause or stop by hand. Times are read from
 * the engine's clock, so the limits are in simulated seconds. One test registers a tiny scene of
 * its own for a timeline that ends within a frame.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

public class EndingTests
{
    [Fact]
    public void The_ending_plays_its_timeline_with_the_music_and_returns_to_the_menu_at_its_end()
    {
        using var f = new FlowPlay();
        f.Load("Ending");
        var director = f.Object("Director").GetComponent<TimelinePlayer>()!;
        Assert.True(director.IsPlaying);
        Assert.True(f.H.Until(() => f.Engine.Audio.Recording.IsPlaying("Music/ending_theme"), 1f));

        // Stops one second short of the end, to show that the scene is still there before the
        // return is awaited.
        f.H.Seconds((float)director.Duration - 1f);
        Assert.Equal("Ending", f.Scene);
        Assert.Equal(1f, f.Object("Line6").GetComponent<Text>()!.Color.A);
        Assert.True(f.Until("Menu", 2f));
        Assert.InRange(f.Engine.Time.Time, director.Duration, director.Duration + 0.05);
    }

    public static TheoryData<int, string> Skips => new()
    {
        // frame rate, the key held
        { 30, "Escape" }, { 60, "Escape" }, { 144, "Escape" }, { 60, "GamepadStart" }, { 144, "GamepadB" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Holding_a_skip_key_for_a_second_leaves_the_credits_for_the_menu_with_the_record_kept(int fps, string key)
    {
        using var f = new FlowPlay();
        f.H.FrameTime = 1f / fps;
        // The run is started before the ending loads, so that there is a time to be kept; it is
        // looked for on disk once the credits are skipped.
        RunRecord.Start(f.Engine, full: true).Time = 123.45;
        f.Load("Ending");
        var skip = f.Engine.FindObjectOfType<CutsceneSkip>()!;
        f.H.Seconds(3f);
        Assert.True(skip.Active);
        Assert.False(skip.PromptShown);

        // A short press shows the prompt and skips nothing.
        f.Engine.Input.Press(key);
        f.H.Seconds(0.5f);
        Assert.True(skip.PromptShown);
        f.Engine.Input.Release(key);
        // Half a second held and a full second released add up to more than the hold needs, so
        // time after the release must not count.
        f.H.Seconds(1f);
        Assert.Equal("Ending", f.Scene);

        f.Engine.Input.Press(key);
        var pressed = f.Engine.Time.UnscaledTimeAsDouble;
        Assert.True(f.Until("Menu", 1.5f));
        // The hold takes one second, with three frames of slack: 0.1 s at 30 frames a second,
        // about 0.02 s at 144.
        Assert.InRange(f.Engine.Time.UnscaledTimeAsDouble - pressed, 1.0, 1.0 + 3.0 / fps);
        f.H.Seconds(0.5f);
        f.Engine.Input.Release(key);
        f.H.Frames(3);

        // The key still held as the menu came asks nothing there.
        Assert.False(f.Object("ExitPanel").ActiveSelf);
        // Read through a new engine on the same folder, so the values must have been written and
        // not just held in memory.
        var disk = f.OnDisk();
        Assert.Equal(123.45f, disk.GetFloat(RunRecord.BestTimeKey), 2);
        Assert.True(disk.GetInt(RunRecord.FinishedKey) == 1);
        Assert.Empty(f.Faults);
    }

    [Fact]
    public void A_timeline_paused_or_stopped_by_hand_before_its_end_does_not_lead_to_the_menu()
    {
        using var f = new FlowPlay();
        f.Load("Ending");
        var director = f.Object("Director").GetComponent<TimelinePlayer>()!;
        f.H.Seconds(5f);
        director.Pause();
        // Long enough for a return wrongly tied to the timeline not playing to show itself.
        f.H.Seconds(30f);
        Assert.Equal("Ending", f.Scene);
        director.Stop();
        f.H.Seconds(2f);
        Assert.Equal("Ending", f.Scene);

        // Played again from the start, it goes back when it ends.
        director.Play();
        Assert.True(f.Until("Menu", (float)director.Duration + 1f));
    }

    [Fact]
    public void A_timeline_shorter_than_one_frame_returns_to_the_menu_though_its_time_never_showed_above_0()
    {
        using var f = new FlowPlay();
        f.Engine.Scenes.Register("Short", e =>
        {
            var go = e.CreateObject("Director");
            var player = go.AddComponent<TimelinePlayer>();
            player.PlayOnAwake = false;
            player.Timeline = TimelineAsset.FromJson("""{ "duration": 0.01, "tracks": [] }""", "short", e.Resources);
            go.AddComponent<Ending>();
        });
        f.H.LoadScene("Short");
        var ending = f.Object("Director").GetComponent<Ending>()!;
        // The first frame plays it through and stops it at 0; the next sees it stopped.
        Assert.True(f.Until("Menu", 0.1f));
        // Still 0 after the return, so the end cannot have been recognised by a time above 0.
        Assert.Equal(0.0, ending.timekeeper);
    }
}
