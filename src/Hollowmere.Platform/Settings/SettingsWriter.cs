namespace Hollowmere.Platform;

/// <summary>
/// Writes the stored settings off the game thread: a save hands a copy of the values over (no
/// allocation once both copies have room) and a thread of the writer's own writes them, whole or
/// not at all, in the order the saves came. Saves that come while a write is under way are merged:
/// the latest values are written next. Problems are handed back for the game thread to log.
/// The thread is the writer's own rather than the pool's: the pool makes a new worker (on the
/// game thread) when its idle ones have ended, which a save a minute apart always meets.
/// </summary>
internal sealed class SettingsWriter
{
    readonly Func<Dictionary<string, StoredSettings.Value>, Exception?> _write;
    readonly object _gate = new();
    readonly List<string> _problems = new();
    Dictionary<string, StoredSettings.Value> _pending = new(StringComparer.Ordinal);
    Dictionary<string, StoredSettings.Value> _writing = new(StringComparer.Ordinal);
    Thread? _thread;
    bool _dirty;
    bool _scheduled;
    bool _stopping;
    int _room;
    volatile bool _hasProblems;

    /// <param name="write">Writes the values; returns the I/O problem it met, or null.</param>
    public SettingsWriter(Func<Dictionary<string, StoredSettings.Value>, Exception?> write) => _write = write;

    public bool HasProblems => _hasProblems;

    /// <summary>Starts the writer's thread if it is not running (it waits for saves).</summary>
    public void Start()
    {
        lock (_gate) StartLocked();
    }

    void StartLocked()
    {
        _stopping = false;
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
        _thread.Start();
    }

    /// <summary>Room for <paramref name="count"/> values in both copies (the one being written gets it from the writer's thread).</summary>
    public void Prepare(int count)
    {
        lock (_gate)
        {
            _room = Math.Max(_room, count);
            _pending.EnsureCapacity(_room);
            if (!_scheduled) _writing.EnsureCapacity(_room);
        }
    }

    public void Queue(Dictionary<string, StoredSettings.Value> values)
    {
        lock (_gate)
        {
            _pending.Clear();
            foreach (var (key, value) in values) _pending[key] = value;
            _dirty = true;
            _scheduled = true;
            StartLocked();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every save handed over is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_scheduled) Monitor.Wait(_gate);
        }
    }

    /// <summary>Lets the thread end once what was handed over is written; a later save starts it again.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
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

    void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                // Only this thread touches the copy it writes from.
                _writing.EnsureCapacity(_room);
                while (!_dirty)
                {
                    if (_scheduled)
                    {
                        _scheduled = false;
                        Monitor.PulseAll(_gate);
                    }
                    if (_stopping)
                    {
                        _thread = null;
                        return;
                    }
                    Monitor.Wait(_gate);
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
