namespace Hollowmere.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    // Whole scales when they fill most of the window, bars around.
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(1366, 768, 43, 24, 1280, 720)]
    [InlineData(2600, 1500, 20, 30, 2560, 1440)]
    // Otherwise the largest 16:9 that fits, centred.
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(800, 600, 0, 75, 800, 450)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(0, 0, 0, 0, 1280, 720)]
    public void FrameIsPlacedInTheWindow(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var r = Letterbox.Fit(HollowmereGame.FrameWidth, HollowmereGame.FrameHeight, windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (r.X, r.Y, r.Width, r.Height));
    }
}
