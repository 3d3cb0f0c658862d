/*
 * Works out where the game's content and its saved data live. Find accepts a folder only if it
 * holds build.json, and returns null when no place has one; DefaultDataDir only builds a path and
 * creates nothing.
 */
namespace Hollowmere.Platform;

/// <summary>Finds the game's content folder: next to the program, or in the source tree during development.</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        // Starts at the program's own folder and climbs to the root, so the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Hollowmere.Desktop", "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return null;
    }

    /// <summary>$XDG_DATA_HOME/hollowmere, falling back to ~/.local/share/hollowmere.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative value is ignored, so the result does not depend on the working
        // directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hollowmere");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "hollowmere");
    }
}
