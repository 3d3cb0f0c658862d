using System.Collections;

namespace Hollowmere.Platform;

/// <summary>
/// Resumes timed sequences once per frame, after the frame moment. A sequence ends when its
/// owner's object is deactivated or destroyed; disabling the owner alone does not stop it.
/// </summary>
public sealed class CoroutineScheduler
{
    readonly Engine _engine;
    readonly List<Coroutine> _running = new();

    internal CoroutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine, string? name = null) => Run(new Coroutine(owner, name), routine);

    /// <summary>
    /// Runs <paramref name="routine"/> on <paramref name="handle"/> again when that handle has finished
    /// (and left the running list) and belongs to <paramref name="owner"/>, so a sequence started over
    /// and over (a hazard's respawn) makes no new handle each time; otherwise starts it on a new one.
    /// Only for a handle its owner keeps to itself: whoever else holds it sees it running again.
    /// </summary>
    public Coroutine Restart(Coroutine? handle, Component owner, IEnumerator routine)
    {
        if (handle == null || !handle.IsDone || handle.Listed || handle.Owner != owner || handle.Name != null) return Start(owner, routine);
        handle.Rewind();
        return Run(handle, routine);
    }

    Coroutine Run(Coroutine co, IEnumerator routine)
    {
        var owner = co.Owner;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"Cannot start a sequence on inactive object '{owner.GameObject.Name}' ({owner.GetType().Name}).");
            co.IsDone = true;
            return co;
        }
        co.Top = routine;
        Step(co);
        if (!co.IsDone)
        {
            co.Listed = true;
            _running.Add(co);
        }
        return co;
    }

    public Coroutine Start(Component owner, string methodName)
    {
        var found = NamedMethods.Find(owner.GetType(), methodName);
        var method = found is { Returns: { } returns } && typeof(IEnumerator).IsAssignableFrom(returns) ? found : null;
        if (method == null)
        {
            _engine.Log.Error($"No sequence named '{methodName}' on {owner}.");
            return new Coroutine(owner, methodName) { IsDone = true };
        }
        return Start(owner, (IEnumerator)method.Result!(owner)!, methodName);
    }

    public void Stop(Coroutine? co)
    {
        // Only marked, not removed, so a sequence can stop itself or others while ResumeAll is
        // walking the list by index.
        if (co != null) co.IsDone = true;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner && co.Name == name) co.IsDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner) co.IsDone = true;
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
        {
            if (co.Owner.GameObject == go) co.IsDone = true;
        }
    }

    internal void StopAll()
    {
        foreach (var co in _running) co.Listed = false;
        _running.Clear();
    }

    void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone) co.Listed = false;
            else _running[kept++] = co;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>Between two steps of one frame: only the waits for game time that the step just run reached.</summary>
    internal void ResumeDueWaits()
    {
        var time = _engine.Time.FixedTime;
        var count = _running.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !co.TimedWait || co.WaitFor != null || co.Until != null) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                anyDone = true;
                continue;
            }
            if (time + 1e-6 < co.ResumeAt) continue;
            Step(co, co.ResumeAt);
            if (co.IsDone) anyDone = true;
        }
        if (anyDone) RemoveDone();
    }

    internal void ResumeAll()
    {
        var time = _engine.Time.TimeAsDouble;
        // A wait for game time ends once the physics step that reaches it has run, so what the
        // sequence starts then (a cannon's ball) meets the same physics step at every frame rate.
        var stepTime = Math.Min(time, _engine.Time.FixedTime + 1e-9);
        var unscaled = _engine.Time.UnscaledTimeAsDouble;
        var count = _running.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) { anyDone = true; continue; }
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                anyDone = true;
                continue;
            }
            if (co.NotBeforeFrame > _engine.Time.FrameCount) continue;
            if (co.WaitFor != null)
            {
                if (!co.WaitFor.IsDone) continue;
                co.WaitFor = null;
            }
            else if (co.Until != null)
            {
                bool ready;
                try { ready = co.Until(); }
                catch (Exception e)
                {
                    _engine.ReportException(co.Owner, "sequence condition", e);
                    co.IsDone = true;
                    anyDone = true;
                    continue;
                }
                if (!ready) continue;
                co.Until = null;
            }
            else if ((co.ResumeUnscaled ? unscaled : co.TimedWait ? stepTime : time) + 1e-6 < co.ResumeAt)
            {
                continue;
            }
            Step(co, co.TimedWait ? co.ResumeAt : double.NaN);
            if (co.IsDone) anyDone = true;
        }
        if (anyDone) RemoveDone();
    }

    /// <summary>
    /// Runs the sequence to its next wait. <paramref name="due"/> is when the wait that ended was
    /// due: a wait for seconds asked for now counts from then, not from this frame, so a loop of
    /// waits keeps its rhythm instead of drifting by a part of a frame each time (which would make
    /// a cannon's shots depend on the frame rate).
    /// </summary>
    void Step(Coroutine co, double due = double.NaN)
    {
        while (!co.IsDone)
        {
            var top = co.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.ReportException(co.Owner, $"sequence {co.Name ?? top.GetType().Name}", e);
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return;
            if (!moved)
            {
                if (co.Below is { Count: > 0 } below) co.Top = below.Pop();
                else
                {
                    co.Top = null;
                    co.IsDone = true;
                }
                continue;
            }
            co.ResumeUnscaled = false;
            co.TimedWait = false;
            co.NotBeforeFrame = _engine.Time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.ResumeAt = _engine.Time.TimeAsDouble;
                    return;
                case WaitForSeconds w:
                    var from = _engine.Time.TimeAsDouble;
                    // Only the late part of one frame is carried: never a long stall (a pause, a hitch).
                    if (due <= from && due > from - _engine.Time.MaxDeltaTime) from = due;
                    co.ResumeAt = from + w.Seconds;
                    co.TimedWait = true;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeUnscaled = true;
                    co.ResumeAt = _engine.Time.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case WaitUntil u:
                    co.Until = u.Condition;
                    return;
                case Coroutine other:
                    co.WaitFor = other;
                    return;
                case IEnumerator nested:
                    (co.Below ??= new Stack<IEnumerator>()).Push(top);
                    co.Top = nested;
                    continue;
                default:
                    co.ResumeAt = _engine.Time.TimeAsDouble;
                    return;
            }
        }
    }
}
