using Engine;

namespace Game.Tests.Dragons;

/// <summary>The seams the dragon records call, served by one settable double (an unset entry does nothing).</summary>
internal sealed class DragonRecordDouble : INewDragonReveal, IDragonNotices, IDragonAnalytics, IDragonBadges, IFieldRestore
{
    public Action<int, int, int>? ShowNewDragon;
    public Action<string, float>? ShowErrorNoti, ShowWarningNoti;
    public Action<DragonData>? LogLevelUpDragon;
    public Action? CheckEnvolveDragonSign, CheckLevelUpDragonSign, SpawnNormalDragonInData, SpawnEliteDragonInData;

    public DragonRecordDouble Serve(World world)
    {
        var s = world.Seams;
        s.Serve<INewDragonReveal>(this);
        s.Serve<IDragonNotices>(this);
        s.Serve<IDragonAnalytics>(this);
        s.Serve<IDragonBadges>(this);
        s.Serve<IFieldRestore>(this);
        return this;
    }

    void INewDragonReveal.ShowNewDragon(int id, int selectId, int mergeId) => ShowNewDragon?.Invoke(id, selectId, mergeId);
    void IDragonNotices.ShowErrorNoti(string text, float seconds) => ShowErrorNoti?.Invoke(text, seconds);
    void IDragonNotices.ShowWarningNoti(string text, float seconds) => ShowWarningNoti?.Invoke(text, seconds);
    void IDragonAnalytics.LogLevelUpDragon(DragonData dragon) => LogLevelUpDragon?.Invoke(dragon);
    void IDragonAnalytics.LogEliteDragonAtStage(int elites, int eliteId) { }
    void IDragonBadges.CheckEnvolveDragonSign() => CheckEnvolveDragonSign?.Invoke();
    void IDragonBadges.CheckLevelUpDragonSign() => CheckLevelUpDragonSign?.Invoke();
    void IFieldRestore.SpawnNormalDragonInData() => SpawnNormalDragonInData?.Invoke();
    void IFieldRestore.SpawnEliteDragonInData() => SpawnEliteDragonInData?.Invoke();
}

/// <summary>A stage flow standing in for the real one: it records its start and keeps a player level.</summary>
internal sealed class StageDouble : IStageStart, IPlayerLevel
{
    private readonly List<string> _calls;
    public bool Running;
    public Func<int> PlayerLevel = static () => 0;

    public StageDouble(World world, List<string> calls)
    {
        _calls = calls;
        world.Seams.Serve<IStageStart>(this);
        world.Seams.Serve<IPlayerLevel>(this);
    }

    bool IStageStart.StartCurrentStageIfIdle()
    {
        if (Running) return false;
        _calls.Add("stage");
        Running = true;
        return true;
    }

    int IPlayerLevel.PlayerLevel => PlayerLevel();
}
