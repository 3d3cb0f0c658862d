/*
 * Reads a whole release archive into memory, a .zip through ZipFile and any other name as a
 * gzipped tar, so that tests can look entries up by exact name.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Hollowmere.Packaging.Tests;

/// <summary>What an archive holds: entry names (directories end in /) with their modes and bytes.</summary>
public static class ArchiveEntries
{
    public static Dictionary<string, (UnixFileMode Mode, byte[] Data)> Read(string archive)
    {
        var entries = new Dictionary<string, (UnixFileMode, byte[])>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                // No mode is read from a zip, so it stays at the default of 0; a repeated name
                // keeps the later entry.
                entries[e.FullName] = (default, ms.ToArray());
            }
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            using var ms = new MemoryStream();
            // DataStream is null for an entry without data, such as a directory, which then gets
            // an empty array.
            entry.DataStream?.CopyTo(ms);
            entries[entry.Name] = (entry.Mode, ms.ToArray());
        }
        return entries;
    }
}
