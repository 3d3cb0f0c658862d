using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// A short line over the game for a couple of seconds of real time ("Screenshot saved: …"). Drawn
/// on the window after the frame, so it never shows in a screenshot.
/// </summary>
public sealed class ScreenNote
{
    public const double ShownSeconds = 2.0;
    const int FontSize = 18;
    static readonly XnaColor Back = new(0, 0, 0, 170);

    readonly FontSystem? _fonts;
    readonly Texture2D _white;
    string? _text;
    double _left;

    public ScreenNote(FontSystem? fonts, Texture2D white)
    {
        _fonts = fonts;
        _white = white;
    }

    /// <summary>What is shown now, or null.</summary>
    public string? Text => _left > 0 ? _text : null;

    public void Show(string text)
    {
        _text = text;
        _left = ShownSeconds;
    }

    /// <summary>Counts down and draws in the frame's top-left corner, sized for the frame's height.</summary>
    public void Draw(SpriteBatch batch, Rectangle frame, double elapsed)
    {
        if (_left <= 0 || _text == null) return;
        _left -= elapsed;
        if (_fonts == null) return;
        var scale = frame.Height / (float)HollowmereGame.FrameHeight;
        var font = _fonts.GetFont(MathF.Max(8f, MathF.Round(FontSize * scale)));
        var size = font.MeasureString(_text);
        var pad = MathF.Round(8f * scale);
        var at = new Vector2(frame.X + 2 * pad, frame.Y + 2 * pad);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        batch.Draw(_white, new Rectangle((int)(at.X - pad), (int)(at.Y - pad), (int)(size.X + 2 * pad), (int)(size.Y + 2 * pad)), Back);
        batch.DrawString(font, _text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), XnaColor.White);
        batch.End();
    }
}
