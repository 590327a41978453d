/*
 * Runs the launched game scene headless and checks that an action in one feature shows up in
 * another: stage clears in the wallet and HUD, the stage clock on the HUD clock, rewards in the
 * wallet, adverts in the lose popup. The Running helper brings the scene to a started first stage,
 * and the tests then call the managers directly and step frames to let effects finish. A second
 * class checks that the providers of one world do not answer in the next. Stage ids and player
 * levels count from 0 in the code but from 1 on the HUD.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.ShopServices;
using Game.Tests.Foundation;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The game scene's features talking to each other through the seams the scene sets.</summary>
public class GameLinksTests
{
    /// <summary>A launched game scene whose first stage has started on its own.</summary>
    private sealed class Running : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;

        public Running()
        {
            // The preference has to be in place before the launch, and AutoStart before the scene
            // opens, for the first stage to start without a player's move.
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            Launch = new Launch(_save.Path);
            StageKickoff.AutoStart = true;
            Launch.ToGameScene();
            Launch.Host.Step(90);
            // The logged errors serve as the failure message, since a scene that failed to build
            // would otherwise only show as a stage that never started.
            Assert.True(Stage.HasStarted, string.Join("\n", Launch.Log.Errors));
        }

        public StageManager Stage => StageManager.Instance!;
        public UIManager Hud => UIManager.Instance!;
        public PopupStageLose Lose => PopupManager.Instance!.GetPopup<PopupStageLose>()!;
        public void Step(int frames) => Launch.Host.Step(frames);

        public void Dispose()
        {
            // The game goes before its save folder, so nothing is still running on the folder when
            // it is removed.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void AClearFliesTheStageGoldToTheHudAndTheNextStageRewritesTheStageLabel()
    {
        using var run = new Running();
        Assert.Equal("1", run.Hud.tmpCurrentStageUI!.value);
        // Read before the clear, because the reward is in the wallet as soon as OnPassStage
        // returns; the flying icons are only for show.
        int gold = CurrencyManager.Instance!.GetValue(CurrencyType.GOLD);

        run.Stage.OnPassStage(false, 0);
        var clear = PopupStageClear.Current!;
        Assert.True(clear.goldReward > 0);
        Assert.Equal(gold + clear.goldReward, CurrencyManager.Instance.GetValue(CurrencyType.GOLD));
        // Each currency sends ten icons, so a clear that also pays gems has twenty in the air.
        int icons = clear.gemReward > 0 ? 20 : 10;
        Assert.Equal(icons, run.Hud.flyCurrencyEffect!.InFlight);

        run.Step(360); // the icons land and the gap runs out
        Assert.Equal(0, run.Hud.flyCurrencyEffect.InFlight);
        Assert.Equal("2", run.Hud.tmpCurrentStageUI.value);
        // The first stage has id 0, so a best stage of 0 here goes with the label having moved on
        // to 2.
        Assert.Equal(0, run.Launch.World.Seam<IHudStage>().BestStageOfWorld);
    }

    [Fact]
    public void AtTheUnlockLevelTheHudClockFollowsTheStageClock()
    {
        using var run = new Running();
        Assert.False(run.Hud.stageTimeCoolDown!.ActiveSelf); // below the unlock level there is no clock
        // Set before the stage change, so that the new stage starts with the clock unlocked.
        run.Stage.profile.levelPlayer = 2;
        // GoToStage takes the number the player sees: 3 leads to stage id 2.
        run.Stage.GoToStage(3);
        run.Step(300);
        var stage = run.Launch.World.Seam<IHudStage>();
        Assert.Equal(2, stage.CurrentStageId);
        Assert.Equal(run.Stage.maxTime, stage.StageMaxTime);
        Assert.True(run.Hud.stageTimeCoolDown.ActiveSelf);
        // The HUD shows whole seconds, so it may differ from the stage's own running time by up to
        // one.
        Assert.Equal(HudText.StageSecondsLeft(run.Stage.maxTime, run.Stage.stageDuration), run.Hud.ShownClock, 1f);
        Assert.InRange(run.Hud.ShownClock, 80, 90);

        run.Stage.StageFailed(1);
        // Taken right after the failure and compared 60 frames later, to show that the clock stops
        // with the stage.
        int frozen = run.Hud.ShownClock;
        run.Step(60);
        Assert.Equal(frozen, run.Hud.ShownClock);
    }

    [Fact]
    public void TheGamesOneRewardPopupShowsAClaimListAndGrantsItOnce()
    {
        using var run = new Running();
        var popups = PopupManager.Instance!;
        Assert.Single(TestWorld.Components<PopupManager>(run.Launch.World));
        var popup = Assert.IsType<RewardPopup>(popups.rewardPopup);
        var wallet = CurrencyManager.Instance!;
        int gems = wallet.GetValue(CurrencyType.GEM);

        popups.ShowRewardPopup(new List<Reward> { new(RewardType.GEM, 40, 0), new(RewardType.STONE, 3, 0) }, 0f, 12, false, true);
        run.Step(2);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal(2, popup.rewardItemlist.Count);
        // Showing the popup must not pay yet; the wallet changes only with the claim.
        Assert.Equal(gems, wallet.GetValue(CurrencyType.GEM));

        popup.btnClaim!.Click();
        // The second click comes in the same frame, before the popup can close: the wallet must
        // gain 40 gems, not 80.
        popup.btnClaim.Click();
        run.Step(120);
        Assert.Equal(gems + 40, wallet.GetValue(CurrencyType.GEM));
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClearingTheTenthStageRaisesTheHudsLevelAndPostsIt()
    {
        using var run = new Running();
        var posted = new List<object?>();
        // Registered after the scene is up and before the clear, so the list holds only what this
        // test causes.
        EventDispatcher.Instance!.RegisterListener(EventID.UP_TO_LEVEL, posted.Add);
        Assert.Equal("1", run.Hud.tmpPlayerLevel!.Text);

        run.Stage.GoToStage(10);
        run.Step(300);
        Assert.Equal(9, run.Stage.StageId);
        // Clearing stage id 9, the tenth, lifts levelPlayer from 0 to 1. The HUD and the event
        // both give the level counted from 1, which is 2.
        run.Stage.OnPassStage(false, 0);
        run.Step(360);

        Assert.Equal(10, run.Stage.StageId);
        Assert.Equal(1, run.Stage.profile.levelPlayer);
        Assert.Equal("2", run.Hud.tmpPlayerLevel.Text);
        Assert.Contains((object?)2, posted);
    }

    public enum Advert { Paid, ClosedEarly, NoFill }

    [Theory]
    [InlineData(Advert.Paid)]
    [InlineData(Advert.ClosedEarly)]
    [InlineData(Advert.NoFill)]
    public void TheLosePopupsContinueAdvertResumesTheStageOrBringsThePopupBack(Advert advert)
    {
        using var run = new Running();
        var network = AdNetworkManager.Instance!.Simulated!;
        Assert.Equal(AdSimulationMode.Headless, network.Mode);
        // Must be set before the button is pressed, as the press decides at once between the toast
        // and the advert.
        network.NoFill = advert == Advert.NoFill;
        run.Stage.StageFailed(0);
        Assert.True(run.Lose.GameObject.ActiveSelf);

        run.Lose.OnBtnFightAgainClick();
        if (advert == Advert.NoFill)
        {
            // nothing to show: a toast, and the popup stays with its countdown
            Assert.True(run.Hud.notiCavas!.ActiveSelf);
            Assert.Equal(LocalisationSystem.Lookup("noti_ads_not_ready"), run.Hud.tmpNotiDesc!.Text);
            Assert.True(run.Lose.GameObject.ActiveSelf);
            return;
        }
        // With an advert available the popup hides at once, and the advert itself is up within two
        // frames.
        Assert.False(run.Lose.GameObject.ActiveSelf);
        run.Step(2);
        Assert.True(network.IsShowing);
        if (advert == Advert.ClosedEarly)
        {
            // Closed before it has paid, the advert earns no continue: the stage stays lost and
            // the popup returns.
            network.Close();
            Assert.True(run.Stage.isStageLose);
            Assert.True(run.Lose.GameObject.ActiveSelf);
            Assert.False(run.Stage.isWaitingContinue);
            return;
        }
        run.Step(40 + 150); // the advert plays and pays, then the continue takes its two seconds
        Assert.False(run.Stage.isStageLose);
        Assert.False(run.Lose.GameObject.ActiveSelf);
        // Hiding the popup is not enough; the battle must be updating again.
        Assert.True(run.Stage.allowUpdate);
    }
}

/// <summary>Switchboards kept per thread answer only for the world their provider lives in.</summary>
public class LeftoverProviderTests
{
    /// <summary>
    /// Answers 7 enemies and counts the damage texts, so its replies can be told from the 0 and the
    /// silence of a seam without a provider.
    /// </summary>
    private sealed class EnemyCounter : Component, IEnemyQueries, IDamageNumberSink
    {
        public int shown;
        public BaseObj? GetNearestEnemy(Vector3 position) => null;
        public int NumberEnemy => 7;
        public void ShowDamageText(Vector3 position, float damage, bool isCritical) => shown++;
    }

    [Fact]
    public void AProviderOfAnEarlierWorldDoesNotAnswerForANewOne()
    {
        try
        {
            new World(new WorldOptions { Log = new MemoryLog() }).MakeCurrent();
            // The object joins the current world, so the provider is served to the first world
            // only.
            var old = new GameObject("Old").AddComponent<EnemyCounter>();
            old.World.Seams.Serve<IEnemyQueries>(old);
            old.World.Seams.Serve<IDamageNumberSink>(old);
            // Left switched off on purpose, to see that the next world starts with shooting
            // allowed.
            BaseGun.allowShoot = false;
            Assert.Equal(7, World.Current.Seam<IEnemyQueries>().NumberEnemy);
            World.Current.Seam<IDamageNumberSink>().ShowDamageText(Vector3.Zero, 5, false);
            Assert.Equal(1, old.shown);

            // The old provider is neither destroyed nor withdrawn; changing the current world
            // alone must cut it off.
            new World(new WorldOptions { Log = new MemoryLog() }).MakeCurrent();
            Assert.Equal(0, World.Current.Seam<IEnemyQueries>().NumberEnemy);
            World.Current.Seam<IDamageNumberSink>().ShowDamageText(Vector3.Zero, 5, false);
            Assert.Equal(1, old.shown);
            Assert.True(BaseGun.allowShoot);
        }
        finally
        {
            // The flag is static, so it is restored even when a check fails, or later tests would
            // find the guns blocked.
            BaseGun.allowShoot = true;
        }
    }
}
