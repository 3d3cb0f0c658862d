using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Lets a machine's animator play its loud state (the one whose events make its sounds) only while
/// the view is within <see cref="hearingRange"/>; further off it plays the silent twin of that
/// state, with the same motion and no events, taken up at the same point of the cycle. So a
/// machine is heard in its own room and not across the level, and it keeps its beat either way.
/// </summary>
public class QuietWhenFar : Component
{
    public string loudState = "Thump";
    public string quietState = "ThumpQuiet";
    public float hearingRange = 24f;
    Animator _anim = null!;
    Transform? _view;

    protected override void Start()
    {
        _anim = GetComponent<Animator>()!;
        _view = Engine.Find("Main Camera")?.Transform;
    }

    protected override void Update()
    {
        if (_view == null) return;
        var at = Transform.Position;
        var view = _view.Position;
        var near = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(view.X, view.Y)) <= hearingRange;
        var state = near ? loudState : quietState;
        if (!_anim.IsInState(state)) _anim.Play(state, _anim.NormalizedTime % 1f);
    }
}
