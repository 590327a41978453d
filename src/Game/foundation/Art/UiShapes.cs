/*
 * Draws the game's interface pieces as vector shapes on a Skia canvas, from the width, height and,
 * where coloured, the light and deep tones the caller passes in. Each method builds its paths
 * through Paint and paints them back to front, so later fills hide the inner half of outlines and
 * the joins between parts. Nothing is kept between calls, and the methods that clip or scale the
 * canvas restore it before they return. Shapes without a swatch are drawn in fixed colours, many
 * of them plain white.
 */
using Engine;
using Engine.Art;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>Panels, buttons, ribbons, bars, badges and soft shapes. Each draws into a w x h box at the origin.</summary>
internal static class UiShapes
{
    /// <summary>Rounded panel: ink outline, vertical gradient, a light inner rim.</summary>
    public static void Panel(SKCanvas c, float w, float h, Swatch s, float radius = 30f, float outline = 5f, float alpha = 1f)
    {
        // A stroke is centred on its path, so the path sits one outline width inside the box. With
        // outline 5 the 10-wide stroke covers 0 to 10, and the fill then covers 5 to 10, leaving 5
        // of ink.
        using var shape = Paint.RoundRect(outline, outline, w - outline, h - outline, radius);
        // Skia draws a zero-width stroke as a hairline, so a panel without an outline has to skip
        // the call.
        if (outline > 0) Paint.Stroke(c, shape, Palette.Ink, outline * 2f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(shape.Bounds, Palette.WithAlpha(s.Light, alpha), Palette.WithAlpha(s.Deep, alpha)) })
            c.DrawPath(shape, fill);
        float inset = outline + 4f;
        // The radius shrinks by the same 4 as the extra inset, which keeps the rim parallel to the
        // corners; the floor of 2 guards small radii.
        using var rim = Paint.RoundRect(inset, inset, w - inset, h - inset, MathF.Max(2f, radius - 4f));
        Paint.Stroke(c, rim, Palette.WithAlpha(SKColors.White, 0.55f * alpha), 3f);
    }

    /// <summary>Sunken cell for lists and slots: soft rim, darker top edge like an inner shadow.</summary>
    public static void Cell(SKCanvas c, float w, float h, Swatch s)
    {
        using var shape = Paint.RoundRect(3, 3, w - 3, h - 3, 22);
        Paint.Stroke(c, shape, Palette.WithAlpha(Palette.Ink, 0.45f), 4f);
        // Deep comes first here, the reverse of Panel, and this makes the cell look sunken rather
        // than raised.
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(shape.Bounds, s.Deep, s.Light) })
            c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // The shade starts above the cell, so its own top corners are clipped away and only a band
        // from 3 to 12 shows along the top edge.
        using var shade = Paint.RoundRect(3, -6, w - 3, 12, 10);
        Paint.Fill(c, shade, Palette.WithAlpha(Palette.Ink, 0.16f));
        c.Restore();
    }

    /// <summary>Glossy button with a darker lip under it, so it reads as something to press.</summary>
    public static void Button(SKCanvas c, float w, float h, Swatch s)
    {
        const float o = 6f, depth = 12f, r = 30f;
        // Body and lip are the same size, the lip 12 lower. For h = 100 the body spans 6 to 82 and
        // the lip 18 to 94, so 12 of lip stays visible.
        using var body = Paint.RoundRect(o, o, w - o, h - o - depth, r);
        using var lip = Paint.RoundRect(o, o + depth, w - o, h - o, r);
        // Stroking the union gives one outline around both parts, with no ink line where they
        // overlap.
        using var shape = Paint.Union(body, lip);
        Paint.Stroke(c, shape, Palette.Ink, o * 2f);
        Paint.Fill(c, lip, Paint.Darker(s.Deep, 0.72f));
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(body.Bounds, s.Light, s.Deep) })
            c.DrawPath(body, fill);
        Paint.Gloss(c, body, 0.6f, 0.5f);
        Paint.Glint(c, o + 24f, o + 20f, 5f);
    }

    /// <summary>Banner with notched tails folded behind it.</summary>
    public static void Ribbon(SKCanvas c, float w, float h, Swatch s)
    {
        var tail = Paint.Darker(s.Deep, 0.85f);
        float top = h * 0.34f, bottom = h - 10f, notch = 30f;
        // The fifth point pulls the outer edge in from 8 to 30 at mid-height, cutting the notch.
        // The inner edge at 92 lies behind the band, which starts at 52.
        using var left = Paint.Poly(8, top, 92, top, 92, bottom, 8, bottom, notch, (top + bottom) / 2);
        using var right = Paint.Poly(w - 8, top, w - 92, top, w - 92, bottom, w - 8, bottom, w - notch, (top + bottom) / 2);
        foreach (var t in new[] { left, right })
        {
            Paint.Stroke(c, t, Palette.Ink, 10f);
            Paint.Fill(c, t, tail);
        }
        float bandTop = 14f, bandBottom = h - 30f;
        // The triangles start 4 above the band's lower edge, so the band, painted later, covers
        // the join and only the part hanging below it shows as a fold.
        using var foldL = Paint.Poly(56, bandBottom - 4, 92, bandBottom - 4, 92, bandBottom + 16);
        using var foldR = Paint.Poly(w - 56, bandBottom - 4, w - 92, bandBottom - 4, w - 92, bandBottom + 16);
        Paint.Fill(c, foldL, Paint.Darker(s.Deep, 0.5f));
        Paint.Fill(c, foldR, Paint.Darker(s.Deep, 0.5f));
        using var band = Paint.RoundRect(52, bandTop, w - 52, bandBottom, 12);
        HouseStyle.Body(c, band, s, 5f, gloss: true);
        using var seam = Paint.Line(64, bandTop + 10, w - 64, bandTop + 10);
        Paint.Stroke(c, seam, Palette.WithAlpha(SKColors.White, 0.5f), 3f);
        using var seam2 = Paint.Line(64, bandBottom - 9, w - 64, bandBottom - 9);
        Paint.Stroke(c, seam2, Palette.WithAlpha(Paint.Darker(s.Deep, 0.6f), 0.6f), 3f);
    }

    public static void BarFrame(SKCanvas c, float w, float h)
    {
        // A radius of half the height turns the ends into semicircles; the track, inset 6 further,
        // does the same with its own height.
        using var outer = Paint.RoundRect(2, 2, w - 2, h - 2, (h - 4) / 2);
        Paint.Fill(c, outer, Palette.Ink);
        using var track = Paint.RoundRect(8, 8, w - 8, h - 8, (h - 16) / 2);
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(track.Bounds, new SKColor(0x34, 0x37, 0x6A), new SKColor(0x5A, 0x60, 0xA8)) })
            c.DrawPath(track, fill);
        c.Save();
        c.ClipPath(track, SKClipOperation.Intersect, true);
        // Clipped to the track, which begins at 8, this leaves a shadow 6 high under the top edge.
        using var shade = Paint.RoundRect(8, 2, w - 8, 14, 6);
        Paint.Fill(c, shade, Palette.WithAlpha(SKColors.Black, 0.25f));
        c.Restore();
    }

    public static void BarFill(SKCanvas c, float w, float h, Swatch s)
    {
        // The bar fills its box edge to edge without an outline.
        using var bar = Paint.RoundRect(0, 0, w, h, h / 2);
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(bar.Bounds, s.Light, s.Deep) })
            c.DrawPath(bar, fill);
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        // It runs 10 past the bottom so that the clip, not its own corners, shapes the lower edge.
        using var bottom = Paint.RoundRect(0, h * 0.72f, w, h + 10, h / 2);
        Paint.Fill(c, bottom, Palette.WithAlpha(Paint.Darker(s.Deep, 0.7f), 0.5f));
        c.Restore();
        // For h = 40 the shine spans 5.6 to 16.8 and is inset 14 at each end, so its width is w -
        // 0.7h.
        using var shine = Paint.RoundRect(h * 0.35f, h * 0.14f, w - h * 0.35f, h * 0.42f, h * 0.14f);
        Paint.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.55f));
    }

    /// <summary>Notification dot: coloured disc in a white ring and an ink rim.</summary>
    public static void Badge(SKCanvas c, float w, float h, Swatch s)
    {
        // The smaller side sets the size, so the badge stays round in any box. At 40 x 40 the
        // radii are 18, 14.5 and 10.
        float cx = w / 2, cy = h / 2, r = MathF.Min(w, h) / 2 - 2;
        using var rim = Paint.Circle(cx, cy, r);
        Paint.Fill(c, rim, Palette.Ink);
        using var ring = Paint.Circle(cx, cy, r - 3.5f);
        Paint.Fill(c, ring, SKColors.White);
        using var disc = Paint.Circle(cx, cy, r - 8f);
        HouseStyle.Body(c, disc, s, 0f);
    }

    public static void Disc(SKCanvas c, float w, float h)
    {
        using var p = Paint.Circle(w / 2, h / 2, MathF.Min(w, h) / 2 - 1f);
        Paint.Fill(c, p, SKColors.White);
    }

    public static void Ring(SKCanvas c, float w, float h, float thickness)
    {
        // Half the thickness comes off the radius because the stroke straddles the path; the outer
        // edge then stays 1 inside the box.
        using var p = Paint.Circle(w / 2, h / 2, MathF.Min(w, h) / 2 - thickness / 2 - 1f);
        Paint.Stroke(c, p, SKColors.White, thickness);
    }

    /// <summary>White radial falloff for glows and light effects (tint it).</summary>
    public static void Glow(SKCanvas c, float w, float h)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), MathF.Min(w, h) / 2,
                new[] { SKColors.White, Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.15f), Palette.WithAlpha(SKColors.White, 0f) },
                new[] { 0f, 0.3f, 0.65f, 1f }, SKShaderTileMode.Clamp),
        };
        // Clamp repeats the last, fully transparent stop beyond the radius, so the rectangle's
        // corners stay empty.
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>Soft elliptical ground shadow.</summary>
    public static void Shadow(SKCanvas c, float w, float h)
    {
        c.Save();
        // Squashing the canvas turns the round gradient into an ellipse: at 100 x 40 the scale is
        // 0.4 and the w x w square lands exactly on the box. It needs a non-zero w.
        c.Scale(1f, h / w);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, w / 2), w / 2,
                new[] { Palette.WithAlpha(SKColors.Black, 0.5f), Palette.WithAlpha(SKColors.Black, 0.3f), Palette.WithAlpha(SKColors.Black, 0f) },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, w, p);
        c.Restore();
    }

    /// <summary>Four-pointed twinkle for sparkles.</summary>
    public static void Sparkle(SKCanvas c, float w, float h)
    {
        Glow(c, w, h);
        // k places the curve controls near the centre, which bends the sides inwards; a larger
        // share of r gives a fatter star.
        float cx = w / 2, cy = h / 2, r = MathF.Min(w, h) / 2 - 2, k = r * 0.16f;
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy - r);
        b.QuadTo(cx + k, cy - k, cx + r, cy);
        b.QuadTo(cx + k, cy + k, cx, cy + r);
        b.QuadTo(cx - k, cy + k, cx - r, cy);
        b.QuadTo(cx - k, cy - k, cx, cy - r);
        b.Close();
        using var star = b.Detach();
        Paint.Fill(c, star, SKColors.White);
    }

    public static void RoundedWhite(SKCanvas c, float w, float h, float radius)
    {
        using var p = Paint.RoundRect(1, 1, w - 1, h - 1, radius);
        Paint.Fill(c, p, SKColors.White);
    }
}
