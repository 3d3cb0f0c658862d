using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the scene objects bound to its tracks. Advances on scaled
/// game time in the frame update, so it stands still while the game is paused. Keys at a time happen
/// once, in the frame the play time reaches them; activation and keyed properties are applied as the
/// time moves. Removing the component stops it.
/// </summary>
public sealed partial class TimelinePlayer : Component, ISceneChecked
{
    public TimelineAsset? Timeline;
    public List<TimelineBinding> Bindings = new();

    /// <summary>Starts playing before the first frame.</summary>
    public bool PlayOnAwake = true;
    public TimelineWrapMode WrapMode = TimelineWrapMode.None;

    double _time;
    TimelineState _state;
    bool _includeStart;
    BoundTrack[]? _bound;
    TimelineAsset? _boundTo;
    bool _warnedEmpty;

    public TimelineState State => _state;
    public bool IsPlaying => _state == TimelineState.Playing;
    public double Duration => Timeline?.Duration ?? 0.0;

    /// <summary>Seconds into the timeline. Setting it moves there (applying that moment) without running the keys passed over.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(double.IsNaN(value) ? 0.0 : value, 0.0, Duration);
            if (_state != TimelineState.Stopped && Bound() is { } bound) Apply(bound, _time);
        }
    }

    /// <summary>Plays from the current time (0 after a stop); resumes when paused; does nothing while playing.</summary>
    public void Play()
    {
        if (_state == TimelineState.Playing || IsDestroyedObject) return;
        var bound = Bound();
        if (bound == null)
        {
            if (!_warnedEmpty) Engine.Log.Warning($"TimelinePlayer on '{Name}' has no timeline to play.");
            _warnedEmpty = true;
            return;
        }
        var wasStopped = _state == TimelineState.Stopped;
        _state = TimelineState.Playing;
        if (!wasStopped) return;
        for (var i = 0; i < bound.Length; i++) bound[i].LastActive = -1;
        _includeStart = true;
        Fire(bound, _time, _time);
        if (_state == TimelineState.Playing) Apply(bound, _time);
    }

    /// <summary>
    /// Goes to the end at once, as if it had played there: every key still ahead runs (its sounds
    /// excepted, which would all sound together) and the end moment is applied; then it ends as its
    /// wrap mode says (a plain one stops and goes back to 0). Nothing happens unless it is playing.
    /// </summary>
    public void SkipToEnd()
    {
        if (_state != TimelineState.Playing || Bound() is not { } bound) return;
        var duration = Duration;
        _silent = true;
        try
        {
            Fire(bound, _time, duration);
        }
        finally
        {
            _silent = false;
        }
        if (_state != TimelineState.Playing) return;
        Apply(bound, duration);
        if (WrapMode == TimelineWrapMode.None)
        {
            _state = TimelineState.Stopped;
            _time = 0.0;
        }
        else
        {
            _time = duration;
        }
    }

    bool _silent;

    /// <summary>Holds the current moment; <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        if (_state == TimelineState.Playing) _state = TimelineState.Paused;
    }

    /// <summary>Stops and goes back to 0. The objects keep what the timeline last gave them.</summary>
    public void Stop()
    {
        _state = TimelineState.Stopped;
        _time = 0.0;
    }

    /// <summary>Binds a track to an object (or unbinds it with null), as a scene file's "Bindings" do.</summary>
    public void Bind(string track, GameObject? target)
    {
        Bindings.RemoveAll(b => b.Track == track);
        if (target != null) Bindings.Add(new TimelineBinding { Track = track, Target = target });
        _bound = null;
    }

    // Bound as the scene comes to life, so a timeline started later in play (a cutscene) binds nothing then.
    protected internal override void Awake() => Bound();

    protected internal override void Start()
    {
        if (PlayOnAwake && _state == TimelineState.Stopped) Play();
    }

    protected internal override void Update()
    {
        if (_state != TimelineState.Playing) return;
        var bound = Bound();
        if (bound == null) return;
        Advance(bound, Engine.Time.DeltaTime);
    }

    protected internal override void OnDestroy() => Stop();

    void Advance(BoundTrack[] bound, double dt)
    {
        var duration = Duration;
        var next = _time + dt;
        if (next < duration)
        {
            Fire(bound, _time, next);
            if (_state != TimelineState.Playing) return;
            _time = next;
            Apply(bound, next);
            return;
        }
        Fire(bound, _time, duration);
        if (_state != TimelineState.Playing) return;
        switch (WrapMode)
        {
            case TimelineWrapMode.Loop when duration > 0.0:
                next %= duration;
                _includeStart = true;
                Fire(bound, 0.0, next);
                if (_state != TimelineState.Playing) return;
                _time = next;
                Apply(bound, next);
                break;
            case TimelineWrapMode.Hold:
                _time = duration;
                Apply(bound, duration);
                break;
            default:
                Apply(bound, duration);
                _state = TimelineState.Stopped;
                _time = 0.0;
                break;
        }
    }

    /// <summary>Runs the keys after <paramref name="from"/> (or at it, right after a start) up to and including <paramref name="to"/>.</summary>
    void Fire(BoundTrack[] bound, double from, double to)
    {
        var includeStart = _includeStart;
        _includeStart = false;
        for (var i = 0; i < bound.Length; i++)
        {
            var keys = bound[i].Track.KeyArray;
            for (var k = 0; k < keys.Length; k++)
            {
                var t = keys[k].Time;
                if (t > to) break;
                if (t < from || (t == from && !includeStart)) continue;
                Run(ref bound[i], k);
                // A key may stop, pause or remove this player (a signal handler can).
                if (_state != TimelineState.Playing) return;
            }
        }
    }

    void Apply(BoundTrack[] bound, double time)
    {
        for (var i = 0; i < bound.Length; i++)
        {
            ref var b = ref bound[i];
            var target = b.Target;
            if (target == null || target.IsDestroyed) continue;
            if (b.Track.Kind == TimelineTrackKind.Activation)
            {
                var active = 0;
                var ranges = b.Track.RangeArray;
                for (var r = 0; r < ranges.Length; r++)
                {
                    if (ranges[r].Contains(time)) { active = 1; break; }
                }
                // Set on a change only, so a script may still switch the object between two edges.
                if (active != b.LastActive)
                {
                    b.LastActive = active;
                    target.SetActive(active == 1);
                }
                continue;
            }
            var curves = b.Track.CurveArray;
            for (var c = 0; c < curves.Length; c++) ApplyCurve(curves[c], ref b.Curves[c], (float)time);
        }
    }

    static void ApplyCurve(ClipCurve curve, ref CurveTarget target, float time)
    {
        if (target.Transform == null || target.Transform.GameObject.IsDestroyed) return;
        var v = curve.Sample(time);
        var t = target.Transform;
        switch (curve.Property)
        {
            case AnimatedProperty.Position: t.LocalPosition = Merge(t.LocalPosition, v, curve.Dimensions); break;
            case AnimatedProperty.Scale: t.LocalScale = Merge(t.LocalScale, v, curve.Dimensions); break;
            case AnimatedProperty.Rotation: t.LocalEulerAngles = Merge(t.LocalEulerAngles, v, curve.Dimensions); break;
            case AnimatedProperty.Active: t.GameObject.SetActive(v.X >= 0.5f); break;
            case AnimatedProperty.Color: target.SetColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            case AnimatedProperty.Alpha:
                if (target.GetColor != null) target.SetColor?.Invoke(target.GetColor().WithAlpha(v.X));
                break;
        }
    }

    static Vector3 Merge(Vector3 current, Vector4 v, int dims) => dims >= 3 ? new Vector3(v.X, v.Y, v.Z) : new Vector3(v.X, v.Y, current.Z);

    void Run(ref BoundTrack b, int index)
    {
        var key = b.Track.KeyArray[index];
        switch (key.Kind)
        {
            case TimelineKeyKind.Bool: if (Alive(b.Animator)) b.Animator!.SetBool(key.Name, (bool)key.Value!); break;
            case TimelineKeyKind.Float: if (Alive(b.Animator)) b.Animator!.SetFloat(key.Name, (float)key.Value!); break;
            case TimelineKeyKind.Trigger: if (Alive(b.Animator)) b.Animator!.SetTrigger(key.Name); break;
            case TimelineKeyKind.State: if (Alive(b.Animator)) b.Animator!.Play(key.Name); break;
            case TimelineKeyKind.Sound:
                if (_silent) break;
                if (b.Target == null) Engine.Audio.PlayEffect(key.Clip, (float)key.Value!);
                else if (Alive(b.Source)) b.Source!.PlayOneShot(key.Clip!, (float)key.Value!);
                break;
            case TimelineKeyKind.Signal:
                foreach (var receiver in b.Signals[index])
                {
                    if (receiver.Component.IsDestroyedObject) continue;
                    try
                    {
                        receiver.Call();
                    }
                    catch (Exception e)
                    {
                        Engine.ReportException(receiver.Component, receiver.Method, e);
                    }
                }
                break;
        }
    }

    static bool Alive(Component? c) => c != null && !c.IsDestroyedObject;
}
