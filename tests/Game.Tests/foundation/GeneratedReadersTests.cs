/*
 * Compares two ways of reading the game's JSON data files: through the generated type information
 * in GameDataJson and through plain reflection. The theory takes each listed pair of file and
 * type, reads the file both ways and compares the results after writing them back to text. The
 * fact needs no files: it scans the assembly for concrete table types and demands a generated
 * reader for each, so it also covers tables that the list leaves out.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;
using Game.Weapons;

namespace Game.Tests.Foundation;

/// <summary>The readers generated for the shipped data files read every file exactly as reflection reads it.</summary>
public sealed class GeneratedReadersTests
{
    /// <summary>
    /// One row for each pair of file and type, not for each file: GameInfo.SettingsFile appears
    /// four times because four types each read their own part of it. A new data file is compared
    /// only once it has a row here.
    /// </summary>
    public static TheoryData<string, Type> ShippedFiles => new()
    {
        { DragonTables.DragonConfigFile, typeof(DragonConfig) },
        { DragonTables.DragonFormulaConfigFile, typeof(DragonFormulaConfig) },
        { DragonTables.FusionRatingConfigFile, typeof(FusionRatingConfig) },
        { DragonTables.NormalLevelRequireConfigFile, typeof(NormalLevelRequireConfig) },
        { DragonTables.EliteLevelRequireConfigFile, typeof(EliteLevelRequireConfig) },
        { DragonTables.EvolutionPropertiesConfigFile, typeof(EvolutionPropertiesConfig) },
        { DragonTables.EvolutionRequireConfigFile, typeof(EvolutionRequireConfig) },
        { LabConfig.FileName, typeof(LabConfig) },
        { WeaponTables.GunFile, typeof(GunConfig) },
        { WeaponTables.BulletFile, typeof(BulletConfig) },
        { WeaponTables.SpecialEnemyGunFile, typeof(SpecialEnemyGunConfig) },
        { StageConfig.FileName, typeof(StageConfig) },
        { WaveConfig.FileName, typeof(WaveConfig) },
        { SpecialEnemyConfig.FileName, typeof(SpecialEnemyConfig) },
        { AttributeConfig.FileName, typeof(AttributeConfig) },
        { BossConfig.FileName, typeof(BossConfig) },
        { BattlePathData.FileName, typeof(BattlePathData) },
        { AdPlacementTable.FileName, typeof(AdPlacementTable) },
        { GameInfo.SettingsFile, typeof(AdSimulationSettings) },
        { GameInfo.SettingsFile, typeof(GameInfo) },
        { LoginTables.DailyFile, typeof(DailyRewardConfig) },
        { LoginTables.NewUserFile, typeof(NewUserRewardDataList) },
        { LoginTables.HourLoginFile, typeof(HourLoginDataList) },
        { LoginTables.OnlineFile, typeof(OnlineRewardConfig) },
        { ReturnRewardConfig.FileName, typeof(ReturnRewardConfig) },
        { Game.Hud.TutorialTables.File, typeof(Game.Hud.TutorialMissionConfig) },
        { QuestTables.QuestFile, typeof(DailyMissionConfig) },
        { QuestTables.MissionFile, typeof(MissionConfig) },
        { LuckyWheelConfig.File, typeof(LuckyWheelConfig) },
        { LevelRewardConfig.File, typeof(LevelRewardConfig) },
        { IntroConfig.FileName, typeof(IntroConfig) },
        { GameInfo.SettingsFile, typeof(StoreSimulationSettings) },
        { GameInfo.SettingsFile, typeof(ServiceSettings) },
        { NotificationTable.File, typeof(NotificationTable) },
        { VipUserDataList.File, typeof(VipUserDataList) },
        { ShopCatalogue.FileName, typeof(ShopCatalogue) },
        { OfferTable.File, typeof(OfferTable) },
    };

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void AShippedFileReadsAsReflectionReadsIt(string file, Type type)
    {
        // Copying DataFiles.Json keeps the other settings equal and swaps only the source of type
        // information, so a difference in the results can come only from the generated reader.
        var reflection = new JsonSerializerOptions(DataFiles.Json) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        // This has to be checked first. If the type had no generated reader and was read by
        // reflection on both sides, the comparison below would prove nothing.
        Assert.True(GameDataJson.Default.GetTypeInfo(type) != null, $"{type.Name} has no generated reader");
        var text = File.ReadAllText(DataFiles.PathOf(file));
        var generated = JsonSerializer.Deserialize(text, type, DataFiles.Json);
        var reflected = JsonSerializer.Deserialize(text, type, reflection);
        // written back by the same reflection writer, the two reads must give the same text, field for field
        var a = JsonSerializer.Serialize(generated, type, reflection);
        // Text is compared because the two reads give separate objects, which need not define
        // equality. Writing both with the same options keeps the writer from adding a difference
        // of its own.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), a);
        // Two readers that both skip the whole content would agree with each other. The minimum
        // length catches that, since an object left nearly empty writes only a short text.
        Assert.True(a.Length > 40, $"{file} read as nearly nothing: {a}");
    }

    [Fact]
    public void EveryTableTypeHasAGeneratedReader()
    {
        // Abstract types and open generics are left out because no object of them can be read.
        // What remains, including non-public tables, must be known to GameDataJson.
        var tables = typeof(ConfigTableBase).Assembly.GetTypes()
            .Where(t => typeof(ConfigTableBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters);
        Assert.All(tables, t => Assert.True(GameDataJson.Default.GetTypeInfo(t) != null, $"{t.Name} would be read through reflection"));
    }
}
