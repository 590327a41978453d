using Engine;

namespace Game.Dragons;

/// <summary>The reveal of a dragon: the first of a normal tier, or the elite a fusion gives. The reveal popup answers.</summary>
public interface INewDragonReveal
{
    /// <summary>Reveals dragon <paramref name="id"/>; for a fusion the two source ids pick the sliding images.</summary>
    void ShowNewDragon(int id, int selectId, int mergeId);

    public static readonly INewDragonReveal None = new Nothing();

    private sealed class Nothing : INewDragonReveal
    {
        public void ShowNewDragon(int id, int selectId, int mergeId) { }
    }
}

/// <summary>The coloured notification lines a refused dragon level-up shows; no one shows them yet.</summary>
public interface IDragonNotices
{
    void ShowErrorNoti(string text, float seconds);
    void ShowWarningNoti(string text, float seconds);

    public static readonly IDragonNotices None = new Nothing();

    private sealed class Nothing : IDragonNotices
    {
        public void ShowErrorNoti(string text, float seconds) { }
        public void ShowWarningNoti(string text, float seconds) { }
    }
}

/// <summary>The analytics of the dragon records; not recorded yet.</summary>
public interface IDragonAnalytics
{
    void LogLevelUpDragon(DragonData dragon);
    /// <summary>(elites on the field, elite id) when an elite joins the field.</summary>
    void LogEliteDragonAtStage(int elites, int eliteId);

    public static readonly IDragonAnalytics None = new Nothing();

    private sealed class Nothing : IDragonAnalytics
    {
        public void LogLevelUpDragon(DragonData dragon) { }
        public void LogEliteDragonAtStage(int elites, int eliteId) { }
    }
}

/// <summary>The badges' rechecks after an elite record changed; badges are not in the game yet.</summary>
public interface IDragonBadges
{
    /// <summary>After a duplicate elite.</summary>
    void CheckEnvolveDragonSign();
    /// <summary>After a new elite.</summary>
    void CheckLevelUpDragonSign();

    public static readonly IDragonBadges None = new Nothing();

    private sealed class Nothing : IDragonBadges
    {
        public void CheckEnvolveDragonSign() { }
        public void CheckLevelUpDragonSign() { }
    }
}

/// <summary>The dragon field puts the recorded dragons back after the records loaded.</summary>
public interface IFieldRestore
{
    /// <summary>One normal dragon per recorded position, with its link.</summary>
    void SpawnNormalDragonInData();
    void SpawnEliteDragonInData();

    public static readonly IFieldRestore None = new Nothing();

    private sealed class Nothing : IFieldRestore
    {
        public void SpawnNormalDragonInData() { }
        public void SpawnEliteDragonInData() { }
    }
}

/// <summary>The stage flow's start, asked by the dragon side (the first tier-2 dragon, a continued game's load).</summary>
public interface IStageStart
{
    /// <summary>
    /// Starts the current stage unless one is already running (a stage started at load must not be restarted by the
    /// first tier-2 dragon). False when nothing was started.
    /// </summary>
    bool StartCurrentStageIfIdle();

    public static readonly IStageStart None = new Nothing();

    private sealed class Nothing : IStageStart
    {
        public bool StartCurrentStageIfIdle() => false;
    }
}

/// <summary>The player level the stage flow keeps.</summary>
public interface IPlayerLevel
{
    /// <summary>As stored: 0-based, shown plus one.</summary>
    int PlayerLevel { get; }

    public static readonly IPlayerLevel None = new Nothing();

    /// <summary>The player level as the player sees it (stored level + 1) in the current world.</summary>
    public static int Shown => (World.CurrentOrNull?.Seam<IPlayerLevel>() ?? None).PlayerLevel + 1;

    private sealed class Nothing : IPlayerLevel
    {
        public int PlayerLevel => 0;
    }
}
