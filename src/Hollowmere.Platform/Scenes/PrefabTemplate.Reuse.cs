namespace Hollowmere.Platform;

// Reuse of destroyed copies: a copy whose objects are as the template made them goes back to a small
// pool when destroyed, and the next copy is that one made new again, field by field.
internal sealed partial class PrefabTemplate
{
    const int PoolLimit = 8;

    readonly Stack<PrefabCopy> _pool = new();
    int _reusable; // 0 not yet known, 1 yes, -1 no
    ComponentReset[][] _resets = null!;
    int[] _childCounts = null!;

    /// <summary>One root, and every component of a type whose state can be put back as new.</summary>
    public bool IsReusable
    {
        get
        {
            if (_reusable == 0) _reusable = PlanReuse() ? 1 : -1;
            return _reusable > 0;
        }
    }

    bool PlanReuse()
    {
        if (_objects.Length == 0 || _objects[0].Parent >= 0) return false;
        for (var i = 1; i < _objects.Length; i++)
        {
            if (_objects[i].Parent < 0) return false;
        }
        var resets = new ComponentReset[_objects.Length][];
        var children = new int[_objects.Length];
        for (var i = 0; i < _objects.Length; i++)
        {
            var plans = _objects[i].Components;
            resets[i] = new ComponentReset[plans.Length];
            for (var k = 0; k < plans.Length; k++)
            {
                var reset = ComponentReset.For(plans[k].Type);
                if (reset == null) return false;
                resets[i][k] = reset;
            }
            if (_objects[i].Parent >= 0) children[_objects[i].Parent]++;
        }
        _resets = resets;
        _childCounts = children;
        return true;
    }

    /// <summary>
    /// Whether the copy headed by <paramref name="root"/> still has the template's shape: nothing of it
    /// destroyed alone, no component added or removed, no child moved in or out.
    /// </summary>
    public bool IsIntact(PrefabCopy copy)
    {
        var members = copy.Members;
        for (var i = 0; i < members.Length; i++)
        {
            var go = members[i];
            if (go.IsDestroyed || go.KeptAcrossLoads) return false;
            var t = go.Transform;
            var parent = _objects[i].Parent;
            if (parent < 0 ? t.Parent != null : t.Parent != members[parent].Transform) return false;
            if (t.ChildCount != _childCounts[i]) return false;
            var comps = go.ComponentList;
            var plans = _objects[i].Components;
            if (comps.Count != plans.Length) return false;
            for (var k = 0; k < plans.Length; k++)
            {
                if (comps[k].IsDestroyed || comps[k].GetType() != plans[k].Type) return false;
            }
        }
        return true;
    }

    // Two: a cannon's next shot may leave before its last one has landed.
    const int Prewarmed = 2;

    /// <summary>
    /// Plans the reuse now and, for a reusable prefab, makes a couple of dormant copies and pools them:
    /// they run no moments and hold no engine resource until they are taken.
    /// </summary>
    public void Prewarm(Engine engine)
    {
        if (!IsReusable) return;
        for (var i = _pool.Count; i < Prewarmed; i++)
        {
            if (!PrewarmOne(engine)) return;
        }
    }

    bool PrewarmOne(Engine engine)
    {
        var roots = Copy(engine);
        if (roots[0].Reusable is not { } copy) return false;
        foreach (var go in copy.Members)
        {
            var comps = go.ComponentList;
            for (var k = 0; k < comps.Count; k++) comps[k].Prewarm();
        }
        Return(copy);
        return true;
    }

    /// <summary>Takes a destroyed copy back (once its frame is over), up to a few per prefab.</summary>
    public void Return(PrefabCopy copy)
    {
        if (_pool.Count < PoolLimit) _pool.Push(copy);
    }

    /// <summary>A pooled copy made new again, dormant as <see cref="Copy"/> leaves one; null when none is waiting.</summary>
    public GameObject? TryReuse(Engine engine)
    {
        while (_pool.Count > 0)
        {
            var copy = _pool.Pop();
            if (copy.Members[0].Engine != engine) continue;
            Renew(engine, copy.Members);
            return copy.Members[0];
        }
        return null;
    }

    void Renew(Engine engine, GameObject[] made)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var plan = _objects[i];
            var go = made[i];
            go.ResetForReuse(engine.TakeObjectId(), plan.Name, plan.Tag, plan.Layer, plan.Origin);
            var comps = go.ComponentList;
            var resets = _resets[i];
            for (var k = 0; k < plan.Components.Length; k++)
            {
                var c = comps[k];
                c.ResetForReuse();
                resets[k].Apply(c);
                c.Reused();
                if (!plan.Components[k].Enabled) c.Enabled = false;
            }
            if (!plan.Active) go.SetActive(false);
            go.Transform.ResetForReuse(plan.Pose);
        }
        SetFields(made);
    }
}
