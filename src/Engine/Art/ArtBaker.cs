using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Art;

/// <summary>
/// One drawable picture: its nominal size, nine-slice borders (left, bottom, right, top), drawer, and where its
/// sprite's pivot sits and how many pixels make a world unit.
/// </summary>
public sealed record ArtPiece(string Name, int Width, int Height, Vector4 Border, Action<SKCanvas, float, float> Draw)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Hit-tested by its alpha: its sprite keeps its own alpha copy, since a page frees its pixels once uploaded.</summary>
    public bool KeepsAlpha { get; init; }
}

/// <summary>Draws pictures with Skia onto shelf-packed atlas pages, or one picture into its own texture.</summary>
public static class ArtBaker
{
    /// <summary>Draws every piece into shelf-packed pages. <paramref name="scale"/> sizes everything (borders too).</summary>
    public static SpriteAtlas Bake(IReadOnlyList<ArtPiece> pieces, float scale, int pageSize)
    {
        const int pad = 2;
        var atlas = new SpriteAtlas();
        var order = pieces.Select((p, i) => (p, w: Px(p.Width, scale), h: Px(p.Height, scale)))
                          .OrderByDescending(t => t.h).ThenByDescending(t => t.w).ToList();
        var pending = new List<(ArtPiece p, int w, int h)>(order);
        while (pending.Count > 0)
        {
            var packer = new ShelfPacker(pageSize, pageSize, pad);
            var placed = new List<(ArtPiece p, int x, int y, int w, int h)>();
            var rest = new List<(ArtPiece p, int w, int h)>();
            foreach (var t in pending)
            {
                if (packer.TryPack(t.w, t.h, out int x, out int y)) placed.Add((t.p, x, y, t.w, t.h));
                else rest.Add(t);
            }
            if (placed.Count == 0) throw new InvalidOperationException($"'{pending[0].p.Name}' does not fit a {pageSize}px page.");
            int usedH = placed.Max(t => t.y + t.h) + pad;
            int pageH = Math.Min(pageSize, NextPow2(usedH));
            using var bitmap = SkiaPixels.NewBitmap(pageSize, pageH);
            using (var canvas = new SKCanvas(bitmap))
            {
                foreach (var t in placed)
                {
                    canvas.Save();
                    canvas.Translate(t.x, t.y);
                    canvas.ClipRect(new SKRect(0, 0, t.w, t.h));
                    canvas.Scale(t.w / (float)t.p.Width, t.h / (float)t.p.Height);
                    t.p.Draw(canvas, t.p.Width, t.p.Height);
                    canvas.Restore();
                }
            }
            foreach (var t in placed) Extrude(bitmap, t.x, t.y, t.w, t.h);
            var page = SkiaPixels.ToTexture(bitmap, $"art_{atlas.Pages.Count}");
            atlas.AddPage(page);
            foreach (var t in placed)
                atlas.Add(new Sprite(page, new Rect(t.x, t.y, t.w, t.h), t.p.Pivot, t.p.PixelsPerUnit, t.p.Name) { Border = t.p.Border * scale });
            pending = rest;
        }
        return atlas;
    }

    /// <summary>Draws one piece into its own texture at the given pixel size (borders stay at their nominal size).</summary>
    public static Sprite Render(ArtPiece piece, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        using var bitmap = SkiaPixels.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap)) piece.Draw(canvas, width, height);
        var texture = SkiaPixels.ToTexture(bitmap, piece.Name);
        return new Sprite(texture, new Rect(0, 0, width, height), piece.Pivot, piece.PixelsPerUnit, piece.Name) { Border = piece.Border };
    }

    private static int Px(int v, float scale) => Math.Max(1, (int)MathF.Round(v * scale));

    private static int NextPow2(int v)
    {
        int p = 64;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>Copies a sprite's edge pixels one pixel outward so filtering at its border never pulls in a neighbour.</summary>
    internal static void Extrude(SKBitmap bmp, int x, int y, int w, int h)
    {
        var px = bmp.GetPixelSpan();
        int stride = bmp.RowBytes, bw = bmp.Width, bh = bmp.Height;
        void Copy(int sx, int sy, int dx, int dy, Span<byte> span)
        {
            if (dx < 0 || dy < 0 || dx >= bw || dy >= bh) return;
            span.Slice(sy * stride + sx * 4, 4).CopyTo(span.Slice(dy * stride + dx * 4, 4));
        }
        var span = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(px), px.Length);
        for (int i = 0; i < w; i++)
        {
            Copy(x + i, y, x + i, y - 1, span);
            Copy(x + i, y + h - 1, x + i, y + h, span);
        }
        for (int j = -1; j <= h; j++)
        {
            int sy = Math.Clamp(y + j, y, y + h - 1);
            Copy(x, sy, x - 1, y + j, span);
            Copy(x + w - 1, sy, x + w, y + j, span);
        }
    }
}
