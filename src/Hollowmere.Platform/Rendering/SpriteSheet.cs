/*
 * Builds the table of named sprites for one PNG. RenderWorld registers Load as the resource loader
 * for sheets, and its sprite loader then looks names up through Get. Load takes the image size
 * from PngHeader first, then either makes a single sprite for the whole image or reads each entry
 * of the JSON file, with Int and Bad handling whole numbers and errors. An error in any entry
 * throws, so no partly filled sheet is returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// A PNG with a description of its sprites ("NAME.png" + "NAME.sheet.json" under content/resources).
/// Loaded as a resource by its path ("Sprites/hero"); its sprites as "Sprites/hero#idle_0".
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Pixels per unit when a sheet file does not say (and for a PNG without a sheet file).</summary>
    public const float DefaultPixelsPerUnit = 8f;

    readonly Dictionary<string, Sprite> _sprites;

    SpriteSheet(string resourcePath, string texturePath, int width, int height, float pixelsPerUnit, Dictionary<string, Sprite> sprites)
    {
        ResourcePath = resourcePath;
        TexturePath = texturePath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        _sprites = sprites;
    }

    public string ResourcePath { get; }
    public string TexturePath { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>
    /// Names match by exact case, because both paths in Load create the dictionary with an ordinal
    /// comparer; an unknown name gives null.
    /// </summary>
    public Sprite? Get(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Reads a sheet. Without a sheet file the whole PNG is one sprite named after the file, pivot at
    /// its centre. A malformed sheet file or a region outside the image throws InvalidDataException.
    /// </summary>
    public static SpriteSheet Load(string resourcePath, string pngFile, string? sheetFile)
    {
        var (width, height) = PngHeader.ReadSize(pngFile);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var ppu = DefaultPixelsPerUnit;
        if (sheetFile == null)
        {
            // Takes what follows the last slash, so "Sprites/hero" gives "hero". Without a slash
            // LastIndexOf returns -1 and the whole path is kept.
            var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
            sprites[name] = new Sprite(name, pngFile, 0, 0, width, height, ppu, new Vector2(0.5f, 0.5f))
            {
                ResourcePath = resourcePath,
                TextureWidth = width,
                TextureHeight = height,
            };
            return new SpriteSheet(resourcePath, pngFile, width, height, ppu, sprites);
        }

        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(FileLimits.ReadText(sheetFile, "sheet file"));
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the 1 added for the reader.
            throw new InvalidDataException($"{sheetFile}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {ErrorText.Of(e)}", e);
        }
        // Elements read from the document are valid only until it is disposed, so everything kept
        // is copied into strings, numbers and Sprite objects inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(sheetFile, "expected an object with \"sprites\"");
            if (root.TryGetProperty("pixelsPerUnit", out var p))
            {
                // The kind is tested first because GetDouble throws on anything but a number.
                if (p.ValueKind != JsonValueKind.Number || p.GetDouble() <= 0 || !JsonText.FitsFloat(p.GetDouble())) throw Bad(sheetFile, "\"pixelsPerUnit\" must be a positive number");
                ppu = (float)p.GetDouble();
            }
            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Object)
                throw Bad(sheetFile, "expected a \"sprites\" object mapping names to regions");
            foreach (var entry in list.EnumerateObject())
            {
                var name = entry.Name;
                var s = entry.Value;
                if (s.ValueKind != JsonValueKind.Object) throw Bad(sheetFile, $"sprite '{name}' must be an object");
                var x = Int(s, "x", sheetFile, name);
                var y = Int(s, "y", sheetFile, name);
                var w = Int(s, "w", sheetFile, name);
                var h = Int(s, "h", sheetFile, name);
                if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > width || y + h > height)
                    throw Bad(sheetFile, $"sprite '{name}' ({x},{y} {w}x{h}) lies outside the {width}x{height} image");
                // Sprites listed in a sheet file default to a pivot at the bottom centre, unlike
                // the centred pivot of a PNG without one.
                var pivot = new Vector2(0.5f, 0f);
                if (s.TryGetProperty("pivot", out var pv))
                {
                    if (pv.ValueKind != JsonValueKind.Array || pv.GetArrayLength() != 2 || pv[0].ValueKind != JsonValueKind.Number || pv[1].ValueKind != JsonValueKind.Number)
                        throw Bad(sheetFile, $"sprite '{name}': \"pivot\" must be [x, y]");
                    if (!JsonText.FitsFloat(pv[0].GetDouble()) || !JsonText.FitsFloat(pv[1].GetDouble()))
                        throw Bad(sheetFile, $"sprite '{name}': \"pivot\" is outside the range of a float");
                    pivot = new Vector2((float)pv[0].GetDouble(), (float)pv[1].GetDouble());
                }
                // The sheet's value stands unless the sprite gives a usable one of its own. A
                // region 32 pixels wide is 2 units at 16 pixels per unit, and 1 unit if the sprite
                // says 32.
                var spritePpu = ppu;
                if (s.TryGetProperty("pixelsPerUnit", out var sp) && sp.ValueKind == JsonValueKind.Number && sp.GetDouble() > 0 && JsonText.FitsFloat(sp.GetDouble())) spritePpu = (float)sp.GetDouble();
                var border = 0;
                // Presence is tested first because Int throws on a missing key, while a border is
                // optional.
                if (s.TryGetProperty("border", out _))
                {
                    border = Int(s, "border", sheetFile, name);
                    if (border < 0 || 2 * border > Math.Min(w, h)) throw Bad(sheetFile, $"sprite '{name}': \"border\" {border} must be 0 to half its smaller side");
                }
                // EnumerateObject also yields repeated property names, so without this test a
                // later entry would silently replace an earlier one.
                if (sprites.ContainsKey(name)) throw Bad(sheetFile, $"sprite '{name}' is listed twice");
                sprites[name] = new Sprite(name, pngFile, x, y, w, h, spritePpu, pivot)
                {
                    ResourcePath = resourcePath + "#" + name,
                    Border = border,
                    TextureWidth = width,
                    TextureHeight = height,
                };
            }
        }
        // The value passed here is the sheet's own pixels per unit; single sprites may differ from
        // it.
        return new SpriteSheet(resourcePath, pngFile, width, height, ppu, sprites);
    }

    /// <summary>
    /// Reads a required integer. A missing key, a non-number, a fraction such as 1.5 or a value
    /// beyond 32 bits throws with the file and sprite named.
    /// </summary>
    static int Int(JsonElement s, string key, string file, string sprite)
    {
        if (!s.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw Bad(file, $"sprite '{sprite}' needs a whole-number \"{key}\"");
        return n;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stays at the call and the
    /// compiler knows that the path ends there.
    /// </summary>
    static InvalidDataException Bad(string file, string problem) => new($"{file}: {problem}");
}
