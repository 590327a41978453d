using Game.Foundation;

namespace Game.ShopServices;

/// <summary>A rewarded placement as the advert network reports it with its "rewarded" notice.</summary>
public sealed class AdPlacement
{
    /// <summary>The reward's name on the network side; not read by the game.</summary>
    public string rewardName = "";
    /// <summary>The amount paid to the owner. The front end fills it from the game's own placement table; what the
    /// network reports is never paid.</summary>
    public int rewardAmount;
    /// <summary>The dispatch key.</summary>
    public string placementName = "";

    public AdPlacement() { }

    public AdPlacement(string placementName, string rewardName, int rewardAmount)
    {
        this.placementName = placementName;
        this.rewardName = rewardName;
        this.rewardAmount = rewardAmount;
    }

    public override string ToString() => $"{placementName} ({rewardAmount} {rewardName})";
}

/// <summary>Placement names; each text equals its name.</summary>
public static class AdPlacementName
{
    public const string FAIL_STAGE = "FAIL_STAGE";
    public const string FREE_GEM = "FREE_GEM";
    public const string FREE_STONE = "FREE_STONE";
    public const string AUTO_PLAY = "AUTO_PLAY";
    public const string DOUBLE_REWARD_BOSS = "DOUBLE_REWARD_BOSS";
    public const string CONTINUE_BOSS = "CONTINUE_BOSS";
    public const string LEVEL_UP_DRAGON = "LEVEL_UP_DRAGON";
    public const string ONLINE_REWARD = "ONLINE_REWARD";
    public const string DOUBLE_REWARD = "DOUBLE_REWARD";
    public const string NEW_USER_DOUBLE = "NEW_USER_DOUBLE";
    public const string HOUR_LOGIN_DOUBLE = "HOUR_LOGIN_DOUBLE";
    public const string FREE_SPEED_UP = "FREE_SPEED_UP";
    public const string FREE_POWERFUL = "FREE_POWERFUL";
    public const string FREE_X2_SPEED_UP = "FREE_X2_SPEED_UP";
    public const string FREE_X3_SPEED_UP = "FREE_X3_SPEED_UP";
    public const string LUCKY_WHEEL_SPIN = "LUCKY_WHEEL_SPIN";
    public const string FREE_TIER_8 = "FREE_TIER_8";
    public const string X10_FREE_REWARD_CHEST = "X10_FREE_REWARD_CHEST";
    /// <summary>The timed interstitial.</summary>
    public const string ADS_150S = "ADS_150S";
    /// <summary>The offerwall.</summary>
    public const string TONSOFGEM = "TONSOFGEM";

    /// <summary>The eighteen rewarded placements, each paid to one owner.</summary>
    public static readonly IReadOnlyList<string> Rewarded = new[]
    {
        FAIL_STAGE, FREE_GEM, FREE_STONE, AUTO_PLAY, DOUBLE_REWARD_BOSS, CONTINUE_BOSS, LEVEL_UP_DRAGON, ONLINE_REWARD,
        DOUBLE_REWARD, NEW_USER_DOUBLE, HOUR_LOGIN_DOUBLE, FREE_SPEED_UP, FREE_POWERFUL, FREE_X2_SPEED_UP,
        FREE_X3_SPEED_UP, LUCKY_WHEEL_SPIN, FREE_TIER_8, X10_FREE_REWARD_CHEST,
    };

    public static bool IsRewarded(string? name)
    {
        if (name == null) return false;
        foreach (var n in Rewarded) if (n == name) return true;
        return false;
    }
}

/// <summary>One row of the game's own placement table: what a finished rewarded advert of the placement pays.</summary>
public sealed class AdPlacementRow
{
    public string placement = "";
    public string rewardname = "";
    public int rewardamount;
}

/// <summary>
/// The game's rewarded placements and their amounts (data/ad_placements.json). The amounts the network reports are
/// configuration on its side that the game does not trust; this table is what is paid.
/// </summary>
public sealed class AdPlacementTable : ConfigTable<AdPlacementRow>
{
    public const string FileName = "ad_placements.json";

    public static AdPlacementTable Load() => DataFiles.LoadTable<AdPlacementTable>(FileName);

    /// <summary>The row of <paramref name="placementName"/>, or null.</summary>
    public AdPlacementRow? Find(string placementName)
    {
        foreach (var row in dataArray) if (row != null && row.placement == placementName) return row;
        return null;
    }
}
