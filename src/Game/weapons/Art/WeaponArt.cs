/*
 * Reading any sprite property, or the page, opens a lazy sheet, and the first such read runs the
 * whole bake; the size and element lookups never do. The bake turns each bullet type into a look
 * (a shape with a light and a deep colour), queues one draw callback per picture, and has the
 * shared field pages render the batch. The sprites come back as one list and are told apart only
 * by position, so the queueing order and the slicing at the end of the bake must agree. The
 * drawing helpers work in cell pixels with y running down.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using SkiaSharp;

namespace Game.Weapons;

/// <summary>
/// Procedural pictures of the weapons, baked once into one atlas page so a screen full of bullets draws from a
/// single texture: glowing orbs, darts, fire balls and stars for every bullet look, the enemy bullets, and the
/// pieces of hit bursts and muzzle flashes. Glows are soft halos baked into the pictures (the field has no additive
/// blending), with a deep rim so bullets read against the sky.
/// </summary>
public static class WeaponArt
{
    /// <summary>
    /// The draw methods mix this with literal pixel radii and offsets laid out for 128, so another
    /// value would not rescale the pictures. The strip picture's factor of 2 also rests on 128 /
    /// 256 = 0.5 unit.
    /// </summary>
    public const int Cell = 128;
    /// <summary>One cell is half a world unit across.</summary>
    public const float PixelsPerUnit = 256f;

    /// <summary>
    /// Each value needs its own case in DrawLook; that switch has no default, so a shape without
    /// one would bake as an empty cell.
    /// </summary>
    private enum Shape { Orb, Dart, Fire, Star, Spiky, Shuriken, Saw, Crystal }

    /// <summary>
    /// Light colours the middle of a body gradient, Deep its end and the halo; most rims are a
    /// darkened Deep.
    /// </summary>
    private readonly record struct Look(Shape Shape, SKColor Light, SKColor Deep);

    /// <summary>
    /// Laziness also settles initialization order: the bake reads the elite tables, which are
    /// static fields initialized further down and would still be null if it ran here. One thread
    /// bakes while others wait, and an exception from the bake is kept and thrown again on later
    /// reads.
    /// </summary>
    private static readonly Lazy<Sheet> Baked = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The null! values only quiet the compiler; the initializer at the end of Bake sets each field
    /// before a caller can see the sheet.
    /// </summary>
    private sealed class Sheet
    {
        /// <summary>
        /// Taken from the first sprite, so it speaks for the others only while the whole batch
        /// lands on one page.
        /// </summary>
        public Texture Page = null!;
        /// <summary>
        /// Indexed by the numeric value of DragonBulletType, which therefore has to run from 0
        /// without gaps.
        /// </summary>
        public Sprite[] Bullets = null!;
        public Sprite[] EnemyBullets = null!;
        public Sprite Flash = null!, Spark = null!, Muzzle = null!, Ring = null!;
        public Sprite Carrier = null!, Beam = null!, Blast = null!, Poison = null!;
    }

    public static Texture Page => Baked.Value.Page;

    /// <summary>The picture of a dragon bullet look.</summary>
    public static Sprite BulletSprite(DragonBulletType t) => Baked.Value.Bullets[(int)t];

    /// <summary>Enemy bullet pictures: down, along the facing, at a dragon (the special enemy's spinning star), none.</summary>
    public static IReadOnlyList<Sprite> EnemyBulletSprites => Baked.Value.EnemyBullets;

    public static Sprite HitFlash => Baked.Value.Flash;
    public static Sprite HitSpark => Baked.Value.Spark;
    public static Sprite MuzzleFlash => Baked.Value.Muzzle;
    public static Sprite Ring => Baked.Value.Ring;
    /// <summary>Elite 4's ice carrier: a cluster of dark crystals (its shards are the <c>ELITE_4</c> look).</summary>
    public static Sprite IceCarrier => Baked.Value.Carrier;
    /// <summary>
    /// Shares the bullet's own sprite instead of baking a second copy, so a change to the ELITE_4
    /// look changes the shard too.
    /// </summary>
    public static Sprite IceShard => BulletSprite(DragonBulletType.ELITE_4);
    /// <summary>Elite 9's fire beam: one unit long from its pivot at the bottom, up its y axis.</summary>
    public static Sprite Beam => Baked.Value.Beam;
    /// <summary>The blast of a struck bolt: a bright shock ring with a soft fill.</summary>
    public static Sprite Blast => Baked.Value.Blast;
    /// <summary>The poison strip: a green haze with bubbles, stretched over the strip's box.</summary>
    public static Sprite PoisonStrip => Baked.Value.Poison;

    /// <summary>Scale of each look on the field (the tuning object's size list), in look order.</summary>
    public static float DefaultSize(DragonBulletType t) => t switch
    {
        DragonBulletType.TIER_1 => 0.95f,
        DragonBulletType.TIER_2 => 0.95f,
        DragonBulletType.TIER_3 => 1.05f,
        DragonBulletType.TIER_4 => 1.05f,
        DragonBulletType.TIER_5 => 1.1f,
        DragonBulletType.TIER_6_1 or DragonBulletType.TIER_6_2 => 1.1f,
        DragonBulletType.TIER_7_1 => 1.15f,
        DragonBulletType.TIER_7_2 => 1.05f,
        DragonBulletType.TIER_8 => 1.2f,
        DragonBulletType.TIER_9_1 => 0.35f, // grows to the gun's maximum in flight
        DragonBulletType.TIER_9_2 => 1.1f,
        DragonBulletType.TIER_10 => 1.2f,
        DragonBulletType.TIER_11 => 1.25f,
        _ => 1.2f,
    };

    /// <summary>
    /// Types without an arm fall through to the elite tables, counted from ELITE_1 as 0. A new type
    /// declared before ELITE_1 needs an arm here, or its index would be negative and the bake would
    /// throw.
    /// </summary>
    private static Look LookOf(DragonBulletType t) => t switch
    {
        DragonBulletType.TIER_1 => new(Shape.Orb, C(0xB8FF7A), C(0x2E9E2A)),
        DragonBulletType.TIER_2 => new(Shape.Orb, C(0x9AF4FF), C(0x1288C8)),
        DragonBulletType.TIER_3 => new(Shape.Dart, C(0xA8C8FF), C(0x2F4FE0)),
        DragonBulletType.TIER_4 => new(Shape.Dart, C(0xE2B4FF), C(0x8A3AE0)),
        DragonBulletType.TIER_5 => new(Shape.Fire, C(0xFFE27A), C(0xF0581E)),
        DragonBulletType.TIER_6_1 => new(Shape.Orb, C(0xFFC4E6), C(0xE0348C)),
        DragonBulletType.TIER_6_2 => new(Shape.Dart, C(0xFFC4E6), C(0xD0307A)),
        DragonBulletType.TIER_7_1 => new(Shape.Star, C(0xFFF3A0), C(0xF09A00)),
        DragonBulletType.TIER_7_2 => new(Shape.Dart, C(0xFFF08A), C(0xE07A00)),
        DragonBulletType.TIER_8 => new(Shape.Fire, C(0xFFC07A), C(0xD8202E)),
        DragonBulletType.TIER_9_1 => new(Shape.Orb, C(0xE8C8FF), C(0x6A2AD8)),
        DragonBulletType.TIER_9_2 => new(Shape.Dart, C(0xD8B8FF), C(0x5A28C0)),
        DragonBulletType.TIER_10 => new(Shape.Star, C(0xFFFFFF), C(0xFF8A00)),
        DragonBulletType.TIER_11 => new(Shape.Star, C(0xFFE8FF), C(0xC020E0)),
        _ => EliteLook((int)t - (int)DragonBulletType.ELITE_1),
    };

    // elite gun n serves elite dragon 10 + n, whose element the dragon table gives; each look reads as it
    private static readonly EnviromentAttribute[] EliteElements =
    {
        EnviromentAttribute.WOOD, EnviromentAttribute.WATER, EnviromentAttribute.FIRE, EnviromentAttribute.DARK, EnviromentAttribute.LIGHT,
        EnviromentAttribute.NEUTRAL, EnviromentAttribute.WOOD, EnviromentAttribute.WATER, EnviromentAttribute.FIRE, EnviromentAttribute.LIGHT,
        EnviromentAttribute.WOOD, EnviromentAttribute.WATER, EnviromentAttribute.FIRE, EnviromentAttribute.DARK, EnviromentAttribute.LIGHT,
        EnviromentAttribute.WOOD, EnviromentAttribute.WATER, EnviromentAttribute.FIRE, EnviromentAttribute.DARK, EnviromentAttribute.LIGHT,
    };

    /// <summary>
    /// Runs parallel to EliteElements, both with 20 entries: index 2 pairs Saw with FIRE, index 11
    /// pairs Crystal with WATER. Insert or move entries in both together.
    /// </summary>
    private static readonly Shape[] EliteShapes =
    {
        Shape.Orb, Shape.Orb, Shape.Saw, Shape.Crystal, Shape.Dart, Shape.Orb, Shape.Star, Shape.Dart, Shape.Orb, Shape.Dart,
        Shape.Orb, Shape.Crystal, Shape.Fire, Shape.Dart, Shape.Star, Shape.Dart, Shape.Orb, Shape.Fire, Shape.Dart, Shape.Star,
    };

    /// <summary>The element of elite gun <paramref name="number"/> (1 to 20).</summary>
    public static EnviromentAttribute EliteElement(int number) => EliteElements[(number - 1) % EliteElements.Length];

    /// <summary>
    /// The last arm gives NEUTRAL its grey-blue pair and also catches any element not listed.
    /// </summary>
    private static (SKColor Light, SKColor Deep) ElementColors(EnviromentAttribute e) => e switch
    {
        EnviromentAttribute.WOOD => (C(0xD2FF9A), C(0x2A9A30)),
        EnviromentAttribute.WATER => (C(0xA8F0FF), C(0x0A62D0)),
        EnviromentAttribute.FIRE => (C(0xFFE08A), C(0xE0321E)),
        EnviromentAttribute.DARK => (C(0xE8C0FF), C(0x5A1AA8)),
        EnviromentAttribute.LIGHT => (C(0xFFFFD0), C(0xE09A00)),
        _ => (C(0xF0F6FF), C(0x60809A)),
    };

    /// <summary>
    /// Takes a zero-based index, whereas EliteElement takes the gun number from 1, so index 3 here
    /// is gun 4 there.
    /// </summary>
    private static Look EliteLook(int i)
    {
        // The remainder wraps index 20 back to 0, but it keeps the sign of a negative index, so i
        // must be 0 or more.
        var (light, deep) = ElementColors(EliteElements[i % EliteElements.Length]);
        return new Look(EliteShapes[i % EliteShapes.Length], light, deep);
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low byte: 0xB8FF7A gives B8, FF and 7A. The
    /// three-part constructor makes the colour opaque.
    /// </summary>
    private static SKColor C(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    // ---------- baking ----------

    private static Sheet Bake()
    {
        // The loop below casts 0 to count - 1 straight back to the enum, which is why its values
        // must be contiguous from 0.
        int bulletCount = Enum.GetValues<DragonBulletType>().Length;
        // Positions here become the indices of EnemyBulletSprites, so reordering changes which
        // picture a caller gets. Adding one is harmless to the slices, as they use the array's
        // length.
        var enemy = new[]
        {
            new Look(Shape.Spiky, C(0xFFB0B0), C(0xC81E3C)),
            new Look(Shape.Shuriken, C(0xF4C8FF), C(0x7A1AB0)),
            new Look(Shape.Orb, C(0xFFA0D0), C(0xB0105A)),
            new Look(Shape.Spiky, C(0xFFD0A0), C(0xC05010)),
        };
        // Order is the only link between a piece and its field in the sheet; the names are not
        // used to find sprites afterwards.
        var pieces = new List<ArtPiece>();
        // The local function hides the constant of the same name, hence the qualified
        // WeaponArt.Cell inside it.
        void Cell(string name, Action<SKCanvas> draw) => pieces.Add(ArtPages.Cell(name, WeaponArt.Cell, PixelsPerUnit, draw));
        for (int i = 0; i < bulletCount; i++)
        {
            // Declared inside the loop so each callback captures its own look; capturing i instead
            // would leave callbacks run after the loop reading its final value.
            var look = LookOf((DragonBulletType)i);
            Cell("bullet_" + ((DragonBulletType)i).ToString().ToLowerInvariant(), c => DrawLook(c, look));
        }
        for (int i = 0; i < enemy.Length; i++)
        {
            var look = enemy[i];
            Cell("enemy_bullet_" + i, c => DrawLook(c, look));
        }
        // From here on the pieces are read back as fx + 0 to fx + 7, so a new one is best added at
        // the end, with its own offset below.
        Cell("hit_flash", DrawFlash);
        Cell("hit_spark", DrawSpark);
        Cell("muzzle_flash", DrawMuzzle);
        Cell("hit_ring", DrawRing);
        var dark = ElementColors(EnviromentAttribute.DARK);
        Cell("ice_carrier", c => CrystalCluster(c, new Look(Shape.Crystal, dark.Light, dark.Deep)));
        // Built by hand because it is not a square cell: 46 by 254 pixels at 256 per unit is about
        // 0.18 by 0.99 units. The pivot at the middle of the bottom edge lets it grow and turn
        // from its source.
        pieces.Add(new ArtPiece("fire_beam", 46, 254, Vector4.Zero, (c, w, h) => DrawBeam(c, w, h)) { PixelsPerUnit = PixelsPerUnit, Pivot = new Vector2(0.5f, 0f) });
        Cell("blast", DrawBlast);
        Cell("poison_strip", DrawPoison);
        // one batch, so a screen of bullets draws from one page
        var sprites = GameArt.FieldPages.GetAll(pieces);
        // Index of the first effect piece. With 30 bullets and 4 enemy looks it is 34: bullets
        // fill 0 to 29, enemy bullets 30 to 33, and the flash sits at 34.
        int fx = bulletCount + enemy.Length;
        return new Sheet
        {
            Page = sprites[0].Texture,
            Bullets = sprites[..bulletCount],
            EnemyBullets = sprites[bulletCount..fx],
            Flash = sprites[fx], Spark = sprites[fx + 1], Muzzle = sprites[fx + 2], Ring = sprites[fx + 3],
            Carrier = sprites[fx + 4], Beam = sprites[fx + 5], Blast = sprites[fx + 6], Poison = sprites[fx + 7],
        };
    }

    /// <summary>
    /// Paints one look onto its cell; dispatch is by shape alone, and the colours travel inside the
    /// look.
    /// </summary>
    private static void DrawLook(SKCanvas c, Look look)
    {
        switch (look.Shape)
        {
            case Shape.Orb: Orb(c, look); break;
            case Shape.Dart: Dart(c, look); break;
            case Shape.Fire: Fire(c, look); break;
            case Shape.Star: Star(c, look); break;
            case Shape.Spiky: Spiky(c, look); break;
            case Shape.Shuriken: Shuriken(c, look); break;
            case Shape.Saw: Saw(c, look); break;
            // Crystal takes a centre and scale because the ice carrier reuses it for smaller,
            // shifted shards; a bullet uses the middle at full size.
            case Shape.Crystal: Crystal(c, look, M, M, 1f); break;
        }
    }

    /// <summary>
    /// The middle of a cell, 64, for both x and y. Being a constant, it can serve as a default
    /// argument in Glow.
    /// </summary>
    private const float M = Cell / 2f;

    /// <summary>
    /// Paints a soft ellipse, always centred on M across; only its height can be moved. Strength
    /// has to stay within 0 to 1, as it scales alphas that are cast to bytes: the default 0.6 gives
    /// 153 in the middle, 66 at 45% of the way out and 0 at the edge.
    /// </summary>
    private static void Glow(SKCanvas c, SKColor col, float rx, float ry, float cy = M, float strength = 0.6f)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient is a circle of radius 1, stretched by the matrix to rx by ry about its own
        // centre, so the alpha reaches 0 exactly on the oval drawn below.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(M, cy), 1f,
            new[] { col.WithAlpha((byte)(255 * strength)), col.WithAlpha((byte)(110 * strength)), col.WithAlpha(0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp,
            SKMatrix.CreateScale(rx, ry, M, cy));
        c.DrawOval(new SKRect(M - rx, cy - ry, M + rx, cy + ry), p);
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as with Rim.
    /// </summary>
    private static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader };

    /// <summary>
    /// A stroke straddles its path, so a 3.5 wide rim adds 1.75 pixels outside the shape. Round
    /// joins stop sharp star tips from growing long mitred spikes.
    /// </summary>
    private static SKPaint Rim(SKColor col, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = col, StrokeJoin = SKStrokeJoin.Round };

    private static void Highlight(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(210) };
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// <summary>
    /// Painted back to front: wide deep halo, smaller light halo, body, rim, then highlight. The
    /// other bodies follow the same order, since each layer covers part of the last.
    /// </summary>
    private static void Orb(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 60, 60);
        Glow(c, l.Light, 40, 40, M, 0.5f);
        const float r = 25f;
        // The gradient starts up and left of the middle, which makes the disc look round. Its
        // radius of 37.5 just covers the disc's far edge, about 35.6 away (10.6 of offset plus
        // 25), so the lower right ends close to Deep.
        using (var body = Fill(SKShader.CreateRadialGradient(new SKPoint(M - 7, M - 8), r * 1.5f,
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawCircle(M, M, r, body);
        using (var rim = Rim(Paint.Darker(l.Deep, 0.7f), 3.5f)) c.DrawCircle(M, M, r, rim);
        Highlight(c, M - 8, M - 10, 7, 5);
    }

    /// <summary>
    /// Outlines a drop with its tip at top, full half-width at height widest and a rounded tail at
    /// bottom, mirrored about M. The builder is disposed here, while the detached path belongs to
    /// the caller.
    /// </summary>
    private static SKPath DartPath(float top, float widest, float half, float bottom)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(M, top);
        // The last control point sits straight above the joint and the next curve's first straight
        // below it, so the side passes the widest point without a corner. For the dart (12, 72,
        // 17, 104) the joint is at x 81, y 72.
        p.CubicTo(M + half * 0.55f, top + (widest - top) * 0.45f, M + half, widest - 6, M + half, widest);
        p.CubicTo(M + half, bottom - 6, M + half * 0.4f, bottom, M, bottom);
        p.CubicTo(M - half * 0.4f, bottom, M - half, bottom - 6, M - half, widest);
        p.CubicTo(M - half, widest - 6, M - half * 0.55f, top + (widest - top) * 0.45f, M, top);
        p.Close();
        return p.Detach();
    }

    private static void Dart(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 34, 62, M + 6);
        using var path = DartPath(12, 72, 17, 104);
        using (var body = Fill(SKShader.CreateLinearGradient(new SKPoint(M, 12), new SKPoint(M, 104),
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(path, body);
        using (var rim = Rim(Paint.Darker(l.Deep, 0.7f), 3.5f)) c.DrawPath(path, rim);
        Highlight(c, M - 5, 52, 4, 11);
    }

    private static void Fire(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 52, 62, M + 4);
        // flame: round head up front, licking tail behind (bullets fly toward the picture's top)
        using var fb = new SKPathBuilder();
        // A second name for the same builder, which fb already disposes.
        var flame = fb;
        flame.MoveTo(M, 14);
        flame.CubicTo(M + 30, 20, M + 34, 56, M + 22, 76);
        flame.CubicTo(M + 16, 88, M + 20, 100, M + 8, 118);
        flame.CubicTo(M + 4, 104, M - 2, 100, M - 6, 112);
        flame.CubicTo(M - 10, 98, M - 22, 96, M - 22, 76);
        flame.CubicTo(M - 34, 56, M - 30, 20, M, 14);
        flame.Close();
        using var flamePath = fb.Detach();
        // Above the 0.1 stop the head stays plain Light, down to about y 24; the tail thins to
        // alpha 160 so it seems to burn away.
        using (var body = Fill(SKShader.CreateLinearGradient(new SKPoint(M, 14), new SKPoint(M, 118),
                   new[] { l.Light, l.Deep, l.Deep.WithAlpha(160) }, new[] { 0.1f, 0.7f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(flamePath, body);
        using (var rim = Rim(Paint.Darker(l.Deep, 0.65f), 3f)) c.DrawPath(flamePath, rim);
        // The last stop has alpha 0 at the circle's own radius, so the hot core melts into the
        // flame with no visible edge.
        using (var core = Fill(SKShader.CreateRadialGradient(new SKPoint(M, 46), 22,
                   new[] { SKColors.White, new SKColor(0xFF, 0xF4, 0xA8), new SKColor(0xFF, 0xD0, 0x40, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawCircle(M, 46, 22, core);
    }

    /// <summary>
    /// Walks points * 2 corners, alternating outer and inner radius, and returns a closed path the
    /// caller must dispose.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, int points, float outer, float inner, float rotDeg)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            // Corners are 180 / points degrees apart, 36 for five points. Taking off 90 puts the
            // first tip straight up, as y runs down, and a positive rotDeg turns the star
            // clockwise.
            float a = (rotDeg + i * 180f / points - 90f) * MathX.Deg2Rad;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y);
            else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    private static void Star(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 62, 62);
        Glow(c, l.Light, 36, 36, M, 0.7f);
        // An upright five-point star reaches 36 above its centre but only about 29 below, so the
        // centre is lowered by 2 to sit better in the cell.
        using var star = StarPath(M, M + 2, 5, 36, 16, 0);
        using (var body = Fill(SKShader.CreateRadialGradient(new SKPoint(M, M - 4), 40,
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(star, body);
        using (var rim = Rim(Paint.Darker(l.Deep, 0.7f), 3.5f)) c.DrawPath(star, rim);
        Highlight(c, M - 6, M - 8, 5, 4);
    }

    private static void Spiky(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 56, 56);
        // Ten tips with the inner radius at 22 of 34 give short thorns around a solid body,
        // leaving room for the eye of radius 8.
        using var star = StarPath(M, M, 10, 34, 22, 0);
        using (var body = Fill(SKShader.CreateRadialGradient(new SKPoint(M - 6, M - 6), 44,
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(star, body);
        // A fixed dark colour, shared with the eye, so it does not follow the look's Deep as other
        // rims do.
        using (var rim = Rim(new SKColor(0x40, 0x10, 0x28), 3f)) c.DrawPath(star, rim);
        using (var eye = new SKPaint { IsAntialias = true, Color = new SKColor(0x40, 0x10, 0x28) }) c.DrawCircle(M, M, 8, eye);
    }

    private static void Shuriken(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 58, 58);
        // Four thin blades, turned 20 degrees off the axes. The hub of radius 9 fits inside the
        // inner radius of 12.
        using var blade = StarPath(M, M, 4, 40, 12, 20);
        using (var body = Fill(SKShader.CreateRadialGradient(new SKPoint(M, M), 42,
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.3f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(blade, body);
        using (var rim = Rim(new SKColor(0x30, 0x0C, 0x48), 3f)) c.DrawPath(blade, rim);
        using (var hub = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x0C, 0x48) }) c.DrawCircle(M, M, 9, hub);
        using (var dot = new SKPaint { IsAntialias = true, Color = SKColors.White }) c.DrawCircle(M, M, 4, dot);
    }

    private static void DrawFlash(SKCanvas c)
    {
        // Gradient and circle share the radius 62, so the flash fades out fully before the circle
        // ends, 2 pixels inside the cell.
        using var p = Fill(SKShader.CreateRadialGradient(new SKPoint(M, M), 62,
            new[] { SKColors.White, new SKColor(0xFF, 0xF6, 0xC8, 230), new SKColor(0xFF, 0xD8, 0x60, 90), new SKColor(0xFF, 0xB0, 0x30, 0) },
            new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp));
        c.DrawCircle(M, M, 62, p);
    }

    private static void DrawSpark(SKCanvas c)
    {
        // A slim diamond 24 wide and 116 tall, white at the top tip and fading toward the bottom
        // one, so it has a leading end.
        using var pb = new SKPathBuilder();
        pb.MoveTo(M, 6);
        pb.LineTo(M + 12, M);
        pb.LineTo(M, Cell - 6);
        pb.LineTo(M - 12, M);
        pb.Close();
        using var path = pb.Detach();
        using var p = Fill(SKShader.CreateLinearGradient(new SKPoint(M, 6), new SKPoint(M, Cell - 6),
            new[] { SKColors.White, new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xFF, 0xB0, 0x30, 60) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp));
        c.DrawPath(path, p);
    }

    private static void DrawMuzzle(SKCanvas c)
    {
        Glow(c, new SKColor(0xFF, 0xE0, 0x80), 58, 58, M, 0.8f);
        using var star = StarPath(M, M, 4, 56, 10, 0);
        // The gradient reaches alpha 0 at 56, the length of the rays, so their tips dissolve
        // instead of ending in points.
        using var p = Fill(SKShader.CreateRadialGradient(new SKPoint(M, M), 56,
            new[] { SKColors.White, new SKColor(0xFF, 0xF4, 0xB0, 220), new SKColor(0xFF, 0xC0, 0x40, 0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp));
        c.DrawPath(star, p);
    }

    private static void DrawRing(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = SKColors.White.WithAlpha(235) };
        c.DrawCircle(M, M, 52, p);
        // The soft band covers radii 41 to 59 and so spills past both sides of the hard ring,
        // which covers 47.5 to 56.5.
        using var soft = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = new SKColor(0xFF, 0xF0, 0xB0, 70) };
        c.DrawCircle(M, M, 50, soft);
    }

    // a toothed blade with a hub: reads as spinning even at a glance
    private static void Saw(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 60, 60);
        using var teeth = new SKPathBuilder();
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            // Each tooth has a 30 degree slot. The first climbs from radius 30 at 0 degrees to 42
            // at 21, then drops back to 30 by 30 degrees; the slow rise and steep fall make the
            // teeth lean one way.
            float a0 = i * 360f / n * MathX.Deg2Rad, a1 = (i + 0.7f) * 360f / n * MathX.Deg2Rad;
            if (i == 0) teeth.MoveTo(M + 30 * MathF.Cos(a0), M + 30 * MathF.Sin(a0));
            else teeth.LineTo(M + 30 * MathF.Cos(a0), M + 30 * MathF.Sin(a0));
            teeth.LineTo(M + 42 * MathF.Cos(a1), M + 42 * MathF.Sin(a1));
        }
        teeth.Close();
        using var path = teeth.Detach();
        using (var body = Fill(SKShader.CreateRadialGradient(new SKPoint(M - 6, M - 6), 48,
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(path, body);
        using (var rim = Rim(Paint.Darker(l.Deep, 0.65f), 3f)) c.DrawPath(path, rim);
        using (var hub = new SKPaint { IsAntialias = true, Color = Paint.Darker(l.Deep, 0.6f) }) c.DrawCircle(M, M, 11, hub);
        using (var dot = new SKPaint { IsAntialias = true, Color = l.Light }) c.DrawCircle(M, M, 5, dot);
    }

    /// <summary>
    /// A six-cornered shard, 88 tall and 30 wide at scale 1, widest a little above its centre. The
    /// caller disposes the path.
    /// </summary>
    private static SKPath CrystalPath(float cx, float cy, float s)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy - 44 * s);
        p.LineTo(cx + 15 * s, cy - 12 * s);
        p.LineTo(cx + 11 * s, cy + 34 * s);
        p.LineTo(cx, cy + 44 * s);
        p.LineTo(cx - 11 * s, cy + 34 * s);
        p.LineTo(cx - 15 * s, cy - 12 * s);
        p.Close();
        return p.Detach();
    }

    // a faceted shard pointing along the flight
    private static void Crystal(SKCanvas c, Look l, float cx, float cy, float s)
    {
        Glow(c, l.Deep, 30 * s + 14, 58 * s + 4, cy);
        using var path = CrystalPath(cx, cy, s);
        // The gradient runs across the width, not along it, so the shard looks lit from its left
        // side.
        using (var body = Fill(SKShader.CreateLinearGradient(new SKPoint(cx - 15 * s, cy), new SKPoint(cx + 15 * s, cy),
                   new[] { SKColors.White, l.Light, l.Deep }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawPath(path, body);
        using (var facet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = SKColors.White.WithAlpha(170) })
            c.DrawLine(cx, cy - 44 * s, cx, cy + 44 * s, facet);
        // Drawn after the facet line so that it covers the line's two ends at the tips.
        using (var rim = Rim(Paint.Darker(l.Deep, 0.7f), 3f)) c.DrawPath(path, rim);
    }

    private static void CrystalCluster(SKCanvas c, Look l)
    {
        Glow(c, l.Deep, 62, 62, M, 0.7f);
        // Save and Restore confine each turn to one shard. Rotations accumulate on the canvas, so
        // without the Restore the turn by 28 would cancel the one by -28 and leave the second
        // shard upright.
        c.Save();
        c.RotateDegrees(-28, M, M);
        Crystal(c, l, M - 14, M + 6, 0.7f);
        c.Restore();
        c.Save();
        c.RotateDegrees(28, M, M);
        Crystal(c, l, M + 14, M + 6, 0.7f);
        c.Restore();
        // The full-size upright shard goes last so it overlaps the feet of the two leaning ones.
        Crystal(c, l, M, M, 1f);
    }

    // a white-hot core in an orange sheath, fading at the far end
    private static void DrawBeam(SKCanvas c, float w, float h)
    {
        float cx = w / 2f;
        // Clear at both long sides and brightest in the middle, so the beam has soft edges across
        // its width at any length.
        using (var sheath = Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   new[] { new SKColor(0xE0, 0x32, 0x1E, 0), new SKColor(0xF0, 0x60, 0x20, 200), new SKColor(0xFF, 0xE0, 0x8A, 240), new SKColor(0xF0, 0x60, 0x20, 200), new SKColor(0xE0, 0x32, 0x1E, 0) },
                   new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawRect(0, 0, w, h, sheath);
        using (var core = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) }) c.DrawRect(cx - 4, 0, 8, h, core);
        using (var fade = Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.3f),
                   new[] { new SKColor(0x87, 0xCE, 0xEB, 255), new SKColor(0x87, 0xCE, 0xEB, 0) }, new[] { 0f, 1f }, SKShaderTileMode.Clamp)))
        {
            // DstOut removes what is already painted in proportion to this paint's alpha, and its
            // colour has no effect. The top row is erased completely and nothing is lost below 30%
            // of the height, about 76 of 254 pixels. It must come after the sheath and the core,
            // or they would be painted over the fade.
            fade.BlendMode = SKBlendMode.DstOut;
            c.DrawRect(0, 0, w, h * 0.3f, fade);
        }
    }

    private static void DrawBlast(SKCanvas c)
    {
        using (var fill = Fill(SKShader.CreateRadialGradient(new SKPoint(M, M), 60,
                   new[] { new SKColor(0xFF, 0xFF, 0xF0, 150), new SKColor(0xFF, 0xF0, 0xB0, 90), new SKColor(0xFF, 0xC0, 0x60, 0) },
                   new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawCircle(M, M, 60, fill);
        // The ring spans radii 42.5 to 49.5, inside the fill's 60, so a faint glow remains beyond
        // it.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = SKColors.White.WithAlpha(220) };
        c.DrawCircle(M, M, 46, ring);
    }

    private static void DrawPoison(SKCanvas c)
    {
        // Transparent at the left and right edges and thickest along the middle, with no change
        // from top to bottom, so stretching the strip lengthwise leaves the haze even.
        using (var haze = Fill(SKShader.CreateLinearGradient(new SKPoint(0, M), new SKPoint(Cell, M),
                   new[] { new SKColor(0x3A, 0xC0, 0x30, 0), new SKColor(0x7A, 0xF0, 0x50, 150), new SKColor(0x3A, 0xC0, 0x30, 0) },
                   new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp)))
            c.DrawRect(0, 0, Cell, Cell, haze);
        // The bubbles are part of the picture, so they stretch with the strip's box as well.
        using var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(0xD8, 0xFF, 0xB0, 200) };
        c.DrawCircle(M - 14, 30, 7, bubble);
        c.DrawCircle(M + 12, 66, 9, bubble);
        c.DrawCircle(M - 6, 100, 6, bubble);
    }
}
