using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>
/// The registry the build writes into: each assembly of the project registers its types when it is
/// loaded (a module initializer the generator writes), after those of the assemblies it references.
/// A registration is only names and a source; nothing of a type is loaded or made until a lookup
/// asks for it. Lookups walk a type's bases as reflection would, and are kept once made.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, GeneratedType> ByFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, GeneratedType?> Found = new();
    static readonly Dictionary<string, List<GeneratedType>> ComponentNames = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<GeneratedType>> DataNames = new(StringComparer.Ordinal);
    static readonly List<Action> PendingShapes = new();
    static readonly Dictionary<Type, Func<int, Array>> Arrays = new();
    static readonly Dictionary<Type, Func<IList>> Lists = new();
    static readonly HashSet<Type> PlainStructs = new();
    static readonly ConcurrentDictionary<(Type, string), GeneratedMember?> MemberCache = new();
    static readonly ConcurrentDictionary<Type, ComponentMoments> MomentCache = new();

    /// <summary>What a type's source gives for its fields when one of them cannot be reached.</summary>
    public static readonly object NotReusable = new();

    /// <summary>Registers a type by its short and full names; <paramref name="source"/> gives its parts when first asked.</summary>
    public static void Add(string name, string fullName, bool home, bool named, bool dataAsset, Func<GeneratedPart, object?> source)
    {
        var entry = new GeneratedType(fullName, home, named, dataAsset, source);
        lock (Gate)
        {
            if (ByFullName.TryGetValue(fullName, out var first))
            {
                var last = first;
                while (last.Next != null) last = last.Next;
                last.Next = entry;
            }
            else
            {
                ByFullName[fullName] = entry;
            }
            // A type asked for before its assembly registered is looked for again.
            Found.Clear();
            if (named) Name(ComponentNames, name, fullName, entry);
            if (dataAsset) Name(DataNames, name, fullName, entry);
        }
    }

    /// <summary>An assembly's array and list makers and plain structs, registered when first needed.</summary>
    public static void AddShapes(Action add)
    {
        lock (Gate) PendingShapes.Add(add);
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

    /// <summary>Runs the pending shape registrations, in the order the assemblies registered; called under the gate.</summary>
    static void TakeShapes()
    {
        if (PendingShapes.Count == 0) return;
        for (var i = 0; i < PendingShapes.Count; i++) PendingShapes[i]();
        PendingShapes.Clear();
    }

    static void Name(Dictionary<string, List<GeneratedType>> names, string name, string fullName, GeneratedType entry)
    {
        Add(names, name, entry);
        if (fullName != name) Add(names, fullName, entry);
    }

    static void Add(Dictionary<string, List<GeneratedType>> names, string key, GeneratedType entry)
    {
        if (!names.TryGetValue(key, out var list)) names[key] = list = new List<GeneratedType>();
        list.Add(entry);
    }

    public static GeneratedType? Find(Type type)
    {
        lock (Gate)
        {
            if (Found.TryGetValue(type, out var known)) return known;
            GeneratedType? best = null;
            if (type.FullName is { } name && ByFullName.TryGetValue(name, out var entry))
            {
                // The type's own assembly's entry wins; else the first registered.
                for (var e = entry; e != null; e = e.Next)
                {
                    if ((best == null || e.Home && !best.Home) && e.Type == type) best = e;
                }
            }
            Found[type] = best;
            return best;
        }
    }

    /// <summary>A component type for a short or full name, or null; throws when a short name is ambiguous.</summary>
    internal static Type? Component(string name)
    {
        lock (Gate)
        {
            if (!ComponentNames.TryGetValue(name, out var list) || list.Count == 0) return null;
            if (list.Count == 1) return list[0].Type;
            var types = new List<Type>();
            foreach (var e in list)
            {
                if (!types.Contains(e.Type)) types.Add(e.Type);
            }
            if (types.Count > 1)
                throw new SceneLoadException($"component type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}; use the full name");
            return types[0];
        }
    }

    /// <summary>A data asset class for a short or full name that fits <paramref name="wanted"/>, or null.</summary>
    internal static Type? DataAsset(string name, Type wanted)
    {
        lock (Gate)
        {
            if (!DataNames.TryGetValue(name, out var list)) return null;
            foreach (var e in list)
            {
                if (wanted.IsAssignableFrom(e.Type)) return e.Type;
            }
            return null;
        }
    }

    internal static object? Create(Type type) => Find(type)?.Create?.Invoke();

    internal static Array? NewArray(Type element, int length)
    {
        Func<int, Array>? make;
        lock (Gate)
        {
            TakeShapes();
            Arrays.TryGetValue(element, out make);
        }
        return make?.Invoke(length);
    }

    internal static IList? NewList(Type listType)
    {
        Func<IList>? make;
        lock (Gate)
        {
            TakeShapes();
            Lists.TryGetValue(listType, out make);
        }
        return make?.Invoke();
    }

    internal static bool IsPlainStruct(Type type)
    {
        lock (Gate)
        {
            TakeShapes();
            return PlainStructs.Contains(type);
        }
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
