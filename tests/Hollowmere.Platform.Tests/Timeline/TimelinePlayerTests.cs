/*
 * Plays the fixture's two-second timeline and checks the scene after a given number of frames. A
 * test loads the scene, steps the engine, in some cases pauses, stops or destroys the player or
 * changes the time scale, and then reads the play time, the objects and the calls recorded by Cue.
 * Engine frames go on counting during a pause or at time scale zero while the play time stands
 * still, which is why some signals appear under later frame numbers than their time suggests.
 */
namespace Hollowmere.Platform.Tests.Timeline;

public sealed class TimelinePlayerTests : IDisposable
{
    readonly TimelineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // frames of 1/16 s after the start: play time, Guide active, Mover x, "On"
    [Theory]
    [InlineData(0, 0.0, false, 0f, false)]
    [InlineData(4, 0.25, false, 2.5f, false)]
    [InlineData(7, 0.4375, false, 4.375f, false)]
    [InlineData(8, 0.5, true, 5f, true)]
    [InlineData(12, 0.75, true, 7.5f, true)]
    [InlineData(16, 1.0, false, 10f, true)]
    [InlineData(20, 1.25, false, 10f, true)]
    [InlineData(24, 1.5, true, 10f, true)]
    public void Activation_ranges_keyed_motion_and_parameters_follow_the_play_time(int frames, double time, bool guideActive, float x, bool on)
    {
        _f.Load();
        // With zero frames the scene is loaded but the player has not started, hence the check on
        // frames > 0. The rows show that a range includes its start and excludes its end: Guide is
        // on at 0.5 s and off at 1.0 s. Mover's x is ten times the time up to 1 s, so 7 frames
        // give 0.4375 s and x 4.375.
        _f.Harness.Frames(frames);

        Assert.Equal(time, _f.Player.Time, 9);
        Assert.Equal(frames > 0, _f.Player.IsPlaying);
        Assert.Equal(guideActive, _f.Guide.ActiveSelf);
        Assert.Equal(x, _f.Mover.Transform.LocalPosition.X);
        Assert.Equal(on, _f.Mover.GetComponent<Animator>()!.GetBool("On"));
    }

    [Fact]
    public void Signals_and_sounds_happen_once_in_the_frame_that_reaches_their_time()
    {
        _f.Load();
        _f.Harness.Frames(40);

        // The signal at time 0 comes in frame 1, the first that plays; 1 s is frame 16 and 1.5 s
        // is frame 24.
        Assert.Equal(new[] { "1 Begin", "16 Ring", "24 Say hello" }, _f.Cues.Calls);
        var starts = _f.Engine.Audio.Recording.Records.Where(r => r.Action == AudioAction.Started).Select(r => r.ToString()).ToArray();
        // Bell is not bound and starts as an effect at volume 1; the chime starts on Speaker's
        // source at the volume its clip sets.
        Assert.Equal(new[] { "4 Started Effect 'Sounds/bell' 1", "20 Started Source 'Sounds/chime' 0.5 on 'Speaker'" }, starts);
    }

    // wrap mode → after 2.5 s: playing, time, signal calls, Mover x
    [Theory]
    [InlineData(TimelineWrapMode.None, false, 0.0, "1 Begin,16 Ring,24 Say hello", 10f)]
    [InlineData(TimelineWrapMode.Hold, true, 2.0, "1 Begin,16 Ring,24 Say hello", 10f)]
    [InlineData(TimelineWrapMode.Loop, true, 0.5, "1 Begin,16 Ring,24 Say hello,32 Begin", 5f)]
    public void The_end_stops_holds_or_loops(TimelineWrapMode mode, bool playing, double time, string calls, float x)
    {
        _f.Load($"\"WrapMode\": \"{mode}\"");
        // 40 frames are 2.5 s, half a second past the end. Loop carries the rest over, 2.5 - 2 =
        // 0.5, which puts x at 5, and it calls Begin again in frame 32, where 2 s is reached.
        _f.Harness.Frames(40);

        Assert.Equal(playing, _f.Player.IsPlaying);
        Assert.Equal(time, _f.Player.Time, 9);
        Assert.Equal(calls.Split(','), _f.Cues.Calls);
        // The objects keep the last moment the timeline gave them.
        Assert.Equal(x, _f.Mover.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_frame_that_passes_the_end_stops_the_player_and_resets_its_time()
    {
        _f.Load();
        _f.Harness.Frames(31);
        Assert.True(_f.Player.IsPlaying);
        Assert.Equal(1.9375, _f.Player.Time, 9);

        // Frame 32 lands on 2.0 s exactly, and reaching the duration already counts as the end.
        _f.Harness.Frame();
        Assert.False(_f.Player.IsPlaying);
        Assert.Equal(TimelineState.Stopped, _f.Player.State);
        Assert.Equal(0.0, _f.Player.Time);
        Assert.Equal(2.0, _f.Player.Duration);
        // Guide's last range runs past the end, so the final moment leaves it shown.
        Assert.True(_f.Guide.ActiveSelf);
    }

    [Fact]
    public void Time_scale_zero_holds_the_play_time_while_it_stays_playing()
    {
        _f.Load();
        _f.Harness.Frames(4);
        _f.Engine.Time.TimeScale = 0f;
        // These 50 frames raise the frame count but not the play time. With 4 before and 12 after
        // them, Ring comes in frame 66, at a play time of 16/16 = 1 s.
        _f.Harness.Frames(50);

        Assert.True(_f.Player.IsPlaying);
        Assert.Equal(0.25, _f.Player.Time, 9);
        Assert.Equal(new[] { "1 Begin" }, _f.Cues.Calls);

        _f.Engine.Time.TimeScale = 1f;
        _f.Harness.Frames(12);
        Assert.Equal(1.0, _f.Player.Time, 9);
        Assert.Equal(new[] { "1 Begin", "66 Ring" }, _f.Cues.Calls);
    }

    [Fact]
    public void Pause_keeps_the_time_and_play_goes_on_from_it_while_stop_starts_over()
    {
        _f.Load();
        _f.Harness.Frames(8);
        _f.Player.Pause();
        // The ten paused frames push Ring back from frame 16 to 8 + 10 + 8 = 26.
        _f.Harness.Frames(10);
        Assert.Equal(TimelineState.Paused, _f.Player.State);
        Assert.False(_f.Player.IsPlaying);
        Assert.Equal(0.5, _f.Player.Time, 9);

        _f.Player.Play();
        _f.Harness.Frames(8);
        Assert.Equal(1.0, _f.Player.Time, 9);
        Assert.Equal(new[] { "1 Begin", "26 Ring" }, _f.Cues.Calls);

        _f.Player.Stop();
        Assert.Equal(0.0, _f.Player.Time);
        _f.Harness.Frames(3);
        Assert.Equal(0.0, _f.Player.Time);
        // Play after a stop calls the signal at time 0 at once, so Begin carries frame 29 before
        // another frame has run.
        _f.Player.Play();
        Assert.Equal("29 Begin", _f.Cues.Calls[^1]);
        _f.Harness.Frame();
        Assert.Equal(0.0625, _f.Player.Time, 9);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_play()
    {
        _f.Load("\"PlayOnAwake\": false");
        _f.Harness.Frames(10);
        Assert.Equal(TimelineState.Stopped, _f.Player.State);
        Assert.Equal(0.0, _f.Player.Time);
        Assert.Empty(_f.Cues.Calls);
        Assert.False(_f.Guide.ActiveSelf);

        // Begin comes from inside Play here too, with the number of the last frame that ran.
        _f.Player.Play();
        Assert.Equal(new[] { "10 Begin" }, _f.Cues.Calls);
    }

    [Fact]
    public void Removing_the_player_mid_play_stops_it_and_leaves_the_objects_as_they_are()
    {
        _f.Load();
        _f.Harness.Frames(8);
        // Kept here because the fixture's Player searches for the component again, which is of no
        // use once it is destroyed.
        var player = _f.Player;
        _f.Engine.Destroy(player);
        _f.Harness.Frames(40);

        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "1 Begin" }, _f.Cues.Calls);
        Assert.True(_f.Guide.ActiveSelf);
        Assert.Equal(5f, _f.Mover.Transform.LocalPosition.X);
        Assert.DoesNotContain(_f.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_signal_that_stops_its_player_ends_the_frame_cleanly()
    {
        _f.Load();
        // Stop then comes from within a signal, in the middle of the player's own frame. The time
        // must stay at 0 afterwards, and Say at 1.5 s must not follow.
        _f.Cues.StopOnRing = _f.Player;
        _f.Harness.Frames(40);

        Assert.Equal(new[] { "1 Begin", "16 Ring" }, _f.Cues.Calls);
        Assert.False(_f.Player.IsPlaying);
        Assert.Equal(0.0, _f.Player.Time);
    }

    [Fact]
    public void A_script_may_switch_an_activated_object_between_two_edges()
    {
        _f.Load();
        _f.Harness.Frames(9);
        // Guide was switched on in frame 8. Switching it off by hand lasts, since the player sets
        // the state at the edges of a range and not in each frame; the next start at 1.5 s, frame
        // 24, shows it again.
        _f.Guide.SetActive(false);
        _f.Harness.Frames(3);
        Assert.False(_f.Guide.ActiveSelf);
        _f.Harness.Frames(12);
        Assert.True(_f.Guide.ActiveSelf);
    }
}
