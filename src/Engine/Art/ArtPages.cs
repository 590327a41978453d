using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Art;

/// <summary>
/// Atlas pages filled as pictures are asked for: each named picture is drawn once with Skia, shelf-packed onto the
/// current page (a fresh page when it is full) with its edges extruded, and handed out as a sprite. Pictures asked
/// for together (<see cref="GetAll"/>) land on one page when they fit, so what draws together shares a texture.
/// Safe to share between threads: a page only ever gains pixels in rectangles no sprite has yet, and the bookkeeping
/// is behind one lock (the drawing is not).
/// </summary>
public sealed class ArtPages
{
    private sealed class Page
    {
        public required Texture Texture;
        public readonly List<(int W, int H)> Packed = new();
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    // pictures being drawn and not yet placed, by name
    private readonly Dictionary<string, Lazy<byte[]>> _drawing = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly string _name;
    private readonly int _pageSize, _padding;

    public ArtPages(string name, int pageSize = 1024, int padding = 2)
    {
        _name = name;
        _pageSize = pageSize;
        _padding = padding;
    }

    /// <summary>The pages made so far (a copy).</summary>
    public IReadOnlyList<Texture> Pages
    {
        get { lock (_gate) return _pages.Select(p => p.Texture).ToArray(); }
    }

    /// <summary>Per page: its pictures and the share of its area they cover (rims and padding left out).</summary>
    public IReadOnlyList<(int Pictures, float Covered)> Usage
    {
        get
        {
            lock (_gate)
                return _pages.Select(p => (p.Packed.Count, p.Packed.Sum(s => (float)s.W * s.H) / (_pageSize * (float)_pageSize))).ToArray();
        }
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        lock (_gate) return _sprites.TryGetValue(name, out sprite!);
    }

    /// <summary>The sprite of <paramref name="name"/>, drawn from <paramref name="make"/>'s piece on first use.</summary>
    public Sprite Get(string name, Func<string, ArtPiece> make) =>
        TryGet(name, out var s) ? s : GetAll(new[] { make(name) })[0];

    public Sprite Get(ArtPiece piece) => GetAll(new[] { piece })[0];

    /// <summary>
    /// Sprites of every piece in order; the ones not drawn yet are drawn now, tallest first, on one page if they fit.
    /// The drawing happens outside the lock, so threads asking for different pictures draw side by side; a picture
    /// two threads ask for at once is drawn once, and the second waits for it.
    /// </summary>
    public Sprite[] GetAll(IReadOnlyList<ArtPiece> pieces)
    {
        var result = new Sprite[pieces.Count];
        var fresh = new List<(ArtPiece Piece, Lazy<byte[]> Pixels)>();
        lock (_gate)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (_sprites.TryGetValue(p.Name, out var s)) result[i] = s;
                else if (!fresh.Exists(f => f.Piece.Name == p.Name))
                {
                    if (!_drawing.TryGetValue(p.Name, out var pixels))
                        _drawing[p.Name] = pixels = new Lazy<byte[]>(() => Draw(p), LazyThreadSafetyMode.ExecutionAndPublication);
                    fresh.Add((p, pixels));
                }
            }
            if (fresh.Count == 0) return result;
        }
        try
        {
            foreach (var f in fresh) _ = f.Pixels.Value;
        }
        finally
        {
            // a failed drawing is not kept: the next ask draws again
            lock (_gate)
                foreach (var f in fresh)
                    if (!f.Pixels.IsValueCreated && _drawing.TryGetValue(f.Piece.Name, out var d) && d == f.Pixels) _drawing.Remove(f.Piece.Name);
        }
        lock (_gate)
        {
            // another thread may have placed some of them meanwhile
            fresh.RemoveAll(f => _sprites.ContainsKey(f.Piece.Name));
            if (fresh.Count > 0)
            {
                fresh.Sort((a, b) => b.Piece.Height != a.Piece.Height ? b.Piece.Height.CompareTo(a.Piece.Height) : b.Piece.Width.CompareTo(a.Piece.Width));
                Place(fresh.ConvertAll(f => (f.Piece, f.Pixels.Value)));
                foreach (var f in fresh) _drawing.Remove(f.Piece.Name);
            }
            for (int i = 0; i < pieces.Count; i++) result[i] ??= _sprites[pieces[i].Name];
            return result;
        }
    }

    /// <summary>A picture drawn in a square cell of <paramref name="cellSize"/>, kept one pixel in from each side.</summary>
    public static ArtPiece Cell(string name, int cellSize, float pixelsPerUnit, Action<SKCanvas> draw) =>
        new(name, cellSize - 2, cellSize - 2, Vector4.Zero, (c, _, _) => { c.Translate(-1, -1); draw(c); }) { PixelsPerUnit = pixelsPerUnit };

    private void Place(List<(ArtPiece Piece, byte[] Pixels)> batch)
    {
        var pending = batch;
        while (pending.Count > 0)
        {
            // the whole batch onto the current page, else onto an earlier one with room for all of it (a batch too
            // big for the current page's room would otherwise leave room empty for good), else onto a fresh one
            Page? page = null;
            (int X, int Y)?[]? spots = null;
            for (int i = _pages.Count - 1; i >= 0 && page == null; i--)
            {
                var fit = TryPack(_pages[i], pending);
                if (fit.All(p => p != null)) (page, spots) = (_pages[i], fit);
            }
            if (page == null || spots == null)
            {
                page = new Page { Texture = Texture.Page(_pageSize, _pageSize, $"{_name}_{_pages.Count}") };
                spots = TryPack(page, pending);
                // a picture too big for any page must not leave an empty page behind
                if (spots.All(p => p == null)) throw new InvalidOperationException($"'{pending[0].Piece.Name}' does not fit a {_pageSize}px page.");
                _pages.Add(page);
            }
            var rest = new List<(ArtPiece Piece, byte[] Pixels)>();
            for (int i = 0; i < pending.Count; i++)
            {
                if (spots[i] is not { } at) { rest.Add(pending[i]); continue; }
                var (p, pixels) = pending[i];
                page.Texture.Write(at.X - 1, at.Y - 1, p.Width + 2, p.Height + 2, pixels);
                page.Packed.Add((p.Width, p.Height));
                _sprites[p.Name] = new Sprite(page.Texture, new Rect(at.X, at.Y, p.Width, p.Height), p.Pivot, p.PixelsPerUnit, p.Name)
                {
                    Border = p.Border, AlphaMask = p.KeepsAlpha ? AlphaOf(pixels, p.Width, p.Height) : null,
                };
            }
            pending = rest;
        }
    }

    /// <summary>Where each piece would go after the page's earlier pictures (the packer replays them; nothing is kept).</summary>
    private (int X, int Y)?[] TryPack(Page page, List<(ArtPiece Piece, byte[] Pixels)> pieces)
    {
        var packer = new ShelfPacker(_pageSize, _pageSize, _padding);
        foreach (var (w, h) in page.Packed) packer.TryPack(w, h, out _, out _);
        var spots = new (int X, int Y)?[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
            if (packer.TryPack(pieces[i].Piece.Width, pieces[i].Piece.Height, out int x, out int y)) spots[i] = (x, y);
        return spots;
    }

    /// <summary>The alpha inside the rim of a drawn piece, row by row.</summary>
    private static byte[] AlphaOf(byte[] pixels, int width, int height)
    {
        var alpha = new byte[width * height];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++) alpha[row * width + col] = pixels[((row + 1) * (width + 2) + col + 1) * 4 + 3];
        return alpha;
    }

    /// <summary>Draws the piece with a one-pixel extruded rim, straight alpha.</summary>
    private static byte[] Draw(ArtPiece p)
    {
        int w = p.Width + 2, h = p.Height + 2;
        using var bitmap = SkiaPixels.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Translate(1, 1);
            canvas.ClipRect(new SKRect(0, 0, p.Width, p.Height));
            p.Draw(canvas, p.Width, p.Height);
        }
        ArtBaker.Extrude(bitmap, 1, 1, p.Width, p.Height);
        var pixels = new byte[w * h * 4];
        SkiaPixels.CopyUnpremultiplied(bitmap, pixels);
        return pixels;
    }
}
