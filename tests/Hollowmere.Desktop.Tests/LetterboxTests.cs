namespace Hollowmere.Desktop.Tests;

public sealed class LetterboxTests
{
    // Output size → the 16:9 frame in it (drawn at that size, not scaled) and, for the levels'
    // 22.5-unit view, the pixels a texel takes and the view height that keeps it whole.
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720, 4, 22.5f)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 6, 22.5f)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440, 8, 22.5f)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160, 12, 22.5f)]
    // Other shapes: bars, and the view a little wider or narrower for whole texels.
    [InlineData(1366, 768, 0, 0, 1365, 768, 4, 24f)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080, 6, 22.5f)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080, 6, 22.5f)]
    [InlineData(1280, 1024, 0, 152, 1280, 720, 4, 22.5f)]
    // A maximised window under a title bar: one texel size up still keeps nine tenths of the view.
    [InlineData(1920, 1010, 62, 0, 1796, 1010, 6, 21.041666f)]
    // Far from the next size up: the view grows instead.
    [InlineData(800, 600, 0, 75, 800, 450, 2, 28.125f)]
    // Too small for a pixel a texel: the view as the camera has it.
    [InlineData(240, 135, 0, 0, 240, 135, 0, 22.5f)]
    public void FrameAndTexelSizeForEachOutput(int windowWidth, int windowHeight, int x, int y, int width, int height, int pixelsPerTexel, float viewHeight)
    {
        var r = Letterbox.Fit(windowWidth, windowHeight);
        var texels = TexelScale.For(r.Height, 22.5f);

        Assert.Equal((x, y, width, height), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(pixelsPerTexel, texels.PixelsPerTexel);
        Assert.Equal(viewHeight, texels.ViewHeight, 3);
    }

    [Fact]
    public void NoWindowYetGivesTheDefaultFrame()
    {
        var r = Letterbox.Fit(0, 0);

        Assert.Equal((0, 0, HollowmereGame.FrameWidth, HollowmereGame.FrameHeight), (r.X, r.Y, r.Width, r.Height));
    }
}
