/*
 * Composes the readme as one string and leaves writing it to Release.Make, which puts it at the
 * top of the release folder. For picks three passages by operating system (how to start, where
 * saves go, how to remove) and sets them into a frame that is the same for all platforms. Names
 * and limits that other classes decide, such as the folder name and the lowest macOS version, are
 * taken from Target and MacBundle, so the text follows when they change.
 */
namespace Packager;

/// <summary>The short README.txt each archive carries for the player.</summary>
public static class PlayerReadme
{
    /// <summary>
    /// Release.Make passes nativeAot as true when the publish folder has no Hollowmere.dll. The
    /// processor note begins with a line break, so it becomes a line of its own after the sentence
    /// it is joined to, and when it does not apply the empty string leaves no blank line behind.
    /// </summary>
    public static string For(Target target, string version, bool nativeAot = false)
    {
        // compiled for x86-64-v3, so that it plays exactly as the other builds do
        var cpu = nativeAot && target.Architecture == "x64"
            ? "\nIt needs a 64-bit processor with AVX2 (nearly every PC made since 2015)."
            : "";
        // Release.Make uses the same FolderName for the folder and, with the extension added, for
        // the archive. The tar command in the Linux text is therefore right only while both come
        // from this method: hollowmere-VERSION-linux-x64 and hollowmere-VERSION-linux-x64.tar.gz.
        var folder = target.FolderName(version);
        // Each arm gives the passages in the order start, saves, remove. The last arm takes
        // whatever is not Linux or Windows, so a new TargetSystem member would get the macOS text
        // until it has an arm of its own. Ordinary strings here need \\ for a backslash, while the
        // raw ones take it as it is.
        var (start, saves, remove) = target.System switch
        {
            TargetSystem.Linux => (
                $"""
                Unpack the archive anywhere (tar -xzf {folder}.tar.gz) and start ./Hollowmere
                in the {folder} folder, from a terminal or by double-clicking it.
                To have it in your desktop's application menu, with its icon, run once:
                    ./install.sh --user
                (again if you move the folder: the menu entry points at where it is).
                It needs a desktop with OpenGL 3 (any recent Mesa or GPU driver); everything else
                it needs, sound library included, is in the folder.{cpu}
                """,
                "Saves, settings and screenshots (F12) go to $XDG_DATA_HOME/hollowmere\n(usually ~/.local/share/hollowmere).",
                $"""
                If you ran install.sh:  ./install.sh --user --remove   (takes out the menu entry and icons)
                Then delete the {folder} folder, and ~/.local/share/hollowmere to delete your saves too.
                """),
            TargetSystem.Windows => (
                $"""
                Unpack the zip anywhere (right-click, Extract All) and double-click Hollowmere.exe
                in the {folder} folder. Windows may warn about an unknown publisher the first time:
                choose "More info", then "Run anyway".
                From a terminal (cmd or PowerShell), run Hollowmere from that folder: the terminal
                finds Hollowmere.com, the same game, which prints its messages and exit code there
                (for example: Hollowmere --help).
                """,
                "Saves, settings and screenshots (F12) go to %APPDATA%\\Hollowmere.",
                $"""
                Delete the {folder} folder. To delete your saves too, delete %APPDATA%\Hollowmere
                (type %APPDATA% into Explorer's address bar to find it). Nothing else is installed.
                """),
            _ => (
                $"""
                Unpack the archive (double-click it) and move Hollowmere.app into Applications, or keep
                it anywhere. The game is not signed by a known developer, so the first time right-click
                (or Control-click) Hollowmere.app, choose Open, then Open again. If macOS still says it
                "is damaged", run once in Terminal:
                    xattr -dr com.apple.quarantine /path/to/Hollowmere.app
                This build is for {target.DisplayName}; it needs macOS {MacBundle.MinimumSystem} or later.
                """,
                "Saves, settings and screenshots (F12) go to ~/Library/Application Support/Hollowmere.",
                """
                Move Hollowmere.app to the Bin. To delete your saves too, delete
                ~/Library/Application Support/Hollowmere (in Finder: Go > Go to Folder...).
                """),
        };
        // Raw strings keep the line endings of the source file, so a checkout with CRLF would
        // change the text. Replace runs after the passages are filled in and so covers them too.
        // The last line break before the closing quotes is not part of a raw string, hence the
        // added one.
        return $"""
            Hollowmere {version} for {target.DisplayName}
            ==========================================

            A single-player 2D platform and puzzle adventure: run, jump, ride platforms, flip gravity,
            press switches that start machines and find your way through the marsh to the end.

            How to start
            ------------
            {start}

            Controls
            --------
            Move                  Left / Right arrows, or A / D; gamepad: left stick or d-pad
            Jump                  Space; gamepad: A (let go early for a short jump)
            Climb / drop          Up / Down on ladders; Down + Jump drops through a plank
            Dash                  Left Shift; gamepad: X
            Ground slam           Left Ctrl; gamepad: Y
            Pause, back           Escape; gamepad: Start (back out of menus with Escape or B)
            Menus                 arrow keys and Enter, the mouse, or the d-pad and A
            Fullscreen            F11 or Alt+Enter
            Screenshot            F12

            Where your saves go
            -------------------
            {saves}
            The game saves at checkpoints; the main menu's Continue picks up from the last one.
            Start it with --data-dir FOLDER to keep saves somewhere else.

            How to remove it
            ----------------
            {remove}
            """.Replace("\r\n", "\n") + "\n";
    }
}
