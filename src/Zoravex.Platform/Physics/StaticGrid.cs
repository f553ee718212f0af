namespace Zoravex.Platform.Physics;

/// <summary>
/// The broad phase for colliders without a rigid body: a uniform grid, hashed so that only the cells in use exist.
/// Each collider is filed once in the cells its box covers and moved only when its box leaves them, so a long track
/// costs nothing per step; a query near the character reads a handful of cells however long the track is.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>A collider spanning more cells than this goes to the oversized list instead.</summary>
    private const long MaxCellsPerCollider = 512;

    private readonly Dictionary<long, Cell> _cells = new();
    private readonly Stack<Cell> _spareCells = new();
    private readonly List<Collider> _oversized = new();
    private float _cellSize;
    private float _inverseCellSize;

    public StaticGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;
    public int CellsInUse => _cells.Count;
    public bool IsEmpty => _cells.Count == 0 && _oversized.Count == 0;

    /// <summary>
    /// Makes spare cells until there are <paramref name="spares"/>, so colliders filed later in places no collider
    /// was before (a part of the world that wakes as another goes to sleep) take cells already made.
    /// </summary>
    public void ReserveSpareCells(int spares)
    {
        // The stack holds every cell made, so cells given back as their colliders leave add nothing either.
        _spareCells.EnsureCapacity(_cells.Count + Math.Max(spares, _spareCells.Count));
        while (_spareCells.Count < spares) _spareCells.Push(new Cell());
    }

    /// <summary>Changes the cell size; the caller files every collider again.</summary>
    public void SetCellSize(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The physics grid needs a positive, finite cell size.");
        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public void Clear()
    {
        foreach (var cell in _cells.Values)
        {
            foreach (var c in cell.Span) c.Cells = default;
            cell.Count = 0;
            _spareCells.Push(cell);
        }
        _cells.Clear();
        foreach (var c in _oversized) c.Cells = default;
        _oversized.Clear();
    }

    /// <summary>Files the collider under its box in the grid's space, moving it only if the block of cells changed.</summary>
    public void Update(Collider c)
    {
        var block = BlockOf(c.PoseBounds);
        if (c.Cells.Filed && !c.Cells.Oversized && c.Cells.SameBlock(block)) return;
        Remove(c);
        if (block.CellCount > MaxCellsPerCollider)
        {
            block.Oversized = true;
            block.OversizedIndex = _oversized.Count;
            _oversized.Add(c);
        }
        else
        {
            for (int x = block.MinX; x <= block.MaxX; x++)
            for (int y = block.MinY; y <= block.MaxY; y++)
            for (int z = block.MinZ; z <= block.MaxZ; z++)
                CellAt(Key(x, y, z), create: true)!.Add(c);
        }
        block.Filed = true;
        c.Cells = block;
    }

    public void Remove(Collider c)
    {
        var block = c.Cells;
        if (!block.Filed) return;
        if (block.Oversized)
        {
            var last = _oversized[^1];
            _oversized[block.OversizedIndex] = last;
            last.Cells.OversizedIndex = block.OversizedIndex;
            _oversized.RemoveAt(_oversized.Count - 1);
        }
        else
        {
            for (int x = block.MinX; x <= block.MaxX; x++)
            for (int y = block.MinY; y <= block.MaxY; y++)
            for (int z = block.MinZ; z <= block.MaxZ; z++)
            {
                var key = Key(x, y, z);
                var cell = CellAt(key, create: false);
                if (cell == null) continue;
                cell.Remove(c);
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    _spareCells.Push(cell);
                }
            }
        }
        c.Cells = default;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every filed collider whose cells meet <paramref name="box"/>, each once:
    /// <paramref name="stamp"/> marks the ones already taken by this query.
    /// </summary>
    public void Query(in Aabb box, int stamp, List<Collider> into)
    {
        var block = BlockOf(box);
        if (block.CellCount > _cells.Count)
        {
            // A box bigger than the track (a teleport across it): reading every cell is cheaper than every place.
            foreach (var cell in _cells.Values) Take(cell, stamp, into);
        }
        else
        {
            for (int x = block.MinX; x <= block.MaxX; x++)
            for (int y = block.MinY; y <= block.MaxY; y++)
            for (int z = block.MinZ; z <= block.MaxZ; z++)
            {
                var cell = CellAt(Key(x, y, z), create: false);
                if (cell != null) Take(cell, stamp, into);
            }
        }
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
    }

    private static void Take(Cell cell, int stamp, List<Collider> into)
    {
        var items = cell.Items;
        for (int i = 0; i < cell.Count; i++)
        {
            var c = items[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
    }

    private Cell? CellAt(long key, bool create)
    {
        if (_cells.TryGetValue(key, out var cell)) return cell;
        if (!create) return null;
        cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
        _cells.Add(key, cell);
        return cell;
    }

    private GridCells BlockOf(in Aabb box) => new()
    {
        MinX = CellIndex(box.Min.X), MinY = CellIndex(box.Min.Y), MinZ = CellIndex(box.Min.Z),
        MaxX = CellIndex(box.Max.X), MaxY = CellIndex(box.Max.Y), MaxZ = CellIndex(box.Max.Z),
    };

    // Cell indices live in 21 bits each, so a key packs into a long; the world is clamped to a million cells a side.
    private const int IndexLimit = (1 << 20) - 1;

    private int CellIndex(float coordinate)
    {
        var index = MathF.Floor(coordinate * _inverseCellSize);
        if (!(index > -IndexLimit)) return -IndexLimit; // NaN lands here too
        if (index > IndexLimit) return IndexLimit;
        return (int)index;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private sealed class Cell
    {
        public Collider[] Items = new Collider[8];
        public int Count;

        public ReadOnlySpan<Collider> Span => Items.AsSpan(0, Count);

        public void Add(Collider c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = c;
        }

        public void Remove(Collider c)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Items[i] != c) continue;
                Items[i] = Items[--Count];
                Items[Count] = null!;
                return;
            }
        }
    }
}
