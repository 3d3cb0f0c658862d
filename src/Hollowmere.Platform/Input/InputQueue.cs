namespace Hollowmere.Platform;

/// <summary>
/// Presses and releases that arrived between frames, applied at the start of a frame. A name
/// changes at most once per frame, so a press released before the frame ran is still seen as
/// down for one frame and released in the next.
/// </summary>
internal sealed class InputQueue
{
    sealed class Raw
    {
        public bool Held;
        public long ChangedFrame = -1;
    }

    readonly Dictionary<string, Raw> _raw = new(StringComparer.Ordinal);
    readonly List<(string Name, bool Down)> _events = new();
    readonly List<string> _pressed = new();

    /// <summary>The names that went down in the last applied frame, in the order they came.</summary>
    public IReadOnlyList<string> Pressed => _pressed;

    public void Add(string name, bool down) => _events.Add((name, down));

    public bool Held(string name) => _raw.TryGetValue(name, out var r) && r.Held;

    public bool AnyHeld
    {
        get
        {
            foreach (var (_, r) in _raw)
            {
                if (r.Held) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Whether a name not in <paramref name="reserved"/> is held. While one of <paramref name="chordKeys"/>
    /// is held nothing counts: the keys pressed with it make a chord (Alt+Enter) that is not the game's.
    /// </summary>
    public bool AnyHeldExcept(HashSet<string> reserved, HashSet<string> chordKeys)
    {
        var any = false;
        foreach (var (name, r) in _raw)
        {
            if (!r.Held) continue;
            if (chordKeys.Contains(name)) return false;
            if (!reserved.Contains(name)) any = true;
        }
        return any;
    }

    /// <summary>Applies the queued changes for <paramref name="frame"/>; calls <paramref name="seen"/> for names met the first time.</summary>
    public void Apply(long frame, Action<string>? seen)
    {
        _pressed.Clear();
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            var (name, down) = _events[i];
            if (!_raw.TryGetValue(name, out var r))
            {
                _raw[name] = r = new Raw();
                seen?.Invoke(name);
            }
            if (r.ChangedFrame == frame)
            {
                _events[kept++] = _events[i];
                continue;
            }
            if (r.Held == down) continue;
            r.Held = down;
            r.ChangedFrame = frame;
            if (down) _pressed.Add(name);
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    public void ReleaseAll()
    {
        foreach (var (name, r) in _raw)
        {
            if (r.Held) _events.Add((name, false));
        }
    }
}
