using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>
/// The registry the build writes into: each assembly of the project registers its types when it is
/// loaded (a module initializer the generator writes), after those of the assemblies it references.
/// Lookups walk a type's bases as reflection would, and are kept once made.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<Type, GeneratedType> Types = new();
    static readonly Dictionary<string, List<Type>> ComponentNames = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<Type>> DataNames = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<int, Array>> Arrays = new();
    static readonly Dictionary<Type, Func<IList>> Lists = new();
    static readonly HashSet<Type> PlainStructs = new();
    static readonly ConcurrentDictionary<(Type, string), GeneratedMember?> MemberCache = new();
    static readonly ConcurrentDictionary<Type, ComponentMoments> MomentCache = new();

    public static void Add(GeneratedType entry)
    {
        lock (Gate)
        {
            if (Types.TryGetValue(entry.Type, out var known) && (known.Home || !entry.Home)) return;
            Types[entry.Type] = entry;
            if (known != null) return;
            if (entry.Named) Name(ComponentNames, entry.Type);
            if (entry.DataAsset) Name(DataNames, entry.Type);
        }
    }

    public static void AddArray(Type element, Func<int, Array> make)
    {
        lock (Gate) Arrays.TryAdd(element, make);
    }

    public static void AddList(Type listType, Func<IList> make)
    {
        lock (Gate) Lists.TryAdd(listType, make);
    }

    public static void AddPlain(Type structType)
    {
        lock (Gate) PlainStructs.Add(structType);
    }

    static void Name(Dictionary<string, List<Type>> names, Type t)
    {
        Add(names, t.Name, t);
        if (t.FullName != null && t.FullName != t.Name) Add(names, t.FullName, t);
    }

    static void Add(Dictionary<string, List<Type>> names, string key, Type t)
    {
        if (!names.TryGetValue(key, out var list)) names[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    public static GeneratedType? Find(Type type)
    {
        lock (Gate) return Types.TryGetValue(type, out var t) ? t : null;
    }

    /// <summary>A component type for a short or full name, or null; throws when a short name is ambiguous.</summary>
    internal static Type? Component(string name) => Lookup(ComponentNames, name, "component type");

    /// <summary>A data asset class for a short or full name that fits <paramref name="wanted"/>, or null.</summary>
    internal static Type? DataAsset(string name, Type wanted)
    {
        lock (Gate)
        {
            if (!DataNames.TryGetValue(name, out var list)) return null;
            foreach (var t in list)
            {
                if (wanted.IsAssignableFrom(t)) return t;
            }
            return null;
        }
    }

    static Type? Lookup(Dictionary<string, List<Type>> names, string name, string what)
    {
        lock (Gate)
        {
            if (!names.TryGetValue(name, out var list) || list.Count == 0) return null;
            if (list.Count > 1)
                throw new SceneLoadException($"{what} '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name");
            return list[0];
        }
    }

    internal static object? Create(Type type) => Find(type)?.Create?.Invoke();

    internal static Array? NewArray(Type element, int length)
    {
        Func<int, Array>? make;
        lock (Gate) Arrays.TryGetValue(element, out make);
        return make?.Invoke(length);
    }

    internal static IList? NewList(Type listType)
    {
        Func<IList>? make;
        lock (Gate) Lists.TryGetValue(listType, out make);
        return make?.Invoke();
    }

    internal static bool IsPlainStruct(Type type)
    {
        lock (Gate) return PlainStructs.Contains(type);
    }

    /// <summary>The settable member of <paramref name="type"/> or its bases up to Component, or null.</summary>
    internal static GeneratedMember? Member(Type type, string name) => MemberCache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var entry = Find(t);
            if (entry == null) continue;
            foreach (var m in entry.Members)
            {
                if (m.Name == key.Item2) return m;
            }
        }
        return null;
    });

    /// <summary>The moments a component type overrides.</summary>
    internal static ComponentMoments Moments(Type type) => MomentCache.GetOrAdd(type, static t =>
    {
        var entry = Find(t) ?? (t.IsGenericType ? Find(t.GetGenericTypeDefinition()) : null);
        if (entry == null) return ComponentMoments.None;
        var result = ComponentMoments.None;
        foreach (var name in entry.Moments)
        {
            if (Enum.TryParse<ComponentMoments>(Moment(name), out var flag)) result |= flag;
        }
        return result;
    });

    static string Moment(string method) => method switch
    {
        "OnTriggerEnter2D" => nameof(ComponentMoments.TriggerEnter),
        "OnTriggerStay2D" => nameof(ComponentMoments.TriggerStay),
        "OnTriggerExit2D" => nameof(ComponentMoments.TriggerExit),
        "OnCollisionEnter2D" => nameof(ComponentMoments.CollisionEnter),
        "OnCollisionExit2D" => nameof(ComponentMoments.CollisionExit),
        "OnApplicationPause" => nameof(ComponentMoments.ApplicationPause),
        "OnApplicationQuit" => nameof(ComponentMoments.ApplicationQuit),
        _ => method,
    };

    /// <summary>The entries of <paramref name="type"/> and its bases, most derived first, up to (not including) <paramref name="stop"/>.</summary>
    internal static IEnumerable<GeneratedType> Chain(Type type, Type? stop)
    {
        for (var t = type; t != null && t != stop && t != typeof(object); t = t.BaseType)
        {
            if (Find(t) is { } entry) yield return entry;
        }
    }
}
