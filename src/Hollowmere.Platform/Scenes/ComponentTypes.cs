namespace Hollowmere.Platform;

/// <summary>
/// The component types a scene file may name: only concrete components of the project's own
/// assemblies, as the build registered them, never an arbitrary type from elsewhere.
/// </summary>
public static class ComponentTypes
{
    /// <summary>The type for a short or full name, or null; throws when a short name is ambiguous.</summary>
    public static Type? Resolve(string name) => GeneratedTypes.Component(name);
}
