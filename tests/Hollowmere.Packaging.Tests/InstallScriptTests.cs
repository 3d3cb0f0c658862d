/*
 * Packages a fake Linux publish, unpacks the archive and runs its install.sh through sh. The
 * constructor does the packaging and unpacking anew for each test case, leaving the game folder in
 * _game and private data and home folders in _data and _home. Install runs the script with those
 * folders in its environment and returns the exit code and both output streams. ExecProgram then
 * decodes the installed desktop entry, so that the path can be compared with the real one.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Packager;

namespace Hollowmere.Packaging.Tests;

/// <summary>The Linux archive's install.sh, run for real on an unpacked archive with its own XDG folders.</summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which already packages this folder.
    /// </summary>
    readonly FakePublish _publish = FakePublish.For("linux-x64");
    readonly string _game;
    readonly string _data;
    readonly string _home;

    public InstallScriptTests()
    {
        var archive = Release.Make(Target.Parse("linux-x64"), _publish.Publish, FakePublish.Icons, "1.2.3", _publish.Out);
        // a folder name a desktop entry has to quote and escape
        var unpacked = Path.Combine(_publish.Root, "my games", "100% \"odd\" $HOME `x` back\\slash");
        Directory.CreateDirectory(unpacked);
        // The block closes the stream, and with it the archive file, before the tests start.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        _game = Path.Combine(unpacked, "hollowmere-1.2.3-linux-x64");
        _data = Path.Combine(_publish.Root, "xdg data");
        _home = Path.Combine(_publish.Root, "home");
        Directory.CreateDirectory(_home);
    }

    (int Code, string Out, string Err) Install(string? xdg, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(_game, "install.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child process would otherwise inherit the real HOME, and the script would install
        // into the user's own folders.
        info.Environment["HOME"] = _home;
        // The variable may be set on the machine running the tests, so null has to remove it, not
        // just leave it alone.
        if (xdg == null) info.Environment.Remove("XDG_DATA_HOME");
        else info.Environment["XDG_DATA_HOME"] = xdg;
        using var p = Process.Start(info)!;
        // Both streams are read while the script runs. Waiting first could hang, as a full pipe
        // blocks the script until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    // Undoes a desktop entry's string escapes, then the Exec key's quoting.
    static string ExecProgram(string entry)
    {
        // Single also makes the test fail when the entry has no Exec line or more than one.
        var line = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var unescaped = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            // First layer, the string escapes: a dollar sign stored as \\$ becomes \$ here, and
            // the loop below turns that into $. A backslash is stored as four, becomes two here
            // and one below.
            if (line[i] == '\\' && i + 1 < line.Length) unescaped.Append(line[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c });
            else unescaped.Append(line[i]);
        }
        var quoted = unescaped.ToString();
        Assert.StartsWith("\"", quoted);
        Assert.EndsWith("\"", quoted);
        var arg = new StringBuilder();
        // Second layer, without the outer quotes: a backslash gives the next character as it is,
        // and a percent sign must be doubled, since a single one would start a field code.
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            if (quoted[i] == '\\') arg.Append(quoted[++i]);
            else if (quoted[i] == '%') { Assert.Equal('%', quoted[++i]); arg.Append('%'); }
            else arg.Append(quoted[i]);
        }
        return arg.ToString();
    }

    [Fact]
    public void Install_puts_the_entry_and_icons_under_the_XDG_data_folder_and_remove_takes_only_them_out()
    {
        if (!OperatingSystem.IsLinux()) return;
        var apps = Path.Combine(_data, "applications");
        Directory.CreateDirectory(apps);
        // Another program's entry, which the removal must leave in place.
        File.WriteAllText(Path.Combine(apps, "other.desktop"), "[Desktop Entry]\n");

        var installed = Install(_data, "--user");

        Assert.True(installed.Code == 0, installed.Err);
        var entry = File.ReadAllText(Path.Combine(apps, "hollowmere.desktop"));
        // The odd folder name from the constructor has to survive both layers of escaping.
        Assert.Equal(Path.Combine(_game, "Hollowmere"), ExecProgram(entry));
        Assert.Contains("Icon=hollowmere\n", entry);
        Assert.Contains("Type=Application\n", entry);
        foreach (var size in LinuxDesktop.IconSizes)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(FakePublish.Icons, $"hollowmere-{size}.png")),
                File.ReadAllBytes(Path.Combine(_data, "icons", "hicolor", $"{size}x{size}", "apps", "hollowmere.png")));
        }

        var removed = Install(_data, "--user", "--remove");

        Assert.True(removed.Code == 0, removed.Err);
        Assert.False(File.Exists(Path.Combine(apps, "hollowmere.desktop")));
        // GetFiles throws if the folder is gone, so the removal is expected to leave the icons
        // folder itself standing.
        Assert.Empty(Directory.GetFiles(Path.Combine(_data, "icons"), "hollowmere*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(apps, "other.desktop")));
        // Removing takes out the desktop integration only; the unpacked game stays.
        Assert.True(File.Exists(Path.Combine(_game, "Hollowmere")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative/data")]
    public void Without_a_usable_XDG_data_home_it_installs_under_local_share(string? xdg)
    {
        if (!OperatingSystem.IsLinux()) return;

        var installed = Install(xdg, "--user");

        Assert.True(installed.Code == 0, installed.Err);
        // Both an unset and a relative XDG_DATA_HOME lead to the fallback under HOME, which is the
        // private _home here.
        Assert.True(File.Exists(Path.Combine(_home, ".local", "share", "applications", "hollowmere.desktop")));
        Assert.True(File.Exists(Path.Combine(_home, ".local", "share", "icons", "hicolor", "48x48", "apps", "hollowmere.png")));
    }

    [Theory]
    [InlineData]
    [InlineData("--system")]
    [InlineData("--remove")]
    public void Anything_but_a_user_install_is_refused_with_the_usage(params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;

        // The cases are no argument, an unknown option, and --remove without --user.
        var run = Install(_data, args);

        Assert.Equal(2, run.Code);
        Assert.Contains("usage:", run.Err);
        // A refusal must come before anything is written.
        Assert.False(Directory.Exists(Path.Combine(_data, "applications")));
    }

    public void Dispose() => _publish.Dispose();
}
