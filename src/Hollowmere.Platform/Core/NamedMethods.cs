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

    static readonly HashSet<Type> Prepared = new();

    /// <summary>
    /// Looks up, once per component type, every method of the objects' components that could be
    /// called by name, so a sequence or delayed call started by name in play finds it made.
    /// </summary>
    public static void Prepare(IReadOnlyList<GameObject> objects)
    {
        for (var k = 0; k < objects.Count; k++)
        {
            if (objects[k] is not { } go) continue;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var type = comps[i].GetType();
                lock (Prepared)
                {
                    if (!Prepared.Add(type)) continue;
                }
                foreach (var entry in GeneratedTypes.Chain(type, null))
                {
                    foreach (var m in entry.Methods)
                    {
                        if (m.Parameter == null) Find(type, m.Name);
                    }
                }
            }
        }
    }
}
