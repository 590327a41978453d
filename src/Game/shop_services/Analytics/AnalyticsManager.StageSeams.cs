/*
 * Forwards the stage results arriving through IStageAnalytics to this class's log methods, which
 * apply their own dev-mode checks.
 */
using Game.Battle;

namespace Game.ShopServices;

// The stage events analytics records.
public sealed partial class AnalyticsManager : IStageAnalytics
{
    void IStageAnalytics.StageFailed() => LogEventStageFail();
    void IStageAnalytics.StageFailedAt(int stageId) => LogEventStageFailNew(stageId);
    void IStageAnalytics.StageCleared() => LogEventStageClear();

    /// <summary>
    /// Call before the world's best stage rises to stageId, or the completion events are skipped.
    /// </summary>
    void IStageAnalytics.StageReached(int stageId)
    {
        LogEventUpdateStageOfUser(stageId);
        LogEventStageCompleted(stageId);
        LogEventPassedStage(stageId);
        InstallTrackingManager.Instance?.LogEventPassedStageOnFirstDay(World.Seam<IAnalyticsFirstPlay>().FirstPlayDate ?? default, stageId);
    }
}
