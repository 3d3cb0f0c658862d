namespace Hollowmere.Platform;

/// <summary>
/// Presses and releases that arrived between frames, applied at the start of a frame. A name
/// changes at most once per frame, so a press released before the frame ran is still seen as
/// down for one frame and released in the next. Names are mapped to small ids once, so the
/// per-frame work indexes arrays instead of hashing strings.
/// </summary>
internal sealed class InputQueue
{
    sealed class Raw
    {
        public bool Held;
        public long ChangedFrame = -1;
        public bool Reserved;
        public bool Chord;
    }

    readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    readonly List<string> _names = new();
    readonly List<Raw> _raw = new();
    readonly List<(int Id, bool Down)> _events = new();
    int _heldCount;
    readonly List<string> _pressed = new();

    /// <summary>The names that went down in the last applied frame, in the order they came.</summary>
    public IReadOnlyList<string> Pressed => _pressed;

    /// <summary>Called once for each name the first time it is met.</summary>
    public Action<string, int>? Seen { get; set; }

    public int Count => _raw.Count;

    public string NameOf(int id) => _names[id];

    /// <summary>The id of a name, made the first time it is asked for.</summary>
    public int Id(string name)
    {
        if (_ids.TryGetValue(name, out var id)) return id;
        id = _raw.Count;
        _ids.Add(name, id);
        _names.Add(name);
        _raw.Add(new Raw());
        Seen?.Invoke(name, id);
        return id;
    }

    /// <summary>The id of a name already met, else −1.</summary>
    public int Find(string name) => _ids.TryGetValue(name, out var id) ? id : -1;

    public void Add(string name, bool down) => _events.Add((Id(name), down));

    public bool Held(int id) => id >= 0 && _raw[id].Held;

    public bool Held(string name) => Held(Find(name));

    public bool AnyHeld => _heldCount > 0;

    /// <summary>Marks names that are not "any key" (<paramref name="chord"/>: while held, nothing is).</summary>
    public void Reserve(string name, bool chord)
    {
        var r = _raw[Id(name)];
        if (chord) r.Chord = true;
        else r.Reserved = true;
    }

    /// <summary>
    /// Whether a name not reserved is held. While a chord key is held nothing counts: the keys
    /// pressed with it make a chord (Alt+Enter) that is not the game's.
    /// </summary>
    public bool AnyHeldUnreserved()
    {
        if (_heldCount == 0) return false;
        var any = false;
        for (var i = 0; i < _raw.Count; i++)
        {
            var r = _raw[i];
            if (!r.Held) continue;
            if (r.Chord) return false;
            if (!r.Reserved) any = true;
        }
        return any;
    }

    /// <summary>Applies the queued changes for <paramref name="frame"/>.</summary>
    public void Apply(long frame)
    {
        _pressed.Clear();
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            var (id, down) = _events[i];
            var r = _raw[id];
            if (r.ChangedFrame == frame)
            {
                _events[kept++] = _events[i];
                continue;
            }
            if (r.Held == down) continue;
            r.Held = down;
            r.ChangedFrame = frame;
            _heldCount += down ? 1 : -1;
            if (down) _pressed.Add(_names[id]);
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    public void ReleaseAll()
    {
        for (var i = 0; i < _raw.Count; i++)
        {
            if (_raw[i].Held) _events.Add((i, false));
        }
    }
}
