using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A cutscene or a hold of the character that the player may skip (hold pause or cancel, see
/// <see cref="CutsceneSkip"/>). A skip lands where watching to the end would: a timeline runs its
/// remaining keys at once (sounds excepted), and the steps of a timed sequence run in order with
/// their waits left out.
/// </summary>
public sealed class SkippableHold
{
    readonly Component _owner;
    readonly IEnumerator? _steps;
    readonly TimelinePlayer? _timeline;
    readonly Func<bool>? _running;
    readonly Action? _skipped;
    Coroutine? _coroutine;
    bool _done;

    SkippableHold(Component owner, IEnumerator? steps, TimelinePlayer? timeline, Func<bool>? running, Action? skipped)
    {
        _owner = owner;
        _steps = steps;
        _timeline = timeline;
        _running = running;
        _skipped = skipped;
    }

    /// <summary>Starts a timed sequence on <paramref name="owner"/> that a skip runs to its end (finishing <paramref name="timeline"/> first).</summary>
    public static SkippableHold Run(Component owner, IEnumerator steps, TimelinePlayer? timeline = null)
    {
        var hold = new SkippableHold(owner, steps, timeline, null, null);
        hold._coroutine = owner.StartCoroutine(hold.Steps());
        CutsceneSkip.Offer(owner.Engine, hold);
        return hold;
    }

    /// <summary>A timeline-driven cutscene: skippable while <paramref name="timeline"/> plays; a skip ends it and then calls <paramref name="skipped"/>.</summary>
    public static SkippableHold Timeline(Component owner, TimelinePlayer timeline, Action skipped)
    {
        var hold = new SkippableHold(owner, null, timeline, () => timeline.IsPlaying, skipped);
        CutsceneSkip.Offer(owner.Engine, hold);
        return hold;
    }

    public bool Running => !_done && !_owner.IsDestroyedObject && (_running?.Invoke() ?? true);

    IEnumerator Steps()
    {
        while (_steps!.MoveNext()) yield return _steps.Current;
        _done = true;
    }

    public void Skip()
    {
        if (!Running) return;
        if (_coroutine != null) _owner.StopCoroutine(_coroutine);
        if (_timeline != null && !_timeline.IsDestroyedObject) _timeline.SkipToEnd();
        if (_steps != null)
        {
            _done = true;
            Drain(_steps);
        }
        _skipped?.Invoke();
    }

    // Runs what is left of a sequence now, nested sequences included; the waits are what is skipped.
    static void Drain(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
            if (steps.Current is IEnumerator nested) Drain(nested);
        }
    }
}
