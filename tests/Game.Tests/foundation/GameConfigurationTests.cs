/*
 * Checks GameConfiguration, a component whose public fields hold tuning values, in three stages:
 * the defaults of a new instance, overrides read from JSON text, and the data files that ship with
 * the game. Each test gets a new component in a new world whose log is kept in memory. The log is
 * part of the result, since bad entries are reported as warnings and do not throw.
 */
using System.Reflection;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class GameConfigurationTests
{
    private readonly MemoryLog _log;
    private readonly GameConfiguration _config;

    public GameConfigurationTests()
    {
        (_, _log) = TestWorld.Make();
        _config = new GameObject("config").AddComponent<GameConfiguration>();
    }

    /// <summary>
    /// DeclaredOnly leaves out public fields inherited from the component base types, which would
    /// otherwise raise the count.
    /// </summary>
    private static FieldInfo[] Values => typeof(GameConfiguration)
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);

    [Theory]
    [InlineData("isVipUser", true)]
    [InlineData("isDevMode", false)]
    [InlineData("dragonRorationSpeed", 0.5f)]
    [InlineData("shinyFusionRate", -1f)]
    [InlineData("dameSpecialEnemyRatio", 1.2f)]
    [InlineData("armorSpecialEnemyRatio", 1.2f)]
    [InlineData("hpSpecialEnemyRatio", 1.5f)]
    [InlineData("levelUpCountPerLevel", 2)]
    [InlineData("timeAutoPlayMonthly", 2592000)]
    [InlineData("bossHpExtra", 500000)]
    [InlineData("timeToShowStarterPack", 604800f)]
    [InlineData("extraGoldRewardAds", 50)]
    public void AFreshInstanceHoldsTheBuiltInDefaults(string name, object expected)
    {
        // The field is read by name and compared as a boxed value, so the expected literal needs
        // the field's own type: 604800f for a float, 500000 for an int.
        Assert.Equal(expected, typeof(GameConfiguration).GetField(name)!.GetValue(_config));
    }

    [Fact]
    public void ThereAreEightyFiveValuesAndTheSceneOnesStartEmpty()
    {
        Assert.Equal(85, Values.Length);
        // The first and last names are checked by position, so this relies on reflection returning
        // the fields in declaration order. Adding a value changes the count above, and adding it
        // at either end changes these names too.
        Assert.Equal("isVipUser", Values[0].Name);
        Assert.Equal("extraGoldRewardAds", Values[^1].Name);
        Assert.Empty(_config.DragonBulletSpritesList);
        Assert.Empty(_config.speedUpTimeList);
        Assert.Null(_config.dragonInGamePos);
        Assert.Same(_config, GameConfiguration.Instance);
    }

    [Fact]
    public void TheDataFileOverridesPlainValuesByNameAndWarnsOncePerBadEntry()
    {
        // The text has a comment and a trailing comma, which strict JSON forbids, so the reader
        // must accept both. Three entries are bad: an unknown name, text for a number, and a plain
        // number for bossStartPos.
        _config.ApplyOverrides("""
            // tuned for the desktop build
            {
              "maxStageTime": 120,
              "numberStageBack": 3,
              "isDevMode": true,
              "speedUpTimeList": [300, 600.5],
              "noSuchValue": 1,
              "gemReward": "lots",
              "bossStartPos": 1,
            }
            """, "test.json");

        Assert.Equal(120f, _config.maxStageTime);
        Assert.Equal(3, _config.numberStageBack);
        Assert.True(_config.isDevMode);
        Assert.Equal(new[] { 300f, 600.5f }, _config.speedUpTimeList);
        // The bad entry leaves gemReward at its default of 10, and extraStageTime, which the text
        // does not mention, keeps its 90. One failure does not stop the entries around it.
        Assert.Equal(10, _config.gemReward);
        Assert.Equal(90f, _config.extraStageTime);
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("noSuchValue"));
        Assert.Contains(warnings, w => w.Contains("gemReward"));
        Assert.Contains(warnings, w => w.Contains("bossStartPos"));
    }

    [Fact]
    public void TheShippedDataFilesLoadCleanly()
    {
        Assert.True(File.Exists(DataFiles.PathOf(GameConfiguration.TuningFile)));
        Assert.True(File.Exists(DataFiles.PathOf(GameInfo.SettingsFile)));
        _config.LoadTuningFile();
        var info = GameInfo.Load();

        // No line of any level may be logged, so a single misspelt or mistyped entry in the
        // shipped tuning file fails here.
        Assert.Empty(_log.Lines);
        Assert.Equal("", info.AdNetworkAppKey);
        Assert.Equal("", info.GoogleStoreLink);
    }
}
