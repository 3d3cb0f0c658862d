namespace Hollowmere.Platform;

/// <summary>A line or block of text drawn inside its element's rectangle.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool RaycastTarget { get; set; }
}
