using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// When the X server goes away under the window, Xlib calls its I/O error handler and then ends
/// the program; the default handler only prints Xlib's own line. Ours first runs what closing the
/// window would (the quit moment, settings, record and dump) and says so in one line of our own;
/// Xlib then exits with code 1. SDL gives no way to go on without the display, so neither do we.
/// </summary>
internal static unsafe class LostDisplay
{
    static Action? _lost;
    static int _handled;

    /// <summary>Runs <paramref name="lost"/> once if the X display is lost; nothing where there is no Xlib.</summary>
    public static void Watch(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _lost = lost;
        try
        {
            XSetIOErrorHandler(&OnFatalIoError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib in this process (a Wayland session, say): nothing to watch.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnFatalIoError(IntPtr display)
    {
        if (Interlocked.Exchange(ref _handled, 1) != 0) return 0;
        try
        {
            _lost?.Invoke();
        }
        catch
        {
            // Xlib exits as soon as this returns; there is no one left to tell.
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
