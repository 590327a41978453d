/*
 * Exercises the currency wallet against a temporary save folder: balances, deferred saving,
 * reports and labels. The test class itself serves as the wallet's spend log and badge checker, so
 * analytics calls, badge checks and bus events land in plain lists that each test compares. The
 * constructor puts the listeners, seams and write counter in place before it creates the wallet,
 * then runs one frame. After that a change only marks the wallet as unsaved, and the end of a
 * frame, a pause, a quit or the wallet's destruction turns the mark into one write.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class CurrencyManagerTests : IDisposable, IWalletSpendLog, IWalletBadges
{
    private readonly TempSaveFolder _folder = new();
    private readonly World _world;
    private readonly MemoryLog _log;
    private readonly CurrencyManager _wallet;
    private readonly List<(EventID Id, object? Value)> _events = new();
    private readonly List<(string Name, CurrencyFrom From, int Value)> _analytics = new();
    private readonly List<string> _badges = new();
    private int _writes;

    public CurrencyManagerTests()
    {
        (_world, _log) = TestWorld.Make();
        // Bound before the wallet is created, so that the record the tests look for lands in this
        // test's own folder.
        _folder.Bind();
        var bus = EventDispatcher.Instance!;
        foreach (var id in new[] { EventID.EARN_GOLD, EventID.SPEND_GOLD, EventID.EARN_GEM, EventID.SPEND_GEM })
            bus.RegisterListener(id, v => _events.Add((id, v)));
        _world.Seams.Serve<IWalletSpendLog>(this);
        _world.Seams.Serve<IWalletBadges>(this);
        // Counts replacements of the currency record only; the name filter keeps other records out
        // of the count. The hook is static, so Dispose has to clear it or it would go on counting
        // for later tests.
        AtomicFile.BeforeReplace = temp => { if (Path.GetFileName(temp).StartsWith(SavingKey.CURRENCY, StringComparison.Ordinal)) _writes++; };
        _wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        // Gets the wallet's first frame out of the way. It writes nothing, so the first change a
        // test makes gives a count of exactly 1.
        _world.Step(1f / 60);
    }

    void IWalletSpendLog.LogEventSpendInGame(string n, CurrencyFrom f, int v) => _analytics.Add((n, f, v));
    void IWalletBadges.CheckAllDragonSign() => _badges.Add("dragon");
    void IWalletBadges.CheckGemLabSign() => _badges.Add("gem lab");
    void IWalletBadges.CheckStoneLabSign() => _badges.Add("stone lab");

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        _folder.Dispose();
    }

    /// <summary>
    /// Reads the stored record instead of the wallet's memory, so it proves what reached the disk.
    /// The type must have an entry in the record.
    /// </summary>
    private int Saved(CurrencyType type) => SaveStore.Load<CurrencySystem>(SavingKey.CURRENCY).Find(type)!.value;

    [Fact]
    public void ChangesOfOneFrameAreWrittenOnceAtItsEndWithTheLastState()
    {
        // 50 additions of 100 make 5000, and the spend of 30 leaves the 4970 expected on disk.
        // Writing on the first change would store 100, and writing on each would count 52.
        for (int i = 0; i < 50; i++) _wallet.UpdateCurrency(CurrencyType.GOLD, 100, CurrencyFrom.PASSED_STAGE);
        _wallet.UpdateCurrency(CurrencyType.GOLD, -30, CurrencyFrom.OTHER);
        _wallet.UpdateCurrency(CurrencyType.GEM, 7, CurrencyFrom.OTHER);
        Assert.False(File.Exists(_folder.File(SavingKey.CURRENCY)));
        Assert.True(_wallet.isSaveData);

        _world.Step(1f / 60);
        Assert.Equal(1, _writes);
        Assert.False(_wallet.isSaveData);
        Assert.Equal((4970, 7), (Saved(CurrencyType.GOLD), Saved(CurrencyType.GEM)));

        _world.Step(1f / 60);
        _world.Step(1f / 60);
        Assert.Equal(1, _writes); // nothing changed, nothing written

        _wallet.UpdateCurrency(CurrencyType.STONE, 3, CurrencyFrom.OTHER);
        _world.Step(1f / 60);
        Assert.Equal(2, _writes);
        Assert.Equal(3, Saved(CurrencyType.STONE));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APendingSaveIsWrittenAtOnceWhenTheApplicationPausesOrQuits(bool pause)
    {
        _wallet.UpdateCurrency(CurrencyType.GOLD, 250, CurrencyFrom.OTHER);
        // No frame is stepped here, so the pause or the quit has to flush the pending change by
        // itself.
        if (pause) _world.Pause(true);
        else _world.Quit();

        Assert.Equal(1, _writes);
        Assert.Equal(250, Saved(CurrencyType.GOLD));
        Assert.False(_wallet.isSaveData);
    }

    /// <summary>
    /// The first two rows overshoot the int range by 5 and stop at its edge. The last row has
    /// extreme operands but a sum of -1 that fits, so clamping must look at the result and not at
    /// the inputs.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(100, -500, -400)] // spending without checking goes negative
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void BalancesSaturateInsteadOfWrapping(int start, int change, int expected)
    {
        // Setting the entry directly skips UpdateCurrency, so the starting balance raises no event
        // and marks nothing for saving.
        _wallet.currencySystem.Find(CurrencyType.GOLD)!.value = start;
        _wallet.UpdateCurrency(CurrencyType.GOLD, change, CurrencyFrom.OTHER);
        Assert.Equal(expected, _wallet.GetValue(CurrencyType.GOLD));
    }

    /// <summary>
    /// Each row gives the type, the change, the expected bus event, the analytics name and the
    /// badge checked. A null or an empty badge means that this report must not happen.
    /// </summary>
    public static TheoryData<CurrencyType, int, EventID?, string?, string> Reports => new()
    {
        { CurrencyType.GOLD, 100, EventID.EARN_GOLD, "GOLD_EARNED", "dragon" },
        { CurrencyType.GOLD, 0, EventID.SPEND_GOLD, "AMOUNT_GOLD_SPENT", "dragon" }, // 0 counts as spending
        { CurrencyType.GOLD, -500, EventID.SPEND_GOLD, "AMOUNT_GOLD_SPENT", "dragon" },
        { CurrencyType.GEM, 1, EventID.EARN_GEM, "GEM_EARNED", "gem lab" },
        { CurrencyType.GEM, -20, EventID.SPEND_GEM, "AMOUNT_GEM_SPENT", "gem lab" },
        { CurrencyType.STONE, 5, null, null, "stone lab" },
        { CurrencyType.IAP, 5, null, null, "" }, // not a balance: nothing at all
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EveryChangeIsReportedToTheBusAnalyticsAndBadges(CurrencyType type, int value, EventID? id, string? analytics, string badge)
    {
        _wallet.UpdateCurrency(type, value, CurrencyFrom.ADS_REWARD);

        // The bus carries the size of the change and analytics keeps its sign: for -500 gold the
        // event holds 500 and the log holds -500.
        Assert.Equal(id is { } e ? new[] { (e, (object?)Math.Abs(value)) } : Array.Empty<(EventID, object?)>(), _events.ToArray());
        Assert.Equal(analytics is { } a ? new[] { (a, CurrencyFrom.ADS_REWARD, value) } : Array.Empty<(string, CurrencyFrom, int)>(), _analytics.ToArray());
        Assert.Equal(badge.Length > 0 ? new[] { badge } : Array.Empty<string>(), _badges.ToArray());
        // Relies on the enum order, with GOLD, GEM and STONE at or below STONE and IAP above it. A
        // gold change of 0 still marks the wallet as unsaved.
        Assert.Equal(type <= CurrencyType.STONE, _wallet.isSaveData);
    }

    [Fact]
    public void ExchangeNeedsTheGemsAndThenSpendsGemsBeforeAddingGold()
    {
        // One gem short of the price: the refusal must leave both balances, the bus and the save
        // mark untouched.
        _wallet.currencySystem.Find(CurrencyType.GEM)!.value = 99;
        Assert.False(_wallet.ExchangeGemtoGold(100, 5000));
        Assert.Equal((99, 0), (_wallet.GetValue(CurrencyType.GEM), _wallet.GetValue(CurrencyType.GOLD)));
        Assert.Empty(_events);
        Assert.False(_wallet.isSaveData);

        _wallet.currencySystem.Find(CurrencyType.GEM)!.value = 100;
        Assert.True(_wallet.ExchangeGemtoGold(100, 5000));
        Assert.Equal((0, 5000), (_wallet.GetValue(CurrencyType.GEM), _wallet.GetValue(CurrencyType.GOLD)));
        // The list keeps the order of arrival, so this also proves that the gems are taken before
        // the gold is given.
        Assert.Equal(new[] { (EventID.SPEND_GEM, (object?)100), (EventID.EARN_GOLD, (object?)5000) }, _events.ToArray());

        Assert.True(_wallet.CheckEnough(CurrencyType.GOLD, 5000));
        Assert.False(_wallet.CheckEnough(CurrencyType.GOLD, 5001));
        Assert.False(_wallet.CheckEnough(CurrencyType.IAP, 0)); // no entry
    }

    [Fact]
    public void EveryTextShowsTheBalanceAndThePillFitsItsText()
    {
        var extra = new GameObject("Shop Gold").AddComponent<FakeLabel>();
        _wallet.tmpGoldList.Add(extra);
        var canvas = new GameObject("Canvas").AddComponent<UiCanvas>();
        var pill = new GameObject("Pill", canvas.Transform).AddComponent<UiRect>();
        _wallet.rtGoldInGame = pill;
        _wallet.tmpGoldInGame = new GameObject("Value", pill.Transform).AddComponent<UiLabel>();

        _wallet.UpdateCurrency(CurrencyType.GOLD, 1234567, CurrencyFrom.OTHER);

        Assert.Equal("1,234,567", extra.Text);
        Assert.Equal("1,234,567", _wallet.tmpGoldInGame.Text);
        // The pill is as wide as the text prefers plus 32, compared to three decimals. It is
        // resized by the balance change itself, with no frame stepped in between.
        Assert.Equal(_wallet.tmpGoldInGame.PreferredSize.X + 32f, pill.Size.X, 3);
    }

    [Theory]
    [InlineData(true, true, 42)]   // a record that may be read
    [InlineData(false, true, 0)]   // flags cleared: defaults although the file stays
    [InlineData(true, false, 0)]   // fresh install
    public void LoadReadsTheRecordOnlyOnceFirstStartIsSet(bool firstStart, bool recordExists, int gold)
    {
        if (recordExists)
        {
            var saved = CurrencySystem.Fresh();
            saved.Find(CurrencyType.GOLD)!.value = 42;
            SaveStore.Save(SavingKey.CURRENCY, saved);
            // Saving the record above went through the write hook too, so the counter starts again
            // before the load is judged.
            _writes = 0;
        }
        // When this is skipped the flag keeps its default, and the load must then ignore a record
        // that is present: the second row has 42 on disk and still expects 0.
        if (firstStart) DataManager.FirstStart = 1;
        var label = new GameObject("Gold Text").AddComponent<FakeLabel>();
        _wallet.tmpGoldList.Add(label);

        _wallet.LoadData();

        Assert.Equal(gold, _wallet.GetValue(CurrencyType.GOLD));
        Assert.Equal(new[] { CurrencyType.GOLD, CurrencyType.GEM, CurrencyType.STONE }, _wallet.currencySystem.currencyList.Select(c => c.type));
        Assert.Equal(gold == 0 ? "0" : "42", label.Text);
        _world.Step(1f / 60);
        Assert.Equal(0, _writes); // loading never writes
        Assert.Equal(recordExists, File.Exists(_folder.File(SavingKey.CURRENCY)));
    }

    [Fact]
    public void EveryTextOfATypeFollowsEachChangeOfItsBalance()
    {
        var a = new GameObject("Gold A").AddComponent<FakeLabel>();
        var b = new GameObject("Gold B").AddComponent<FakeLabel>();
        var gem = new GameObject("Gem").AddComponent<FakeLabel>();
        _wallet.tmpGoldList.AddRange(new[] { a, b });
        _wallet.tmpGemList.Add(gem);

        // The running balance goes 0, 1500, 1300, 1300, 0. The zero change must leave the text as
        // it was, and the last one must show "0" and not an empty text.
        foreach (var (change, shown) in new[] { (1500, "1,500"), (-200, "1,300"), (0, "1,300"), (-1300, "0") })
        {
            _wallet.UpdateCurrency(CurrencyType.GOLD, change, CurrencyFrom.OTHER);
            Assert.Equal((shown, shown), (a.Text, b.Text));
        }
        _wallet.UpdateCurrency(CurrencyType.GEM, 7, CurrencyFrom.OTHER);
        Assert.Equal(("7", "0"), (gem.Text, a.Text));
    }

    [Fact]
    public void SpendingTheWholeRangeReportsTheLargestAmount()
    {
        // The positive counterpart of int.MinValue does not fit in an int, and Math.Abs would
        // throw on it, so the reported amount stops at int.MaxValue while the balance itself
        // reaches int.MinValue exactly.
        _wallet.UpdateCurrency(CurrencyType.GOLD, int.MinValue, CurrencyFrom.OTHER);
        Assert.Equal(new[] { (EventID.SPEND_GOLD, (object?)int.MaxValue) }, _events.ToArray());
        Assert.Equal(int.MinValue, _wallet.GetValue(CurrencyType.GOLD));
    }

    [Fact]
    public void AChangeWhileTheWalletIsHiddenIsSavedOnceItIsBack()
    {
        // A hidden wallet still takes the change but does not save at the end of the frame, so the
        // pending mark has to survive until it is active again.
        _wallet.GameObject.SetActive(false);
        _wallet.UpdateCurrency(CurrencyType.GOLD, 90, CurrencyFrom.OTHER);
        _world.Step(1f / 60);
        Assert.Equal(0, _writes);

        _wallet.GameObject.SetActive(true);
        _world.Step(1f / 60);
        // The second frame shows that the delayed save happens once and is not repeated.
        _world.Step(1f / 60);
        Assert.Equal(1, _writes);
        Assert.Equal(90, Saved(CurrencyType.GOLD));
    }

    [Fact]
    public void AChangeInTheFrameTheWalletGoesAwayIsWritten()
    {
        _wallet.UpdateCurrency(CurrencyType.GEM, 12, CurrencyFrom.OTHER);
        // Destroyed before any frame ends, so the usual save never comes and the write has to
        // happen during destruction.
        _world.DestroyNow(_wallet.GameObject);
        Assert.Equal(1, _writes);
        Assert.Equal(12, Saved(CurrencyType.GEM));
    }

    [Fact]
    public void ARecordWithoutItsListLoadsAsAFreshWallet()
    {
        SaveStore.Save(SavingKey.CURRENCY, new CurrencySystem { currencyList = null! });
        // Without this flag the load would use defaults and never read the damaged record, and the
        // test would pass without proving anything.
        DataManager.FirstStart = 1;
        _wallet.LoadData();
        Assert.Equal(new[] { CurrencyType.GOLD, CurrencyType.GEM, CurrencyType.STONE }, _wallet.currencySystem.currencyList.Select(c => c.type));
        _wallet.UpdateCurrency(CurrencyType.GOLD, 5, CurrencyFrom.OTHER);
        Assert.Equal(5, _wallet.GetValue(CurrencyType.GOLD));
    }

    [Fact]
    public void ASecondWalletIsDestroyedAndTheFirstStays()
    {
        // The constructor's wallet already holds Instance, so the newcomer is the one that has to
        // go; its destruction is checked after a frame.
        var second = new GameObject("Wallet 2").AddComponent<CurrencyManager>();
        _world.Step(1f / 60);
        Assert.Same(_wallet, CurrencyManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
