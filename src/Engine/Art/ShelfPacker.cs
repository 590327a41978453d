namespace Engine.Art;

/// <summary>
/// Packs rectangles into rows ("shelves") on a fixed page: a rectangle goes on the shelf whose height wastes least,
/// or opens a new shelf below. Feed it tallest first for tight pages.
/// </summary>
public sealed class ShelfPacker
{
    private struct Shelf { public int Y, Height, X; }
    private readonly List<Shelf> _shelves = new();
    private int _nextY;

    public ShelfPacker(int width, int height, int padding = 2)
    {
        Width = width;
        Height = height;
        Padding = padding;
        _nextY = padding;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Empty pixels kept around every rectangle (room for edge extrusion, no bleeding when filtered).</summary>
    public int Padding { get; }

    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w + 2 * Padding > Width || h + 2 * Padding > Height) return false;
        int best = -1, bestWaste = int.MaxValue;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h > s.Height || s.X + w + Padding > Width) continue;
            int waste = s.Height - h;
            if (waste < bestWaste) { best = i; bestWaste = waste; }
        }
        if (best < 0)
        {
            if (_nextY + h + Padding > Height) return false;
            _shelves.Add(new Shelf { Y = _nextY, Height = h, X = Padding });
            _nextY += h + Padding;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += w + Padding;
        _shelves[best] = shelf;
        return true;
    }
}
