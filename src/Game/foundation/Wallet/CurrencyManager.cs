using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Progression;
using Game.ShopServices;

namespace Game.Foundation;

/// <summary>
/// The wallet: gold, gems and stones as plain integers in one saved record. Every change goes through
/// <see cref="UpdateCurrency"/>, which refreshes the balance texts, schedules one save for the end of the frame,
/// tells the event bus, analytics and the badges. Callers check balances themselves before spending.
/// </summary>
public partial class CurrencyManager : SingletonBehaviour<CurrencyManager>, IRewardWallet
{
    public List<ITextSink> tmpGoldList = new();
    public List<ITextSink> tmpGemList = new();
    public List<ITextSink> tmpStoneList = new();

    /// <summary>Frames of the HUD's three currency pills; each is sized to its text.</summary>
    public UiRect? rtGoldInGame, rtGemInGame, rtStoneInGame;
    public UiLabel? tmpGoldInGame, tmpGemInGame, tmpStoneInGame;

    /// <summary>Currency pictures by <see cref="CurrencyType"/> (flying currency, lab screen).</summary>
    public List<Sprite?> currencyIconList = new();

    public CurrencySystem currencySystem = CurrencySystem.Fresh();
    /// <summary>A save is pending for the end of the current frame.</summary>
    public bool isSaveData;

    /// <summary>Extra width of a pill around its text.</summary>
    public const float PillPadding = 32f;

    // One saver routine lives as long as the wallet and checks the pending flag at every frame's end, so a change
    // costs no routine of its own.
    private Routine? _saver;
    private readonly int[] _shownValue = new int[3];
    private readonly string?[] _shownText = new string?[3];

    protected override bool KeepFirst => true;

    /// <summary>Load order step: the saved record when it may be read, else a fresh one (not saved).</summary>
    public void LoadData()
    {
        CurrencySystem? loaded = null;
        if (SaveStore.Exists(SavingKey.CURRENCY) && DataManager.FirstStart == 1)
            SaveStore.TryLoad(SavingKey.CURRENCY, out loaded);
        currencySystem = loaded is { currencyList: not null } ? loaded : CurrencySystem.Fresh();
        foreach (var c in currencySystem.currencyList)
            if (c != null) c.value = RecordValues.NotNegative(c.value);
        UpdateUi(CurrencyType.GEM);
        UpdateUi(CurrencyType.GOLD);
        UpdateUi(CurrencyType.STONE);
    }

    /// <summary>Adds <paramref name="value"/> (negative or zero spends) to the balance; saturates at the int range.</summary>
    public void UpdateCurrency(CurrencyType type, int value, CurrencyFrom currencyFrom)
    {
        var entry = currencySystem.Find(type);
        if (entry != null)
        {
            entry.value = RecordValues.Add(entry.value, value);
            SaveData();
            UpdateUi(type);
        }

        var log = World.Seam<IWalletSpendLog>();
        var badges = World.Seam<IWalletBadges>();
        int amount = value == int.MinValue ? int.MaxValue : Math.Abs(value);
        bool earned = value >= 1;
        switch (type)
        {
            case CurrencyType.GOLD:
                this.PostEvent(earned ? EventID.EARN_GOLD : EventID.SPEND_GOLD, BoxedAmounts.Of(amount));
                log.LogEventSpendInGame(earned ? AnalyticsEvent.GOLD_EARNED : AnalyticsEvent.AMOUNT_GOLD_SPENT, currencyFrom, value);
                badges.CheckAllDragonSign();
                break;
            case CurrencyType.GEM:
                this.PostEvent(earned ? EventID.EARN_GEM : EventID.SPEND_GEM, BoxedAmounts.Of(amount));
                log.LogEventSpendInGame(earned ? AnalyticsEvent.GEM_EARNED : AnalyticsEvent.AMOUNT_GEM_SPENT, currencyFrom, value);
                badges.CheckGemLabSign();
                break;
            case CurrencyType.STONE:
                badges.CheckStoneLabSign();
                break;
        }
    }

    /// <summary>True when the wallet has the type and at least <paramref name="value"/> of it.</summary>
    public bool CheckEnough(CurrencyType type, int value)
    {
        var entry = currencySystem.Find(type);
        return entry != null && entry.value >= value;
    }

    /// <summary>Pays gems for gold when the gems are there; false and no change otherwise.</summary>
    public bool ExchangeGemtoGold(int gemRequirement, int goldRecive)
    {
        if (!CheckEnough(CurrencyType.GEM, gemRequirement)) return false;
        UpdateCurrency(CurrencyType.GEM, -gemRequirement, CurrencyFrom.OTHER);
        UpdateCurrency(CurrencyType.GOLD, goldRecive, CurrencyFrom.OTHER);
        return true;
    }

    /// <summary>The balance of a type (0 without an entry).</summary>
    public int GetValue(CurrencyType type) => currencySystem.Find(type)?.value ?? 0;

    /// <summary>Writes the balance into every text of the type and sizes its HUD pill to the text.</summary>
    public void UpdateUi(CurrencyType type)
    {
        if ((uint)type > (uint)CurrencyType.STONE) return;
        var entry = currencySystem.Find(type);
        if (entry == null) return;
        var text = TextOf((int)type, entry.value);
        var (list, pill, label) = type switch
        {
            CurrencyType.GOLD => (tmpGoldList, rtGoldInGame, tmpGoldInGame),
            CurrencyType.GEM => (tmpGemList, rtGemInGame, tmpGemInGame),
            _ => (tmpStoneList, rtStoneInGame, tmpStoneInGame),
        };
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null) list[i].Text = text;
        if (pill != null && label != null)
        {
            label.Text = text;
            pill.SetSize(0, label.PreferredSize.X + PillPadding);
        }
    }

    // the same balance shown again reuses its text
    private string TextOf(int slot, int value)
    {
        var cached = _shownText[slot];
        if (cached != null && _shownValue[slot] == value) return cached;
        _shownValue[slot] = value;
        return _shownText[slot] = GameUtility.ShowCurrency(value);
    }

    /// <summary>Schedules the one save of this frame; further calls in the frame do nothing.</summary>
    public void SaveData()
    {
        if (isSaveData) return;
        isSaveData = true;
        if (_saver is { IsDone: false } || !IsLive) return; // not live: the pause, quit or destroy flush writes it
        _saver = StartRoutine(C_SaveAtEndOfFrame());
    }

    private IEnumerator C_SaveAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (isSaveData) WriteNow();
        }
    }

    /// <summary>Writes the record at once and clears the pending mark.</summary>
    public void WriteNow()
    {
        isSaveData = false;
        SaveStore.Save(SavingKey.CURRENCY, currencySystem);
    }

    /// <summary>A change of the last frame must not be lost when the application stops.</summary>
    private void FlushPending()
    {
        if (isSaveData) WriteNow();
    }

    protected override void OnAppPause(bool pause)
    {
        if (pause) FlushPending();
    }

    protected override void OnAppQuit() => FlushPending();

    // only the kept wallet ever has a pending save, so a destroyed duplicate writes nothing
    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IRewardWallet>(this);
        World.Seams.Serve<ILabWallet>(this);
        World.Seams.Serve<IStageWallet>(this);
    }

    protected override void OnDestroyed()
    {
        FlushPending();
        World.Seams.Withdraw<ILabWallet>(this);
        World.Seams.Withdraw<IStageWallet>(this);
        World.Seams.Withdraw<IRewardWallet>(this);
        base.OnDestroyed();
    }

    // a change made while the wallet was hidden still gets its end-of-frame save once it is back
    protected override void OnShown()
    {
        if (isSaveData && _saver is not { IsDone: false }) _saver = StartRoutine(C_SaveAtEndOfFrame());
    }
}
