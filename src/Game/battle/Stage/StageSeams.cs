using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Battle;

// What the stage flow asks of the features around it, one interface per owner. Each null object is what the battle
// does alone (tests, and features not built yet).

/// <summary>The dragons on the field: their guns, their revival, a target among them. The dragon field answers.</summary>
public interface IStageDragons
{
    /// <summary>Every dragon's gun off, shooting disallowed.</summary>
    void StopAllGuns();
    /// <summary>Shooting allowed, every dragon's gun on.</summary>
    void RestartAllGuns();
    /// <summary>Revives every dragon (fade, allow shooting).</summary>
    void AliveAllDragon(bool isFade, bool allowShoot);
    /// <summary>A uniformly random living dragon's position; false when none lives.</summary>
    bool TryGetRandomDragon(out Vector3 position);
    /// <summary>The transform the rush-and-return transition moves (the dragons' root).</summary>
    Transform? DragonsParent { get; }

    public static readonly IStageDragons None = new Nothing();

    private sealed class Nothing : IStageDragons
    {
        public void StopAllGuns() { }
        public void RestartAllGuns() { }
        public void AliveAllDragon(bool isFade, bool allowShoot) { }
        public bool TryGetRandomDragon(out Vector3 position) { position = default; return false; }
        public Transform? DragonsParent => null;
    }
}

/// <summary>The field's touch input. The field's input manager answers.</summary>
public interface IStageFieldInput
{
    void SetFieldInput(bool on);
    /// <summary>The lose popup is up: the field takes no touches meanwhile.</summary>
    void SetLoseStageShowing(bool showing);

    public static readonly IStageFieldInput None = new Nothing();

    private sealed class Nothing : IStageFieldInput
    {
        public void SetFieldInput(bool on) { }
        public void SetLoseStageShowing(bool showing) { }
    }
}

/// <summary>The HUD's read-outs and buttons the stage flow drives. The HUD answers.</summary>
public interface IStageHud
{
    /// <summary>The flying-currency effect from a canvas point to the HUD's counter.</summary>
    void ShowCurrencyEffect(Vector3 canvasPoint, CurrencyType type);
    void UpdateStageText();
    void ShowStageText(bool show);
    void StartUpdateStageTime();
    void StopUpdateStageTime();
    /// <summary>Starts the last-seconds countdown with its length.</summary>
    void CountDown(float seconds);
    void HideCountDown();
    void LockBtnEgg();
    void UnlockBtnEgg();
    void ShowInGameUi(bool show);
    void HideFeatures();
    /// <summary>The special enemy's bar: share, title, kind.</summary>
    void UpdateBossHealthBar(float share, string title, int kind);
    bool CanShowReturn();
    bool CanShowDragon();
    void ShowReturnUI();
    void ShowReturnAlert();
    void ShowDragonUI();
    void ShowDragonAlert();

    public static readonly IStageHud None = new Nothing();

    private sealed class Nothing : IStageHud
    {
        public void ShowCurrencyEffect(Vector3 canvasPoint, CurrencyType type) { }
        public void UpdateStageText() { }
        public void ShowStageText(bool show) { }
        public void StartUpdateStageTime() { }
        public void StopUpdateStageTime() { }
        public void CountDown(float seconds) { }
        public void HideCountDown() { }
        public void LockBtnEgg() { }
        public void UnlockBtnEgg() { }
        public void ShowInGameUi(bool show) { }
        public void HideFeatures() { }
        public void UpdateBossHealthBar(float share, string title, int kind) { }
        public bool CanShowReturn() => false;
        public bool CanShowDragon() => false;
        public void ShowReturnUI() { }
        public void ShowReturnAlert() { }
        public void ShowDragonUI() { }
        public void ShowDragonAlert() { }
    }
}

/// <summary>Where the stage's rewards are paid. The wallet answers.</summary>
public interface IStageWallet
{
    void UpdateCurrency(CurrencyType type, int value, CurrencyFrom from);

    public static readonly IStageWallet None = new Nothing();

    private sealed class Nothing : IStageWallet
    {
        public void UpdateCurrency(CurrencyType type, int value, CurrencyFrom from) { }
    }
}

/// <summary>Auto-play, paused while a stage is frozen; not in the game yet.</summary>
public interface IStageAutoPlay
{
    void PauseAutoPlay();
    void ResumeAutoPlay();

    public static readonly IStageAutoPlay None = new Nothing();

    private sealed class Nothing : IStageAutoPlay
    {
        public void PauseAutoPlay() { }
        public void ResumeAutoPlay() { }
    }
}

/// <summary>The lab's loops, paused with the stage, and its stage jumps. The lab answers.</summary>
public interface IStageLab
{
    void StopLab();
    void ResumeLab();
    /// <summary>Stages a rush jumps.</summary>
    int NumberStageRush { get; }
    /// <summary>Bound of a rush's random extra stages.</summary>
    int MaxNumberStageRushExtra { get; }
    /// <summary>The return's ratio of the current stage.</summary>
    float RatioSkipStage { get; }
    /// <summary>The return's offset.</summary>
    int NumberSkipStage { get; }

    /// <summary>No lab: its loops do not run and its values are the lab's at level 0.</summary>
    public static readonly IStageLab None = new Nothing();

    private sealed class Nothing : IStageLab
    {
        public void StopLab() { }
        public void ResumeLab() { }
        public int NumberStageRush => LabManager.DefaultNumberStageRush;
        public int MaxNumberStageRushExtra => 0;
        public float RatioSkipStage => 0f;
        public int NumberSkipStage => 0;
    }
}

/// <summary>Rewarded adverts for the stage flow's continue. The advert front end answers.</summary>
public interface IStageAdverts
{
    /// <summary>Whether a rewarded advert of the placement can be shown now (the front end shows its own toast when not).</summary>
    bool CanShowRewardedAds(string placement);
    /// <summary>Shows a rewarded advert; <paramref name="done"/> gets true when it paid, false when it closed early.</summary>
    void ShowRewardedAds(string placement, Action<bool> done);

    public static readonly IStageAdverts None = new Nothing();

    private sealed class Nothing : IStageAdverts
    {
        public bool CanShowRewardedAds(string placement) => false;
        public void ShowRewardedAds(string placement, Action<bool> done) => done(false);
    }
}

/// <summary>The bosses of the stages; bosses come later, so no one serves this and there is no boss.</summary>
public interface IStageBosses
{
    /// <summary>The boss index due at a stage id, or -1.</summary>
    int GetIdBossStage(int stageId);
    bool IsBossAppear { get; }
    BaseObj? CurrentBoss { get; }
    bool IsBossWin { get; }
    void OnReturnBoss();

    public static readonly IStageBosses None = new Nothing();

    private sealed class Nothing : IStageBosses
    {
        public int GetIdBossStage(int stageId) => -1;
        public bool IsBossAppear => false;
        public BaseObj? CurrentBoss => null;
        public bool IsBossWin => false;
        public void OnReturnBoss() { }
    }
}

/// <summary>The stage events analytics records. The analytics front end answers.</summary>
public interface IStageAnalytics
{
    void StageFailed();
    /// <summary>One loss counted at a stage id (several when a jump skipped losses).</summary>
    void StageFailedAt(int stageId);
    void StageCleared();
    /// <summary>The first clear of a stage moved on to <paramref name="stageId"/> (user property, completion and first-day events).</summary>
    void StageReached(int stageId);

    public static readonly IStageAnalytics None = new Nothing();

    private sealed class Nothing : IStageAnalytics
    {
        public void StageFailed() { }
        public void StageFailedAt(int stageId) { }
        public void StageCleared() { }
        public void StageReached(int stageId) { }
    }
}

/// <summary>The stage that started, for the rate prompt and the edition gift.</summary>
public interface IStageStartedNotice
{
    /// <summary>Any start of a stage (a load, a move, the gap's timer).</summary>
    void StageStarted(int stageId);
    /// <summary>The gap's timer started the next stage (not a load or a move).</summary>
    void TimedStageStarted(int stageId);

    public static readonly IStageStartedNotice None = new Nothing();

    private sealed class Nothing : IStageStartedNotice
    {
        public void StageStarted(int stageId) { }
        public void TimedStageStarted(int stageId) { }
    }
}
