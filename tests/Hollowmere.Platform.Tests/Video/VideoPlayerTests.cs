/*
 * Steps a VideoPlayer through its life in a harness and checks the picture, the clock and the
 * sound track together. The constructor writes a clip and a silent track to a temporary content
 * folder, and xUnit builds a new instance per test, so no state is shared. Load puts a single
 * player in a scene, with extra JSON fields if wanted. Tests then call the player, run frames, and
 * read the player, Engine.Video and the audio recording.
 */
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Video;

/// <summary>A one-second clip of 8 frames with a one-second sound track, played at 16 frames a second.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    readonly TempContent _content = new();
    readonly EngineHarness _h;

    public VideoPlayerTests()
    {
        var writer = new VideoClipWriter(4, 2, 8f, "Sounds/track", 4);
        foreach (var f in VideoClipTests.Frames(4, 2, 8)) writer.Add(f);
        var video = Path.Combine(_content.Root, "resources", "Videos", "clip.hmv");
        Directory.CreateDirectory(Path.GetDirectoryName(video)!);
        File.WriteAllBytes(video, writer.ToBytes());
        Directory.CreateDirectory(Path.Combine(_content.Root, "resources", "Sounds"));
        // 8000 silent samples at 8000 a second last one second, the same as 8 frames at 8 a
        // second.
        WavFile.Write16(Path.Combine(_content.Root, "resources", "Sounds", "track.wav"), new short[8000], 8000);
        // A step of 1/16 s is exact in binary, so 16 steps add up to exactly one second and a
        // picture frame lasts two steps.
        _h = new EngineHarness(_content.Root) { FrameTime = 1f / 16f };
    }

    public void Dispose()
    {
        // The harness goes first, since it was opened on the folder that is removed next.
        _h.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The fields text is raw JSON members without a leading comma, such as "PlayOnAwake": true.
    /// The comma is added here when the text is not empty.
    /// </summary>
    VideoPlayer Load(string fields = "")
    {
        _h.LoadSceneJson($$"""
            { "objects": [ { "id": 1, "name": "Screen", "components": [ { "type": "VideoPlayer", "fields": { "Clip": { "asset": "Videos/clip" } {{(fields.Length > 0 ? ", " + fields : "")}} } } ] } ] }
            """, "Video");
        return _h.Object("Screen").GetComponent<VideoPlayer>()!;
    }

    [Fact]
    public void Prepared_a_frame_after_the_call_then_plays_for_its_length()
    {
        var video = Load();
        _h.Frame();
        video.Prepare();
        // Prepare just starts the work; the player reports itself ready after the next frame.
        Assert.False(video.IsPrepared);
        Assert.True(video.IsPreparing);
        Assert.Null(_h.Engine.Video.Showing);

        _h.Frame();
        Assert.True(video.IsPrepared);
        Assert.False(video.IsPlaying);

        video.Play();
        Assert.True(video.IsPlaying);
        Assert.Same(video, _h.Engine.Video.Showing);
        Assert.Equal(1.0, video.Length);
        Assert.Equal(1, _h.Engine.Audio.Recording.StartsOf("Sounds/track"));
        var frames = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            // Checked before each step, so the clip must still be playing after 15 steps and stop
            // on the 16th.
            Assert.True(video.IsPlaying, $"stopped early, after {i} frames");
            _h.Frame();
            frames.Add(video.Frame);
        }

        Assert.False(video.IsPlaying);
        Assert.Equal(1.0, video.Time, 9);
        // After n steps the frame is n / 2 rounded down: step 1 gives 0, steps 2 and 3 give 1.
        // Step 16 would give 8, past the end, so the last frame is held and 7 appears three times.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 7 }, frames);
        // The last frame stays up until stopped.
        Assert.Same(video, _h.Engine.Video.Showing);
        video.Stop();
        Assert.Null(_h.Engine.Video.Showing);
        Assert.Equal(-1, video.Frame);
    }

    [Fact]
    public void Play_before_prepared_prepares_and_starts_a_frame_later()
    {
        var video = Load();
        _h.Frame();
        video.Play();
        Assert.False(video.IsPlaying);
        _h.Frame();
        Assert.True(video.IsPlaying);
        // The frame that starts playback does not move the clock.
        Assert.Equal(0.0, video.Time);
    }

    [Fact]
    public void Stop_ends_the_picture_and_the_sound_track_and_play_starts_over()
    {
        var video = Load("\"PlayOnAwake\": true");
        _h.Frames(6);
        Assert.True(video.IsPlaying);
        Assert.True(_h.Engine.Audio.Recording.IsPlaying("Sounds/track"));

        video.Stop();
        _h.Frame();
        Assert.False(video.IsPlaying);
        Assert.Equal(0.0, video.Time);
        Assert.False(_h.Engine.Audio.Recording.IsPlaying("Sounds/track"));

        // Already prepared, the player starts again at once from frame 0, without the extra frame
        // a first Play needs.
        video.Play();
        Assert.True(video.IsPlaying);
        Assert.Equal(0, video.Frame);
        Assert.Equal(2, _h.Engine.Audio.Recording.StartsOf("Sounds/track"));
    }

    [Fact]
    public void The_picture_waits_while_the_sound_is_paused_and_runs_while_the_game_is_frozen()
    {
        var video = Load("\"PlayOnAwake\": true");
        _h.Frames(2);
        _h.Engine.Time.TimeScale = 0f;
        _h.Frames(4);
        // The first two frames bring the player up and leave the clock at 0; the four at time
        // scale 0 still add 4 / 16 = 0.25 s, so the video does not follow game time.
        Assert.Equal(0.25, video.Time, 9);

        _h.Engine.Audio.ListenerPaused = true;
        _h.Frames(10);
        Assert.Equal(0.25, video.Time, 9);
        // Waiting on paused sound still counts as playing.
        Assert.True(video.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_starts_over_with_its_sound()
    {
        var video = Load("\"PlayOnAwake\": true, \"Loop\": true");
        // Two frames to start, 16 for one full pass and 4 into the second, which leaves the clock
        // at 0.25 s and the track started twice.
        _h.Frames(2 + 16 + 4);

        Assert.True(video.IsPlaying);
        Assert.Equal(0.25, video.Time, 9);
        Assert.Equal(2, _h.Engine.Audio.Recording.StartsOf("Sounds/track"));
    }

    [Fact]
    public void Deactivating_the_player_stops_it()
    {
        var video = Load("\"PlayOnAwake\": true");
        _h.Frames(4);
        video.GameObject.SetActive(false);

        // No frame runs after SetActive, so the stop must take effect within that call.
        Assert.False(video.IsPlaying);
        Assert.Null(_h.Engine.Video.Showing);
        Assert.False(_h.Engine.Audio.Recording.IsPlaying("Sounds/track"));
    }
}
