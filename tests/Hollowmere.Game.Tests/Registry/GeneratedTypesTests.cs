/*
 * Compares the build-time component registry with reflection over the three built assemblies, so a
 * stale or incomplete entry shows up as a failing test. Each theory runs once per assembly name,
 * and the tests take their types from the same Components query. They gather mismatches in a list
 * and assert it empty at the end, so one run reports all the faulty types of an assembly instead
 * of stopping at the first.
 */
using System.Reflection;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Registry;

/// <summary>
/// The registry written at build time against what reflection sees in the built assemblies (tests may
/// reflect; the game does not): every component a scene may name, the members it may set, the
/// moments it overrides. A component added anywhere is picked up with no list to keep.
/// </summary>
public sealed class GeneratedTypesTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a type answers only for what it adds; a base
    /// component's members are compared against the base's own entry.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly string[] MomentNames =
    {
        "Awake", "OnEnable", "Start", "Update", "FixedUpdate", "LateUpdate", "OnTriggerEnter2D", "OnTriggerStay2D",
        "OnTriggerExit2D", "OnCollisionEnter2D", "OnCollisionExit2D", "OnDisable", "OnDestroy", "OnApplicationPause", "OnApplicationQuit",
    };

    public static TheoryData<string> Assemblies => new() { "Hollowmere.Platform", "Hollowmere.Kit", "Hollowmere.Game" };

    /// <summary>
    /// Abstract components stay in, because they too declare members and moments; open generic
    /// types and Component itself drop out.
    /// </summary>
    static IEnumerable<Type> Components(string assembly) =>
        Assembly.Load(assembly).GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Component) && !t.ContainsGenericParameters);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_concrete_component_is_named_by_its_full_name_and_made_by_the_registry(string assembly)
    {
        var missing = new List<string>();
        // GetConstructor with no binding flags finds public constructors only, so a component
        // without a public parameterless one is not expected to be creatable.
        foreach (var t in Components(assembly).Where(t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null))
        {
            // The null-conditional chain turns a missing entry, a missing Create or a null result
            // into null, which differs from t and so counts as missing.
            if (ComponentTypes.Resolve(t.FullName!) != t || GeneratedTypes.Find(t)?.Create?.Invoke()?.GetType() != t) missing.Add(t.FullName!);
        }
        Assert.Empty(missing);
        // Without this, an assembly yielding no components would pass with an empty loop.
        Assert.Contains(Components(assembly), t => !t.IsAbstract);
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_component_lists_the_members_a_scene_may_set_and_the_moments_it_overrides(string assembly)
    {
        var wrong = new List<string>();
        foreach (var t in Components(assembly))
        {
            var entry = GeneratedTypes.Find(t);
            if (entry == null) { wrong.Add($"{t.FullName}: not registered"); continue; }
            // A public member counts as settable, and a non-public one only with
            // SceneFieldAttribute. Compiler-generated backing fields are dropped because their
            // property is counted by its own name.
            var settable = t.GetFields(Declared)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))))
                .Select(f => f.Name)
                .Concat(t.GetProperties(Declared)
                    .Where(p => p.GetIndexParameters().Length == 0 && p.GetSetMethod(true) is { } set && (set.IsPublic || p.IsDefined(typeof(SceneFieldAttribute))))
                    .Select(p => p.Name))
                .Order(StringComparer.Ordinal);
            // Both sides are sorted ordinally, so listing order is irrelevant but a duplicate or
            // extra name still fails.
            var listed = entry.Members.Select(m => m.Name).Order(StringComparer.Ordinal);
            if (!settable.SequenceEqual(listed)) wrong.Add($"{t.FullName}: members [{string.Join(", ", listed)}], reflection [{string.Join(", ", settable)}]");
            var overridden = MomentNames.Where(name => Overrides(t, name)).Order(StringComparer.Ordinal);
            if (!overridden.SequenceEqual(entry.Moments.Order(StringComparer.Ordinal)))
                wrong.Add($"{t.FullName}: moments [{string.Join(", ", entry.Moments)}], reflection [{string.Join(", ", overridden)}]");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// GetBaseDefinition traces an override back to the slot's first declaration, so a method that
    /// merely shares a moment's name is not counted. Inherited methods are searched too: an
    /// override made in an intermediate base also counts for the types below it.
    /// </summary>
    static bool Overrides(Type t, string name) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(m => m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component));

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void A_component_that_reflection_could_reset_has_its_reset_fields_written(string assembly)
    {
        // Every instance field the type declares is listed (auto-property and event backing fields included), unless one cannot be reached.
        var wrong = new List<string>();
        foreach (var t in Components(assembly))
        {
            var entry = GeneratedTypes.Find(t);
            // Null Fields means no reset list was written, so there is nothing to compare; an
            // unregistered type is reported by the members test.
            if (entry?.Fields == null) continue;
            var declared = t.GetFields(Declared).Select(f => f.Name).Order(StringComparer.Ordinal);
            var listed = entry.Fields.Select(f => f.Name).Order(StringComparer.Ordinal);
            if (!declared.SequenceEqual(listed)) wrong.Add($"{t.FullName}: fields [{string.Join(", ", listed)}], reflection [{string.Join(", ", declared)}]");
        }
        Assert.Empty(wrong);
    }
}
