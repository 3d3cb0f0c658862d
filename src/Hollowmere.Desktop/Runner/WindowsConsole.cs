using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Hollowmere.exe is a windowed program on Windows, so a double-click opens no console window.
/// Started from a terminal, it writes into that terminal's console instead, so headless runs
/// still show their lines; output already sent to a file or pipe is left as it is.
/// </summary>
public static class WindowsConsole
{
    const int StdOutput = -11, StdError = -12;
    const uint AttachParentProcess = 0xFFFFFFFF;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareRead = 1, ShareWrite = 2, OpenExisting = 3;
    static readonly IntPtr Invalid = new(-1);

    /// <summary>Call first thing in Main, before anything touches <see cref="Console"/>.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var needOut = !Usable(GetStdHandle(StdOutput));
            var needErr = !Usable(GetStdHandle(StdError));
            if (!needOut && !needErr) return;
            // Fails when there is no parent console (a double-click): nothing to write to then.
            if (AttachConsole(AttachParentProcess) == 0) return;
            if (needOut) Reopen(StdOutput);
            if (needErr) Reopen(StdError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != Invalid;

    static void Reopen(int which)
    {
        var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareRead | ShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (Usable(console)) SetStdHandle(which, console);
    }

    [DllImport("kernel32", SetLastError = true)]
    static extern int AttachConsole(uint processId);

    [DllImport("kernel32")]
    static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32")]
    static extern int SetStdHandle(int which, IntPtr handle);

    [DllImport("kernel32", CharSet = CharSet.Unicode, SetLastError = true)]
    static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
