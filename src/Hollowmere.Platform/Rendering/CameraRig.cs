using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The main camera and the rig of virtual cameras. After the after-all-updates moments it moves
/// every active virtual camera, picks the live one (the most recently activated active one; in the
/// same frame the higher priority wins), blends briefly when that changes, and places the main
/// camera there. With no virtual camera the main camera's own transform is the view.
/// </summary>
public sealed class CameraRig : EngineSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<VirtualCamera> _virtual = new();
    long _sequence;
    VirtualCamera? _live;
    bool _hasView;
    CameraView _view = new(Vector2.Zero, 10f, 0f, Color.Black);
    CameraView _blendFrom;
    float _blendElapsed;
    float _blendDuration;

    public CameraRig(Engine engine) : base(engine) { }

    /// <summary>Seconds of blending between virtual cameras unless a camera sets its own.</summary>
    public float DefaultBlendTime { get; set; } = 0.5f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.CompareTag("MainCamera")) return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The virtual camera being shown, or null when the main camera shows its own view.</summary>
    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>The view to draw, as settled at the end of the last frame.</summary>
    public CameraView View => _view;

    float _shownHeightFactor = 1f;

    /// <summary>
    /// How much taller the screen's view is than the camera's: a window widens or narrows the view
    /// a little so the art's texels stay whole screen pixels. 1 without a window.
    /// </summary>
    public float ShownHeightFactor
    {
        get => _shownHeightFactor;
        set => _shownHeightFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The view as the screen shows it: <see cref="View"/> with its height times <see cref="ShownHeightFactor"/>.</summary>
    public CameraView ShownView => _view with { ViewHeight = _view.ViewHeight * _shownHeightFactor };

    public IReadOnlyList<VirtualCamera> ActiveCameras => _virtual;

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Activated(VirtualCamera vc)
    {
        vc.ActivatedFrame = Engine.Time.FrameCount;
        vc.ActivatedSequence = ++_sequence;
        if (!_virtual.Contains(vc)) _virtual.Add(vc);
    }

    internal void Deactivated(VirtualCamera vc) => _virtual.Remove(vc);

    VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _virtual.Count; i++)
        {
            var vc = _virtual[i];
            if (!vc.IsActiveAndEnabled) continue;
            if (best == null || Beats(vc, best)) best = vc;
        }
        return best;
    }

    static bool Beats(VirtualCamera a, VirtualCamera b)
    {
        if (a.ActivatedFrame != b.ActivatedFrame) return a.ActivatedFrame > b.ActivatedFrame;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return a.ActivatedSequence > b.ActivatedSequence;
    }

    protected internal override void AfterLateUpdate() => Settle(Engine.Time.DeltaTime);

    /// <summary>Moves the cameras on by <paramref name="dt"/> seconds and works out the view.</summary>
    public void Settle(float dt)
    {
        for (var i = 0; i < _virtual.Count; i++)
        {
            if (_virtual[i].IsActiveAndEnabled) _virtual[i].Step(dt);
        }
        var main = Main;
        var live = Choose();
        if (live != _live)
        {
            var blend = live == null ? DefaultBlendTime : live.BlendTime >= 0f ? live.BlendTime : DefaultBlendTime;
            if (_hasView && blend > 0f)
            {
                _blendFrom = _view;
                _blendElapsed = 0f;
                _blendDuration = blend;
            }
            else
            {
                _blendDuration = 0f;
            }
            _live = live;
        }

        var target = live != null ? ViewOf(live, main) : ViewOf(main);
        if (IsBlending)
        {
            _blendElapsed += dt;
            var t = GameMath.Clamp01(_blendElapsed / _blendDuration);
            t = t * t * (3f - 2f * t);
            target = new CameraView(
                Vector2.Lerp(_blendFrom.Center, target.Center, t),
                GameMath.Lerp(_blendFrom.ViewHeight, target.ViewHeight, t),
                _blendFrom.Rotation + DeltaAngle(_blendFrom.Rotation, target.Rotation) * t,
                Color.Lerp(_blendFrom.Background, target.Background, t));
        }
        if (main != null && (live != null || IsBlending))
        {
            var z = main.Transform.Position.Z;
            main.Transform.Position = new Vector3(target.Center, z);
            main.Transform.EulerAngles = new Vector3(0f, 0f, target.Rotation);
        }
        _view = target;
        _hasView = true;
    }

    /// <summary>Whether the noise stages move the view (the player may turn camera shake off).</summary>
    public bool ShakeEnabled { get; set; } = true;

    CameraView ViewOf(VirtualCamera vc, Camera? main)
    {
        var p = vc.Transform.Position;
        var height = vc.ViewHeight > 0f ? vc.ViewHeight : main?.ViewHeight ?? 10f;
        var shake = ShakeEnabled ? 1f : 0f;
        return new CameraView(new Vector2(p.X, p.Y) + vc.NoiseOffset * shake, height, vc.Transform.EulerAngles.Z + vc.NoiseRotation * shake, main?.BackgroundColor ?? Color.Black);
    }

    static CameraView ViewOf(Camera? main)
    {
        if (main == null) return new CameraView(Vector2.Zero, 10f, 0f, Color.Black);
        var p = main.Transform.Position;
        return new CameraView(new Vector2(p.X, p.Y), main.ViewHeight, main.Transform.EulerAngles.Z, main.BackgroundColor);
    }

    static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    protected internal override void SceneUnloading()
    {
        // A new scene starts on its own camera without blending from the old one.
        _hasView = false;
        _live = null;
        _blendDuration = 0f;
    }
}
