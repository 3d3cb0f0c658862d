/*
 * Represents one pixel whose colour channels are not multiplied by alpha, along with the parsing,
 * mixing and compositing that Canvas and Palette use. Values are immutable, so each operation
 * returns a new pixel, and computed channels are rounded and then clamped to 0 to 255.
 */
using System.Globalization;

namespace ContentGen.Imaging;

/// <summary>One straight-alpha RGBA8 pixel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        // The leading # is optional, and six digits mean fully opaque.
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8)
        {
            throw new ArgumentException($"bad colour '{hex}'", nameof(hex));
        }
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// The argument type selects the scale: WithAlpha(1) is nearly transparent, while WithAlpha(1f)
    /// is opaque.
    /// </summary>
    public Rgba WithAlpha(int a) => new(R, G, B, ClampByte(a));

    public Rgba WithAlpha(float a) => WithAlpha((int)MathF.Round(a * 255f));

    /// <summary>Multiplies the colour channels; k above 1 brightens.</summary>
    public Rgba Shade(float k) =>
        new(ClampByte((int)MathF.Round(R * k)), ClampByte((int)MathF.Round(G * k)), ClampByte((int)MathF.Round(B * k)), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Values of t outside 0 to 1 give one of the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            ClampByte((int)MathF.Round(a.R + (b.R - a.R) * t)),
            ClampByte((int)MathF.Round(a.G + (b.G - a.G) * t)),
            ClampByte((int)MathF.Round(a.B + (b.B - a.B) * t)),
            ClampByte((int)MathF.Round(a.A + (b.A - a.A) * t)));
    }

    /// <summary>Source-over compositing of <paramref name="top"/> onto <paramref name="bottom"/>.</summary>
    public static Rgba Over(Rgba bottom, Rgba top)
    {
        // These early returns also keep oa above zero in the division below.
        if (top.A == 255 || bottom.A == 0)
        {
            return top;
        }
        if (top.A == 0)
        {
            return bottom;
        }
        float ta = top.A / 255f;
        float ba = bottom.A / 255f;
        float oa = ta + ba * (1f - ta);
        // Colours are weighted by alpha and divided by the combined alpha to stay unmultiplied.
        // White at alpha 128 over opaque black gives 128 in each channel and alpha 255.
        byte Mix(byte t, byte b) => ClampByte((int)MathF.Round((t * ta + b * ba * (1f - ta)) / oa));
        return new Rgba(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B), ClampByte((int)MathF.Round(oa * 255f)));
    }

    public static byte ClampByte(int v) => (byte)Math.Clamp(v, 0, 255);
}
