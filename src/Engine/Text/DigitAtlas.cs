/*
 * Draws short numeric strings by pasting ready-made glyph pictures together on the CPU. The
 * constructor rasterizes each character of the set once per layer and keeps the cropped pixels
 * with the advance. Compose then adds up the advances to size the picture, blends the cells into a
 * scratch buffer in premultiplied form, and writes the result as straight alpha into a texture or
 * a slot of a shared page. Text has to consist of characters from the set, which IsNumeric checks,
 * before it goes to Measure or Compose. The scratch buffer belongs to the atlas, so Compose calls
 * on one atlas must not overlap.
 */
using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Pre-drawn digits and number punctuation for one look (size, colours, outline, shadow, weight). Timers and damage
/// numbers change every frame; composing them from these cells skips shaping and Skia entirely. Each glyph keeps its
/// outline/shadow layer apart from its fill so neighbours' outlines never cover a letter.
/// </summary>
internal sealed class DigitAtlas
{
    /// <summary>
    /// A character's position here is also its index in _cells, and the array's length comes from
    /// this string, so the two stay in step when the set changes.
    /// </summary>
    public const string Charset = "0123456789,.:+-x%/";

    /// <summary>
    /// Accepts 1 to 32 characters, all from Charset. Measure and Compose don't repeat the check:
    /// IndexOf gives -1 for a foreign character and the array access then throws.
    /// </summary>
    public static bool IsNumeric(string text)
    {
        if (text.Length == 0 || text.Length > 32) return false;
        foreach (char c in text) if (Charset.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>One layer of a glyph, cropped to the rows and columns that have ink.</summary>
    private readonly struct Layer
    {
        public readonly byte[] Pixels;        // premultiplied RGBA, Width x Height
        public readonly int X, Y, Width, Height;   // where the crop sits in the full cell
        public Layer(byte[] pixels, int x, int y, int w, int h) { Pixels = pixels; X = x; Y = y; Width = w; Height = h; }
    }

    private readonly struct Cell
    {
        public readonly Layer Back, Front;
        public readonly float Advance;        // px
        public Cell(Layer back, Layer front, float advance) { Back = back; Front = front; Advance = advance; }
    }

    private readonly Cell[] _cells = new Cell[Charset.Length];
    public readonly float FontSize;
    public readonly int Pad;            // text origin inside a cell and inside composed textures
    private readonly int _overhang;     // extra room left of the origin for glyphs that lean out
    public readonly int CellWidth, CellHeight;
    public readonly float LineHeight, AdvanceEm;
    /// <summary>
    /// Grows to the largest picture composed so far and is kept, so repeated composing at that size
    /// or below allocates no new buffer.
    /// </summary>
    private byte[] _scratch = Array.Empty<byte>();

    /// <summary>
    /// A raster passed in stays the caller's to dispose; one created here lives only until the
    /// constructor ends.
    /// </summary>
    public DigitAtlas(TextShaper shaper, float size, in TextStyle style, RasterScratch? raster = null)
    {
        FontSize = size;
        Pad = TextRaster.Padding(style, size);
        // Rounded up to whole pixels, so size 30 gives 4.5 and thus 5. Compose subtracts the same
        // whole number, which puts the origin back at Pad exactly.
        _overhang = (int)MathF.Ceiling(size * 0.15f);
        var styleAt = style;
        styleAt.Size = size;
        styleAt.AutoSize = false;
        styleAt.Wrap = false;
        styleAt.Align = TextAlign.Left;
        float maxAdv = 0;
        var layouts = new TextLayout[Charset.Length];
        // All glyphs are laid out before any is drawn, because the one bitmap they share must fit
        // the widest and tallest of them.
        for (int i = 0; i < Charset.Length; i++)
        {
            var shaped = shaper.Shape(RichText.Parse(Charset[i].ToString()), size, style.Bold);
            layouts[i] = TextLayout.Build(shaped, size, styleAt);
            maxAdv = MathF.Max(maxAdv, layouts[i].Width);
            LineHeight = MathF.Max(LineHeight, layouts[i].Height);
        }
        CellWidth = (int)MathF.Ceiling(maxAdv) + 2 * (Pad + _overhang);
        CellHeight = (int)MathF.Ceiling(LineHeight) + 2 * Pad;
        using var bitmap = new SKBitmap(new SKImageInfo(CellWidth, CellHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // the paints and fonts of every cell's drawing, the engine's own when it makes the atlas
        using var own = raster == null ? new RasterScratch() : null;
        raster ??= own!;
        for (int i = 0; i < Charset.Length; i++)
        {
            var back = RenderLayer(bitmap, canvas, layouts[i], styleAt, TextRaster.Layers.Back, raster);
            var front = RenderLayer(bitmap, canvas, layouts[i], styleAt, TextRaster.Layers.Front, raster);
            _cells[i] = new Cell(back, front, layouts[i].Width);
        }
    }

    /// <summary>
    /// Draws one layer into the shared bitmap and copies out the inked rectangle. The copy is
    /// needed because the next call clears and redraws the same bitmap.
    /// </summary>
    private Layer RenderLayer(SKBitmap bitmap, SKCanvas canvas, TextLayout layout, in TextStyle style, TextRaster.Layers layer, RasterScratch raster)
    {
        canvas.Clear(SKColors.Transparent);
        TextRaster.Draw(canvas, layout, style, Pad + _overhang, Pad, layer, raster);
        canvas.Flush();
        var px = bitmap.GetPixelSpan();
        // The bounds start inverted, so any inked pixel corrects them; x1 still at -1 means there
        // was no ink. The ends are inclusive: ink in columns 4 to 9 gives a width of 6.
        int w = CellWidth, h = CellHeight, x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[(y * w + x) * 4 + 3] != 0)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        // Blend recognizes a blank layer, such as the back of a style that draws nothing there, by
        // its zero width.
        if (x1 < 0) return new Layer(Array.Empty<byte>(), 0, 0, 0, 0);
        int cw = x1 - x0 + 1, ch = y1 - y0 + 1;
        var crop = new byte[cw * ch * 4];
        for (int y = 0; y < ch; y++) px.Slice(((y0 + y) * w + x0) * 4, cw * 4).CopyTo(crop.AsSpan(y * cw * 4));
        return new Layer(crop, x0, y0, cw, ch);
    }

    public float Measure(string text)
    {
        float w = 0;
        foreach (char c in text) w += _cells[Charset.IndexOf(c)].Advance;
        return w;
    }

    /// <summary>A block holding <paramref name="text"/>: <paramref name="reuse"/> (else <paramref name="other"/>) redrawn when its picture fits, else a new one on <paramref name="pages"/>.</summary>
    public TextBlock Compose(string text, LabelPages pages, TextBlock? reuse = null, TextBlock? other = null)
    {
        float width = Measure(text);
        int w = Math.Max(1, (int)MathF.Ceiling(width) + 2 * Pad);
        int h = Math.Max(1, CellHeight);
        int need = w * h * 4;
        if (_scratch.Length < need) _scratch = new byte[need];
        var acc = _scratch.AsSpan(0, need);
        // The buffer still holds the previous picture, and Blend mixes with whatever is there.
        acc.Clear();
        // Every outline first, then every fill.
        for (int pass = 0; pass < 2; pass++)
        {
            float pen = 0;
            foreach (char c in text)
            {
                ref readonly var cell = ref _cells[Charset.IndexOf(c)];
                // The pen keeps its fraction and only the placement is rounded, so errors don't
                // add up: advances of 10.4 put glyphs at 0, 10, 21 and 31.
                int ox = (int)MathF.Round(pen) - _overhang;   // cell origin in the composed picture
                Blend(acc, w, h, pass == 0 ? cell.Back : cell.Front, ox);
                pen += cell.Advance;
            }
        }
        if (!TextBlock.CanRedraw(reuse, w, h)) reuse = TextBlock.CanRedraw(other, w, h) ? other : null;
        TextBlock block;
        if (reuse != null) block = reuse;
        else if (LabelPages.Takes(w, h)) block = new TextBlock(pages.Take(w, h));
        else block = new TextBlock(new Texture(w, h, null, "number"), default, FontSize);
        var tex = block.Texture;
        if (block.Slot is { } slot)
        {
            // The slot is cleared while it still carries the previous used size; the new size is
            // recorded only after the pixels are written. Rows step by the whole page's width
            // here, not by w.
            LabelPages.ClearUsed(slot);
            Unpremultiply(acc, w, h, tex.Pixels, (slot.Y * tex.Width + slot.X) * 4, tex.Width * 4);
            slot.UsedWidth = w;
            slot.UsedHeight = h;
            tex.MarkChanged(slot.X, slot.Y, w, h);
            block.Source = new Rect(slot.X, slot.Y, w, h);
        }
        else
        {
            Array.Clear(tex.Pixels);
            // Rows are packed at w pixels, so this branch relies on the texture being exactly w
            // wide.
            Unpremultiply(acc, w, h, tex.Pixels, 0, w * 4);
            tex.MarkChanged();
        }
        block.Size = new Vector2(width, LineHeight);
        block.FittedSize = FontSize;
        block.Offset = new Vector2(Pad, Pad);
        return block;
    }

    private static unsafe void Blend(Span<byte> dst, int dw, int dh, in Layer layer, int ox)
    {
        if (layer.Width == 0) return;
        int left = ox + layer.X, top = layer.Y;
        // Clips the layer to the picture. With ox -5 and layer.X 2, left is -3, so the first three
        // columns are skipped. The top needs no clipping since layer.Y is never negative.
        int x0 = Math.Max(0, -left), x1 = Math.Min(layer.Width, dw - left);
        int y1 = Math.Min(layer.Height, dh - top);
        if (x1 <= x0 || y1 <= 0) return;
        fixed (byte* dBase = dst)
        fixed (byte* sBase = layer.Pixels)
        {
            for (int y = 0; y < y1; y++)
            {
                byte* s = sBase + (y * layer.Width + x0) * 4;
                byte* d = dBase + ((top + y) * dw + left + x0) * 4;
                for (int x = x0; x < x1; x++, s += 4, d += 4)
                {
                    int a = s[3];
                    if (a == 0) continue;
                    // An opaque source or an empty destination makes the blend equal to the
                    // source, so the pixel is copied whole.
                    if (a == 255 || d[3] == 0) { *(uint*)d = *(uint*)s; continue; }
                    int inv = 255 - a;
                    // Premultiplied source-over, where adding 127 rounds the division.
                    // Half-covered white (128) over opaque white gives 128 + 127 = 255.
                    d[0] = (byte)Math.Min(255, s[0] + (d[0] * inv + 127) / 255);
                    d[1] = (byte)Math.Min(255, s[1] + (d[1] * inv + 127) / 255);
                    d[2] = (byte)Math.Min(255, s[2] + (d[2] * inv + 127) / 255);
                    d[3] = (byte)Math.Min(255, a + (d[3] * inv + 127) / 255);
                }
            }
        }
    }

    private static void Unpremultiply(ReadOnlySpan<byte> src, int width, int height, byte[] dst, int offset, int rowBytes)
    {
        for (int y = 0; y < height; y++)
        {
            var s = src.Slice(y * width * 4, width * 4);
            var d = dst.AsSpan(offset + y * rowBytes, width * 4);
            var s32 = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(s);
            var d32 = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(d);
            for (int i = 0; i < s.Length; i += 4)
            {
                int a = s[i + 3];
                // Zero alpha has to be handled before the divisions below.
                if (a == 0) { d32[i >> 2] = 0; continue; }
                if (a == 255) { d32[i >> 2] = s32[i >> 2]; continue; }
                // Divides the alpha back out, rounding to nearest: colour 64 at alpha 128 becomes
                // 128. The cap keeps a colour slightly above its alpha from wrapping round in the
                // byte.
                d[i] = (byte)Math.Min(255, (s[i] * 255 + a / 2) / a);
                d[i + 1] = (byte)Math.Min(255, (s[i + 1] * 255 + a / 2) / a);
                d[i + 2] = (byte)Math.Min(255, (s[i + 2] * 255 + a / 2) / a);
                d[i + 3] = (byte)a;
            }
        }
    }
}
