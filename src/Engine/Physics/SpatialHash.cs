namespace Engine;

/// <summary>Inclusive range of grid cells an object's bounds cover.</summary>
internal struct CellRange
{
    public int MinX, MinY, MaxX, MaxY;
    /// <summary>Too many cells to list: the object lives in the hash's list of large objects instead.</summary>
    public bool Large;

    public readonly bool SameAs(in CellRange o) =>
        Large == o.Large && (Large || (MinX == o.MinX && MinY == o.MinY && MaxX == o.MaxX && MaxY == o.MaxY));

    public readonly long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);
}

/// <summary>
/// Uniform grid hashed into a fixed number of buckets. An object is listed in every cell its (slightly grown) bounds
/// touch, so one lying exactly on a cell edge is listed on both sides and found from either. Distinct cells may share
/// a bucket; that only adds candidates, which the bounds test removes.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>Objects covering more cells than this are kept in <see cref="Large"/> and tested by every query.</summary>
    public const int MaxCellsPerObject = 256;
    private const float CoordLimit = 1e9f;

    private readonly List<int>?[] _buckets;
    private readonly int _mask;
    public readonly List<int> Large = new();

    public SpatialHash(float cellSize, int bucketCount = 1024)
    {
        CellSize = cellSize;
        Inv = 1f / cellSize;
        _buckets = new List<int>?[bucketCount];
        _mask = bucketCount - 1;
    }

    public float CellSize { get; }
    public float Inv { get; }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * Inv, -CoordLimit, CoordLimit));

    public CellRange RangeOf(in Aabb b)
    {
        var r = new CellRange { MinX = Cell(b.Min.X), MinY = Cell(b.Min.Y), MaxX = Cell(b.Max.X), MaxY = Cell(b.Max.Y) };
        r.Large = r.CellCount > MaxCellsPerObject;
        return r;
    }

    private int Hash(int cx, int cy) => (int)(unchecked((uint)(cx * 73856093) ^ (uint)(cy * 19349663)) & (uint)_mask);

    /// <summary>The bucket of a cell, or null when nothing was ever listed there.</summary>
    public List<int>? Bucket(int cx, int cy) => _buckets[Hash(cx, cy)];

    public void Insert(int slot, in CellRange r)
    {
        if (r.Large) { Large.Add(slot); return; }
        for (int y = r.MinY; y <= r.MaxY; y++)
            for (int x = r.MinX; x <= r.MaxX; x++)
            {
                int h = Hash(x, y);
                (_buckets[h] ??= new List<int>(16)).Add(slot);
            }
    }

    public void Remove(int slot, in CellRange r)
    {
        if (r.Large) { RemoveFrom(Large, slot); return; }
        for (int y = r.MinY; y <= r.MaxY; y++)
            for (int x = r.MinX; x <= r.MaxX; x++)
            {
                var b = _buckets[Hash(x, y)];
                if (b != null) RemoveFrom(b, slot);
            }
    }

    private static void RemoveFrom(List<int> list, int slot)
    {
        int i = list.IndexOf(slot);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
