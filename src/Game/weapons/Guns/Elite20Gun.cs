using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Elite 20: satellites on a turning ring. Every cooldown the highest satellite fires a salvo of homing light
/// bullets; whenever the ring passes the next strike angle (60, 180 and 300 with three satellites) a light beam
/// strikes straight up, one critical roll for everything in it, and the ring pauses while it shows.
/// </summary>
public class Elite_20_Gun : EliteGun
{
    public float radius = 2f;
    public float circleRotationSpeed = 5f;
    public float timeActiveBeam = 0.25f;
    public GameObject? beam;
    public int bulletCount = 3;
    public float nextAngle = 60f;
    public float angleOffset = 15f;
    public float extraGunFireRate = 0.15f;
    public int numberExtraBulletPerShoot = 5;
    public Transform? circleBullets;
    public List<Elite_20_Extra_Gun> extraGunList = new();
    public Elite_20_Extra_Gun? extraGunShoot;

    private bool _ringTurning, _ringPaused;
    private float _ringDelay;
    // when the shown strike ends (world time); negative while none shows. A clock, so a strike makes nothing.
    private double _beamEndsAt = -1;
    private readonly WeaponData _salvo = new();
    private readonly InputDamage _input = new();
    private readonly List<CastHit> _hits = new(16);

    public override int Number => 20;
    protected override AudioKey Sound => AudioKey.BulletLegendLight;
    protected override float SoundFactor => 1f;

    /// <summary>Places the satellites round the ring, from straight down, once when the gun is made.</summary>
    public void PlaceSatellites()
    {
        for (int i = 0; i < bulletCount && i < extraGunList.Count; i++)
        {
            float q = 360f / bulletCount * i;
            var t = extraGunList[i].Transform;
            t.Position = Transform.Position + MathX.Rotate(new Vector3(0f, -1f, 0f), q) * radius;
            t.Rotation = q;
        }
        foreach (var s in extraGunList) s.fireRate = extraGunFireRate;
    }

    protected override void OnShown() => RotateFireBall();

    public void RotateFireBall()
    {
        if (circleBullets == null) return;
        circleBullets.LocalRotation = 0f;
        _ringTurning = true;
        _ringPaused = false;
        _ringDelay = 0.25f;
    }

    protected override void OnFrame()
    {
        if (_beamEndsAt >= 0 && World.TimeSinceStart >= _beamEndsAt) EndBeam();
        if (!_ringTurning || _ringPaused || circleBullets == null) return;
        float dt = World.DeltaTime;
        if (_ringDelay > 0f)
        {
            _ringDelay -= dt;
            return;
        }
        float z = (circleBullets.LocalRotation + circleRotationSpeed * dt) % 360f;
        if (z < 0f) z += 360f;
        circleBullets.LocalRotation = z;
        BeamTrigger(z);
    }

    /// <summary>At the next strike angle (within <see cref="angleOffset"/>) moves it on and strikes while firing.</summary>
    public void BeamTrigger(float z)
    {
        float past = z - nextAngle;
        if (past < 0f || past > angleOffset) return;
        nextAngle += 360 / Math.Max(1, bulletCount);
        if (nextAngle > 360f) nextAngle -= 360f;
        if (isActive && GameObject.ActiveInHierarchy) StartBeam();
    }

    /// <summary>Shows the beam and strikes; the ring pauses until <see cref="timeActiveBeam"/> has passed.</summary>
    public void StartBeam()
    {
        beam?.SetActive(true);
        Strike();
        _ringPaused = true;
        _beamEndsAt = World.TimeSinceStart + timeActiveBeam;
    }

    private void EndBeam()
    {
        _beamEndsAt = -1;
        beam?.SetActive(false);
        _ringPaused = false;
    }

    /// <summary>One strike: every enemy collider in the column above the gun, one critical roll for all.</summary>
    public void Strike()
    {
        var pos = Transform.Position.Xy();
        World.Get<PhysicsSpace>().CastBoxAll(pos, new Vector2(0.5f, 30f), 0f, Transform.Up.Xy(), 0.1f, 1 << LayerMaskUltility.enemyLayer, _hits);
        bool critical = GameUtility.GetRating(criticalRate, World.Random);
        float d = (critical ? damage * criticalDamage : damage) * (Row(1)?.damagefactor ?? 0f);
        var numbers = World.Seam<IDamageNumberSink>();
        for (int i = 0; i < _hits.Count; i++)
        {
            var health = _hits[i].Collider.GameObject.GetComponent<IHealth>();
            if (health == null) continue;
            float taken = 0f;
            health.TakeDamage(ref taken, _input.Set(d, defPenatration, attributeType));
            if (taken > 0f) numbers.ShowDamageText(new Vector3(_hits[i].Point, 0f), taken, critical);
        }
        _hits.Clear();
    }

    /// <summary>The satellite highest on screen; a later one wins only when strictly higher.</summary>
    public Elite_20_Extra_Gun? Highest()
    {
        Elite_20_Extra_Gun? best = null;
        foreach (var s in extraGunList)
            if (best == null || s.Transform.Position.Y > best.Transform.Position.Y) best = s;
        return best;
    }

    protected override void Fire(int row)
    {
        extraGunShoot = Highest();
        extraGunShoot?.StartShoot(numberExtraBulletPerShoot, ShotStats(0, _salvo), Row(0)?.speed ?? 0f);
    }

    public override void StopShoot()
    {
        base.StopShoot();
        extraGunShoot?.StopShoot();
    }

    public override void ReturnToPool()
    {
        beam?.SetActive(false);
        SetActiveGun(false);
        _ringTurning = false;
        ReturnTo(Elite_20_Gun_Pool.Instance, this);
    }
}

/// <summary>A satellite of Elite 20: fires a salvo of homing light bullets in every direction of the plane.</summary>
public class Elite_20_Extra_Gun : Component
{
    public float fireRate = 0.15f;

    // the salvos under way (a new one may start while the last still runs, and both go on), each with its bullets
    // left and when the next is due (world time); values on a clock rather than routines, so a salvo makes nothing
    private struct Salvo
    {
        public int Left, Serial;
        public double NextAt;
        public float Speed;
        public WeaponData Data;
    }
    private readonly List<Salvo> _salvos = new(4);
    private int _serial;

    /// <summary>Bullets still to come of every salvo under way.</summary>
    public int SalvoLeft
    {
        get
        {
            int n = 0;
            foreach (var s in _salvos) n += s.Left;
            return n;
        }
    }

    public void StartShoot(int numberBullet, WeaponData weaponData, float speedBullet)
    {
        if (!GameObject.ActiveInHierarchy) return;
        AudioManager.PlaySound(AudioKey.BulletLegendLight, 1f);
        if (numberBullet <= 0) return;
        _salvos.Add(new Salvo { Left = numberBullet, Serial = ++_serial, NextAt = World.TimeSinceStart + fireRate, Speed = speedBullet, Data = weaponData });
    }

    /// <summary>Stops the salvo started last, if it still runs; an earlier one goes on.</summary>
    public void StopShoot()
    {
        for (int i = _salvos.Count - 1; i >= 0; i--)
            if (_salvos[i].Serial == _serial) _salvos.RemoveAt(i);
    }

    // a satellite hidden with its gun ends its salvos, as routines of its object would
    protected override void OnHidden() => _salvos.Clear();

    protected override void OnFrame()
    {
        double now = World.TimeSinceStart;
        for (int i = 0; i < _salvos.Count; i++)
        {
            var s = _salvos[i];
            if (now < s.NextAt) continue;
            s.NextAt = now + fireRate;
            s.Left--;
            _salvos[i] = s;
            if (!Fire(s.Data, s.Speed)) s.Left = 0;
            if (s.Left <= 0) _salvos.RemoveAt(i--);
        }
    }

    private bool Fire(WeaponData data, float speed)
    {
        var b = BaseGun.TakeBullet(LegendLightChaseBulletPool.Instance);
        if (b == null) return false;
        var p = World.Random.InsideUnitSphere;
        var dir = MathX.SafeNormalize(new Vector3(p.X, p.Y, 0f));
        b.direction = dir;
        // set after the reset, so it faces its flight from launch
        if (dir.LengthSquared() > 0f) b.SetRotation(GameUtility.GetAngle(dir.Xy()));
        b.SetPosition(Transform.Position);
        b.speed = speed;
        b.SetData(data);
        b.SetHitEffectType(HitEffectType.NORMAL);
        return true;
    }
}

public class LegendLightChaseBullet : ChaseBullet
{
    public override void ReturnPool() => ReturnTo(LegendLightChaseBulletPool.Instance, this);
}

public class Elite_20_Gun_Pool : Pool<Elite_20_Gun> { }
public class LegendLightChaseBulletPool : Pool<LegendLightChaseBullet> { }
