using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A grid of tiles written as text rows (top row first, one character per tile; ' ' and '.' are
/// empty). The object's position is the bottom-left corner of the grid. When created it builds its
/// sprites and static colliders on child objects: solid tiles merged into few boxes ("Solid"),
/// one-way tiles merged per row and tagged "OneWayPlatform" ("OneWay"), slope tiles as triangles ("Slopes").
/// </summary>
public sealed class Tilemap : Renderer
{
    public const string OneWayTag = "OneWayPlatform";

    /// <summary>The largest grid a tilemap may be: columns and rows each, and cells in all.</summary>
    public const int MaxSide = 4096, MaxCells = 1 << 20;

    string[] _rows = Array.Empty<string>();

    /// <summary>The rows of tiles; a grid above <see cref="MaxSide"/> or <see cref="MaxCells"/> is refused.</summary>
    public string[] Rows
    {
        get => _rows;
        set => _rows = CheckedSize(value ?? Array.Empty<string>());
    }

    static string[] CheckedSize(string[] rows)
    {
        var width = 0;
        foreach (var r in rows) width = Math.Max(width, r?.Length ?? 0);
        if (rows.Length > MaxSide || width > MaxSide || (long)rows.Length * width > MaxCells)
            throw new ArgumentException($"a tilemap of {width}x{rows.Length} tiles is larger than the {MaxSide} columns, {MaxSide} rows and {MaxCells} tiles one may have");
        return rows;
    }
    public TileDefinition[] Legend = Array.Empty<TileDefinition>();
    public float TileSize = 1f;
    public Color Color = Color.White;

    /// <summary>Layer name of the one-way child; empty keeps the tilemap's own layer.</summary>
    public string OneWayLayer = "";

    Vector2[] _tilePoints = Array.Empty<Vector2>();
    Sprite?[] _tileSprites = Array.Empty<Sprite?>();
    // Index into the tile arrays per cell (row-major, -1 empty), and how many cells a sprite may reach past its own.
    int[] _cellTile = Array.Empty<int>();
    int _reachCells;
    TileDefinition?[,] _grid = new TileDefinition?[0, 0];
    readonly List<GameObject> _built = new();

    public int Width => _grid.GetLength(1);
    public int Height => _grid.GetLength(0);

    /// <summary>The child objects holding the colliders, or null when the grid has none of that kind.</summary>
    public GameObject? SolidObject { get; private set; }
    public GameObject? OneWayObject { get; private set; }
    public GameObject? SlopeObject { get; private set; }

    /// <summary>The legend entry at a column and row (row 0 is the top row), or null for an empty cell.</summary>
    public TileDefinition? TileAt(int column, int row) =>
        column >= 0 && row >= 0 && row < Height && column < Width ? _grid[row, column] : null;

    /// <summary>Local position of a cell's bottom-left corner.</summary>
    public Vector2 CellCorner(int column, int row) => new(column * TileSize, (Height - 1 - row) * TileSize);

    protected internal override void Awake() => Rebuild();

    /// <summary>Builds sprites and colliders again from <see cref="Rows"/> and <see cref="Legend"/>.</summary>
    public void Rebuild()
    {
        foreach (var go in _built) Engine.Destroy(go);
        _built.Clear();
        SolidObject = OneWayObject = SlopeObject = null;
        if (TileSize <= 0f)
        {
            Engine.Log.Error($"Tilemap '{Name}': TileSize must be positive, not {TileSize}.");
            TileSize = 1f;
        }
        ReadGrid();
        BuildSprites();
        BuildSolid();
        BuildOneWay();
        BuildSlopes();
    }

    void ReadGrid()
    {
        var legend = new Dictionary<char, TileDefinition>();
        foreach (var def in Legend)
        {
            if (def == null) continue;
            if (def.Symbol is not { Length: 1 } || def.Symbol[0] is ' ' or '.')
            {
                Engine.Log.Error($"Tilemap '{Name}': legend symbol '{def.Symbol}' must be one character other than space and '.'.");
                continue;
            }
            if (!legend.TryAdd(def.Symbol[0], def)) Engine.Log.Error($"Tilemap '{Name}': legend symbol '{def.Symbol}' is defined twice; the first one counts.");
        }
        var rows = Rows ?? Array.Empty<string>();
        var width = 0;
        foreach (var r in rows) width = Math.Max(width, r?.Length ?? 0);
        _grid = new TileDefinition?[rows.Length, width];
        var unknown = new HashSet<char>();
        for (var r = 0; r < rows.Length; r++)
        {
            var line = rows[r] ?? "";
            for (var c = 0; c < line.Length; c++)
            {
                var ch = line[c];
                if (ch is ' ' or '.') continue;
                if (legend.TryGetValue(ch, out var def)) _grid[r, c] = def;
                else if (unknown.Add(ch)) Engine.Log.Error($"Tilemap '{Name}': '{ch}' (row {r + 1}, column {c + 1}) is not in the legend; left empty.");
            }
        }
    }

    void BuildSprites()
    {
        var points = new List<Vector2>();
        var sprites = new List<Sprite?>();
        _cellTile = new int[Height * Width];
        var reach = 0f;
        for (var r = 0; r < Height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                _cellTile[r * Width + c] = -1;
                var sprite = _grid[r, c]?.Sprite;
                if (sprite == null) continue;
                _cellTile[r * Width + c] = points.Count;
                // The sprite's pivot sits at the same relative point of its cell.
                points.Add(CellCorner(c, r) + sprite.Pivot * TileSize);
                sprites.Add(sprite);
                var size = sprite.WorldSize;
                reach = MathF.Max(reach, MathF.Max(size.X, size.Y));
            }
        }
        _reachCells = (int)MathF.Ceiling(reach / TileSize);
        _tilePoints = points.ToArray();
        _tileSprites = sprites.ToArray();
    }

    bool Is(int r, int c, TileKind kind) => _grid[r, c] is { } d && d.Kind == kind;

    void BuildSolid()
    {
        var used = new bool[Height, Width];
        var boxes = new List<(Vector2 Center, Vector2 Size)>();
        for (var r = 0; r < Height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                if (used[r, c] || !Is(r, c, TileKind.Solid)) continue;
                var w = 1;
                while (c + w < Width && !used[r, c + w] && Is(r, c + w, TileKind.Solid)) w++;
                var h = 1;
                while (r + h < Height && RowFree(used, r + h, c, w)) h++;
                for (var y = r; y < r + h; y++)
                    for (var x = c; x < c + w; x++) used[y, x] = true;
                boxes.Add(Box(c, r, w, h));
            }
        }
        if (boxes.Count == 0) return;
        SolidObject = MakeChild("Solid", GameObject.Layer, GameObject.Tag, go =>
        {
            foreach (var (center, size) in boxes)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = size;
                box.Offset = center;
            }
        });
    }

    bool RowFree(bool[,] used, int r, int c, int w)
    {
        for (var x = c; x < c + w; x++)
        {
            if (used[r, x] || !Is(r, x, TileKind.Solid)) return false;
        }
        return true;
    }

    (Vector2 Center, Vector2 Size) Box(int c, int r, int w, int h)
    {
        // Row r is the top row of the box; its bottom edge is that of row r + h − 1.
        var min = CellCorner(c, r + h - 1);
        var size = new Vector2(w * TileSize, h * TileSize);
        return (min + size * 0.5f, size);
    }

    void BuildOneWay()
    {
        var boxes = new List<(Vector2 Center, Vector2 Size)>();
        for (var r = 0; r < Height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                if (!Is(r, c, TileKind.OneWay)) continue;
                var w = 1;
                while (c + w < Width && Is(r, c + w, TileKind.OneWay)) w++;
                boxes.Add(Box(c, r, w, 1));
                c += w - 1;
            }
        }
        if (boxes.Count == 0) return;
        var layer = GameObject.Layer;
        if (!string.IsNullOrEmpty(OneWayLayer))
        {
            var named = Engine.Layers.NameToLayer(OneWayLayer);
            if (named >= 0) layer = named;
            else Engine.Log.Error($"Tilemap '{Name}': no layer is named '{OneWayLayer}'; one-way tiles keep layer {layer}.");
        }
        OneWayObject = MakeChild("OneWay", layer, OneWayTag, go =>
        {
            foreach (var (center, size) in boxes)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = size;
                box.Offset = center;
            }
        });
    }

    void BuildSlopes()
    {
        var triangles = new List<Vector2[]>();
        for (var r = 0; r < Height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                var up = Is(r, c, TileKind.SlopeUp);
                if (!up && !Is(r, c, TileKind.SlopeDown)) continue;
                var a = CellCorner(c, r);
                var b = a + new Vector2(TileSize, 0f);
                var top = up ? a + new Vector2(TileSize, TileSize) : a + new Vector2(0f, TileSize);
                // Counter-clockwise either way.
                triangles.Add(new[] { a, b, top });
            }
        }
        if (triangles.Count == 0) return;
        SlopeObject = MakeChild("Slopes", GameObject.Layer, GameObject.Tag, go =>
        {
            foreach (var points in triangles) go.AddComponent<PolygonCollider2D>().Points = points;
        });
    }

    GameObject MakeChild(string name, int layer, string tag, Action<GameObject> fill)
    {
        // Built dormant and made live once its colliders are complete, so physics sees their final shape.
        var go = Engine.CreateDormant(name);
        go.Origin = GameObject.Origin;
        go.Layer = layer;
        go.Tag = tag;
        fill(go);
        go.Transform.SetParent(Transform, false);
        Engine.MakeLive(go);
        _built.Add(go);
        return go;
    }

    /// <summary>
    /// The columns and rows (row 0 the top one) whose tiles can show inside a world box, including
    /// tiles whose sprites reach into it from a neighbouring cell. False when none can.
    /// </summary>
    public bool VisibleCells(Vector2 worldMin, Vector2 worldMax, out int firstColumn, out int lastColumn, out int firstRow, out int lastRow)
    {
        firstColumn = firstRow = 0;
        lastColumn = Width - 1;
        lastRow = Height - 1;
        if (Width == 0 || Height == 0) return false;
        if (!Matrix3x2.Invert(WorldXY(Transform), out var inverse)) return true;
        var a = Vector2.Transform(worldMin, inverse);
        var b = Vector2.Transform(worldMax, inverse);
        var c = Vector2.Transform(new Vector2(worldMin.X, worldMax.Y), inverse);
        var d = Vector2.Transform(new Vector2(worldMax.X, worldMin.Y), inverse);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) / TileSize;
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) / TileSize;
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return true;
        // Local y counts up from the bottom row; rows count down from the top.
        var colMin = Math.Max(0, (int)MathF.Floor(Math.Max(min.X, -1e6f)) - _reachCells);
        var colMax = Math.Min(Width - 1, (int)MathF.Floor(Math.Min(max.X, 1e6f)) + _reachCells);
        var rowMin = Math.Max(0, Height - 1 - (int)MathF.Floor(Math.Min(max.Y, 1e6f)) - _reachCells);
        var rowMax = Math.Min(Height - 1, Height - 1 - (int)MathF.Floor(Math.Max(min.Y, -1e6f)) + _reachCells);
        firstColumn = colMin;
        lastColumn = colMax;
        firstRow = rowMin;
        lastRow = rowMax;
        return colMin <= colMax && rowMin <= rowMax;
    }

    internal override void Collect(RenderWorld world, DrawList list)
    {
        if (_tileSprites.Length == 0 || Color.A <= 0f) return;
        var m = DrawnXY(Transform);
        var layer = SortingLayerIndex(world.SortingLayers);
        if (world.Culling)
        {
            if (!VisibleCells(world.ViewMin, world.ViewMax, out var c0, out var c1, out var r0, out var r1)) return;
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    var i = _cellTile[r * Width + c];
                    if (i >= 0) AddTile(list, i, m, layer);
                }
            }
            return;
        }
        for (var i = 0; i < _tileSprites.Length; i++) AddTile(list, i, m, layer);
    }

    void AddTile(DrawList list, int i, Matrix3x2 m, int layer)
    {
        ref var item = ref list.Add();
        item.Kind = DrawKind.Tile;
        item.Sprite = _tileSprites[i];
        item.World = Matrix3x2.CreateTranslation(_tilePoints[i]) * m;
        item.Color = Color;
        item.SortingLayer = layer;
        item.SortingOrder = SortingOrder;
        item.Source = this;
    }
}
