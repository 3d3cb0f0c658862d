using System.Reflection;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// The few SDL and libc calls the window needs that MonoGame does not offer: the video driver,
/// the display's refresh rate, the window icon, GL entry points, hiding native libraries' console
/// lines and setting what a native library reads from the environment.
/// SDL is resolved to the copy MonoGame loaded, so the calls see its state.
/// </summary>
internal static unsafe class NativeMethods
{
    const string Sdl = "SDL2";
    const string LibC = "libc";
    public const uint PixelFormatAbgr8888 = 0x16762004;

    static NativeMethods() => NativeLibrary.SetDllImportResolver(typeof(NativeMethods).Assembly, Resolve);

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl) return IntPtr.Zero;
        // MonoGame loads the copy it ships; the same file gives the same loaded library.
        var candidates = new[]
        {
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
            "libSDL2-2.0.so.0",
            Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib"),
            // a published macOS build keeps it beside the program (Contents/MacOS in the app bundle)
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.0.dylib"),
            "libSDL2-2.0.0.dylib",
            "SDL2.dll",
        };
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    static extern IntPtr SdlGetCurrentVideoDriver();

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static extern int SdlGetWindowDisplayIndex(IntPtr window);

    [DllImport(Sdl, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static extern int SdlGetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Sdl, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static extern IntPtr SdlCreateRgbSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Sdl, EntryPoint = "SDL_SetWindowIcon")]
    public static extern void SdlSetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Sdl, EntryPoint = "SDL_FreeSurface")]
    public static extern void SdlFreeSurface(IntPtr surface);

    /// <summary>The video driver SDL runs on ("x11", "wayland", "offscreen", ...), or null when SDL is not up or not found.</summary>
    public static string? VideoDriver()
    {
        try
        {
            var p = SdlGetCurrentVideoDriver();
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport(Sdl, EntryPoint = "SDL_GetDisplayBounds")]
    public static extern int SdlGetDisplayBounds(int displayIndex, out SdlRect rect);

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowWMInfo")]
    public static extern int SdlGetWindowWmInfo(IntPtr window, IntPtr info);

    [DllImport(Sdl, EntryPoint = "SDL_GL_GetProcAddress")]
    public static extern IntPtr SdlGlGetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    [DllImport(Sdl, EntryPoint = "SDL_AddEventWatch")]
    static extern void SdlAddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport(Sdl, EntryPoint = "SDL_DelEventWatch")]
    static extern void SdlDelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>Has SDL hand every event to <see cref="WindowEvents.Watch"/> as it is queued; false when SDL is not found.</summary>
    public static bool TryAddEventWatch()
    {
        try
        {
            SdlAddEventWatch(&WindowEvents.Watch, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static void RemoveEventWatch()
    {
        try { SdlDelEventWatch(&WindowEvents.Watch, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport(LibC, EntryPoint = "dup", SetLastError = true)]
    public static extern int Dup(int fd);

    [DllImport(LibC, EntryPoint = "dup2", SetLastError = true)]
    public static extern int Dup2(int fd, int fd2);

    [DllImport(LibC, EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, EntryPoint = "setenv", SetLastError = true)]
    public static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport(LibC, EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);
}
