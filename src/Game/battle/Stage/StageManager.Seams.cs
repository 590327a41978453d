namespace Game;

// What the stage flow answers for the features around it.
public sealed partial class StageManager : IStageStart, IPlayerLevel
{
    private void ServeSeams()
    {
        var seams = World.Seams;
        seams.Serve<IStageStart>(this);
        seams.Serve<IPlayerLevel>(this);
    }

    private void WithdrawSeams()
    {
        var seams = World.Seams;
        seams.Withdraw<IStageStart>(this);
        seams.Withdraw<IPlayerLevel>(this);
    }

    bool IStageStart.StartCurrentStageIfIdle()
    {
        if (HasStarted) return false;
        InitCurrentStage();
        return true;
    }

    int IPlayerLevel.PlayerLevel => profile.levelPlayer;
}
