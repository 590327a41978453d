/*
 * Covers the data hub, which loads the saved state of its owners in a set order, holds the game's
 * config tables and builds the fusion rate lists from them. Adding the component is enough to give
 * it its tables and to size the tween pool, while the load sequence runs in the first world step.
 * Tests therefore put their hooks and overrides on the hub between those two moments. Every test
 * gets a fresh world and its own save folder.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Weapons;

namespace Game.Tests.Foundation;

public class DataManagerTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();
    private readonly World _world;
    private readonly MemoryLog _log;

    public DataManagerTests()
    {
        (_world, _log) = TestWorld.Make();
        _folder.Bind();
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LoadOrderRunsEveryOwnerInTurnPastAFailureAndSetsFirstStartLast()
    {
        _world.CaughtErrors = CaughtErrorPolicy.Log; // the failing step is the point: the game logs it and goes on
        var wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        // A value other than 0 is needed to tell a wallet reset by the load from one that was
        // never loaded.
        wallet.currencySystem.Find(CurrencyType.GOLD)!.value = 77; // replaced by the load
        var hub = new GameObject("Hub").AddComponent<DataManager>();
        var calls = new List<string>();
        var firstStartSeen = new List<int>();
        hub.stepStarted = calls.Add;
        // Overrides stand in for the named steps. Three of them sample FirstStart at the
        // beginning, middle and end of the order, and one throws. The currency step is not
        // overridden, so it runs on the real wallet.
        hub.stepOverrides = new Dictionary<string, Action>
        {
            ["MailBoxManager.LoadData"] = () => firstStartSeen.Add(DataManager.FirstStart),
            ["TutorialManager.LoadData"] = () => throw new InvalidDataException("broken tutorial record"),
            ["StageManager.LoadData"] = () => firstStartSeen.Add(DataManager.FirstStart),
            ["SignManager.CheckAll"] = () => firstStartSeen.Add(DataManager.FirstStart),
        };

        _world.Step(1f / 60); // the hub loads before its first frame

        // The tutorial step is listed although it throws, because a step is announced before it
        // runs; the steps after it show that the failure did not end the sequence.
        Assert.Equal(new[]
        {
            "MailBoxManager.LoadData", "TutorialManager.LoadData", "CurrencyManager.LoadData",
            "StageManager.LoadData", "SignManager.CheckAll", "FirstStart",
        }, calls);
        Assert.Equal(new[] { 0, 0, 0 }, firstStartSeen); // every loader of a first launch sees defaults
        Assert.Equal(1, PrefsStore.GetInt(SavingKey.FIRST_START));
        Assert.Equal(0, wallet.GetValue(CurrencyType.GOLD));
        var error = Assert.Single(_log.Errors);
        Assert.Contains("TutorialManager.LoadData", error);
        // The load also fills the fusion lists, one entry per table row, without a separate call.
        Assert.Equal(hub.fusionRatingConfig.RowCount, hub.lowFusionRateList.Count);
    }

    [Fact]
    public void AMissingOwnerIsReportedAndTheOrderGoesOn()
    {
        _world.CaughtErrors = CaughtErrorPolicy.Log;
        // No wallet exists and nothing is overridden. The currency step is the only one to log an
        // error, so the other steps must pass quietly in a world without their owners.
        new GameObject("Hub").AddComponent<DataManager>();
        _world.Step(1f / 60);
        Assert.Contains("CurrencyManager.LoadData", Assert.Single(_log.Errors));
        Assert.Equal(1, DataManager.FirstStart);
    }

    [Fact]
    public void FusionListsCopyTheRateColumnsInRowOrder()
    {
        var hub = new GameObject("Hub").AddComponent<DataManager>();
        // The first row has a different rate in each column, so a list filled from the wrong
        // column would show.
        hub.fusionRatingConfig = new FusionRatingConfig
        {
            dataArray = new[]
            {
                new FusionRatingConfigData { dragonid = 11, lowfushionrate = 0.5f, normalfushionrate = 0.4f, highfushionrate = 0.1f },
                new FusionRatingConfigData { dragonid = 12, lowfushionrate = 0.8f, normalfushionrate = 0.7f, highfushionrate = 0.5f },
                new FusionRatingConfigData { dragonid = 21, lowfushionrate = 1f, normalfushionrate = 1f, highfushionrate = 1f },
            },
        };
        hub.InitFushionRateList();

        Assert.Equal(new[] { 0.5f, 0.8f, 1f }, hub.lowFusionRateList);
        Assert.Equal(new[] { 0.4f, 0.7f, 1f }, hub.normalFusionRateList);
        Assert.Equal(new[] { 0.1f, 0.5f, 1f }, hub.highFusionRateList);
        // Same demands the hub's own list and not an equal copy. NONE has no list of its own and
        // falls back to the low rates.
        Assert.Same(hub.lowFusionRateList, hub.GetListFusionRate(FusionRateType.NONE));
        Assert.Same(hub.lowFusionRateList, hub.GetListFusionRate(FusionRateType.LOW));
        Assert.Same(hub.normalFusionRateList, hub.GetListFusionRate(FusionRateType.NORMAL));
        Assert.Same(hub.highFusionRateList, hub.GetListFusionRate(FusionRateType.HIGH));
    }

    [Fact]
    public void TheHubHoldsTheWorldsTablesAndItsFusionListsFollowTheShippedTable()
    {
        var hub = new GameObject("Hub").AddComponent<DataManager>();
        // No frame has been stepped, so the tables must be in place as soon as the component is
        // added.
        Assert.Same(DragonTables.Of(_world).fusionRatingConfig, hub.fusionRatingConfig);
        Assert.Same(WeaponTables.Current.gunConfig, hub.gunConfig);
        Assert.True(hub.NormalDragonCount > 0 && hub.EliteDragonCount > 0);
        // The two counts must add up to the table's rows, so each dragon is counted as either
        // normal or elite and none as both.
        Assert.Equal(hub.dragonConfig.RowCount, hub.NormalDragonCount + hub.EliteDragonCount);

        hub.InitFushionRateList();
        var rows = hub.fusionRatingConfig.dataArray;
        Assert.Equal(rows.Select(r => r.lowfushionrate), hub.lowFusionRateList);
        Assert.Equal(rows.Select(r => r.highfushionrate), hub.highFusionRateList);
        // Guards the two comparisons above, which would also hold for an empty table.
        Assert.NotEmpty(rows);
    }

    [Fact]
    public void TheHubSetsTheTweenCapacity()
    {
        new GameObject("Hub").AddComponent<DataManager>();
        // Read without a step, so the capacity has to be set while the hub is being added.
        var tweens = _world.Get<Engine.Tweening.Tweens>();
        Assert.Equal((1000, 100), (tweens.FreeTweens, tweens.FreeSequences));
    }
}
