using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game;

/// <summary>
/// A look at the HUD on its own over a plain sky: every feature button shown (the tutorial halfway, so some wear
/// their locks), the egg hatching, coins flying, a boss bar and toasts. Run with DRAGONMERGE_SETUP=hud-preview.
/// DRAGONMERGE_HUD_MENU=1 opens the features menu.
/// </summary>
public static class HudPreview
{
    public const string SetupName = "hud-preview";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        var world = PreviewScaffold.StartWithUi(host, Palette.Background);
        new GameObject("Localisation").AddComponent<LocalisationSystem>();
        new GameObject(EventDispatcher.ObjectName).AddComponent<EventDispatcher>();
        new GameObject("Audio").AddComponent<AudioManager>();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
        tutorial.missionCount = 45;
        tutorial.tutorialProfile = new TutorialProfile { missionIndex = 30 };

        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<UiCanvas>().SortingOrder = -10;
        var ground = HudBuilder.Rect("Ground", backdrop.Transform, new Vector2(0.5f, 0f), new Vector2(1080, 760), new Vector2(0, 380));
        HudBuilder.Img(ground, "pixel", new Color(0.45f, 0.76f, 0.4f, 1f));
        for (int i = 0; i < 8; i++)
        {
            var d = HudBuilder.Rect("Dragon", backdrop.Transform, new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(-330 + (i % 4) * 220, 560 + (i / 4) * 210));
            HudBuilder.Img(d, "hud_dragon");
        }

        var hooks = HudHooks.Of(world);
        int dragons = 8;
        hooks.TotalNormalDragons = () => dragons;
        hooks.HatchDragon = _ => dragons++;
        hooks.HatchingTime = () => 1.5f;
        hooks.CurrentStageId = () => 11;
        hooks.BestStageOfWorld = () => 24;
        hooks.StageDuration = () => (float)Time.SinceStart;
        hooks.RushStack = () => 2;
        Action soon = () => UIManager.Instance?.ShowNoti(LocalisationSystem.Lookup("loading_please_wait") ?? "", 1f);
        hooks.OpenDragonScreen = hooks.OpenDragonCollection = hooks.OpenLab = hooks.UseRush = hooks.OpenReturn = soon;
        hooks.OpenSpeedUp = hooks.OpenShop = hooks.OpenBossHunt = hooks.ToggleAutoPlay = hooks.OpenAchievements = soon;
        hooks.OpenDailyQuest = hooks.OpenLuckyWheel = hooks.OpenMailBox = hooks.OpenSettings = soon;

        var ui = new GameObject("UI");
        HudBuilder.Build(ui.Transform);
        RewardPopupBuilder.Build(SharedPopups.Install(ui.Transform));
        new GameObject("Script").AddComponent<PreviewScript>();
    }

    private sealed class PreviewScript : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return null;
            var hud = UIManager.Instance!;
            TutorialManager.Instance!.CheckLockUI();
            hud.RefreshFeatureButtons();
            hud.FillEggStock(10);
            hud.UpdateStageText();
            hud.StartUpdateStageTime();
            hud.UpdatePlayerLevel(7);
            hud.UpdateRushNumberText();
            if (Environment.GetEnvironmentVariable("DRAGONMERGE_HUD_MENU") == "1") hud.ShowFeatures();
            hud.UpdateBossHealthBar(0.64f, UIManager.SpecialEnemyName);
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.Seconds(0.6f);
                hud.btnEgg?.Click();
            }
            hud.ShowNoti(LocalisationSystem.Lookup(UIManager.FullFieldKey) ?? "", 30f);
            if (Environment.GetEnvironmentVariable("DRAGONMERGE_HUD_REWARD") == "1")
            {
                var rewards = new List<Reward> { new(RewardType.GOLD, 2500, 0), new(RewardType.GEM, 40, 0), new(RewardType.AUTO_PLAY, 300, 0), new(RewardType.TIER_3_DRAGON, 2, 0) };
                PopupManager.Instance?.ShowRewardPopup(rewards, 0f, 12, false, true);
                yield break;
            }
            while (true)
            {
                hud.ShowCurrencyEffect(hud.btnEgg?.Transform, null, CurrencyType.GOLD, false, 14);
                yield return Wait.Seconds(0.7f);
                hud.ShowCurrencyEffect(hud.btnEgg?.Transform, null, CurrencyType.GEM, false, 14);
                yield return Wait.Seconds(1.5f);
            }
        }
    }
}
