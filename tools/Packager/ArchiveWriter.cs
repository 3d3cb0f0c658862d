/*
 * Packs a folder tree into a .tar.gz or a .zip. TarGz and Zip both walk the tree through Entries,
 * name each item with EntryName, and write to a temporary file that is renamed to the archive's
 * name once it is complete. Tar entries also carry permission bits, chosen by
 * BinaryHeaders.IsRunnable.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Packager;

/// <summary>
/// Writes a folder as an archive whose top entry is the folder itself. Tar entries get their
/// modes from what the files are (programs, libraries and scripts executable), not from the disk,
/// and one fixed time, so the same build gives the same archive.
/// </summary>
public static class ArchiveWriter
{
    static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Octal 644, read and write for the owner and read for the rest. Runnable is 755, which
    /// directories get too, since a directory needs the execute bit to be entered.
    /// </summary>
    const UnixFileMode Plain = (UnixFileMode)0b110_100_100;
    const UnixFileMode Runnable = (UnixFileMode)0b111_101_101;

    public static void TarGz(string folder, string archive)
    {
        // Without the trim, a path ending in a separator would give an empty name: out/app/ must
        // give app.
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var temp = archive + ".tmp";
        using (var file = File.Create(temp))
        using (var gz = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gz, TarEntryFormat.Pax))
        {
            foreach (var (path, rel, isDir) in Entries(folder))
            {
                var name = EntryName(top, rel) + (isDir ? "/" : "");
                if (isDir)
                {
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name) { Mode = Runnable, ModificationTime = Stamp });
                    continue;
                }
                using var data = File.OpenRead(path);
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
                {
                    Mode = BinaryHeaders.IsRunnable(path) ? Runnable : Plain,
                    ModificationTime = Stamp,
                    DataStream = data,
                });
            }
        }
        // The streams are closed by now, so the gzip and tar endings are written. A failure before
        // this point leaves an existing archive as it was.
        File.Move(temp, archive, overwrite: true);
    }

    public static void Zip(string folder, string archive)
    {
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var temp = archive + ".tmp";
        using (var file = File.Create(temp))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (path, rel, isDir) in Entries(folder))
            {
                var name = EntryName(top, rel);
                if (isDir)
                {
                    zip.CreateEntry(name + "/").LastWriteTime = Stamp;
                    continue;
                }
                var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
                // In Create mode the time must be set before Open, and one entry's stream must
                // close before the next opens, which the end of each pass sees to.
                entry.LastWriteTime = Stamp;
                using var to = entry.Open();
                using var from = File.OpenRead(path);
                from.CopyTo(to);
            }
        }
        File.Move(temp, archive, overwrite: true);
    }

    /// <summary>
    /// With top app, the rel icons\a.png on Windows becomes app/icons/a.png, and the root's empty
    /// rel becomes app.
    /// </summary>
    static string EntryName(string top, string rel) =>
        rel.Length == 0 ? top : top + "/" + rel.Replace(Path.DirectorySeparatorChar, '/');

    // Directories before what they hold, in ordinal order, so archives list the same way each time.
    static IEnumerable<(string Path, string Rel, bool IsDir)> Entries(string folder)
    {
        yield return (folder, "", true);
        foreach (var e in Below(folder, folder)) yield return e;
    }

    static IEnumerable<(string, string, bool)> Below(string root, string dir)
    {
        // A directory's files come before its subdirectories. Ordinal order does not depend on
        // culture: Z sorts before a.
        foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
            yield return (file, Path.GetRelativePath(root, file), false);
        foreach (var sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal))
        {
            yield return (sub, Path.GetRelativePath(root, sub), true);
            foreach (var e in Below(root, sub)) yield return e;
        }
    }
}
