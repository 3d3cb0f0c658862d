using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// The most a file the game reads may hold, and the one reader that holds to it. A file above its
/// limit, or something that is not a plain file (a device such as /dev/zero, a folder), is refused
/// with an <see cref="InvalidDataException"/> naming it instead of being read into memory whole.
/// </summary>
public static class FileLimits
{
    const long MiB = 1024 * 1024;

    /// <summary>Scenes, prefabs, sheets, animators, clips, the build list, input scripts, settings.</summary>
    public const long MaxJsonBytes = 16 * MiB;

    public const long MaxImageBytes = 64 * MiB;

    /// <summary>The widest and tallest image a sprite sheet may be, in pixels.</summary>
    public const int MaxImageSide = 8192;

    public const long MaxSoundBytes = 256 * MiB;

    /// <summary>Reads a JSON (or other text) file of at most <see cref="MaxJsonBytes"/>.</summary>
    public static string ReadText(string file, string what, long maxBytes = MaxJsonBytes)
    {
        if (Directory.Exists(file)) throw new InvalidDataException($"{file}: the {what} is a folder, not a file");
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var declared = stream.CanSeek ? stream.Length : -1;
        if (declared > maxBytes) throw TooLarge(file, what, declared, maxBytes);
        // A device or pipe says it holds nothing (or cannot say) and then gives bytes without end.
        var buffer = new byte[declared > 0 ? declared : 0];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < buffer.Length) Array.Resize(ref buffer, read);
        Span<byte> more = stackalloc byte[1];
        if (stream.Read(more) > 0)
            throw new InvalidDataException($"{file}: the {what} is not a regular file (it gives more than its size)");
        using var reader = new StreamReader(new MemoryStream(buffer), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Refuses a folder or a file above <paramref name="maxBytes"/> before a reader looks into it.</summary>
    public static void CheckSize(string file, string what, long maxBytes)
    {
        if (Directory.Exists(file)) throw new InvalidDataException($"{file}: the {what} is a folder, not a file");
        var length = new FileInfo(file).Length;
        if (length > maxBytes) throw TooLarge(file, what, length, maxBytes);
    }

    static InvalidDataException TooLarge(string file, string what, long size, long max) =>
        new($"{file}: the {what} is {size} bytes, more than the {max / MiB} MB it may be");
}
