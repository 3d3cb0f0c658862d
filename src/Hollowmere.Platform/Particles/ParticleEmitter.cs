using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A small particle effect: a burst when it starts and/or a steady rate for <see cref="Duration"/>
/// seconds (repeating when <see cref="Loop"/>), each particle flying off within <see cref="Spread"/>
/// degrees of <see cref="Angle"/> and fading from the start to the end colour and size over its
/// life. Moves with the game time after the frame moments; random draws come from the engine's
/// seeded source. With <see cref="DestroyWhenDone"/> the object removes itself once nothing is left.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    // Its place in the render world's list of emitters while registered.
    internal int EmitterIndex = -1;

    public int BurstCount = 10;
    public float Rate;
    public float Duration = 1f;
    public bool Loop;
    public float Lifetime = 1f;

    /// <summary>Each particle lives <see cref="Lifetime"/> ± this many seconds.</summary>
    public float LifetimeSpread;
    public float SpeedMin = 1f;
    public float SpeedMax = 3f;

    /// <summary>Direction in degrees in the object's frame (0 = right, 90 = up).</summary>
    public float Angle = 90f;

    /// <summary>Full width of the cone of directions in degrees (360 = every way).</summary>
    public float Spread = 360f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float Radius;

    /// <summary>Multiplier of the physics world's gravity.</summary>
    public float GravityScale;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>World width of a particle at its birth and at its end.</summary>
    public float StartSize = 0.25f;
    public float EndSize = 0.25f;
    public Sprite? Sprite;
    public bool PlayOnAwake = true;
    public bool DestroyWhenDone;
    public int MaxParticles = 256;

    Particle[] _particles = Array.Empty<Particle>();
    // Made while loading for a pooled prefab copy: its first Awake takes this instead of renting.
    [KeptWhenReused] Particle[]? _reserved;
    int _count;
    bool _playing;
    bool _played;
    bool _burstDone;
    float _elapsed;
    float _owed;

    public bool IsPlaying => _playing;

    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void Awake()
    {
        var size = Math.Max(1, MaxParticles);
        _particles = _reserved?.Length == size ? _reserved : Engine.Rendering.RentParticles(size);
        _reserved = null;
        if (PlayOnAwake) Play();
    }

    // Effects come and go all through play (a burst at every death): their buffers go back to a pool.
    // The buffer its first Awake takes is made while the scene loads, not in play.
    internal override void Prewarm() => _reserved = new Particle[Math.Max(1, MaxParticles)];

    protected internal override void OnDestroy()
    {
        Engine.Rendering.ReturnParticles(_particles);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    /// <summary>Starts emitting from the beginning (a new burst first).</summary>
    public void Play()
    {
        if (_particles.Length != Math.Max(1, MaxParticles))
        {
            var old = _particles;
            _particles = Engine.Rendering.RentParticles(Math.Max(1, MaxParticles));
            _count = Math.Min(_count, _particles.Length);
            Array.Copy(old, _particles, _count);
            Engine.Rendering.ReturnParticles(old);
        }
        _playing = true;
        _played = true;
        _burstDone = false;
        _elapsed = 0f;
        _owed = 0f;
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits that many particles now.</summary>
    public void Emit(int count)
    {
        var r = Engine.EffectsRandom;
        var origin = Transform.Position;
        var m = WorldXY(Transform);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var deg = Angle + (Spread >= 360f ? r.Range(0f, 360f) : r.Range(-Spread * 0.5f, Spread * 0.5f));
            var rad = deg * GameMath.Deg2Rad;
            var dir = Vector2.TransformNormal(new Vector2(MathF.Cos(rad), MathF.Sin(rad)), m);
            var len = dir.Length();
            dir = len > 1e-6f ? dir / len : Vector2.UnitY;
            var speed = r.Range(SpeedMin, MathF.Max(SpeedMin, SpeedMax));
            var pos = new Vector2(origin.X, origin.Y);
            if (Radius > 0f)
            {
                var a = r.Range(0f, MathF.PI * 2f);
                pos += new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Radius * MathF.Sqrt(r.Value));
            }
            var life = MathF.Max(0.01f, Lifetime + (LifetimeSpread > 0f ? r.Range(-LifetimeSpread, LifetimeSpread) : 0f));
            _particles[_count++] = new Particle { Position = pos, Velocity = dir * speed, Age = 0f, Lifetime = life, Color = StartColor, Size = StartSize };
        }
    }

    internal void Simulate(float dt)
    {
        if (dt > 0f) Age(dt);
        if (_playing)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                if (BurstCount > 0) Emit(BurstCount);
                // A burst alone has nothing more to emit.
                if (Rate <= 0f && !Loop) _playing = false;
            }
            var before = _elapsed;
            _elapsed += dt;
            if (Rate > 0f)
            {
                var within = MathF.Min(_elapsed, Duration) - MathF.Min(before, Duration);
                _owed += Rate * MathF.Max(0f, within);
                var n = (int)(_owed + 1e-4f);
                if (n > 0) { _owed -= n; Emit(n); }
            }
            if (_playing && _elapsed >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    _elapsed -= Duration;
                    _burstDone = false;
                }
                else
                {
                    _playing = false;
                }
            }
        }
        if (DestroyWhenDone && _played && !_playing && _count == 0 && !GameObject.IsDestroyed) Engine.Destroy(GameObject);
    }

    void Age(float dt)
    {
        var g = Engine.Physics.Gravity * GravityScale;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = StartSize + (EndSize - StartSize) * t;
        }
    }

    internal override void Collect(RenderWorld world, DrawList list)
    {
        if (_count == 0) return;
        var layer = SortingLayerIndex(world.SortingLayers);
        var unit = Sprite != null && Sprite.WorldSize.X > 0f ? 1f / Sprite.WorldSize.X : 1f;
        // Farthest a quad's corner reaches from its particle, per unit of size.
        var reach = 0.75f;
        if (Sprite != null)
        {
            var (min, max) = Sprite.LocalRect;
            reach = Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)).Length() * unit;
        }
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            if (world.Culling)
            {
                var r = new Vector2(MathF.Abs(p.Size) * reach);
                if (!world.Visible(p.Position - r, p.Position + r)) continue;
            }
            ref var item = ref list.Add();
            item.Kind = DrawKind.Particle;
            item.Sprite = Sprite;
            item.World = Matrix3x2.CreateScale(p.Size * unit) * Matrix3x2.CreateTranslation(p.Position);
            item.Color = p.Color;
            item.SortingLayer = layer;
            item.SortingOrder = SortingOrder;
            item.Source = this;
        }
    }
}
