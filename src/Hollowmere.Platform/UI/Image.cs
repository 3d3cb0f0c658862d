namespace Hollowmere.Platform;

/// <summary>A coloured rectangle or sprite filling its element's rectangle.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }

    /// <summary>Catches the pointer (so elements under it do not get it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
