using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Battle;
using Game.Dragons;
using Game.Progression;
using Game.ShopServices;
using Game.Weapons;

namespace Game.Foundation;

/// <summary>
/// Readers generated at compile time for every shipped data file, so reading the tables at start-up neither inspects
/// the row types nor emits code for them. The options match <see cref="DataFiles.Json"/>; a type not listed here is
/// still read, through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(DragonConfig))]
[JsonSerializable(typeof(DragonFormulaConfig))]
[JsonSerializable(typeof(FusionRatingConfig))]
[JsonSerializable(typeof(NormalLevelRequireConfig))]
[JsonSerializable(typeof(EliteLevelRequireConfig))]
[JsonSerializable(typeof(EvolutionPropertiesConfig))]
[JsonSerializable(typeof(EvolutionRequireConfig))]
[JsonSerializable(typeof(LabConfig))]
[JsonSerializable(typeof(GunConfig))]
[JsonSerializable(typeof(BulletConfig))]
[JsonSerializable(typeof(SpecialEnemyGunConfig))]
[JsonSerializable(typeof(StageConfig))]
[JsonSerializable(typeof(WaveConfig))]
[JsonSerializable(typeof(SpecialEnemyConfig))]
[JsonSerializable(typeof(AttributeConfig))]
[JsonSerializable(typeof(ReturnRewardConfig))]
[JsonSerializable(typeof(BossConfig))]
[JsonSerializable(typeof(BattlePathData))]
[JsonSerializable(typeof(AdPlacementTable))]
[JsonSerializable(typeof(AdSimulationSettings))]
[JsonSerializable(typeof(GameInfo))]
[JsonSerializable(typeof(DailyRewardConfig))]
[JsonSerializable(typeof(NewUserRewardDataList))]
[JsonSerializable(typeof(HourLoginDataList))]
[JsonSerializable(typeof(OnlineRewardConfig))]
[JsonSerializable(typeof(Game.Hud.TutorialMissionConfig))]
[JsonSerializable(typeof(DailyMissionConfig))]
[JsonSerializable(typeof(MissionConfig))]
[JsonSerializable(typeof(LuckyWheelConfig))]
[JsonSerializable(typeof(LevelRewardConfig))]
[JsonSerializable(typeof(IntroConfig))]
[JsonSerializable(typeof(StoreSimulationSettings))]
[JsonSerializable(typeof(ServiceSettings))]
[JsonSerializable(typeof(NotificationTable))]
[JsonSerializable(typeof(VipUserDataList))]
[JsonSerializable(typeof(ShopCatalogue))]
[JsonSerializable(typeof(OfferTable))]
internal sealed partial class GameDataJson : JsonSerializerContext
{
}

/// <summary>The preferences file (names to whole numbers) read and written without reflection, with default options.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PrefsJson : JsonSerializerContext
{
}
