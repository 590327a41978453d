namespace Game;

// The wallet pays the lab.
public partial class CurrencyManager : ILabWallet
{
    protected override void OnSingletonCreate() => World.Seams.Serve<ILabWallet>(this);

    // the level the lab saves right after must not reach disk without its debit: the record is written now, not at
    // the end of the frame
    bool ILabWallet.Pay(CurrencyType type, int price)
    {
        if (!CheckEnough(type, price)) return false;
        UpdateCurrency(type, -price, CurrencyFrom.OTHER);
        WriteNow();
        return true;
    }
}
