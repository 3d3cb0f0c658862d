using System.Diagnostics;

namespace Hollowmere.Platform.Testing;

/// <summary>Files that are not plain files, for tests of the readers.</summary>
public static class NonRegularFiles
{
    /// <summary>Makes a named pipe with no writer at <paramref name="file"/> (opening it to read would wait for one).</summary>
    public static void Pipe(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { file }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {file} failed with exit code {mkfifo.ExitCode}");
    }
}
