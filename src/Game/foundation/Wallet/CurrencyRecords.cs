using Engine;

namespace Game.Foundation;

/// <summary>One balance of the saved wallet.</summary>
public class Currency
{
    public CurrencyType type;
    /// <summary>May go negative when a caller spends without checking.</summary>
    public int value;

    public Currency() { }

    public Currency(CurrencyType type, int value)
    {
        this.type = type;
        this.value = value;
    }
}

/// <summary>The saved wallet, stored whole under "CURRENCY".</summary>
public class CurrencySystem
{
    public List<Currency> currencyList = new();

    /// <summary>A fresh wallet: gold, gems and stones at 0, in that order.</summary>
    public static CurrencySystem Fresh() => new()
    {
        currencyList = { new Currency(CurrencyType.GOLD, 0), new Currency(CurrencyType.GEM, 0), new Currency(CurrencyType.STONE, 0) },
    };

    /// <summary>The first entry of the type, or null.</summary>
    public Currency? Find(CurrencyType type)
    {
        var list = currencyList;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].type == type) return list[i];
        return null;
    }
}

/// <summary>Analytics of every gold and gem change: (event name, source, signed amount).</summary>
public interface IWalletSpendLog
{
    void LogEventSpendInGame(string evName, CurrencyFrom from, int value);

    public static readonly IWalletSpendLog None = new NoLog();

    private sealed class NoLog : IWalletSpendLog { public void LogEventSpendInGame(string evName, CurrencyFrom from, int value) { } }
}

/// <summary>The badges that follow the wallet: what elites can afford (gold), the lab's gem and stone badges.</summary>
public interface IWalletBadges
{
    void CheckAllDragonSign();
    void CheckGemLabSign();
    void CheckStoneLabSign();

    public static readonly IWalletBadges None = new NoBadges();

    private sealed class NoBadges : IWalletBadges
    {
        public void CheckAllDragonSign() { }
        public void CheckGemLabSign() { }
        public void CheckStoneLabSign() { }
    }
}

/// <summary>
/// Boxed amounts for the event bus without a fresh box per post: a small table keyed by the value keeps the last box
/// of each slot, so repeated amounts (the same kill reward every frame) post the same object. The table is shared by
/// every world and thread: a box never changes once made and a slot is one reference, so a race only costs a box.
/// </summary>
public static class BoxedAmounts
{
    private const int Slots = 256;
    private static readonly object?[] Boxes = new object?[Slots];

    public static object Of(int value)
    {
        var boxes = Boxes;
        int slot = (int)((uint)value % Slots);
        var box = boxes[slot];
        if (box is int held && held == value) return box;
        return boxes[slot] = value;
    }
}
