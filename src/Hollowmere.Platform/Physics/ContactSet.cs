namespace Hollowmere.Platform;

/// <summary>
/// The contacts of one kind (triggers or collisions) that are going on, with the begin / continue /
/// end bookkeeping. A pass marks every pair found this step, then ends the pairs not found and
/// delivers the moments; pairs and lists are reused so a steady pass allocates nothing.
/// </summary>
internal sealed class ContactSet
{
    readonly Engine _engine;
    readonly bool _triggers;
    // Room for this many contacts at once from the start: a level's first crowd of contacts allocates nothing.
    const int Room = 32;
    readonly Dictionary<long, ContactPair> _active = new(Room);
    readonly List<ContactPair> _found = new(Room);
    readonly List<ContactPair> _ended = new(Room);
    readonly List<ContactPair> _release = new(Room);
    readonly List<ContactPair> _scratch = new(Room);
    readonly Stack<ContactPair> _pool = new(Room);
    readonly List<ContactPair> _deferred = new(Room);
    int _stamp;
    int _depth;
    bool _flushing;

    public ContactSet(Engine engine, bool triggers)
    {
        _engine = engine;
        _triggers = triggers;
        for (var i = 0; i < Room; i++)
        {
            var p = new ContactPair();
            if (!triggers)
            {
                p.ForA = new Collision2D(null!, null!);
                p.ForB = new Collision2D(null!, null!);
            }
            _pool.Push(p);
        }
    }

    public int Count => _active.Count;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        var x = a.Id;
        var y = b.Id;
        return x < y ? PairKey.Of(x, y) : PairKey.Of(y, x);
    }

    public void BeginPass()
    {
        for (var i = 0; i < _release.Count; i++)
        {
            _release[i].Reset();
            _pool.Push(_release[i]);
        }
        _release.Clear();
        _found.Clear();
        _ended.Clear();
        _stamp++;
    }

    public bool Contains(Collider2D a, Collider2D b) => _active.ContainsKey(KeyOf(a, b));

    /// <summary>Marks a pair as touching this step; returns it (null if it was already marked).</summary>
    public ContactPair? Touch(Collider2D a, Collider2D b)
    {
        var key = KeyOf(a, b);
        if (_active.TryGetValue(key, out var p))
        {
            if (p.Stamp == _stamp) return null;
            p.Stamp = _stamp;
            p.IsNew = false;
            _found.Add(p);
            return p;
        }
        p = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Key = key;
        p.Stamp = _stamp;
        p.IsNew = true;
        p.BodyObjectA = BodyObject(a);
        p.BodyObjectB = BodyObject(b);
        _active.Add(key, p);
        _found.Add(p);
        return p;
    }

    static GameObject? BodyObject(Collider2D c)
    {
        var rb = c.Attached;
        return rb != null && rb.GameObject != c.GameObject ? rb.GameObject : null;
    }

    /// <summary>Ends the pairs not touched this pass, then delivers ends, begins and (triggers) continues.</summary>
    public void EndPass()
    {
        foreach (var kv in _active)
        {
            if (kv.Value.Stamp != _stamp) _ended.Add(kv.Value);
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            var p = _ended[i];
            _active.Remove(p.Key);
            p.Removed = true;
            _release.Add(p);
        }
        // Ends first, so leaving one zone and entering the next in one step reads in that order.
        for (var i = 0; i < _ended.Count; i++)
        {
            var p = _ended[i];
            if (p.Begun) Deliver(p, false);
        }
        for (var i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            if (p.Removed) continue;
            if (p.IsNew)
            {
                p.Begun = true;
                Deliver(p, true);
            }
            else if (_triggers)
            {
                Dispatch(p, ComponentMoments.TriggerStay);
            }
        }
    }

    /// <summary>
    /// Ends every contact of a collider that is going away, with an end moment to both sides. Called
    /// from inside a contact moment (a hazard deactivating the character in its begin), the ends wait
    /// until that moment has reached every component, so no one hears an end before its begin.
    /// </summary>
    public void Remove(Collider2D c)
    {
        _scratch.Clear();
        foreach (var kv in _active)
        {
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Value);
        }
        for (var i = 0; i < _scratch.Count; i++)
        {
            var p = _scratch[i];
            _active.Remove(p.Key);
            p.Removed = true;
            _release.Add(p);
        }
        for (var i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i].Begun) _deferred.Add(_scratch[i]);
        }
        _scratch.Clear();
        if (_depth == 0) FlushDeferred();
    }

    void FlushDeferred()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            // Ends deferred by these ends are appended and run in the same loop.
            for (var i = 0; i < _deferred.Count; i++) Deliver(_deferred[i], false);
        }
        finally
        {
            _deferred.Clear();
            _flushing = false;
        }
    }

    void Deliver(ContactPair p, bool begin)
    {
        if (_triggers) Dispatch(p, begin ? ComponentMoments.TriggerEnter : ComponentMoments.TriggerExit);
        else Dispatch(p, begin ? ComponentMoments.CollisionEnter : ComponentMoments.CollisionExit);
    }

    void Dispatch(ContactPair p, ComponentMoments moment)
    {
        _depth++;
        try
        {
            if (_triggers) Send(p, moment);
            else SendCollision(p, moment);
        }
        finally
        {
            _depth--;
        }
        if (_depth == 0) FlushDeferred();
    }

    void SendCollision(ContactPair p, ComponentMoments moment)
    {
        var lc = _engine.Lifecycle;
        p.ForA ??= new Collision2D(p.B, p.A);
        p.ForB ??= new Collision2D(p.A, p.B);
        // A pooled pair may carry the reports of its last contact; an end without a begin fills them.
        if (p.ForA.Collider == null) p.ForA.Set(p.B, p.A, default, default, default);
        if (p.ForB.Collider == null) p.ForB.Set(p.A, p.B, default, default, default);
        lc.SendCollision(p.A.GameObject, moment, p.ForA);
        if (p.BodyObjectA != null) lc.SendCollision(p.BodyObjectA, moment, p.ForA);
        lc.SendCollision(p.B.GameObject, moment, p.ForB);
        if (p.BodyObjectB != null) lc.SendCollision(p.BodyObjectB, moment, p.ForB);
    }

    // A is the trigger area, B what came into it. B hears first: an area that deactivates what
    // enters it (a deadly area) must not silence the entrant's own handler for the same contact.
    void Send(ContactPair p, ComponentMoments moment)
    {
        var lc = _engine.Lifecycle;
        lc.SendTrigger(p.B.GameObject, moment, p.A);
        if (p.BodyObjectB != null) lc.SendTrigger(p.BodyObjectB, moment, p.A);
        lc.SendTrigger(p.A.GameObject, moment, p.B);
        if (p.BodyObjectA != null) lc.SendTrigger(p.BodyObjectA, moment, p.B);
    }

    public void Clear()
    {
        _deferred.Clear();
        _active.Clear();
        _found.Clear();
        _ended.Clear();
    }
}
