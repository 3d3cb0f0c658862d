/*
 * Clamps float colour channels to 0..1 before MonoGame gets them, with or without scaling by
 * alpha.
 */
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>Our colours to MonoGame's, premultiplied as the alpha blend expects.</summary>
public static class ColorConvert
{
    public static XnaColor Premultiplied(Hollowmere.Platform.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        // Half-transparent red (1, 0, 0, 0.5) becomes (0.5, 0, 0, 0.5).
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static XnaColor Opaque(Hollowmere.Platform.Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}
