using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Smooth drawing between physics steps. What a physics step moves (bodies, kit motors and
/// platforms, anything a physics-step moment moves) changes place only once per step, while
/// frames come at the display's pace. When on, every drawn transform remembers how far the last
/// step moved it, and is drawn that far back times the part of a step still to come: the place
/// blended between its last two steps by the fraction of a step the frame is into the next one.
/// Moves made in frame moments are drawn as they are. Logic, contacts, dumps and saves always see
/// the physics place; only drawing and the cameras (which follow the drawn place) use the blend.
/// A teleport (<see cref="Transform.Teleport"/>, <see cref="Transform.MarkTeleported"/>, a scene
/// load, an object coming back to life) draws at the new place at once.
/// </summary>
public sealed class DrawBlending
{
    readonly Engine _engine;
    readonly List<Transform> _tracked = new();
    bool _enabled;

    internal DrawBlending(Engine engine) => _engine = engine;

    /// <summary>On in a window and in traced runs; off headless, where nothing is drawn.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SnapAll();
        }
    }

    /// <summary>How far (0 to 1) the frame is into the next physics step.</summary>
    public float Fraction
    {
        get
        {
            var t = _engine.Time;
            var step = t.FixedDeltaTime;
            if (!(step > 0f)) return 1f;
            var f = (float)((t.FrameTime - t.FixedTime) / step);
            return f <= 0f ? 0f : f >= 1f ? 1f : f;
        }
    }

    public int TrackedCount => _tracked.Count;

    /// <summary>How far from its physics place the transform is drawn this frame.</summary>
    public Vector2 Offset(Transform t)
    {
        if (!_enabled || t.BlendUsers == 0 || !t.DrawBlended) return Vector2.Zero;
        return t.BlendDelta * (Fraction - 1f);
    }

    /// <summary>Where the transform is drawn this frame (its physics place when blending is off).</summary>
    public Vector3 DrawnPosition(Transform t)
    {
        var p = t.Position;
        var o = Offset(t);
        return new Vector3(p.X + o.X, p.Y + o.Y, p.Z);
    }

    /// <summary>Starts remembering the step moves of a transform (drawn renderers, followed targets); counted.</summary>
    public void Track(Transform t)
    {
        if (t.BlendUsers++ > 0) return;
        t.BlendIndex = _tracked.Count;
        t.BlendDelta = Vector2.Zero;
        t.BlendStart = Flat(t);
        _tracked.Add(t);
    }

    public void Untrack(Transform t)
    {
        if (t.BlendUsers <= 0) return;
        if (--t.BlendUsers > 0) return;
        var i = t.BlendIndex;
        var last = _tracked.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_tracked[i], t))
        {
            var moved = _tracked[last];
            _tracked[i] = moved;
            moved.BlendIndex = i;
            _tracked.RemoveAt(last);
        }
        t.BlendIndex = -1;
        t.BlendDelta = Vector2.Zero;
    }

    internal void BeforeStep()
    {
        if (!_enabled) return;
        for (var i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            t.BlendStart = Flat(t);
            t.BlendTeleported = false;
        }
    }

    internal void AfterStep()
    {
        if (!_enabled) return;
        for (var i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            t.BlendDelta = t.BlendTeleported ? Vector2.Zero : Flat(t) - t.BlendStart;
            t.BlendTeleported = false;
        }
    }

    /// <summary>The transform and everything under it draw at their physics place until they move in a step again.</summary>
    internal void Snap(Transform t)
    {
        t.BlendDelta = Vector2.Zero;
        t.BlendTeleported = true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Snap(children[i]);
    }

    /// <summary>Everything draws at its physics place (a scene load, blending turned on).</summary>
    internal void SnapAll()
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            _tracked[i].BlendDelta = Vector2.Zero;
            _tracked[i].BlendTeleported = true;
        }
    }

    static Vector2 Flat(Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }
}
