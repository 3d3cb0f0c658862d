/*
 * Turns each track of the player's timeline into the transforms, colour accessors, animator, sound
 * source and method calls it drives. Bound() gives playing code the cached result in _bound, while
 * ISceneChecked.SceneProblem runs the same Describe step on a scene's data and keeps only the
 * first problem. Describe looks at the track's kind and hands curves to BindCurve, animator keys
 * to CheckParameters and signal keys to Receivers. A problem fails the scene check, but in Bound()
 * it is only a warning and the track stays in the array.
 */
namespace Hollowmere.Platform;

// How the tracks find what they drive on their bound objects: worked out once per timeline and
// set of bindings, checked when the scene file is read.
public sealed partial class TimelinePlayer
{
    /// <summary>
    /// Where one curve writes. Transform is null while the curve is unbound; the two colour
    /// delegates are needed only for Color and Alpha curves.
    /// </summary>
    internal struct CurveTarget
    {
        public Transform? Transform;
        public Func<Color>? GetColor;
        public Action<Color>? SetColor;
    }

    /// <summary>
    /// Call already holds the component and the converted argument, so firing the signal needs no
    /// lookup or conversion.
    /// </summary>
    internal readonly record struct SignalReceiver(Component Component, string Method, Action Call);

    internal struct BoundTrack
    {
        public TimelineTrack Track;
        public GameObject? Target;
        public Animator? Animator;
        public AudioSource? Source;
        /// <summary>
        /// Parallel to the track's CurveArray: Curves[c] belongs to curve c.
        /// </summary>
        public CurveTarget[] Curves;
        /// <summary>
        /// Parallel to the track's KeyArray; one key can have several receivers, and an entry is
        /// empty rather than null when it has none.
        /// </summary>
        public SignalReceiver[][] Signals;
        /// <summary>-1 until an activation track has set its object; then 0 or 1.</summary>
        public int LastActive;
    }

    /// <summary>
    /// Returns the bound tracks in TrackArray order, or null without a timeline. Components are
    /// looked up while the array is built, so one added to a target afterwards is not in it until
    /// the next build.
    /// </summary>
    BoundTrack[]? Bound()
    {
        if (Timeline == null) return null;
        // Compares only the timeline reference; a change to Bindings shows up once _bound is null
        // again.
        if (_bound != null && ReferenceEquals(_boundTo, Timeline)) return _bound;
        var tracks = Timeline.TrackArray;
        var bound = new BoundTrack[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = TargetOf(tracks[i].Name);
            if (Describe(tracks[i], target, out bound[i]) is { } problem)
                Engine.Log.Warning($"TimelinePlayer on '{Name}', track '{tracks[i].Name}': {problem}");
        }
        // Cached even when tracks had problems, so their warnings are logged once per build and
        // not on each call.
        _bound = bound;
        _boundTo = Timeline;
        return bound;
    }

    /// <summary>
    /// The first binding with the name wins. Null means either no binding or a binding without a
    /// target; callers treat both alike.
    /// </summary>
    GameObject? TargetOf(string track)
    {
        foreach (var b in Bindings)
        {
            if (b.Track == track) return b.Target;
        }
        return null;
    }

    /// <summary>
    /// Returns the first problem or null, with field naming the place at fault: "Bindings[2]" for a
    /// bad entry, plain "Bindings" for a problem found on a track.
    /// </summary>
    string? ISceneChecked.SceneProblem(out string field)
    {
        field = nameof(Bindings);
        if (Timeline == null)
        {
            return Bindings.Count > 0 ? "bindings given but no Timeline to bind them to" : null;
        }
        for (var i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            field = $"{nameof(Bindings)}[{i}]";
            if (Timeline.FindTrack(b.Track) == null)
                return $"timeline '{Timeline.Name}' has no track '{b.Track}' (it has {string.Join(", ", Timeline.Tracks.Select(t => $"'{t.Name}'"))})";
            // Compares with earlier entries only, so the later of two duplicates is the one
            // reported.
            for (var j = 0; j < i; j++)
            {
                if (Bindings[j].Track == b.Track) return $"track '{b.Track}' is bound twice";
            }
        }
        field = nameof(Bindings);
        foreach (var track in Timeline.TrackArray)
        {
            if (Describe(track, TargetOf(track.Name), out _) is { } problem) return $"track '{track.Name}': {problem}";
        }
        return null;
    }

    /// <summary>Finds what the track drives on its object; the problem, if any, leaves that part unbound.</summary>
    static string? Describe(TimelineTrack track, GameObject? target, out BoundTrack bound)
    {
        bound = new BoundTrack
        {
            Track = track,
            Target = target,
            LastActive = -1,
            Curves = new CurveTarget[track.CurveArray.Length],
            Signals = new SignalReceiver[track.KeyArray.Length][],
        };
        // Non-signal tracks and unbound targets keep these empty arrays, so the receivers can be
        // looped over without a null check.
        for (var k = 0; k < bound.Signals.Length; k++) bound.Signals[k] = Array.Empty<SignalReceiver>();
        // Without a target nothing below can be resolved; it counts as a problem only for a track
        // that needs a binding.
        if (target == null) return track.NeedsBinding ? "has no bound object" : null;
        string? problem = null;
        switch (track.Kind)
        {
            case TimelineTrackKind.Animation:
                var curves = track.CurveArray;
                for (var c = 0; c < curves.Length; c++) problem ??= BindCurve(curves[c], target, ref bound.Curves[c]);
                // Only keys need the Animator; a track made of curves alone is fine without one.
                var needsAnimator = track.KeyArray.Length > 0;
                bound.Animator = target.GetComponent<Animator>();
                if (needsAnimator && bound.Animator == null) problem ??= $"'{target.Name}' has no Animator for the track's parameters";
                else if (needsAnimator) problem ??= CheckParameters(track, bound.Animator!);
                break;
            case TimelineTrackKind.Audio:
                bound.Source = target.GetComponent<AudioSource>();
                if (bound.Source == null) problem = $"'{target.Name}' has no AudioSource to play the track's sounds on";
                break;
            case TimelineTrackKind.Signal:
                var keys = track.KeyArray;
                for (var k = 0; k < keys.Length; k++)
                {
                    // Each key is resolved even after an earlier one found no receiver; only the
                    // first failure is reported.
                    bound.Signals[k] = Receivers(keys[k], target);
                    if (bound.Signals[k].Length == 0)
                        problem ??= $"no {(keys[k].Component != null ? $"{keys[k].Component} on " : "component of ")}'{target.Name}' has a public method '{keys[k].Name}'{ArgumentNote(keys[k].Value)}";
                }
                break;
        }
        return problem;
    }

    /// <summary>
    /// Uses the runtime type's name: a float argument gives " taking a single", an int " taking a
    /// int32", and no argument adds nothing.
    /// </summary>
    static string ArgumentNote(object? value) => value == null ? "" : $" taking a {value.GetType().Name.ToLowerInvariant()}";

    static string? CheckParameters(TimelineTrack track, Animator animator)
    {
        // An animator given its asset later (by code) is only checked when it has one.
        var controller = animator.Controller;
        if (controller == null) return null;
        foreach (var key in track.KeyArray)
        {
            if (key.Kind == TimelineKeyKind.State)
            {
                if (controller.FindState(key.Name) == null) return $"animator '{controller.Name}' has no state '{key.Name}'";
                continue;
            }
            var p = controller.FindParameter(key.Name);
            // A key that is neither State, Bool nor Float must name a trigger.
            var wanted = key.Kind switch
            {
                TimelineKeyKind.Bool => AnimatorParameterType.Bool,
                TimelineKeyKind.Float => AnimatorParameterType.Float,
                _ => AnimatorParameterType.Trigger,
            };
            if (p == null) return $"animator '{controller.Name}' has no parameter '{key.Name}'";
            if (p.Type != wanted) return $"parameter '{key.Name}' is a {p.Type.ToString().ToLowerInvariant()}, not a {wanted.ToString().ToLowerInvariant()}";
        }
        return null;
    }

    /// <summary>
    /// Walks a path such as "Body/Head" one child at a time from the target; an empty path means
    /// the target itself. Returns the problem or null, and a missing child leaves the curve's
    /// Transform null.
    /// </summary>
    static string? BindCurve(ClipCurve curve, GameObject target, ref CurveTarget into)
    {
        var t = target.Transform;
        if (!string.IsNullOrEmpty(curve.Path))
        {
            foreach (var part in curve.Path.Split('/'))
            {
                t = t.Find(part);
                if (t == null) return $"no child '{curve.Path}' under '{target.Name}'";
            }
        }
        into.Transform = t;
        if (curve.Property is not (AnimatedProperty.Color or AnimatedProperty.Alpha)) return null;
        foreach (var c in t.GameObject.Components)
        {
            // Matches the exact simple type name, so a subclass of the named component is not
            // accepted. With no name given, the first component offering a colour is used.
            if (curve.Component != null && c.GetType().Name != curve.Component) continue;
            if (!ColorAccess.TryBind(c, out into.GetColor, out into.SetColor)) continue;
            return null;
        }
        // Takes back the transform set above, so a colour curve without a colour reads as unbound.
        into.Transform = null;
        return $"'{t.GameObject.Name}' has no {curve.Component ?? "component"} with a Color to animate";
    }

    /// <summary>
    /// Collects one call per matching component, in component order; an empty array tells Describe
    /// that the key reaches nothing.
    /// </summary>
    static SignalReceiver[] Receivers(TimelineKey key, GameObject target)
    {
        var list = new List<SignalReceiver>();
        foreach (var c in target.Components)
        {
            if (key.Component != null && c.GetType().Name != key.Component) continue;
            var method = FindMethod(c.GetType(), key.Name, key.Value);
            if (method == null) continue;
            // The argument is converted here, once, and fixed into the call; a method without a
            // parameter is opened on the component alone.
            var call = method.Parameter == null ? (Action)method.Open(c) : method.Bind!(c, Convert(key.Value, method.Parameter));
            list.Add(new SignalReceiver(c, method.Name, call));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Takes the first fit in the order of the type chain. The argument decides the shape: null
    /// matches only a method without a parameter, and a value only one whose parameter accepts it.
    /// </summary>
    static GeneratedMethod? FindMethod(Type type, string name, object? argument)
    {
        foreach (var entry in GeneratedTypes.Chain(type, typeof(Component)))
        {
            foreach (var m in entry.Methods)
            {
                if (!m.IsPublic || m.Name != name) continue;
                if (argument == null && m.Parameter == null) return m;
                if (argument != null && m.Parameter != null && Accepts(m.Parameter, argument.GetType())) return m;
            }
        }
        return null;
    }

    /// <summary>
    /// Besides assignable types, int and float stand in for each other, since a number in a key may
    /// be either; Convert must handle each pair allowed here.
    /// </summary>
    static bool Accepts(Type param, Type given) =>
        param.IsAssignableFrom(given) || (given == typeof(int) && param == typeof(float)) || (given == typeof(float) && param == typeof(int));

    static object? Convert(object? value, Type param)
    {
        if (value == null || param.IsInstanceOfType(value)) return value;
        if (param == typeof(float)) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        // Rounds to the nearest integer with halves going to the even one: 2.6 becomes 3, 2.5
        // becomes 2. A value beyond int's range throws OverflowException.
        if (param == typeof(int)) return System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}
