/*
 * Provides a small battlefield on which real weapons can fire without the real battle.
 * StandInField builds walls, enemies and dragons with guns, and registers each body in the lists
 * of a StandInBattle. That component serves itself as the enemy and dragon queries of its world,
 * so weapons find their targets through it. Hits arrive through TakeDamage on the bodies, which
 * count them and start a flash that OnFrame fades out. The StandInBattle must exist before enemies
 * or dragons are built, as the builders add to it.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Game.Foundation;
using Game.Weapons;
using SkiaSharp;

namespace Game;

/// <summary>
/// A target for weapon checks and benchmarks: drifts on a loop, takes hits, flashes, and comes back at full health
/// when beaten. It stands in for the battle's enemies until they exist.
/// </summary>
public sealed class StandInEnemy : BaseObj, IHealth
{
    /// <summary>
    /// Health restored on defeat. Changing it alone leaves the current hp untouched until the next
    /// refill.
    /// </summary>
    public float maxHp = 2000f;
    public float hp = 2000f;
    /// <summary>
    /// Centre of the drift. OnFrame sets the position from it each frame, so move an enemy by
    /// changing home, not its Transform.
    /// </summary>
    public Vector3 home;
    public float drift = 0.6f;
    /// <summary>
    /// Seconds added to the world time, so that enemies with different values do not sway in step.
    /// </summary>
    public float phase;
    public long hitsTaken;

    private SpriteRenderer? _renderer;
    private float _flash;

    protected override void OnCreate()
    {
        // The flash needs the renderer on the object before this component is added; without one
        // the enemy still drifts and takes hits.
        _renderer = GetComponent<SpriteRenderer>();
        isActive = true;
    }

    /// <summary>
    /// Reports the damage dealt through outputDamage, rounded down: 12.7 takes 12, and 0.6 takes 0
    /// but still counts as a hit and flashes. Damage beyond the remaining health is not carried
    /// over: 12 dealt to 5 hp brings the enemy back at maxHp. An inactive enemy reports 0 and
    /// records nothing.
    /// </summary>
    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        if (!isActive) { outputDamage = 0f; return; }
        outputDamage = MathF.Floor(inputDamage.damage);
        hp -= outputDamage;
        hitsTaken++;
        _flash = 0.15f;
        if (hp <= 0f) hp = maxHp;
    }

    protected override void OnFrame()
    {
        float t = (float)World.TimeSinceStart + phase;
        // With a drift of 0.6 the enemy strays up to 0.6 sideways and 0.18 up or down. Being
        // computed from time rather than accumulated, the path cannot wander off.
        Transform.Position = home + new Vector3(MathF.Sin(t * 0.9f) * drift, MathF.Sin(t * 1.7f) * drift * 0.3f, 0f);
        if (_renderer != null)
        {
            _flash = MathF.Max(0f, _flash - World.DeltaTime);
            _renderer.Flash = _flash > 0f ? 0.7f : 0f;
        }
    }
}

/// <summary>
/// Answers the weapons' battle queries from plain lists, for the weapon check scene and the benchmark: nearest
/// active enemy, nearest living dragon, no elites.
/// </summary>
public sealed class StandInBattle : Component, IEnemyQueries, IDragonQueries
{
    public readonly List<BaseObj> enemies = new();
    public readonly List<BaseObj> dragons = new();
    /// <summary>
    /// Raised by StandInField.Elite and returned by TotalEliteDragons; elite bodies also sit in the
    /// dragons list like the others.
    /// </summary>
    public int elites;

    protected override void OnCreate()
    {
        World.Seams.Serve<IEnemyQueries>(this);
        World.Seams.Serve<IDragonQueries>(this);
    }

    /// <summary>
    /// Undoes OnCreate, so that the world does not keep answering queries through a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IEnemyQueries>(this);
        World.Seams.Withdraw<IDragonQueries>(this);
    }

    public BaseObj? GetNearestEnemy(Vector3 position) => Nearest(enemies, position);
    /// <summary>
    /// Counts every listed enemy, including inactive ones that Nearest would pass over.
    /// </summary>
    public int NumberEnemy => enemies.Count;
    public BaseObj? GetNearestDragon(Vector3 position) => Nearest(dragons, position);
    public int TotalEliteDragons => elites;

    /// <summary>
    /// Matches the object itself against the list; one that is not a listed dragon counts as not
    /// living.
    /// </summary>
    public bool IsLivingDragon(GameObject go)
    {
        for (int i = 0; i < dragons.Count; i++)
            if (dragons[i].GameObject == go) return dragons[i].isActive;
        return false;
    }

    /// <summary>
    /// Scans the whole list and returns null when no entry qualifies. Squared distances give the
    /// same order without a square root, and the strict comparison keeps the earlier entry on a
    /// tie.
    /// </summary>
    private static BaseObj? Nearest(List<BaseObj> list, Vector3 p)
    {
        BaseObj? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.isActive || !o.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, p);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}

/// <summary>A stand-in dragon body: something enemy bullets can hit.</summary>
public sealed class StandInDragon : BaseObj, IHealth
{
    public long hitsTaken;
    private SpriteRenderer? _renderer;
    private float _flash;

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        isActive = true;
    }

    /// <summary>
    /// Passes the damage on unrounded and keeps no health, so a hit never removes the dragon from
    /// the field.
    /// </summary>
    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        outputDamage = inputDamage.damage;
        hitsTaken++;
        _flash = 0.2f;
    }

    protected override void OnFrame()
    {
        if (_renderer == null) return;
        _flash = MathF.Max(0f, _flash - World.DeltaTime);
        _renderer.Flash = _flash > 0f ? 0.6f : 0f;
    }
}

/// <summary>Builds the pieces of a weapon check field: camera-free walls, stand-in enemies and dragons with real guns.</summary>
public static class StandInField
{
    /// <summary>Boundary walls (thick, outward) around the field, with bouncing walls just inside.</summary>
    public static void Walls(float halfWidth, float halfHeight)
    {
        // Takes the centre and full size of a wall; the layer decides both its collisions and its
        // name.
        void Box(int layer, float x, float y, float w, float h)
        {
            var go = new GameObject(layer == GameLayers.Boundary ? "Boundary" : "BouncingBound") { Layer = layer };
            go.Transform.Position = new Vector3(x, y, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector2(w, h);
        }
        const float t = 4f;
        // Each centre lies half a thickness outside the field, so the inner face sits on its edge.
        // For a half height of 5.7 the top wall is centred at 7.7 and spans 5.7 to 9.7. The extra
        // 2t of length closes the corners.
        Box(GameLayers.Boundary, 0f, halfHeight + t / 2f, halfWidth * 2f + 2 * t, t);
        Box(GameLayers.Boundary, 0f, -halfHeight - t / 2f, halfWidth * 2f + 2 * t, t);
        Box(GameLayers.Boundary, -halfWidth - t / 2f, 0f, t, halfHeight * 2f + 2 * t);
        Box(GameLayers.Boundary, halfWidth + t / 2f, 0f, t, halfHeight * 2f + 2 * t);
        // Bouncing walls stand at the sides only. For a half width of 3.2 they span 3.0 to 3.2, so
        // a bullet meets them before the boundary.
        Box(GameLayers.BouncingBound, -halfWidth + 0.1f, 0f, 0.2f, halfHeight * 2f);
        Box(GameLayers.BouncingBound, halfWidth - 0.1f, 0f, 0.2f, halfHeight * 2f);
    }

    public static StandInEnemy Enemy(StandInBattle battle, Vector3 at, Sprite? picture, float scale, float phase)
    {
        var go = new GameObject("Enemy") { Layer = GameLayers.Enemy };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The renderer goes on before StandInEnemy, whose OnCreate looks it up.
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.SortingOrder = 10;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        var e = go.AddComponent<StandInEnemy>();
        // Must match the starting position, or the enemy would jump to another centre on its first
        // frame.
        e.home = at;
        e.phase = phase;
        battle.enemies.Add(e);
        return e;
    }

    /// <summary>A stand-in dragon of normal id <paramref name="dragonId"/> carrying the real gun of its tier, switched on.</summary>
    public static NormalGun? Dragon(StandInBattle battle, int dragonId, Vector3 at, Color tint, float damage)
    {
        // Ids count from 0 and the name from 1, so id 9 is "Dragon 10".
        var go = new GameObject("Dragon " + (dragonId + 1)) { Layer = GameLayers.Dragon };
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BodySprite;
        sr.Color = tint;
        sr.SortingOrder = 12;
        sr.DrawSize = new Vector2(1.0f, 1.0f);
        go.AddComponent<CircleCollider>().Radius = 0.4f;
        battle.dragons.Add(go.AddComponent<StandInDragon>());
        // Child objects serve as gun mounts, so the guns follow the body.
        var main = new GameObject("mainGun", go.Transform).Transform;
        main.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var extra = new GameObject("extraGun", go.Transform).Transform;
        extra.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var data = WeaponTables.Current.DragonGunData(dragonId, damage, 0.1f, 0.15f, 2f, EnviromentAttribute.NEUTRAL);
        var gun = WeaponArmory.MountNormalGun(dragonId, main, extra, data);
        // Mounting may yield no gun; the body then stays in the battle as a target and the caller
        // gets null.
        gun?.SetActiveGun(true);
        return gun;
    }

    /// <summary>A stand-in elite dragon of id <paramref name="dragonId"/> (11 to 30) carrying its real gun, switched on.</summary>
    public static BaseGun? Elite(StandInBattle battle, int dragonId, Vector3 at, Color tint, float damage)
    {
        var go = new GameObject("Elite " + dragonId) { Layer = GameLayers.Dragon };
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BodySprite;
        sr.Color = tint;
        sr.SortingOrder = 12;
        sr.DrawSize = new Vector2(1.25f, 1.25f);
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        battle.dragons.Add(go.AddComponent<StandInDragon>());
        battle.elites++;
        var extra = new GameObject("extraGun", go.Transform).Transform;
        extra.LocalPosition = new Vector3(0.35f, 0.1f, 0f);
        // Elite ids start at 11 while this lookup is given a number from 1, so id 11 passes 1 and
        // id 30 passes 20.
        var data = WeaponTables.Current.DragonGunData(dragonId, damage, 0.1f, 0.15f, 2f, WeaponArt.EliteElement(dragonId - 10));
        // The gun is mounted on the body itself, not on a separate main mount as in Dragon.
        var gun = WeaponArmory.MountEliteGun(dragonId, go.Transform, data, extra);
        gun?.SetActiveGun(true);
        return gun;
    }

    /// <summary>A plain round body with two eyes, grey so its renderer's tint colours it; on the field's pages.</summary>
    private static Sprite BodySprite => GameArt.FieldPages.Get(ArtPages.Cell("stand_in_body", WeaponArt.Cell, WeaponArt.PixelsPerUnit, DrawBody));

    /// <summary>
    /// Draws back to front: shaded body, rim, then eyes. The gradient is centred up and left of the
    /// middle, which puts the highlight there.
    /// </summary>
    private static void DrawBody(SKCanvas c)
    {
        const float m = WeaponArt.Cell / 2f;
        var ink = new SKColor(0x2B, 0x2A, 0x4C);
        using (var body = new SKPaint
        {
            IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(m - 14, m - 18), 80,
                   new[] { SKColors.White, new SKColor(0xD8, 0xD8, 0xE8), new SKColor(0x90, 0x90, 0xA8) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp)
        })
            c.DrawCircle(m, m, 54, body);
        // The stroke is centred on the body's edge, so it covers radius 51 to 57 and hides the
        // seam.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ink, StrokeJoin = SKStrokeJoin.Round })
            c.DrawCircle(m, m, 54, rim);
        using var eye = new SKPaint { IsAntialias = true, Color = ink };
        c.DrawCircle(m - 18, m - 6, 8, eye);
        c.DrawCircle(m + 18, m - 6, 8, eye);
    }
}
