/*
 * Checks how the data-file readers treat unusable files, and that the files the game ships still
 * load. Each test has its own temporary directory and a world with a memory log, made current
 * because TableReports logs to the current world. A test typically writes a file, loads it by full
 * path and then reads the world's error list, so the number of logged lines matters as much as the
 * returned data.
 */
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.ShopServices;
using Game.Weapons;

namespace Game.Tests.Foundation;

/// <summary>Every data file that cannot be used is named once per world and reads as a missing table would.</summary>
public sealed class TableLoadingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dm-tables-").FullName;
    private readonly (World World, MemoryLog Log) _world = TestWorld.Make();

    /// <summary>
    /// xUnit builds this class anew for each test case, so every data row starts with an empty log
    /// and the "once" counts begin at zero.
    /// </summary>
    public TableLoadingTests() => _world.World.MakeCurrent();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A null text writes nothing but still returns the path, which is how the "missing" row gets a
    /// file that does not exist.
    /// </summary>
    private string Write(string name, string? text)
    {
        var path = Path.Combine(_dir, name);
        if (text != null) File.WriteAllText(path, text);
        return path; // a full path: the data folder is not asked
    }

    public static TheoryData<string, string?> WrongShapes => new()
    {
        { "missing", null },
        { "empty object", "{}" },
        { "a list of numbers", "[1, 2, 3]" },
        { "an object where the rows belong", "{\"dataArray\": {\"a\": 1}}" },
        { "no rows", "{\"dataArray\": []}" },
        { "a null list", "{\"dataArray\": null}" },
        { "numbers for rows", "{\"dataArray\": [1, 2]}" },
        { "null rows", "{\"dataArray\": [null]}" },
        { "rows under another name", "{\"rows\": [{\"id\": 1}]}" },
        { "null", "null" },
        { "cut short", "{\"dataArray\": [" },
        { "text with control bytes", "\u0000\u0001\n{" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void AWrongTableIsNamedOnceAndReadsAsEmpty(string what, string? text)
    {
        var path = Write("dragon_config.json", text);
        // Three passes over two row types make six loads of one path, yet a single error is
        // expected: reports are keyed by file, not by row type or call.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, DataFiles.LoadTable<DragonConfig>(path).RowCount);
            Assert.Equal(0, DataFiles.LoadTable<GunConfig>(path).RowCount); // a second reader of the same file
        }
        var line = Assert.Single(_world.Log.Errors);
        Assert.Contains("dragon_config.json", line);
        // The control-byte row puts a NUL and a newline in the file; neither may reach the log, so
        // the report stays one readable line.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\0', line);
        Assert.True(line.Length < 400, what);
        Assert.Contains(path, _world.World.Get<TableReports>().Failed);
    }

    [Theory]
    [InlineData("{\"enemyPaths\": {\"a\": 1}}")]
    [InlineData("{\"enemyPaths\": [1, 2]}")]
    [InlineData("{\"enemyPaths\": [null]}")]
    [InlineData("{\"specialEnemyPath\": [0, 1]}")]
    [InlineData("{\"paths\": []}")]
    [InlineData("[]")]
    public void AWrongPathFileIsNamedAndEnemiesStillFly(string text)
    {
        var path = Write("battle_paths.json", text);
        var data = DataFiles.Load<BattlePathData>(path, "enemies fly one straight path", TableShape.CheckObject);
        // Unlike LoadTable, which gives a table with zero rows, this load returns null, so its
        // callers must handle that.
        Assert.Null(data);
        Assert.Contains("battle_paths.json", Assert.Single(_world.Log.Errors));
    }

    [Fact]
    public void TheShippedFilesHaveTheRightShape()
    {
        Assert.True(DataFiles.LoadTable<DragonConfig>(DragonTables.DragonConfigFile).RowCount > 0);
        Assert.True(DataFiles.LoadTable<GunConfig>(WeaponTables.GunFile).RowCount > 0);
        Assert.True(DataFiles.LoadTable<LabConfig>(LabConfig.FileName).RowCount > 0);
        Assert.True(AdPlacementTable.Load().RowCount > 0);
        // More than one is required here, so a result holding a single wave or path fails just as
        // an empty one does.
        Assert.True(BattleTables.Load().waveConfig.RowCount > 1);
        Assert.True(BattlePathData.Load().enemyPaths.Count > 1);
        Assert.NotNull(DataFiles.LoadJson<GameInfo>(GameInfo.SettingsFile));
        Assert.Empty(_world.Log.Errors);
    }

    [Fact]
    public void RepairsAfterAFailedFileAreQuietAndOthersAreSaidOnce()
    {
        TableReports.Repair("wave_config.json row 3: numberenemy = 0");
        TableReports.Repair("wave_config.json row 3: numberenemy = 0");
        TableReports.Repair("wave_config.json row 4: numberenemy = 0");
        Assert.Equal(2, _world.Log.Errors.Count());
        TableReports.FileFailed("battle_paths.json", "battle_paths.json is missing");
        TableReports.FileFailed("battle_paths.json", "battle_paths.json is missing");
        // The text is new, but after a file failure it adds nothing: two distinct repairs plus one
        // failure keep the count at 3.
        TableReports.Repair("wave_config.json row 5: pathids name paths that do not exist");
        Assert.Equal(3, _world.Log.Errors.Count());

        // another world has heard nothing yet
        var (other, log) = TestWorld.Make();
        other.MakeCurrent();
        TableReports.FileFailed("battle_paths.json", "battle_paths.json is missing");
        Assert.Single(log.Errors);
        _world.World.MakeCurrent();
    }
}
