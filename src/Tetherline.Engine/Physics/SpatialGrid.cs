
namespace Tetherline.Engine.Physics;

/// <summary>
/// Uniform grid over the plane: each collider sits in every cell its world bounds touch. Cells live in a
/// dictionary keyed by cell coordinates and go back to a free list when they empty, so a body crossing the
/// plane reuses them instead of allocating. Colliders spanning too many cells (or with unusable bounds) are
/// kept in a side list that every query visits.
/// </summary>
internal sealed class SpatialGrid
{
    // Room for several road levels crossing in one cell (floors, walls, zones) before a list has to grow.
    sealed class Cell { public readonly ColliderBuffer Items = new(32); }

    /// <summary>Beyond this many cells a collider goes to the oversized list.</summary>
    public const int MaxCellsPerCollider = 256;
    const float CoordLimit = 1e9f;
    // Enough for a road's worth of pieces to be laid ahead before those behind hand their cells back.
    const int SpareCells = 256;

    readonly Dictionary<long, Cell> _cells = new(1024);
    readonly Stack<Cell> _free = new(SpareCells);
    readonly ColliderBuffer _oversized = new(8);
    float _cellSize, _inverse;

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        // Spare cells for bodies and the camera to wander into before the pool has filled from use.
        for (int i = 0; i < SpareCells; i++) _free.Push(new Cell());
    }

    public float CellSize => _cellSize;
    /// <summary>Moves on whenever a cell or the oversized list gains or loses a collider.</summary>
    public int Version { get; private set; }
    public int CellCount => _cells.Count;
    public int OversizedCount => _oversized.Count;

    // A cell's key: x in the high half, y mixed with x in the low half. A 64-bit number hashes as the xor of its
    // halves; with y as it is, every cell on a diagonal would share one bucket, and roads run diagonally.
    // (A dictionary keyed by a number is compiled ahead of time in the framework; one keyed by a struct of our
    // own is not, and would run slow code through the first stretch of a run.)
    const int KeyMix = unchecked((int)0x9E3779B1);
    static long Key(int x, int y) => ((long)x << 32) | (uint)(y ^ unchecked(x * KeyMix));
    static int KeyX(long k) => (int)(k >> 32);
    static int KeyY(long k) => (int)(uint)k ^ unchecked(KeyX(k) * KeyMix);

    /// <summary>The cells <paramref name="b"/> touches; false when it is off the grid's range (or not a number).</summary>
    public bool Range(in Bounds2D b, out int x0, out int y0, out int x1, out int y1)
    {
        float fx0 = b.Min.X * _inverse, fy0 = b.Min.Y * _inverse, fx1 = b.Max.X * _inverse, fy1 = b.Max.Y * _inverse;
        // The negated form also refuses NaN.
        if (!(fx0 >= -CoordLimit && fy0 >= -CoordLimit && fx1 <= CoordLimit && fy1 <= CoordLimit && fx0 <= fx1 && fy0 <= fy1))
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        x0 = (int)MathF.Floor(fx0); y0 = (int)MathF.Floor(fy0);
        x1 = (int)MathF.Floor(fx1); y1 = (int)MathF.Floor(fy1);
        return true;
    }

    public void Insert(Collider2D c, in Bounds2D b)
    {
        if (!Range(b, out int x0, out int y0, out int x1, out int y1) || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
        {
            c._oversized = true;
            c._inGrid = true;
            _oversized.Add(c);
            Version++;
            return;
        }
        c._oversized = false;
        c._inGrid = true;
        c._cellX0 = x0; c._cellY0 = y0; c._cellX1 = x1; c._cellY1 = y1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++) AddToCell(c, x, y);
    }

    public void Remove(Collider2D c)
    {
        if (!c._inGrid) return;
        c._inGrid = false;
        if (c._oversized) { _oversized.Remove(c); c._oversized = false; Version++; return; }
        for (int x = c._cellX0; x <= c._cellX1; x++)
            for (int y = c._cellY0; y <= c._cellY1; y++) RemoveFromCell(c, x, y);
    }

    void RemoveFromCell(Collider2D c, int x, int y)
    {
        var k = Key(x, y);
        if (!_cells.TryGetValue(k, out var cell)) return;
        var items = cell.Items;
        int i = items.IndexOf(c);
        if (i < 0) return;
        // Order inside a cell does not matter: query results are sorted afterwards.
        items.RemoveAtSwap(i);
        Version++;
        if (items.Count == 0) { _cells.Remove(k); _free.Push(cell); }
    }

    void AddToCell(Collider2D c, int x, int y)
    {
        var k = Key(x, y);
        if (!_cells.TryGetValue(k, out var cell))
        {
            cell = _free.Count > 0 ? _free.Pop() : new Cell();
            _cells.Add(k, cell);
        }
        cell.Items.Add(c);
        Version++;
    }

    /// <summary>Moves a collider to the cells of its new bounds; nothing happens while it stays in the same cells.
    /// A collider that moved by less than its size (the camera's view, gliding) changes only the cells it left
    /// and the cells it entered.</summary>
    public void Update(Collider2D c, in Bounds2D b)
    {
        if (!c._inGrid || c._oversized || !Range(b, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
        {
            Remove(c);
            Insert(c, b);
            return;
        }
        int ox0 = c._cellX0, oy0 = c._cellY0, ox1 = c._cellX1, oy1 = c._cellY1;
        if (x0 == ox0 && y0 == oy0 && x1 == ox1 && y1 == oy1) return;
        for (int x = ox0; x <= ox1; x++)
            for (int y = oy0; y <= oy1; y++)
                if (x < x0 || x > x1 || y < y0 || y > y1) RemoveFromCell(c, x, y);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (x < ox0 || x > ox1 || y < oy0 || y > oy1) AddToCell(c, x, y);
        c._cellX0 = x0; c._cellY0 = y0; c._cellX1 = x1; c._cellY1 = y1;
    }

    /// <summary>Adds to <paramref name="into"/> each collider in the cells that <paramref name="area"/> touches, once
    /// (colliders already stamped with <paramref name="stamp"/> are skipped).</summary>
    public void Gather(in Bounds2D area, int stamp, ColliderBuffer into)
    {
        if (Range(area, out int x0, out int y0, out int x1, out int y1))
        {
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (span <= _cells.Count)
            {
                for (int x = x0; x <= x1; x++)
                    for (int y = y0; y <= y1; y++)
                        if (_cells.TryGetValue(Key(x, y), out var cell)) Take(cell.Items, stamp, into);
            }
            else
            {
                // A query wider than the occupied grid: visit the occupied cells instead of the empty ones.
                foreach (var pair in _cells)
                {
                    int cx = KeyX(pair.Key), cy = KeyY(pair.Key);
                    if (cx >= x0 && cx <= x1 && cy >= y0 && cy <= y1) Take(pair.Value.Items, stamp, into);
                }
            }
        }
        else if (!float.IsNaN(area.Min.X) && !float.IsNaN(area.Min.Y) && !float.IsNaN(area.Max.X) && !float.IsNaN(area.Max.Y))
        {
            // Off the grid's range (huge or infinite): every occupied cell may matter.
            foreach (var pair in _cells) Take(pair.Value.Items, stamp, into);
        }
        Take(_oversized, stamp, into);
    }

    static void Take(ColliderBuffer items, int stamp, ColliderBuffer into)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c._queryStamp == stamp) continue;
            c._queryStamp = stamp;
            into.Add(c);
        }
    }
}
