using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Sits beside a <see cref="Crusher"/> and passes its animation's landing on to
/// <see cref="Crusher.Collide"/> only while the view is within <see cref="hearingRange"/>, so the
/// thump belongs to the crusher's own room instead of carrying across the level.
/// </summary>
public class NearbyThump : Component
{
    public Crusher crusher = null!;
    public float hearingRange = 24f;
    Transform? _view;

    protected override void Start() => _view = Engine.Find("Main Camera")?.Transform;

    /// <summary>Called by the crusher's animation as the head lands.</summary>
    public void Landed()
    {
        if (_view == null) return;
        var at = Transform.Position;
        var view = _view.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(view.X, view.Y)) <= hearingRange) crusher.Collide();
    }
}
