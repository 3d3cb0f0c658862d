using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    internal GameObject(Engine engine, string name, int id)
    {
        Engine = engine;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public int Id { get; private set; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (Live) Engine.Physics.NoteLayerChanged(this);
        }
    }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    /// <summary>Objects kept across scene loads (a root marked by <see cref="Engine.KeepAcrossLoads"/>).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The path of the prefab or scene file this object came from, for messages.</summary>
    public string? Origin { get; internal set; }

    /// <summary>The prefab copy this root heads, when it may go back to its prefab for reuse once destroyed.</summary>
    internal PrefabCopy? Reusable;

    /// <summary>Back to a dormant object as a copy makes it, with a new id; components and children are left as they are.</summary>
    internal void ResetForReuse(int id, string name, string tag, int layer, string? origin)
    {
        Id = id;
        Name = name;
        Tag = tag;
        _layer = layer;
        Origin = origin;
        _activeSelf = true;
        // Must end false: Lifecycle acts only on a difference, so a true left here would make the
        // next RefreshActive return without waking anything.
        ActiveInHierarchy = false;
        IsDestroyed = false;
        KeptAcrossLoads = false;
        Live = false;
    }

    /// <summary>False while a loader is still wiring the object up; no moments run before it is live.</summary>
    internal bool Live { get; set; }

    /// <summary>Where the engine lists it (-1 when not listed), so it leaves the list without a search.</summary>
    internal int ObjectIndex = -1;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Only the object's own flag changes here; under an inactive parent, SetActive(true)
        // leaves ActiveInHierarchy false and runs no moment.
        _activeSelf = value;
        if (Live) Engine.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        var c = GeneratedTypes.Create(type) as Component
            ?? throw new ArgumentException($"{type.Name} has no public parameterless constructor the build registered.");
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        // Owner and moment flags are set before activation because Lifecycle reads both. On a
        // dormant or inactive object the component just waits in the list until the object becomes
        // active.
        c.GameObject = this;
        c.Moments = ComponentMomentTable.For(c.GetType());
        _components.Add(c);
        if (Live && ActiveInHierarchy) Engine.Lifecycle.Activate(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Tested in the order they were added, so the first match wins; T may also be an
        // interface.
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch. Otherwise the object's own
        // components come first, then each child's branch in full before the next child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active flags, so an inactive parent can still supply
        // the result.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        // A move can change the active state: an active object put under an inactive parent goes
        // inactive, and its enabled components get OnDisable.
        if (Live) Engine.Lifecycle.RefreshActive(this);
    }

    public override string ToString() => Name;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
