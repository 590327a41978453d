using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Weapons;

/// <summary>
/// What guns and homing bullets ask of the stage flow: the enemy to aim at and how many there are. The stage flow
/// serves it on its world's seams; without it every query answers "nothing".
/// </summary>
public interface IEnemyQueries
{
    /// <summary>The boss while one is up, else the nearest active enemy of the live waves; null when none.</summary>
    BaseObj? GetNearestEnemy(Vector3 position);
    /// <summary>Enemies of the live waves (inactive ones too), plus one while a boss is up.</summary>
    int NumberEnemy { get; }

    /// <summary>
    /// The nearest active enemy of the live waves that is not in <paramref name="skip"/>, never the boss; a tie goes
    /// to the earlier one in wave order. Without the stage flow's own walk: the nearest, unless it is skipped.
    /// </summary>
    BaseObj? GetNearestEnemyExcept(Vector3 position, List<BaseObj> skip)
    {
        var e = GetNearestEnemy(position);
        return e != null && !skip.Contains(e) ? e : null;
    }

    public static readonly IEnemyQueries None = new NoEnemies();

    private sealed class NoEnemies : IEnemyQueries
    {
        public BaseObj? GetNearestEnemy(Vector3 position) => null;
        public int NumberEnemy => 0;
    }
}

/// <summary>What bullets ask of the dragon field: the nearest dragon, whether an object is a living dragon, the elite count.</summary>
public interface IDragonQueries
{
    /// <summary>The nearest active dragon of the alive list; null when none.</summary>
    BaseObj? GetNearestDragon(Vector3 position);
    /// <summary>Whether the object carries a dragon component that is not dead (enemy bullets pass through anything else).</summary>
    bool IsLivingDragon(GameObject go);
    /// <summary>Elite dragons on the field; normal-tier bullets draw fainter above their gun's threshold.</summary>
    int TotalEliteDragons { get; }

    public static readonly IDragonQueries None = new NoDragons();

    private sealed class NoDragons : IDragonQueries
    {
        public BaseObj? GetNearestDragon(Vector3 position) => null;
        public bool IsLivingDragon(GameObject go) => false;
        public int TotalEliteDragons => 0;
    }
}

/// <summary>Where hits show the damage their target reports: the battle's damage-number pool. Without it numbers are dropped.</summary>
public interface IDamageNumberSink
{
    /// <summary>Shows a floating number; nothing for 0 or less.</summary>
    void ShowDamageText(Vector3 position, float damage, bool isCritical);

    public static readonly IDamageNumberSink None = new NoNumbers();

    private sealed class NoNumbers : IDamageNumberSink
    {
        public void ShowDamageText(Vector3 position, float damage, bool isCritical) { }
    }
}
