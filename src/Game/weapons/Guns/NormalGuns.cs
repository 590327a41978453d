using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// What the eleven normal-tier guns share: straight bullets from the one straight-bullet pool, one arming sequence,
/// the shared normal-bullet sound channel, aiming at the nearest enemy and the declutter rule.
/// </summary>
public abstract class NormalGun : BaseGun
{
    /// <summary>The dragon-id argument of the shared bullet sound.</summary>
    protected abstract int SoundId { get; }

    protected override IEnumerator C_Shoot() => FireCycle(0);

    protected void PlayShotSound()
    {
        AudioManager.Instance?.PlayBulletSound(SoundId, AudioKey.BulletNormal, 1f);
        MuzzleFlash.Show(Transform.Position, 1f);
    }

    /// <summary>
    /// Arms one straight bullet on row 0: look, stats, reset, direction, start, picture turn (when
    /// <paramref name="turn"/> is given), speed plus <paramref name="extraSpeed"/>, picture, stats, then declutter.
    /// </summary>
    protected StraightBullet? ShootStraight(DragonBulletType look, Vector3 start, Vector3 dir, float? turn, float extraSpeed, int threshold)
    {
        var b = TakeBullet(StraightBulletPool.Instance);
        if (b == null) return null;
        SetLook(look);
        ShotStats(0, bulletData);
        b.direction = dir;
        b.SetPosition(start);
        if (turn.HasValue) b.SetRotation(turn.Value);
        b.speed = (Row(0)?.speed ?? 0f) + extraSpeed;
        b.SetSprite(bulletSprite);
        b.SetData(bulletData);
        Declutter(b, threshold);
        return b;
    }

    /// <summary>Above <paramref name="threshold"/> elite dragons the bullet is half size, half opaque and shows no hit effect.</summary>
    protected void Declutter(BaseBullet b, int threshold)
    {
        if (World.Seam<IDragonQueries>().TotalEliteDragons > threshold)
        {
            b.SetAlpha(0.5f);
            b.SetScale(bulletSize * 0.5f);
        }
        else
        {
            b.SetScale(bulletSize);
            b.currentHitEffectType = HitEffectType.NORMAL;
        }
    }

    /// <summary>
    /// Direction from <paramref name="from"/> to the nearest enemy, straight up when there is none or when it is level
    /// with or below the point. Returns whether there was a target.
    /// </summary>
    public static bool AimAtNearest(Vector3 from, out Vector3 dir)
    {
        var target = World.Current.Seam<IEnemyQueries>().GetNearestEnemy(from);
        if (target == null)
        {
            dir = Up;
            return false;
        }
        dir = MathX.SafeNormalize(target.Transform.Position - from);
        if (dir.Y <= 0f) dir = Up;
        return true;
    }

    /// <summary>A row of <paramref name="count"/> bullets centred on <paramref name="centre"/>, each aimed from its own start.</summary>
    protected void ShootAimedRow(Vector3 centre, int count, float width, DragonBulletType look, int threshold)
    {
        for (int i = 0; i < count; i++)
        {
            var start = new Vector3(centre.X + (i - (count - 1) / 2f) * width, centre.Y, centre.Z);
            AimAtNearest(start, out var dir);
            ShootStraight(look, start, dir, GameUtility.GetAngle(dir.Xy()), 0f, threshold);
        }
    }
}

/// <summary>Tier 1: one bullet straight up.</summary>
public class Tier_1_Gun : NormalGun
{
    protected override int SoundId => 0;

    protected override void Fire(int row)
    {
        PlayShotSound();
        ShootStraight(DragonBulletType.TIER_1, Transform.Position, Up, null, 0f, 1);
    }

    public override void ReturnToPool() => ReturnTo(Tier_1_Gun_Pool.Instance, this);
}

/// <summary>Tier 2: two bullets up, the second one <see cref="space"/> to the right and higher.</summary>
public class Tier_2_Gun : NormalGun
{
    public float space = 0.25f;

    protected override int SoundId => 1;
    protected virtual DragonBulletType Look => DragonBulletType.TIER_2;

    protected override void Fire(int row)
    {
        PlayShotSound();
        ShootBullet(0);
        ShootBullet(1);
    }

    public virtual void ShootBullet(int index)
    {
        var g = Transform.Position;
        var start = index == 0 ? g + new Vector3(-space / 2f, 0f, 0f) : g + new Vector3(space / 2f, space, 0f);
        ShootStraight(Look, start, Up, null, 0f, 1);
    }

    public override void ReturnToPool() => ReturnTo(Tier_2_Gun_Pool.Instance, this);
}

/// <summary>Tier 3: three bullets fanned by <see cref="angle"/>.</summary>
public class Tier_3_Gun : NormalGun
{
    public float angle = 10f;

    protected override int SoundId => 4;

    protected override void Fire(int row)
    {
        PlayShotSound();
        ShootBullet(0f);
        ShootBullet(angle);
        ShootBullet(-angle);
    }

    public virtual void ShootBullet(float angle)
    {
        var dir = MathX.Rotate(Up, angle);
        ShootStraight(DragonBulletType.TIER_3, Transform.Position, dir, angle, 0f, 1);
    }

    public override void ReturnToPool() => ReturnTo(Tier_3_Gun_Pool.Instance, this);
}

/// <summary>Tier 4: the two bullets of tier 2, level with each other, each aimed from the gun at the nearest enemy.</summary>
public class Tier_4_Gun : Tier_2_Gun
{
    protected override int SoundId => 1;
    protected override DragonBulletType Look => DragonBulletType.TIER_4;

    public override void ShootBullet(int index)
    {
        var g = Transform.Position;
        if (!AimAtNearest(g, out var dir)) return; // no enemy: nothing fired (the sound already played)
        var start = g + new Vector3(index == 0 ? -space / 2f : space / 2f, 0f, 0f);
        ShootStraight(Look, start, dir, GameUtility.GetAngle(dir.Xy()), 0f, 1);
    }

    public override void ReturnToPool() => ReturnTo(Tier_4_Gun_Pool.Instance, this);
}

/// <summary>The guns of tier 5 and up: their own main fire, and a side row aimed at the nearest enemy from the side muzzle.</summary>
public abstract class SideRowGun : NormalGun
{
    public int numberSideBullet = 2;
    public DragonBulletType mainBulletType = DragonBulletType.TIER_1;
    public DragonBulletType sideBulletType = DragonBulletType.TIER_1;
    public float widthceSideBullet = 0.5f;
    /// <summary>The side muzzle; the dragon sets it to its extra muzzle point.</summary>
    public Transform? sideTranform;

    /// <summary>The declutter threshold of the side row's bullets.</summary>
    protected virtual int SideRowThreshold => 1;

    protected override void Fire(int row)
    {
        PlayShotSound();
        ShootMainBullet();
        ShootSideBullet();
    }

    public abstract void ShootMainBullet();

    public virtual void ShootSideBullet()
    {
        var s = sideTranform != null ? sideTranform.Position : Transform.Position;
        ShootAimedRow(s, numberSideBullet, widthceSideBullet, sideBulletType, SideRowThreshold);
    }
}

/// <summary>Tier 5 and its family: a main row straight up and a side row aimed at the nearest enemy.</summary>
public class Tier_5_Gun : SideRowGun
{
    public int numberMainBullet = 1;
    public float widthMainBullet = 0.5f;

    protected override int SoundId => 4;

    public override void ShootMainBullet()
    {
        var g = Transform.Position;
        int n = numberMainBullet;
        for (int i = 0; i < n; i++)
        {
            float off = i - (n - 1) / 2f;
            var start = new Vector3(g.X + off * widthMainBullet, g.Y + MainRise(off), g.Z);
            var b = ShootStraight(mainBulletType, start, Up, null, 0f, 1);
            if (b != null) OnMainBullet(b);
        }
    }

    /// <summary>Height added to a main bullet <paramref name="offset"/> steps from the middle of the row.</summary>
    protected virtual float MainRise(float offset) => 0f;

    /// <summary>Extra treatment of a main bullet after the declutter rule.</summary>
    protected virtual void OnMainBullet(StraightBullet b) { }

    public override void ReturnToPool() => ReturnTo(Tier_5_Gun_Pool.Instance, this);
}

public class Tier_6_Gun : Tier_5_Gun
{
    public override void ReturnToPool() => ReturnTo(Tier_6_Gun_Pool.Instance, this);
}

/// <summary>Tier 7: the main row in a V on row 0's cooldown, the side row on its own routine with row 1's cooldown.</summary>
public class Tier_7_Gun : Tier_5_Gun
{
    public float heightMainBullet = 0.15f;

    protected override int SoundId => 6;

    protected override float MainRise(float offset) => MathF.Abs(offset) * heightMainBullet;

    protected override void Fire(int row)
    {
        PlayShotSound();
        if (row == 0) ShootMainBullet();
        else ShootSideBullet();
    }

    /// <summary>The side-row routine.</summary>
    public IEnumerator ShootExtraBullet() => FireCycle(1);

    public override void StartShoot()
    {
        base.StartShoot();
        if (GameObject.ActiveInHierarchy) StartExtra(ShootExtraBullet());
    }

    public override void ReturnToPool() => ReturnTo(Tier_7_Gun_Pool.Instance, this);
}

public class Tier_8_Gun : Tier_5_Gun
{
    public override void ReturnToPool() => ReturnTo(Tier_8_Gun_Pool.Instance, this);
}

/// <summary>Tier 9: main bullets that grow to <see cref="maxScale"/> at <see cref="scaleSpeed"/> as they fly.</summary>
public class Tier_9_Gun : Tier_5_Gun
{
    public float scaleSpeed = 1f;
    public float maxScale = 4f;

    protected override void OnMainBullet(StraightBullet b) => b.Transform.ScaleTo(maxScale, scaleSpeed).AtSpeed();

    public override void ReturnToPool() => ReturnTo(Tier_9_Gun_Pool.Instance, this);
}

/// <summary>Tier 10: a volley of eight with staggered speeds and angles, then an aimed side row.</summary>
public class Tier_10_Gun : SideRowGun
{
    public float extraSpeed = 0.1f;
    public float angle = 2.5f;

    public Tier_10_Gun() { numberSideBullet = 4; }

    /// <summary>Angle steps (× <see cref="angle"/>) and speed steps (× <see cref="extraSpeed"/> × |angle|) of the volley, in firing order.</summary>
    public static readonly int[] VolleyAngleSteps = { 0, 1, -1, 2, -2, -1, 1, 0 };
    public static readonly int[] VolleySpeedSteps = { 4, 3, 3, 2, 2, 1, 1, 0 };

    public const int VolleyThreshold = 4;
    public const int SideThreshold = 2;

    protected override int SoundId => 9;
    protected override int SideRowThreshold => SideThreshold;

    public override void StartShoot()
    {
        if (GameObject.ActiveInHierarchy) base.StartShoot();
    }

    public override void ShootMainBullet()
    {
        for (int i = 0; i < VolleyAngleSteps.Length; i++)
            ShootBullet(VolleyAngleSteps[i] * angle, VolleySpeedSteps[i] * extraSpeed * MathF.Abs(angle));
    }

    public virtual void ShootBullet(float angle, float extraSpeed)
    {
        var dir = MathX.Rotate(Up, angle);
        ShootStraight(mainBulletType, Transform.Position, dir, angle, extraSpeed, VolleyThreshold);
    }

    public override void ReturnToPool() => ReturnTo(Tier_10_Gun_Pool.Instance, this);
}

public class Tier_11_Gun : Tier_10_Gun
{
    public override void ReturnToPool() => ReturnTo(Tier_11_Gun_Pool.Instance, this);
}

public class Tier_1_Gun_Pool : Pool<Tier_1_Gun> { }
public class Tier_2_Gun_Pool : Pool<Tier_2_Gun> { }
public class Tier_3_Gun_Pool : Pool<Tier_3_Gun> { }
public class Tier_4_Gun_Pool : Pool<Tier_4_Gun> { }
public class Tier_5_Gun_Pool : Pool<Tier_5_Gun> { }
public class Tier_6_Gun_Pool : Pool<Tier_6_Gun> { }
public class Tier_7_Gun_Pool : Pool<Tier_7_Gun> { }
public class Tier_8_Gun_Pool : Pool<Tier_8_Gun> { }
public class Tier_9_Gun_Pool : Pool<Tier_9_Gun> { }
public class Tier_10_Gun_Pool : Pool<Tier_10_Gun> { }
public class Tier_11_Gun_Pool : Pool<Tier_11_Gun> { }
