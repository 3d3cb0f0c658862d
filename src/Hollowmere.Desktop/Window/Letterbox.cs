using Microsoft.Xna.Framework;

namespace Hollowmere.Desktop;

/// <summary>Where the 16:9 frame goes in a window of any size: as large as fits, centred, bars around it.</summary>
public static class Letterbox
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    /// <summary>The frame's place in the window, in window pixels; the frame is drawn at that size, not scaled.</summary>
    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Rectangle(0, 0, HollowmereGame.FrameWidth, HollowmereGame.FrameHeight);
        var w = Math.Min(windowWidth, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        var h = Math.Min(windowHeight, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
