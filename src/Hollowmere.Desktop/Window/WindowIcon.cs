using System.Runtime.InteropServices;
using Hollowmere.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>The window's icon: the hero standing, from the game's own sprite sheet, enlarged by whole texels.</summary>
public static class WindowIcon
{
    public const string SpritePath = "Sprites/hero#idle_0";
    public const int Size = 64;

    /// <summary>The icon's pixels (RGBA, straight alpha, <see cref="Size"/> square), or null when the sprite cannot be read.</summary>
    public static XnaColor[]? Pixels(GraphicsDevice device, Engine engine)
    {
        if (engine.Resources.Load<Sprite>(SpritePath) is not { } sprite) return null;
        try
        {
            using var stream = FileLimits.OpenRead(sprite.TexturePath, "image", FileLimits.MaxImageBytes);
            using var sheet = Texture2D.FromStream(device, stream);
            var texels = new XnaColor[sprite.Width * sprite.Height];
            sheet.GetData(0, new Microsoft.Xna.Framework.Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), texels, 0, texels.Length);
            var scale = Math.Max(1, Size / Math.Max(sprite.Width, sprite.Height));
            var left = (Size - sprite.Width * scale) / 2;
            var top = (Size - sprite.Height * scale) / 2;
            var icon = new XnaColor[Size * Size];
            for (var y = 0; y < sprite.Height * scale && top + y < Size; y++)
            for (var x = 0; x < sprite.Width * scale && left + x < Size; x++)
                icon[(top + y) * Size + left + x] = texels[y / scale * sprite.Width + x / scale];
            return icon;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            engine.Log.Warning($"Window icon from {sprite.TexturePath} could not be made: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the icon on the SDL window; quietly does nothing where SDL cannot be reached.</summary>
    public static void Apply(IntPtr window, XnaColor[] pixels)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = NativeMethods.SdlCreateRgbSurfaceWithFormatFrom(handle.AddrOfPinnedObject(), Size, Size, 32, Size * 4, NativeMethods.PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return;
            // SDL copies the pixels into the window's icon.
            NativeMethods.SdlSetWindowIcon(window, surface);
            NativeMethods.SdlFreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        finally
        {
            handle.Free();
        }
    }
}
