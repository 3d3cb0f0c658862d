namespace Hollowmere.Platform;

/// <summary>
/// What the host draws: every enabled renderer on an active object (sprite renderers, tilemap
/// tiles, particles), collected at the end of each frame and ordered by sorting layer, then order
/// within the layer, then the order renderers were enabled. The buffers are reused each frame.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<ParticleEmitter> _emitters = new();
    readonly List<ParticleEmitter> _emitterPass = new();
    readonly DrawList _items = new();

    public RenderWorld(Engine engine) : base(engine)
    {
        SortingLayers = new SortingLayers(engine);
        var res = engine.Resources;
        res.RegisterLoader(typeof(SpriteSheet), path =>
            res.Resolve(path, ".png") is { } png ? SpriteSheet.Load(path, png, res.Resolve(path, ".sheet.json")) : null);
        res.RegisterLoader(typeof(Sprite), path => LoadSprite(res, path));
    }

    public SortingLayers SortingLayers { get; }

    /// <summary>This frame's quads, back to front.</summary>
    public DrawList Items => _items;

    /// <summary>The renderers currently drawn (enabled, on active objects), in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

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

    internal void Register(Renderer r)
    {
        if (!_renderers.Contains(r)) _renderers.Add(r);
        if (r is ParticleEmitter e && !_emitters.Contains(e)) _emitters.Add(e);
    }

    internal void Unregister(Renderer r)
    {
        _renderers.Remove(r);
        if (r is ParticleEmitter e) _emitters.Remove(e);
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
            if (e.IsActiveAndEnabled) e.Simulate(dt);
        }
        _emitterPass.Clear();
    }

    protected internal override void EndFrame() => Build();

    /// <summary>Collects and orders the draw items now (the engine does this at the end of every frame).</summary>
    public void Build()
    {
        _items.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled) r.Collect(this, _items);
        }
        _items.Sort();
    }
}
