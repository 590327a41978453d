using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Animation;

/// <summary>
/// Bakes the pictures of a rig's parts into one texture, once: each part is drawn with Skia into its own cell of a
/// shelf-packed sheet, so a whole rig draws as one batch. Pivots are 0..1 within the cell, y up.
/// </summary>
public sealed class RigAtlas
{
    private readonly record struct Entry(string Name, int Width, int Height, Vector2 Pivot, Action<SKCanvas, int, int> Draw);

    private readonly List<Entry> _entries = new();
    private readonly float _pixelsPerUnit;
    private readonly string _name;

    public RigAtlas(string name, float pixelsPerUnit)
    {
        _name = name;
        _pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A picture of <paramref name="width"/> x <paramref name="height"/> pixels; the drawing gets the canvas and the size.</summary>
    public RigAtlas Add(string name, int width, int height, Vector2 pivot, Action<SKCanvas, int, int> draw)
    {
        _entries.Add(new Entry(name, Math.Max(1, width), Math.Max(1, height), pivot, draw));
        return this;
    }

    /// <summary>
    /// Draws every picture onto shared atlas pages in one batch and returns its sprites by name (on the pages each
    /// picture is named after the atlas, "name/part").
    /// </summary>
    public Dictionary<string, Sprite> Bake(ArtPages pages)
    {
        var pieces = _entries.Select(e => new ArtPiece($"{_name}/{e.Name}", e.Width, e.Height, Vector4.Zero, (c, w, h) => e.Draw(c, (int)w, (int)h))
        {
            Pivot = e.Pivot,
            PixelsPerUnit = _pixelsPerUnit,
        }).ToArray();
        var sprites = pages.GetAll(pieces);
        var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++) byName[_entries[i].Name] = sprites[i];
        return byName;
    }

    /// <summary>Draws every picture into one texture and returns its sprites by name.</summary>
    public Dictionary<string, Sprite> Bake()
    {
        const int pad = 2;
        // tallest first on shelves of a fixed width
        var order = Enumerable.Range(0, _entries.Count).OrderByDescending(i => _entries[i].Height).ToArray();
        int sheetW = 64;
        int area = 0;
        foreach (var e in _entries) { area += (e.Width + pad * 2) * (e.Height + pad * 2); sheetW = Math.Max(sheetW, e.Width + pad * 2); }
        while (sheetW * sheetW < area * 1.3f) sheetW *= 2;
        var cells = new (int x, int y)[_entries.Count];
        int cx = 0, cy = 0, shelf = 0;
        foreach (int i in order)
        {
            var e = _entries[i];
            int w = e.Width + pad * 2, h = e.Height + pad * 2;
            if (cx + w > sheetW) { cx = 0; cy += shelf; shelf = 0; }
            cells[i] = (cx + pad, cy + pad);
            cx += w;
            shelf = Math.Max(shelf, h);
        }
        int sheetH = 1;
        while (sheetH < cy + shelf) sheetH *= 2;

        Texture texture;
        using (var bitmap = SkiaPixels.NewBitmap(sheetW, sheetH))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                for (int i = 0; i < _entries.Count; i++)
                {
                    var e = _entries[i];
                    canvas.Save();
                    canvas.ClipRect(new SKRect(cells[i].x, cells[i].y, cells[i].x + e.Width, cells[i].y + e.Height));
                    canvas.Translate(cells[i].x, cells[i].y);
                    e.Draw(canvas, e.Width, e.Height);
                    canvas.Restore();
                }
            }
            texture = SkiaPixels.ToTexture(bitmap, _name);
        }
        texture.MarkChanged();

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            sprites[e.Name] = new Sprite(texture, new Rect(cells[i].x, cells[i].y, e.Width, e.Height), e.Pivot, _pixelsPerUnit, e.Name);
        }
        return sprites;
    }

}
