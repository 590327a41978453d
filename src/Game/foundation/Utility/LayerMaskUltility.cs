using Engine;

namespace Game;

/// <summary>
/// Physics layer numbers, looked up once by name when the game scene is built so battle objects never search
/// names at run time. A name missing from <see cref="World.Layers"/> gives -1. Thread-static like the world itself,
/// so parallel test worlds do not see each other's numbers.
/// </summary>
public sealed class LayerMaskUltility : Component
{
    [ThreadStatic] public static int dragonLayer;
    [ThreadStatic] public static int dragonBodyLayer;
    [ThreadStatic] public static int enemyLayer;
    [ThreadStatic] public static int bulletLayer;
    [ThreadStatic] public static int effectLayer;
    [ThreadStatic] public static int boundaryLayer;
    [ThreadStatic] public static int bouncingBoundLayer;
    [ThreadStatic] public static int dragonBulletLayer;

    protected override void OnCreate() => Fill(World.Layers);

    /// <summary>Reads every layer number from <paramref name="layers"/>.</summary>
    public static void Fill(Layers layers)
    {
        dragonLayer = layers.IndexOf(GameLayers.DragonName);
        dragonBodyLayer = layers.IndexOf(GameLayers.DragonBodyName);
        enemyLayer = layers.IndexOf(GameLayers.EnemyName);
        bulletLayer = layers.IndexOf(GameLayers.BulletName);
        effectLayer = layers.IndexOf(GameLayers.EffectName);
        boundaryLayer = layers.IndexOf(GameLayers.BoundaryName);
        bouncingBoundLayer = layers.IndexOf(GameLayers.BouncingBoundName);
        dragonBulletLayer = layers.IndexOf(GameLayers.DragonBulletName);
    }
}

/// <summary>The game's physics layers: fixed numbers, names and which pairs touch.</summary>
public static class GameLayers
{
    public const string DragonName = "Dragon";
    public const string DragonBodyName = "DragonBody";
    public const string EnemyName = "Enemy";
    public const string BulletName = "Bullet";
    public const string DragonBulletName = "Bullet_Dragon";
    public const string EffectName = "Effect";
    public const string BoundaryName = "Boundary";
    public const string BouncingBoundName = "Bouncing Bound";
    public const string DragonShotName = "DragonBullet";
    public const string EnemyShotName = "EnemyBullet";

    public const int Dragon = 8;
    public const int DragonBody = 9;
    public const int Enemy = 10;
    public const int Bullet = 11;
    public const int DragonBullet = 12;
    public const int Effect = 13;
    public const int Boundary = 14;
    public const int BouncingBound = 15;
    /// <summary>Collision layer of bullets tagged "DragonBullet": they touch only enemies (bosses included) and the boundary.</summary>
    public const int DragonShot = 21;
    /// <summary>Collision layer of bullets tagged "EnemyBullet": they touch only dragons and the boundary.</summary>
    public const int EnemyShot = 22;

    /// <summary>Names the layers and sets the collision matrix of the two bullet layers.</summary>
    public static void Configure(Layers layers)
    {
        layers.Name(Dragon, DragonName);
        layers.Name(DragonBody, DragonBodyName);
        layers.Name(Enemy, EnemyName);
        layers.Name(Bullet, BulletName);
        layers.Name(DragonBullet, DragonBulletName);
        layers.Name(Effect, EffectName);
        layers.Name(Boundary, BoundaryName);
        layers.Name(BouncingBound, BouncingBoundName);
        layers.Name(DragonShot, DragonShotName);
        layers.Name(EnemyShot, EnemyShotName);

        layers.SetCollidesOnly(DragonShot, Enemy, Boundary);
        layers.SetCollidesOnly(EnemyShot, Dragon, Boundary);
    }
}
