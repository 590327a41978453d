namespace Game.ShopServices;

/// <summary>One answer of the store: which product, its transaction, and how it went.</summary>
public readonly record struct StoreReceipt(string ProductId, string TransactionId, PurchaseOutcome Outcome);

/// <summary>
/// The platform's store as the game uses it. It only says which product was paid under which transaction; what the
/// product gives is ours. Answers arrive on the main thread, never inside the call that asked.
/// </summary>
public interface IStore
{
    /// <summary>Asks the player to pay for <paramref name="productId"/>; <paramref name="answer"/> hears the outcome once.</summary>
    void Purchase(string productId, Action<StoreReceipt> answer);

    /// <summary>
    /// A paid transaction to deliver: a pending purchase that completed, or one paid but never finished (the store
    /// repeats it at every start until <see cref="Finish"/>). The same transaction may arrive more than once.
    /// </summary>
    event Action<StoreReceipt>? Delivered;

    /// <summary>The game has granted the transaction; the store stops delivering it.</summary>
    void Finish(string transactionId);

    /// <summary>Every purchase this player made in the past, for their lasting effects.</summary>
    void Restore(Action<IReadOnlyList<StoreReceipt>> answer);
}
