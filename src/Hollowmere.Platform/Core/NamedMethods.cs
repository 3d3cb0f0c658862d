using System.Collections.Concurrent;

namespace Hollowmere.Platform;

/// <summary>
/// A component's parameterless instance methods by name (public or not, its bases' non-private ones
/// too), looked up once per type and name among the callers the build wrote.
/// </summary>
internal static class NamedMethods
{
    static readonly ConcurrentDictionary<(Type, string), GeneratedMethod?> Cache = new();

    public static GeneratedMethod? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var own = true;
        foreach (var entry in GeneratedTypes.Chain(key.Item1, null))
        {
            foreach (var m in entry.Methods)
            {
                if (m.Parameter == null && m.Name == key.Item2 && (own || !m.IsPrivate)) return m;
            }
            own = false;
        }
        return null;
    });
}
