using Engine.Graphics;
using SkiaSharp;

namespace Engine.Art;

/// <summary>
/// A page of equal square cells filled left to right, top to bottom, one drawing a cell, for sheets whose pictures
/// all share one size (bullets, critters, digits). The page is <c>columns</c> cells wide and a power of two tall.
/// </summary>
public sealed class CellSheet : IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;

    public CellSheet(int cellSize, int columns, int cellCount)
    {
        CellSize = cellSize;
        Columns = columns;
        int rows = (cellCount + columns - 1) / columns;
        _bitmap = SkiaPixels.NewBitmap(columns * cellSize, NextPow2(rows * cellSize));
        _canvas = new SKCanvas(_bitmap);
    }

    public int CellSize { get; }
    public int Columns { get; }
    /// <summary>Cells drawn so far; the next drawing goes into this cell.</summary>
    public int Count { get; private set; }

    /// <summary>Draws the next cell with its origin at the cell's corner, clipped to the cell.</summary>
    public void Draw(Action<SKCanvas> drawer)
    {
        int x = Count % Columns * CellSize, y = Count / Columns * CellSize;
        _canvas.Save();
        _canvas.Translate(x, y);
        _canvas.ClipRect(new SKRect(0, 0, CellSize, CellSize));
        drawer(_canvas);
        _canvas.Restore();
        Count++;
    }

    /// <summary>Cell <paramref name="index"/> one pixel in from each side, so filtering never pulls in a neighbour.</summary>
    public Rect CellRect(int index)
    {
        int x = index % Columns * CellSize, y = index / Columns * CellSize;
        return new Rect(x + 1, y + 1, CellSize - 2, CellSize - 2);
    }

    /// <summary>The page as a straight-alpha texture.</summary>
    public Texture ToTexture(string name)
    {
        _canvas.Flush();
        return SkiaPixels.ToTexture(_bitmap, name);
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
    }

    private static int NextPow2(int v)
    {
        int p = 64;
        while (p < v) p <<= 1;
        return p;
    }
}
