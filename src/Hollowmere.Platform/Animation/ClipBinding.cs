/*
 * Resolves the names and paths in an animation clip to live objects, so that playback needs no
 * lookups. Bind walks the clip's sprites, curves and events in turn, finding objects by child
 * path, colour properties through ColorAccess and event methods through a shared cache. A target
 * that can't be found is reported with WarnOnce and left empty rather than failing the bind.
 * StillFits lets a caller keep an existing binding when a cheap check shows that it still holds.
 */
using System.Collections.Concurrent;

namespace Hollowmere.Platform;

/// <summary>
/// One clip resolved against one animator's objects: the renderer that shows its frames, the target
/// of each curve and the receivers of each event. Made once, the first time the state plays.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Shared by all bindings and keyed by component type, method name and argument type. Failed
    /// lookups are stored as null too, so a type without the method is searched no further once
    /// cached.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type?), GeneratedMethod?> Methods = new();

    public AnimationClip? Clip;
    public SpriteRenderer? SpriteTarget;
    /// <summary>
    /// Runs parallel to the clip's CurveArray, as Events does to its EventArray: entry i belongs to
    /// curve i, even when its target is missing.
    /// </summary>
    public CurveTarget[] Curves = Array.Empty<CurveTarget>();
    public Receiver[][] Events = Array.Empty<Receiver[]>();

    /// <summary>
    /// Holds a Transform, a Renderer or a getter and setter pair, depending on the curve's
    /// property. All fields stay null when nothing was found, so users must check before writing.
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
            // A null t was already reported by Find, so only a found object without a renderer is
            // warned about here.
            if (t != null && b.SpriteTarget == null) animator.WarnOnce($"clip '{clip.Name}' shows sprites but '{t.GameObject.Name}' has no SpriteRenderer.");
        }

        var curves = clip.CurveArray;
        b.Curves = new CurveTarget[curves.Length];
        for (var i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            var t = Find(animator, c.Path);
            if (t == null) continue;
            // Taken by reference because CurveTarget is a struct; a plain local would be a copy
            // and the array entry would stay empty.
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
            // Every component on the animator's own object with a matching method receives the
            // event, in component order; children are not searched.
            foreach (var comp in own.Components)
            {
                var m = FindMethod(comp.GetType(), e.Function, e.Parameter?.GetType());
                if (m == null) continue;
                var call = m.Parameter == null ? (Action)m.Open(comp) : m.Bind!(comp, ConvertArgument(e.Parameter, m.Parameter));
                list.Add(new Receiver(comp, call));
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
        // With no sprites, curves or events there is nothing to resolve, so the same clip is
        // enough.
        if (clip.SpriteArray.Length == 0) return true;
        return string.IsNullOrEmpty(clip.SpritePath) && SpriteTarget != null
            && ReferenceEquals(animator.GameObject.GetComponent<SpriteRenderer>(), SpriteTarget);
    }

    static Transform? Find(Animator animator, string path)
    {
        var t = animator.Transform;
        if (string.IsNullOrEmpty(path)) return t;
        // Descends one child per segment: "Arm/Hand" finds Arm under the animator, then Hand under
        // Arm. The first missing segment ends the walk with a warning that names the whole path.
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
            // A curve that names a component matches only that exact simple type name; without a
            // name, the first SpriteRenderer is preferred.
            if (c.Component != null ? candidate.GetType().Name == c.Component : candidate is SpriteRenderer) { comp = candidate; break; }
        }
        // The wider search for any component with a colour runs only when the curve named none, so
        // a wrong name ends in the warning instead of driving something else.
        if (comp == null && c.Component == null)
        {
            foreach (var candidate in go.Components)
            {
                if (ColorAccess.Has(candidate.GetType())) { comp = candidate; break; }
            }
        }
        if (comp is SpriteRenderer sr)
        {
            target.Renderer = sr;
            return;
        }
        if (comp == null || !ColorAccess.TryBind(comp, out target.GetColor, out target.SetColor))
        {
            animator.WarnOnce($"clip '{clip.Name}' animates a colour but '{go.Name}' has no {c.Component ?? "SpriteRenderer or image"} with a Color.");
        }
    }

    static GeneratedMethod? FindMethod(Type type, string name, Type? parameterType) =>
        Methods.GetOrAdd((type, name, parameterType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    /// <summary>
    /// A method whose parameter accepts the argument wins as soon as it is met, even after a
    /// parameterless one of the same name. The first parameterless match is only the fallback, and
    /// the only possible result when the event carries no argument.
    /// </summary>
    static GeneratedMethod? Lookup(Type type, string name, Type? parameterType)
    {
        GeneratedMethod? none = null;
        foreach (var entry in GeneratedTypes.Chain(type, typeof(Component)))
        {
            foreach (var m in entry.Methods)
            {
                if (m.Name != name) continue;
                if (m.Parameter == null) { none ??= m; continue; }
                if (parameterType != null && Accepts(m.Parameter, parameterType)) return m;
            }
        }
        return none;
    }

    /// <summary>
    /// Besides normal assignability, int and float stand in for each other; ConvertArgument must
    /// handle each such pair accepted here.
    /// </summary>
    static bool Accepts(Type param, Type given) =>
        param.IsAssignableFrom(given) || (given == typeof(int) && param == typeof(float)) || (given == typeof(float) && param == typeof(int));

    static object? ConvertArgument(object? value, Type param)
    {
        if (value == null || param.IsInstanceOfType(value)) return value;
        if (param == typeof(float)) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        // Convert rounds to the nearest integer, with halves going to the even one: 2.5 gives 2
        // and 3.5 gives 4. A value outside the int range throws OverflowException.
        if (param == typeof(int)) return System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}
