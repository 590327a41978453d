using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>
/// Owns the limited offers and the starter packs: which offers are active at the player's level, their saved states
/// (one record, one copy in memory), the seven-day rule of the starter packs, and what a purchase of either pays.
/// The strip, the starter button and the shop's cards listen to <see cref="OffersChanged"/> to rebuild.
/// </summary>
public sealed class SaleItemsManager : SingletonBehaviour<SaleItemsManager>
{
    /// <summary>Product kinds registered with the purchase owner.</summary>
    public const string OfferKind = "offer", StarterKind = "starter", SalePackKind = "salepack";

    public OfferTable table = new();
    public List<SalePackDataList> salePackDataset = new();
    public SalePackDataList? starterSalePack;
    /// <summary>The one in-memory copy of "STARTER_PACKS"; every change is saved from it.</summary>
    public StarterPacksProfile savedProfile = new();
    public bool isLoaded;
    /// <summary>The older sale packs' rows were built.</summary>
    public bool isSalePacksInitialized;

    /// <summary>Raised after a grant or a restore changes what is on offer.</summary>
    public event Action? OffersChanged;

    private readonly OfferGranter _offerGranter;
    private readonly StarterGranter _starterGranter;
    private readonly SalePackGranter _salePackGranter;

    public SaleItemsManager()
    {
        _offerGranter = new OfferGranter(this);
        _starterGranter = new StarterGranter(this);
        _salePackGranter = new SalePackGranter(this);
    }

    public string StarterPackKey => table.starterPackId;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        if (!isLoaded) Load(OfferTable.Load());
        var granters = World.Get<ProductGranters>();
        granters.Register(OfferKind, _offerGranter);
        granters.Register(StarterKind, _starterGranter);
        granters.Register(SalePackKind, _salePackGranter);
    }

    /// <summary>The shop's offer cards, made in the shop's carousel once the scene is up.</summary>
    public ShopOfferCards? shopCards;

    protected override void OnFirstFrame()
    {
        if (PurchaseManager.Instance is { } purchases)
        {
            purchases.Describers[OfferKind] = id => Find(id) is { } o ? OfferTexts.Title(o) + " " + o.price : id;
            purchases.Describers[StarterKind] = id => (LocalisationSystem.Lookup("starter_pack_title") ?? id) + " " + table.starterPackPrice;
            purchases.Describers[SalePackKind] = id => table.salePacks.Find(p => p.productID == id) is { } p
                ? (LocalisationSystem.Lookup(p.name) ?? p.name) + " " + p.price
                : id;
        }
        if (ShopUI.Instance?.offerCarousel is { list.Content: { } pages } carousel)
        {
            shopCards = OffersBuilder.BuildShopCards(pages.Transform, ShopCardSize);
            shopCards.closeShop = static () => ShopUI.Instance?.HideShop();
            carousel.Reloading += _ => shopCards?.OnReload();
        }
        if (ShopUI.Instance?.salePackParent is { } packs && !isSalePacksInitialized)
        {
            var rows = InitSalePacks(packs.Transform);
            ShopBuilder.PlaceSalePacks(packs, rows.Count, OlderSalePacks.RowSize.Y, OlderSalePacks.RowSpacing);
        }
    }

    /// <summary>The size of one page of the shop's carousel.</summary>
    public static readonly System.Numerics.Vector2 ShopCardSize = new(900, 340);

    protected override void OnDestroyed()
    {
        var granters = World.Get<ProductGranters>();
        granters.Withdraw(OfferKind, _offerGranter);
        granters.Withdraw(StarterKind, _starterGranter);
        granters.Withdraw(SalePackKind, _salePackGranter);
        base.OnDestroyed();
    }

    // ---------- load ----------

    /// <summary>Takes the table and links every offer to its saved state (the record is written on a first run).</summary>
    public void Load(OfferTable data)
    {
        table = data;
        salePackDataset = data.salePackDataset;
        starterSalePack = data.starterSalePack;
        LoadListStarterPacks();
        RefreshStarterShown();
        isLoaded = true;
    }

    private bool IsSaved(SalePackDataList o) => o.isShopStarter || o.isInGamePopup;

    private void LoadListStarterPacks()
    {
        var local = new StarterPacksProfile(table.starterPacks.Select(p => p.Clone()).ToList(), table.versionStarter,
            salePackDataset.Where(IsSaved).Select(o => new SalePackSavedData(o.id, o.productName, o.productID)).ToList());
        if (starterSalePack != null)
            local.starterSalePack = new SalePackSavedData(starterSalePack.id, starterSalePack.productName, starterSalePack.productID);

        if (SaveStore.Exists(SavingKey.STARTER_PACKS) && SaveStore.TryLoad(SavingKey.STARTER_PACKS, out StarterPacksProfile? saved) && saved != null)
        {
            saved.starterPacks ??= new();
            saved.starterPacks.RemoveAll(p => p == null);
            saved.saleStarterPacks ??= new();
            saved.saleStarterPacks.RemoveAll(s => s == null);
            // offers added since the record was written join it with fresh states, matched by id
            foreach (var state in local.saleStarterPacks)
                if (!saved.saleStarterPacks.Exists(s => s.id == state.id)) saved.saleStarterPacks.Add(state);
            saved.starterSalePack ??= local.starterSalePack is { } fresh
                ? new SalePackSavedData(fresh.id, fresh.productName, fresh.productID) { isBuy = saved.starterPacks.Count == 0 }
                : null;
            if (saved.version < local.version) saved.version = local.version;
            savedProfile = saved;
        }
        else
        {
            // first run (or a record that could not be read): everything starts inactive and untaken
            savedProfile = local;
            SaveListStarterPacks();
        }

        foreach (var state in savedProfile.saleStarterPacks)
        {
            var offer = salePackDataset.Find(o => o.id == state.id);
            if (offer != null) offer.savedData = state;
        }
        if (starterSalePack != null && savedProfile.starterSalePack != null) starterSalePack.savedData = savedProfile.starterSalePack;
    }

    public void SaveListStarterPacks() => SaveStore.Save(SavingKey.STARTER_PACKS, savedProfile);

    // ---------- activity ----------

    public bool IsBeginner(string productID) => productID.StartsWith(table.beginnerPrefix, StringComparison.Ordinal);

    /// <summary>Recomputes which offers are active from the player level; taken offers stay taken. Does not save.</summary>
    public void UpdateListStarterPacks()
    {
        int level = World.Seam<Game.Dragons.IPlayerLevel>().PlayerLevel;
        if (starterSalePack != null && level + 1 >= 1 && !starterSalePack.savedData.isActive && !starterSalePack.savedData.isBuy)
        {
            starterSalePack.savedData.isActive = true;
            starterSalePack.savedData.isDeactive = false;
        }
        if (_mineLevel != level || _mine == null)
        {
            _mineLevel = level;
            _mine = table.beginnerPrefix + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        string mine = _mine;
        foreach (var offer in salePackDataset)
        {
            bool on = IsBeginner(offer.productID) ? offer.productID == mine : level >= 9;
            offer.savedData.isActive = on;
            offer.savedData.isDeactive = !on;
        }
    }

    // the beginner key of the level last asked about
    private int _mineLevel = -1;
    private string? _mine;
    // the lists handed out, refilled at each call: a reload at a level-up allocates nothing for them
    private readonly List<SalePackDataList> _shopList = new(), _buttonList = new(), _popupList = new();

    /// <summary>The offers with a shop card, in table order, the starter offer last (refilled at the next call).</summary>
    public List<SalePackDataList> GetInShopStarterPacks() => Pick(_shopList, static o => o.isShopStarter);
    /// <summary>The offers with a strip button (refilled at the next call).</summary>
    public List<SalePackDataList> GetInGameSaleItemPacks() => Pick(_buttonList, static o => o.isInGameButton);
    /// <summary>The offers with an in-game popup (refilled at the next call).</summary>
    public List<SalePackDataList> GetInGameSalePopupPacks() => Pick(_popupList, static o => o.isInGamePopup);

    private List<SalePackDataList> Pick(List<SalePackDataList> list, Func<SalePackDataList, bool> where)
    {
        list.Clear();
        foreach (var o in salePackDataset) if (where(o)) list.Add(o);
        if (starterSalePack != null && where(starterSalePack)) list.Add(starterSalePack);
        return list;
    }

    /// <summary>The starter offer for its key, else the first offer of the list with that key.</summary>
    public SalePackDataList? Find(string productID)
    {
        if (starterSalePack != null && starterSalePack.productID == productID) return starterSalePack;
        return salePackDataset.Find(o => o.productID == productID);
    }

    // ---------- taking an offer ----------

    /// <summary>Marks the offer (or every offer with that key) taken or not, and saves.</summary>
    public void SetBuyStarterPack(string productID, bool isBuy)
    {
        if (starterSalePack != null && starterSalePack.productID == productID) starterSalePack.savedData.isBuy = isBuy;
        else foreach (var o in salePackDataset) if (o.productID == productID) o.savedData.isBuy = isBuy;
        SaveListStarterPacks();
    }

    /// <summary>
    /// The player takes an offer: only a showable, untaken offer goes to the store; <paramref name="done"/> hears the
    /// outcome (a successful one has been paid by the time it runs).
    /// </summary>
    public bool TryBuyOffer(string productID, Action<PurchaseOutcome>? done)
    {
        UpdateListStarterPacks();
        var offer = Find(productID);
        if (offer == null || !offer.IsShowable)
        {
            Log.Warning($"Offer {productID} is not on offer; not bought");
            return false;
        }
        World.Seam<IPurchases>().Buy(OfferKind, productID, done);
        return true;
    }

    /// <summary>Pays a bought offer once: marked taken and saved first, then granted. A taken offer pays nothing.</summary>
    public bool GrantOffer(string productID)
    {
        var offer = Find(productID);
        if (offer == null) { Log.Error($"Offer {productID} is not in the table; nothing granted"); return false; }
        if (offer.savedData.isBuy) { Log.Warning($"Offer {productID} was already taken; nothing granted"); return false; }
        SetBuyStarterPack(productID, true);
        ClaimStarterPack(productID, false);
        return true;
    }

    /// <summary>Grants the offer's rewards by the pack rule and shows them; then the strip and the shop rebuild.</summary>
    public void ClaimStarterPack(string productID, bool isInShop)
    {
        var offer = Find(productID);
        if (offer == null) return;
        var rewards = offer.Rewards();
        PackGrant.Grant(rewards, productID);
        PopupManager.Instance?.ShowRewardPopup(rewards, 0f, 13, isInShop, false);
        OffersChanged?.Invoke();
    }

    // ---------- starter packs ----------

    private float StarterSeconds => GameConfiguration.Instance?.timeToShowStarterPack ?? 604800f;

    /// <summary>Seconds the pack has left by the seven-day rule; 0 when it is taken or its time is up.</summary>
    public static double SecondsLeft(StarterPackShow shown, DateTime now, double limit)
    {
        if (shown.isBuy) return 0;
        var left = limit - (now - shown.timeShowStartShow).TotalSeconds;
        return left > 0 ? left : 0;
    }

    /// <summary>The shown record's entries as stored; any other shape under the key reads as an empty list.</summary>
    public List<StarterPackShow> LoadShown()
    {
        if (!OfferRecords.TryPeek(SavingKey.STARTER_PACKS_SHOWED, out StarterPacksShowProfile? profile) || profile?.starterPacksShowed == null)
            return new List<StarterPackShow>();
        profile.starterPacksShowed.RemoveAll(s => s == null);
        return profile.starterPacksShowed;
    }

    // the shown record as last read or written: the frame's questions read it without touching the disk
    private List<StarterPackShow> _shown = new();

    /// <summary>
    /// The starter pack is introduced once its shown record exists: the level track's first claim writes its marker
    /// there and opens the starter offer; from then on the starter button shows while a pack is offered.
    /// </summary>
    public bool StarterIntroduced { get; private set; }

    /// <summary>Reads the shown record again (after another feature wrote under its key).</summary>
    public void RefreshStarterShown()
    {
        _shown = LoadShown();
        StarterIntroduced = _shown.Count > 0 || SaveStore.Exists(SavingKey.STARTER_PACKS_SHOWED);
    }

    private StarterPackShow? ShownEntry(StarterPack pack)
    {
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].id == pack.id && _shown[i].productID == pack.productID) return _shown[i];
        return null;
    }

    private double LeftOf(StarterPack pack, DateTime now) =>
        ShownEntry(pack) is { } entry ? SecondsLeft(entry, now, StarterSeconds) : StarterSeconds;

    /// <summary>The first starter pack still offered now and its seconds left; false when none is (no allocation).</summary>
    public bool TryFirstOffered(out StarterPack? pack, out double secondsLeft)
    {
        var now = World.Clock.Now;
        foreach (var p in savedProfile.starterPacks)
        {
            double left = LeftOf(p, now);
            if (left <= 0) continue;
            pack = p;
            secondsLeft = left;
            return true;
        }
        pack = null;
        secondsLeft = 0;
        return false;
    }

    /// <summary>The starter packs still offered now (inside their seven days, not taken), one per dragon, with their seconds left.</summary>
    public List<(StarterPack Pack, double SecondsLeft)> OfferedStarterPacks()
    {
        var now = World.Clock.Now;
        var list = new List<(StarterPack, double)>();
        foreach (var pack in savedProfile.starterPacks)
        {
            double left = LeftOf(pack, now);
            if (left > 0 && list.FindIndex(p => p.Item1.id == pack.id) < 0) list.Add((pack, left));
        }
        return list;
    }

    /// <summary>Records the moment each starter pack is first shown (the seven days start there).</summary>
    public void MarkStarterShown()
    {
        var shown = LoadShown();
        bool added = false;
        foreach (var pack in savedProfile.starterPacks)
        {
            if (shown.Exists(s => s.id == pack.id && s.productID == pack.productID)) continue;
            shown.Add(new StarterPackShow { id = pack.id, timeShowStartShow = World.Clock.Now, productID = pack.productID });
            added = true;
        }
        if (added) SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, new StarterPacksShowProfile(shown));
        _shown = shown;
    }

    /// <summary>The player takes the starter packs: only while one is offered.</summary>
    public bool TryBuyStarter(Action<PurchaseOutcome>? done)
    {
        if (!TryFirstOffered(out _, out _))
        {
            Log.Warning("No starter pack is on offer; not bought");
            return false;
        }
        World.Seam<IPurchases>().Buy(StarterKind, StarterPackKey, done);
        return true;
    }

    /// <summary>
    /// Pays every starter pack of that key (gems, gold, its elite dragon), marks them taken in the shown record and
    /// takes them out of the list; the record is saved. False when none was left.
    /// </summary>
    public bool BuyStarterPackSuccess(string productID)
    {
        var packs = savedProfile.starterPacks.FindAll(p => p.productID == productID);
        if (packs.Count == 0) { Log.Warning($"Starter pack {productID} is not on offer; nothing granted"); return false; }
        savedProfile.starterPacks.RemoveAll(p => p.productID == productID);
        SaveListStarterPacks();
        UpdateStarterPackShowedProfile(productID);
        foreach (var pack in packs)
        {
            World.Seam<IRewardWallet>().UpdateCurrency(CurrencyType.GEM, pack.gem, CurrencyFrom.OTHER);
            World.Seam<IRewardWallet>().UpdateCurrency(CurrencyType.GOLD, pack.gold, CurrencyFrom.OTHER);
            // the elite comes as a low-rate fusion would bring it: recorded, and onto the field where there is room
            if (Game.Dragons.DragonManager.Instance is { } field) field.SpawnEliteDragon(pack.id, Game.Dragons.FusionRateType.LOW);
            else World.Seam<IRewardDragons>().SpawnEliteDragon(pack.id);
        }
        // the last pack brought an elite: the dragon screen's elite tab shows it at once
        if (savedProfile.starterPacks.Count == 0) Game.Dragons.DragonUI.Instance?.ReloadElite();
        OffersChanged?.Invoke();
        return true;
    }

    /// <summary>Marks the shown-record entries of that key taken and saves the record (nothing when it holds no list).</summary>
    public void UpdateStarterPackShowedProfile(string productID)
    {
        var shown = LoadShown();
        bool changed = false;
        foreach (var s in shown)
            if (s.productID == productID && !s.isBuy) { s.isBuy = true; changed = true; }
        if (changed) SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, new StarterPacksShowProfile(shown));
        _shown = shown;
    }

    // ---------- restore ----------

    private void RestoreOffer(string productID)
    {
        if (Find(productID) is not { } offer || offer.savedData.isBuy) return;
        SetBuyStarterPack(productID, true);
        OffersChanged?.Invoke();
    }

    private void RestoreStarter(string productID)
    {
        if (!savedProfile.starterPacks.Exists(p => p.productID == productID)) return;
        savedProfile.starterPacks.RemoveAll(p => p.productID == productID);
        SaveListStarterPacks();
        UpdateStarterPackShowedProfile(productID);
        OffersChanged?.Invoke();
    }

    /// <summary>Builds the older sale packs' rows under the offer content, once (the shop's SALE tab calls it).</summary>
    public List<SalePackUIItem> InitSalePacks(Transform saleContentTF) => OlderSalePacks.Init(this, saleContentTF);

    /// <summary>An older sale pack bought: its rewards shown and paid by the pack rule under its key.</summary>
    public bool GrantSalePack(string productID)
    {
        var pack = table.salePacks.Find(p => p.productID == productID);
        if (pack == null) { Log.Error($"Sale pack {productID} is not in the table; nothing granted"); return false; }
        var rewards = new List<Reward>(pack.rewardsList.Count);
        foreach (var r in pack.rewardsList) rewards.Add(r.ToReward());
        PopupManager.Instance?.ShowRewardPopup(rewards, 0f, 13, false, false);
        PackGrant.Grant(rewards, productID);
        return true;
    }

    private sealed class SalePackGranter(SaleItemsManager owner) : IProductGranter
    {
        public void Grant(string productId) => owner.GrantSalePack(productId);
        // a pack bought again and again leaves nothing lasting to restore
        public void Restore(string productId) { }
    }

    private sealed class OfferGranter(SaleItemsManager owner) : IProductGranter
    {
        public void Grant(string productId) => owner.GrantOffer(productId);
        public void Restore(string productId) => owner.RestoreOffer(productId);
    }

    private sealed class StarterGranter(SaleItemsManager owner) : IProductGranter
    {
        public void Grant(string productId) => owner.BuyStarterPackSuccess(productId);
        public void Restore(string productId) => owner.RestoreStarter(productId);
    }
}
