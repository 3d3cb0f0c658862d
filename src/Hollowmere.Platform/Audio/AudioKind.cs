namespace Hollowmere.Platform;

/// <summary>What a playing sound is: a manager effect, music (or a playlist track), or a sound on a source.</summary>
public enum AudioKind
{
    Effect,
    Music,
    Source,
}
