using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// Shared pages that text pictures are baked onto, so labels drawn one after another share a texture and their quads
/// merge into one run. Shelf packing: each shelf holds pictures of one height class; a freed slot goes back to its
/// shelf and is taken by the next picture of that class that fits its width, so pages stop growing once the texts on
/// screen have been seen. Pictures too large for a shelf keep a texture of their own.
/// </summary>
internal sealed class LabelPages
{
    public const int PageSize = 1024;
    /// <summary>Taller pictures than this keep their own texture.</summary>
    public const int MaxHeight = 256;
    private const int Gap = 2;        // transparent pixels between slots, so smooth sampling never reads a neighbour
    private const int HeightStep = 8;

    internal sealed class Slot
    {
        public Page Page = null!;
        public Shelf Shelf = null!;
        public int X, Y, Width, Height;   // capacity
        public int UsedWidth, UsedHeight; // the picture last drawn into it
        public bool Free;
    }

    internal sealed class Shelf
    {
        public int Y, Height, NextX;
        public readonly List<Slot> Freed = new();
    }

    internal sealed class Page
    {
        public Page(string name) { Texture = new Texture(PageSize, PageSize, null, name); }
        public readonly Texture Texture;
        public readonly List<Shelf> Shelves = new();
        public int NextY;
    }

    private readonly List<Page> _pages = new();

    public IReadOnlyList<Page> Pages => _pages;

    /// <summary>Whether a picture of this size goes onto a page.</summary>
    public static bool Takes(int width, int height) => width <= PageSize - Gap && height <= MaxHeight;

    /// <summary>A slot of at least width x height: a freed one of its class first, else room on a shelf, else a new page.</summary>
    public Slot Take(int width, int height)
    {
        int cls = (height + HeightStep - 1) / HeightStep * HeightStep;
        Slot? best = null;
        foreach (var page in _pages)
            foreach (var shelf in page.Shelves)
            {
                if (!Suits(shelf, cls)) continue;
                foreach (var s in shelf.Freed)
                    if (s.Width >= width && (best == null || s.Width < best.Width)) best = s;
            }
        if (best != null)
        {
            best.Shelf.Freed.Remove(best);
            best.Free = false;
            return best;
        }
        // room on a shelf of this class, else on a somewhat taller one, before a new shelf takes a page's width
        Shelf? roomy = null;
        Page? roomyPage = null;
        foreach (var page in _pages)
            foreach (var shelf in page.Shelves)
                if (Suits(shelf, cls) && shelf.NextX + width <= PageSize
                    && (roomy == null || shelf.Height < roomy.Height))
                {
                    roomy = shelf;
                    roomyPage = page;
                }
        if (roomy != null) return Carve(roomyPage!, roomy, width);
        foreach (var page in _pages)
            if (page.NextY + cls <= PageSize) return Carve(page, NewShelf(page, cls), width);
        var fresh = new Page("text page " + _pages.Count);
        _pages.Add(fresh);
        return Carve(fresh, NewShelf(fresh, cls), width);
    }

    // a shelf up to a quarter (and a step) taller than the picture's class takes it too, so few classes waste a page
    private static bool Suits(Shelf shelf, int cls) => shelf.Height >= cls && shelf.Height <= cls + cls / 4 + HeightStep;

    private static Shelf NewShelf(Page page, int height)
    {
        var shelf = new Shelf { Y = page.NextY, Height = height };
        page.NextY += height + Gap;
        page.Shelves.Add(shelf);
        return shelf;
    }

    private static Slot Carve(Page page, Shelf shelf, int width)
    {
        var slot = new Slot { Page = page, Shelf = shelf, X = shelf.NextX, Y = shelf.Y, Width = width, Height = shelf.Height };
        shelf.NextX += width + Gap;
        return slot;
    }

    /// <summary>The slot's picture is no longer drawn: its pixels are cleared and the slot waits for the next picture.</summary>
    public static void Give(Slot slot)
    {
        if (slot.Free) return;
        ClearUsed(slot);
        slot.Free = true;
        slot.Shelf.Freed.Add(slot);
    }

    /// <summary>Clears what the slot last showed, before a new picture is drawn into it.</summary>
    public static void ClearUsed(Slot slot)
    {
        var tex = slot.Page.Texture;
        var px = tex.Pixels;
        int row = tex.Width * 4;
        for (int y = 0; y < slot.UsedHeight; y++) Array.Clear(px, (slot.Y + y) * row + slot.X * 4, slot.UsedWidth * 4);
        if (slot.UsedWidth > 0 && slot.UsedHeight > 0) tex.MarkChanged(slot.X, slot.Y, slot.UsedWidth, slot.UsedHeight);
        slot.UsedWidth = slot.UsedHeight = 0;
    }
}
