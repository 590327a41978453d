/*
 * Keeps the tuning values as public fields whose initialisers are the defaults, and lets a JSON
 * file replace some of them. LoadTuningFile reads the text and passes it to ApplyOverrides, which
 * finds each field by reflection, has TryConvert turn the JSON value into the field's type and
 * then writes it. Entries are applied one at a time, so a refused entry does not undo those before
 * it. Field names double as the file's keys, so renaming a field turns its existing entries into
 * unknown values. The store and advert settings in Info come from another file and are not reached
 * by the overrides.
 */
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Graphics;

namespace Game.Foundation;

/// <summary>
/// The game's global tuning values. Every value has a built-in default (what a fresh instance holds); the scene may
/// set others, and data/tuning.json may override any plain value by field name. Nothing changes them during play.
/// Pictures, transforms and look lists are filled by the scene and art code.
/// </summary>
public sealed class GameConfiguration : SingletonBehaviour<GameConfiguration>
{
    public const string TuningFile = "tuning.json";

    protected override bool KeepFirst => false;

    /// <summary>
    /// Stays null until Info is first read; the loaded object is then kept, so later changes to the
    /// settings file are not picked up by this instance.
    /// </summary>
    private GameInfo? _info;

    /// <summary>Store links and advert-network identifiers from data/settings.json (read on first use, never logged).</summary>
    public GameInfo Info => _info ??= GameInfo.Load();

    public bool isVipUser = true;
    public float touchDetectionArea = 1f;
    public float touchMoveSpeed = 10f;
    public float waveToLineDuration = 3f;
    public float lineSpace = 1f;
    public int levelUpCountPerLevel = 2;
    public float dragonRorationSpeed = 0.5f;
    public int numberDailyMission = 4;
    public int numberEnviromentAttribute = 6;
    public int numberStagePerLevel = 10;
    public int levelRequirementUnlock = 3;
    public int pressEggAmountInterval = 3;
    public List<Sprite?> DragonBulletSpritesList = new();
    /// <summary>
    /// An override replaces this list with a new one rather than adding to it, so code that kept a
    /// reference to the old list would go on reading the old sizes.
    /// </summary>
    public List<float> dragonBulletSizeList = new();
    /// <summary>
    /// Transforms, sprites and asset lists are public fields too, so a tuning entry can find them
    /// by name, but TryConvert refuses their types and the entry ends in a warning.
    /// </summary>
    public Transform? eliteEndPos;
    public Transform? dragonInGamePos;
    public Transform? dragonSpawnPos;
    public float timeMoveEndPos = 5f;
    public float shinyFusionRate = -1f;
    public int returnRewardBase = 15000;
    public int returnBaseRewardExtra = 4500;
    public int returnRewardExtra = 1;
    public int returnRewardStep = 10;
    public int numberTurnFightBossReward = 1;
    public int maxNumberTurnFightBossForReturn = 1;
    public int numberStageRewardGold = 10;
    public int numberStageRewardGem = 12;
    public int numberStageRewardStone = 3;
    public int baseGoldReward = 100;
    public int extraGoldReward = 5;
    public int gemReward = 10;
    public int stoneReward = 3;
    public int numberStageBack = 5;
    public float timeAutoBackStage = 7f;
    public float timeBetweenStages = 4f;
    /// <summary>Seconds of a stage before any tuning file; the HUD's clock falls back to it too.</summary>
    public const float DefaultMaxStageTime = 90f;
    /// <summary>
    /// Starts from the constant, but only this field can be overridden; fallback code that reads
    /// the constant does not see a tuned value.
    /// </summary>
    public float maxStageTime = DefaultMaxStageTime;
    public float extraStageTime = 90f;
    public float countDownDuration = 5f;
    public float returnRemain = 1800f;
    public float rushEffectDuration = 8f;
    public int gemRequiredForAuto = 50;
    public int timeAutoPlayWhenBuyGem = 300;
    public int timeAutoPlayMonthly = 2592000;
    public float speedMoveFusion = 3f;
    public int numberAdsAutoPlay = 1;
    public int gemRequiredForX3 = 100;
    public int gemRequiredForX5 = 300;
    public int numberFreeAdsX2 = 1;
    public int numberFreeAdsX3 = 2;
    public int numberFreeAdsX5 = 1;
    public List<float> speedUpTimeList = new();
    public List<float> limitSpeedUpTimeList = new();
    public Sprite? iconSpeedUpX2;
    public Sprite? iconSpeedUpX3;
    public Sprite? iconSpeedUpX5;
    public List<ISharedAsset?> specialCreepAnimAssetList = new();
    public int numberStageAppearSpecialEnemy = 10;
    public Transform? specialEnemyPos;
    public float dameSpecialEnemyRatio = 1.2f;
    public float armorSpecialEnemyRatio = 1.2f;
    public float hpSpecialEnemyRatio = 1.5f;
    public Transform? bossStartPos;
    public int minGoldReward = 1000;
    public int numberStageAppearBoss = 50;
    public int bossGoldStep = 6;
    public int bossGoldBaseExtra = 2500;
    public int bossGoldExtra = 2500;
    public int bossDamageStep = 5;
    public int bossDamageBaseExtra = 750;
    public int bossDamageExtra = 100;
    public int bossHpStep = 5;
    public int bossHpBaseExtra = 100000;
    public int bossHpExtra = 500000;
    public int bossArmorStep = 5;
    public int bossArmorBaseExtra = 100;
    public int bossArmorExtra = 50;
    public float timeToShowStarterPack = 604800f;
    public int numberAdsFreeStone = 1;
    public int numberAdsFreeGem = 1;
    public int numberAdsFreeSpeedUp = 2;
    public int numberAdsFreePowerful = 2;
    public int numberAdsFreeTier8 = 10;
    public bool isDevMode;
    public int goldRewardAnnoyingAds = 500;
    public int extraGoldRewardAds = 50;

    /// <summary>Applies data/tuning.json when it exists; each bad entry gives one warning line and keeps its value.</summary>
    public void LoadTuningFile()
    {
        // A null text means there is nothing to apply, and the fields keep what they hold.
        var text = DataFiles.ReadText(TuningFile);
        if (text != null) ApplyOverrides(text, TuningFile);
    }

    /// <summary>Overrides plain values (numbers, switches, number lists) from a JSON object keyed by field name.</summary>
    public void ApplyOverrides(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted because the parser would otherwise reject
            // the whole file for them.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Parsing finishes before any field is written, so a syntax error anywhere in the file
            // leaves every value as it was.
            Log.Warning($"Tuning file {source} is broken ({e.Message}); keeping the built-in values");
            return;
        }
        // The document owns the memory its elements read from. TryConvert hands back plain values
        // or a new list, so nothing stored in a field depends on the document after it is
        // disposed.
        using (doc)
        {
            // Checked first because EnumerateObject throws on an array or a single value.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Tuning file {source} is not an object; keeping the built-in values");
                return;
            }
            // A name that occurs twice is visited twice, in file order: the later valid entry
            // wins, and a later bad one leaves the earlier value in place.
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // The lookup is case-sensitive and covers public instance fields only, so
                // constants such as DefaultMaxStageTime, the Info property and the private cache
                // all count as unknown.
                var field = typeof(GameConfiguration).GetField(entry.Name, BindingFlags.Instance | BindingFlags.Public);
                if (field == null)
                {
                    Log.Warning($"Tuning file {source}: unknown value \"{entry.Name}\"");
                    continue;
                }
                if (!TryConvert(entry.Value, field.FieldType, out var value))
                {
                    Log.Warning($"Tuning file {source}: \"{entry.Name}\" needs {Describe(field.FieldType)}; keeping its value");
                    continue;
                }
                // The boxed value already has the field's own type, which keeps SetValue from
                // throwing; a type newly accepted by TryConvert must keep to this.
                field.SetValue(this, value);
            }
        }
    }

    /// <summary>
    /// Reports a mismatch by returning false with a null value instead of throwing, so one wrong
    /// entry cannot stop the loop in ApplyOverrides.
    /// </summary>
    private static bool TryConvert(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            // Only the JSON words true and false count; 1 or "true" in quotes is refused.
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or 3000000000, so nothing is rounded or wrapped.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            // The finite test is made after narrowing: 1e39 fits a double but becomes infinity as
            // a float, so it is refused.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !float.IsFinite((float)d)) return false;
            value = (float)d;
            return true;
        }
        if (type == typeof(List<float>))
        {
            if (e.ValueKind != JsonValueKind.Array) return false;
            var list = new List<float>();
            foreach (var item in e.EnumerateArray())
            {
                // One bad item refuses the whole list, so [1, 2, "x"] keeps the old list and not a
                // half-filled one. An empty array is valid and gives an empty list.
                if (!TryConvert(item, typeof(float), out var f)) return false;
                list.Add((float)f!);
            }
            value = list;
            return true;
        }
        return false; // pictures, transforms and look lists come from the scene, not from data
    }

    /// <summary>
    /// Words the warning for the types TryConvert accepts; keep the two in step, since a type
    /// missing here is described as scene data.
    /// </summary>
    private static string Describe(Type t) =>
        t == typeof(bool) ? "a switch" : t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number"
        : t == typeof(List<float>) ? "a list of numbers" : "scene data";
}
