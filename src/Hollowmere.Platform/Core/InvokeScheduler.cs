namespace Hollowmere.Platform;

/// <summary>
/// Delayed calls of a component's method by name, after a delay of game time. A call whose
/// component is disabled, deactivated or destroyed by the time it is due is dropped.
/// </summary>
public sealed class InvokeScheduler
{
    readonly Engine _engine;
    // Room from the start: the first delayed calls in play (a respawn's ad) allocate nothing.
    readonly List<Pending> _pending = new(16);
    readonly List<Pending> _due = new(16);

    readonly record struct Pending(Component Owner, GeneratedMethod Method, Action<object> Call, double Due, long Order);

    long _scheduled;

    internal InvokeScheduler(Engine engine) => _engine = engine;

    public int Count => _pending.Count;

    public void Schedule(Component owner, string methodName, float delay)
    {
        var method = NamedMethods.Find(owner.GetType(), methodName);
        if (method == null)
        {
            _engine.Log.Error($"No method named '{methodName}' on {owner} to call later.");
            return;
        }
        _pending.Add(new Pending(owner, method, method.Run!, _engine.Time.TimeAsDouble + Math.Max(0f, delay), _scheduled++));
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && p.Method.Name == methodName) return true;
        }
        return false;
    }

    /// <summary>Drops the calls still waiting for <paramref name="owner"/>: those of one method, or all when <paramref name="methodName"/> is null.</summary>
    public void Cancel(Component owner, string? methodName)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!ReferenceEquals(p.Owner, owner) || (methodName != null && p.Method.Name != methodName)) _pending[kept++] = p;
        }
        if (kept < _pending.Count) _pending.RemoveRange(kept, _pending.Count - kept);
    }

    internal void Clear() => _pending.Clear();

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        // As timed sequences: a call falls due once the physics step that reaches its time has run,
        // so what it does to bodies meets the same step at every frame rate.
        var time = Math.Min(_engine.Time.TimeAsDouble, _engine.Time.FixedTime + 1e-9) + 1e-6;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due <= time) _due.Add(p);
            else _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        if (_due.Count == 0) return;
        // Due calls run in the order they fall due, earliest first; calls due together in the order they were made.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var p in _due)
        {
            if (!p.Owner.IsActiveAndEnabled) continue;
            try
            {
                p.Call(p.Owner);
            }
            catch (Exception e)
            {
                _engine.ReportException(p.Owner, p.Method.Name, e);
            }
        }
    }
}
