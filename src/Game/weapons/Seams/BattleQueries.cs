using System.Numerics;
using Engine;

namespace Game;

/// <summary>What guns and homing bullets ask of the stage flow: the enemy to aim at and how many there are.</summary>
public interface IEnemyQueries
{
    /// <summary>The boss while one is up, else the nearest active enemy of the live waves; null when none.</summary>
    BaseObj? GetNearestEnemy(Vector3 position);
    /// <summary>Enemies of the live waves (inactive ones too), plus one while a boss is up.</summary>
    int NumberEnemy { get; }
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
}

/// <summary>
/// The battle and dragon answers the weapons need, behind one switchboard so weapons build and run before those
/// features exist. The stage flow registers itself with <c>BattleQueries.Register((IEnemyQueries)this)</c>, the dragon
/// field with <c>BattleQueries.Register((IDragonQueries)this)</c>. Without a provider every query answers "nothing".
/// Per thread, like the world, and only for the provider's own world: test worlds do not see each other's providers.
/// </summary>
public static class BattleQueries
{
    [ThreadStatic] private static IEnemyQueries? _enemies;
    [ThreadStatic] private static IDragonQueries? _dragons;

    public static void Register(IEnemyQueries? provider) => _enemies = provider;
    public static void Register(IDragonQueries? provider) => _dragons = provider;

    /// <summary>Forgets a provider that is going away (only when it is the one registered).</summary>
    public static void Unregister(object provider)
    {
        if (ReferenceEquals(_enemies, provider)) _enemies = null;
        if (ReferenceEquals(_dragons, provider)) _dragons = null;
    }

    public static void Clear()
    {
        _enemies = null;
        _dragons = null;
    }

    // a provider left on this thread by an earlier world does not answer for this one
    private static IEnemyQueries? Enemies => WorldOwnership.OfCurrentWorld(_enemies);
    private static IDragonQueries? Dragons => WorldOwnership.OfCurrentWorld(_dragons);

    public static BaseObj? GetNearestEnemy(Vector3 position) => Enemies?.GetNearestEnemy(position);
    public static int EnemyCount => Enemies?.NumberEnemy ?? 0;
    public static BaseObj? GetNearestDragon(Vector3 position) => Dragons?.GetNearestDragon(position);
    public static bool IsLivingDragon(GameObject go) => Dragons?.IsLivingDragon(go) ?? false;
    public static int TotalEliteDragons => Dragons?.TotalEliteDragons ?? 0;
}

/// <summary>Where hits show the damage their target reports: the battle's damage-number pool.</summary>
public interface IDamageNumberSink
{
    /// <summary>Shows a floating number; nothing for 0 or less.</summary>
    void ShowDamageText(Vector3 position, float damage, bool isCritical);
}

/// <summary>
/// The damage-number switchboard. The battle's pool registers with <c>DamageNumbers.Register(this)</c>; until then
/// numbers are dropped.
/// </summary>
public static class DamageNumbers
{
    [ThreadStatic] private static IDamageNumberSink? _sink;

    public static void Register(IDamageNumberSink? sink) => _sink = sink;

    public static void Unregister(IDamageNumberSink sink)
    {
        if (ReferenceEquals(_sink, sink)) _sink = null;
    }

    public static void Show(Vector3 position, float damage, bool isCritical)
    {
        WorldOwnership.OfCurrentWorld(_sink)?.ShowDamageText(position, damage, isCritical);
    }
}
