using System.Text.Json;

namespace Hollowmere.Platform;

public delegate object? SceneValueConverter(JsonElement value, Type target, SceneLoader loader);

/// <summary>Converters for field types that have their own form in scene files (UI event bindings, sprites).</summary>
public static class SceneValues
{
    static readonly Dictionary<Type, SceneValueConverter> Converters = new();

    public static void Register(Type type, SceneValueConverter converter)
    {
        lock (Converters) Converters[type] = converter;
    }

    internal static bool TryGetConverter(Type type, out SceneValueConverter converter)
    {
        lock (Converters) return Converters.TryGetValue(type, out converter!);
    }
}
