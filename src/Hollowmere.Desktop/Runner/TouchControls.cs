namespace Hollowmere.Desktop;

/// <summary>When the window draws the on-screen touch controls.</summary>
public enum TouchControls
{
    /// <summary>Once a touch has been seen in the session.</summary>
    Auto,
    On,
    Off,
}
