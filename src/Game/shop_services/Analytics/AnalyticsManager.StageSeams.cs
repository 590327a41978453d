namespace Game;

// The stage events analytics records.
public sealed partial class AnalyticsManager : IStageAnalytics
{
    protected override void OnSingletonCreate() => World.Seams.Serve<IStageAnalytics>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IStageAnalytics>(this);
        base.OnDestroyed();
    }

    void IStageAnalytics.StageFailed() => LogEventStageFail();
    void IStageAnalytics.StageFailedAt(int stageId) => LogEventStageFailNew(stageId);
    void IStageAnalytics.StageCleared() => LogEventStageClear();
}
