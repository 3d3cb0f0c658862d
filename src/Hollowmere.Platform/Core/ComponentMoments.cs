/*
 * Works out by reflection which moments a component type overrides and packs the answer into one
 * set of flags. For is the way in: it answers from a cache keyed by type and runs Compute on a
 * miss. Compute goes through the table of names and flags and adds a flag for each real override
 * it finds.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// One bit per moment, so they combine freely: a type overriding Awake (1) and Update (8) has the
/// value 9.
/// </summary>
[Flags]
internal enum ComponentMoments
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
    CollisionEnter = 1 << 9,
    CollisionExit = 1 << 10,
    OnDisable = 1 << 11,
    OnDestroy = 1 << 12,
    ApplicationPause = 1 << 13,
    ApplicationQuit = 1 << 14,
}

/// <summary>Finds, once per component type, which moments it overrides.</summary>
internal static class ComponentMomentTable
{
    /// <summary>
    /// Safe to fill from several threads. Two may compute the same type at once, which is harmless
    /// because the result depends on the type alone.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ComponentMoments> Cache = new();

    /// <summary>
    /// Names come from nameof, so renaming a moment in Component carries over here or fails to
    /// build.
    /// </summary>
    static readonly (string Name, ComponentMoments Flag)[] Methods =
    {
        (nameof(Component.Awake), ComponentMoments.Awake),
        (nameof(Component.OnEnable), ComponentMoments.OnEnable),
        (nameof(Component.Start), ComponentMoments.Start),
        (nameof(Component.Update), ComponentMoments.Update),
        (nameof(Component.FixedUpdate), ComponentMoments.FixedUpdate),
        (nameof(Component.LateUpdate), ComponentMoments.LateUpdate),
        (nameof(Component.OnTriggerEnter2D), ComponentMoments.TriggerEnter),
        (nameof(Component.OnTriggerStay2D), ComponentMoments.TriggerStay),
        (nameof(Component.OnTriggerExit2D), ComponentMoments.TriggerExit),
        (nameof(Component.OnCollisionEnter2D), ComponentMoments.CollisionEnter),
        (nameof(Component.OnCollisionExit2D), ComponentMoments.CollisionExit),
        (nameof(Component.OnDisable), ComponentMoments.OnDisable),
        (nameof(Component.OnDestroy), ComponentMoments.OnDestroy),
        (nameof(Component.OnApplicationPause), ComponentMoments.ApplicationPause),
        (nameof(Component.OnApplicationQuit), ComponentMoments.ApplicationQuit),
    };

    public static ComponentMoments For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// GetMethods also returns inherited methods, so an override in a base class between Component
    /// and this type counts too.
    /// </summary>
    static ComponentMoments Compute(Type type)
    {
        var result = ComponentMoments.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Methods)
        {
            foreach (var method in type.GetMethods(flags))
            {
                if (method.Name != name || !method.IsVirtual) continue;
                // The first test follows the method back to where it was first declared, which
                // rules out a same-named method that hides the moment or is an overload. The
                // second rules out Component's own empty version.
                if (method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                {
                    result |= flag;
                    break;
                }
            }
        }
        return result;
    }
}
