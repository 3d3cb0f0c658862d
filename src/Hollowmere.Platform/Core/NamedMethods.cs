using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>A component's parameterless instance methods by name (public or not), looked up once per type and name.</summary>
internal static class NamedMethods
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}
