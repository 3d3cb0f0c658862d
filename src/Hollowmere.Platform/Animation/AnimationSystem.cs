namespace Hollowmere.Platform;

/// <summary>Advances every enabled animator on an active object once per frame, after the frame moments.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new();
    bool _holes;

    public AnimationSystem(Engine engine) : base(engine)
    {
        var res = engine.Resources;
        res.RegisterLoader(typeof(AnimatorController), path =>
            res.Resolve(path, ".animator.json") is { } file ? AnimatorController.FromFile(file, path, res) : null);
        res.RegisterLoader(typeof(AnimationClip), path =>
            res.Resolve(path, ".clip.json") is { } file ? AnimationClip.FromFile(file, path, res) : null);
        res.RegisterLoader(typeof(TimelineAsset), path =>
            res.Resolve(path, ".timeline.json") is { } file ? TimelineAsset.FromFile(file, path, res) : null);
    }

    // Animators that may come to life in play (pooled copies, objects turned on) beyond those of the load.
    const int RoomForPlay = 64;

    protected internal override void SceneLoaded() => _animators.EnsureCapacity(_animators.Count + RoomForPlay);

    internal void Register(Animator a)
    {
        if (a.AnimatorIndex >= 0) return;
        a.AnimatorIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.AnimatorIndex < 0) return;
        // Leave a hole while a pass may be running; the list is packed after it.
        _animators[a.AnimatorIndex] = null;
        a.AnimatorIndex = -1;
        _holes = true;
    }

    protected internal override void AfterUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            a.Advance(dt);
        }
        if (_holes)
        {
            ListHoles.Close(_animators, static (a, i) => a.AnimatorIndex = i);
            _holes = false;
        }
    }
}
