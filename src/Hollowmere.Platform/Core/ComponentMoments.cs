/*
 * Gives each component moment its own bit, so the set a type overrides fits in one value that can
 * be tested with a mask; For gets that set from GeneratedTypes.
 */
namespace Hollowmere.Platform;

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

/// <summary>Which moments a component type overrides, as the build found them.</summary>
internal static class ComponentMomentTable
{
    public static ComponentMoments For(Type type) => GeneratedTypes.Moments(type);
}
