/*
 * Checks the weapon data the guns rely on: the shipped tables, the small data objects built from
 * them, and the bullet looks. The table tests either load the shipped tables or fill a
 * WeaponTables by hand to see how a gun's rows are resolved. The looks test needs a current world
 * with a GameConfiguration in it, since Install fills that component's lists and the lookups are
 * read afterwards.
 */
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class WeaponTablesTests
{
    [Fact]
    public void ShippedTablesGiveEveryGunItsRowsAndTheSecondModeWhereAGunReadsOne()
    {
        var t = WeaponTables.LoadShipped();
        Assert.Equal(31, t.gunConfig.dataArray.Length);
        int[] twoRows = { 6, 17, 28, 29, 30 };
        for (int id = 0; id < t.gunConfig.dataArray.Length; id++)
        {
            var rows = t.RowsOfGun(id);
            Assert.Equal(twoRows.Contains(id) ? 2 : 1, rows.Count);
            Assert.All(rows, r => Assert.True(r.cooldown > 0f && r.speed > 0f && r.damagefactor > 0f));
        }
        var special = Assert.Single(t.RowsOfSpecialEnemyGun(0));
        Assert.True(special.cooldown > 0f);
        // An id beyond the table gives an empty list, not an exception or null.
        Assert.Empty(t.RowsOfGun(99));
    }

    [Fact]
    public void RowsAreSharedObjectsAndAnAbsentListLeavesAnEmptyOne()
    {
        var t = new WeaponTables();
        var row = new BulletConfigData { id = 5, cooldown = 1f };
        t.bulletConfig.dataArray = new[] { row };
        // The row has id 5 but is found through bulletid 0, so these numbers are positions in
        // dataArray and not row ids.
        t.gunConfig.dataArray = new[] { new GunConfigData { bulletid = new[] { 0, 0 } } };
        var data = t.DragonGunData(0, 10f, 0.1f, 0.2f, 1.5f, EnviromentAttribute.DARK);
        Assert.Same(data.dragonBulletDataList[0], data.dragonBulletDataList[1]);
        Assert.Same(row, data.dragonBulletDataList[0]);
        Assert.Equal(0f, data.attributeDamage);

        // A null list becomes an empty one, so readers can loop over it without a null check.
        var empty = new GunData(1f, 0f, 0f, 0f, 0f, EnviromentAttribute.NEUTRAL, null);
        Assert.Empty(empty.dragonBulletDataList);
    }

    [Fact]
    public void WeaponDataTakesPenetrationBeforeTheElementBonus()
    {
        // The five numbers all differ, so swapping any two arguments, such as penetration 0.3 and
        // element bonus 0, makes the comparison fail.
        var w = new WeaponData(10f, 0.2f, 1.5f, 0.3f, 0f, EnviromentAttribute.FIRE);
        Assert.Equal((10f, 0.2f, 1.5f, 0.3f, 0f, EnviromentAttribute.FIRE),
            (w.damage, w.criticalRate, w.criticalDamage, w.defPenatration, w.attributeDamage, w.attributeType));
    }
}

public class WeaponLooksTests
{
    [Fact]
    public void EveryBulletLookHasAPictureAndASizeAndInstallFillsOnlyWhatIsMissing()
    {
        var (world, _) = Game.Tests.Foundation.TestWorld.Make();
        world.MakeCurrent();
        var config = new Engine.GameObject("config").AddComponent<GameConfiguration>();
        // Only the first size is given beforehand; Install must keep it and add the rest until
        // there is one per enum value.
        config.dragonBulletSizeList.Add(2.5f);
        WeaponLooks.Install(config);
        var looks = Enum.GetValues<DragonBulletType>();
        Assert.Equal(looks.Length, config.DragonBulletSpritesList.Count);
        Assert.Equal(looks.Length, config.dragonBulletSizeList.Count);
        Assert.Equal(2.5f, WeaponLooks.SizeOf(DragonBulletType.TIER_1)); // the scene's value wins
        foreach (var t in looks)
        {
            Assert.NotNull(WeaponLooks.SpriteOf(t));
            Assert.True(WeaponLooks.SizeOf(t) > 0f);
        }
        Assert.True(WeaponLooks.EnemyBulletSprites.Count >= 3);
        Assert.Same(WeaponArt.Page, WeaponArt.HitFlash.Texture); // one page: a screen of bullets draws from one texture
    }
}
