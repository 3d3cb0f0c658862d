/*
 * Sorts colliders into square cells by world box and answers box queries and ray walks from those
 * cells. Update files a collider and stores its cell range on the collider itself; Remove reads
 * that range back to find the same lists. Query and WalkRay both take a new stamp and mark
 * colliders with it, so one that spans several cells is handled once. Results reflect the cells
 * from the last Update, so a moved collider must be updated before it is searched for.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A uniform grid over the colliders' world boxes, for queries and the trigger pass. Cell lists are
/// kept once made, so moving colliders between cells allocates nothing in steady state. Very large
/// colliders sit in one list that every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    const float CellSize = 4f;
    const float InvCell = 1f / CellSize;
    /// <summary>
    /// Equal to 16 by 16 cells, or 64 by 64 world units; a box touching more goes to the large
    /// list.
    /// </summary>
    const int MaxCellsPerCollider = 256;
    const int MaxCellsPerQuery = 4096;

    readonly Dictionary<long, List<Collider2D>> _cells = new();
    readonly List<Collider2D> _large = new();
    readonly List<Collider2D> _all;
    int _stamp;
    /// <summary>
    /// Bounds of the cells ever filled, inverted while there are none. They only grow, since Remove
    /// leaves them alone, so they may cover empty cells but never miss a filled one.
    /// </summary>
    int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public SpatialGrid(List<Collider2D> all) => _all = all;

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
        // A box from (0, 0) to (64, 63) touches 17 by 16 cells, 272 in all, so it counts as large.
        // The long product cannot overflow.
        var large = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        // Queries read the world box live, so a move within the same cells needs no refiling, and
        // a large collider that stays large never does.
        if (c.InGrid && c.GridLarge == large && (large || x0 == c.GridX0 && y0 == c.GridY0 && x1 == c.GridX1 && y1 == c.GridY1)) return;
        // Must run before the stored range is overwritten, or the old cells would keep the
        // collider.
        Remove(c);
        c.InGrid = true;
        c.GridLarge = large;
        if (large)
        {
            _large.Add(c);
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
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = new List<Collider2D>(4);
                    _cells.Add(key, list);
                }
                list.Add(c);
            }
        }
        _minX = Math.Min(_minX, x0);
        _minY = Math.Min(_minY, y0);
        _maxX = Math.Max(_maxX, x1);
        _maxY = Math.Max(_maxY, y1);
    }

    public void Remove(Collider2D c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.GridLarge)
        {
            _large.Remove(c);
            return;
        }
        // Walks the stored range because the world box may already have moved on.
        for (var x = c.GridX0; x <= c.GridX1; x++)
        {
            for (var y = c.GridY0; y <= c.GridY1; y++)
            {
                if (_cells.TryGetValue(Key(x, y), out var list)) list.Remove(c);
            }
        }
    }

    /// <summary>
    /// Inclusive on all sides, so boxes that only touch count as overlapping.
    /// </summary>
    static bool BoxesOverlap(Collider2D c, Vector2 min, Vector2 max)
        => c.WorldMin.X <= max.X && c.WorldMax.X >= min.X && c.WorldMin.Y <= max.Y && c.WorldMax.Y >= min.Y;

    /// <summary>Adds every collider whose world box touches the box to <paramref name="results"/>, once each.</summary>
    public void Query(Vector2 min, Vector2 max, List<Collider2D> results)
    {
        var stamp = ++_stamp;
        // Clamping to the filled bounds keeps the loops short; on an empty grid x0 exceeds x1 and
        // they do not run.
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
                if (c.InGrid && BoxesOverlap(c, min, max)) results.Add(c);
            }
            return;
        }
        for (var i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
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
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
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
        // Distances along the ray are multiples of dir, so length and the visitor's BestDistance
        // must use that same unit.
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
        if (!Clip(origin.X, dir.X, bmin.X, bmax.X, ref t0, ref t1) || !Clip(origin.Y, dir.Y, bmin.Y, bmax.Y, ref t0, ref t1)) return;

        var start = origin + dir * t0;
        // A start on the far edge rounds into the next cell: with _maxX 1, x = 8 gives cell 2,
        // clamped back to 1.
        var cx = Math.Clamp(Cell(start.X), _minX, _maxX);
        var cy = Math.Clamp(Cell(start.Y), _minY, _maxY);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepY = dir.Y > 0f ? 1 : dir.Y < 0f ? -1 : 0;
        // Ray distance, from the origin, to the next cell border on this axis. From x = 1 heading
        // right at 1 per unit, borders come at 3, 7 and 11: first this value, then steps of
        // tDeltaX.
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
            // Anything hit before exit touches a cell already visited, so later cells cannot hold
            // a nearer hit.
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

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab would divide by almost zero; it passes only if it starts
        // between the borders.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var a = (min - o) / d;
        var b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
