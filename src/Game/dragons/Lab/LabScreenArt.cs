using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Dragons;

/// <summary>
/// The sixteen lab pictures, one per <see cref="LabType"/>: a coloured badge with the subject (egg, star, bolt...)
/// and a small corner sign for what the upgrade does to it (more, faster, automatic...). Drawn once into the
/// interface pages.
/// </summary>
public static class LabScreenArt
{
    public const int Size = 160;

    private enum Sign { Plus, Clock, Arrow, Gear, Star }

    private static readonly (Swatch Badge, Action<SKCanvas> Subject, Sign Sign)[] Items =
    {
        (Palette.Grass, Icons.Shield, Sign.Plus),     // more normal dragons
        (Palette.Grape, Icons.Star, Sign.Plus),       // more elite dragons
        (Palette.Coral, Icons.Lightning, Sign.Plus),  // more rush charges
        (Palette.Coral, Icons.Lightning, Sign.Clock), // faster rush recharge
        (Palette.Sky, Icons.Lightning, Sign.Arrow),   // more stages per rush
        (Palette.Sky, Icons.Gift, Sign.Arrow),        // extra stages per rush
        (Palette.Sun, Icons.Egg, Sign.Clock),         // faster egg refill
        (Palette.Sun, Icons.Egg, Sign.Plus),          // bigger egg stock
        (Palette.Grape, Icons.Sword, Sign.Arrow),     // merge skips a tier
        (Palette.Orange, Icons.Egg, Sign.Star),       // tier-2 hatch
        (Palette.Grass, Icons.Egg, Sign.Gear),        // automatic hatch
        (Palette.Grass, Icons.Sword, Sign.Gear),      // automatic merge
        (Palette.Pink, Icons.Trophy, Sign.Arrow),     // share kept by a return
        (Palette.Pink, Icons.Trophy, Sign.Plus),      // stages kept by a return
        (Palette.Gold, Icons.Coin, Sign.Clock),       // gold while away
        (Palette.Night, Icons.Clock, Sign.Arrow),     // progress while away
    };

    public static int Count => Items.Length;

    /// <summary>The pictures in <see cref="LabType"/> order.</summary>
    public static Sprite[] All()
    {
        var pieces = new ArtPiece[Items.Length];
        for (int i = 0; i < Items.Length; i++)
        {
            int item = i;
            pieces[i] = new ArtPiece($"lab_icon_{i}", Size, Size, Vector4.Zero, (c, w, h) =>
            {
                c.Scale(w / Icons.Grid, h / Icons.Grid);
                Draw(c, item);
            });
        }
        return GameArt.InterfacePages.GetAll(pieces);
    }

    private static void Draw(SKCanvas c, int item)
    {
        var (badge, subject, sign) = Items[item];
        using (var disc = Paint.Circle(64, 64, 58)) HouseStyle.Body(c, disc, badge, 5f);
        c.Save();
        c.Translate(14, 16);
        c.Scale(0.72f);
        subject(c);
        c.Restore();
        c.Save();
        c.Translate(78, 78);
        c.Scale(0.38f);
        using (var back = Paint.Circle(64, 64, 60)) HouseStyle.Body(c, back, Palette.Cream, 8f, gloss: false);
        switch (sign)
        {
            case Sign.Plus: Icons.Plus(c); break;
            case Sign.Clock: Icons.Clock(c); break;
            case Sign.Arrow: Icons.Arrow(c); break;
            case Sign.Gear: Icons.Gear(c); break;
            case Sign.Star: Icons.Star(c); break;
        }
        c.Restore();
    }
}
