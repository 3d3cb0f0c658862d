/*
 * Adds desktop integration to a Linux release folder that already holds the game. AddTo copies the
 * icons into the hicolor layout, then writes the desktop entry and install.sh at the top of the
 * folder.
 */
namespace Packager;

/// <summary>The Linux archive's desktop entry, hicolor icons and the install.sh that registers them.</summary>
public static class LinuxDesktop
{
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Icon must equal Release.IconName, the name the PNG files are given, and Exec must equal the
    /// Linux Target.Executable.
    /// </summary>
    public const string Entry = """
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Hollowmere
        GenericName=Platform adventure
        Comment=A 2D platform and puzzle adventure through a hollow marsh
        Icon=hollowmere
        Exec=Hollowmere
        Terminal=false
        Categories=Game;ActionGame;AdventureGame;
        Keywords=platformer;puzzle;adventure;
        StartupWMClass=Hollowmere

        """;

    public static void AddTo(string folder, string icons)
    {
        foreach (var size in IconSizes)
        {
            var dir = Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            // The size moves from the file name to the folder: hollowmere-48.png becomes
            // 48x48/apps/hollowmere.png. A missing size throws and stops the packaging.
            File.Copy(Path.Combine(icons, $"{Release.IconName}-{size}.png"), Path.Combine(dir, Release.IconName + ".png"), overwrite: true);
        }
        File.WriteAllText(Path.Combine(folder, "hollowmere.desktop"), Entry);
        var script = Path.Combine(folder, "install.sh");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "files", "install.sh"), script, overwrite: true);
        // SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, (UnixFileMode)0b111_101_101);
    }
}
