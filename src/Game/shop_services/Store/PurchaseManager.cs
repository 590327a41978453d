using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>What the game owes and has paid, by transaction (saved under "PURCHASES").</summary>
public sealed class PurchaseProfile
{
    public List<PurchaseGrant> grants = new();
}

/// <summary>One paid transaction (or one gift) and whether its grant was made.</summary>
public sealed class PurchaseGrant
{
    public string transactionId = "";
    public string kind = "";
    public string productId = "";
    public bool done;
}

/// <summary>
/// Buys through the store and grants every transaction exactly once. When the store confirms a payment the owed grant
/// is saved first; the grant and its done mark are then written in the same step, so a quit in between leaves an
/// undone grant that the next load pays (as soon as its kind's granter registers). A transaction delivered again
/// grants nothing. Amounts are never read from the store: the granter of the product's kind pays from our tables.
/// </summary>
public sealed class PurchaseManager : SingletonBehaviour<PurchaseManager>, IPurchases
{
    /// <summary>Seconds a store message stays on screen.</summary>
    public const float MessageSeconds = 1.5f;

    private IStore? _store;
    private PurchaseProfile _profile = new();
    private ProductGranters? _granters;
    private Action<string>? _onRegistered;
    private Action<StoreReceipt>? _onDelivered;

    public PurchaseProfile Profile => _profile;

    /// <summary>By kind: the line a store dialog shows for one of our products (its name and shown price).</summary>
    public readonly Dictionary<string, Func<string, string>> Describers = new(StringComparer.Ordinal);

    /// <summary>The dialog line of a store product id; the id itself when its kind describes nothing.</summary>
    public string Describe(string storeProductId) =>
        TrySplit(storeProductId, out var kind, out var id) && Describers.TryGetValue(kind, out var describe) ? describe(id) : storeProductId;

    /// <summary>The store; the simulated one on this object unless another is set before the object is created.</summary>
    public IStore Store
    {
        get => _store ??= GameObject.GetComponent<SimulatedStore>() ?? AddComponent<SimulatedStore>();
        set
        {
            if (ReferenceEquals(_store, value)) return;
            if (_store != null && _onDelivered != null) _store.Delivered -= _onDelivered;
            _store = value;
            if (IsLive) _store.Delivered += _onDelivered ??= OnDelivered;
        }
    }

    public SimulatedStore? Simulated => Store as SimulatedStore;

    protected override void OnSingletonCreate()
    {
        if (SaveStore.TryLoad<PurchaseProfile>(SavingKey.PURCHASES, out var saved) && saved?.grants != null) _profile = saved;
        _profile.grants.RemoveAll(g => g == null || string.IsNullOrEmpty(g.transactionId));
        Store.Delivered += _onDelivered ??= OnDelivered;
        _granters = World.Get<ProductGranters>();
        _granters.Registered += _onRegistered ??= GrantOwed;
        World.Seams.Serve<IPurchases>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IPurchases>(this);
        if (_granters != null && _onRegistered != null) _granters.Registered -= _onRegistered;
        if (_store != null && _onDelivered != null) _store.Delivered -= _onDelivered;
        base.OnDestroyed();
    }

    /// <summary>Granters registered before this object pay what a quit left owed.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var g in _profile.grants.ToArray())
            if (!g.done) TryGrant(g);
    }

    // ---------- buying ----------

    /// <summary>The store's product id: the kind and our product, so a delivery after a quit still finds its granter.</summary>
    public static string StoreProductId(string kind, string productId) => kind + "/" + productId;

    public static bool TrySplit(string storeProductId, out string kind, out string productId)
    {
        int slash = storeProductId.IndexOf('/', StringComparison.Ordinal);
        kind = slash > 0 ? storeProductId[..slash] : "";
        productId = slash > 0 ? storeProductId[(slash + 1)..] : "";
        return slash > 0 && productId.Length > 0;
    }

    public void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null)
    {
        if (string.IsNullOrEmpty(kind) || string.IsNullOrEmpty(productId) || kind.Contains('/', StringComparison.Ordinal))
        {
            Log.Error($"Purchase of \"{productId}\" of kind \"{kind}\" refused: not a product");
            done?.Invoke(PurchaseOutcome.Failed);
            return;
        }
        Store.Purchase(StoreProductId(kind, productId), receipt =>
        {
            switch (receipt.Outcome)
            {
                case PurchaseOutcome.Success: OnDelivered(receipt); break;
                case PurchaseOutcome.Pending: Message("store_pending"); break;
                case PurchaseOutcome.Cancelled: Message("store_cancelled"); break;
                default: Message("store_failed"); break;
            }
            done?.Invoke(receipt.Outcome);
        });
    }

    public bool GrantFree(string kind, string productId, string grantId)
    {
        if (string.IsNullOrEmpty(grantId) || Find(FreePrefix + grantId) != null) return false;
        var g = new PurchaseGrant { transactionId = FreePrefix + grantId, kind = kind, productId = productId };
        _profile.grants.Add(g);
        SaveProfile();
        TryGrant(g);
        return true;
    }

    /// <summary>A paid transaction from the store: owed once, whatever number of times it arrives.</summary>
    private void OnDelivered(StoreReceipt receipt)
    {
        if (receipt.Outcome != PurchaseOutcome.Success || string.IsNullOrEmpty(receipt.TransactionId)) return;
        var known = Find(receipt.TransactionId);
        if (known != null)
        {
            if (known.done)
            {
                Log.Warning($"Transaction {receipt.TransactionId} was delivered again; already granted, nothing paid");
                Store.Finish(receipt.TransactionId);
            }
            else TryGrant(known);
            return;
        }
        if (!TrySplit(receipt.ProductId, out var kind, out var productId))
        {
            Log.Error($"Transaction {receipt.TransactionId} names no product of ours (\"{receipt.ProductId}\"); nothing granted");
            return;
        }
        var g = new PurchaseGrant { transactionId = receipt.TransactionId, kind = kind, productId = productId };
        _profile.grants.Add(g);
        SaveProfile(); // the payment is confirmed: what is owed survives a quit from here on
        TryGrant(g);
    }

    private void GrantOwed(string kind)
    {
        if (!IsLive) return;
        foreach (var g in _profile.grants.ToArray())
            if (!g.done && g.kind == kind) TryGrant(g);
    }

    private void TryGrant(PurchaseGrant g)
    {
        if (g.done) return;
        var granter = _granters?.Find(g.kind);
        if (granter == null) return; // paid at its granter's registration
        g.done = true;
        try
        {
            granter.Grant(g.productId);
        }
        finally
        {
            // the grant's records and its done mark leave in the same step
            if (CurrencyManager.Instance is { isSaveData: true } wallet) wallet.WriteNow();
            SaveProfile();
            if (!g.transactionId.StartsWith(FreePrefix, StringComparison.Ordinal)) Store.Finish(g.transactionId);
        }
    }

    /// <summary>Gift grant ids start with this, so they are never sent to the store to finish.</summary>
    public const string FreePrefix = "free:";

    // ---------- restore ----------

    public void Restore()
    {
        Store.Restore(list =>
        {
            int n = 0;
            foreach (var r in list)
            {
                if (!TrySplit(r.ProductId, out var kind, out var productId)) continue;
                if (_granters?.Find(kind) is not { } granter) continue;
                granter.Restore(productId);
                n++;
            }
            Message(n > 0 ? "store_restored" : "store_nothing_to_restore");
        });
    }

    // ---------- shared ----------

    public PurchaseGrant? Find(string transactionId)
    {
        foreach (var g in _profile.grants) if (g.transactionId == transactionId) return g;
        return null;
    }

    private void SaveProfile() => SaveStore.Save(SavingKey.PURCHASES, _profile);

    private void Message(string key) => World.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup(key) ?? key, MessageSeconds);
}
