namespace Hollowmere.Desktop;

/// <summary>
/// The keys the window keeps for itself. Every run reserves them (headless too, so a replay skips
/// or does not skip the same things in both), and the window acts on them.
/// </summary>
public static class WindowKeys
{
    public const string Fullscreen = "F11";
    public const string Overlay = "F3";
    public const string Screenshot = "F12";
    public const string FullscreenChord = "Enter";

    /// <summary>Held with <see cref="FullscreenChord"/>, Alt+Enter toggles fullscreen.</summary>
    public static readonly string[] ChordModifiers = { "LeftAlt", "RightAlt" };

    public static readonly string[] Own = { Fullscreen, Overlay, Screenshot };
}
