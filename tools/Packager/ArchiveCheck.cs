/*
 * Inspects a packaged release by reading its entries into memory, and returns a list of problems
 * that is empty when nothing was found. Check takes the platform and version from the file name,
 * loads the entries with ReadTar or ReadZip, and then tests the paths that platform needs; macOS
 * goes on to CheckBundle, which adds to the same list. Both readers yield the same dictionary,
 * keyed by full path including the top folder, so the tests need not know the archive format. Most
 * faults are collected rather than thrown, but a bad file name or an unusable Info.plist ends the
 * checks that depend on it. PlistStrings, IcnsFault and PngSize work on plain text or bytes and
 * touch no archive.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

namespace Packager;

/// <summary>
/// Checks a made archive without running it: one top folder named after the archive, the
/// program and native libraries for its platform, the content, the icons, the player's README,
/// and for macOS the app bundle (Info.plist, executable, libraries, .icns).
/// </summary>
public static class ArchiveCheck
{
    /// <summary>
    /// Data is null when Wanted turned the file down or a tar entry had no data stream, so a check
    /// that reads it must allow for null.
    /// </summary>
    sealed record Entry(UnixFileMode Mode, byte[]? Data);

    // Files read whole; of the rest only the names and modes are kept.
    static bool Wanted(string name) =>
        !name.EndsWith(".dll", StringComparison.Ordinal) || name.EndsWith("/Hollowmere.dll", StringComparison.Ordinal);

    public static List<string> Check(string archive)
    {
        var problems = new List<string>();
        var file = Path.GetFileName(archive);
        // Either extension is accepted with any RID here, so that a wrong pairing gets its own
        // message below instead of a complaint about the name.
        var rid = Target.All.FirstOrDefault(r => file.EndsWith("-" + r + ".tar.gz", StringComparison.Ordinal) || file.EndsWith("-" + r + ".zip", StringComparison.Ordinal));
        if (rid == null || !file.StartsWith("hollowmere-", StringComparison.Ordinal))
        {
            problems.Add("not named hollowmere-VERSION-RID.tar.gz or .zip");
            return problems;
        }
        var target = Target.Parse(rid);
        // The version is what lies between the prefix and the last "-RID": with a RID of
        // linux-x64, hollowmere-1.2.0-linux-x64.tar.gz gives 1.2.0. Searching from the end lets
        // the version itself contain hyphens.
        var version = file["hollowmere-".Length..file.LastIndexOf("-" + rid, StringComparison.Ordinal)];
        if (!file.EndsWith(target.ArchiveExtension, StringComparison.Ordinal)) problems.Add($"a {target.Rid} archive should be {target.ArchiveExtension}");

        var entries = target.ArchiveExtension == ".zip" ? ReadZip(archive) : ReadTar(archive);
        var top = target.FolderName(version) + "/";
        // Three names are enough to show the fault; a wrongly named top folder would otherwise
        // list every file in the archive.
        foreach (var name in entries.Keys.Where(n => !n.StartsWith(top, StringComparison.Ordinal)).Take(3))
            problems.Add($"{name} is outside the top folder {top}");

        // Paths are relative to the top folder. The check runs only if the file is there, and
        // returns null for good or the words that follow the path in the message.
        void Need(string path, Func<Entry, string?>? check = null)
        {
            if (!entries.TryGetValue(top + path, out var e)) problems.Add($"{path} is missing");
            else if (check?.Invoke(e) is { } fault) problems.Add($"{path}: {fault}");
        }
        // Only the owner's execute bit is looked at. It means something for tar entries, which
        // carry their real mode; ReadZip gives every entry the same mode without that bit.
        static string? Runnable(Entry e) => (e.Mode & UnixFileMode.UserExecute) == 0 ? "not executable" : null;

        Need("README.txt", e => Text(e).Contains(version, StringComparison.Ordinal) && Text(e).Contains("Controls", StringComparison.Ordinal) ? null : "does not name the version and the controls");
        switch (target.System)
        {
            case TargetSystem.Linux:
                Need("Hollowmere", e => !BinaryHeaders.IsElf(e.Data) ? "not a Linux program" : Runnable(e));
                foreach (var lib in new[] { "libSDL2-2.0.so.0", "libopenal.so" })
                    Need(lib, e => BinaryHeaders.IsElf(e.Data) ? null : "not a Linux library");
                Need("content/build.json");
                Need("install.sh", Runnable);
                Need("hollowmere.desktop", e => Text(e).Contains("Icon=hollowmere", StringComparison.Ordinal) && Text(e).Contains("[Desktop Entry]", StringComparison.Ordinal) ? null : "not a desktop entry for the hollowmere icon");
                // PngSize gives -1 for a missing, non-PNG or non-square image, which matches no
                // icon size, so one comparison covers all of these.
                foreach (var size in LinuxDesktop.IconSizes)
                    Need($"icons/hicolor/{size}x{size}/apps/hollowmere.png", e => PngSize(e.Data) == size ? null : $"not a {size}x{size} PNG");
                break;
            case TargetSystem.Windows:
                // The two tests are chained, so a program with the wrong subsystem gets that
                // message alone and its icon is not looked at.
                Need("Hollowmere.exe", e =>
                    BinaryHeaders.Subsystem(e.Data) != BinaryHeaders.WindowsGui ? "not a windowed program (a console would open)"
                    : !BinaryHeaders.HasResourceType(e.Data, 14) ? "carries no icon" : null);
                Need("Hollowmere.com", e => BinaryHeaders.Subsystem(e.Data) == BinaryHeaders.WindowsConsole ? null : "not a console program");
                foreach (var lib in new[] { "SDL2.dll", "openal.dll" }) Need(lib);
                Need("content/build.json");
                break;
            case TargetSystem.MacOS:
                CheckBundle(top + MacBundle.AppName + "/Contents/", entries, target, version, problems);
                break;
        }
        return problems;
    }

    /// <summary>
    /// Expects contents to end in a slash, since paths are made by appending to it. Without a
    /// readable Info.plist it stops, because the executable and icon names come from there; after
    /// that each fault is added and the checks go on.
    /// </summary>
    static void CheckBundle(string contents, Dictionary<string, Entry> entries, Target target, string version, List<string> problems)
    {
        var cpu = target.Architecture == "arm64" ? BinaryHeaders.CpuArm64 : BinaryHeaders.CpuX64;
        if (!entries.TryGetValue(contents + "Info.plist", out var plist))
        {
            problems.Add("Hollowmere.app/Contents/Info.plist is missing");
            return;
        }
        Dictionary<string, string> keys;
        try
        {
            // PlistStrings throws XmlException both for malformed XML and for a missing top dict,
            // so this one catch handles both. An entry without data reads as empty text, which
            // fails to parse and lands here too.
            keys = PlistStrings(Text(plist));
        }
        catch (System.Xml.XmlException e)
        {
            problems.Add("Info.plist is not a property list: " + e.Message);
            return;
        }
        // A null expected value asks only that the key be present; the executable and icon names
        // are free, and are followed to their files below.
        void Key(string key, string? expected)
        {
            if (!keys.TryGetValue(key, out var value)) problems.Add($"Info.plist has no {key}");
            else if (expected != null && value != expected) problems.Add($"Info.plist {key} is '{value}', not '{expected}'");
        }
        Key("CFBundleIdentifier", Release.BundleId);
        Key("CFBundlePackageType", "APPL");
        Key("CFBundleShortVersionString", version);
        Key("CFBundleVersion", version);
        Key("CFBundleExecutable", null);
        Key("CFBundleIconFile", null);

        // If the key is absent, which Key has already reported, the usual name is tried so that
        // the program itself still gets checked.
        var exe = keys.GetValueOrDefault("CFBundleExecutable", "Hollowmere");
        if (!entries.TryGetValue(contents + "MacOS/" + exe, out var program)) problems.Add($"Contents/MacOS/{exe} (the bundle's executable) is missing");
        else
        {
            // A Mach-O file may hold code for several processors, so one matching slice is enough.
            // The signature is read from that same slice, and First cannot fail because Any has
            // just found it.
            var slices = BinaryHeaders.MachOSlices(program.Data);
            if (!slices.Any(s => s.Cpu == cpu)) problems.Add($"Contents/MacOS/{exe} is not a {target.Architecture} Mach-O program");
            else if (target.Architecture == "arm64" && !slices.First(s => s.Cpu == cpu).Signed) problems.Add($"Contents/MacOS/{exe} is not signed (Apple silicon runs no unsigned code)");
            if ((program.Mode & UnixFileMode.UserExecute) == 0) problems.Add($"Contents/MacOS/{exe} is not executable");
        }
        if (!entries.ContainsKey(contents + "MacOS/Hollowmere.dll")) problems.Add("Contents/MacOS/Hollowmere.dll (the game) is missing");
        foreach (var lib in new[] { "libSDL2-2.0.0.dylib", "libopenal.dylib" })
        {
            if (!entries.TryGetValue(contents + "MacOS/" + lib, out var e)) problems.Add($"Contents/MacOS/{lib} is missing");
            else if (!BinaryHeaders.MachOSlices(e.Data).Any(s => s.Cpu == cpu)) problems.Add($"Contents/MacOS/{lib} has no {target.Architecture} code");
        }
        // This sweep covers every other .dylib shipped under MacOS/, including subfolders, so a
        // library added later is checked for the right processor without being listed by name.
        foreach (var (name, e) in entries)
        {
            if (name.StartsWith(contents + "MacOS/", StringComparison.Ordinal) && name.EndsWith(".dylib", StringComparison.Ordinal) && e.Data != null
                && !BinaryHeaders.MachOSlices(e.Data).Any(s => s.Cpu == cpu))
                problems.Add($"{name[contents.Length..]} has no {target.Architecture} code");
        }
        var icon = keys.GetValueOrDefault("CFBundleIconFile", "");
        // The plist may name the icon with or without its extension: "game" and "game.icns" both
        // lead to Resources/game.icns.
        if (!icon.EndsWith(".icns", StringComparison.Ordinal)) icon += ".icns";
        if (!entries.TryGetValue(contents + "Resources/" + icon, out var icns)) problems.Add($"Contents/Resources/{icon} is missing");
        else if (IcnsFault(icns.Data!) is { } fault) problems.Add($"Contents/Resources/{icon}: {fault}");
        if (!entries.ContainsKey(contents + "Resources/content/build.json")) problems.Add("Contents/Resources/content/build.json is missing");
        if (entries.Keys.Any(n => n.StartsWith(contents + "MacOS/content/", StringComparison.Ordinal))) problems.Add("the content is in Contents/MacOS; it belongs in Contents/Resources");
    }

    /// <summary>The string (and true/false) values of a plist's top dictionary.</summary>
    public static Dictionary<string, string> PlistStrings(string xml)
    {
        var doc = XDocument.Parse(xml);
        var dict = doc.Root?.Element("dict") ?? throw new System.Xml.XmlException("no <dict> under <plist>");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        string? key = null;
        // A plist dict is a flat run of key and value elements, so each key is held until the next
        // element supplies its value. A <string> gives its text and other elements give their tag
        // name: <true/> becomes "true" and a nested array just "array". A value with no key before
        // it is skipped, and a repeated key keeps its last value.
        foreach (var el in dict.Elements())
        {
            if (el.Name == "key") key = el.Value;
            else if (key != null)
            {
                keys[key] = el.Name == "string" ? el.Value : el.Name.LocalName;
                key = null;
            }
        }
        return keys;
    }

    /// <summary>What is wrong with an .icns file (header, lengths, PNG entries), or null.</summary>
    public static string? IcnsFault(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 4).SequenceEqual("icns"u8)) return "no icns header";
        // The big-endian length at offset 4 counts the whole file, its 8-byte header included, so
        // a truncated or padded file is caught here.
        if (BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4)) != data.Length) return "its length field is not its size";
        var sizes = new List<int>();
        for (var at = 8; at < data.Length;)
        {
            if (at + 8 > data.Length) return "an entry runs past the end";
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 4));
            // An entry's length includes its own 8 bytes of type and length. Refusing anything
            // under 8 keeps the slice below from going negative and makes sure the loop moves
            // forward; a length of 0 would otherwise repeat for ever.
            if (length < 8 || at + length > data.Length) return "an entry runs past the end";
            var png = PngSize(data.AsSpan(at + 8, length - 8).ToArray());
            if (png < 0) return $"entry {System.Text.Encoding.ASCII.GetString(data, at, 4)} is not a PNG";
            sizes.Add(png);
            at += length;
        }
        // Sizes come from the PNG headers, not the entry types, so extra or repeated sizes do no
        // harm as long as these five occur.
        foreach (var s in new[] { 16, 32, 128, 256, 512 })
            if (!sizes.Contains(s)) return $"no {s}x{s} image";
        return null;
    }

    /// <summary>A square PNG's size, or -1.</summary>
    public static int PngSize(byte[]? data)
    {
        // 24 bytes are the least that hold both dimensions: 8 of signature, 8 of chunk length and
        // type, then width at 16 and height at 20. Nothing past the header is decoded.
        if (data == null || data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })) return -1;
        var w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
        var h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        return w == h ? w : -1;
    }

    /// <summary>
    /// Missing data becomes an empty string, so the Contains tests simply fail instead of throwing.
    /// </summary>
    static string Text(Entry e) => e.Data == null ? "" : System.Text.Encoding.UTF8.GetString(e.Data);

    static Dictionary<string, Entry> ReadTar(string archive)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            // Folders and links are left out, so a required path stored as a symbolic link counts
            // as missing.
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            byte[]? data = null;
            if (Wanted(e.Name) && e.DataStream != null)
            {
                // The data has to be copied now, because the tar is read forward through gzip and
                // the entry's stream cannot be read once the reader has moved on.
                using var ms = new MemoryStream();
                e.DataStream.CopyTo(ms);
                data = ms.ToArray();
            }
            // The indexer lets a later entry with the same name replace the earlier one, as
            // unpacking over it would, where Add would throw.
            entries[e.Name] = new Entry(e.Mode, data);
        }
        return entries;
    }

    static Dictionary<string, Entry> ReadZip(string archive)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var zip = ZipFile.OpenRead(archive);
        foreach (var e in zip.Entries)
        {
            // Zip marks a folder by a trailing slash in its name; it has no content to check.
            if (e.FullName.EndsWith('/')) continue;
            byte[]? data = null;
            if (Wanted(e.FullName))
            {
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                data = ms.ToArray();
            }
            // Every zip entry gets the fixed mode rw-r--r--; permissions stored in the archive are
            // not read, so Runnable would refuse any file from here.
            entries[e.FullName] = new Entry((UnixFileMode)0b110_100_100, data);
        }
        return entries;
    }
}
