using Game.Dragons;
using Game.Foundation;

namespace Game.Battle;

// What the boss owner answers for the stage flow, the dragon field and the guns.
public sealed partial class BossManager : IStageBosses, IFieldBosses, IBossFightStart, IBossSettlement
{
    private void ServeSeams()
    {
        var seams = World.Seams;
        seams.Serve<IStageBosses>(this);
        seams.Serve<IFieldBosses>(this);
        seams.Serve<IBossFightStart>(this);
        seams.Serve<IBossSettlement>(this);
    }

    private void WithdrawSeams()
    {
        var seams = World.Seams;
        seams.Withdraw<IStageBosses>(this);
        seams.Withdraw<IFieldBosses>(this);
        seams.Withdraw<IBossFightStart>(this);
        seams.Withdraw<IBossSettlement>(this);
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

    // a boss kind reports its death; only the boss of the running fight settles
    void IBossSettlement.OnWinBoss(Boss boss)
    {
        for (int i = 0; i < bossesList.Count; i++)
            if (bossesList[i] is BossFighter f && f.Boss == boss) f.RaiseDied();
    }
}
