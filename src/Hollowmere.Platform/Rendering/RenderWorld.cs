using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// What the host draws: every enabled renderer on an active object (sprite renderers, tilemap
/// tiles, particles), ordered by sorting layer, then order within the layer, then the order
/// renderers were enabled. The list is collected only when asked for, once per frame, so a run
/// without a window never builds it; a window asks for what its view can show. The buffers are
/// reused each frame.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    readonly List<Renderer?> _renderers = new();
    readonly List<ParticleEmitter?> _emitters = new();
    bool _holes;
    readonly List<ParticleEmitter?> _emitterPass = new();
    readonly DrawList _items = new();
    readonly Dictionary<int, Stack<Particle[]>> _particleBuffers = new();
    bool _stale = true;
    bool _culled;
    Vector2 _viewMin;
    Vector2 _viewMax;

    /// <summary>World units kept around the view, so nothing pops in at the edge (a sprite's own quad is tested, not its pivot).</summary>
    public const float ViewMargin = 1f;

    public RenderWorld(Engine engine) : base(engine)
    {
        SortingLayers = new SortingLayers(engine);
        var res = engine.Resources;
        res.RegisterLoader(typeof(SpriteSheet), path =>
            res.Resolve(path, ".png") is { } png ? SpriteSheet.Load(path, png, res.Resolve(path, ".sheet.json")) : null);
        res.RegisterLoader(typeof(Sprite), path => LoadSprite(res, path));
    }

    public SortingLayers SortingLayers { get; }

    /// <summary>This frame's quads, back to front, all of them (collected at the first look in a frame).</summary>
    public DrawList Items
    {
        get
        {
            if (_stale || _culled) Collect(false);
            return _items;
        }
    }

    /// <summary>
    /// This frame's quads that a view of that aspect (width over height) can show, plus
    /// <see cref="ViewMargin"/>: tilemaps give only their visible rows and columns, and sprites and
    /// particles outside are left out before sorting.
    /// </summary>
    public DrawList CollectVisible(CameraView view, float aspect)
    {
        var height = view.ViewHeight > 0f && float.IsFinite(view.ViewHeight) ? view.ViewHeight : 10f;
        var halfW = height * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f) * 0.5f;
        var halfH = height * 0.5f;
        var turn = view.Rotation * GameMath.Deg2Rad;
        var cos = MathF.Abs(MathF.Cos(turn));
        var sin = MathF.Abs(MathF.Sin(turn));
        var extent = new Vector2(cos * halfW + sin * halfH, sin * halfW + cos * halfH) + new Vector2(ViewMargin);
        _viewMin = view.Center - extent;
        _viewMax = view.Center + extent;
        Collect(true);
        return _items;
    }

    /// <summary>Whether a world box can be seen in the list being collected.</summary>
    internal bool Visible(Vector2 min, Vector2 max) =>
        !_culled || (max.X >= _viewMin.X && min.X <= _viewMax.X && max.Y >= _viewMin.Y && min.Y <= _viewMax.Y);

    internal bool Culling => _culled;
    internal Vector2 ViewMin => _viewMin;
    internal Vector2 ViewMax => _viewMax;

    /// <summary>The renderers currently drawn (enabled, on active objects), in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (_holes) CloseHoles();
            return _renderers!;
        }
    }

    static Sprite? LoadSprite(Resources res, string path)
    {
        var hash = path.IndexOf('#');
        if (hash < 0)
        {
            var whole = res.Load<SpriteSheet>(path);
            return whole != null && whole.Sprites.Count == 1 ? whole.Sprites.Values.First() : null;
        }
        if (hash == 0 || hash == path.Length - 1) return null;
        return res.Load<SpriteSheet>(path[..hash])?.Get(path[(hash + 1)..]);
    }

    /// <summary>A particle buffer of that size, from the pool when one was given back.</summary>
    internal Particle[] RentParticles(int size)
    {
        if (_particleBuffers.TryGetValue(size, out var free) && free.Count > 0) return free.Pop();
        return new Particle[size];
    }

    internal void ReturnParticles(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!_particleBuffers.TryGetValue(buffer.Length, out var free)) _particleBuffers[buffer.Length] = free = new Stack<Particle[]>();
        // A few spare per size is all the effects of a level need at once.
        if (free.Count < 16) free.Push(buffer);
    }

    // Each renderer knows its place in the lists; one taken out leaves a hole that the end of the frame
    // closes, so registration costs the same with thousands of renderers and keeps enabling order.
    internal void Register(Renderer r)
    {
        if (r.RenderIndex < 0)
        {
            r.RenderIndex = _renderers.Count;
            _renderers.Add(r);
            // Particles live in world space and move in frames: nothing of theirs is blended.
            if (r is not ParticleEmitter) Engine.Blending.Track(r.Transform);
        }
        if (r is ParticleEmitter e && e.EmitterIndex < 0)
        {
            e.EmitterIndex = _emitters.Count;
            _emitters.Add(e);
        }
    }

    internal void Unregister(Renderer r)
    {
        if (r.RenderIndex >= 0)
        {
            _renderers[r.RenderIndex] = null;
            r.RenderIndex = -1;
            _holes = true;
            if (r is not ParticleEmitter) Engine.Blending.Untrack(r.Transform);
        }
        if (r is ParticleEmitter e && e.EmitterIndex >= 0)
        {
            _emitters[e.EmitterIndex] = null;
            e.EmitterIndex = -1;
            _holes = true;
        }
    }

    void CloseHoles()
    {
        _holes = false;
        ListHoles.Close(_renderers, static (r, i) => r.RenderIndex = i);
        ListHoles.Close(_emitters, static (e, i) => e.EmitterIndex = i);
    }

    /// <summary>Particles move with the frame's game time, after the frame moments.</summary>
    protected internal override void AfterUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        // A copy: an emitter that finishes may destroy its object (and others) during the pass.
        _emitterPass.Clear();
        _emitterPass.AddRange(_emitters);
        for (var i = 0; i < _emitterPass.Count; i++)
        {
            var e = _emitterPass[i];
            if (e != null && e.IsActiveAndEnabled) e.Simulate(dt);
        }
        _emitterPass.Clear();
    }

    protected internal override void EndFrame()
    {
        _stale = true;
        if (_holes) CloseHoles();
    }

    /// <summary>Collects and orders every draw item now.</summary>
    public void Build() => Collect(false);

    void Collect(bool culled)
    {
        _culled = culled;
        _stale = false;
        _items.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r != null && r.IsActiveAndEnabled) r.Collect(this, _items);
        }
        _items.Sort();
    }
}
