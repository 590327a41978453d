using Engine;
using Game.Dragons;

namespace Game.Foundation;

/// <summary>The developer's buttons: a million of a currency, clearing preference flags, bumping a dragon's id.</summary>
public sealed class Cheat : Component
{
    public const int Amount = 1_000_000;
    public const string NormalDragonTag = "NormalDragon", EliteDragonTag = "EliteDragon";

    /// <summary>The preference flag <see cref="ResetKey"/> deletes.</summary>
    public string keyToReset = "";

    public static void AddGold() => Add(CurrencyType.GOLD);
    public static void AddGem() => Add(CurrencyType.GEM);
    public static void AddStone() => Add(CurrencyType.STONE);

    public static void AddAllCurrency()
    {
        AddGold();
        AddGem();
        AddStone();
    }

    private static void Add(CurrencyType type) => CurrencyManager.Instance?.UpdateCurrency(type, Amount, CurrencyFrom.OTHER);

    /// <summary>Every preference flag goes: the next start rebuilds what reads under the first-start condition.</summary>
    public static void ResetAll() => SavingKey.ResetAllKey();

    public void ResetKey()
    {
        if (!string.IsNullOrWhiteSpace(keyToReset)) SavingKey.ResetKey(keyToReset.Trim());
    }

    public void UpdateNormalDragon() => Raise(Find<NormalDragon>(NormalDragonTag), DragonIds.Shiny);

    public void UpdateEliteDragon() => Raise(Find<EliteDragon>(EliteDragonTag), DragonIds.LastElite);

    // an id past its kind's last row has no stats: the dragon stays as it is
    private static void Raise(Dragon? dragon, int last)
    {
        if (dragon == null || dragon.ID >= last) return;
        dragon.ID = dragon.ID + 1;
    }

    /// <summary>The tagged dragon, else the first live one of that kind on the field; null when there is none.</summary>
    private T? Find<T>(string tag) where T : Dragon
    {
        if (World.FindWithTag(tag)?.GetComponent<T>() is { } tagged) return tagged;
        var all = World.FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }
}
