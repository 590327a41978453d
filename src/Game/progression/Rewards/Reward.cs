using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Progression;

/// <summary>
/// The one reward record of the game, stored inside mails, period rewards, missions, boss and shop rows. Every grant
/// goes through <see cref="ClaimReward"/>; the multiplier (1 normally, 2 for an advert double, days due for a period
/// reward) reaches currencies, auto-play seconds and normal dragons only.
/// </summary>
public sealed class Reward
{
    /// <summary>World units per second of a reward dragon's flight onto the field.</summary>
    public const float FlySpeed = 3f;
    /// <summary>Seconds a reward dragon waits at its spawn point before it flies.</summary>
    public const float FlyDelay = 0.5f;
    /// <summary>Reward dragons per row of the arrival formation.</summary>
    public const int DragonsPerRow = 5;

    public RewardType type;
    /// <summary>Units of currency, dragons, seconds of auto-play or speed-up units.</summary>
    public int value;
    /// <summary>0 for a one-off reward; above 0 it is paid once a day for that many days.</summary>
    public int periodDays;

    public Reward() { }

    public Reward(RewardType type, int value, int period)
    {
        this.type = type;
        this.value = value;
        periodDays = period;
    }

    /// <summary>A table row's (rewardid, rewardvalue) pair as a one-off reward.</summary>
    public static Reward FromRow(int rewardid, int rewardvalue) => new((RewardType)rewardid, rewardvalue, 0);

    public Reward Clone() => new(type, value, periodDays);

    /// <summary>Grants the reward to its owner; see <see cref="RewardTypes.TakesMultiplier"/> for what the multiplier reaches.</summary>
    public void ClaimReward(int multiply)
    {
        var world = World.Current;
        switch (type)
        {
            case RewardType.GOLD:
            case RewardType.STONE:
            case RewardType.GEM:
                world.Seam<IRewardWallet>().UpdateCurrency(RewardTypes.CurrencyOf(type)!.Value, value * multiply, CurrencyFrom.OTHER);
                break;
            case >= RewardType.TIER_1_DRAGON and <= RewardType.SHINY_DRAGON:
                for (int run = 0; run < multiply; run++) RewardNormalDragon(RewardTypes.DragonIdOf(type));
                break;
            case RewardType.AUTO_PLAY:
                world.Seam<IRewardAutoPlay>().AddAutoPlaySeconds(value * multiply);
                break;
            case RewardType.SPEED_UP_X2:
                world.Seam<IRewardSpeedUp>().AddSpeedUp(2, value);
                break;
            case RewardType.SPEED_UP_X3:
                world.Seam<IRewardSpeedUp>().AddSpeedUp(3, value);
                break;
            case >= RewardType.ELITE_1_DRAGON and <= RewardType.EPIC_5_DRAGON:
                RewardEliteDragon((int)type - 6);
                break;
            case >= RewardType.LEGEND_1_DRAGON and <= RewardType.LEGEND_5_DRAGON:
                RewardLegendDragon((int)type - 6);
                break;
        }
    }

    /// <summary>Parks the reward in the mail box; nothing is granted.</summary>
    public void SendToMailBox() => World.Current.Seam<IRewardMailBox>().SendToMailBox(this);

    /// <summary>Registers the reward for daily payment under <paramref name="productID"/>; nothing is granted.</summary>
    public void SendToPeriodRewards(string productID, bool isActive) => World.Current.Seam<IRewardPeriods>().AddPeriodReward(this, productID, isActive);

    /// <summary>
    /// Spawns <see cref="value"/> normal dragons of <paramref name="id"/> in the arrival formation; the field's limit is
    /// not consulted, a reward always adds all its dragons.
    /// </summary>
    public void RewardNormalDragon(int id)
    {
        if (value <= 0) return;
        var dragons = World.Current.Seam<IRewardDragons>();
        var spawn = dragons.SpawnPosition;
        var field = dragons.FieldPosition;
        for (int i = 0; i < value; i++)
        {
            var offset = FormationOffset(i, value);
            dragons.SpawnNormalDragon(id, spawn + offset, field + offset);
        }
    }

    public void RewardEliteDragon(int id)
    {
        var dragons = World.Current.Seam<IRewardDragons>();
        for (int i = 0; i < value; i++) dragons.SpawnEliteDragon(id);
    }

    /// <summary>Same grant as <see cref="RewardEliteDragon"/>; kept apart for the legend kinds.</summary>
    public void RewardLegendDragon(int id) => RewardEliteDragon(id);

    /// <summary>
    /// Offset of the <paramref name="index"/>-th of <paramref name="count"/> reward dragons: rows of five one unit
    /// apart starting at y -0.25; an even count fans out -1, +1, -2, +2, -3, an odd count 0, +0.5, -1, +1.5, -2.
    /// </summary>
    public static Vector3 FormationOffset(int index, int count)
    {
        int row = index / DragonsPerRow, col = index % DragonsPerRow;
        float y = row - 0.25f;
        float x;
        if (count % 2 == 0) x = col % 2 == 0 ? -(col / 2 + 1) : col / 2 + 1;
        else if (index == 0) x = 0;
        else x = col % 2 == 1 ? col / 2 + 0.5f : -(col / 2);
        return new Vector3(x, y, 0);
    }

    // ---------- read-outs through the visual table ----------

    public Sprite? GetRewardIcon() => GetRewardIcon(RewardLooks.Current);
    public string GetRewardName() => GetRewardName(RewardLooks.Current);
    public string GetRewardKey() => RewardLooks.Current.GetRewardVisualDataByType(type)?.key ?? "";

    public Sprite? GetRewardIcon(RewardVisualDataList list) => list.GetRewardVisualDataByType(type)?.icon;
    public string GetRewardName(RewardVisualDataList list) => list.GetRewardVisualDataByType(type)?.name ?? "";

    public override string ToString() => periodDays > 0 ? $"{value} {type} for {periodDays} days" : $"{value} {type}";
}
