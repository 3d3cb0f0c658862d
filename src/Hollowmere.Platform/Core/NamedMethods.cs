using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// A component's parameterless instance methods by name (public or not), looked up once per type and
/// name, and the delegates that call them, made once too (calls by name then cost no reflection).
/// </summary>
internal static class NamedMethods
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    static readonly ConcurrentDictionary<MethodInfo, Action<Component>> Callers = new();
    static readonly MethodInfo OpenOf = typeof(NamedMethods).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));

    /// <summary>Calls the parameterless method on any component of its type; what it returns is dropped.</summary>
    public static Action<Component> Caller(MethodInfo method) => Callers.GetOrAdd(method, static m =>
        m.ReturnType == typeof(void) && m.DeclaringType is { IsValueType: false } owner && !m.IsGenericMethodDefinition
            ? (Action<Component>)OpenOf.MakeGenericMethod(owner).Invoke(null, new object[] { m })!
            : c => m.Invoke(c, null));

    static Action<Component> Open<T>(MethodInfo m) where T : class
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, m);
        return c => call((T)(object)c);
    }
}
