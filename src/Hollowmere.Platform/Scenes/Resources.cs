namespace Hollowmere.Platform;

/// <summary>
/// Assets loaded by path under content/resources ("Prefabs/deathparticle 1", "Music/magicrespawn1").
/// A missing path or an asset of another kind gives null. Loaded assets are cached.
/// </summary>
public sealed class Resources
{
    readonly Engine _engine;
    readonly List<(Type Type, Func<string, object?> Load)> _loaders = new();
    readonly Dictionary<(string, Type), object?> _cache = new();
    readonly Dictionary<(string, Type), string> _problems = new();

    internal Resources(Engine engine, string root)
    {
        _engine = engine;
        Root = root;
        RegisterLoader(typeof(Prefab), path => Resolve(path, ".prefab.json") is { } file ? LoadPrefab(file, path) : null);
    }

    Prefab LoadPrefab(string file, string path)
    {
        var prefab = Prefab.FromFile(_engine, file, path);
        // Cached before its trial build, so a template that refers to itself finds itself.
        _cache[(path, typeof(Prefab))] = prefab;
        try
        {
            prefab.Check(_engine);
        }
        finally
        {
            _cache.Remove((path, typeof(Prefab)));
        }
        return prefab;
    }

    /// <summary>Why the last load of that path as that type gave nothing, when it was not simply missing.</summary>
    public string? ProblemWith(string path, Type type) => _problems.GetValueOrDefault((path, type));

    public string Root { get; }

    /// <summary>The templates being built right now, outermost first (to refuse one that contains itself).</summary>
    internal List<Prefab> PrefabsBuilding { get; } = new();

    /// <summary>Adds a loader for one asset type; it gets the resource path and returns the asset or null.</summary>
    public void RegisterLoader(Type assetType, Func<string, object?> load) => _loaders.Add((assetType, load));

    /// <summary>True for a type this store loads (sprites, sounds, prefabs ...): values of it are shared, cached assets.</summary>
    public bool IsAssetType(Type type)
    {
        foreach (var (assetType, _) in _loaders)
        {
            if (type.IsAssignableFrom(assetType)) return true;
        }
        return false;
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var cached)) return cached;
        object? result = null;
        if (IsSafe(path))
        {
            foreach (var (assetType, load) in _loaders)
            {
                if (!type.IsAssignableFrom(assetType)) continue;
                try
                {
                    result = load(path);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or SceneLoadException or FormatException or UnauthorizedAccessException)
                {
                    _engine.Log.Error($"Resource '{path}' could not be loaded: {e.Message}");
                    _problems[(path, type)] = e.Message;
                    result = null;
                }
                if (result != null) break;
            }
            if (result == null && IsDataAssetType(type) && Resolve(path, DataAssets.Extension) is { } data)
            {
                try
                {
                    result = DataAssets.Load(_engine, data, type);
                }
                catch (SceneLoadException e)
                {
                    _engine.Log.Error($"Resource '{path}' could not be loaded: {e.Message}");
                    _problems[(path, type)] = e.Message;
                }
            }
        }
        _cache[(path, type)] = result;
        return result;
    }

    // Only the game's own data classes come from .asset.json files, never engine assets or components.
    static bool IsDataAssetType(Type type) =>
        type.IsClass && type != typeof(object) && type != typeof(string) && !typeof(Component).IsAssignableFrom(type)
        && DataAssets.IsGameAssembly(type.Assembly) && type.Assembly != typeof(Resources).Assembly;

    /// <summary>The file for a resource path with that extension, or null. Paths cannot leave the resource folder.</summary>
    public string? Resolve(string path, string extension)
    {
        if (!IsSafe(path)) return null;
        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(file) ? file : null;
    }

    static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\')) return false;
        foreach (var part in path.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0) return false;
        }
        return true;
    }
}
