using System.Globalization;
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The saved progress of one dragon kind. A dragon's level is levelUpCount / levelUpCountPerLevel + 1 (two presses a
/// level by default). Records do not save themselves: callers ask the profile manager after a change.
/// </summary>
public class DragonData
{
    public int id;
    /// <summary>Level-up presses made so far.</summary>
    public int levelUpCount;
    /// <summary>Evolutions made so far (only elites evolve).</summary>
    public int evolutionCount;

    public DragonData() { }

    public DragonData(int id, int levelUpCount, int evolutionCount = 0)
    {
        this.id = id;
        this.levelUpCount = levelUpCount;
        this.evolutionCount = evolutionCount;
    }

    /// <summary>Presses per level from the tuning object (2 when there is none; never below 1).</summary>
    public static int LevelUpCountPerLevel => Math.Max(1, GameConfiguration.Instance?.levelUpCountPerLevel ?? 2);

    /// <summary>The level of a press count.</summary>
    public static int LevelOf(int levelUpCount) => levelUpCount / LevelUpCountPerLevel + 1;

    /// <summary>Whether reaching this press count plays the level-up effects: positive and even.</summary>
    public static bool PlaysLevelUpEffect(int levelUpCount) => levelUpCount > 0 && levelUpCount % 2 == 0;

    public int Level => LevelOf(levelUpCount);

    public virtual void UpgradeLevel(int value)
    {
        levelUpCount = RecordValues.Add(levelUpCount, value);
        World.CurrentOrNull?.Seam<IDragonAnalytics>().LogLevelUpDragon(this);
    }

    /// <summary>Whether the next press may be made.</summary>
    public virtual bool CheckLevelRequire(bool isShowNoti) => true;

    public virtual int GetNumberDragonStack() => 0;

    public virtual void UpdateNumberDragonStack(int number) { }

    public virtual void UpgradeEnvolve(int value) => evolutionCount = RecordValues.Add(evolutionCount, value);

    /// <summary>Damage per second with the evolution bonus, truncated toward zero; ranks elites.</summary>
    public virtual float GetDamage()
    {
        var bonus = DragonTables.Current.EvolutionRow(id)?.damage;
        float factor = bonus != null && (uint)evolutionCount < (uint)bonus.Length ? 1f + bonus[evolutionCount] : 1f;
        return MathF.Truncate(DragonFormula.getDps(this) * factor);
    }

    /// <summary>Stars shown: the table's stars of the kind plus the evolutions made.</summary>
    public int GetNumberStar() => (DragonTables.Current.DragonRow(id)?.star ?? 0) + evolutionCount;

    protected static void Post(EventID id, object? value = null) => EventDispatcher.Instance?.PostEvent(id, value);

    /// <summary>
    /// The level cap check shared by both kinds, over a table of n ≥ 1 rows whose last row ends the table: T is the
    /// level the press leads to and P the shown player level.
    /// </summary>
    protected static bool CheckLevelRequire<TRow>(TRow[] rows, int levelUpCount, bool isShowNoti) where TRow : LevelRequireConfigData
    {
        int n = rows.Length;
        if (n == 0) return false;
        int target = levelUpCount / LevelUpCountPerLevel + 2;
        if (target > rows[n - 1].dragonlevel) return false;
        int shown = IPlayerLevel.Shown;
        int j = n - 1;
        while (j >= 0 && rows[j].playerlevel > shown) j--;
        if (j < 0) return false;
        if (rows[j].dragonlevel >= target) return true;
        if (!isShowNoti) return false;

        var notices = World.CurrentOrNull?.Seam<IDragonNotices>();
        if (j + 1 < n - 1)
        {
            var pattern = LocalisationSystem.Lookup("lv_require") ?? "lv_require";
            notices?.ShowErrorNoti(Format(pattern, rows[j + 1].playerlevel), 1f);
        }
        else
        {
            notices?.ShowWarningNoti(LocalisationSystem.Lookup("dragon_lv_max") ?? "dragon_lv_max", 1f);
        }
        return false;
    }

    private static string Format(string pattern, int value)
    {
        try { return string.Format(CultureInfo.CurrentCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}

/// <summary>One record per normal dragon id: where each of its dragons stands on the field, and whether it was ever seen.</summary>
public sealed class NormalDragonData : DragonData
{
    /// <summary>One entry per field dragon of this id, at its last recorded position.</summary>
    public List<Vector3> postionInGameList = new();
    /// <summary>Set when the first dragon of this id was recorded; never cleared.</summary>
    public bool unlocked;

    public const int Tier2Id = 1;

    private NormalDragonData() { }

    public NormalDragonData(int id, int levelUpCount) : base(id, levelUpCount) { }

    public int NumberDragon => postionInGameList.Count;

    /// <summary>
    /// Records a field dragon. The first dragon of an id ever recorded unlocks it and shows the new-dragon popup;
    /// the first tier-2 dragon of a new game starts the battle, unless a stage already runs.
    /// </summary>
    public void AddPosition(Vector3 position)
    {
        postionInGameList.Add(position);
        if (unlocked) return;
        unlocked = true;
        var world = World.CurrentOrNull;
        world?.Seam<INewDragonReveal>().ShowNewDragon(id, 9, 9);
        if (id == Tier2Id) world?.Seam<IStageStart>().StartCurrentStageIfIdle();
    }

    /// <summary>Removes the first entry equal in all three coordinates; nothing when none is.</summary>
    public void RemovePosition(Vector3 position)
    {
        int i = postionInGameList.IndexOf(position);
        if (i >= 0) postionInGameList.RemoveAt(i);
    }

    public override void UpgradeLevel(int value)
    {
        base.UpgradeLevel(value);
        Post(EventID.LEVEL_UP_NORMAL_DRAGON, value);
        if (value == 1 && levelUpCount % LevelUpCountPerLevel != 0) return;
        int level = Level;
        if (id is >= 0 and <= 9) Post(EventID.LEVEL_UP_TIER_1 + id, level);
        if (id is >= 7 and <= 9) Post(EventID.LEVEL_UP_TIER_8_DRAGON + (id - 7));
    }

    public override bool CheckLevelRequire(bool isShowNoti)
        => CheckLevelRequire(DragonTables.Current.normalLevelRequireConfig.dataArray, levelUpCount, isShowNoti);
}

/// <summary>One record per elite id owned, with the duplicates held for evolution.</summary>
public sealed class EliteDragonData : DragonData
{
    public int numberDragonStack;

    private EliteDragonData() { }

    public EliteDragonData(int id, int levelUpCount, int numberDragonStack) : base(id, levelUpCount)
        => this.numberDragonStack = numberDragonStack;

    public static int CompareByDamage(EliteDragonData x, EliteDragonData y) => x.GetDamage().CompareTo(y.GetDamage());

    public override void UpgradeLevel(int value)
    {
        base.UpgradeLevel(value);
        if (value == 2 || (value == 1 && levelUpCount % LevelUpCountPerLevel == 0))
            Post(EventID.LEVEL_UP_ELITE_DRAGON, Level);
    }

    public override bool CheckLevelRequire(bool isShowNoti)
        => CheckLevelRequire(DragonTables.Current.EliteLevelRequireConfig.dataArray, levelUpCount, isShowNoti);

    /// <summary>The duplicates held; a stack driven below zero is reset to 0 first.</summary>
    public override int GetNumberDragonStack()
    {
        if (numberDragonStack < 0) numberDragonStack = 0;
        return numberDragonStack;
    }

    /// <summary>Adds to the stack, held inside the int range (an evolution passes the negative count it consumes).</summary>
    public override void UpdateNumberDragonStack(int number) => numberDragonStack = RecordValues.Add(numberDragonStack, number);
}
