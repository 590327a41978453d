namespace Engine.Text;

/// <summary>Everything about a bake request that changes the picture. Fields that cannot matter are zeroed so
/// equivalent styles share an entry.</summary>
internal readonly struct BakeKey : IEquatable<BakeKey>
{
    public readonly string Text;
    public readonly float Size, MaxWidth, MaxHeight, MinSize, Outline, LineSpacing;
    public readonly uint Color, OutlineColor;
    public readonly byte Flags;   // bold, wrap, auto-size, shadow
    public readonly byte Align;

    public BakeKey(string text, in TextStyle s)
    {
        Text = text;
        Size = s.Size;
        bool limits = s.Wrap || s.AutoSize;
        MaxWidth = limits ? s.MaxWidth : 0;
        MaxHeight = s.AutoSize ? s.MaxHeight : 0;
        MinSize = s.AutoSize ? s.MinSize : 0;
        Outline = s.OutlineWidth > 0 ? s.OutlineWidth : 0;
        OutlineColor = Outline > 0 ? s.OutlineColor.ToRgba32() : 0;
        LineSpacing = s.LineSpacing;
        Color = s.Color.ToRgba32();
        Flags = (byte)((s.Bold ? 1 : 0) | (s.Wrap ? 2 : 0) | (s.AutoSize ? 4 : 0) | (s.Shadow ? 8 : 0));
        Align = (byte)s.Align;
    }

    public bool Equals(BakeKey o) =>
        Size == o.Size && MaxWidth == o.MaxWidth && MaxHeight == o.MaxHeight && MinSize == o.MinSize && Outline == o.Outline
        && LineSpacing == o.LineSpacing && Color == o.Color && OutlineColor == o.OutlineColor && Flags == o.Flags && Align == o.Align
        && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is BakeKey k && Equals(k);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Text, StringComparer.Ordinal);
        h.Add(Size);
        h.Add(MaxWidth);
        h.Add(MaxHeight);
        h.Add(Color);
        h.Add(Flags);
        h.Add(Align);
        h.Add(Outline);
        return h.ToHashCode();
    }
}

/// <summary>
/// Least-recently-used store of baked blocks with a byte budget and an entry cap. Evicted textures are released so
/// the backend frees their GPU copies: text that changes every frame stays bounded instead of piling up.
/// </summary>
internal sealed class TextCache
{
    private sealed class Entry
    {
        public BakeKey Key;
        public TextBlock Block = null!;
        public long Bytes;
        public Entry? Prev, Next;
    }

    private readonly Dictionary<BakeKey, Entry> _map = new();
    private Entry? _head, _tail;   // head: most recently used
    private Entry? _spare;         // one recycled node: steady churn allocates no list nodes

    public long BudgetBytes { get; set; }
    public int MaxEntries { get; set; }
    public long Bytes { get; private set; }
    public int Count => _map.Count;
    public long Hits { get; private set; }
    public long Misses { get; private set; }
    public long Evictions { get; private set; }

    public TextCache(long budgetBytes, int maxEntries) { BudgetBytes = budgetBytes; MaxEntries = maxEntries; }

    public bool TryGet(in BakeKey key, out TextBlock block)
    {
        if (_map.TryGetValue(key, out var e))
        {
            MoveToFront(e);
            Hits++;
            block = e.Block;
            return true;
        }
        Misses++;
        block = null!;
        return false;
    }

    public void Add(in BakeKey key, TextBlock block)
    {
        var e = _spare ?? new Entry();
        _spare = null;
        e.Key = key;
        e.Block = block;
        e.Bytes = (long)(block.Source.Width * block.Source.Height) * 4;
        _map[key] = e;
        e.Prev = null;
        e.Next = _head;
        if (_head != null) _head.Prev = e;
        _head = e;
        _tail ??= e;
        Bytes += e.Bytes;
        Trim();
    }

    /// <summary>Evicts from the cold end until within budget; the newest entry always stays.</summary>
    public void Trim()
    {
        while (_tail != null && _tail != _head && (Bytes > BudgetBytes || _map.Count > MaxEntries))
            Evict(_tail);
    }

    public void Clear()
    {
        while (_tail != null) Evict(_tail);
    }

    private void Evict(Entry e)
    {
        Unlink(e);
        _map.Remove(e.Key);
        Bytes -= e.Bytes;
        Evictions++;
        e.Block.Release();
        e.Block = null!;
        e.Key = default;
        _spare = e;
    }

    private void MoveToFront(Entry e)
    {
        if (e == _head) return;
        Unlink(e);
        e.Next = _head;
        if (_head != null) _head.Prev = e;
        _head = e;
        _tail ??= e;
    }

    private void Unlink(Entry e)
    {
        if (e.Prev != null) e.Prev.Next = e.Next; else _head = e.Next;
        if (e.Next != null) e.Next.Prev = e.Prev; else _tail = e.Prev;
        e.Prev = e.Next = null;
    }
}
