/*
 * Joins the stage flow to its neighbours in both directions. The private properties fetch the
 * services that the flow calls, while the explicit interface members answer what others ask of it.
 * OnSingletonCreate registers those answers and OnDestroyed takes them back.
 */
using Game.Dragons;
using Game.Foundation;

namespace Game.Battle;

// What the stage flow answers for the features around it.
public sealed partial class StageManager : IStageStart, IPlayerLevel, IFieldStage
{
    /// <summary>
    /// These properties look the seam up on each use and keep no reference here.
    /// </summary>
    private IStageDragons FieldDragons => World.Seam<IStageDragons>();
    private IStageFieldInput FieldTouch => World.Seam<IStageFieldInput>();
    private IStageHud StageHud => World.Seam<IStageHud>();
    private IStageWallet StageWallet => World.Seam<IStageWallet>();
    private IStageAutoPlay AutoPlay => World.Seam<IStageAutoPlay>();
    private IStageLab StageLab => World.Seam<IStageLab>();
    private IStageAdverts StageAdverts => World.Seam<IStageAdverts>();
    private IStageBosses Bosses => World.Seam<IStageBosses>();
    private IStageAnalytics StageAnalytics => World.Seam<IStageAnalytics>();
    private IStageStartedNotice StageStartedNotice => World.Seam<IStageStartedNotice>();

    private void ServeSeams()
    {
        var seams = World.Seams;
        seams.Serve<IStageStart>(this);
        seams.Serve<IPlayerLevel>(this);
        seams.Serve<IFieldStage>(this);
    }

    /// <summary>
    /// Mirrors ServeSeams: an interface added there needs its withdrawal here.
    /// </summary>
    private void WithdrawSeams()
    {
        var seams = World.Seams;
        seams.Withdraw<IStageStart>(this);
        seams.Withdraw<IPlayerLevel>(this);
        seams.Withdraw<IFieldStage>(this);
    }

    bool IStageStart.StartCurrentStageIfIdle()
    {
        // InitCurrentStage sets HasStarted and nothing resets it, so a gap between stages also
        // counts as started.
        if (HasStarted) return false;
        InitCurrentStage();
        return true;
    }

    /// <summary>
    /// 0-based: a stored 4 is shown as level 5.
    /// </summary>
    int IPlayerLevel.PlayerLevel => profile.levelPlayer;

    // the lab's loops and the stage clock share the stage flow's gate on the player level
    bool IFieldStage.LevelRequired => LevelRequired;

    /// <summary>
    /// Uses the saved record's element, not the scene object's.
    /// </summary>
    float IFieldStage.ElementBonus(EnviromentAttribute element) =>
        MyAttributeManager.GetDamageGenerating(element, profile.currentEnviroment);
}
