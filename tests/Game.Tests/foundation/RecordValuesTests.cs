/*
 * Checks that numbers loaded from saved records are brought back into range and that counters stop
 * at the int limits. Apart from the plain arithmetic check, a test stores an extreme value in a
 * temporary save folder, lets the owning component or store load it, and compares what comes out.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>Values read from records that an older build, a bad disk or a hand edit left out of range.</summary>
public class RecordValuesTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    private readonly World _world;

    public RecordValuesTests()
    {
        (_world, _) = TestWorld.Make();
        _dir.Bind();
        // The currency record is read only while FIRST_START is set, so the balance test needs
        // this flag. Bind comes first so that the flag is stored in the temporary folder.
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 9, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void CountersSaturateInsteadOfWrapping(int value, int add, int expected)
        => Assert.Equal(expected, RecordValues.Add(value, add));

    /// <summary>
    /// -20 is raised to 0 on loading, so nine hatches give 9 and not -11; int.MaxValue - 4 reaches
    /// the top after four and stays there.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    [InlineData(-20, 9)]
    public void TheSavedHatchCountNeverWrapsNorStartsBelowZero(int saved, int afterNineHatches)
    {
        SaveStore.Save(SavingKey.HATCHING_COUNT, saved);
        var count = new GameObject("Hatching").AddComponent<HatchingCount>();
        count.LoadData();
        for (int i = 0; i < 9; i++) count.AddHachingCount(1);

        Assert.Equal(afterNineHatches, count.hatchingCount);
        Assert.Equal(afterNineHatches, SaveStore.Load(SavingKey.HATCHING_COUNT, 0));
    }

    [Fact]
    public void ALossCountAtTheTopOfTheRangeStaysThere()
    {
        SaveStore.Save(SavingKey.CURRENT_STAGE_ID_ANALYTIC, new FailStageProfile(4, int.MaxValue));
        var store = new PlayingProgressStore();
        store.CountFail(4);
        // A second store instance is used so that the count does not come from fields of the
        // first.
        Assert.Equal(int.MaxValue, new PlayingProgressStore().LoadFailRecord(0).turnsFail);
    }

    [Fact]
    public void ASavedBalanceBelowZeroLoadsAsZero()
    {
        var saved = CurrencySystem.Fresh();
        saved.Find(CurrencyType.GOLD)!.value = -500;
        saved.Find(CurrencyType.GEM)!.value = int.MinValue;
        // A valid balance beside the two negative ones shows that good values are left as they
        // are.
        saved.Find(CurrencyType.STONE)!.value = 12;
        SaveStore.Save(SavingKey.CURRENCY, saved);

        var wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        wallet.LoadData();

        var w = wallet.currencySystem;
        Assert.Equal((0, 0, 12), (w.Find(CurrencyType.GOLD)!.value, w.Find(CurrencyType.GEM)!.value, w.Find(CurrencyType.STONE)!.value));
        _world.Step(1f / 60);
    }
}
