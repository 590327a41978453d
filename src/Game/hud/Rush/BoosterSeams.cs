using Game.Battle;

namespace Game.Hud;

/// <summary>The stage flow as the rush, the return and the time-away results see it. The stage manager answers.</summary>
public interface IBoosterStage
{
    /// <summary>Jumps forward over cleared stages; null when the best stage is not ahead.</summary>
    RushResult? DoRush();
    /// <summary>Gives up the current stage for the return's gold; the transition hands field input back at its end.</summary>
    void Return();
    int ReturnRewardGold { get; }
    float ReturnRating { get; }
    /// <summary>A rush or return transition is playing.</summary>
    bool InTransition { get; }
    int CurrentStageId { get; }
    /// <summary>Best stage id of the current world, -1 without a record.</summary>
    int BestStage { get; }
    /// <summary>Best clear time of a stage id; the largest float when never cleared.</summary>
    float FlightTimeOf(int stageId);
    /// <summary>Moves the saved current stage and the stage flow's stage to <paramref name="stageId"/>.</summary>
    void MoveToStage(int stageId);

    public static readonly IBoosterStage None = new Nothing();

    private sealed class Nothing : IBoosterStage
    {
        public RushResult? DoRush() => null;
        public void Return() { }
        public int ReturnRewardGold => 0;
        public float ReturnRating => 0f;
        public bool InTransition => false;
        public int CurrentStageId => 0;
        public int BestStage => -1;
        public float FlightTimeOf(int stageId) => float.MaxValue;
        public void MoveToStage(int stageId) { }
    }
}
