/*
 * Collects sprites through Add, then lays them out and draws them in Pack. Layout comes first
 * because the atlas size is known only once every sprite has a place; the pixels are copied in a
 * second pass. ToJson is static and works from the placements Pack returned, so image and JSON
 * must come from the same call. Pack leaves the sprite list untouched, so a sheet can grow and be
 * packed again.
 */
using System.Globalization;
using System.Text;

namespace ContentGen.Imaging;

/// <summary>
/// Packs named sprites into one image, row by row in the order they were added, and writes the
/// sidecar JSON the engine's sprite loader reads.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>
    /// Written once per JSON file, so all sprites in a sheet share one scale: 16 pixels make 2
    /// units.
    /// </summary>
    public const int PixelsPerUnit = 8;

    /// <summary>
    /// The order matters: Pack matches sprite i with placement i.
    /// </summary>
    private readonly List<(string Name, Canvas Image, float PivotX, float PivotY, int Border)> _sprites = new();
    /// <summary>
    /// An upper limit that includes padding; the finished atlas may be narrower.
    /// </summary>
    private readonly int _maxWidth;
    /// <summary>
    /// Added on all four sides of each sprite, so a padding of 1 leaves two pixels between
    /// neighbours.
    /// </summary>
    private readonly int _padding;
    private readonly bool _extrude;

    /// <param name="extrude">Repeat each sprite's edge pixels into its padding so that tiles drawn
    /// side by side never pick up a transparent neighbour when sampling lands on the border.</param>
    public SpriteSheet(string name, int maxWidth, int padding = 1, bool extrude = false)
    {
        Name = name;
        _maxWidth = maxWidth;
        _padding = padding;
        _extrude = extrude;
    }

    public string Name { get; }

    /// <param name="border">Texels at each edge that keep their size when the sprite is stretched (a 9-slice); 0 stretches it all.</param>
    public void Add(string spriteName, Canvas image, float pivotX, float pivotY, int border = 0)
    {
        // Names become keys in the JSON, so they must be unique within the sheet.
        if (_sprites.Exists(s => s.Name == spriteName))
        {
            throw new InvalidOperationException($"sheet '{Name}' already has a sprite '{spriteName}'");
        }
        // Pack relies on this check: a cell that fits an empty row needs at most one wrap. Height
        // has no limit.
        if (image.Width + 2 * _padding > _maxWidth)
        {
            throw new InvalidOperationException($"sprite '{spriteName}' is wider than sheet '{Name}'");
        }
        _sprites.Add((spriteName, image, pivotX, pivotY, border));
    }

    /// <summary>
    /// With width 64 and padding 1, sprites of 30x16, 30x20 and 10x8 take cells of 32x18, 32x22 and
    /// 12x10. The first two fill the row exactly and land at (1,1) and (33,1); the third wraps to
    /// (1,23), and the atlas is 64x32.
    /// </summary>
    public (Canvas Atlas, IReadOnlyList<SpritePlacement> Placements) Pack()
    {
        var placements = new List<SpritePlacement>();
        int x = 0, y = 0, rowHeight = 0, usedWidth = 0;
        foreach (var s in _sprites)
        {
            int cellW = s.Image.Width + 2 * _padding;
            int cellH = s.Image.Height + 2 * _padding;
            if (x + cellW > _maxWidth)
            {
                x = 0;
                y += rowHeight;
                // Without this reset a low row would inherit the height of a taller one above it.
                rowHeight = 0;
            }
            placements.Add(new SpritePlacement(s.Name, x + _padding, y + _padding, s.Image.Width, s.Image.Height, s.PivotX, s.PivotY, s.Border));
            x += cellW;
            usedWidth = Math.Max(usedWidth, x);
            rowHeight = Math.Max(rowHeight, cellH);
        }

        // The last row was never added to y, so its height is added here.
        var atlas = new Canvas(usedWidth, y + rowHeight);
        for (int i = 0; i < _sprites.Count; i++)
        {
            var img = _sprites[i].Image;
            var p = placements[i];
            if (_extrude)
            {
                for (int j = -_padding; j < p.H + _padding; j++)
                {
                    for (int k = -_padding; k < p.W + _padding; k++)
                    {
                        // Clamping makes padding pixels read the nearest edge pixel, and corners
                        // the corner pixel. Writes stay inside the sprite's own cell, so
                        // neighbours are not overwritten.
                        atlas.Set(p.X + k, p.Y + j, img.Get(Math.Clamp(k, 0, p.W - 1), Math.Clamp(j, 0, p.H - 1)));
                    }
                }
            }
            else
            {
                atlas.CopyFrom(img, 0, 0, p.W, p.H, p.X, p.Y);
            }
        }
        return (atlas, placements);
    }

    public static string ToJson(IReadOnlyList<SpritePlacement> placements)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"pixelsPerUnit\": ").Append(PixelsPerUnit).Append(",\n");
        sb.Append("  \"sprites\": {\n");
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            // Names are written unescaped, so they must hold no quotes or backslashes. Border
            // appears only when above zero.
            sb.Append("    \"").Append(p.Name).Append("\": { ")
              .Append("\"x\": ").Append(p.X).Append(", ")
              .Append("\"y\": ").Append(p.Y).Append(", ")
              .Append("\"w\": ").Append(p.W).Append(", ")
              .Append("\"h\": ").Append(p.H).Append(", ")
              .Append("\"pivot\": [").Append(Number(p.PivotX)).Append(", ").Append(Number(p.PivotY)).Append(']')
              .Append(p.Border > 0 ? $", \"border\": {p.Border}" : "").Append(" }")
              .Append(i + 1 < placements.Count ? ",\n" : "\n");
        }
        sb.Append("  } }\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma would split the pivot array. 1 gives
    /// "1.0" and 0.33333 gives "0.3333".
    /// </summary>
    private static string Number(float v) => v.ToString("0.0###", CultureInfo.InvariantCulture);
}
