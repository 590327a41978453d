namespace Game.Foundation;

/// <summary>
/// What a price is paid in. Gold, gems and stones are the wallet's balances; the other values only say how a shop
/// row is paid and never hold a balance.
/// </summary>
public enum CurrencyType
{
    GOLD = 0,
    GEM = 1,
    STONE = 2,
    IAP = 3,
    ADS = 4,
}

/// <summary>Where a currency change came from; read only by analytics (4 is unused).</summary>
public enum CurrencyFrom
{
    OTHER = 0,
    PASSED_STAGE = 1,
    RETURN_STAGE = 2,
    ADS_REWARD = 3,
    LEVEL_UP = 5,
    AUTO_PLAY = 6,
}
