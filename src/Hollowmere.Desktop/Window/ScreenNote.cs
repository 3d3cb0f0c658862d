using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// A short line over the game for a couple of seconds of real time ("Screenshot saved: …"). Drawn
/// on the window after the frame, so it never shows in a screenshot; it sits at the bottom left,
/// clear of the banner at the top.
/// </summary>
public sealed class ScreenNote
{
    public const double ShownSeconds = 2.0;
    const int FontSize = 18;
    static readonly XnaColor Back = new(0, 0, 0, 170);

    readonly TextDrawer _pen;
    readonly Texture2D _white;
    string? _text;
    double _left;

    public ScreenNote(TextDrawer pen, Texture2D white)
    {
        _pen = pen;
        _white = white;
    }

    /// <summary>What is shown now, or null.</summary>
    public string? Text => _left > 0 ? _text : null;

    public void Show(string text)
    {
        _text = text;
        _left = ShownSeconds;
    }

    /// <summary>Counts down and draws in the frame's bottom-left corner, sized for the frame's height.</summary>
    public void Draw(SpriteBatch batch, Rectangle frame, double elapsed)
    {
        if (_left <= 0 || _text == null) return;
        _left -= elapsed;
        var box = Box(frame, _pen.Size(_text, Texel(frame)));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        batch.Draw(_white, box, Back);
        var pad = Pad(frame);
        _pen.Draw(batch, _text, new Point(box.X + pad, box.Y + pad), Texel(frame), XnaColor.White);
        batch.End();
    }

    static int Texel(Rectangle frame) => PixelFont.TexelSize(FontSize, frame.Height / (float)HollowmereGame.FrameHeight);

    static int Pad(Rectangle frame) => Math.Max(2, (int)MathF.Round(8f * frame.Height / HollowmereGame.FrameHeight));

    /// <summary>The note's backing box for a text of that size: at the frame's bottom left, a margin in from its edges.</summary>
    public static Rectangle Box(Rectangle frame, Point textSize)
    {
        var pad = Pad(frame);
        var w = textSize.X + 2 * pad;
        var h = textSize.Y + 2 * pad;
        return new Rectangle(frame.X + pad, frame.Bottom - pad - h, w, h);
    }
}
