namespace Hollowmere.Platform;

/// <summary>
/// Writes the stored settings off the game thread: a save hands a copy of the values over (no
/// allocation once both copies have grown) and one pool work item writes them, whole or not at
/// all, in the order the saves came. Saves that come while a write is under way are merged: the
/// latest values are written next. Problems are handed back for the game thread to log.
/// </summary>
internal sealed class SettingsWriter : IThreadPoolWorkItem
{
    readonly Func<Dictionary<string, StoredSettings.Value>, Exception?> _write;
    readonly object _gate = new();
    readonly List<string> _problems = new();
    Dictionary<string, StoredSettings.Value> _pending = new(StringComparer.Ordinal);
    Dictionary<string, StoredSettings.Value> _writing = new(StringComparer.Ordinal);
    bool _dirty;
    bool _scheduled;
    volatile bool _hasProblems;

    /// <param name="write">Writes the values; returns the I/O problem it met, or null.</param>
    public SettingsWriter(Func<Dictionary<string, StoredSettings.Value>, Exception?> write) => _write = write;

    public bool HasProblems => _hasProblems;

    public void Queue(Dictionary<string, StoredSettings.Value> values)
    {
        lock (_gate)
        {
            _pending.Clear();
            foreach (var (key, value) in values) _pending[key] = value;
            _dirty = true;
            if (_scheduled) return;
            _scheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every save handed over is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_scheduled) Monitor.Wait(_gate);
        }
    }

    /// <summary>The problems met since the last call (game thread).</summary>
    public void TakeProblems(List<string> into)
    {
        if (!_hasProblems) return;
        lock (_gate)
        {
            into.AddRange(_problems);
            _problems.Clear();
            _hasProblems = false;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (_gate)
            {
                if (!_dirty)
                {
                    _scheduled = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_pending, _writing) = (_writing, _pending);
                _dirty = false;
            }
            var problem = _write(_writing);
            if (problem == null) continue;
            lock (_gate)
            {
                _problems.Add(problem.Message);
                _hasProblems = true;
            }
        }
    }
}
