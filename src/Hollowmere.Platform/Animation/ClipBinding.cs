/*
 * Turns the paths, component names and function names in a clip into direct references and
 * delegates for one animator, so playing it needs no searching by name. Bind resolves the sprite
 * renderer, then the curves through Find and BindColor, then the events through FindMethod,
 * ConvertArgument and Caller. Curves and Events keep the clip's own order and indexes. A target
 * that can't be found is reported through WarnOnce and leaves an empty entry. The two static
 * caches share reflection results between bindings.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// One clip resolved against one animator's objects: the renderer that shows its frames, the target
/// of each curve and the receivers of each event. Made once, the first time the state plays.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Keyed by component type, function name and argument type. Null results are cached too, so a
    /// type without the method is not searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();
    static readonly ConcurrentDictionary<Type, PropertyInfo?> ColorProperties = new();

    public AnimationClip? Clip;
    public SpriteRenderer? SpriteTarget;
    public CurveTarget[] Curves = Array.Empty<CurveTarget>();
    public Receiver[][] Events = Array.Empty<Receiver[]>();

    /// <summary>
    /// Bind fills in Transform, or Renderer, or the GetColor and SetColor pair. All four stay null
    /// when no target was found, so users of an entry must allow for that.
    /// </summary>
    internal struct CurveTarget
    {
        public Transform? Transform;
        public SpriteRenderer? Renderer;
        public Func<Color>? GetColor;
        public Action<Color>? SetColor;
    }

    /// <summary>One component's method for an event, with its argument bound in: a delegate made once.</summary>
    internal readonly record struct Receiver(Component Component, Action Call);

    public static ClipBinding Bind(Animator animator, AnimationClip clip)
    {
        var b = new ClipBinding { Clip = clip };
        var own = animator.GameObject;
        if (clip.SpriteArray.Length > 0)
        {
            var t = Find(animator, clip.SpritePath);
            b.SpriteTarget = t?.GameObject.GetComponent<SpriteRenderer>();
            // When t is null, Find has already warned about the path, so this covers an object
            // that exists but lacks the renderer.
            if (t != null && b.SpriteTarget == null) animator.WarnOnce($"clip '{clip.Name}' shows sprites but '{t.GameObject.Name}' has no SpriteRenderer.");
        }

        var curves = clip.CurveArray;
        b.Curves = new CurveTarget[curves.Length];
        for (var i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            var t = Find(animator, c.Path);
            // The slot is left empty, not removed, so later curves keep the same index as in the
            // clip.
            if (t == null) continue;
            // CurveTarget is a struct, so the ref is needed to write into the array; a plain local
            // would fill a copy.
            ref var target = ref b.Curves[i];
            if (c.Property is AnimatedProperty.Color or AnimatedProperty.Alpha) BindColor(animator, clip, c, t.GameObject, ref target);
            else target.Transform = t;
        }

        var events = clip.EventArray;
        b.Events = new Receiver[events.Length][];
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            var list = new List<Receiver>();
            foreach (var comp in own.Components)
            {
                // Searches the animator's own components, not its children, and takes at most one
                // method from each. An event without a parameter passes a null type, which matches
                // only methods that take nothing.
                var m = FindMethod(comp.GetType(), e.Function, e.Parameter?.GetType());
                if (m == null) continue;
                var ps = m.GetParameters();
                list.Add(new Receiver(comp, Caller(comp, m, ps.Length == 0 ? null : ps[0].ParameterType, ps.Length == 0 ? null : ConvertArgument(e.Parameter, ps[0].ParameterType))));
            }
            if (list.Count == 0) animator.WarnOnce($"animation event '{e.Function}' of clip '{clip.Name}' has no receiver on '{own.Name}'.");
            b.Events[i] = list.ToArray();
        }
        return b;
    }

    /// <summary>
    /// Whether binding <paramref name="clip"/> for <paramref name="animator"/> again would give this very
    /// binding, and say nothing: only a clip that shows sprites on the animator's own renderer, with no
    /// curves or events, is checked that cheaply; any other is bound again.
    /// </summary>
    public bool StillFits(Animator animator, AnimationClip clip)
    {
        if (!ReferenceEquals(Clip, clip) || clip.EventArray.Length > 0 || clip.CurveArray.Length > 0) return false;
        // A clip with no sprites, curves or events resolved nothing that could go stale.
        if (clip.SpriteArray.Length == 0) return true;
        // A missing SpriteTarget gives false, so the next Bind looks again and can pick up a
        // renderer added since.
        return string.IsNullOrEmpty(clip.SpritePath) && SpriteTarget != null
            && ReferenceEquals(animator.GameObject.GetComponent<SpriteRenderer>(), SpriteTarget);
    }

    static Transform? Find(Animator animator, string path)
    {
        var t = animator.Transform;
        if (string.IsNullOrEmpty(path)) return t;
        // Each part is looked up from the previous result: "Body/Arm" finds Body from the
        // animator's transform, then Arm from Body.
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null)
            {
                animator.WarnOnce($"no child '{path}' under '{animator.GameObject.Name}' for an animated property.");
                return null;
            }
        }
        return t;
    }

    static void BindColor(Animator animator, AnimationClip clip, ClipCurve c, GameObject go, ref CurveTarget target)
    {
        Component? comp = null;
        foreach (var candidate in go.Components)
        {
            // A named component must match the simple type name exactly; a subclass under another
            // name does not count.
            if (c.Component != null ? candidate.GetType().Name == c.Component : candidate is SpriteRenderer) { comp = candidate; break; }
        }
        // Falls back to any component with a usable Color only when the curve names none. A named
        // component that is absent goes on to the warning below.
        if (comp == null && c.Component == null)
        {
            foreach (var candidate in go.Components)
            {
                if (ColorProperty(candidate.GetType()) != null) { comp = candidate; break; }
            }
        }
        if (comp is SpriteRenderer sr)
        {
            target.Renderer = sr;
            return;
        }
        var prop = comp == null ? null : ColorProperty(comp.GetType());
        if (comp == null || prop == null)
        {
            animator.WarnOnce($"clip '{clip.Name}' animates a colour but '{go.Name}' has no {c.Component ?? "SpriteRenderer or image"} with a Color.");
            return;
        }
        // Both delegates are bound to this component, so reading and writing the colour each frame
        // avoids reflection and boxing.
        target.GetColor = (Func<Color>)Delegate.CreateDelegate(typeof(Func<Color>), comp, prop.GetGetMethod()!);
        target.SetColor = (Action<Color>)Delegate.CreateDelegate(typeof(Action<Color>), comp, prop.GetSetMethod()!);
    }

    static PropertyInfo? ColorProperty(Type type) => ColorProperties.GetOrAdd(type, static t =>
    {
        var p = t.GetProperty("Color", BindingFlags.Instance | BindingFlags.Public);
        // GetGetMethod and GetSetMethod return public accessors only, so a Color with a private
        // setter is refused. The type must be exactly Color for the delegates to be created.
        return p != null && p.PropertyType == typeof(Color) && p.GetGetMethod() != null && p.GetSetMethod() != null ? p : null;
    });

    /// <summary>
    /// Two static methods are named Bind. Leaving out BindingFlags.Public finds just the private
    /// generic one; making the other non-public would make this lookup ambiguous.
    /// </summary>
    static readonly MethodInfo BindOf = typeof(ClipBinding).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action Caller(Component comp, MethodInfo m, Type? parameter, object? argument)
    {
        if (m.ReturnType == typeof(void) && !m.IsGenericMethod)
        {
            if (parameter == null) return (Action)Delegate.CreateDelegate(typeof(Action), comp, m);
            // The parameter type is known only at run time, so Bind<T> is closed over it by
            // reflection once; later calls go through the typed delegate.
            return (Action)BindOf.MakeGenericMethod(parameter).Invoke(null, new[] { comp, m, argument })!;
        }
        // A method that returns something (a sequence, say) is called as it is and its result dropped.
        var args = parameter == null ? null : new[] { argument };
        return () => m.Invoke(comp, args);
    }

    static Action Bind<T>(Component comp, MethodInfo m, object? argument)
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), comp, m);
        // Unboxing needs the exact type, so ConvertArgument must have run first: casting a boxed
        // int to float would throw.
        var value = (T)argument!;
        return () => call(value);
    }

    static MethodInfo? FindMethod(Type type, string name, Type? parameterType) =>
        Methods.GetOrAdd((type, name, parameterType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    /// <summary>
    /// Walks from the component's type up to, but not including, Component. A one-parameter method
    /// that accepts the argument wins even if it sits further up than a parameterless one: with an
    /// int argument, Hit(int) on a base class beats Hit() on the derived class. Otherwise the most
    /// derived parameterless method is used.
    /// </summary>
    static MethodInfo? Lookup(Type type, string name, Type? parameterType)
    {
        MethodInfo? none = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // DeclaredOnly takes one class at a time, which also reaches private methods of base
            // classes; a lookup on the derived type alone would miss them.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { none ??= m; continue; }
                if (ps.Length == 1 && parameterType != null && Accepts(ps[0].ParameterType, parameterType)) return m;
            }
        }
        return none;
    }

    /// <summary>
    /// IsAssignableFrom does not relate int and float, so both directions are listed. A pair added
    /// here needs a matching conversion in ConvertArgument.
    /// </summary>
    static bool Accepts(Type param, Type given) =>
        param.IsAssignableFrom(given) || (given == typeof(int) && param == typeof(float)) || (given == typeof(float) && param == typeof(int));

    static object? ConvertArgument(object? value, Type param)
    {
        if (value == null || param.IsInstanceOfType(value)) return value;
        if (param == typeof(float)) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        // Rounds to the nearest whole number, halves to the even one: 2.5 gives 2 and 3.5 gives 4.
        // A value outside the int range throws OverflowException.
        if (param == typeof(int)) return System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}
