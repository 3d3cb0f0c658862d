/*
 * Checks the cinema sample scene along two routes. The headless test runs the program inside the
 * test process through the fixture and reads the state dump it leaves: last frame, quit, sounds
 * and objects. The windowed test starts the game as a separate process, takes a screenshot near 6
 * s and searches the decoded clip for the frame it shows. Both load the same scene file, and each
 * run writes to a folder of its own.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>The sample scene in docs/samples: a timeline moves a stone, switches a lamp and starts the intro video, which then quits the game.</summary>
[Collection(InProcessRuns.Name)]
public sealed class CinemaSampleTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public CinemaSampleTests(RunnerFixture runs) => _runs = runs;

    static string Sample() => CheckoutFiles.Docs("samples", "cinema.scene.json");

    [Fact]
    public void Headless_the_timeline_then_the_video_play_and_the_game_quits_when_the_video_ends()
    {
        // The 60 s are only an upper limit: at 60 frames a second they would end at frame 3600, so
        // stopping at 751 shows that the scene itself ended the run.
        var run = _runs.Run("--headless", "--scene-file", Sample(), "--seconds", "60", "--dump", "{dir}/dump.json", "--data-dir", "{dir}/data");
        var dump = run.Dump();

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        // The signal at 2.5 s (frame 150) starts the 10 s clip a frame later; it ends at frame 751.
        Assert.Equal(751, dump.GetProperty("frame").GetInt32());
        var app = Assert.Single(dump.GetProperty("app").EnumerateArray());
        Assert.Equal("quit", app.GetProperty("operation").GetString());
        var sounds = dump.GetProperty("audio").EnumerateArray().Select(a => (a.GetProperty("frame").GetInt32(), a.GetProperty("clip").GetString()!)).ToArray();
        Assert.Equal(new[] { (30, "Sounds/checkpoint"), (120, "Sounds/checkpoint"), (151, "Music/intro_theme") }, sounds);
        Assert.False(run.Object("Lamp").GetProperty("active").GetBoolean());
        Assert.Equal(6f, run.Object("Crate").GetProperty("position")[0].GetSingle(), 3);
    }

    [WindowFact]
    public void Windowed_a_frame_of_the_video_covers_the_whole_game_frame_mid_video()
    {
        var folder = _runs.NewFolder();
        var shot = Path.Combine(folder, "shot.png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "null", "--scene-file", Sample(), "--seconds", "6", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var image = PngPixels.Load(shot);

        // Point sampled four times larger: the shot is one of the clip's frames, pixel for pixel.
        using var content = new Platform.Testing.EngineHarness();
        var clip = content.Engine.Resources.Load<VideoClip>("Videos/intro")!;
        var scale = image.Width / clip.Width;
        // The pixel lookup below divides by a whole-number scale, so it must be exactly 4; the
        // height check shows that the video leaves no bars above or below.
        Assert.Equal((4, image.Height), (scale, clip.Height * scale));
        var frame = new byte[clip.Width * clip.Height * 4];
        var matched = -1;
        // Frames 12 to 71 are the clip from 1 s up to 6 s, at 12 frames a second.
        for (var f = 12; f < 72 && matched < 0; f++)
        {
            clip.DecodeFrame(f, frame);
            var same = true;
            // A step of 3 is shorter than the 4-pixel blocks, so every clip pixel is still
            // compared at least once.
            for (var y = 0; y < image.Height && same; y += 3)
            {
                for (var x = 0; x < image.Width; x += 3)
                {
                    // Maps a screenshot pixel back to its clip pixel, 4 bytes each: (9, 6) at
                    // scale 4 is clip pixel (2, 1), at byte (clip.Width + 2) * 4.
                    var o = (y / scale * clip.Width + x / scale) * 4;
                    var rgb = (uint)(frame[o] << 16 | frame[o + 1] << 8 | frame[o + 2]);
                    // The shift drops alpha, leaving RGB. The break leaves only the x loop; the
                    // cleared flag then ends the y loop.
                    if (image[x, y] >> 8 != rgb) { same = false; break; }
                }
            }
            if (same) matched = f;
        }
        Assert.True(matched >= 0, "the screenshot is none of the frames between 1 and 6 s of the clip");
    }
}
