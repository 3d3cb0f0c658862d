using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// An object template in the scene file format. It is built once and kept; copies are made from the
/// built template (see <see cref="PrefabTemplate"/>), or built from the file when it has parts a copy
/// cannot take over faithfully.
/// </summary>
public sealed class Prefab
{
    readonly JsonElement _objects;
    PrefabTemplate? _template;
    bool _templateTried;

    Prefab(string name, string origin, JsonElement objects)
    {
        Name = name;
        Origin = origin;
        _objects = objects;
    }

    public string Name { get; }
    public string Origin { get; }

    internal static Prefab FromFile(Engine engine, string file, string resourcePath)
    {
        var doc = SceneLoader.ParseFile(file);
        return new Prefab(resourcePath, file, SceneLoader.ObjectsOf(doc.RootElement, file));
    }

    public static Prefab FromJson(string json, string name = "prefab")
    {
        var doc = SceneLoader.Parse(json, name);
        return new Prefab(name, name, SceneLoader.ObjectsOf(doc.RootElement, name));
    }

    /// <summary>Whether copies are made from the built template rather than from the file.</summary>
    public bool CopiesFromTemplate => _template != null;

    internal List<GameObject> BuildDormant(Engine engine) => Build(engine, out _);

    List<GameObject> Build(Engine engine, out SceneLoader loader)
    {
        // A template met again while it is being built contains itself: building it would never end.
        var building = engine.Resources.PrefabsBuilding;
        if (building.Contains(this))
        {
            var chain = string.Join(" -> ", building.Skip(building.IndexOf(this)).Select(p => $"'{p.Name}'"));
            throw new SceneLoadException($"{Origin}: prefab '{Name}' contains itself ({chain} -> '{Name}')");
        }
        building.Add(this);
        try
        {
            loader = new SceneLoader(engine, Origin);
            var roots = loader.Build(_objects);
            return roots.Count > 0 ? roots : throw new SceneLoadException($"{Origin}: the prefab has no objects.");
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    }

    /// <summary>
    /// Builds one copy on trial and throws it away, so a broken template is reported where a scene
    /// refers to it instead of at its first copy in play. The trial's object ids are given back.
    /// </summary>
    internal void Check(Engine engine)
    {
        var ids = engine.NextObjectId;
        try
        {
            Build(engine, out var loader);
            // The trial is kept as the template copies are made from.
            if (!_templateTried)
            {
                _templateTried = true;
                _template = PrefabTemplate.From(_objects, loader);
                // Planned and one copy made while the scene loads, so the first copy in play (a cannon's
                // first shot, the first death's particles) is a reuse that builds nothing.
                _template?.Prewarm(engine);
            }
        }
        finally
        {
            engine.NextObjectId = ids;
        }
    }

    /// <summary>
    /// Builds a copy; its created moments run inside this call, so the caller can use its body at once.
    /// Null position or rotation keeps the template's own.
    /// </summary>
    public GameObject Instantiate(Engine engine, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!_templateTried) Check(engine);
        // A destroyed copy waiting in the template's pool is made new again instead of built.
        var reused = _template?.TryReuse(engine);
        if (reused != null)
        {
            Place(reused, position, rotation, parent);
            engine.MakeLive(reused);
            return reused;
        }
        var roots = _template != null ? _template.Copy(engine) : BuildDormant(engine);
        var root = roots[0];
        Place(root, position, rotation, parent);
        foreach (var r in roots) engine.MakeLive(r);
        return root;
    }

    static void Place(GameObject root, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (parent != null) root.Transform.SetParent(parent, false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
    }
}
