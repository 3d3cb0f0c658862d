namespace Hollowmere.Platform;

/// <summary>What a timeline track does to the object bound to it.</summary>
public enum TimelineTrackKind
{
    /// <summary>The object is active inside the track's time ranges and inactive outside them.</summary>
    Activation,
    /// <summary>Keyed position, rotation, scale or colour, and animator parameters or states set at given times.</summary>
    Animation,
    /// <summary>Sound clips started at given times, on the bound object's audio source or as effects.</summary>
    Audio,
    /// <summary>Public methods called by name on the bound object's components at given times.</summary>
    Signal,
}
