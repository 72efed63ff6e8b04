using System.Numerics;

namespace Reapwell.Engine.Physics;

internal enum GridState : byte
{
    None,
    Cells,

    /// <summary>Too big for the cells (the ground, a wide view volume): kept in a short list every search checks.</summary>
    Large,

    /// <summary>A shape with a non-finite position; it takes part in nothing until it gets a sane pose.</summary>
    Unplaced,
}

/// <summary>An inclusive box of grid cells.</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int X0, Y0, Z0, X1, Y1, Z1;

    public readonly long Count => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

    public readonly bool Contains(int x, int y, int z) => x >= X0 && x <= X1 && y >= Y0 && y <= Y1 && z >= Z0 && z <= Z1;

    public readonly bool Equals(CellRange o) => X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;

    public override readonly bool Equals(object? obj) => obj is CellRange r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X0, Y0, Z0, X1, Y1, Z1);
}

/// <summary>Where a collider sits in the grid.</summary>
internal struct GridPlacement
{
    public GridState State;
    public CellRange Range;
    public int LargeIndex;
}

/// <summary>
/// A uniform hash grid of 4-unit cells. A collider is listed in every cell its box touches, so a search costs
/// the cells it covers and the colliders in them, however many other colliders exist elsewhere.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;
    private const int Limit = (1 << 20) - 1;

    /// <summary>Above this many cells a collider goes to the large list instead.</summary>
    private const int LargeCells = 64;

    private readonly Dictionary<long, Cell> cells = new(4096);
    private readonly List<Collider> large = new();
    private bool anyPlaced;
    private CellRange occupied;
    private int mark;

    internal sealed class Cell
    {
        public Collider[] Items = new Collider[8];
        public int Count;

        public void Add(Collider c)
        {
            if (Count == Items.Length)
                Array.Resize(ref Items, Count * 2);
            Items[Count++] = c;
        }

        public void Remove(Collider c)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Items[i] != c)
                    continue;
                Items[i] = Items[--Count];
                Items[Count] = null!;
                return;
            }
        }
    }

    public List<Collider> Large => large;

    /// <summary>
    /// A fresh stamp for one search: a collider listed in several cells is taken once per stamp. Every part of
    /// the physics world draws from this one counter, so no two searches ever share a stamp.
    /// </summary>
    public int NextMark() => ++mark;

    public int CellCount => cells.Count;

    /// <summary>The cells that ever held a collider; rays are clipped to it.</summary>
    public bool TryGetOccupied(out CellRange range)
    {
        range = occupied;
        return anyPlaced;
    }

    public static CellRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        X0 = CellOf(min.X),
        Y0 = CellOf(min.Y),
        Z0 = CellOf(min.Z),
        X1 = CellOf(max.X),
        Y1 = CellOf(max.Y),
        Z1 = CellOf(max.Z),
    };

    public static int CellOf(float v)
    {
        var c = MathF.Floor(v * InverseCell);
        return c < -Limit ? -Limit : c > Limit ? Limit : (int)c;
    }

    public static long Key(int x, int y, int z) => (x & 0x1FFFFFL) | ((y & 0x1FFFFFL) << 21) | ((z & 0x1FFFFFL) << 42);

    public bool TryGetCell(int x, int y, int z, out Cell cell) => cells.TryGetValue(Key(x, y, z), out cell!);

    public void Insert(Collider c)
    {
        ref var p = ref c.Placement;
        var min = c.Shape.Min;
        var max = c.Shape.Max;
        if (!IsFinite(min) || !IsFinite(max))
        {
            p.State = GridState.Unplaced;
            return;
        }
        var r = RangeOf(min, max);
        p.Range = r;
        if (r.Count > LargeCells)
        {
            p.State = GridState.Large;
            p.LargeIndex = large.Count;
            large.Add(c);
            return;
        }
        p.State = GridState.Cells;
        Grow(r);
        for (var x = r.X0; x <= r.X1; x++)
            for (var y = r.Y0; y <= r.Y1; y++)
                for (var z = r.Z0; z <= r.Z1; z++)
                    CellAt(x, y, z).Add(c);
    }

    public void Remove(Collider c)
    {
        ref var p = ref c.Placement;
        switch (p.State)
        {
            case GridState.Cells:
                var r = p.Range;
                for (var x = r.X0; x <= r.X1; x++)
                    for (var y = r.Y0; y <= r.Y1; y++)
                        for (var z = r.Z0; z <= r.Z1; z++)
                            if (cells.TryGetValue(Key(x, y, z), out var cell))
                                cell.Remove(c);
                break;
            case GridState.Large:
                var last = large[^1];
                large[p.LargeIndex] = last;
                last.Placement.LargeIndex = p.LargeIndex;
                large.RemoveAt(large.Count - 1);
                break;
        }
        p.State = GridState.None;
    }

    /// <summary>Re-files a collider whose shape changed; only the cells it left or reached are touched.</summary>
    public void Update(Collider c)
    {
        ref var p = ref c.Placement;
        var min = c.Shape.Min;
        var max = c.Shape.Max;
        if (p.State == GridState.Large && IsFinite(min) && IsFinite(max))
        {
            var lr = RangeOf(min, max);
            if (lr.Count > LargeCells)
            {
                p.Range = lr;
                return;
            }
        }
        if (p.State != GridState.Cells || !IsFinite(min) || !IsFinite(max))
        {
            Remove(c);
            Insert(c);
            return;
        }
        var old = p.Range;
        var r = RangeOf(min, max);
        if (r.Equals(old))
            return;
        if (r.Count > LargeCells)
        {
            Remove(c);
            Insert(c);
            return;
        }
        Grow(r);
        for (var x = old.X0; x <= old.X1; x++)
            for (var y = old.Y0; y <= old.Y1; y++)
                for (var z = old.Z0; z <= old.Z1; z++)
                    if (!r.Contains(x, y, z) && cells.TryGetValue(Key(x, y, z), out var cell))
                        cell.Remove(c);
        for (var x = r.X0; x <= r.X1; x++)
            for (var y = r.Y0; y <= r.Y1; y++)
                for (var z = r.Z0; z <= r.Z1; z++)
                    if (!old.Contains(x, y, z))
                        CellAt(x, y, z).Add(c);
        p.Range = r;
    }

    /// <summary>
    /// Collects every collider whose box may touch [min, max] into <paramref name="buffer"/>, each once
    /// (colliders carrying <paramref name="mark"/> are already in it).
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int mark, ref Collider[] buffer, ref int count)
    {
        foreach (var c in large)
            if (c.Mark != mark && Overlaps(c, min, max))
                Push(c, mark, ref buffer, ref count);
        if (!IsFinite(min) || !IsFinite(max))
            return;
        var r = RangeOf(min, max);
        if (r.Count > cells.Count)
        {
            // A search wider than the filled part of the grid: walking the cells that exist is cheaper.
            foreach (var cell in cells.Values)
                GatherCell(cell, min, max, mark, ref buffer, ref count);
            return;
        }
        for (var x = r.X0; x <= r.X1; x++)
            for (var y = r.Y0; y <= r.Y1; y++)
                for (var z = r.Z0; z <= r.Z1; z++)
                    if (cells.TryGetValue(Key(x, y, z), out var cell))
                        GatherCell(cell, min, max, mark, ref buffer, ref count);
    }

    public static void GatherCell(Cell cell, Vector3 min, Vector3 max, int mark, ref Collider[] buffer, ref int count)
    {
        var items = cell.Items;
        for (var i = 0; i < cell.Count; i++)
        {
            var c = items[i];
            if (c.Mark != mark && Overlaps(c, min, max))
                Push(c, mark, ref buffer, ref count);
        }
    }

    private static bool Overlaps(Collider c, Vector3 min, Vector3 max)
    {
        ref readonly var s = ref c.Shape;
        return s.Min.X <= max.X && min.X <= s.Max.X && s.Min.Y <= max.Y && min.Y <= s.Max.Y && s.Min.Z <= max.Z && min.Z <= s.Max.Z;
    }

    private static void Push(Collider c, int mark, ref Collider[] buffer, ref int count)
    {
        c.Mark = mark;
        if (count == buffer.Length)
            Array.Resize(ref buffer, count * 2);
        buffer[count++] = c;
    }

    public void Clear()
    {
        cells.Clear();
        large.Clear();
        anyPlaced = false;
    }

    private Cell CellAt(int x, int y, int z)
    {
        var key = Key(x, y, z);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            cells.Add(key, cell);
        }
        return cell;
    }

    private void Grow(CellRange r)
    {
        if (!anyPlaced)
        {
            occupied = r;
            anyPlaced = true;
            return;
        }
        occupied.X0 = Math.Min(occupied.X0, r.X0);
        occupied.Y0 = Math.Min(occupied.Y0, r.Y0);
        occupied.Z0 = Math.Min(occupied.Z0, r.Z0);
        occupied.X1 = Math.Max(occupied.X1, r.X1);
        occupied.Y1 = Math.Max(occupied.Y1, r.Y1);
        occupied.Z1 = Math.Max(occupied.Z1, r.Z1);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
