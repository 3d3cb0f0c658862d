namespace Hollowmere.Platform;

/// <summary>What the runtime asks a type's generated source for, each the first time it is needed.</summary>
public enum GeneratedPart
{
    Type,
    Create,
    Moments,
    Members,
    Fields,
    Methods,
    ColorGetter,
    ColorSetter,
}
