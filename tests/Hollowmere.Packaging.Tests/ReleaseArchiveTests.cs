/*
 * Packages fake publish folders for the four platforms and inspects the archives that come out.
 * Most tests follow one path: FakePublish.For builds the input, Make packages it and reads the
 * entries back, and assertions look at names, modes and bytes. ArchiveCheck.Check gives a second
 * opinion as a list of problems, empty for a good archive. The broken bundles show that this list
 * names the right fault. The readme tests compare the text made by PlayerReadme with what each
 * platform's player needs.
 */
using Packager;

namespace Hollowmere.Packaging.Tests;

public class ReleaseArchiveTests
{
    const string Version = "1.2.3";
    const UnixFileMode Exec = UnixFileMode.UserExecute;

    /// <summary>
    /// The entries are in memory, but the archive itself lies under f.Out and goes when f is
    /// disposed, so callers use the path before that.
    /// </summary>
    static (string Archive, Dictionary<string, (UnixFileMode Mode, byte[] Data)> Entries) Make(FakePublish f, string rid)
    {
        var archive = Release.Make(Target.Parse(rid), f.Publish, FakePublish.Icons, Version, f.Out);
        return (archive, ArchiveEntries.Read(archive));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_macOS_archive_holds_an_app_bundle_with_its_plist_program_libraries_icon_and_content(string rid)
    {
        using var f = FakePublish.For(rid);

        var (archive, entries) = Make(f, rid);

        Assert.Equal($"hollowmere-{Version}-{rid}.tar.gz", Path.GetFileName(archive));
        Assert.Empty(ArchiveCheck.Check(archive));
        var contents = $"hollowmere-{Version}-{rid}/Hollowmere.app/Contents/";
        // Dictionary lookups double as presence checks: a missing entry or plist key throws and
        // fails the test.
        var plist = ArchiveCheck.PlistStrings(System.Text.Encoding.UTF8.GetString(entries[contents + "Info.plist"].Data));
        Assert.Equal("com.Vorlane.Hollowmere", plist["CFBundleIdentifier"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal("Hollowmere", plist["CFBundleExecutable"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.True(entries[contents + "MacOS/Hollowmere"].Mode.HasFlag(Exec));
        foreach (var lib in new[] { "libSDL2-2.0.0.dylib", "libopenal.dylib", "libcoreclr.dylib", "Hollowmere.dll" })
            Assert.True(entries.ContainsKey(contents + "MacOS/" + lib), lib);
        // The icon is found through the name in the plist, which must therefore match the stored
        // file name exactly, extension included.
        Assert.Equal(File.ReadAllBytes(Path.Combine(FakePublish.Icons, "hollowmere.icns")), entries[contents + "Resources/" + plist["CFBundleIconFile"]].Data);
        Assert.True(entries.ContainsKey(contents + "Resources/content/build.json"));
        Assert.True(entries.ContainsKey(contents + "Resources/content/scenes/Intro.scene.json"));
        // The content belongs in Resources and must not appear a second time beside the program.
        // The publish folder does hold a .pdb, so its absence shows that it was filtered out.
        Assert.DoesNotContain(entries.Keys, k => k.Contains("/MacOS/content", StringComparison.Ordinal) || k.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.True(entries.ContainsKey($"hollowmere-{Version}-{rid}/README.txt"));
    }

    /// <summary>
    /// The first string selects the damage in the switch below, so the two must be kept in step. An
    /// unmatched name leaves the bundle whole, and the test then fails for want of the message.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBundles => new()
    {
        // what is wrong, the platform, what the check must say
        { "intel program in the Apple silicon bundle", "osx-arm64", "is not a arm64 Mach-O program" },
        { "unsigned program", "osx-arm64", "is not signed" },
        { "no OpenAL", "osx-x64", "libopenal.dylib is missing" },
        { "an Intel-only SDL", "osx-arm64", "libSDL2-2.0.0.dylib has no arm64 code" },
        { "no game assembly", "osx-x64", "Hollowmere.dll (the game) is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenBundles))]
    public void The_check_finds_what_is_wrong_with_a_bundle(string fault, string rid, string message)
    {
        using var f = FakePublish.For(rid);
        // Each case changes one file of an otherwise good publish folder. The Intel program is
        // signed and the unsigned one is ARM, so neither fault hides behind the other.
        switch (fault)
        {
            case "intel program in the Apple silicon bundle": f.Write("Hollowmere", FakePublish.MachO(FakePublish.X64, true, true)); break;
            case "unsigned program": f.Write("Hollowmere", FakePublish.MachO(FakePublish.Arm64, false, true)); break;
            case "no OpenAL": f.Delete("libopenal.dylib"); break;
            case "an Intel-only SDL": f.Write("libSDL2-2.0.0.dylib", FakePublish.MachO(FakePublish.X64, true, false)); break;
            case "no game assembly": f.Delete("Hollowmere.dll"); break;
        }

        // Packaging does not refuse these folders; the faults come to light only when the finished
        // archive is checked.
        var (archive, _) = Make(f, rid);

        // Other problems may be listed as well; one with this text is enough.
        Assert.Contains(ArchiveCheck.Check(archive), p => p.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_Windows_zip_has_the_windowed_program_and_a_console_twin_for_terminals()
    {
        using var f = FakePublish.For("win-x64");

        var (archive, entries) = Make(f, "win-x64");

        Assert.Equal($"hollowmere-{Version}-win-x64.zip", Path.GetFileName(archive));
        var top = $"hollowmere-{Version}-win-x64/";
        Assert.Equal(BinaryHeaders.WindowsGui, BinaryHeaders.Subsystem(entries[top + "Hollowmere.exe"].Data));
        // The publish folder has only Hollowmere.exe, so the .com file is made by the packager.
        var console = entries[top + "Hollowmere.com"].Data;
        Assert.Equal(BinaryHeaders.WindowsConsole, BinaryHeaders.Subsystem(console));
        // the same program otherwise: only the two subsystem bytes differ
        Assert.Equal(2, entries[top + "Hollowmere.exe"].Data.Zip(console).Count(p => p.First != p.Second) + 1);
        Assert.True(entries.ContainsKey(top + "content/build.json"));
        Assert.DoesNotContain(entries.Keys, k => k.EndsWith(".pdb", StringComparison.Ordinal));
        // the stand-in program has no icon resource; the check says so (a real publish embeds it)
        Assert.Equal(["Hollowmere.exe: carries no icon"], ArchiveCheck.Check(archive));
    }

    [Fact]
    public void The_Linux_archive_keeps_the_program_runnable_and_carries_the_desktop_entry_icons_and_installer()
    {
        using var f = FakePublish.For("linux-x64");

        var (archive, entries) = Make(f, "linux-x64");

        Assert.Empty(ArchiveCheck.Check(archive));
        var top = $"hollowmere-{Version}-linux-x64/";
        // FakePublish writes its files without setting an execute bit, so the bit found here comes
        // from the packager. The content file below shows that it is not given to everything.
        Assert.True(entries[top + "Hollowmere"].Mode.HasFlag(Exec));
        Assert.True(entries[top + "install.sh"].Mode.HasFlag(Exec));
        Assert.False(entries[top + "content/build.json"].Mode.HasFlag(Exec));
        // The size is read from the PNG itself, so an image filed under the wrong size folder is
        // caught.
        foreach (var size in LinuxDesktop.IconSizes)
            Assert.Equal(size, ArchiveCheck.PngSize(entries[top + $"icons/hicolor/{size}x{size}/apps/hollowmere.png"].Data));
        Assert.Contains("Icon=hollowmere", System.Text.Encoding.UTF8.GetString(entries[top + "hollowmere.desktop"].Data));
    }

    [Fact]
    public void The_same_build_makes_the_same_archive()
    {
        using var f = FakePublish.For("linux-x64");

        // Both runs write to the same output folder, so the first archive's bytes are loaded
        // before the second run starts. Anything that varies between runs, such as a time stamp,
        // would make the two differ.
        var first = File.ReadAllBytes(Make(f, "linux-x64").Archive);
        var second = File.ReadAllBytes(Make(f, "linux-x64").Archive);

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_publish_folder_without_the_program_is_refused()
    {
        using var f = FakePublish.For("linux-x64");
        f.Delete("Hollowmere");

        // Here the packager itself throws, unlike with the broken bundles, which are packaged and
        // then reported by the check.
        var e = Assert.Throws<InvalidDataException>(() => Release.Make(Target.Parse("linux-x64"), f.Publish, FakePublish.Icons, Version, f.Out));
        Assert.Contains("no Hollowmere", e.Message);
    }

    [Theory]
    [InlineData("linux-x64", "~/.local/share/hollowmere", "./install.sh --user --remove")]
    [InlineData("win-x64", "%APPDATA%\\Hollowmere", "Hollowmere.com")]
    [InlineData("osx-arm64", "~/Library/Application Support/Hollowmere", "Hollowmere.app")]
    [InlineData("osx-x64", "~/Library/Application Support/Hollowmere", "Intel")]
    public void The_players_readme_says_how_to_start_where_saves_go_and_how_to_remove_it(string rid, string saves, string detail)
    {
        // The text depends only on the target and the version here, so no publish folder is
        // needed.
        var text = PlayerReadme.For(Target.Parse(rid), Version);

        Assert.StartsWith($"Hollowmere {Version} for ", text);
        foreach (var heading in new[] { "How to start", "Controls", "Where your saves go", "How to remove it" }) Assert.Contains(heading, text);
        Assert.Contains(saves, text);
        Assert.Contains(detail, text);
        Assert.Contains("Jump", text);
    }

    [Fact]
    public void A_Linux_archive_of_the_NativeAOT_build_says_which_processors_it_needs()
    {
        using var f = FakePublish.For("linux-x64");
        var r2r = PlayerReadme.For(Target.Parse("linux-x64"), Version);
        // Without the managed assembly a Linux publish is taken for a NativeAOT build and its
        // readme gains the processor note. On macOS the same absence is reported as a fault. The
        // file must go before Make runs.
        f.Delete("Hollowmere.dll");

        var (_, entries) = Make(f, "linux-x64");

        Assert.DoesNotContain("AVX2", r2r);
        Assert.Contains("AVX2", System.Text.Encoding.UTF8.GetString(entries[$"hollowmere-{Version}-linux-x64/README.txt"].Data));
    }
}
