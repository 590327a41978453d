using Game.Dragons;
using Game.Foundation;

namespace Game.Battle;

// What the boss owner answers for the stage flow, the dragon field and the guns.
public sealed partial class BossManager : IStageBosses, IFieldBosses, IBossFightStart
{
    private void ServeSeams()
    {
        var seams = World.Seams;
        seams.Serve<IStageBosses>(this);
        seams.Serve<IFieldBosses>(this);
        seams.Serve<IBossFightStart>(this);
    }

    private void WithdrawSeams()
    {
        var seams = World.Seams;
        seams.Withdraw<IStageBosses>(this);
        seams.Withdraw<IFieldBosses>(this);
        seams.Withdraw<IBossFightStart>(this);
    }

    bool IStageBosses.IsBossAppear => isBossAppear;
    BaseObj? IStageBosses.CurrentBoss => currentBoss?.Body;
    bool IStageBosses.IsBossWin => isWin;
    void IStageBosses.OnReturnBoss() => OnReturn();

    int IFieldBosses.BossId => Stage?.bossId ?? -1;
    bool IFieldBosses.IsBossAppear => isBossAppear;
    void IFieldBosses.OnLoseBoss() => OnLoseBoss();

    // the pre-boss team popup's buttons
    void IBossFightStart.FightBoss() => Stage?.FightBoss();
    void IBossFightStart.OnCancelFightBoss() => Stage?.OnCancelFightBoss();
}
