/*
 * Holds nullable parent transforms that are assigned from elsewhere and read back through
 * properties returning the same fields, with no lookup or creation here.
 */
using Engine;

namespace Game.Foundation;

/// <summary>The scene transforms under which each family of pooled objects is parented.</summary>
public sealed class PoolLocation : SingletonBehaviour<PoolLocation>
{
    /// <summary>
    /// Stays null until assigned; passing null as the parent to Pool.ReturnToPool still stores the
    /// object but leaves its parent unchanged.
    /// </summary>
    public Transform? dragonPool;
    public Transform? bulletPool;
    public Transform? unUseGunPool;
    public Transform? uiPool;
    public Transform? effectPool;
    public Transform? breakEggPSPool;
    public Transform? stagePool;
    public Transform? bossPool;
    public Transform? enemyPool;

    /// <summary>
    /// A later instance replaces the earlier one, so its own fields must be assigned too.
    /// </summary>
    protected override bool KeepFirst => false;

    public Transform? DragonPool => dragonPool;
    public Transform? BulletPool => bulletPool;
    public Transform? UnUseGunPool => unUseGunPool;
    public Transform? UiPool => uiPool;
    public Transform? EffectPool => effectPool;
    public Transform? BreakEggPSPool => breakEggPSPool;
    public Transform? StagePool => stagePool;
    public Transform? BossPool => bossPool;
    public Transform? EnemyPool { get => enemyPool; set => enemyPool = value; }
}
