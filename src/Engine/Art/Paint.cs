/*
 * Stateless helpers for drawing with Skia, where y grows downward. The path builders return
 * shapes, and Fill, Stroke and Gloss then paint such a shape onto the caller's canvas, usually in
 * that order so the sheen and outline lie over the body. Each returned path or shader is a new
 * native object that the caller owns and disposes; the painting methods leave the path they are
 * given intact and dispose their own paints.
 */
using SkiaSharp;

namespace Engine.Art;

/// <summary>A light and a deep shade of one hue: gradients run light at the top to deep at the bottom.</summary>
public readonly record struct Swatch(SKColor Light, SKColor Deep)
{
    public Color LightColor => Paint.ToColor(Light);
    public Color DeepColor => Paint.ToColor(Deep);
}

/// <summary>Skia drawing helpers: paths, gradients, fills, strokes and a glossy highlight.</summary>
public static class Paint
{
    public static Color ToColor(SKColor c) => Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    /// <summary>
    /// Replaces the colour's alpha rather than multiplying it. Adding 0.5 before the cast rounds to
    /// nearest (0.5 gives 128), and the clamp stops values outside 0 to 1 from wrapping in the
    /// byte.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f + 0.5f, 0, 255));

    /// <summary>The colour scaled toward black by <paramref name="k"/> (1 = unchanged), alpha kept.</summary>
    public static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    /// <summary>
    /// Text that Skia cannot parse gives an empty path, so a typo draws nothing instead of
    /// throwing.
    /// </summary>
    public static SKPath Svg(string data) => SKPath.ParseSvgPathData(data) ?? new SKPath();

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius, SKPathDirection.Clockwise);
        return p.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        using var p = new SKPathBuilder();
        p.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return p.Detach();
    }

    /// <summary>
    /// Needs at least one part. The result starts as a copy of the first, so the caller's paths are
    /// neither changed nor disposed.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union);
            // Op returns null when it fails; that part is then left out and the outline so far is
            // kept.
            if (next != null) { acc.Dispose(); acc = next; }
        }
        return acc;
    }

    public static SKShader VGradient(SKRect b, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);

    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The line is centred on the path, so a width of 4 reaches 2 beyond the outline. The cap shows
    /// only on open paths such as those from Line and Arc.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPaint
        {
            IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = cap,
        };
        c.DrawPath(path, p);
    }

    /// <summary>Soft white sheen over the upper part of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float strength = 0.55f, float depth = 0.48f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // For a 100 by 100 shape at the origin, the default depth gives a band from (10, 4) to
        // (90, 48), whose corner radius of 22 makes fully rounded ends.
        var r = new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.1f, b.Top + b.Height * depth);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { WithAlpha(SKColors.White, strength), WithAlpha(SKColors.White, 0.04f) }, SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(r, r.Height * 0.5f, r.Height * 0.5f, p);
        c.Restore();
    }

    /// <summary>Small bright glint: a dot with a softer dot beside it.</summary>
    public static void Glint(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPaint { IsAntialias = true, Color = WithAlpha(SKColors.White, 0.95f) };
        c.DrawOval(new SKRect(x - r, y - r * 0.75f, x + r, y + r * 0.75f), p);
        p.Color = WithAlpha(SKColors.White, 0.7f);
        c.DrawCircle(x + r * 1.9f, y + r * 0.6f, r * 0.45f, p);
    }

    /// <summary>Regular star polygon with <paramref name="points"/> tips, first tip straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            // Starts at -90 degrees, which is up when y points down. Five points make ten corners
            // 36 degrees apart, even ones on the outer radius.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    public static SKPath Oval(float l, float t, float r, float b)
    {
        using var p = new SKPathBuilder();
        p.AddOval(new SKRect(l, t, r, b), SKPathDirection.Clockwise);
        return p.Detach();
    }

    /// <summary>
    /// Takes x, y pairs, so six numbers make a triangle; an empty or odd-length list throws on
    /// indexing.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p.Detach();
    }

    /// <summary>Open polyline (for strokes).</summary>
    public static SKPath Line(params float[] xy)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p.Detach();
    }

    /// <summary>
    /// Only the copied points are transformed, so a later Stroke keeps its full width, unlike under
    /// a scaled canvas.
    /// </summary>
    public static SKPath Transformed(SKPath path, SKMatrix m)
    {
        using var pb = new SKPathBuilder();
        pb.AddPath(path, in m, SKPathAddMode.Append);
        return pb.Detach();
    }

    /// <summary>
    /// Angles run clockwise from the right: start 0, sweep 90 goes from the right to the bottom.
    /// </summary>
    public static SKPath Arc(float cx, float cy, float r, float startDeg, float sweepDeg)
    {
        using var p = new SKPathBuilder();
        p.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg);
        return p.Detach();
    }

    /// <summary>A pie slice of the circle around (cx, cy).</summary>
    public static SKPath Slice(float cx, float cy, float r, float startDeg, float sweepDeg)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy);
        // Passing false joins the arc to the centre with a line; a forced move would start a new
        // contour and lose the wedge.
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg, false);
        p.Close();
        return p.Detach();
    }
}
