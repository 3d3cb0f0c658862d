using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A hazard's death sequence: the death at once, the respawn delay (and a tail where the hazard has
/// one), then the respawn. The same sequence and handle run again at every death, so dying allocates
/// nothing; a death while the last one still runs gets a sequence of its own.
/// </summary>
sealed class RespawnSequence : IEnumerator
{
    enum Stage { Dying, Waiting, Tail, Over }

    readonly Component _owner;
    readonly Func<Renderer?> _die;
    readonly Action<Renderer?> _comeBack;
    readonly WaitForSeconds _wait = new(0f);
    readonly WaitForSeconds? _tail;
    Coroutine _handle;
    Renderer? _hidden;
    Stage _stage = Stage.Over;

    /// <param name="die">Kills the character; returns the renderer it hid.</param>
    /// <param name="comeBack">Brings the character back, given that renderer.</param>
    public RespawnSequence(Component owner, Func<Renderer?> die, Action<Renderer?> comeBack, float tail = 0f)
    {
        _owner = owner;
        _die = die;
        _comeBack = comeBack;
        if (tail > 0f) _tail = new WaitForSeconds(tail);
        // Made with the hazard, so even its first death makes no handle.
        _handle = Coroutine.Finished(owner);
    }

    public object? Current { get; private set; }

    public Coroutine Run(float delay)
    {
        if (!_handle.IsDone) return new RespawnSequence(_owner, _die, _comeBack, _tail?.Seconds ?? 0f).Run(delay);
        _wait.Seconds = delay;
        _stage = Stage.Dying;
        _hidden = null;
        Current = null;
        _handle = _owner.RestartCoroutine(_handle, this);
        return _handle;
    }

    public bool MoveNext()
    {
        switch (_stage)
        {
            case Stage.Dying:
                _stage = Stage.Waiting;
                _hidden = _die();
                Current = _wait;
                return true;
            case Stage.Waiting when _tail != null:
                _stage = Stage.Tail;
                Current = _tail;
                return true;
            case Stage.Waiting:
            case Stage.Tail:
                _stage = Stage.Over;
                Current = null;
                var hidden = _hidden;
                _hidden = null;
                _comeBack(hidden);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}
