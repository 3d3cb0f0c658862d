using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// How the world view fits a frame of some height so that a texel of the art is a whole number of
/// screen pixels: the camera's view is widened or narrowed to the nearest whole scale (a narrower
/// one only while it keeps at least nine tenths of the view, so nothing the level frames is lost).
/// Frames too small for one pixel a texel show the camera's view as it is.
/// </summary>
public readonly record struct TexelScale(int PixelsPerTexel, float ViewHeight)
{
    const float KeptShare = 0.9f;

    /// <summary>Whether texels are whole squares of pixels.</summary>
    public bool IsWhole => PixelsPerTexel > 0;

    public static TexelScale For(int frameHeight, float viewHeight, float texelsPerUnit = SpriteSheet.DefaultPixelsPerUnit)
    {
        if (frameHeight <= 0 || !(viewHeight > 0f) || !float.IsFinite(viewHeight) || !(texelsPerUnit > 0f)) return new TexelScale(0, viewHeight);
        var exact = frameHeight / (viewHeight * texelsPerUnit);
        if (exact < 1f) return new TexelScale(0, viewHeight);
        var nearest = MathF.Round(exact);
        int scale;
        if (MathF.Abs(exact - nearest) < 1e-4f) scale = (int)nearest;
        else
        {
            var below = (int)MathF.Floor(exact);
            scale = exact / (below + 1) >= KeptShare ? below + 1 : below;
        }
        return new TexelScale(scale, frameHeight / (scale * texelsPerUnit));
    }
}
