namespace Hollowmere.Platform;

/// <summary>
/// The named sorting layers in drawing order (first is drawn at the back). A renderer naming a
/// layer that is not in the table draws with "Default", after one warning for that name.
/// </summary>
public sealed class SortingLayers
{
    readonly Engine _engine;
    readonly List<string> _names = new();
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal SortingLayers(Engine engine)
    {
        _engine = engine;
        Set("Background", "Default", "Foreground", "UI");
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped whenever the table changes, so renderers re-read their cached index.</summary>
    internal int Version { get; private set; }

    /// <summary>Replaces the table; "Default" is added at the front when missing.</summary>
    public void Set(params string[] names)
    {
        _names.Clear();
        _index.Clear();
        if (Array.IndexOf(names, "Default") < 0) Add("Default");
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n)) throw new ArgumentException("A sorting layer needs a name.", nameof(names));
            if (_index.ContainsKey(n)) throw new ArgumentException($"Sorting layer '{n}' is listed twice.", nameof(names));
            Add(n);
        }
        Version++;
    }

    void Add(string name)
    {
        _index[name] = _names.Count;
        _names.Add(name);
    }

    public bool Contains(string name) => _index.ContainsKey(name);

    /// <summary>The drawing position of a layer; an unknown name gives Default's (with one warning).</summary>
    public int IndexOf(string? name)
    {
        if (name != null && _index.TryGetValue(name, out var i)) return i;
        var key = name ?? "";
        if (_warned.Add(key)) _engine.Log.Warning($"Sorting layer '{key}' does not exist; drawing it as 'Default'.");
        return _index["Default"];
    }
}
