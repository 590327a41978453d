/*
 * Checks the validation that runs over the gun tables and gun templates before play: shipped data
 * passes, while bad data is mended in place, logged and counted. The tests damage a loaded table
 * or a fresh template, run the check, then run it again and expect 0, since a repair must hold.
 * The bed supplies the log in which the errors are counted.
 */
using Engine;
using Game.Weapons;

namespace Game.Tests.Weapons;

public class EliteGunChecksTests : IDisposable
{
    private readonly WeaponTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void TheShippedGunRowsAndTemplatesPass()
    {
        Assert.Equal(0, EliteGunChecks.CheckRows(WeaponTables.LoadShipped()));
        Assert.Empty(_bed.Log.Errors);
    }

    // gun row, the cooldown it is given, the smallest cooldown its gun can act on
    [Theory]
    [InlineData(13, 0.25f, 0.25f)]
    [InlineData(13, float.NaN, 0.25f)]
    [InlineData(22, 1.1f, 1.2f)]
    [InlineData(26, 0.3f, 0.5f)]
    public void ACooldownTooShortForItsGunIsReportedOnceAndLengthened(int gunid, float cooldown, float above)
    {
        var t = WeaponTables.LoadShipped();
        // Writing through the returned row alters the table itself, which the check then reads.
        // NaN is among the cases because it compares false with any bound, so a plain "too short"
        // test would let it through.
        t.RowsOfGun(gunid)[0].cooldown = cooldown;
        Assert.Equal(1, EliteGunChecks.CheckRows(t));
        // Strictly greater: a cooldown equal to the bound, such as 0.25 for gun 13, is rejected
        // too.
        Assert.True(t.RowsOfGun(gunid)[0].cooldown > above);
        Assert.Single(_bed.Log.Errors);
        Assert.Equal(0, EliteGunChecks.CheckRows(t));
    }

    [Theory]
    [InlineData(17)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    public void AGunRowLackingItsSecondFireModeGetsOne(int gunid)
    {
        var t = WeaponTables.LoadShipped();
        var row = t.gunConfig.dataArray[gunid];
        // Cutting the list to its first bullet id leaves one row for the gun; the repair must
        // bring RowsOfGun back to two.
        row.bulletid = new[] { row.bulletid[0] };
        Assert.Equal(1, EliteGunChecks.CheckRows(t));
        Assert.Equal(2, t.RowsOfGun(gunid).Count);
        Assert.Single(_bed.Log.Errors);
    }

    [Fact]
    public void BrokenTemplatesAreRepairedWithOneLineEach()
    {
        var e1 = new GameObject("e1").AddComponent<Elite_1_Gun>();
        e1.numberBullet = 1;
        var e4 = new GameObject("e4").AddComponent<Elite_4_Gun>(); // the constructor's 1 s burst after a 0.75 s life
        var e5 = new GameObject("e5").AddComponent<Elite_5_Gun>();
        Assert.Equal(3, EliteGunChecks.CheckTemplates(e1, e4, e5));
        Assert.Equal(3, _bed.Log.Errors.Count());
        Assert.Equal(2, e1.numberBullet);
        Assert.True(e4.iceCoolDown < e4.timeAlive);
        Assert.Single(e5.bulletsLPosList);
        Assert.Equal(0, EliteGunChecks.CheckTemplates(e1, e4, e5));
    }
}
