/*
 * Looks up the colour for each character of an ASCII grid, and is filled by chained Add calls
 * before Canvas.Grid reads it.
 */
namespace ContentGen.Imaging;

/// <summary>Maps the characters of an ASCII pixel grid to colours; '.' and ' ' are transparent.</summary>
public sealed class Palette
{
    private readonly Dictionary<char, Rgba> _colours = new();

    public Palette Add(char key, string hex)
    {
        // Adding a key again replaces its colour.
        _colours[key] = Rgba.Hex(hex);
        return this;
    }

    public Palette Add(char key, Rgba colour)
    {
        _colours[key] = colour;
        return this;
    }

    public Rgba this[char key]
    {
        get
        {
            // Tested before the dictionary, so a colour added for either character has no effect.
            if (key == '.' || key == ' ')
            {
                return Rgba.Clear;
            }
            if (!_colours.TryGetValue(key, out var c))
            {
                throw new InvalidOperationException($"palette has no colour for '{key}'");
            }
            return c;
        }
    }
}
