using Hollowmere.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Hollowmere.Desktop;

/// <summary>PNG files as textures, loaded on first use and kept; alpha premultiplied for the default blend.</summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Engine _engine;
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, Engine engine)
    {
        _device = device;
        _engine = engine;
    }

    /// <summary>The texture for a PNG file, or null (logged once) when it cannot be read.</summary>
    public Texture2D? Get(string path)
    {
        if (_textures.TryGetValue(path, out var tex)) return tex;
        tex = Load(path);
        _textures[path] = tex;
        return tex;
    }

    Texture2D? Load(string path)
    {
        try
        {
            using var stream = FileLimits.OpenRead(path, "image", FileLimits.MaxImageBytes);
            // Straight alpha in the file; the default blend wants it premultiplied.
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _engine.Log.Warning($"Texture {path} could not be loaded: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
    }
}
