using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hollowmere.Platform;

/// <summary>
/// The most a file the game reads may hold, and the one opener that holds to it. A file above its
/// limit, or something that is not a plain file (a pipe, a device such as /dev/zero, a folder), is
/// refused with an <see cref="InvalidDataException"/> naming it instead of being read into memory
/// whole or waited on. The size checked is that of what was opened, so a link cannot hide it.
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

    public const long MaxVideoBytes = 256 * MiB;

    public const long MaxFontBytes = 32 * MiB;

    /// <summary>Reads a JSON (or other text) file of at most <paramref name="maxBytes"/>; it must be UTF-8 (or carry a UTF-16/32 mark).</summary>
    public static string ReadText(string file, string what, long maxBytes = MaxJsonBytes)
    {
        var buffer = ReadBytes(file, what, maxBytes);
        try
        {
            using var reader = new StreamReader(new MemoryStream(buffer), StrictUtf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException e)
        {
            var at = e.Index >= 0 ? $" (at byte {e.Index})" : "";
            throw new InvalidDataException($"{file}: the {what} is not UTF-8 text{at}");
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBytes(string file, string what, long maxBytes)
    {
        using var stream = OpenRead(file, what, maxBytes, bufferSize: 1);
        var buffer = new byte[stream.Length];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < buffer.Length) Array.Resize(ref buffer, read);
        // A device says it holds nothing and then gives bytes without end.
        Span<byte> more = stackalloc byte[1];
        if (stream.Read(more) > 0)
            throw new InvalidDataException($"{file}: the {what} is not a regular file (it gives more than its size)");
        return buffer;
    }

    /// <summary>
    /// Opens a file to read, refusing a folder, anything that cannot seek (a pipe or socket: it is
    /// opened without waiting for a writer) and anything over <paramref name="maxBytes"/>. Readers
    /// read at most <see cref="Stream.Length"/> bytes of it.
    /// </summary>
    public static FileStream OpenRead(string file, string what, long maxBytes, int bufferSize = 4096)
    {
        if (Directory.Exists(file)) throw new InvalidDataException($"{file}: the {what} is a folder, not a file");
        var stream = Open(file, what, bufferSize);
        try
        {
            if (!stream.CanSeek) throw NotRegular(file, what);
            var length = stream.Length;
            if (length > maxBytes) throw TooLarge(file, what, length, maxBytes);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Refuses a folder, a special file or a file above <paramref name="maxBytes"/> before a reader looks into it.</summary>
    public static void CheckSize(string file, string what, long maxBytes)
    {
        using var _ = OpenRead(file, what, maxBytes, bufferSize: 1);
    }

    static FileStream Open(string file, string what, int bufferSize)
    {
        var flags = NonBlockingReadFlags();
        if (flags < 0) return new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, FileOptions.SequentialScan);
        var fd = open(file, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException($"Could not find file '{file}'.", file),
                20 => new DirectoryNotFoundException($"Could not find a part of the path '{file}'."),
                1 or 13 => new UnauthorizedAccessException($"Access to the path '{file}' is denied."),
                // No reader for a socket, or a device with nothing behind it.
                6 or 19 or 102 => NotRegular(file, what),
                _ => new IOException($"{file}: {Marshal.GetPInvokeErrorMessage(errno)}"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>open(2) flags for read-only, close-on-exec and not waiting (a FIFO without a writer); −1 where there is no open(2).</summary>
    static int NonBlockingReadFlags()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid()) return 0x800 | 0x80000;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD()) return 0x4 | (OperatingSystem.IsFreeBSD() ? 0x100000 : 0x1000000);
        return -1;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    static InvalidDataException NotRegular(string file, string what) =>
        new($"{file}: the {what} is not a regular file (a pipe, socket or device)");

    static InvalidDataException TooLarge(string file, string what, long size, long max) =>
        new($"{file}: the {what} is {size} bytes, more than the {max / MiB} MB it may be");
}
