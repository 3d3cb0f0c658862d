namespace Hollowmere.Platform;

/// <summary>The debug log. Keeps every line (tests and the state dump read them) and forwards to sinks.</summary>
public sealed class DebugLog
{
    const int MaxKept = 200_000;
    readonly Engine _engine;
    readonly List<LogEntry> _entries = new();

    internal DebugLog(Engine engine) => _engine = engine;

    public IReadOnlyList<LogEntry> Entries => _entries;
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_engine.Time.FrameCount, level, message);
        // Once 200,000 lines are held, later ones still reach Written but not Entries, Contains or
        // CountOf, until Clear makes room.
        if (_entries.Count < MaxKept) _entries.Add(entry);
        Written?.Invoke(entry);
    }

    /// <summary>Room for <paramref name="lines"/> more lines without growing the list while they are written.</summary>
    internal void Reserve(int lines) => _entries.EnsureCapacity(Math.Min(MaxKept, _entries.Count + lines));

    public bool Contains(string message)
    {
        foreach (var e in _entries)
        {
            if (e.Message == message) return true;
        }
        return false;
    }

    /// <summary>
    /// Counts whole-message matches, case included, at any level; part of a line does not count.
    /// </summary>
    public int CountOf(string message)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Message == message) n++;
        }
        return n;
    }

    public void Clear() => _entries.Clear();
}
