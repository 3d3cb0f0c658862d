/*
 * Gives a test its own content folder under the system temp path, with a GUID in the name so that
 * parallel tests do not collide. Write and WritePng put files below resources and return the full
 * path; Dispose removes the whole tree. The PNG is assembled by hand, with Chunk framing each part
 * and Crc sealing it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Platform.Tests.Rendering;

/// <summary>A throwaway content folder: files written under resources/, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "hollowmere-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
    }

    public string Root { get; }

    public string Write(string resourceFile, string text)
    {
        var path = Path.Combine(Root, "resources", resourceFile);
        // The resource name may contain subfolders, and creating a file fails if its folder is
        // missing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes a real (grey) PNG of that size.</summary>
    public string WritePng(string resourceFile, int width, int height)
    {
        var path = Path.Combine(Root, "resources", resourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay zero, which selects the standard compression and filter
        // methods and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 0; // greyscale
        Chunk(file, "IHDR", ihdr);
        // Each row starts with a filter byte, hence width + 1. A 2 by 2 image takes 6 bytes, with
        // 0 at indexes 0 and 3 and grey 128 elsewhere.
        var raw = new byte[(width + 1) * height];
        for (var i = 0; i < raw.Length; i++) raw[i] = i % (width + 1) == 0 ? (byte)0 : (byte)128;
        using var packed = new MemoryStream();
        // The inner using ends the zlib stream before packed is read; otherwise its tail would be
        // missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, true)) z.Write(raw);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return path;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    public void Dispose()
    {
        // A locked or already deleted folder must not fail the test that used it.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
