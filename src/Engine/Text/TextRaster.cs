using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>Draws a <see cref="TextLayout"/> with Skia: shadow, then outline, then fill, so outlines never cover letters.</summary>
internal static class TextRaster
{
    [Flags]
    public enum Layers : byte { Back = 1, Front = 2, All = 3 }

    /// <summary>Transparent margin around the text that the outline and shadow spill into.</summary>
    public static int Padding(in TextStyle style, float fontSize)
    {
        float pad = 2f + MathF.Max(0f, style.OutlineWidth);
        if (style.Shadow) pad += ShadowOffset(fontSize) + ShadowBlur(fontSize) * 2f;
        return (int)MathF.Ceiling(pad);
    }

    public static float ShadowOffset(float fontSize) => MathF.Max(1.5f, fontSize * 0.07f);
    public static float ShadowBlur(float fontSize) => MathF.Max(0.5f, fontSize * 0.03f);

    /// <summary>The picture's size for <paramref name="layout"/>, padding included, and the padding.</summary>
    public static (int Width, int Height, int Pad) SizeOf(TextLayout layout, in TextStyle style)
    {
        int pad = Padding(style, layout.FontSize);
        return (Math.Clamp((int)MathF.Ceiling(layout.Width) + pad * 2, 1, 4096), Math.Clamp((int)MathF.Ceiling(layout.Height) + pad * 2, 1, 4096), pad);
    }

    /// <summary>Draws the layout into a new texture, or into <paramref name="reuse"/> when it has exactly the needed size.</summary>
    public static Texture Bake(TextLayout layout, in TextStyle style, out int pad, Texture? reuse = null)
    {
        (int w, int h, pad) = SizeOf(layout, style);
        using var bitmap = SkiaPixels.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap)) Draw(canvas, layout, style, pad, pad, Layers.All);
        if (reuse != null && reuse.Width == w && reuse.Height == h && !reuse.Released)
        {
            SkiaPixels.CopyUnpremultiplied(bitmap, reuse.Pixels);
            reuse.MarkChanged();
            return reuse;
        }
        return SkiaPixels.ToTexture(bitmap, "text");
    }

    public static void Draw(SKCanvas canvas, TextLayout layout, in TextStyle style, float originX, float originY, Layers layers)
    {
        float size = layout.FontSize;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = MathF.Max(0f, style.OutlineWidth) * 2f,
        };
        using var shadow = new SKPaint
        {
            IsAntialias = true,
            Style = style.OutlineWidth > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = MathF.Max(0f, style.OutlineWidth) * 2f,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowBlur(size)),
        };

        foreach (var line in layout.Lines)
        {
            foreach (var piece in line.Pieces)
            {
                var run = piece.Run;
                float px = run.RelSize * size;
                using var font = new SKFont(run.Face.Typeface, px)
                {
                    Edging = SKFontEdging.Antialias,
                    Subpixel = true,
                    Hinting = SKFontHinting.None,
                    Embolden = run.Face.SyntheticBold && run.Bold,
                    LinearMetrics = true,
                };
                using var blob = BuildBlob(run, piece, font, px);
                if (blob == null) continue;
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
                    color = color.WithAlpha(1f);
                }
                if ((layers & Layers.Back) != 0)
                {
                    if (style.Shadow)
                    {
                        shadow.Color = ToSk(new Color(0f, 0f, 0f, 0.55f * color.A));
                        canvas.DrawText(blob, x, y + ShadowOffset(size), shadow);
                    }
                    if (style.OutlineWidth > 0)
                    {
                        stroke.Color = ToSk(style.OutlineColor.WithAlpha(style.OutlineColor.A * color.A));
                        canvas.DrawText(blob, x, y, stroke);
                    }
                }
                if ((layers & Layers.Front) != 0)
                {
                    fill.Color = ToSk(color);
                    canvas.DrawText(blob, x, y, fill);
                }
                if (faded) canvas.Restore();
            }
        }
    }

    private static SKTextBlob? BuildBlob(ShapedRun run, in LinePiece piece, SKFont font, float px)
    {
        int count = piece.GlyphTo - piece.GlyphFrom;
        if (count <= 0) return null;
        using var builder = new SKTextBlobBuilder();
        Span<ushort> glyphs = count <= 256 ? stackalloc ushort[count] : new ushort[count];
        var points = new SKPoint[count];
        float pen = 0;
        for (int k = 0; k < count; k++)
        {
            int g = piece.GlyphFrom + k;
            glyphs[k] = run.Glyphs[g];
            points[k] = new SKPoint(pen + run.OffsetX[g] * px, -run.OffsetY[g] * px);
            pen += run.Advance[g] * px;
        }
        builder.AddPositionedRun(glyphs, font, points);
        return builder.Build();
    }

    public static SKColor ToSk(Color c)
    {
        uint v = c.ToRgba32();
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
