/*
 * Checks how the battle tables pick rows and repair themselves. The first class asks StageConfig
 * for rows, steering the draw with random sources that answer the bottom, the top or a scripted
 * value. The second parses small JSON tables with deliberate faults, calls Validate, and compares
 * the returned count with the error lines in the log and with the rows left behind, since Validate
 * changes the table in place.
 */
using System.Text.Json;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

public class StageRowPickTests
{
    /// <summary>
    /// Each id is its index plus one, so a returned stageid shows which index was picked: index 120
    /// gives stage 121.
    /// </summary>
    private static StageConfig Rows(int n) => new()
    {
        dataArray = Enumerable.Range(0, n).Select(i => new StageConfigData { stageid = i + 1 }).ToArray(),
    };

    /// <summary>
    /// Inside the table the id serves as a zero-based index, and a negative id gives row 0. Past
    /// the end the draw runs from max(0, rows - 101) up to, but not including, rows - 1: 200 rows
    /// give 99 to 198, 101 rows give 0 to 99, 40 rows give 0 to 38.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 0, 0)]
    [InlineData(200, 199, 199, 199)]          // the last row is played in order
    [InlineData(200, 200, 99, 198)]           // past the end: positions 99 to 198
    [InlineData(200, 5000, 99, 198)]
    [InlineData(101, 101, 0, 99)]
    [InlineData(40, 40, 0, 38)]               // short table: every row but the last
    [InlineData(1, 7, 0, 0)]
    [InlineData(200, -3, 0, 0)]
    public void StagesPastTheEndDrawAmongTheHundredRowsBeforeTheLast(int rows, int stageId, int lowest, int highest)
    {
        var table = Rows(rows);
        var low = new ScriptedRandom();  // answers the bottom of any range
        Assert.Equal(lowest, table.PickRowIndex(stageId, low));
        // For the one-row table this source would answer -1 to a range of 0 to 0, yet row 0 is
        // still expected.
        var high = new HighRandom();
        Assert.Equal(highest, table.PickRowIndex(stageId, high));
    }

    [Fact]
    public void EveryStartPastTheEndDrawsAgainAndAnEmptyTableGivesAPlayableStandIn()
    {
        var random = new ScriptedRandom().Ints(120, 150);
        var table = Rows(200);
        Assert.Equal(121, table.GetStageRow(250, random).stageid);
        Assert.Equal(151, table.GetStageRow(250, random).stageid);
        // The upper bound is exclusive, so 199 keeps the last row, index 199, out of the draw.
        Assert.Equal(new[] { (99, 199), (99, 199) }, random.RangeCalls);

        // With no rows GetStageRow still returns a row with one wave and one start time, while
        // PickRowIndex reports -1, so a caller using the index must check it.
        var standIn = new StageConfig().GetStageRow(3, random);
        Assert.Equal(new[] { 0 }, standIn.waveslist);
        Assert.Single(standIn.starttimes);
        Assert.Equal(-1, new StageConfig().PickRowIndex(3, random));
    }

    private sealed class HighRandom : IRandomSource
    {
        public float Value => 1f;
        public int Range(int min, int max) => max - 1;
        public float Range(float min, float max) => max;
        public System.Numerics.Vector2 InsideUnitCircle => default;
        public System.Numerics.Vector3 InsideUnitSphere => default;
    }
}

public class BattleTableValidationTests
{
    private readonly MemoryLog _log;

    /// <summary>
    /// xUnit makes a new instance for each test, so the error counts of one test do not reach the
    /// next.
    /// </summary>
    public BattleTableValidationTests() => (_, _log) = TestWorld.Make();

    private static T Parse<T>(string json) => JsonSerializer.Deserialize<T>(json, DataFiles.Json)!;

    /// <summary>
    /// Valid only with at least two wave rows, because waveslist names index 1. The -1 in lineslist
    /// and the zero armour ratio are accepted values.
    /// </summary>
    private const string GoodStage =
        """{"stageid":1,"waveslist":[0,1],"starttimes":[0,6],"lineslist":[0,-1],"loopslist":[1,1],"linespositionslist":[4,3],"speedlist":[3,4],"damageratio":1,"hpratio":1,"armorratio":0}""";

    [Fact]
    public void ABadStageRowGivesOneErrorLineAndIsMadePlayable()
    {
        var table = Parse<StageConfig>($$"""
            {"SheetName":"stage","dataArray":[
              {{GoodStage}},
              {"stageid":2,"waveslist":[1,9,0],"starttimes":[0,5,9,12],"lineslist":[2,7],"speedlist":[0,3,3],"hpratio":0,"damageratio":1,"armorratio":1},
              {"stageid":3,"waveslist":[],"starttimes":[]},
              null
            ]}
            """);

        // Three of the four rows are bad. A row counts once however many faults it has: the second
        // has several but adds one.
        Assert.Equal(3, table.Validate(waveRowCount: 2, lineCount: 3));

        Assert.Equal(3, _log.Errors.Count());
        Assert.Contains(_log.Errors, e => e.Contains("row 1 (stage 2)") && e.Contains("waveslist[1] = 9"));
        Assert.DoesNotContain(_log.Errors, e => e.Contains("row 0 ("));

        var fixedRow = table.dataArray[1];
        // With two wave rows the valid indexes are 0 and 1, so 9 becomes 0. The list keeps its
        // three entries, and the other per-wave lists are cut or filled to that length.
        Assert.Equal(new[] { 1, 0, 0 }, fixedRow.waveslist);
        Assert.Equal(new[] { 0f, 5f, 9f }, fixedRow.starttimes);  // no more start times than waves
        Assert.Equal(new[] { 2, -1, -1 }, fixedRow.lineslist);    // line 7 does not exist, the third was missing
        Assert.Equal(new[] { 1, 1, 1 }, fixedRow.loopslist);
        Assert.Equal(3, fixedRow.linespositionslist.Length);
        Assert.All(fixedRow.speedlist, v => Assert.True(v > 0f));
        Assert.Equal(1f, fixedRow.hpratio);

        Assert.Equal(new[] { 0 }, table.dataArray[2].waveslist);  // a stage must have a wave and a start time
        Assert.Equal(new[] { 0f }, table.dataArray[2].starttimes);
        Assert.NotNull(table.dataArray[3]);

        var good = table.dataArray[0];
        Assert.Equal(0f, good.armorratio); // untouched: no armour is allowed
        Assert.Equal(new[] { 0, -1 }, good.lineslist);
    }

    [Fact]
    public void UnknownLimitsSkipTheSceneChecksButNotTheTableOnes()
    {
        var table = Parse<StageConfig>($$"""{"dataArray":[{{GoodStage.Replace("[0,-1]", "[40,-1]")}}]}""");
        Assert.Equal(0, table.Validate(waveRowCount: 2));
        Assert.Equal(1, table.Validate(waveRowCount: 1));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void ABadWaveRowGivesOneErrorLineAndSafeValues()
    {
        var table = Parse<WaveConfig>("""
            {"dataArray":[
              {"waveid":1,"pathids":[0,1],"numberenemy":5,"delayspawn":0.5,"enemyid":1,"hp":20,"damage":2,"armor":0,"bulletspeed":4,"delayattack":1,"cooldown":2,"enemybulletdirection":"POINT_TO_DRAGON"},
              {"waveid":2,"pathids":[3,12,-1],"numberenemy":0,"delayspawn":-1,"enemyid":8,"hp":-5,"damage":2,"armor":1,"bulletspeed":0,"delayattack":1,"cooldown":0,"enemybulletdirection":7}
            ]}
            """);

        Assert.Equal(1, table.Validate(pathCount: 8, enemyKindCount: 5));

        Assert.Contains("row 1 (wave 2)", Assert.Single(_log.Errors));
        var w = table.dataArray[1];
        // Paths 12 and -1 lie outside 0 to 7 and are dropped, unlike a bad wave index in a stage
        // row, which is replaced.
        Assert.Equal(new[] { 3 }, w.pathids);
        Assert.Equal((1, 0, EnemyBulletDirection.DOWN), (w.numberenemy, w.enemyid, w.enemybulletdirection));
        Assert.True(w.cooldown > 0f && w.bulletspeed > 0f && w.hp >= 1f && w.delayspawn >= 0f);
        Assert.Equal(EnemyBulletDirection.POINT_TO_DRAGON, table.dataArray[0].enemybulletdirection);
    }

    [Fact]
    public void EmptyWaveAndSpecialTablesGetOneStandInRowEach()
    {
        // The element table is supplied ready made so that it adds nothing to the three expected
        // errors.
        var tables = new BattleTables { attributeConfig = ElementFixture.Table() };
        tables.stageConfig.dataArray = new[] { new StageConfigData { waveslist = new[] { 0 }, starttimes = new[] { 0f }, hpratio = 1f } };

        Assert.Equal(3, tables.Validate()); // stand-in wave, stand-in special enemy, the stage row's missing per-wave entries
        Assert.Single(tables.waveConfig.dataArray);
        Assert.Single(tables.specialEnemyConfig.dataArray);
        Assert.Equal(3, _log.Errors.Count());
    }

    [Fact]
    public void TheElementTableIsPutInValueOrderWithARowForEveryElement()
    {
        var table = Parse<AttributeConfig>("""
            {"dataArray":[
              {"id":0,"name":"NEUTRAL","overcominginterraction":0,"generatinginterraction":0.1},
              {"id":2,"name":"WATER","overcominginterraction":0.3,"generatinginterraction":0.2},
              {"id":1,"name":"WOOD","overcominginterraction":0.5,"generatinginterraction":0.2},
              {"id":9,"name":"ODD","overcominginterraction":1,"generatinginterraction":1},
              {"id":3,"name":"FIRE","overcominginterraction":0.4,"generatinginterraction":0.2},
              {"id":4,"name":"DARK","overcominginterraction":0.6,"generatinginterraction":0.2}
            ]}
            """);

        Assert.Equal(6, table.Validate()); // water and wood swapped, the odd row dropped, fire and dark moved up, light added
        Assert.Equal(Enumerable.Range(0, 6), table.dataArray.Select(r => r.id));
        // Wood's own 0.5 shows that whole rows were moved rather than ids renumbered; the added
        // sixth row gets 0.
        Assert.Equal(0.5f, table.dataArray[1].overcominginterraction);
        Assert.Equal(0f, table.dataArray[5].overcominginterraction);
        Assert.Equal(6, _log.Errors.Count());
    }
}
