/*
 * Answers the HUD and analytics from the live stage fields and the progress record, so each read
 * gives the value of that moment; OnSingletonCreate serves both seams and OnDestroyed withdraws
 * them.
 */
using Game.Hud;
using Game.ShopServices;

namespace Game.Battle;

/// <summary>The stage flow's read-outs on the HUD and in analytics.</summary>
public sealed partial class StageManager : IHudStage, IAnalyticsStage
{
    int IHudStage.CurrentStageId => StageId;
    /// <summary>
    /// -1 when the record has no entry for the current world.
    /// </summary>
    int IHudStage.BestStageOfWorld => progress.BestStage;
    int IAnalyticsStage.CurrentStageId => StageId;
    int IAnalyticsStage.BestStageOfWorld => progress.BestStage;
    /// <summary>
    /// Can grow mid-stage, through ExtraStageTime or the boss preparation.
    /// </summary>
    float IHudStage.StageMaxTime => maxTime;
    float IHudStage.StageDuration => stageDuration;
    DateTime IHudStage.ReturnRemain => profile.returnRemain;

    private void ServeHudSeams()
    {
        World.Seams.Serve<IHudStage>(this);
        World.Seams.Serve<IAnalyticsStage>(this);
    }

    private void WithdrawHudSeams()
    {
        World.Seams.Withdraw<IHudStage>(this);
        World.Seams.Withdraw<IAnalyticsStage>(this);
    }
}
