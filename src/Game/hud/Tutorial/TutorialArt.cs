using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Hud;

/// <summary>
/// The tutorial's pictures: the pointing hand over a target, the hand that drags on the field, the cover's hole (a
/// dim square with a soft clear disc, so only the disc lets touches through) and the guide's bubble.
/// </summary>
public static class TutorialArt
{
    /// <summary>Alpha below which the cover lets a touch through to what lies under it.</summary>
    public const float HoleAlphaThreshold = 0.5f;
    /// <summary>Dim of the cover outside the hole.</summary>
    public const float CoverDim = 0.62f;

    public static Sprite Get(string name) => GameArt.InterfacePages.Get(name, Piece);

    private static ArtPiece Piece(string name) => name switch
    {
        "tut_pointer" => new(name, 128, 160, Vector4.Zero, Pointer),
        "tut_hand" => new(name, 128, 128, Vector4.Zero, Hand),
        "tut_hole" => new(name, 256, 256, Vector4.Zero, Hole) { KeepsAlpha = true }, // the cover's hit test
        "tut_dim" => new(name, 16, 16, Vector4.Zero, (c, w, h) => c.Clear(new SKColor(0x0C, 0x0A, 0x1E, (byte)(CoverDim * 255)))),
        _ => throw new KeyNotFoundException($"No tutorial picture named '{name}'."),
    };

    private static readonly Swatch Glove = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xE4, 0xE8, 0xF4));

    // a hand pointing down at the target: one long finger over a fist, ink outline, gloss
    private static void Pointer(SKCanvas c, float w, float h)
    {
        using var finger = Paint.RoundRect(50, 74, 78, 152, 14);
        using var fist = Paint.Svg("M28 30 C28 16 40 8 64 8 C90 8 102 18 102 34 L102 84 C102 100 90 106 74 106 L52 106 C36 106 28 98 28 84 Z");
        using var cuff = Paint.RoundRect(30, 2, 100, 26, 10);
        HouseStyle.Body(c, fist, Glove, 6f, gloss: true);
        HouseStyle.Body(c, finger, Glove, 6f, gloss: true);
        HouseStyle.Body(c, cuff, Palette.Coral, 6f, gloss: false);
        foreach (var y in new[] { 52f, 72f })
        {
            using var crease = Paint.Line(40, y, 58, y);
            Paint.Stroke(c, crease, Palette.WithAlpha(Palette.InkSoft, 0.6f), 4f);
        }
    }

    // the field hand: a fingertip pressing down, tilted, so it reads as a drag
    private static void Hand(SKCanvas c, float w, float h)
    {
        c.Save();
        c.RotateDegrees(-20, w / 2, h / 2);
        using var finger = Paint.RoundRect(52, 8, 76, 70, 12);
        using var palm = Paint.Svg("M34 56 C34 48 42 44 52 44 L92 44 C104 44 110 52 110 64 L110 96 C110 112 98 122 80 122 L60 122 C44 122 34 112 34 96 Z");
        HouseStyle.Body(c, palm, Glove, 6f, gloss: true);
        HouseStyle.Body(c, finger, Glove, 6f, gloss: true);
        c.Restore();
        using var ring = Paint.Circle(58, 14, 10);
        Paint.Stroke(c, ring, Palette.WithAlpha(Palette.Sun.Deep, 0.9f), 5f);
    }

    // opaque dim at the rim, a soft-edged clear disc in the middle
    private static void Hole(SKCanvas c, float w, float h)
    {
        var dim = new SKColor(0x0C, 0x0A, 0x1E, (byte)(CoverDim * 255));
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2,
                new[] { SKColors.Transparent, SKColors.Transparent, dim, dim }, new[] { 0f, 0.74f, 0.9f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, p);
        using var rim = Paint.Circle(w / 2, h / 2, w * 0.41f);
        Paint.Stroke(c, rim, Palette.WithAlpha(Palette.Sun.Light, 0.85f), 5f);
    }
}
