/*
 * Paints a finished layout into RGBA pixels for a texture. Bake and BakeInto take the picture size
 * from SizeOf, draw on a bitmap and copy the result out unpremultiplied, into a whole texture or a
 * slot of one. Draw walks lines and pieces, turns each piece into a native glyph blob and paints
 * shadow, outline and fill from it. RasterScratch holds the paints, filters, fonts and surfaces
 * these steps share; Draw changes the paints as it goes, so a scratch serves one drawing at a
 * time, and it keeps ownership of what it hands out.
 */
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>Draws a <see cref="TextLayout"/> with Skia: shadow, then outline, then fill, so outlines never cover letters.</summary>
internal static class TextRaster
{
    /// <summary>
    /// Back is the shadow and outline, Front the fill. Translucent text is faded as a whole only
    /// when both are drawn in one call.
    /// </summary>
    [Flags]
    public enum Layers : byte { Back = 1, Front = 2, All = 3 }

    /// <summary>Transparent margin around the text that the outline and shadow spill into.</summary>
    public static int Padding(in TextStyle style, float fontSize)
    {
        float pad = 2f + MathF.Max(0f, style.OutlineWidth);
        // Two sigmas of blur are allowed for: size 40 with a 2 pixel outline and shadow gives 2 +
        // 2 + 2.8 + 2.4 = 9.2, rounded up to 10.
        if (style.Shadow) pad += ShadowOffset(fontSize) + ShadowBlur(fontSize) * 2f;
        return (int)MathF.Ceiling(pad);
    }

    /// <summary>
    /// The floors take over at small sizes: at size 10 the offset is 1.5 rather than 0.7 and the
    /// blur 0.5 rather than 0.3.
    /// </summary>
    public static float ShadowOffset(float fontSize) => MathF.Max(1.5f, fontSize * 0.07f);
    public static float ShadowBlur(float fontSize) => MathF.Max(0.5f, fontSize * 0.03f);

    /// <summary>The picture's size for <paramref name="layout"/>, padding included, and the padding.</summary>
    public static (int Width, int Height, int Pad) SizeOf(TextLayout layout, in TextStyle style)
    {
        int pad = Padding(style, layout.FontSize);
        return (Math.Clamp((int)MathF.Ceiling(layout.Width) + pad * 2, 1, 4096), Math.Clamp((int)MathF.Ceiling(layout.Height) + pad * 2, 1, 4096), pad);
    }

    /// <summary>Draws the layout into a new texture, or into <paramref name="reuse"/> when it has exactly the needed size.</summary>
    public static Texture Bake(TextLayout layout, in TextStyle style, out int pad, Texture? reuse = null, RasterScratch? scratch = null)
    {
        (int w, int h, pad) = SizeOf(layout, style);
        if (scratch == null)
        {
            using var bitmap = SkiaPixels.NewBitmap(w, h);
            using (var canvas = new SKCanvas(bitmap)) Draw(canvas, layout, style, pad, pad, Layers.All);
            // Only a live texture of exactly this size is overwritten; otherwise a new one is
            // returned and reuse is left as it was, so callers must go on with the return value.
            if (reuse != null && reuse.Width == w && reuse.Height == h && !reuse.Released)
            {
                SkiaPixels.CopyUnpremultiplied(bitmap, reuse.Pixels);
                reuse.MarkChanged();
                return reuse;
            }
            return SkiaPixels.ToTexture(bitmap, "text");
        }
        var surface = scratch.Surface(w, h);
        Draw(surface.Canvas, layout, style, pad, pad, Layers.All, scratch);
        var target = reuse != null && reuse.Width == w && reuse.Height == h && !reuse.Released ? reuse : new Texture(w, h, null, "text");
        surface.CopyUnpremultiplied(target.Pixels);
        if (target == reuse) reuse.MarkChanged();
        return target;
    }

    /// <summary>Draws the layout into the rectangle at (x, y) of <paramref name="target"/> (a slot of a shared page).</summary>
    public static void BakeInto(TextLayout layout, in TextStyle style, RasterScratch scratch, Texture target, int x, int y, out int width, out int height, out int pad)
    {
        (width, height, pad) = SizeOf(layout, style);
        var surface = scratch.Surface(width, height);
        Draw(surface.Canvas, layout, style, pad, pad, Layers.All, scratch);
        // Four bytes per pixel: in a page 1024 wide, slot (16, 2) starts at byte (2 * 1024 + 16) *
        // 4 = 8256 and its rows lie 4096 apart. The whole padded size is written, so the slot must
        // hold it, and nothing of its earlier content remains there.
        surface.CopyUnpremultiplied(target.Pixels, (y * target.Width + x) * 4, target.Width * 4);
        target.MarkChanged(x, y, width, height);
    }

    public static void Draw(SKCanvas canvas, TextLayout layout, in TextStyle style, float originX, float originY, Layers layers, RasterScratch? scratch = null)
    {
        if (scratch == null)
        {
            using var own = new RasterScratch();
            Draw(canvas, layout, style, originX, originY, layers, own);
            return;
        }
        float size = layout.FontSize;
        var fill = scratch.Fill;
        var stroke = scratch.Stroke;
        // A stroke is centred on the glyph's edge, so twice the width puts OutlineWidth outside;
        // the fill later covers the inner half.
        stroke.StrokeWidth = MathF.Max(0f, style.OutlineWidth) * 2f;
        var shadow = scratch.Shadow;
        shadow.Style = style.OutlineWidth > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill;
        shadow.StrokeWidth = MathF.Max(0f, style.OutlineWidth) * 2f;
        // The paint keeps its last filter between calls; it is used only for styles with a shadow,
        // which set it anew here.
        if (style.Shadow) shadow.MaskFilter = scratch.Blur(ShadowBlur(size));

        foreach (var line in layout.Lines)
        {
            foreach (var piece in line.Pieces)
            {
                var run = piece.Run;
                float px = run.RelSize * size;
                var font = scratch.Font(run.Face.Typeface, px, run.Face.SyntheticBold && run.Bold);
                nint blob = BuildBlob(scratch.Blobs, run, piece, font, px);
                if (blob == 0) continue;
                float x = originX + line.X + piece.X;
                float y = originY + line.Baseline;
                var color = run.Color ?? style.Color;
                // See-through text: draw it opaque into a layer and fade the layer, so the outline does not show
                // through the letters.
                bool faded = color.A < 0.999f && layers == Layers.All && (style.OutlineWidth > 0 || style.Shadow);
                if (faded)
                {
                    using var fade = new SKPaint { Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f)) };
                    canvas.SaveLayer(fade);
                    // The layer carries the transparency now; leaving it in the colour would apply
                    // it twice.
                    color = color.WithAlpha(1f);
                }
                if ((layers & Layers.Back) != 0)
                {
                    if (style.Shadow)
                    {
                        shadow.Color = ToSk(new Color(0f, 0f, 0f, 0.55f * color.A));
                        SkiaNative.DrawTextBlob(canvas.Handle, blob, x, y + ShadowOffset(size), shadow.Handle);
                    }
                    if (style.OutlineWidth > 0)
                    {
                        stroke.Color = ToSk(style.OutlineColor.WithAlpha(style.OutlineColor.A * color.A));
                        SkiaNative.DrawTextBlob(canvas.Handle, blob, x, y, stroke.Handle);
                    }
                }
                if ((layers & Layers.Front) != 0)
                {
                    fill.Color = ToSk(color);
                    SkiaNative.DrawTextBlob(canvas.Handle, blob, x, y, fill.Handle);
                }
                if (faded) canvas.Restore();
                // The blob's one reference belongs to this loop and the garbage collector knows
                // nothing of it, so any new exit between BuildBlob and here must release it too.
                SkiaNative.TextBlobUnref(blob);
            }
        }
        // Only raw handles go to the native calls, so the wrapper must be kept from being
        // finalised while they run.
        GC.KeepAlive(canvas);
    }

    /// <summary>The piece's glyphs as a native text blob (the caller unrefs it); no managed wrapper is made.</summary>
    private static nint BuildBlob(SKTextBlobBuilder builder, ShapedRun run, in LinePiece piece, SKFont font, float px)
    {
        int count = piece.GlyphTo - piece.GlyphFrom;
        if (count <= 0) return 0;
        var buffer = builder.AllocateRawPositionedRun(font, count);
        var glyphs = buffer.Glyphs;
        var points = buffer.Positions;
        float pen = 0;
        for (int k = 0; k < count; k++)
        {
            int g = piece.GlyphFrom + k;
            glyphs[k] = run.Glyphs[g];
            // HarfBuzz offsets point up and Skia's y axis down, hence the minus; an offset shifts
            // its glyph but not the pen.
            points[k] = new SKPoint(pen + run.OffsetX[g] * px, -run.OffsetY[g] * px);
            pen += run.Advance[g] * px;
        }
        // Making the blob also empties the builder, so it can serve the next piece.
        nint blob = SkiaNative.TextBlobBuilderMake(builder.Handle);
        GC.KeepAlive(builder);
        return blob;
    }

    public static SKColor ToSk(Color c)
    {
        // Red is in the top byte and alpha in the lowest: 0xFF8000CC becomes red 255, green 128,
        // blue 0, alpha 204.
        uint v = c.ToRgba32();
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

/// <summary>The few Skia entry points text drawing calls without SkiaSharp's wrapper objects (no managed allocation).</summary>
internal static class SkiaNative
{
    private const string Lib = "libSkiaSharp";

    [System.Runtime.InteropServices.DllImport(Lib, EntryPoint = "sk_textblob_builder_make")]
    public static extern nint TextBlobBuilderMake(nint builder);

    [System.Runtime.InteropServices.DllImport(Lib, EntryPoint = "sk_textblob_unref")]
    public static extern void TextBlobUnref(nint blob);

    [System.Runtime.InteropServices.DllImport(Lib, EntryPoint = "sk_canvas_draw_text_blob")]
    public static extern void DrawTextBlob(nint canvas, nint blob, float x, float y, nint paint);
}

/// <summary>
/// What text drawing keeps between bakes, so a re-bake allocates nothing: the paints, blur filters and fonts by size,
/// one blob builder, and a drawing surface of the last picture's size. One per text engine, used under its lock.
/// </summary>
internal sealed class RasterScratch : IDisposable
{
    public readonly SKPaint Fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    /// <summary>
    /// Round joins keep sharp glyph corners from growing spikes under a wide outline.
    /// </summary>
    public readonly SKPaint Stroke = new() { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round };
    public readonly SKPaint Shadow = new() { IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
    public readonly SKTextBlobBuilder Blobs = new();
    private readonly Dictionary<float, SKMaskFilter> _blurs = new();
    private readonly Dictionary<(SKTypeface Face, float Px, bool Embolden), SKFont> _fonts = new();
    private readonly List<DrawSurface> _surfaces = new();

    /// <summary>A bitmap with its canvas and pixel view, kept for re-bakes of its size.</summary>
    internal sealed class DrawSurface : IDisposable
    {
        public readonly SKBitmap Bitmap;
        public readonly SKCanvas Canvas;
        private readonly SKPixmap _pixmap;
        private readonly SKImageInfo _unpremul;

        public DrawSurface(int width, int height)
        {
            // Drawing blends in premultiplied form and is converted on the way out: (128, 128,
            // 128, 128) is copied as (255, 255, 255, 128).
            Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            Canvas = new SKCanvas(Bitmap);
            _pixmap = Bitmap.PeekPixels();
            _unpremul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        }

        public int Width => Bitmap.Width;
        public int Height => Bitmap.Height;

        public void CopyUnpremultiplied(byte[] dest) => CopyUnpremultiplied(dest, 0, _unpremul.RowBytes);

        /// <summary>Into <paramref name="dest"/> from byte <paramref name="offset"/>, rows <paramref name="rowBytes"/> apart.</summary>
        public unsafe void CopyUnpremultiplied(byte[] dest, int offset, int rowBytes)
        {
            // The copy writes through a raw pointer, so the end is checked first, in long to avoid
            // overflow. The last row counts only its own bytes: 10 by 3 pixels in rows 400 bytes
            // apart need 2 * 400 + 40 = 840.
            if (offset < 0 || (long)offset + (long)rowBytes * (Height - 1) + _unpremul.RowBytes > dest.Length)
                throw new ArgumentOutOfRangeException(nameof(offset));
            fixed (byte* p = dest) _pixmap.ReadPixels(_unpremul, (nint)(p + offset), rowBytes);
        }

        public void Dispose()
        {
            // The pixmap and canvas refer to the bitmap's pixels, so they go first.
            _pixmap.Dispose();
            Canvas.Dispose();
            Bitmap.Dispose();
        }
    }

    /// <summary>A cleared surface of exactly this size: the last few sizes are kept.</summary>
    public DrawSurface Surface(int width, int height)
    {
        DrawSurface? found = null;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].Width != width || _surfaces[i].Height != height) continue;
            found = _surfaces[i];
            // Taken out and added again at the end, so that index 0 is the one unused for longest.
            _surfaces.RemoveAt(i);
            break;
        }
        if (found == null)
        {
            found = new DrawSurface(width, height);
            if (_surfaces.Count >= 8)
            {
                _surfaces[0].Dispose();
                _surfaces.RemoveAt(0);
            }
        }
        _surfaces.Add(found); // most recent last
        found.Canvas.Clear(SKColors.Transparent);
        return found;
    }

    public SKMaskFilter Blur(float sigma)
    {
        if (!_blurs.TryGetValue(sigma, out var f))
        {
            // Drops the whole cache, which disposes filters handed out earlier; callers must fetch
            // one anew for each drawing.
            if (_blurs.Count >= 32) Clear(_blurs);
            _blurs[sigma] = f = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        }
        return f;
    }

    /// <summary>
    /// The cache owns the font: a later miss with 64 entries disposes it, so callers use it at once
    /// and neither keep nor dispose it.
    /// </summary>
    public SKFont Font(SKTypeface face, float px, bool embolden)
    {
        var key = (face, px, embolden);
        if (!_fonts.TryGetValue(key, out var font))
        {
            if (_fonts.Count >= 64) Clear(_fonts);
            // Without hinting, and with linear metrics and subpixel positions, glyphs scale
            // evenly, matching the em advances the layout multiplied by size.
            _fonts[key] = font = new SKFont(face, px)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                Hinting = SKFontHinting.None,
                Embolden = embolden,
                LinearMetrics = true,
            };
        }
        return font;
    }

    private static void Clear<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull where TValue : IDisposable
    {
        foreach (var v in map.Values) v.Dispose();
        map.Clear();
    }

    public void Dispose()
    {
        // Detached first, so the paint does not refer to a filter that the next line disposes.
        Shadow.MaskFilter = null;
        Clear(_blurs);
        Clear(_fonts);
        foreach (var s in _surfaces) s.Dispose();
        _surfaces.Clear();
        Fill.Dispose();
        Stroke.Dispose();
        Shadow.Dispose();
        Blobs.Dispose();
    }
}
