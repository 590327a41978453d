using Game.Battle;
using Game.Dragons;

namespace Game.Foundation;

// The wallet pays the lab and takes the stage's rewards (UpdateCurrency answers those as it is).
public partial class CurrencyManager : ILabWallet, IStageWallet
{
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
