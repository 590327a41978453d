using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Where granted rewards go: the wallet, the dragon field, the auto-play and speed-up boosters, the mail box and the
/// period rewards. One per world. Each default writes one error line and grants nothing, so a reward claimed before
/// its owner is wired is visible in the log; the game scene's start-up points them at the real owners.
/// </summary>
public sealed class RewardSinks : IWorldService
{
    /// <summary>Adds a signed amount to a wallet balance: the wallet's <c>UpdateCurrency</c>.</summary>
    public Action<CurrencyType, int, CurrencyFrom> AddCurrency = (c, v, _) => Missing($"wallet: {v} {c} not added");

    /// <summary>
    /// Spawns one normal dragon of <c>id</c> (0-9 tiers, 10 shiny) for a reward: placed at the first position, flown
    /// to the second at <see cref="Reward.FlySpeed"/> after <see cref="Reward.FlyDelay"/> seconds with its gun and
    /// colliders off and not ready, and recorded in the normal-dragon record at once at its spawn position.
    /// </summary>
    public Action<int, Vector3, Vector3> SpawnNormalDragon = (id, _, _) => Missing($"dragon field: normal dragon {id} not spawned");

    /// <summary>Spawns one elite dragon of <c>id</c> (11-30) the way a low-rate fusion does.</summary>
    public Action<int> SpawnEliteDragon = id => Missing($"dragon field: elite dragon {id} not spawned");

    /// <summary>Adds seconds of auto-play.</summary>
    public Action<int> AddAutoPlaySeconds = s => Missing($"auto-play: {s} seconds not added");

    /// <summary>Banks speed-up units: factor 2 or 3, then the number of units.</summary>
    public Action<int, int> AddSpeedUp = (factor, n) => Missing($"speed-up: {n} x{factor} not banked");

    /// <summary>Parks a reward in the mail box (wrapped in a fresh mail that has not paid yet).</summary>
    public Action<Reward> SendToMailBox = r => Missing($"mail box: {r} not parked");

    /// <summary>Registers a reward for daily payment under a product id, active or not.</summary>
    public Action<Reward, string, bool> AddPeriodReward = (r, id, _) => Missing($"period rewards: {r} of {id} not registered");

    /// <summary>The visual table the reward read-outs use.</summary>
    public Func<RewardVisualDataList> VisualList = () => RewardVisualDataList.Shared;

    /// <summary>World position reward dragons appear at; the tuning object's spawn anchor when it has one.</summary>
    public Func<Vector3> DragonSpawnPosition = () => GameConfiguration.Instance?.dragonSpawnPos?.Position ?? Vector3.Zero;

    /// <summary>World position among the dragons that reward dragons fly to.</summary>
    public Func<Vector3> DragonFieldPosition = () => GameConfiguration.Instance?.dragonInGamePos?.Position ?? Vector3.Zero;

    public void Attach(World world) { }

    public static RewardSinks Of(World world) => world.Get<RewardSinks>();

    /// <summary>The sinks of the current world.</summary>
    public static RewardSinks Current => World.Current.Get<RewardSinks>();

    private static void Missing(string what) => Log.Error($"Reward has no owner yet ({what})");
}
