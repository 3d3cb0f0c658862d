using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Hollowmere.Desktop;

/// <summary>
/// The window as the X server has it. SDL makes a window fullscreen by asking the window manager,
/// and takes the screen's size as done; with no window manager (a bare X server, Xvfb) nobody
/// answers, and the window keeps its size while the frame is drawn for the whole screen, so only
/// a corner of it shows. Here the real place and size are read, and set when they must be.
/// </summary>
internal static unsafe class X11Window
{
    const string X11 = "libX11.so.6";
    const int SysWmX11 = 2;

    [DllImport(X11, EntryPoint = "XGetGeometry")]
    static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11, EntryPoint = "XTranslateCoordinates")]
    static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    [DllImport(X11, EntryPoint = "XMoveResizeWindow")]
    static extern int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [DllImport(X11, EntryPoint = "XFlush")]
    static extern int XFlush(IntPtr display);

    /// <summary>The X display and window behind an SDL window, or false when it is not on X.</summary>
    static bool Handles(IntPtr sdlWindow, out IntPtr display, out IntPtr window)
    {
        display = window = IntPtr.Zero;
        if (NativeMethods.VideoDriver() != "x11") return false;
        // SDL_SysWMinfo: the version asked for, the kind of window system, then (at 8) X's display and window.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        info[0] = 2;
        info[1] = 0;
        info[2] = 18;
        try
        {
            if (NativeMethods.SdlGetWindowWmInfo(sdlWindow, (IntPtr)info) == 0 || *(int*)(info + 4) != SysWmX11) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        display = *(IntPtr*)(info + 8);
        window = *(IntPtr*)(info + 16);
        return display != IntPtr.Zero && window != IntPtr.Zero;
    }

    /// <summary>Where the window's inside is on the screen and how big, as the X server has it; null when not on X.</summary>
    public static Rectangle? Bounds(IntPtr sdlWindow)
    {
        try
        {
            if (!Handles(sdlWindow, out var display, out var window)) return null;
            if (XGetGeometry(display, window, out var root, out _, out _, out var width, out var height, out _, out _) == 0) return null;
            if (XTranslateCoordinates(display, window, root, 0, 0, out var x, out var y, out _) == 0) return null;
            return new Rectangle(x, y, (int)width, (int)height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts the window's inside at that place and size on the screen.</summary>
    public static void Place(IntPtr sdlWindow, Rectangle bounds)
    {
        try
        {
            if (!Handles(sdlWindow, out var display, out var window)) return;
            XMoveResizeWindow(display, window, bounds.X, bounds.Y, (uint)bounds.Width, (uint)bounds.Height);
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
