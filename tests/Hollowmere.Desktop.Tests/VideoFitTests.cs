/*
 * Checks that a clip is centred in the frame at the largest size that fits its shape, growing by
 * whole multiples only.
 */
namespace Hollowmere.Desktop.Tests;

public sealed class VideoFitTests
{
    // clip size, frame size → where the clip is drawn
    [Theory]
    [InlineData(320, 180, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(320, 240, 1280, 720, 160, 0, 960, 720)]
    [InlineData(640, 180, 1280, 720, 0, 180, 1280, 360)]
    [InlineData(100, 100, 1280, 720, 290, 10, 700, 700)]
    [InlineData(1920, 1080, 1280, 720, 0, 0, 1280, 720)]
    public void A_clip_fills_the_frame_keeping_its_shape(int cw, int ch, int w, int h, int x, int y, int rw, int rh)
    {
        // A 100×100 clip grows 7 times, not 7.2, leaving margins of 290 and 10; a 1920×1080 clip
        // shrinks by a fraction.
        var r = VideoDrawer.Fit(cw, ch, w, h);
        Assert.Equal((x, y, rw, rh), (r.X, r.Y, r.Width, r.Height));
    }
}
