using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Bullet pictures and sizes by look, read from the tuning object's lists (the art fills them when the scene left
/// them short), and the enemy bullet pictures (the data hub may hand over its own list).
/// </summary>
public static class WeaponLooks
{
    // each world's own list: the data hub of one world may replace it
    private sealed class EnemyBullets : IWorldService
    {
        public List<Sprite?>? Sprites;
    }

    /// <summary>Enemy bullet pictures by enemy bullet direction, of the current world; the special enemy uses entry 1.</summary>
    public static List<Sprite?> EnemyBulletSprites
    {
        get => World.Current.Get<EnemyBullets>().Sprites ??= new List<Sprite?>(WeaponArt.EnemyBulletSprites);
        set => World.Current.Get<EnemyBullets>().Sprites = value;
    }

    public static Sprite? EnemyBulletSprite(int index)
    {
        var list = EnemyBulletSprites;
        return (uint)index < (uint)list.Count ? list[index] : null;
    }

    public static float SizeOf(DragonBulletType t)
    {
        var list = GameConfiguration.Instance?.dragonBulletSizeList;
        int i = (int)t;
        return list != null && (uint)i < (uint)list.Count ? list[i] : WeaponArt.DefaultSize(t);
    }

    public static Sprite? SpriteOf(DragonBulletType t)
    {
        var list = GameConfiguration.Instance?.DragonBulletSpritesList;
        int i = (int)t;
        return list != null && (uint)i < (uint)list.Count && list[i] != null ? list[i] : WeaponArt.BulletSprite(t);
    }

    /// <summary>Extends the tuning object's look lists with the baked pictures and default sizes for every look.</summary>
    public static void Install(GameConfiguration config)
    {
        var types = Enum.GetValues<DragonBulletType>();
        while (config.DragonBulletSpritesList.Count < types.Length)
            config.DragonBulletSpritesList.Add(WeaponArt.BulletSprite((DragonBulletType)config.DragonBulletSpritesList.Count));
        while (config.dragonBulletSizeList.Count < types.Length)
            config.dragonBulletSizeList.Add(WeaponArt.DefaultSize((DragonBulletType)config.dragonBulletSizeList.Count));
    }
}
