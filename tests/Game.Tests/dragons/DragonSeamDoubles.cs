/*
 * Test doubles that stand in for the game services the dragon code reaches through a world's
 * seams. A double registers itself under its interfaces, in Serve or in the constructor, and game
 * code then calls it only through those interfaces. The calls are forwarded to public delegate
 * fields that a test fills in, so one object both feeds answers to the game and reports what the
 * game asked. Register a double before the code under test looks up its seam. The interface
 * members are implemented explicitly, which is what lets a field carry the same name as the method
 * it backs.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Dragons;

/// <summary>The seams the dragon records call, served by one settable double (an unset entry does nothing).</summary>
internal sealed class DragonRecordDouble : INewDragonReveal, IDragonNotices, IDragonAnalytics, IDragonBadges, IFieldRestore
{
    /// <summary>
    /// The delegates are read at the moment of the call, so a test may set or swap them after Serve
    /// has registered the double.
    /// </summary>
    public Action<int, int, int>? ShowNewDragon;
    public Action<string, float>? ShowErrorNoti, ShowWarningNoti;
    public Action<DragonData>? LogLevelUpDragon;
    public Action? CheckEnvolveDragonSign, CheckLevelUpDragonSign, SpawnNormalDragonInData, SpawnEliteDragonInData;

    /// <summary>
    /// Returns the double itself so that creation and registration fit in one expression; the same
    /// instance answers for the five interfaces.
    /// </summary>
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
    /// <summary>
    /// Has no delegate behind it, so a test cannot observe this call through the double.
    /// </summary>
    void IDragonAnalytics.LogEliteDragonAtStage(int elites, int eliteId) { }
    void IDragonBadges.CheckEnvolveDragonSign() => CheckEnvolveDragonSign?.Invoke();
    void IDragonBadges.CheckLevelUpDragonSign() => CheckLevelUpDragonSign?.Invoke();
    void IFieldRestore.SpawnNormalDragonInData() => SpawnNormalDragonInData?.Invoke();
    void IFieldRestore.SpawnEliteDragonInData() => SpawnEliteDragonInData?.Invoke();
}

/// <summary>A stage flow standing in for the real one: it records its start and keeps a player level.</summary>
internal sealed class StageDouble : IStageStart, IPlayerLevel
{
    /// <summary>
    /// The list belongs to the caller and is shared, so a stage start lands in order among the
    /// other calls recorded there.
    /// </summary>
    private readonly List<string> _calls;
    public bool Running;
    /// <summary>
    /// Answers level 0 until a test replaces it; unlike the nullable hooks it must not be set to
    /// null, because it is invoked without a check.
    /// </summary>
    public Func<int> PlayerLevel = static () => 0;

    public StageDouble(World world, List<string> calls)
    {
        _calls = calls;
        world.Seams.Serve<IStageStart>(this);
        world.Seams.Serve<IPlayerLevel>(this);
    }

    /// <summary>
    /// Idempotent while Running is true: the first call adds "stage" and returns true, a second
    /// returns false and adds nothing. Setting Running beforehand simulates a stage already under
    /// way.
    /// </summary>
    bool IStageStart.StartCurrentStageIfIdle()
    {
        if (Running) return false;
        _calls.Add("stage");
        Running = true;
        return true;
    }

    int IPlayerLevel.PlayerLevel => PlayerLevel();
}

/// <summary>
/// The stage flow, the bosses, the HUD, the tutorial and the rush as the dragon field asks them, served by one settable
/// double; an unset entry answers as the seam's null object.
/// </summary>
internal sealed class FieldDouble : IFieldStage, IFieldBosses, IAutoStepGate, IFieldHud, IFieldTutorial, IRushCharges
{
    public Action<int>? StageFailed;
    public Func<bool>? LevelRequired;
    public Func<EnviromentAttribute, float>? ElementBonus;
    public Func<int>? BossId;
    public Action? OnLoseBoss;
    public Func<bool>? AllowAuto;
    public Action<string, float>? ShowNoti;
    public Func<bool>? TutorialComplete;
    public Func<int>? GetRushStack;
    public Action<int>? SetRushStack;
    public Action? SaveRush;

    public FieldDouble Serve(World world)
    {
        var s = world.Seams;
        s.Serve<IFieldStage>(this);
        s.Serve<IFieldBosses>(this);
        s.Serve<IAutoStepGate>(this);
        s.Serve<IFieldHud>(this);
        s.Serve<IFieldTutorial>(this);
        s.Serve<IRushCharges>(this);
        return this;
    }

    void IFieldStage.StageFailed(int kind) => StageFailed?.Invoke(kind);
    bool IFieldStage.LevelRequired => LevelRequired?.Invoke() ?? IFieldStage.None.LevelRequired;
    float IFieldStage.ElementBonus(EnviromentAttribute element) => ElementBonus?.Invoke(element) ?? 0f;

    /// <summary>
    /// An unset entry answers -1, the value AllowAuto below compares against as "no boss"; 0 is
    /// therefore a real boss id.
    /// </summary>
    int IFieldBosses.BossId => BossId?.Invoke() ?? -1;
    bool IFieldBosses.IsBossAppear => false;
    void IFieldBosses.OnLoseBoss() => OnLoseBoss?.Invoke();
    /// <summary>
    /// Unless overridden, follows the boss id: with BossId returning 0 it is false, with BossId
    /// unset it is true. The cast is needed because BossId is an explicit interface member.
    /// </summary>
    bool IAutoStepGate.AllowAuto => AllowAuto?.Invoke() ?? ((IFieldBosses)this).BossId == -1;

    void IFieldHud.ShowNoti(string text, float seconds) => ShowNoti?.Invoke(text, seconds);
    void IFieldHud.ShowInGameUi(bool show) { }
    void IFieldHud.StartUpdateStageTime() { }
    void IFieldHud.UpdateRushNumberText() { }

    bool IFieldTutorial.TutorialExists => false;
    bool IFieldTutorial.TutorialComplete => TutorialComplete?.Invoke() ?? true;
    bool IFieldTutorial.IsFirstMisionMerge => false;
    void IFieldTutorial.ShowTutMerge() { }

    /// <summary>
    /// Counts as loaded only when both halves of the stack are set; with a getter alone, Stack can
    /// be read but this stays false and writes are dropped.
    /// </summary>
    bool IRushCharges.IsLoaded => GetRushStack != null && SetRushStack != null;
    int IRushCharges.Stack { get => GetRushStack?.Invoke() ?? 0; set => SetRushStack?.Invoke(value); }
    void IRushCharges.SaveRush() => SaveRush?.Invoke();
}
