namespace Hollowmere.Platform;

/// <summary>
/// Finds the game's content folder: next to the program, in a macOS app bundle's Resources
/// (the program sits in Contents/MacOS), or in the source tree during development.
/// </summary>
public static class ContentLocator
{
    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        if (File.Exists(Path.Combine(bundled, "build.json"))) return bundled;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Hollowmere.Desktop", "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return null;
    }

    /// <summary>The player's data folder on this system (<see cref="DataFolder"/>).</summary>
    public static string DefaultDataDir() => DataFolder.Default();
}
