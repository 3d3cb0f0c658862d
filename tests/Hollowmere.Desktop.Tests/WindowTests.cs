namespace Hollowmere.Desktop.Tests;

public sealed class WindowTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public WindowTests(RunnerFixture runs) => _runs = runs;

    [WindowFact]
    public void WindowShowsTheSceneWithSpriteAndText()
    {
        var folder = _runs.NewFolder();
        var shot = Path.Combine(folder, "shot.png");

        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2),
            "--scene-file", RunnerFixture.Scene("Window"), "--frames", "60", "--screenshot", shot,
            "--data-dir", Path.Combine(folder, "data"), "--dump", Path.Combine(folder, "dump.json"));

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var image = PngPixels.Load(shot);
        Assert.Equal((HollowmereGame.FrameWidth, HollowmereGame.FrameHeight), (image.Width, image.Height));
        // Background, the sprite's colours and the text's antialiased edges.
        Assert.True(image.DistinctColours > 3, $"only {image.DistinctColours} colours in the screenshot");
        var background = image[2, image.Height - 3];
        var centre = image[image.Width / 2, image.Height / 2];
        Assert.NotEqual(background, centre);
        Assert.Equal(60, new RunResult(0, "", "", folder).Dump().GetProperty("frame").GetInt32());
    }
}
