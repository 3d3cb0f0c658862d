using Hollowmere.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Hollowmere.Desktop;

/// <summary>
/// F3: every collider's outline and the rays cast in the last physics step, in the world view.
/// Static colliders green, bodies cyan, triggers yellow; rays that hit red with a mark at the hit,
/// rays that missed grey.
/// </summary>
public sealed class DebugOverlay
{
    const int CircleSegments = 24;
    const int MaxVertices = 64;
    public static readonly XnaColor StaticColour = new(80, 220, 100);
    public static readonly XnaColor BodyColour = new(80, 200, 255);
    public static readonly XnaColor TriggerColour = new(255, 210, 60);
    public static readonly XnaColor HitColour = new(255, 70, 70);
    public static readonly XnaColor MissColour = new(170, 170, 170);

    readonly Engine _engine;
    readonly Texture2D _white;
    readonly QuadBatch _quads;
    readonly System.Numerics.Vector2[] _outline = new System.Numerics.Vector2[MaxVertices];
    // Line widths are for a 720-pixel frame; larger frames draw them as much thicker.
    float _thickness = 1f;

    public DebugOverlay(Engine engine, Texture2D white, QuadBatch quads)
    {
        _engine = engine;
        _white = white;
        _quads = quads;
    }

    /// <summary>Whether rays are being recorded for the overlay (costs nothing while off).</summary>
    public bool Enabled
    {
        get => _engine.Physics.Debug.Enabled;
        set => _engine.Physics.Debug.Enabled = value;
    }

    public void Draw(WorldView view, int width, int height)
    {
        var debug = _engine.Physics.Debug;
        _thickness = MathF.Max(1f, MathF.Round(height / (float)HollowmereGame.FrameHeight * 2f) / 2f);
        _quads.Begin(width, height);
        for (var i = 0; i < debug.ColliderCount; i++)
        {
            var collider = debug.GetCollider(i);
            if (!collider.IsActiveAndEnabled) continue;
            var colour = collider.IsTrigger ? TriggerColour : collider.AttachedRigidbody != null ? BodyColour : StaticColour;
            var n = debug.GetOutline(i, _outline, out var isCircle);
            if (isCircle && n == 2) Circle(view, _outline[0], (_outline[1] - _outline[0]).Length(), colour);
            else Polygon(view, n, colour);
        }
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var rays = debug.LastStepRays;
        for (var i = 0; i < rays.Count; i++)
        {
            var ray = rays[i];
            var from = view.ToFrame(ray.Origin);
            if (ray.Hit)
            {
                var at = view.ToFrame(ray.Point);
                _quads.Line(_white, from, at, 1.5f * _thickness, HitColour);
                Mark(at, HitColour);
            }
            else
            {
                _quads.Line(_white, from, view.ToFrame(ray.End), _thickness, MissColour);
            }
        }
        _quads.End();
    }

    void Polygon(WorldView view, int n, XnaColor colour)
    {
        for (var k = 0; k < n; k++)
        {
            _quads.Line(_white, view.ToFrame(_outline[k]), view.ToFrame(_outline[(k + 1) % n]), 2f * _thickness, colour);
        }
    }

    void Circle(WorldView view, System.Numerics.Vector2 centre, float radius, XnaColor colour)
    {
        var prev = view.ToFrame(centre + new System.Numerics.Vector2(radius, 0f));
        for (var k = 1; k <= CircleSegments; k++)
        {
            var a = k * 2f * MathF.PI / CircleSegments;
            var next = view.ToFrame(centre + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            _quads.Line(_white, prev, next, 2f * _thickness, colour);
            prev = next;
        }
    }

    void Mark(XnaVector2 at, XnaColor colour)
    {
        var r = 3f * _thickness;
        _quads.Draw(_white, at + new XnaVector2(-r, r), at + new XnaVector2(r, r), at + new XnaVector2(r, -r), at + new XnaVector2(-r, -r),
            new Microsoft.Xna.Framework.Vector4(0, 0, 1, 1), colour);
    }
}
