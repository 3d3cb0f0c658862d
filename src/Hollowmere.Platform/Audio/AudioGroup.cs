namespace Hollowmere.Platform;

/// <summary>The volume slider a sound follows: every sound is music or an effect.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
