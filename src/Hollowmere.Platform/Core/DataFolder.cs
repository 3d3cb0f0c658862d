using System.Runtime.InteropServices;

namespace Hollowmere.Platform;

/// <summary>
/// Where the player's saves, bindings and screenshots live when no --data-dir is given: the usual
/// place of each system (Windows %APPDATA%\Hollowmere, macOS ~/Library/Application Support/Hollowmere,
/// elsewhere $XDG_DATA_HOME/hollowmere).
/// </summary>
public static class DataFolder
{
    public enum Host { Linux, Windows, MacOS }

    public static Host Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Host.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Host.MacOS
        : Host.Linux;

    public static string Default() => For(
        Current,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        File.Exists);

    /// <summary>
    /// The folder for one system. On Windows and macOS a game that already kept its store in the
    /// XDG folder (a run from the source tree before the game had a folder of its own there) goes on
    /// using it until the usual folder exists, so no save is left behind.
    /// </summary>
    public static string For(Host system, string home, string? appData, string? xdgDataHome, Func<string, bool> fileExists)
    {
        var xdg = !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "hollowmere")
            : Path.Combine(home, ".local", "share", "hollowmere");
        var usual = system switch
        {
            Host.Windows when !string.IsNullOrWhiteSpace(appData) => Path.Combine(appData, "Hollowmere"),
            Host.Windows => Path.Combine(home, "AppData", "Roaming", "Hollowmere"),
            Host.MacOS => Path.Combine(home, "Library", "Application Support", "Hollowmere"),
            _ => xdg,
        };
        if (usual != xdg
            && !fileExists(Path.Combine(usual, StoredSettings.FileName))
            && fileExists(Path.Combine(xdg, StoredSettings.FileName)))
            return xdg;
        return usual;
    }
}
