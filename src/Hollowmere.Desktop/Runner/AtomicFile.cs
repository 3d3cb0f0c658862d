/*
 * Lets the caller's callback fill a temporary file, then moves it over the target, so the target
 * is replaced only after a complete write.
 */
namespace Hollowmere.Desktop;

/// <summary>Writes a file through a temporary one, so a failed write never leaves half a file.</summary>
public static class AtomicFile
{
    public static void Write(string file, Action<Stream> write)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Beside the target, so the move stays within one folder.
        var tmp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // A failed clean-up is swallowed so that the first error is rethrown.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
