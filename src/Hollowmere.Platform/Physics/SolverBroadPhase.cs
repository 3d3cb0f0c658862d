using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hollowmere.Platform;

/// <summary>
/// The solver's broad phase. Proxies of dynamic bodies and of the rest (static and kinematic) live in
/// two trees: a moved proxy looks for partners among the dynamic ones, and a dynamic one also among
/// the rest, so two still proxies are never paired (the solver would drop the pair anyway, but only
/// after storing and sorting it: quadratic in colliders stacked in one place). How many contacts a
/// dynamic body may have, and how many pairs one step may make in all, is bounded, so a crowd of
/// bodies in one place costs in proportion to its size, not its square.
/// </summary>
internal sealed class SolverBroadPhase : IBroadPhase
{
    /// <summary>
    /// Touching contacts a dynamic body may have before it takes no new partners in a step; a crowd
    /// beyond it is left out. Contacts that do not touch (yet) do not count, so a body beside a pile
    /// still meets the ground under it.
    /// </summary>
    public const int MaxContactsPerBody = 16;

    /// <summary>New pairs one step takes in all.</summary>
    public const int MaxPairsPerStep = 1 << 16;

    struct Slot
    {
        public int Node;
        public bool Moving;
        public bool Used;
        public bool Moved;
        // Its body's touching contacts and the pairs made for it in the current step, not yet contacts.
        public int Touching;
        public int Pending;
        public int CountStep;
    }

    readonly DynamicTree<FixtureProxy> _moving = new();
    readonly DynamicTree<FixtureProxy> _still = new();
    Slot[] _slots = new Slot[256];
    int[] _movingIds = new int[256];
    int[] _stillIds = new int[256];
    readonly Stack<int> _freeIds = new();
    int _slotCount;
    int[] _moved = new int[128];
    int _movedCount;
    long[] _pairs = new long[256];
    int _pairCount;
    int _queryId;
    int _queryRoom;
    int _step;
    BroadPhaseQueryCallback? _userQuery;
    bool _userStopped;
    BroadPhaseRayCastCallback? _userRay;
    float _rayFraction;
    readonly BroadPhaseQueryCallback _pairMoving;
    readonly BroadPhaseQueryCallback _pairStill;
    readonly BroadPhaseQueryCallback _queryMoving;
    readonly BroadPhaseQueryCallback _queryStill;
    readonly BroadPhaseRayCastCallback _rayMoving;
    readonly BroadPhaseRayCastCallback _rayStill;

    public SolverBroadPhase()
    {
        _pairMoving = node => Pair(_movingIds[node]);
        _pairStill = node => Pair(_stillIds[node]);
        _queryMoving = node => Forward(_movingIds[node]);
        _queryStill = node => Forward(_stillIds[node]);
        _rayMoving = (ref RayCastInput input, int node) => ForwardRay(ref input, _movingIds[node]);
        _rayStill = (ref RayCastInput input, int node) => ForwardRay(ref input, _stillIds[node]);
    }

    public int ProxyCount { get; private set; }

    /// <summary>Set when a step left pairs out because of the bounds; the owner reports it and clears it.</summary>
    public bool Crowded { get; set; }

    /// <summary>The largest number of pairs one step has held.</summary>
    public int PeakPairs { get; set; }

    DynamicTree<FixtureProxy> Tree(bool moving) => moving ? _moving : _still;

    public int AddProxy(ref AABB aabb)
    {
        var id = _freeIds.Count > 0 ? _freeIds.Pop() : _slotCount++;
        if (id >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        // Its body is known once the fixture hands its proxy over; until then it counts as still.
        var node = _still.AddProxy(ref aabb);
        Map(false, node, id);
        _slots[id] = new Slot { Node = node, Moving = false, Used = true, CountStep = -1 };
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        ref var s = ref _slots[proxyId];
        for (var i = 0; i < _movedCount; i++)
        {
            if (_moved[i] == proxyId) _moved[i] = -1;
        }
        Tree(s.Moving).RemoveProxy(s.Node);
        s.Used = false;
        s.Moved = false;
        _freeIds.Push(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        ref var s = ref _slots[proxyId];
        if (Tree(s.Moving).MoveProxy(s.Node, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        ref var s = ref _slots[proxyId];
        Tree(s.Moving).SetUserData(s.Node, proxy);
        Classify(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId)
    {
        ref var s = ref _slots[proxyId];
        return Tree(s.Moving).GetUserData(s.Node);
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var s = ref _slots[proxyId];
        Tree(s.Moving).GetFatAABB(s.Node, out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _userQuery = callback;
        _userStopped = false;
        _moving.Query(_queryMoving, ref aabb);
        if (!_userStopped) _still.Query(_queryStill, ref aabb);
        _userQuery = null;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _userRay = callback;
        _rayFraction = input.MaxFraction;
        _moving.RayCast(_rayMoving, ref input);
        if (_rayFraction > 0f)
        {
            // The nearer hit found in the first tree clips the ray through the second.
            var rest = input;
            rest.MaxFraction = _rayFraction;
            _still.RayCast(_rayStill, ref rest);
        }
        _userRay = null;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _moving.ShiftOrigin(newOrigin);
        _still.ShiftOrigin(newOrigin);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        _step++;
        for (var j = 0; j < _movedCount; j++)
        {
            var id = _moved[j];
            if (id < 0 || !_slots[id].Used) continue;
            // A body may have turned dynamic or still since its proxy was made (it touches its proxies then).
            Classify(id);
        }
        for (var j = 0; j < _movedCount; j++)
        {
            var id = _moved[j];
            if (id < 0 || !_slots[id].Used) continue;
            _queryId = id;
            _queryRoom = Room(id);
            if (_queryRoom <= 0)
            {
                Crowded = true;
                continue;
            }
            ref var s = ref _slots[id];
            Tree(s.Moving).GetFatAABB(s.Node, out var fat);
            _moving.Query(_pairMoving, ref fat);
            if (s.Moving && _queryRoom > 0) _still.Query(_pairStill, ref fat);
        }
        for (var j = 0; j < _movedCount; j++)
        {
            if (_moved[j] >= 0) _slots[_moved[j]].Moved = false;
        }
        _movedCount = 0;
        PeakPairs = Math.Max(PeakPairs, _pairCount);
        Array.Sort(_pairs, 0, _pairCount);
        var last = -1L;
        for (var i = 0; i < _pairCount; i++)
        {
            var key = _pairs[i];
            if (key == last) continue;
            last = key;
            callback((int)(key >> 32), (int)(key & 0xffffffff));
        }
    }

    /// <summary>How many more pairs the proxy may take this step: unbounded for one on a still body.</summary>
    int Room(int id)
    {
        ref var s = ref _slots[id];
        if (!s.Moving) return int.MaxValue;
        if (s.CountStep != _step)
        {
            // Counted once a step: a body beside a pile may have many contacts that do not touch.
            s.CountStep = _step;
            s.Pending = 0;
            var n = 0;
            var body = _moving.GetUserData(s.Node).Fixture?.Body;
            for (var e = body?.ContactList; e != null && n < MaxContactsPerBody; e = e.Next)
            {
                if (e.Contact.IsTouching) n++;
            }
            s.Touching = n;
        }
        return MaxContactsPerBody - s.Touching - s.Pending;
    }

    bool Pair(int id)
    {
        if (id == _queryId) return true;
        // Both moved: the one with the higher id finds this pair itself.
        if (_slots[id].Moved && id > _queryId) return true;
        if (_pairCount >= MaxPairsPerStep)
        {
            Crowded = true;
            return false;
        }
        if (!Meet(_queryId, id)) return true;
        if (Room(id) <= 0)
        {
            Crowded = true;
            return true;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, Math.Min(_pairs.Length * 2, MaxPairsPerStep));
        var a = Math.Min(id, _queryId);
        var b = Math.Max(id, _queryId);
        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
        _slots[id].Pending++;
        _slots[_queryId].Pending++;
        if (--_queryRoom > 0) return true;
        Crowded = true;
        return false;
    }

    /// <summary>The solver's own first tests of a pair: a pair it would drop takes no room.</summary>
    bool Meet(int idA, int idB)
    {
        var a = GetProxy(idA).Fixture;
        var b = GetProxy(idB).Fixture;
        if (a == null || b == null) return true;
        if (a.Body == b.Body) return false;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    bool Forward(int id)
    {
        var go = _userQuery!(id);
        if (!go) _userStopped = true;
        return go;
    }

    float ForwardRay(ref RayCastInput input, int id)
    {
        var f = _userRay!(ref input, id);
        if (f >= 0f && f < _rayFraction) _rayFraction = f;
        return f;
    }

    void BufferMove(int id)
    {
        if (_slots[id].Moved) return;
        _slots[id].Moved = true;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = id;
    }

    /// <summary>Puts the proxy into the tree its body's type calls for.</summary>
    void Classify(int id)
    {
        ref var s = ref _slots[id];
        var tree = Tree(s.Moving);
        var fixture = tree.GetUserData(s.Node).Fixture;
        if (fixture?.Body == null) return;
        var moving = fixture.Body.BodyType == BodyType.Dynamic;
        if (moving == s.Moving) return;
        var data = tree.GetUserData(s.Node);
        tree.GetFatAABB(s.Node, out var fat);
        tree.RemoveProxy(s.Node);
        // The tree fattens what it is given: hand it the box it was made from.
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        var box = new AABB(fat.LowerBound + r, fat.UpperBound - r);
        var other = Tree(moving);
        var node = other.AddProxy(ref box);
        other.SetUserData(node, data);
        Map(moving, node, id);
        s.Node = node;
        s.Moving = moving;
    }

    void Map(bool moving, int node, int id)
    {
        ref var ids = ref moving ? ref _movingIds : ref _stillIds;
        if (node >= ids.Length) Array.Resize(ref ids, Math.Max(ids.Length * 2, node + 1));
        ids[node] = id;
    }
}
