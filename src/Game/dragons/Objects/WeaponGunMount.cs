using Engine;
using Game.Weapons;

namespace Game.Dragons;

/// <summary>
/// Dragons' guns from the weapon pools: the tier guns of the normal ids (the side muzzle set for the guns that have
/// one) and, once the elite guns exist, theirs through <see cref="TakeEliteGun"/>. Each gun is fed the dragon's
/// stats and the fire-mode rows of its table row.
/// </summary>
public sealed class WeaponGunMount : IGunMount
{
    /// <summary>The gun of an elite id (11 to 30) from its pool; null for an id whose gun is not built.</summary>
    public Func<int, BaseGun?>? TakeEliteGun = WeaponArmory.TakeEliteGun;

    public bool AllowShoot
    {
        get => BaseGun.allowShoot;
        set => BaseGun.allowShoot = value;
    }

    public Component? Take(int dragonId) =>
        DragonIds.IsNormal(dragonId) ? WeaponArmory.TakeNormalGun(dragonId) : TakeEliteGun?.Invoke(dragonId);

    public void Mounted(Component gun, Dragon dragon)
    {
        if (gun is SideRowGun side) side.sideTranform = dragon.extraGun;
        if (gun is Elite_7_Gun elite) elite.sideTranform = dragon.extraGun;
        if (gun is BaseGun g) g.GetFromPool();
    }

    public void SetData(Component gun, Dragon dragon)
    {
        if (gun is not BaseGun g) return;
        int gunid = dragon.dragonConfigData?.gunid ?? dragon.id;
        g.SetGunData(WeaponTables.Current.DragonGunData(gunid, dragon.baseDamage, dragon.defensePenetration,
            dragon.criticalRate, dragon.criticalDamage, dragon._attribute));
    }

    public void SetActive(Component gun, bool isActive)
    {
        if (gun is BaseGun g) g.SetActiveGun(isActive);
    }

    public void Return(Component gun)
    {
        if (gun is BaseGun g) g.ReturnToPool();
        else gun.GameObject.SetActive(false);
    }
}
