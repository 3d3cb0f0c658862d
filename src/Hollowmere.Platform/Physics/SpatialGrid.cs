using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A uniform grid over the colliders' world boxes, for queries and the trigger pass. Triggers are also
/// kept in cells of their own, so the trigger pass looks only at triggers around a solid body. A cell
/// left empty is dropped and its list kept for the next cell made, so a body crossing the world leaves
/// no trail of cells behind and moving colliders between cells allocates nothing in steady state.
/// Very large colliders sit in one list that every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    const float CellSize = 4f;
    const float InvCell = 1f / CellSize;
    const int MaxCellsPerCollider = 256;
    const int MaxCellsPerQuery = 4096;
    // Lists kept for reuse beyond this many are left to the collector.
    const int MaxSpareLists = 4096;
    // Made with the grid, so the first cells a body enters in play cost nothing either.
    const int WarmLists = 64;
    // A cell's list has room for a few movers beside what stands in it, so one passing by grows nothing.
    const int CellRoom = 8;

    readonly Dictionary<long, List<Collider2D>> _cells = new();
    readonly Dictionary<long, List<Collider2D>> _triggerCells = new();
    readonly Stack<List<Collider2D>> _spare = new(4 * WarmLists);
    readonly List<Collider2D> _large = new();
    readonly List<Collider2D> _largeTriggers = new();
    readonly List<Collider2D> _all;
    int _stamp;
    int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public SpatialGrid(List<Collider2D> all)
    {
        _all = all;
        for (var i = 0; i < WarmLists; i++) _spare.Push(new List<Collider2D>(CellRoom));
    }

    /// <summary>Cells that hold at least one collider.</summary>
    public int CellCount => _cells.Count;

    /// <summary>
    /// Floor, not a plain cast, keeps negatives in their own cell: -0.5 gives -1, not 0. The clamp
    /// keeps the result within int range.
    /// </summary>
    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) * InvCell);
    static long Key(int x, int y) => PairKey.Of(x, y);

    public int NextStamp() => ++_stamp;

    public void Update(Collider2D c)
    {
        var x0 = Cell(c.WorldMin.X);
        var y0 = Cell(c.WorldMin.Y);
        var x1 = Cell(c.WorldMax.X);
        var y1 = Cell(c.WorldMax.Y);
        var large = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        if (c.InGrid && c.GridLarge == large && c.GridTrigger == c.IsTrigger
            && (large || x0 == c.GridX0 && y0 == c.GridY0 && x1 == c.GridX1 && y1 == c.GridY1)) return;
        Remove(c);
        c.InGrid = true;
        c.GridLarge = large;
        c.GridTrigger = c.IsTrigger;
        if (large)
        {
            _large.Add(c);
            if (c.GridTrigger) _largeTriggers.Add(c);
            return;
        }
        c.GridX0 = x0;
        c.GridY0 = y0;
        c.GridX1 = x1;
        c.GridY1 = y1;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var key = Key(x, y);
                Add(_cells, key, c);
                if (c.GridTrigger) Add(_triggerCells, key, c);
            }
        }
        _minX = Math.Min(_minX, x0);
        _minY = Math.Min(_minY, y0);
        _maxX = Math.Max(_maxX, x1);
        _maxY = Math.Max(_maxY, y1);
    }

    void Add(Dictionary<long, List<Collider2D>> cells, long key, Collider2D c)
    {
        if (!cells.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : new List<Collider2D>(CellRoom);
            cells.Add(key, list);
        }
        list.Add(c);
    }

    public void Remove(Collider2D c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.GridLarge)
        {
            _large.Remove(c);
            if (c.GridTrigger) _largeTriggers.Remove(c);
            return;
        }
        for (var x = c.GridX0; x <= c.GridX1; x++)
        {
            for (var y = c.GridY0; y <= c.GridY1; y++)
            {
                var key = Key(x, y);
                Remove(_cells, key, c);
                if (c.GridTrigger) Remove(_triggerCells, key, c);
            }
        }
    }

    void Remove(Dictionary<long, List<Collider2D>> cells, long key, Collider2D c)
    {
        if (!cells.TryGetValue(key, out var list)) return;
        list.Remove(c);
        if (list.Count > 0) return;
        cells.Remove(key);
        if (_spare.Count < MaxSpareLists) _spare.Push(list);
    }

    /// <summary>
    /// Inclusive on all sides, so boxes that only touch count as overlapping.
    /// </summary>
    static bool BoxesOverlap(Collider2D c, Vector2 min, Vector2 max)
        => c.WorldMin.X <= max.X && c.WorldMax.X >= min.X && c.WorldMin.Y <= max.Y && c.WorldMax.Y >= min.Y;

    /// <summary>Adds every collider whose world box touches the box to <paramref name="results"/>, once each.</summary>
    public void Query(Vector2 min, Vector2 max, List<Collider2D> results) => Query(min, max, results, false);

    /// <summary>As <see cref="Query(Vector2, Vector2, List{Collider2D})"/>, triggers only.</summary>
    public void QueryTriggers(Vector2 min, Vector2 max, List<Collider2D> results) => Query(min, max, results, true);

    void Query(Vector2 min, Vector2 max, List<Collider2D> results, bool triggers)
    {
        var cells = triggers ? _triggerCells : _cells;
        var large = triggers ? _largeTriggers : _large;
        var stamp = ++_stamp;
        var x0 = Math.Max(Cell(min.X), _minX);
        var y0 = Math.Max(Cell(min.Y), _minY);
        var x1 = Math.Min(Cell(max.X), _maxX);
        var y1 = Math.Min(Cell(max.Y), _maxY);
        if (x1 >= x0 && y1 >= y0 && (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerQuery)
        {
            // A huge query: checking every collider is cheaper than walking the cells.
            for (var i = 0; i < _all.Count; i++)
            {
                var c = _all[i];
                if (c.InGrid && (!triggers || c.GridTrigger) && BoxesOverlap(c, min, max)) results.Add(c);
            }
            return;
        }
        for (var i = 0; i < large.Count; i++)
        {
            var c = large[i];
            if (BoxesOverlap(c, min, max))
            {
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out var list)) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp || !BoxesOverlap(c, min, max)) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells along the segment in order and hands each collider met to <paramref name="test"/>
    /// once; stops as soon as the best hit so far lies before the next cell.
    /// </summary>
    public void WalkRay<T>(Vector2 origin, Vector2 dir, float length, ref T test) where T : struct, IRayVisitor
    {
        var stamp = ++_stamp;
        for (var i = 0; i < _large.Count; i++)
        {
            _large[i].QueryStamp = stamp;
            test.Visit(_large[i]);
        }
        if (_maxX < _minX) return;

        // Clip the segment to the occupied part of the grid.
        var t0 = 0f;
        var t1 = length;
        var bmin = new Vector2(_minX * CellSize, _minY * CellSize);
        var bmax = new Vector2((_maxX + 1) * CellSize, (_maxY + 1) * CellSize);
        if (!ShapeMath.Slab(origin.X, ShapeMath.Inverse(dir.X), bmin.X, bmax.X, ref t0, ref t1)
            || !ShapeMath.Slab(origin.Y, ShapeMath.Inverse(dir.Y), bmin.Y, bmax.Y, ref t0, ref t1)) return;

        var start = origin + dir * t0;
        var cx = Math.Clamp(Cell(start.X), _minX, _maxX);
        var cy = Math.Clamp(Cell(start.Y), _minY, _maxY);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepY = dir.Y > 0f ? 1 : dir.Y < 0f ? -1 : 0;
        var tMaxX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        var tMaxY = stepY == 0 ? float.PositiveInfinity : ((cy + (stepY > 0 ? 1 : 0)) * CellSize - origin.Y) / dir.Y;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        var tDeltaY = stepY == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Y);

        while (true)
        {
            if (_cells.TryGetValue(Key(cx, cy), out var list))
            {
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    test.Visit(c);
                }
            }
            var exit = MathF.Min(tMaxX, tMaxY);
            if (test.BestDistance <= exit || exit > t1) return;
            if (tMaxX < tMaxY)
            {
                cx += stepX;
                tMaxX += tDeltaX;
                if (cx < _minX || cx > _maxX) return;
            }
            else
            {
                cy += stepY;
                tMaxY += tDeltaY;
                if (cy < _minY || cy > _maxY) return;
            }
        }
    }
}
