using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

/// <summary>The battle tables under data/ load clean and keep the shape the stage flow and waves rely on.</summary>
public class ShippedBattleDataTests
{
    // what the scene is built to offer: entry paths, formation lines, enemy kinds, special-enemy gun rows
    private static readonly BattleTableLimits Scene = new(PathCount: 8, LineCount: 6, EnemyKindCount: 5, SpecialGunRowCount: 1);

    private readonly MemoryLog _log;
    private readonly BattleTables _tables;

    public ShippedBattleDataTests()
    {
        (_, _log) = TestWorld.Make();
        _tables = BattleTables.Load(Scene);
    }

    [Fact]
    public void TheTablesLoadWithoutARepair()
    {
        Assert.Empty(_log.Errors);
        Assert.True(_tables.stageConfig.RowCount >= 200);
        Assert.InRange(_tables.specialEnemyConfig.RowCount, 3, 5);
        Assert.Equal(Enum.GetValues<EnviromentAttribute>().Select(e => (int)e), _tables.attributeConfig.dataArray.Select(r => r.id));
        Assert.Equal(Enum.GetNames<EnviromentAttribute>(), _tables.attributeConfig.dataArray.Select(r => r.name));
        Assert.All(_tables.stageConfig.dataArray, s => Assert.Equal(s.waveslist.Length, s.starttimes.Length));
    }

    private double StageHitPoints(int stageId)
    {
        var s = _tables.stageConfig.dataArray[stageId];
        return s.waveslist.Sum(w => (double)_tables.waveConfig.dataArray[w].hp * _tables.waveConfig.dataArray[w].numberenemy) * s.hpratio;
    }

    [Fact]
    public void DifficultyStartsTriviallyAndRisesBlockByBlock()
    {
        // a tier-1 shot does about 50: each enemy of the first stage falls to two of them and has no armour
        var first = _tables.stageConfig.dataArray[0];
        Assert.All(first.waveslist.Select(w => _tables.waveConfig.dataArray[w]), w =>
        {
            Assert.InRange(w.hp * first.hpratio, 1f, 100f);
            Assert.True(w.armor * first.armorratio < 1f);
        });

        double previous = 0;
        for (int block = 0; block < 20; block++)
        {
            var sum = Enumerable.Range(block * 10, 10).Sum(StageHitPoints);
            Assert.True(sum > previous * 1.3, $"stages {block * 10 + 1}-{block * 10 + 10} are not harder than the block before");
            previous = sum;
        }
    }
}
