using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// The build list and scene loading. A load asked for during a frame happens at the end of that
/// frame and replaces every open object except those kept across loads.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Engine>> _coded = new(StringComparer.Ordinal);
    readonly List<string> _loaded = new();
    List<string>? _buildList;
    PendingLoad? _pending;

    sealed record PendingLoad(string? Name, string? File);

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Position of the active scene in the build list, or −1 for a scene outside it.</summary>
    public int ActiveBuildIndex => BuildList.IndexOf(ActiveSceneName) is var i && i >= 0 ? i : -1;

    public IReadOnlyList<string> ScenesLoaded => _loaded;

    /// <summary>Raised after a scene was loaded and its objects activated.</summary>
    public event Action<string>? Loaded;

    public List<string> BuildList
    {
        get
        {
            _buildList ??= ReadBuildList();
            return _buildList;
        }
    }

    /// <summary>Reads the build list at a scene load rather than at its first use in play; a broken one is left to that use to report.</summary>
    internal void PrepareBuildList()
    {
        if (_buildList != null) return;
        try
        {
            _buildList = ReadBuildList();
        }
        catch (SceneLoadException)
        {
        }
    }

    List<string> ReadBuildList()
    {
        var file = Path.Combine(_engine.ContentRoot, "build.json");
        if (!File.Exists(file)) return new List<string>();
        using var doc = SceneLoader.ParseFile(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException($"{file}: expected {{\"scenes\": [names in build order]}}");
        var list = new List<string>();
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || !IsSceneName(s.GetString()!))
                throw new SceneLoadException($"{file}: every build entry must be a scene name (of a file directly under the scenes folder)");
            list.Add(s.GetString()!);
        }
        return list;
    }

    /// <summary>A scene built in code (tests, tools); it can be loaded by name like a file.</summary>
    public void Register(string name, Action<Engine> build) => _coded[name] = build;

    public string SceneFile(string name) => Path.Combine(_engine.ContentRoot, "scenes", name + ".scene.json");

    public bool Exists(string name) => name != null && (_coded.ContainsKey(name) || (IsSceneName(name) && File.Exists(SceneFile(name))));

    /// <summary>
    /// A scene name names a file directly under content/scenes: no folders, no way out of it.
    /// (Loading a file by path is what <see cref="LoadFileNow"/> is for.)
    /// </summary>
    public static bool IsSceneName([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Asks for a scene by name; it loads at the end of the frame.</summary>
    public void LoadScene(string name) => _pending = new PendingLoad(name, null);

    /// <summary>Asks for a scene by its build index; it loads at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            _engine.Log.Error($"No scene at build index {buildIndex} (the build list has {BuildList.Count}).");
            return;
        }
        LoadScene(BuildList[buildIndex]);
    }

    public bool LoadPending => _pending != null;

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var p = _pending;
        _pending = null;
        try
        {
            if (p.File != null) LoadFileNow(p.File);
            else LoadNow(p.Name!);
        }
        catch (SceneLoadException e)
        {
            _engine.Log.Error(e.Message);
        }
    }

    /// <summary>Loads a scene by name at once (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        if (name != null && _coded.TryGetValue(name, out var build))
        {
            _engine.DestroySceneObjects();
            Activate(name, null);
            build(_engine);
            Finish(name);
            return;
        }
        if (!IsSceneName(name))
            throw new SceneLoadException($"Scene '{ErrorText.Excerpt(name ?? "")}' is not a scene name: scenes are loaded by the name of a file directly under {Path.Combine(_engine.ContentRoot, "scenes")}.");
        var file = SceneFile(name);
        if (!File.Exists(file)) throw new SceneLoadException($"Scene '{name}' not found (looked for {file}).");
        LoadFile(file, name);
    }

    /// <summary>Loads a scene file from anywhere (level authors' and tests' own files) at once.</summary>
    public void LoadFileNow(string file)
    {
        if (!File.Exists(file)) throw new SceneLoadException($"{file}: scene file not found");
        var name = Path.GetFileName(file);
        if (name.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase)) name = name[..^".scene.json".Length];
        LoadFile(file, name);
    }

    /// <summary>Loads a scene given as JSON text at once, under that name.</summary>
    public void LoadJsonNow(string json, string name)
    {
        using var doc = SceneLoader.Parse(json, name);
        LoadParsed(doc, name, name);
    }

    void LoadFile(string file, string name)
    {
        using var doc = SceneLoader.ParseFile(file);
        LoadParsed(doc, file, name);
    }

    void LoadParsed(JsonDocument doc, string origin, string name)
    {
        // Build first: a broken file leaves the open scene as it was.
        var roots = new SceneLoader(_engine, origin).Build(SceneLoader.ObjectsOf(doc.RootElement, origin));
        _engine.DestroySceneObjects();
        Activate(name, roots);
        Finish(name);
    }

    void Activate(string name, List<GameObject>? roots)
    {
        // Each scene draws the game's random numbers from the seed's start, so a level plays the
        // same whatever came before it (a replay of it alone, or inside a whole game, or the second
        // time round).
        _engine.Random.Reseed(_engine.Random.Seed);
        ActiveSceneName = name;
        _loaded.Add(name);
        if (roots == null) return;
        foreach (var root in roots) _engine.MakeLive(root);
    }

    void Finish(string name)
    {
        _engine.NotifySceneLoaded();
        Loaded?.Invoke(name);
    }
}
