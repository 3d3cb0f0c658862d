/*
 * Maps names to component types through an index filled by scanning assemblies. Register scans one
 * assembly at once; Resolve tries the index first and, only on a miss, loads the named project
 * assemblies, scans everything loaded and looks again. Both hold Gate throughout, and the private
 * methods rely on that lock because they touch the shared collections without taking it.
 */
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// The component types a scene file may name: only concrete components from the project's own
/// assemblies (names starting "Hollowmere."), never an arbitrary type from elsewhere.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>The type for a short or full name, or null; throws when a short name is ambiguous.</summary>
    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            var found = Lookup(name);
            if (found == null)
            {
                ScanLoaded();
                found = Lookup(name);
            }
            return found;
        }
    }

    static Type? Lookup(string name)
    {
        if (!ByName.TryGetValue(name, out var list) || list.Count == 0) return null;
        if (list.Count > 1)
        {
            throw new SceneLoadException($"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name");
        }
        return list[0];
    }

    static void ScanLoaded()
    {
        foreach (var name in new[] { "Hollowmere.Platform", "Hollowmere.Kit", "Hollowmere.Game" })
        {
            // An assembly that is not there raises FileNotFoundException, an IOException, so it is
            // skipped and the rest still load.
            try { Scan(Assembly.Load(name)); }
            catch (IOException) { }
            catch (BadImageFormatException) { }
        }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies()) Scan(asm);
    }

    static void Scan(Assembly asm)
    {
        if (Scanned.Contains(asm)) return;
        var asmName = asm.GetName().Name ?? "";
        if (!asmName.StartsWith("Hollowmere.", StringComparison.Ordinal)) return;
        Scanned.Add(asm);
        Type[] types;
        // Types that failed to load are null in the exception's array; the others are still
        // indexed.
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            Add(t.Name, t);
            // VirtualCamera is filed under "VirtualCamera" and
            // "Hollowmere.Platform.VirtualCamera", so the full name still resolves when another
            // namespace reuses the short one.
            if (t.FullName != null && t.FullName != t.Name) Add(t.FullName, t);
        }
    }

    static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = new List<Type>();
        // A type listed twice under one key would make Lookup report it as ambiguous with itself.
        if (!list.Contains(t)) list.Add(t);
    }
}
