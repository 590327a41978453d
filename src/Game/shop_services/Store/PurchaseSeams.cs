using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>How the store answered a purchase.</summary>
public enum PurchaseOutcome { Success, Cancelled, Failed, Pending }

/// <summary>
/// Pays what a product of one kind gives (shop rows, sale packs, starter packs, the gift). What is granted always comes
/// from our own tables, never from the store's answer, which only names the product that succeeded.
/// </summary>
public interface IProductGranter
{
    /// <summary>Pays the product. Called once per transaction, across quits.</summary>
    void Grant(string productId);

    /// <summary>A restored purchase: re-applies what lasts (an offer taken, interstitials ended), never currency.</summary>
    void Restore(string productId);
}

/// <summary>
/// Who pays each kind of product. A world service rather than a seam so that owners may register in any order: a
/// grant saved before a quit waits until its kind's granter registers.
/// </summary>
public sealed class ProductGranters : IWorldService
{
    private readonly Dictionary<string, IProductGranter> _byKind = new();

    /// <summary>Raised with the kind when its granter registers (the purchase owner pays what was left pending).</summary>
    public event Action<string>? Registered;

    public void Register(string kind, IProductGranter granter)
    {
        _byKind[kind] = granter;
        Registered?.Invoke(kind);
    }

    public void Withdraw(string kind, IProductGranter granter)
    {
        if (_byKind.TryGetValue(kind, out var g) && g == granter) _byKind.Remove(kind);
    }

    public IProductGranter? Find(string kind) => _byKind.GetValueOrDefault(kind);
}

/// <summary>
/// Buys products through the (simulated) store and grants each transaction exactly once: a pending grant is saved when
/// the payment is confirmed and marked done in the same write as the grant.
/// </summary>
public interface IPurchases
{
    /// <summary>Buys <paramref name="productId"/> of <paramref name="kind"/>; <paramref name="done"/> hears the outcome
    /// (a pending one is granted later, when the store completes it).</summary>
    void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null);

    /// <summary>Grants without payment (a gift) through the same once-only record; false when
    /// <paramref name="grantId"/> was already granted.</summary>
    bool GrantFree(string kind, string productId, string grantId);

    /// <summary>Asks the store for past purchases and re-applies their lasting effects.</summary>
    void Restore();

    public static readonly IPurchases None = new NoStore();

    private sealed class NoStore : IPurchases
    {
        public void Buy(string kind, string productId, Action<PurchaseOutcome>? done = null)
        {
            Log.Debug($"The store is not in the game yet: {kind} {productId} not bought");
            done?.Invoke(PurchaseOutcome.Failed);
        }

        public bool GrantFree(string kind, string productId, string grantId)
        {
            Log.Debug($"The store is not in the game yet: {kind} {productId} not granted");
            return false;
        }

        public void Restore() { }
    }
}
