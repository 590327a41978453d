using Engine.Art;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>The game's house style in a few strokes: ink outline, top-to-bottom gradient, glossy highlight.</summary>
public static class HouseStyle
{
    /// <summary>Ink outline of <paramref name="outline"/> px outside the shape (round joins), then the gradient body.</summary>
    public static void Body(SKCanvas c, SKPath path, Swatch s, float outline = 6f, bool gloss = true)
    {
        if (outline > 0) Paint.Stroke(c, path, Palette.Ink, outline * 2f);
        var b = path.Bounds;
        using (var fill = new SKPaint { IsAntialias = true, Shader = Paint.VGradient(b, s.Light, s.Deep) })
            c.DrawPath(path, fill);
        if (gloss) Paint.Gloss(c, path);
    }

    /// <summary>Ink line under a coloured line: how the kit draws handles, arcs and marks.</summary>
    public static void InkedLine(SKCanvas c, SKPath path, SKColor color, float width, float outline = 6f)
    {
        Paint.Stroke(c, path, Palette.Ink, width + outline * 2f);
        Paint.Stroke(c, path, color, width);
    }
}
