using Game.Hud;

namespace Game.Battle;

/// <summary>The stage flow as the rush, return and time-away boosters use it.</summary>
public sealed partial class StageManager : IBoosterStage
{
    int IBoosterStage.CurrentStageId => _stageId;
    int IBoosterStage.BestStage => progress.BestStage;
    bool IBoosterStage.InTransition => EffectManager.Instance?.isRushEffectDoing ?? false;
    float IBoosterStage.FlightTimeOf(int stageId) => profile.GetFlightTimeOfStage(stageId);

    void IBoosterStage.MoveToStage(int id)
    {
        stageId = Math.Max(0, id);
        SaveData();
    }
}
