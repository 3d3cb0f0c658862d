namespace Hollowmere.Desktop;

/// <summary>
/// Whether a window can be shown at all. Without a display SDL quietly falls back to drawing
/// offscreen, and the game would run on with nothing to see.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why there is no display before anything is opened (Linux and BSD), or null when one is named.</summary>
    public static string? MissingDisplay()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "DISPLAY and WAYLAND_DISPLAY are not set";
    }

    /// <summary>Once MonoGame has started SDL: why its video driver shows nothing, or null when it shows a window.</summary>
    public static string? OffscreenDriver()
    {
        var driver = NativeMethods.VideoDriver();
        if (driver is not ("offscreen" or "dummy")) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? $"only SDL's \"{driver}\" video driver could start"
            : $"DISPLAY={display} could not be opened";
    }

    public static string Message(string reason) => $"hollowmere: no display found ({reason}); --headless runs without one";
}
