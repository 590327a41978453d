using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Elite 11: three beams whose starting points sweep sideways; every cooldown each beam is aimed and stretched at
/// the enemy nearest to it (the boss while one is up) and deals a third of the shot, with its own critical roll.
/// The gun shows and hides its own object when it is switched, and records itself firing only when its routine
/// can run.
/// </summary>
public class Elite_11_Gun : EliteGun
{
    public GameObject? midLine, leftLine, rightLine;
    public float pingMid, pingLeft, pingRight;
    public float offsetMid = 0.5f, offsetLeft = 0.1f, offsetRight = 0.5f;
    public float speedMove = 0.5f;
    public float lengthMove = 1f;
    public BaseObj? midTarget, leftTarget, rightTarget;

    private readonly InputDamage _input = new();

    public override int Number => 11;
    protected override AudioKey Sound => AudioKey.BulletEpicLight;
    protected override float SoundFactor => 0.75f;

    public override void SetActiveGun(bool isActive)
    {
        bool wanted = isActive && allowShoot;
        if (wanted == this.isActive) return;
        if (!wanted)
        {
            this.isActive = false;
            GameObject.SetActive(false);
            StopShoot();
            return;
        }
        GameObject.SetActive(true);
        // under a hidden dragon the routine cannot run: stay idle, so the next switch-on starts it
        if (!GameObject.ActiveInHierarchy) return;
        this.isActive = true;
        StartShoot();
    }

    protected override void OnShown()
    {
        Place(midLine, 0f, 0f);
        Place(leftLine, -0.5f, 0.25f);
        Place(rightLine, 0.5f, 0.25f);
        midLine?.SetActive(false);
        leftLine?.SetActive(false);
        rightLine?.SetActive(false);
    }

    private static void Place(GameObject? line, float x, float y)
    {
        if (line != null) line.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0f);
    }

    /// <summary>Runs from 0 up to <paramref name="length"/> and back as <paramref name="v"/> grows.</summary>
    public static float PingPong(float v, float length)
    {
        if (length <= 0f) return 0f;
        float m = v % (2f * length);
        if (m < 0f) m += 2f * length;
        return m <= length ? m : 2f * length - m;
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        float t = (float)World.TimeSinceStart * speedMove;
        pingMid = PingPong(t + offsetMid, lengthMove) - lengthMove * 0.5f;
        pingLeft = PingPong(t + offsetLeft, lengthMove);
        pingRight = PingPong(t + offsetRight, lengthMove);
        Place(midLine, pingMid, 0.25f);
        Place(leftLine, pingLeft - 0.5f, 0.25f);
        Place(rightLine, 0.5f - pingRight, 0.25f);
    }

    protected override void Fire(int row)
    {
        var enemies = World.Seam<IEnemyQueries>();
        midTarget = midLine != null ? enemies.GetNearestEnemy(midLine.Transform.Position) : null;
        leftTarget = leftLine != null ? enemies.GetNearestEnemy(leftLine.Transform.Position) : null;
        rightTarget = rightLine != null ? enemies.GetNearestEnemy(rightLine.Transform.Position) : null;
        midLine?.SetActive(true);
        leftLine?.SetActive(true);
        rightLine?.SetActive(true);
        RotationAndScaleGO(midTarget, midLine);
        RotationAndScaleGO(leftTarget, leftLine);
        RotationAndScaleGO(rightTarget, rightLine);
        PlayShotSound();
        DamageEnemy(midTarget);
        DamageEnemy(leftTarget);
        DamageEnemy(rightTarget);
    }

    /// <summary>Points the beam's up axis at the target and stretches it to reach; hides it without one.</summary>
    public static void RotationAndScaleGO(BaseObj? target, GameObject? origin)
    {
        if (origin == null) return;
        if (target == null)
        {
            origin.SetActive(false);
            return;
        }
        var t = origin.Transform;
        var d = target.Transform.Position - t.Position;
        t.Rotation = MathF.Atan2(d.Y, d.X) * 57.29578f - 90f;
        var s = t.LocalScale;
        t.LocalScale = new System.Numerics.Vector3(s.X, d.Xy().Length(), s.Z);
    }

    /// <summary>A third of the shot on a body of the enemy side (an enemy or the boss), with its own critical roll.</summary>
    public void DamageEnemy(BaseObj? target)
    {
        if (target == null || target.GameObject.Layer != LayerMaskUltility.enemyLayer) return;
        var health = target.GameObject.GetComponent<IHealth>();
        if (health == null) return;
        bool critical = false;
        float beam = GetTrueDamage(ref critical);
        float hit = beam * (Row(0)?.damagefactor ?? 0f);
        float taken = 0f;
        health.TakeDamage(ref taken, _input.Set(hit, defPenatration, attributeType));
        if (hit > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(target.Transform.Position, hit, critical);
    }

    public float GetTrueDamage(ref bool isCritical)
    {
        isCritical = GameUtility.GetRating(criticalRate, World.Random);
        float third = damage / 3f;
        return isCritical ? third * criticalDamage : third;
    }

    public override void ReturnToPool() => ReturnTo(Elite_11_Gun_Pool.Instance, this);
}

public class Elite_11_Gun_Pool : Pool<Elite_11_Gun> { }
