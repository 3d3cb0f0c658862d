using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// What the window does differently on Mesa's software rasteriser (llvmpipe), where every pixel
/// costs CPU: the world's texel target gets blue-green-red-alpha storage, the window's own order,
/// which lets the rasteriser scale it up to the window by its quick path for plain copies
/// (a fifth of the CPU off a 1080p frame), and the rasteriser works on two threads rather than
/// one per core. MonoGame has no call for the storage order, so the few GL entry points are taken
/// from SDL, and the texture binding touched is put back as it was.
/// </summary>
internal sealed unsafe class SoftwareGl
{
    const int Renderer = 0x1F01;
    const int Framebuffer = 0x8D40;
    const int ColorAttachment0 = 0x8CE0;
    const int AttachmentObjectName = 0x8CD1;
    const int Texture2D = 0x0DE1;
    const int TextureBinding2D = 0x8069;
    const int Rgba = 0x1908;
    const int Bgra = 0x80E1;
    const int UnsignedByte = 0x1401;

    readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    readonly delegate* unmanaged<int, int, int, int*, void> _getAttachment;
    readonly delegate* unmanaged<int, int, void> _bindTexture;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, IntPtr, void> _texImage2D;

    SoftwareGl(IntPtr getIntegerv, IntPtr getAttachment, IntPtr bindTexture, IntPtr texImage2D)
    {
        _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        _getAttachment = (delegate* unmanaged<int, int, int, int*, void>)getAttachment;
        _bindTexture = (delegate* unmanaged<int, int, void>)bindTexture;
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, IntPtr, void>)texImage2D;
    }

    // At the frame cap a 1080p frame's CPU grows with the threads (on a 15-core machine: one 0.63
    // cores, two 0.93, four 1.05, fifteen about 1.5) while any of them hold the cap; two keep room
    // for a busy machine.
    const int RasteriserThreads = 2;

    /// <summary>
    /// Caps the software rasteriser's threads unless the player chose (LP_NUM_THREADS). Before the
    /// window is made: Mesa reads it once, natively, so .NET's own copy of the environment would not do.
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        var threads = Math.Min(RasteriserThreads, Environment.ProcessorCount);
        try
        {
            NativeMethods.SetEnv("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>For the current GL context when it is llvmpipe's, else null (a GPU needs none of this).</summary>
    public static SoftwareGl? TryCreate()
    {
        try
        {
            var getString = (delegate* unmanaged<int, IntPtr>)NativeMethods.SdlGlGetProcAddress("glGetString");
            if (getString == null) return null;
            var renderer = getString(Renderer);
            if (renderer == IntPtr.Zero || Marshal.PtrToStringUTF8(renderer) is not { } name || !name.Contains("llvmpipe", StringComparison.Ordinal)) return null;
            var getIntegerv = NativeMethods.SdlGlGetProcAddress("glGetIntegerv");
            var getAttachment = NativeMethods.SdlGlGetProcAddress("glGetFramebufferAttachmentParameteriv");
            var bindTexture = NativeMethods.SdlGlGetProcAddress("glBindTexture");
            var texImage2D = NativeMethods.SdlGlGetProcAddress("glTexImage2D");
            if (getIntegerv == IntPtr.Zero || getAttachment == IntPtr.Zero || bindTexture == IntPtr.Zero || texImage2D == IntPtr.Zero) return null;
            return new SoftwareGl(getIntegerv, getAttachment, bindTexture, texImage2D);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Gives the texture of the render target bound now (just made, w × h) blue-green-red-alpha
    /// storage. Its contents are lost: call before drawing into it.
    /// </summary>
    public void StoreBoundTargetAsBgra(int w, int h)
    {
        int texture, bound;
        _getAttachment(Framebuffer, ColorAttachment0, AttachmentObjectName, &texture);
        if (texture == 0) return;
        _getIntegerv(TextureBinding2D, &bound);
        _bindTexture(Texture2D, texture);
        // An unsized format given in this order: the GL stores it in this order.
        _texImage2D(Texture2D, 0, Rgba, w, h, 0, Bgra, UnsignedByte, IntPtr.Zero);
        _bindTexture(Texture2D, bound);
    }
}
