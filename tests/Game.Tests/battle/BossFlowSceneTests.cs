/*
 * Drives the boss result panel, the hunt list and the refusal popup inside the launched game
 * scene. Each test creates a Scene, which owns a temporary save folder and reaches the game
 * through its singleton managers. Buttons and cells are called directly, then the host is stepped
 * so that delayed work can happen before the result is read.
 */
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.Tests.Foundation;

namespace Game.Tests.Battle;

/// <summary>The boss screens in the real game scene: the result panel's ways out and the hunt list's cells.</summary>
public class BossFlowSceneTests
{
    private sealed class Scene : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;

        public Scene()
        {
            Launch = new Launch(_save.Path);
            Launch.ToGameScene();
            Launch.Host.Step(3);
        }

        public BossManager Bosses => BossManager.Instance!;
        public StageManager Stage => StageManager.Instance!;
        public PopupManager Popups => PopupManager.Instance!;
        public int Gold => CurrencyManager.Instance!.GetValue(CurrencyType.GOLD);

        public void Dispose()
        {
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void LeavingTheWinPanelClaimsItsRewardOnceAndTheLosePanelOffersTheContinue()
    {
        using var s = new Scene();
        s.Stage.stageId = 20;
        var boss = new Engine.GameObject("Stand-in boss").AddComponent<StandInBoss>();
        s.Bosses.bossesList.Clear();
        s.Bosses.AddBossObject(boss);
        s.Bosses.SpawnBoss(0);
        s.Bosses.OnLoseBoss();
        var panel = s.Popups.GetPopup<BossResult>()!;
        Assert.True(panel.IsShown);
        Assert.True(panel.btnContinueBoss!.GameObject.ActiveSelf);
        Assert.False(panel.btnDoubleReward!.GameObject.ActiveSelf);
        Assert.False(panel.reward!.ActiveSelf);

        // the boss dies under the lose panel: its buttons are off until the win panel replaces it
        boss.Hit(1e12f);
        Assert.True(panel.isLocked);
        // The click on the locked panel must do nothing: the stage stays at 20 instead of stepping
        // back as a left loss would.
        panel.btnNoThank!.Click();
        Assert.Equal(20, s.Stage.StageId);
        // The win panel comes some seconds after the death, so enough frames are run to pass that
        // delay.
        s.Launch.Host.Step(400);
        Assert.True(panel.isWin);
        Assert.True(panel.btnDoubleReward.GameObject.ActiveSelf);

        int gold = s.Gold;
        // The button and its handler are both fired before a step. The reward of 5000 must be paid
        // once and the stage must move one on, from 20 to 21.
        panel.btnNoThank.Click();
        panel.OnBtnNoThankClick();
        s.Launch.Host.Step(2);
        Assert.Equal(gold + 5000, s.Gold);
        Assert.False(panel.IsShown);
        Assert.Equal(21, s.Stage.StageId);
    }

    [Fact]
    public void HuntCellsShowNewestFirstWithStarsPerLapAndExplainWhyABossCannotBeFought()
    {
        using var s = new Scene();
        // Beating bosses 0 to 6 appends an unbeaten entry 7, so there are eight cells and cell n
        // shows boss 7 - n.
        for (int i = 0; i < 7; i++) s.Bosses.AddBoss(i);
        // Boss 2, shown by cell 5, is left without a turn to produce the second kind of refusal.
        s.Bosses.bossesProfile.getBossData(2)!.numberTurn = 0;
        var screen = s.Popups.GetPopup<BossHuntScreen>()!;
        screen.Open();
        s.Launch.Host.Step(2);
        Assert.True(screen.IsOpen);

        var cell = screen.bossScrollList!.CellFor(0)!.GetComponent<BossHuntUI>()!;
        // One cell object is pointed at different indices, which also checks that a reused cell
        // drops the stars and buttons of its previous boss.
        cell.ScrollCellIndex(1);
        Assert.Equal(6, cell.bossIndex);
        Assert.Equal(BossTexts.Get("boss_name_golem", "?"), cell.tmpBossName!.Text);
        Assert.Equal(2, cell.bossStarsList.Count(st => st.GameObject.ActiveSelf));
        cell.ScrollCellIndex(6);
        Assert.Equal(1, cell.bossStarsList.Count(st => st.GameObject.ActiveSelf));
        Assert.True(cell.btnFightEff!.ActiveSelf);

        var require = s.Popups.GetPopup<BossRequirePopup>()!;
        cell.ScrollCellIndex(0);
        Assert.Equal(7, cell.bossIndex);
        Assert.False(cell.btnFightEff.ActiveSelf);
        cell.OnBtnFightClicked();
        // Boss 7 is due at stage id 49 + 7 * 50 = 399, and the text gives the number one above the
        // id, 400.
        Assert.Contains("400", require.Description);
        Assert.Contains(BossTexts.Get("boss_name_egg", "?"), require.Description);
        cell.ScrollCellIndex(5);
        cell.OnBtnFightClicked();
        Assert.Equal(BossTexts.Get("return_to_fight_boss", "?"), require.Description);
        // Neither refusal may have started a fight, so no boss is set on the stage.
        Assert.Equal(-1, s.Stage.bossId);

        // a boss with a turn: the hunt starts and the list closes
        cell.ScrollCellIndex(7);
        cell.OnBtnFightClicked();
        Assert.False(screen.IsOpen);
        Assert.Equal(0, s.Stage.bossId);
        Assert.True(s.Stage.isBossHunt);
        // the stage passed for the hunt shows no reward, as none is paid
        var clear = s.Popups.GetPopup<PopupStageClear>()!;
        Assert.True(clear.IsShow());
        Assert.False(clear.goGold!.ActiveSelf);
        Assert.False(clear.goNewRecord!.ActiveSelf);
    }
}
