/*
 * Finds a component's colour accessors in the generated type entries, taking the first suitable
 * entry in the order that GeneratedTypes.Chain yields them.
 */
namespace Hollowmere.Platform;

/// <summary>A component's public Color property as a getter and setter bound to it (animated colours).</summary>
internal static class ColorAccess
{
    public static bool Has(Type type)
    {
        foreach (var entry in GeneratedTypes.Chain(type, null))
        {
            if (entry.ColorGetter != null) return true;
        }
        return false;
    }

    public static bool TryBind(Component c, out Func<Color>? get, out Action<Color>? set)
    {
        foreach (var entry in GeneratedTypes.Chain(c.GetType(), null))
        {
            // Both halves must come from the same entry, so one with only a getter satisfies Has
            // but is passed over here.
            if (entry.ColorGetter == null || entry.ColorSetter == null) continue;
            get = entry.ColorGetter(c);
            set = entry.ColorSetter(c);
            return true;
        }
        get = null;
        set = null;
        return false;
    }
}
