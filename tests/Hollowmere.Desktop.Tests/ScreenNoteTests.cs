/*
 * Checks ScreenNote.Box against the frame and AdDrawer.BannerArea, using arithmetic on rectangles
 * only, with no window or font image.
 */
using Xna = Microsoft.Xna.Framework;

namespace Hollowmere.Desktop.Tests;

public sealed class ScreenNoteTests
{
    public static TheoryData<int, int> Frames => new() { { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 }, { 640, 360 }, { 320, 180 } };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_screenshot_note_stays_inside_the_frame_and_clear_of_the_banner(int width, int height)
    {
        var frame = new Xna.Rectangle(0, 0, width, height);
        // At height 180 the scale is 0.25 and a texel is 1 pixel, so the text is 200 wide in a
        // frame of 320.
        int texel = PixelFont.TexelSize(18, height / 720f);
        // a long note: the name of a screenshot file
        var text = new Xna.Point(40 * 5 * texel, 8 * texel);
        var box = ScreenNote.Box(frame, text);
        Assert.True(frame.Contains(box), $"{box} leaves the frame {frame}");
        Assert.False(box.Intersects(AdDrawer.BannerArea(width, height)), $"{box} covers the banner");
    }
}
