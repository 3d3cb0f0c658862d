using System.Reflection;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Plain data assets a scene refers to by resource path: <c>PATH.asset.json</c> holding
/// <c>{"type": "TypeName", "fields": { ... }}</c>. The type must be a concrete class of the
/// project's own assemblies that fits the field asking for it; its fields are set as a nested
/// settings record is in a scene file.
/// </summary>
static class DataAssets
{
    public const string Extension = ".asset.json";

    public static object? Load(Engine engine, string file, Type wanted)
    {
        using var doc = SceneLoader.ParseFile(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new SceneLoadException($"{file}: expected an object with a \"type\" text and \"fields\"");
        foreach (var prop in root.EnumerateObject())
        {
            if (prop.Name is not ("type" or "fields")) throw new SceneLoadException($"{file}: unknown key \"{prop.Name}\"");
        }
        var name = typeName.GetString()!;
        var type = GeneratedTypes.DataAsset(name, wanted) ?? throw new SceneLoadException($"{file}: '{name}' is not a {wanted.Name} of the game");
        if (!root.TryGetProperty("fields", out var fields)) return GeneratedTypes.Create(type);
        if (fields.ValueKind != JsonValueKind.Object) throw new SceneLoadException($"{file}: \"fields\" must be an object");
        return new SceneLoader(engine, file).Convert(fields, type, GeneratedTypes.Create(type));
    }

    /// <summary>One of the project's own assemblies (the engine's included).</summary>
    public static bool IsGameAssembly(Assembly asm) => (asm.GetName().Name ?? "").StartsWith("Hollowmere.", StringComparison.Ordinal);
}
