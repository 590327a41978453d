/*
 * Contacts only maintain a roster of enemies, while damage is dealt from the frame step.
 * HandleContact adds or re-marks a record and OnContactEnd clears its flag; on each damage tick
 * Step hurts the flagged enemies, then moves unflagged records to a spare stack for reuse. Two
 * clocks run side by side: tick measures the whole flight, tickRate the time towards the next
 * damage tick.
 */
using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// Elite 3's saw: flies at its target slowing to rest, spins, and every <see cref="damageRate"/> seconds (at most one
/// tick a frame) hurts every enemy it overlaps, each with its own critical roll. It never cuts a boss; it leaves at
/// the boundary or after <see cref="timeAlive"/>.
/// </summary>
public class Elite_3_Bullet : StraightBullet
{
    public sealed class EnemyInfo
    {
        public BaseObj enemy = null!;
        public bool isInSide;
    }

    public readonly List<EnemyInfo> enemyInfoList = new();
    public float damageRate = 0.1f;
    public float timeAlive = 3f;
    public float tick;
    public float tickRate;
    public float acceleration;

    private readonly InputDamage _input = new();
    private readonly Stack<EnemyInfo> _spare = new();

    protected override void Step()
    {
        base.Step();
        float dt = World.DeltaTime;
        tick += dt;
        tickRate += dt;
        // The floor stops braking from making speed negative: 0.2 with acceleration 5 over 0.1 s
        // gives 0, not -0.3.
        speed = MathF.Max(0f, speed - acceleration * dt);
        if (tickRate >= damageRate)
        {
            // Subtracting keeps the remainder: at a damageRate of 0.1, a 0.25 s frame ticks once
            // and leaves 0.15, so the next frame ticks again.
            tickRate -= damageRate;
            for (int i = 0; i < enemyInfoList.Count; i++)
            {
                var info = enemyInfoList[i];
                // an enemy recycled into a new wave is not the one that entered
                if (info.enemy.IsDestroyed || !info.enemy.GameObject.ActiveInHierarchy || !info.enemy.isActive) info.isInSide = false;
                if (info.isInSide) DealDamage(info.enemy);
            }
            // Runs backwards so RemoveAt does not shift records still to be visited.
            for (int i = enemyInfoList.Count - 1; i >= 0; i--)
            {
                if (enemyInfoList[i].isInSide) continue;
                _spare.Push(enemyInfoList[i]);
                enemyInfoList.RemoveAt(i);
            }
        }
        if (tick >= timeAlive) Release();
    }

    protected override void HandleContact(Collider other)
    {
        var go = other.GameObject;
        if (go.Layer == LayerMaskUltility.boundaryLayer)
        {
            isLock = true;
            Release();
            return;
        }
        if (go.Layer != LayerMaskUltility.enemyLayer || BossLookup.IsBoss(World, go)) return;
        var enemy = go.GetComponent<BaseObj>();
        if (enemy == null || go.GetComponent<IHealth>() == null) return;
        foreach (var info in enemyInfoList)
            if (info.enemy == enemy)
            {
                // An enemy that leaves and re-enters between ticks keeps its one record, so it is
                // hit once per tick.
                info.isInSide = true;
                return;
            }
        var rec = _spare.Count > 0 ? _spare.Pop() : new EnemyInfo();
        rec.enemy = enemy;
        rec.isInSide = true;
        enemyInfoList.Add(rec);
    }

    /// <summary>
    /// Only clears the flag; the record stays listed until the next damage tick sweeps it out.
    /// </summary>
    protected override void OnContactEnd(Collider other)
    {
        var enemy = other.GameObject.GetComponent<BaseObj>();
        if (enemy == null) return;
        foreach (var info in enemyInfoList)
            if (info.enemy == enemy) info.isInSide = false;
    }

    public void DealDamage(BaseObj enemy)
    {
        var health = enemy.GameObject.GetComponent<IHealth>();
        if (health == null) return;
        bool critical = false;
        float d = GetTrueDamage(ref critical);
        float taken = 0f;
        health.TakeDamage(ref taken, _input.Set(d, defPenatration, attributeType));
        // Shows the damage the target reported as taken, and nothing when that is zero.
        if (taken > 0f) World.Seam<IDamageNumberSink>().ShowDamageText(enemy.Transform.Position, taken, critical);
    }

    public override void ResetBullet()
    {
        base.ResetBullet();
        // Without this a reused saw would still hold its expired flight time and be released on
        // its first step.
        tick = 0f;
        tickRate = 0f;
    }

    public override void ReturnPool()
    {
        foreach (var info in enemyInfoList) _spare.Push(info);
        enemyInfoList.Clear();
        ReturnTo(Elite_3_Bullet_Pool.Instance, this);
    }
}

public class Elite_3_Bullet_Pool : Pool<Elite_3_Bullet> { }
