using Microsoft.Xna.Framework;

namespace Hollowmere.Desktop;

/// <summary>Where the fixed-size frame goes in a window of any size: centred, 16:9, bars around it.</summary>
public static class Letterbox
{
    /// <summary>
    /// A whole-number scale when it keeps most of the window (pixels stay square and crisp);
    /// otherwise the largest fractional scale that fits.
    /// </summary>
    public static Rectangle Fit(int frameWidth, int frameHeight, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Rectangle(0, 0, frameWidth, frameHeight);
        var fit = Math.Min((double)windowWidth / frameWidth, (double)windowHeight / frameHeight);
        var whole = Math.Floor(fit);
        var scale = whole >= 1 && whole / fit >= 0.85 ? whole : fit;
        var w = (int)Math.Round(frameWidth * scale);
        var h = (int)Math.Round(frameHeight * scale);
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public static bool IsWholeScale(Rectangle target, int frameWidth) => target.Width % frameWidth == 0;
}
