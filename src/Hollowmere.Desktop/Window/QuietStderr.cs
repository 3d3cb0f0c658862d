namespace Hollowmere.Desktop;

/// <summary>
/// Points the process's native stderr at /dev/null while native libraries probe for devices
/// (OpenAL and ALSA print a screenful when there is no sound card); restored on dispose.
/// Our own lines are written after it ends.
/// </summary>
public sealed class QuietStderr : IDisposable
{
    const int StderrFd = 2;
    const int WriteOnly = 1;
    int _saved = -1;

    QuietStderr()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())) return;
        try
        {
            Console.Error.Flush();
            var sink = NativeMethods.Open("/dev/null", WriteOnly);
            if (sink < 0) return;
            _saved = NativeMethods.Dup(StderrFd);
            if (_saved >= 0 && NativeMethods.Dup2(sink, StderrFd) < 0)
            {
                NativeMethods.Close(_saved);
                _saved = -1;
            }
            NativeMethods.Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    /// <summary>Hides native stderr until disposed, unless <paramref name="verbose"/>.</summary>
    public static IDisposable? Unless(bool verbose) => verbose ? null : new QuietStderr();

    public void Dispose()
    {
        if (_saved < 0) return;
        NativeMethods.Dup2(_saved, StderrFd);
        NativeMethods.Close(_saved);
        _saved = -1;
    }
}
