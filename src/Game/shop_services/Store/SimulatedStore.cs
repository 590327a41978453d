using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>How the simulated store answers a purchase.</summary>
public enum StoreSimulationOutcome { Ask, Success, Cancel, Fail, Pending }

/// <summary>
/// Switches of the simulated store, from data/settings.json ("StoreSimulationOutcome", "StoreSimulationPendingSeconds")
/// and the environment (DRAGON_MERGE_STORE_OUTCOME: ask, success, cancel, fail or pending; the environment wins).
/// </summary>
public sealed class StoreSimulationSettings
{
    public const string OutcomeVariable = "DRAGON_MERGE_STORE_OUTCOME";

    public string StoreSimulationOutcome = "ask";
    /// <summary>Seconds of play before a pending purchase completes.</summary>
    public float StoreSimulationPendingSeconds = 8f;

    public StoreSimulationOutcome Outcome => Parse(StoreSimulationOutcome) ?? ShopServices.StoreSimulationOutcome.Ask;

    public static StoreSimulationSettings Load(Func<string, string?>? environment = null)
    {
        var s = DataFiles.LoadJson<StoreSimulationSettings>(GameInfo.SettingsFile) ?? new StoreSimulationSettings();
        environment ??= Environment.GetEnvironmentVariable;
        if (environment(OutcomeVariable) is { } text)
        {
            if (Parse(text) != null) s.StoreSimulationOutcome = text.Trim();
            else Log.Warning($"{OutcomeVariable}={text} is not an outcome (ask, success, cancel, fail, pending); ignored");
        }
        if (!float.IsFinite(s.StoreSimulationPendingSeconds) || s.StoreSimulationPendingSeconds < 0f) s.StoreSimulationPendingSeconds = 8f;
        return s;
    }

    public static StoreSimulationOutcome? Parse(string? text) =>
        Enum.TryParse<StoreSimulationOutcome>(text?.Trim(), true, out var o) && Enum.IsDefined(o) ? o : null;
}

/// <summary>The simulated store's memory: every transaction it took, paid or still pending, and whether the game finished it.</summary>
public sealed class SimulatedStoreLedger
{
    public List<SimulatedTransaction> transactions = new();
}

public sealed class SimulatedTransaction
{
    public string transactionId = "";
    public string productId = "";
    /// <summary>Paid; false while pending.</summary>
    public bool paid;
    /// <summary>The game granted it; a paid, unfinished one is delivered again at every start.</summary>
    public bool finished;
}

/// <summary>
/// Stands in for the platform's store: no payment is taken. Each purchase is answered on a later frame with the
/// outcome of the switches (a test hook, the environment, data/settings.json) or, in Ask mode, the one the player picks
/// in the demo dialog. A pending purchase completes after a few seconds of play, or at the next start. Transaction ids
/// are unique per purchase; the ledger is kept so that restores and unfinished deliveries survive a quit.
/// </summary>
public sealed class SimulatedStore : Component, IStore
{
    public StoreSimulationOutcome Mode = StoreSimulationOutcome.Ask;
    public float PendingSeconds = 8f;
    /// <summary>Test hook: the outcome of the next purchase only, whatever the mode.</summary>
    public StoreSimulationOutcome? NextOutcome;
    /// <summary>Shows the demo dialog for a product and answers with the player's choice (never Ask); null without one.</summary>
    public Action<string, Action<StoreSimulationOutcome>>? AskPlayer;

    private SimulatedStoreLedger _ledger = new();
    private readonly List<(StoreReceipt Receipt, Action<StoreReceipt>? Answer)> _outbox = new();
    private readonly List<(string Id, float Left)> _pending = new();
    private bool _asking;

    public event Action<StoreReceipt>? Delivered;

    public IReadOnlyList<SimulatedTransaction> Transactions => _ledger.transactions;

    protected override void OnCreate()
    {
        var s = StoreSimulationSettings.Load();
        Mode = s.Outcome;
        PendingSeconds = s.StoreSimulationPendingSeconds;
        if (SaveStore.TryLoad<SimulatedStoreLedger>(SavingKey.SIMULATED_STORE, out var saved) && saved?.transactions != null) _ledger = saved;
        _ledger.transactions.RemoveAll(t => t == null || string.IsNullOrEmpty(t.transactionId));
        // the platform completes what was pending while the game was closed and repeats every paid, unfinished one
        foreach (var t in _ledger.transactions)
        {
            if (t.finished) continue;
            t.paid = true;
            _outbox.Add((new StoreReceipt(t.productId, t.transactionId, PurchaseOutcome.Success), null));
        }
        if (_outbox.Count > 0) SaveLedger();
    }

    public void Purchase(string productId, Action<StoreReceipt> answer)
    {
        var outcome = NextOutcome ?? Mode;
        NextOutcome = null;
        if (outcome != StoreSimulationOutcome.Ask) { Answer(productId, outcome, answer); return; }
        if (AskPlayer == null || _asking)
        {
            Log.Warning($"Demo store: no dialog to ask about {productId}; cancelled");
            Answer(productId, StoreSimulationOutcome.Cancel, answer);
            return;
        }
        _asking = true;
        AskPlayer(productId, chosen =>
        {
            _asking = false;
            Answer(productId, chosen == StoreSimulationOutcome.Ask ? StoreSimulationOutcome.Cancel : chosen, answer);
        });
    }

    private void Answer(string productId, StoreSimulationOutcome outcome, Action<StoreReceipt> answer)
    {
        var id = NewTransactionId();
        var result = outcome switch
        {
            StoreSimulationOutcome.Success => PurchaseOutcome.Success,
            StoreSimulationOutcome.Pending => PurchaseOutcome.Pending,
            StoreSimulationOutcome.Fail => PurchaseOutcome.Failed,
            _ => PurchaseOutcome.Cancelled,
        };
        if (result is PurchaseOutcome.Success or PurchaseOutcome.Pending)
        {
            _ledger.transactions.Add(new SimulatedTransaction { transactionId = id, productId = productId, paid = result == PurchaseOutcome.Success });
            SaveLedger();
            if (result == PurchaseOutcome.Pending) _pending.Add((id, PendingSeconds));
        }
        _outbox.Add((new StoreReceipt(productId, id, result), answer));
    }

    /// <summary>Completes every pending purchase now (the demo's and the tests' shortcut).</summary>
    public void CompletePending()
    {
        for (int i = _pending.Count - 1; i >= 0; i--) Complete(_pending[i].Id);
        _pending.Clear();
    }

    /// <summary>Delivers a paid transaction once more, as a platform may (tests of repeated deliveries).</summary>
    public void DeliverAgain(string transactionId)
    {
        var t = Find(transactionId);
        if (t is { paid: true }) _outbox.Add((new StoreReceipt(t.productId, t.transactionId, PurchaseOutcome.Success), null));
    }

    public void Finish(string transactionId)
    {
        var t = Find(transactionId);
        if (t == null || t.finished) return;
        t.finished = true;
        SaveLedger();
    }

    public void Restore(Action<IReadOnlyList<StoreReceipt>> answer)
    {
        var list = new List<StoreReceipt>();
        foreach (var t in _ledger.transactions)
            if (t.paid) list.Add(new StoreReceipt(t.productId, t.transactionId, PurchaseOutcome.Success));
        _restores.Add((list, answer));
    }

    private readonly List<(List<StoreReceipt> List, Action<IReadOnlyList<StoreReceipt>> Answer)> _restores = new();

    protected override void OnFrame()
    {
        if (_pending.Count > 0)
        {
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var (id, left) = _pending[i];
                left -= Time.Delta;
                if (left > 0f) { _pending[i] = (id, left); continue; }
                _pending.RemoveAt(i);
                Complete(id);
            }
        }
        if (_outbox.Count > 0)
        {
            // answers queued while these run wait for the next frame
            var batch = _outbox.ToArray();
            _outbox.Clear();
            foreach (var (receipt, answer) in batch)
            {
                if (answer != null) answer(receipt);
                else Delivered?.Invoke(receipt);
            }
        }
        if (_restores.Count > 0)
        {
            var batch = _restores.ToArray();
            _restores.Clear();
            foreach (var (list, answer) in batch) answer(list);
        }
    }

    private void Complete(string id)
    {
        var t = Find(id);
        if (t == null || t.paid) return;
        t.paid = true;
        SaveLedger();
        _outbox.Add((new StoreReceipt(t.productId, t.transactionId, PurchaseOutcome.Success), null));
    }

    private SimulatedTransaction? Find(string id)
    {
        foreach (var t in _ledger.transactions) if (t.transactionId == id) return t;
        return null;
    }

    private void SaveLedger() => SaveStore.Save(SavingKey.SIMULATED_STORE, _ledger);

    private static string NewTransactionId() => "demo-" + Guid.NewGuid().ToString("N")[..16];

    public override string ToString() => nameof(SimulatedStore);
}
