/*
 * Tests that LoadSceneAfterVideoEnded moves on to the next scene when its duration is over or when
 * the player presses something while the video plays. The constructor writes a small clip to a
 * temporary content folder, registers an "Intro" scene that loads it, and enters that scene. The
 * video needs one frame to prepare, and the tests treat input in that frame differently from input
 * during playback.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The intro player on a short clip (2 s of 4x2 frames) that shows for 1.5 s, with a coded "Menu" to load.</summary>
public sealed class IntroVideoTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance; xUnit creates one per test case, so cases never share a
    /// folder.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "hollowmere-intro-" + Guid.NewGuid().ToString("N"));
    readonly EngineHarness _h;
    readonly VideoPlayer _video;

    public IntroVideoTests()
    {
        var writer = new VideoClipWriter(4, 2, 10f);
        // Twenty frames at 10 a second make 2 s. Each holds 32 bytes, 4 for each of the 4 × 2
        // pixels, and the largest fill value, 190, still fits a byte.
        for (var i = 0; i < 20; i++) writer.Add(Enumerable.Repeat((byte)(i * 10), 32).ToArray());
        Directory.CreateDirectory(Path.Combine(_root, "resources", "Videos"));
        File.WriteAllBytes(Path.Combine(_root, "resources", "Videos", "intro.hmv"), writer.ToBytes());
        _h = new EngineHarness(_root) { FrameTime = 0.02f };
        _h.Engine.Scenes.Register("Menu", e => e.CreateObject("MenuMarker"));
        _h.Engine.Scenes.Register("Intro", e =>
        {
            var go = e.CreateObject("Intro");
            go.SetActive(false);
            var video = go.AddComponent<VideoPlayer>();
            // The path is relative to the resources folder and has no extension, so it must match
            // the file written above.
            video.Clip = e.Resources.Load<VideoClip>("Videos/intro");
            var loader = go.AddComponent<LoadSceneAfterVideoEnded>();
            (loader.video, loader.videoDuration, loader.nextScene) = (video, 1.5f, "Menu");
            go.SetActive(true);
        });
        _h.LoadScene("Intro");
        // Fetched only after the load, because the scene's callback creates the object.
        _video = _h.Object("Intro").GetComponent<VideoPlayer>()!;
    }

    public void Dispose()
    {
        _h.Dispose();
        // The engine is disposed first, so that it is finished with the files; a folder that still
        // cannot be deleted must not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    string Scene => _h.Engine.Scenes.ActiveSceneName;

    [Fact]
    public void Without_input_the_video_plays_for_its_duration_then_the_next_scene_loads()
    {
        // The first frame only prepares the video; playback begins in the second.
        _h.Frame();
        Assert.False(_video.IsPrepared);
        _h.Frame();
        Assert.True(_video.IsPlaying);

        Assert.True(_h.Until(() => Scene == "Menu", 2f));
        // The configured 1.5 s decides, not the clip's full length of 2 s.
        Assert.InRange(_h.Engine.Time.Time, 1.5f, 1.6f);
        Assert.NotNull(_h.Engine.Find("MenuMarker"));
    }

    // what is pressed or touched in the first (preparing) frame, then released
    [Theory]
    [InlineData("key")]
    [InlineData("gamepad")]
    [InlineData("click")]
    [InlineData("touch")]
    public void Input_before_the_video_is_prepared_does_not_skip_it_but_input_while_it_plays_does(string how)
    {
        // Down and Up must name the same key or pointer for each case; the touch case differs from
        // the click only in passing 3 as the last argument.
        void Down()
        {
            switch (how)
            {
                case "key": _h.Engine.Input.PressKey("Space"); break;
                case "gamepad": _h.Engine.Input.PressKey("GamepadA"); break;
                case "click": _h.Engine.Ui.PointerDown(640f, 360f); break;
                default: _h.Engine.Ui.PointerDown(640f, 360f, 3); break;
            }
        }
        void Up()
        {
            switch (how)
            {
                case "key": _h.Engine.Input.ReleaseKey("Space"); break;
                case "gamepad": _h.Engine.Input.ReleaseKey("GamepadA"); break;
                case "click": _h.Engine.Ui.PointerUp(640f, 360f); break;
                default: _h.Engine.Ui.PointerUp(640f, 360f, 3); break;
            }
        }

        Down();
        _h.Frame();
        Assert.False(_video.IsPlaying);
        // Released before playback begins, so the early press cannot count as input during the
        // video.
        Up();
        _h.Frames(10);
        Assert.Equal("Intro", Scene);
        Assert.True(_video.IsPlaying);

        Down();
        _h.Frame();
        Assert.Equal("Menu", Scene);
        // The second press comes in frame 12, at 0.24 s, long before 1.5 s, so only the input can
        // have caused the load.
        Assert.InRange(_h.Engine.Time.Time, 0.2f, 0.3f);
    }
}
