/*
 * Resolves a member name to the settable field or property of a type by reflection, and caches
 * each answer per type and name, including null for no match.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>The members a scene file may set on a type: public fields and setters, and [SceneField] ones.</summary>
internal static class SceneMembers
{
    static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Cache = new();

    public static MemberInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    static MemberInfo? Lookup(Type type, string name)
    {
        // Walks from the derived class up, so its settable member wins over a base one of the same
        // name; Component's own members are not reached.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            // Taking one class at a time also finds private base fields, which a lookup on the
            // derived type omits.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var field = t.GetField(name, flags);
            if (field != null && !field.IsInitOnly && (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute))))
                return field;
            var prop = t.GetProperty(name, flags);
            if (prop != null && prop.GetIndexParameters().Length == 0)
            {
                // Passing true returns non-public setters too; those count only with SceneField on
                // the property.
                var setter = prop.GetSetMethod(true);
                if (setter != null && (setter.IsPublic || prop.IsDefined(typeof(SceneFieldAttribute)))) return prop;
            }
        }
        return null;
    }
}
