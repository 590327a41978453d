/*
 * Draws the medals, stars, banners and avatar frame used by the boss result and hunt list, as
 * vector shapes on a Skia canvas. Get asks the shared interface pages for a sprite by name and
 * passes Piece as the recipe. Piece maps each name to a size, a border and a drawing method. Win
 * and loss versions share one method and differ in swatches, with a flag for the medal's details.
 * Within each method later shapes cover earlier ones, so the drawing order matters.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Hud;

/// <summary>The pictures of the boss result and the hunt list: medals, stars and title banners of a win and a loss.</summary>
public static class BossResultArt
{
    /// <summary>
    /// Each name is both the sprite's key and a case in Piece, so a new picture needs a constant
    /// and a matching case there.
    /// </summary>
    public const string WinMedal = "boss_medal_win", LoseMedal = "boss_medal_lose";
    public const string WinStar = "boss_star_win", LoseStar = "boss_star_lose";
    public const string WinTitle = "boss_title_win", LoseTitle = "boss_title_lose";
    public const string AvatarFrame = "boss_avatar_frame";

    public static Sprite Get(string name) => GameArt.InterfacePages.Get(name, Piece);

    /// <summary>
    /// The Vector4 is zero for medals and stars. Banners and the frame have borders that keep ends
    /// and corners unstretched: a banner's 130 covers the tail, which ends at 110, and the frame's
    /// 40 covers the outer corner, which ends at 4 + 28 = 32.
    /// </summary>
    private static ArtPiece Piece(string name) => name switch
    {
        WinMedal => new ArtPiece(name, 256, 300, Vector4.Zero, (c, w, h) => Medal(c, w, h, Palette.Gold, Palette.Coral, true)),
        LoseMedal => new ArtPiece(name, 256, 300, Vector4.Zero, (c, w, h) => Medal(c, w, h, Palette.Slate, Palette.Night, false)),
        WinStar => new ArtPiece(name, 128, 128, Vector4.Zero, (c, w, h) => Star(c, w, h, Palette.Gold)),
        LoseStar => new ArtPiece(name, 128, 128, Vector4.Zero, (c, w, h) => Star(c, w, h, Palette.Slate)),
        WinTitle => new ArtPiece(name, 512, 160, new Vector4(130, 50, 130, 50), (c, w, h) => Banner(c, w, h, Palette.Grass)),
        LoseTitle => new ArtPiece(name, 512, 160, new Vector4(130, 50, 130, 50), (c, w, h) => Banner(c, w, h, Palette.Night)),
        AvatarFrame => new ArtPiece(name, 128, 128, new Vector4(40), AvatarBack),
        _ => throw new KeyNotFoundException($"No boss sprite named '{name}'."),
    };

    // a round medal on two ribbon tails; a win gets a laurel of rays, a loss a crack
    private static void Medal(SKCanvas c, float w, float h, Swatch face, Swatch ribbon, bool win)
    {
        // Sized from the width alone, leaving the extra height to the ribbon tails. For 256 by 300
        // this gives centre (128, 138) and r of about 92, so the disc spans y 46 to 230 and the
        // tails reach 292.
        float cx = w / 2f, cy = w / 2f + 10f, r = w * 0.36f;
        // The tails come first so that the disc hides their upper ends. The point at h - 40 lies
        // above its neighbours and cuts the notch.
        using (var tailL = Paint.Poly(cx - 70, cy + 40, cx - 18, cy + 60, cx - 40, h - 8, cx - 62, h - 40, cx - 96, h - 22))
            HouseStyle.Body(c, tailL, ribbon, 6f, gloss: false);
        using (var tailR = Paint.Poly(cx + 70, cy + 40, cx + 18, cy + 60, cx + 40, h - 8, cx + 62, h - 40, cx + 96, h - 22))
            HouseStyle.Body(c, tailR, ribbon, 6f, gloss: false);
        if (win)
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays 30 degrees apart, each about 14 degrees wide at the base. The tips
                // reach r + 26, about 118 from the centre, which still fits the half width of 128.
                // The disc drawn next covers the bases.
                float a = i * MathF.PI / 6f;
                using var ray = Paint.Poly(cx + MathF.Cos(a - 0.12f) * r, cy + MathF.Sin(a - 0.12f) * r,
                    cx + MathF.Cos(a) * (r + 26f), cy + MathF.Sin(a) * (r + 26f),
                    cx + MathF.Cos(a + 0.12f) * r, cy + MathF.Sin(a + 0.12f) * r);
                Paint.Fill(c, ray, Palette.WithAlpha(face.Deep, 0.85f));
            }
        }
        using (var disc = Paint.Circle(cx, cy, r)) HouseStyle.Body(c, disc, face, 7f);
        // The ring, at about 66 from the centre, frames the emblem: the win star reaches only 0.55
        // r, about 51.
        using (var inner = Paint.Circle(cx, cy, r * 0.72f)) Paint.Stroke(c, inner, Palette.WithAlpha(SKColors.White, 0.7f), 5f);
        if (win)
        {
            using var star = Paint.Star(cx, cy + 4, r * 0.55f, r * 0.26f);
            HouseStyle.Body(c, star, Palette.Orange, 5f);
        }
        else
        {
            using var skull = Paint.Circle(cx, cy - 6, r * 0.34f);
            HouseStyle.Body(c, skull, Palette.Silver, 5f, gloss: false);
            using var eyeL = Paint.Circle(cx - r * 0.13f, cy - 8, r * 0.08f);
            Paint.Fill(c, eyeL, Palette.Ink);
            using var eyeR = Paint.Circle(cx + r * 0.13f, cy - 8, r * 0.08f);
            Paint.Fill(c, eyeR, Palette.Ink);
            // Invariant formatting is required: a culture with decimal commas would write numbers
            // that the path syntax reads as separate coordinates. The crack zigzags down the left
            // half, from about (64, 92) to (114, 198).
            using var crack = Paint.Svg(FormattableString.Invariant($"M{cx - r * 0.7f} {cy - r * 0.5f} L{cx - r * 0.35f} {cy - r * 0.1f} L{cx - r * 0.5f} {cy + r * 0.2f} L{cx - r * 0.15f} {cy + r * 0.65f}"));
            Paint.Stroke(c, crack, Palette.Ink, 5f);
        }
    }

    private static void Star(SKCanvas c, float w, float h, Swatch s)
    {
        // Centred 4 units low. At 128 by 128 the outer radius is about 56, so the top point sits
        // near y 12.
        using var star = Paint.Star(w / 2f, h / 2f + 4f, w * 0.44f, w * 0.2f);
        HouseStyle.Body(c, star, s, 6f);
        Paint.Glint(c, w * 0.38f, h * 0.36f, 4);
    }

    private static void Banner(SKCanvas c, float w, float h, Swatch s)
    {
        // Tails before body: they run in to x = 110 while the body starts at 60, so 50 units of
        // overlap hide the join. The last point, at half height, cuts the notch.
        using var tailL = Paint.Poly(8, 40, 110, 40, 110, h - 24, 8, h - 24, 40, (40 + h - 24) / 2f);
        // Both shades are darkened so the tails appear to lie behind the body.
        HouseStyle.Body(c, tailL, new Swatch(Paint.Darker(s.Light, 0.8f), Paint.Darker(s.Deep, 0.7f)), 6f, gloss: false);
        using var tailR = Paint.Poly(w - 8, 40, w - 110, 40, w - 110, h - 24, w - 8, h - 24, w - 40, (40 + h - 24) / 2f);
        HouseStyle.Body(c, tailR, new Swatch(Paint.Darker(s.Light, 0.8f), Paint.Darker(s.Deep, 0.7f)), 6f, gloss: false);
        // Ends at h - 40 while the tails go down to h - 24, so they hang 16 units below it.
        using var body = Paint.RoundRect(60, 12, w - 60, h - 40, 24);
        HouseStyle.Body(c, body, s, 7f);
    }

    private static void AvatarBack(SKCanvas c, float w, float h)
    {
        using var shape = Paint.RoundRect(4, 4, w - 4, h - 4, 28);
        HouseStyle.Body(c, shape, Palette.Night, 5f, gloss: false);
        // The inner rim's corners end at 12 + 22 = 34, still inside the 40 unit border, so they
        // keep their shape when the frame is stretched.
        using var rim = Paint.RoundRect(12, 12, w - 12, h - 12, 22);
        Paint.Stroke(c, rim, Palette.WithAlpha(SKColors.White, 0.35f), 3f);
    }
}
