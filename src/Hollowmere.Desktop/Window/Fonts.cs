/*
 * Tries the candidate font files in order and returns a FontStashSharp system holding the first
 * one that loads; a file that exists but fails costs a warning, not the start.
 */
using FontStashSharp;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The UI font: the TTF shipped in content/fonts, or the system's DejaVu; without either, no text is drawn.</summary>
public static class Fonts
{
    public const string FileName = "DejaVuSans.ttf";

    public static FontSystem? Load(Engine engine)
    {
        // Order matters: a loadable font under the content root wins over the system's.
        var candidates = new[]
        {
            Path.Combine(engine.ContentRoot, "fonts", FileName),
            Path.Combine("/usr/share/fonts/truetype/dejavu", FileName),
        };
        foreach (var file in candidates)
        {
            if (!File.Exists(file)) continue;
            try
            {
                var fonts = new FontSystem();
                // Reading and adding both sit inside the try, so a listed exception from either
                // moves on to the next candidate.
                fonts.AddFont(FileLimits.ReadBytes(file, "font", FileLimits.MaxFontBytes));
                return fonts;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                engine.Log.Warning($"Font {file} could not be loaded: {e.Message}");
            }
        }
        engine.Log.Warning($"No font found ({string.Join(", ", candidates)}); texts are not drawn.");
        return null;
    }
}
