/*
 * Checks the dragon tables that DragonTables.Of loads for a fresh world, so that a data edit which
 * breaks an assumption of the code fails here. The first tests pin row order and list lengths, the
 * next ones compare values from DragonFormula across ids and levels, and the rest cover level
 * caps, fusion odds and the visual lists. The fusion tests draw through GameUtility.GetValueRandom
 * with a seeded or a fixed random source, so their results repeat. Many checks depend on a row's
 * position being its id, which the first test establishes.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Dragons;

/// <summary>The shipped dragon tables: shapes the code relies on, and a curve that makes merging pay.</summary>
public class DragonTablesTests
{
    private readonly World _world;
    private readonly DragonTables _t;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, including each InlineData
    /// row, starts with its own world.
    /// </summary>
    public DragonTablesTests()
    {
        _world = new World(new WorldOptions { Log = new MemoryLog() });
        _t = DragonTables.Of(_world);
    }

    [Fact]
    public void EveryDragonHasItsRowsInEveryTableByIdAndTheNormalRowsComeFirst()
    {
        var rows = _t.dragonConfig.dataArray;
        Assert.Equal(31, rows.Length);
        Assert.Equal(11, _t.dragonConfig.NormalCount);
        Assert.Equal(20, _t.dragonConfig.EliteCount);
        int evolutions = _t.evolutionRequireConfig.MaxEvolution;
        Assert.True(evolutions > 0);

        var text = new CSVLoader(() => DataFiles.ReadText(LocalisationSystem.TableFile));
        text.LoadCSV();
        var english = text.GetDictionaryValues(nameof(CountryCode.EN));

        // The id doubles as the array index in the config, formula and evolution tables, so
        // inserting or reordering a row in one of them breaks the lookup in step with the others.
        for (int id = 0; id < rows.Length; id++)
        {
            var r = rows[id];
            // The id ranges are 0 to 10 normal, 11 to 20 rare, 21 to 25 epic and 26 to 30 legend:
            // 11 normal rows and 10 + 5 + 5 = 20 elites, matching the counts above.
            var expectedType = id <= 10 ? DragonType.NORMAL : id <= 20 ? DragonType.RARE : id <= 25 ? DragonType.EPIC : DragonType.LEGEND;
            Assert.Equal((id, expectedType, id), (r.charid, r.DragonType, r.gunid));
            Assert.True(Enum.IsDefined(r.Attribute), $"element of {id}");
            Assert.True(english.ContainsKey(r.name), $"name key {r.name}");

            var f = _t.dragonFormulaConfig.dataArray[id];
            Assert.Equal(id, f.dragonid);
            Assert.All(new[] { f.goldlist.Length, f.dpslist.Length, f.hplist.Length, f.armorlist.Length }, n => Assert.Equal(4, n));
            Assert.True(f.damagefactor > 0);

            var e = _t.evolutionPropertiesConfig.dataArray[id];
            // Normal dragons have a single entry, while elites need one per evolution count from 0
            // up to the maximum, hence the + 1: a maximum of 5 would need 6 entries.
            int entries = r.DragonType == DragonType.NORMAL ? 1 : evolutions + 1;
            Assert.All(new[] { e.damage, e.hp, e.amor, e.damagereduction, e.criticalrate, e.criticaldamage, e.attributesdamage, e.defpenetration },
                list => Assert.Equal(entries, list.Length));
            // Entry 0 belongs to a dragon that has not evolved, so its damage and hp values must
            // be zero.
            Assert.All(new[] { e.damage, e.hp }, list => Assert.Equal(0f, list[0]));
        }
    }

    private float Dps(int id, int presses) => DragonFormula.getDps(new DragonData(id, presses));
    private float Hp(int id, int presses) => DragonFormula.getHp(new DragonData(id, presses));

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(100)]
    [InlineData(198)]
    public void EachTierOutdoesTwoOfThePreviousAtEqualLevels(int presses)
    {
        // normal tiers 1 to 10, then the shiny dragon over two tier-9 dragons
        for (int id = 1; id <= 9; id++)
        {
            // The comparison is strict and against double the previous id, because a merge uses up
            // two dragons: a result merely equal to the pair would gain nothing. Armor, checked
            // below, only has to rise.
            Assert.True(Dps(id, presses) > 2 * Dps(id - 1, presses), $"dps of {id} at {presses}");
            Assert.True(Hp(id, presses) > 2 * Hp(id - 1, presses), $"hp of {id} at {presses}");
            Assert.True(DragonFormula.getArmor(new DragonData(id, presses)) > DragonFormula.getArmor(new DragonData(id - 1, presses)));
        }
        // Ids start at 0, so tier 9 is id 8. Id 10 is kept out of the loop because it is held
        // against two of id 8, not two of id 9.
        Assert.True(Dps(10, presses) > 2 * Dps(8, presses));

        // every elite beats the pair it costs, and each rarity beats two of the rarity below
        float Max(int from, int to) => Enumerable.Range(from, to - from + 1).Max(i => Dps(i, presses));
        // Enumerable.Range takes a count, not an end, hence to - from + 1: Min(21, 25) looks at
        // five ids.
        float Min(int from, int to) => Enumerable.Range(from, to - from + 1).Min(i => Dps(i, presses));
        Assert.True(Min(11, 20) > 2 * Dps(10, presses));
        // Setting the weakest of the higher rarity against the strongest of the lower proves the
        // rule for every pairing between the two groups.
        Assert.True(Min(21, 25) > 2 * Max(11, 20));
        Assert.True(Min(26, 30) > 2 * Max(21, 25));
    }

    [Fact]
    public void PricesRiseWithTierAndWithLevels()
    {
        for (int id = 1; id < 31; id++)
            Assert.True(DragonFormula.getGoldUpgrade(new DragonData(id, 0)) > DragonFormula.getGoldUpgrade(new DragonData(id - 1, 0)), $"price of {id}");
        for (int n = 1; n < 200; n++)
            Assert.True(DragonFormula.getGoldUpgrade(new DragonData(9, n)) > DragonFormula.getGoldUpgrade(new DragonData(9, n - 1)));
        // the strongest elite, fully levelled and evolved, still fits the int range of the dragon object's damage
        var top = new EliteDragonData(30, 198, 0) { evolutionCount = _t.evolutionRequireConfig.MaxEvolution };
        // The limit applies after halving, so the raw damage may reach about twice int.MaxValue,
        // roughly 4.29 billion, before this fails.
        Assert.InRange(top.GetDamage() * 0.5f, 1f, int.MaxValue);

        var req = _t.evolutionRequireConfig.dataArray;
        // Row k must describe evolution count k, so that a count can serve directly as an index.
        for (int k = 0; k < req.Length; k++) Assert.Equal(k, req[k].evolutioncount);
        // Gold has to rise strictly from row to row, while the number of dragons may stay level
        // but not drop.
        for (int k = 1; k < req.Length; k++) Assert.True(req[k].gold > req[k - 1].gold && req[k].numberdragon >= req[k - 1].numberdragon);
    }

    [Fact]
    public void LevelCapsRiseAndEndInAFinalRowBeyondTheRealCap()
    {
        // The normal and the elite table obey the same rules, so both run through one loop.
        foreach (LevelRequireConfigData[] rows in new LevelRequireConfigData[][] { _t.normalLevelRequireConfig.dataArray, _t.EliteLevelRequireConfig.dataArray })
        {
            Assert.True(rows.Length >= 3);
            Assert.Equal(1, rows[0].playerlevel);
            for (int k = 1; k < rows.Length; k++)
                Assert.True(rows[k].playerlevel > rows[k - 1].playerlevel && rows[k].dragonlevel > rows[k - 1].dragonlevel);
            // the second-to-last row is the real cap; the last is out of reach and one level above it, so a dragon
            // at the cap is told it is at its maximum
            Assert.Equal(rows[^2].dragonlevel + 1, rows[^1].dragonlevel);
            // The player level demanded by the last row is what keeps it out of reach; lowering it
            // would turn that row into an ordinary cap.
            Assert.True(rows[^1].playerlevel >= 1000);
        }
    }

    [Fact]
    public void FusionOddsAreRunningTotalsReachingOneBeforeASentinelRow()
    {
        var rows = _t.fusionRatingConfig.dataArray;
        // 20 elites plus the closing sentinel row.
        Assert.Equal(21, rows.Length);
        // Row i holds dragon 11 + i for the first 20 rows; the share check in the seeded test
        // relies on this mapping.
        Assert.Equal(Enumerable.Range(11, 20), rows.Take(20).Select(r => r.dragonid));
        foreach (var type in new[] { FusionRateType.LOW, FusionRateType.NORMAL, FusionRateType.HIGH })
        {
            var list = _t.fusionRatingConfig.RateList(type);
            Assert.True(list[0] > 0);
            // A running total equal to the one before would leave that elite a share of zero, and
            // it could not be drawn.
            for (int i = 1; i < 20; i++) Assert.True(list[i] > list[i - 1], $"{type} row {i}");
            // The last elite's total already reaches 1, so a draw of up to 1 stops at row 19 at
            // the latest and the sentinel is not picked.
            Assert.Equal(1f, list[19]);
            Assert.Equal(1f, list[20]);
        }
        // NONE has no odds of its own and must read the same column as LOW.
        Assert.Equal(_t.fusionRatingConfig.RateList(FusionRateType.LOW), _t.fusionRatingConfig.RateList(FusionRateType.NONE));
    }

    [Theory]
    [InlineData(FusionRateType.LOW)]
    [InlineData(FusionRateType.NORMAL)]
    [InlineData(FusionRateType.HIGH)]
    public void SeededDrawsPickEveryEliteIncludingTheLast(FusionRateType type)
    {
        var low = new List<float>();
        var normal = new List<float>();
        var high = new List<float>();
        // The lists are filled in the order low, normal, high; they share a type, so swapped
        // arguments would compile and mix up the odds.
        _t.fusionRatingConfig.CopyRates(low, normal, high);
        var list = type switch { FusionRateType.HIGH => high, FusionRateType.NORMAL => normal, _ => low };

        var random = new SeededRandom(7);
        var counts = new int[31];
        const int draws = 20000;
        // The draw returns a row index, which is turned into a dragon id before counting; counts
        // has 31 slots so that id 30 fits.
        for (int i = 0; i < draws; i++) counts[_t.fusionRatingConfig.dataArray[GameUtility.GetValueRandom(list, random)].dragonid]++;

        for (int id = 11; id <= 30; id++) Assert.True(counts[id] > 0, $"elite {id} never drawn with {type}");
        // each elite turns up about as often as its share of the column says
        for (int i = 0; i < 20; i++)
        {
            // Undoes the running total: with totals 0.5 and 0.8 in neighbouring rows, the second
            // row's own share is 0.3.
            float share = list[i] - (i == 0 ? 0 : list[i - 1]);
            // Allows 30 percent either way plus a small constant that helps rare elites. A share
            // of 0.05 accepts 0.035 to 0.067, or 700 to 1340 of the 20000 draws.
            Assert.InRange(counts[11 + i] / (double)draws, share * 0.7, share * 1.3 + 0.002);
        }
    }

    [Fact]
    public void ADrawTakesTheFirstRowWhoseRunningTotalReachesIt()
    {
        var table = new FusionRatingConfig
        {
            dataArray = new[]
            {
                new FusionRatingConfigData { dragonid = 11, lowfushionrate = 0.5f },
                new FusionRatingConfigData { dragonid = 12, lowfushionrate = 0.8f },
                new FusionRatingConfigData { dragonid = 13, lowfushionrate = 1.0f },
            },
        };
        var list = table.RateList(FusionRateType.LOW);
        // 0.6 is beyond the first total of 0.5 and within the second of 0.8, giving index 1. The
        // next line draws exactly 0.5 and expects index 0, so reaching a total counts as a hit.
        Assert.Equal(1, GameUtility.GetValueRandom(list, new FixedRandom(0.6f)));
        Assert.Equal(0, GameUtility.GetValueRandom(list, new FixedRandom(0.5f)));
    }

    /// <summary>
    /// Only Value carries the chosen number; the Range methods return their minimum and the vectors
    /// are zero, so a draw has to read Value for these tests to work.
    /// </summary>
    private sealed class FixedRandom(float v) : IRandomSource
    {
        public float Value => v;
        public int Range(int min, int max) => min;
        public float Range(float min, float max) => min;
        public System.Numerics.Vector2 InsideUnitCircle => default;
        public System.Numerics.Vector3 InsideUnitSphere => default;
    }

    /// <summary>
    /// Covers both ways rows can be absent, a missing property and an explicit null. Either must
    /// give an empty array, and RowAt must answer null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{ \"SheetName\": \"s\" }")]
    [InlineData("{ \"SheetName\": \"s\", \"dataArray\": null }")]
    public void ATableWithoutRowsIsEmpty(string json)
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<DragonConfig>(json, DataFiles.Json)!;
        Assert.NotNull(table.dataArray);
        Assert.Empty(table.dataArray);
        Assert.Null(table.RowAt(0));
    }

    [Fact]
    public void VisualListsAnswerByPositionAndByValue()
    {
        Assert.Equal(31, _t.dragonVisualDataList.Count);
        Assert.Equal(17, _t.dragonVisualDataList.GetDragonVisualDataById(17)!.Id);
        // Both lookups must return the same object, which holds only while an entry's position
        // equals its Id.
        Assert.Same(_t.dragonVisualDataList.GetDragonVisualData(17), _t.dragonVisualDataList.GetDragonVisualDataById(17));

        var types = _t.dragonTypeVisualList;
        Assert.Equal(4, types.Count);
        Assert.Equal(DragonType.EPIC, types.GetDragonTypeVisualDataByIndex(2).dragonType);
        // An index past the end falls back to the first entry and does not wrap round: 99 modulo 4
        // would be 3, yet entry 0 is expected.
        Assert.Same(types.GetDragonTypeVisualDataByIndex(0), types.GetDragonTypeVisualDataByIndex(4));
        Assert.Same(types.GetDragonTypeVisualDataByIndex(0), types.GetDragonTypeVisualDataByIndex(99));
        Assert.Equal(DragonType.LEGEND, types.GetDragonTypeVisualDataByTypeIndex(3)!.dragonType);
    }
}
