/*
 * Test support for the offer manager: a store double that answers purchases at once or later, and
 * a rig that runs the manager in a bare world. The rig itself serves the level, wallet, dragon,
 * period and mail box seams, so every payout ends as a line of text in one shared list, in the
 * order paid. Building or restarting the rig makes the world and its seams first, then binds the
 * save folder, then creates and loads the manager. A purchase goes from the manager to the store
 * double, which pays through the granter registered for that kind and then calls back.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Foundation;

namespace Game.Tests.ShopServices;

/// <summary>A store that answers every purchase with <see cref="Next"/> and pays through the registered granter.</summary>
internal sealed class StoreDouble : IPurchases
{
    /// <summary>
    /// Granters are looked up here at the moment of payment, so they may be registered after the
    /// store is built.
    /// </summary>
    private readonly World _world;
    public PurchaseOutcome Next = PurchaseOutcome.Success;
    public readonly List<string> Bought = new();
    /// <summary>Pending purchases, completed by <see cref="Complete"/>.</summary>
    public readonly List<(string Kind, string Id, Action<PurchaseOutcome>? Done)> Waiting = new();

    public StoreDouble(World world) { _world = world; }

    public void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null)
    {
        // Recorded before the outcome is looked at, so cancelled and failed purchases are listed
        // too.
        Bought.Add(kind + ":" + productId);
        // A pending purchase calls back twice: with Pending now, and with Success when Complete
        // runs.
        if (Next == PurchaseOutcome.Pending) { Waiting.Add((kind, productId, done)); done?.Invoke(PurchaseOutcome.Pending); return; }
        // Payment comes before the callback, so a listener that hears Success finds the goods
        // already granted. With no granter for the kind nothing is paid, yet Success is still
        // reported.
        if (Next == PurchaseOutcome.Success) _world.Get<ProductGranters>().Find(kind)?.Grant(productId);
        done?.Invoke(Next);
    }

    public void Complete()
    {
        // Pays whatever Next says by now. A callback must not start another pending purchase here,
        // since adding to the list during the loop throws.
        foreach (var (kind, id, done) in Waiting)
        {
            _world.Get<ProductGranters>().Find(kind)?.Grant(id);
            done?.Invoke(PurchaseOutcome.Success);
        }
        Waiting.Clear();
    }

    public bool GrantFree(string kind, string productId, string grantId) => false;
    public void Restore() { }
}

/// <summary>
/// The offer manager alone in a world on a save folder that outlives restarts, with the level, the wallet, the
/// dragon field and the store as doubles that record what they were asked.
/// </summary>
internal sealed class OfferRig : IDisposable, IPlayerLevel, IRewardWallet, IRewardDragons, IRewardPeriods, IRewardMailBox
{
    /// <summary>
    /// Made once and bound again on each restart, which is what lets a record outlive its world.
    /// </summary>
    public readonly TempSaveFolder Save;
    public readonly ManualClock Clock = new(new DateTime(2026, 3, 2, 10, 0, 0));
    public World World = null!;
    public MemoryLog Log = null!;
    public SaleItemsManager Offers = null!;
    public StoreDouble Store = null!;
    /// <summary>
    /// One less than the level the player sees: 9 here is shown level 10. It belongs to the rig, so
    /// a restart keeps it.
    /// </summary>
    public int Level;
    /// <summary>
    /// Kept across restarts, so a test can tell that nothing more was paid after one.
    /// </summary>
    public readonly List<string> Granted = new();

    public OfferRig()
    {
        Start();
        Save = new TempSaveFolder();
        Rebind();
    }

    private void Start()
    {
        Log = new MemoryLog();
        World = new World(new WorldOptions { Log = Log, Clock = Clock });
        World.MakeCurrent();
        World.Seams.Serve<IPlayerLevel>(this);
        World.Seams.Serve<IRewardWallet>(this);
        World.Seams.Serve<IRewardDragons>(this);
        World.Seams.Serve<IRewardPeriods>(this);
        World.Seams.Serve<IRewardMailBox>(this);
        // A restart brings a new store, with an empty Bought list and Next back at Success.
        Store = new StoreDouble(World);
        World.Seams.Serve<IPurchases>(Store);
    }

    private void Rebind()
    {
        Save.Bind();
        var go = new GameObject("Offers");
        // The object stays inactive until the table is loaded, so the manager already has its
        // offers when it is activated.
        go.SetActive(false);
        Offers = go.AddComponent<SaleItemsManager>();
        Offers.Load(Table());
        go.SetActive(true);
        World.Step(1f / 30f);
    }

    /// <summary>A new world on the same save folder, as a restart of the game.</summary>
    public void Restart(Func<OfferTable>? table = null)
    {
        // Set before Rebind, which reads the table. Calling without an argument drops an earlier
        // maker and goes back to the default table.
        _tableMaker = table;
        Start();
        Rebind();
    }

    private Func<OfferTable>? _tableMaker;

    public OfferTable Table() => _tableMaker?.Invoke() ?? MakeTable();

    public static SalePackDataList Offer(string key, int id, bool popup = true, bool button = true, bool card = false, params Reward[] rewards) => new()
    {
        productID = key,
        productName = key,
        id = id,
        isInGamePopup = popup,
        isInGameButton = button,
        isShopStarter = card,
        shopStarterId = id,
        rewardsList = rewards.Select(r => new OfferRewardRow { type = (int)r.type, value = r.value, periodDays = r.periodDays }).ToList(),
    };

    public static OfferTable MakeTable() => new()
    {
        starterOfferId = "start",
        beginnerPrefix = "begin_",
        starterPackId = "pack",
        versionStarter = 1,
        starterSalePack = Offer("start", 0, card: true, rewards: new Reward(RewardType.GEM, 50, 0)),
        salePackDataset = new()
        {
            Offer("begin_1", 1, rewards: new Reward(RewardType.GOLD, 100, 0)),
            Offer("begin_5", 5, rewards: new Reward(RewardType.GOLD, 500, 0)),
            Offer("begin_6", 6, card: true, rewards: new Reward(RewardType.GOLD, 600, 0)),
            Offer("general_a", 20, card: true, rewards: new[] { new Reward(RewardType.AUTO_PLAY, 600, 0), new Reward(RewardType.GEM, 10, 30) }),
            Offer("general_b", 21, rewards: new Reward(RewardType.STONE, 70, 0)),
            Offer("general_c", 22, rewards: new[] { new Reward(RewardType.GEM, 5, -1), new Reward(RewardType.STONE, 5, 0) }),
        },
        salePacks = new()
        {
            new SalePack { productID = "older", name = "older", rewardsList = new() { new OfferRewardRow { type = (int)RewardType.GEM, value = 9 } }, price = "$1" },
        },
        starterPacks = new()
        {
            new StarterPack { id = 18, gold = 1000, gem = 20, productID = "pack" },
            new StarterPack { id = 19, gold = 2000, gem = 30, productID = "pack" },
        },
    };

    public SalePackDataList Find(string key) => Offers.Find(key)!;

    /// <summary>
    /// Reads through the save store and not from the manager, so a test sees what was really saved.
    /// </summary>
    public StarterPacksProfile SavedRecord() => SaveStore.Load<StarterPacksProfile>(SavingKey.STARTER_PACKS);

    int IPlayerLevel.PlayerLevel => Level;
    public void UpdateCurrency(CurrencyType type, int value, CurrencyFrom currencyFrom) => Granted.Add($"{type} {value}");
    public System.Numerics.Vector3 SpawnPosition => default;
    public System.Numerics.Vector3 FieldPosition => default;
    public void SpawnNormalDragon(int id, System.Numerics.Vector3 from, System.Numerics.Vector3 to) => Granted.Add($"dragon {id}");
    public void SpawnEliteDragon(int id) => Granted.Add($"elite {id}");
    /// <summary>
    /// For example "daily GEM 10x30 general_a": value 10 for 30 days under that offer's key.
    /// </summary>
    public void AddPeriodReward(Reward reward, string productID, bool isActive) => Granted.Add($"daily {reward.type} {reward.value}x{reward.periodDays} {productID}");
    public void SendToMailBox(Reward reward) => Granted.Add($"mail {reward.type} {reward.value}");

    public void Dispose() => Save.Dispose();
}
