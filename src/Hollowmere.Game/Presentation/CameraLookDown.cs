using System.Numerics;
using Hollowmere.Kit.Cameras;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Frames the view lower while the followed character is in one of the <see cref="stretches"/>
/// (each from x to y, in world x), so what waits at the bottom of a deep pit is in sight before the
/// jump: the follow camera's vertical offset glides to <see cref="offset"/> there and back to its
/// own value elsewhere. Only the view moves; nothing in play changes.
/// </summary>
public class CameraLookDown : Component
{
    public CameraFollow follow = null!;
    public Vector2[] stretches = Array.Empty<Vector2>();
    public float offset;

    /// <summary>How quickly the offset glides (per second; about 95 % of the way in 3 / rate s).</summary>
    public float rate = 3f;

    float _own;

    public bool Inside { get; private set; }

    protected override void Start() => _own = follow.m_VerticalOffset;

    // Before the camera's own late step, so the frame that enters the stretch already starts the glide.
    protected override void Update()
    {
        var target = follow.MainTarget;
        if (target == null || target.IsDestroyedObject) return;
        var x = target.Transform.Position.X;
        Inside = false;
        foreach (var stretch in stretches)
        {
            if (x < stretch.X || x > stretch.Y) continue;
            Inside = true;
            break;
        }
        var want = Inside ? offset : _own;
        // An exponential glide in game time: the same place at every frame rate, standing still while paused.
        var t = 1f - MathF.Exp(-rate * Engine.Time.DeltaTime);
        var now = follow.m_VerticalOffset + (want - follow.m_VerticalOffset) * t;
        follow.m_VerticalOffset = MathF.Abs(want - now) < 0.001f ? want : now;
    }
}
