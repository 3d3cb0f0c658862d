using System.Runtime.InteropServices;

namespace Hollowmere.Platform;

/// <summary>
/// Writes a file whole or not at all: into a temporary file of its own beside it, flushed, then
/// renamed over the old one, and the folder flushed so the rename survives a power loss. The
/// temporary name is unique and created exclusively, so a link planted at a guessable name is
/// never written through and two programs saving into one folder never share one.
/// </summary>
public static class AtomicFile
{
    const int CreateAttempts = 8;

    public static void Write(string file, Action<Stream> write) => Write(file, write, null);

    public static void Write(string file, byte[] bytes) => Write(file, stream => stream.Write(bytes), null);

    /// <param name="beforeReplace">Test hook: runs after the temporary file is written and before it replaces the old one.</param>
    internal static void Write(string file, Action<Stream> write, Action? beforeReplace)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var (temporary, stream) = CreateTemporary(full);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>Whether <paramref name="name"/> is a temporary file this writer makes for <paramref name="target"/>: "TARGET.&lt;32 hex digits&gt;.tmp".</summary>
    public static bool IsTemporaryName(string name, string target)
    {
        const int Digits = 32;
        if (name.Length != target.Length + 1 + Digits + 4 || !name.StartsWith(target + ".", StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        foreach (var c in name.AsSpan(target.Length + 1, Digits))
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }

    static (string Path, FileStream Stream) CreateTemporary(string full)
    {
        for (var attempt = 1; ; attempt++)
        {
            var temporary = $"{full}.{Guid.NewGuid():N}.tmp";
            try
            {
                // CreateNew fails on anything already there, a symbolic link included.
                return (temporary, new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < CreateAttempts)
            {
            }
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Best effort: a file system that cannot flush a folder still has the renamed file.</summary>
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || !_canFlushFolders) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _canFlushFolders = false;
        }
    }

    static bool _canFlushFolders = true;

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
