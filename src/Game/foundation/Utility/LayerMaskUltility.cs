using Engine;

namespace Game.Foundation;

/// <summary>
/// Physics layer numbers, looked up once by name when the game scene is built so battle objects never search
/// names at run time. A name missing from <see cref="World.Layers"/> gives -1. The numbers are kept by the current
/// world, so parallel worlds do not see each other's numbers; before they are read every number is 0.
/// </summary>
public sealed class LayerMaskUltility : Component
{
    private sealed class Numbers : IWorldService
    {
        public int Dragon, DragonBody, Enemy, Bullet, Effect, Boundary, BouncingBound, DragonBullet;
    }

    private static readonly Numbers Unread = new();
    private static Numbers Current => World.CurrentOrNull?.TryGet<Numbers>() ?? Unread;

    public static int dragonLayer => Current.Dragon;
    public static int dragonBodyLayer => Current.DragonBody;
    public static int enemyLayer => Current.Enemy;
    public static int bulletLayer => Current.Bullet;
    public static int effectLayer => Current.Effect;
    public static int boundaryLayer => Current.Boundary;
    public static int bouncingBoundLayer => Current.BouncingBound;
    public static int dragonBulletLayer => Current.DragonBullet;

    protected override void OnCreate() => Fill(World.Layers);

    /// <summary>Reads every layer number from <paramref name="layers"/> into the current world.</summary>
    public static void Fill(Layers layers)
    {
        var n = World.Current.Get<Numbers>();
        n.Dragon = layers.IndexOf(GameLayers.DragonName);
        n.DragonBody = layers.IndexOf(GameLayers.DragonBodyName);
        n.Enemy = layers.IndexOf(GameLayers.EnemyName);
        n.Bullet = layers.IndexOf(GameLayers.BulletName);
        n.Effect = layers.IndexOf(GameLayers.EffectName);
        n.Boundary = layers.IndexOf(GameLayers.BoundaryName);
        n.BouncingBound = layers.IndexOf(GameLayers.BouncingBoundName);
        n.DragonBullet = layers.IndexOf(GameLayers.DragonBulletName);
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
