using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Progression;

// Where granted rewards go, one seam per owner. A reward claimed while its owner is not in the scene gets nothing
// and leaves one log line, so it is visible rather than lost silently.

/// <summary>The wallet: adds a signed amount to a balance.</summary>
public interface IRewardWallet
{
    void UpdateCurrency(CurrencyType type, int value, CurrencyFrom currencyFrom);

    public static readonly IRewardWallet None = new NoWallet();

    private sealed class NoWallet : IRewardWallet
    {
        public void UpdateCurrency(CurrencyType type, int value, CurrencyFrom currencyFrom) => RewardLooks.Missing($"wallet: {value} {type} not added");
    }
}

/// <summary>The dragon field: where reward dragons appear and the spawns themselves.</summary>
public interface IRewardDragons
{
    /// <summary>World position reward dragons appear at.</summary>
    Vector3 SpawnPosition { get; }
    /// <summary>World position among the dragons that reward dragons fly to.</summary>
    Vector3 FieldPosition { get; }
    /// <summary>
    /// Spawns one normal dragon of <c>id</c> (0-9 tiers, 10 shiny) for a reward: placed at <paramref name="from"/>,
    /// flown to <paramref name="to"/> at <see cref="Reward.FlySpeed"/> after <see cref="Reward.FlyDelay"/> seconds with
    /// its gun and colliders off and not ready, and recorded in the normal-dragon record at once at its spawn position.
    /// </summary>
    void SpawnNormalDragon(int id, Vector3 from, Vector3 to);
    /// <summary>Spawns one elite dragon of <c>id</c> (11-30) the way a low-rate fusion does.</summary>
    void SpawnEliteDragon(int id);

    public static readonly IRewardDragons None = new NoDragons();

    private sealed class NoDragons : IRewardDragons
    {
        // the tuning object's anchors when it has them
        public Vector3 SpawnPosition => GameConfiguration.Instance?.dragonSpawnPos?.Position ?? Vector3.Zero;
        public Vector3 FieldPosition => GameConfiguration.Instance?.dragonInGamePos?.Position ?? Vector3.Zero;
        public void SpawnNormalDragon(int id, Vector3 from, Vector3 to) => RewardLooks.Missing($"dragon field: normal dragon {id} not spawned");
        public void SpawnEliteDragon(int id) => RewardLooks.Missing($"dragon field: elite dragon {id} not spawned");
    }
}

/// <summary>The auto-play booster: adds seconds of auto-play.</summary>
public interface IRewardAutoPlay
{
    void AddAutoPlaySeconds(int seconds);

    public static readonly IRewardAutoPlay None = new NoAutoPlay();

    private sealed class NoAutoPlay : IRewardAutoPlay
    {
        public void AddAutoPlaySeconds(int seconds) => Log.Debug($"Auto-play is not in the game yet: {seconds} seconds not added");
    }
}

/// <summary>The speed-up booster: banks units of factor 2 or 3.</summary>
public interface IRewardSpeedUp
{
    void AddSpeedUp(int factor, int units);

    public static readonly IRewardSpeedUp None = new NoSpeedUp();

    private sealed class NoSpeedUp : IRewardSpeedUp
    {
        public void AddSpeedUp(int factor, int units) => Log.Debug($"Speed-up is not in the game yet: {units} x{factor} not banked");
    }
}

/// <summary>The mail box: parks a reward (wrapped in a fresh mail that has not paid yet).</summary>
public interface IRewardMailBox
{
    void SendToMailBox(Reward reward);

    public static readonly IRewardMailBox None = new NoMailBox();

    private sealed class NoMailBox : IRewardMailBox
    {
        public void SendToMailBox(Reward reward) => RewardLooks.Missing($"mail box: {reward} not parked");
    }
}

/// <summary>The period rewards: registers a reward for daily payment under a product id, active or not.</summary>
public interface IRewardPeriods
{
    void AddPeriodReward(Reward reward, string productID, bool isActive);

    public static readonly IRewardPeriods None = new NoPeriods();

    private sealed class NoPeriods : IRewardPeriods
    {
        public void AddPeriodReward(Reward reward, string productID, bool isActive) => RewardLooks.Missing($"period rewards: {reward} of {productID} not registered");
    }
}

/// <summary>The visual table the reward read-outs of one world use: the game's shared table unless a scene sets its own.</summary>
public sealed class RewardLooks : IWorldService
{
    public RewardVisualDataList List = RewardVisualDataList.Shared;

    public void Attach(World world) { }

    /// <summary>The table of the current world.</summary>
    public static RewardVisualDataList Current => World.Current.Get<RewardLooks>().List;

    internal static void Missing(string what) => Log.Error($"Reward has no owner yet ({what})");
}
