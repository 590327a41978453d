/*
 * Starts the real game with the tutorial done and the intro skipped, then forces one boss screen
 * into view. Build leaves a Driver object that outlives scene changes; its OnFrame polls until the
 * game scene and its managers are there, then starts Run once. Run picks the screen from the view
 * name and sets stage or boss data before opening it, since the screens are shown from the live
 * game state.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.Hud;

namespace Game;

/// <summary>
/// The real game scene with one boss screen brought up as soon as the scene is in: the warning, the pre-boss popup,
/// the hunt list, the requirement popup, or the win or lose panel. Run with DRAGON_MERGE_SETUP=boss-screens and
/// DRAGON_MERGE_BOSS_VIEW=warning|team|hunt|require|win|lose|fight.
/// </summary>
public static class BossScreensPreview
{
    public const string SetupName = "boss-screens";
    public const string ViewVariable = "DRAGON_MERGE_BOSS_VIEW";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { OpenAudio = null, TutorialDone = true, SkipIntro = true });
        var driver = new GameObject("Boss Screens Driver");
        // The driver is created before the game scene is active and waits for it, so it has to
        // survive the change of scene.
        driver.KeepAcrossScenes();
        driver.AddComponent<Driver>().view = Environment.GetEnvironmentVariable(ViewVariable) ?? "hunt";
    }

    private sealed class Driver : Component
    {
        public string view = "hunt";
        private bool _started;

        /// <summary>
        /// Checks again on each frame until all is in place; an empty hunt list counts as not ready
        /// yet.
        /// </summary>
        protected override void OnFrame()
        {
            if (_started || World.Scenes.Active.BuildIndex != GameScenes.Game || UIManager.Instance == null) return;
            var stage = StageManager.Instance;
            var bosses = BossManager.Instance;
            if (stage == null || bosses == null || bosses.bossesProfile.huntList.Count == 0) return;
            // Set before the routine starts, so later frames return at the first test and the
            // screen is brought up only once.
            _started = true;
            StartRoutine(Run(stage, bosses));
        }

        private IEnumerator Run(StageManager stage, BossManager bosses)
        {
            yield return Wait.Seconds(0.5f);
            // There is no default case: an unknown view name shows nothing and leaves the game
            // running as it is.
            switch (view)
            {
                case "warning":
                    // the preparation's look, held still: the clear banner, the in-game group hidden, the warning on
                    stage.stageId = 49;
                    stage.ShowClearStagePopup();
                    World.Seam<IStageHud>().ShowInGameUi(false);
                    World.Seam<IBossHud>().ShowBossWarning(600f);
                    break;
                case "team":
                case "fight":
                    // two first elites in the team, the boss stage passed as if its waves were cleared
                    Game.Dragons.DragonManager.Instance?.SpawnEliteDragon(11, Game.Dragons.FusionRateType.NORMAL);
                    Game.Dragons.DragonManager.Instance?.SpawnEliteDragon(12, Game.Dragons.FusionRateType.NORMAL);
                    // The stage number goes in before InitCurrentStage, and half a second passes
                    // before the stage is cleared and passed.
                    stage.stageId = 49;
                    stage.InitCurrentStage();
                    yield return Wait.Seconds(0.5f);
                    stage.ClearCurrentStage();
                    stage.OnPassStage(true, 0);
                    // "team" ends here and leaves the game at whatever the passed stage brings up;
                    // "fight" goes on into the battle.
                    if (view != "fight") break;
                    while (!stage.isShowChangeTeamPoup && !bosses.isBossAppear) yield return null;
                    // The wait above ends on either flag. The fight is started by hand only when
                    // the team popup came up; if the boss has already appeared, that call is
                    // skipped.
                    if (stage.isShowChangeTeamPoup) World.Seam<Game.Dragons.IBossFightStart>().FightBoss();
                    PopupManager.Instance?.HideChangeTeamPopup();
                    break;
                case "hunt":
                    for (int i = 0; i < 7; i++) bosses.AddBoss(i);
                    // One boss is left with zero turns, so the list shows that state beside the
                    // others.
                    bosses.bossesProfile.getBossData(2)!.numberTurn = 0;
                    stage.stageId = 360;
                    World.Seam<IBossHuntScreen>().Open();
                    break;
                case "require":
                    bosses.AddBoss(0);
                    World.Seam<IBossHuntScreen>().Open();
                    // One frame passes between opening the hunt screen and looking up the popup.
                    yield return null;
                    // Only boss 0 was added above, so the popup is asked about boss 1, which this
                    // view did not add.
                    PopupManager.Instance?.GetPopup<BossRequirePopup>()?.ShowLocked(1);
                    break;
                case "win":
                    World.Seam<IBossResultPanel>().Show(true, 0, bosses.NextReward(0));
                    break;
                case "lose":
                    World.Seam<IBossResultPanel>().Show(false, 0, null);
                    break;
            }
        }
    }
}
