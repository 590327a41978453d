/*
 * Sets up the HUD without the real game behind it and plays a short scripted show on it. Build
 * creates the managers and a backdrop, serves one PreviewFeatures object for all the interfaces
 * the HUD asks for, and then builds the HUD and its popups. PreviewScript waits a frame and drives
 * the HUD through UIManager: it fills in values, clicks the egg, shows a toast, and then either
 * opens a reward popup or keeps coins and gems flying.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game;

/// <summary>
/// A look at the HUD on its own over a plain sky: every feature button shown (the tutorial halfway, so some wear
/// their locks), the egg hatching, coins flying, a boss bar and toasts. Run with DRAGON_MERGE_SETUP=hud-preview.
/// DRAGON_MERGE_HUD_MENU=1 opens the features menu.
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
        // Two rows of four: i = 5 gives column 1 and row 1, so x = -330 + 220 = -110 and y = 560 +
        // 210 = 770. The eight pictures match the starting count in PreviewFeatures.
        for (int i = 0; i < 8; i++)
        {
            var d = HudBuilder.Rect("Dragon", backdrop.Transform, new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(-330 + (i % 4) * 220, 560 + (i / 4) * 210));
            HudBuilder.Img(d, "hud_dragon");
        }

        // One object answers for every seam, so a dragon hatched through IHudField raises the
        // count for all its readers. It is served before the HUD is built, so the answers are
        // there when the HUD first asks.
        var features = new PreviewFeatures();
        var seams = world.Seams;
        seams.Serve<IHudField>(features);
        seams.Serve<IHudLab>(features);
        seams.Serve<IHudStage>(features);
        seams.Serve<IHudRush>(features);
        seams.Serve<IHudReturnPanel>(features);
        seams.Serve<IHudSpeedUp>(features);
        seams.Serve<IHudAutoPlay>(features);
        seams.Serve<IDragonScreen>(features);
        seams.Serve<IDragonCollectionScreen>(features);
        seams.Serve<ILabScreen>(features);
        seams.Serve<IShopScreen>(features);
        seams.Serve<IBossHuntScreen>(features);
        seams.Serve<IAchievementsScreen>(features);
        seams.Serve<IDailyQuestScreen>(features);
        seams.Serve<ILuckyWheelScreen>(features);
        seams.Serve<IMailBoxScreen>(features);
        seams.Serve<ISettingsScreen>(features);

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
            // Leaves the other new components a frame to start before the managers' Instance
            // fields are read; the lines below throw if one is still null.
            yield return null;
            var hud = UIManager.Instance!;
            TutorialManager.Instance!.CheckLockUI();
            hud.RefreshFeatureButtons();
            hud.FillEggStock(10);
            hud.UpdateStageText();
            hud.StartUpdateStageTime();
            hud.UpdatePlayerLevel(7);
            hud.UpdateRushNumberText();
            if (Environment.GetEnvironmentVariable("DRAGON_MERGE_HUD_MENU") == "1") hud.ShowFeatures();
            hud.UpdateBossHealthBar(0.64f, UIManager.SpecialEnemyName);
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.Seconds(0.6f);
                hud.btnEgg?.Click();
            }
            hud.ShowNoti(LocalisationSystem.Lookup(UIManager.FullFieldKey) ?? "", 30f);
            // Shows the reward popup and ends the routine, so the currency loop below does not run
            // behind it.
            if (Environment.GetEnvironmentVariable("DRAGON_MERGE_HUD_REWARD") == "1")
            {
                var rewards = new List<Reward> { new(RewardType.GOLD, 2500, 0), new(RewardType.GEM, 40, 0), new(RewardType.AUTO_PLAY, 300, 0), new(RewardType.TIER_3_DRAGON, 2, 0) };
                PopupManager.Instance?.ShowRewardPopup(rewards, 0f, 12, false, true);
                yield break;
            }
            // Runs as long as the routine does, one round every 0.7 + 1.5 = 2.2 seconds. The waits
            // are what hand control back to the engine between effects.
            while (true)
            {
                hud.ShowCurrencyEffect(hud.btnEgg?.Transform, null, CurrencyType.GOLD, false, 14);
                yield return Wait.Seconds(0.7f);
                hud.ShowCurrencyEffect(hud.btnEgg?.Transform, null, CurrencyType.GEM, false, 14);
                yield return Wait.Seconds(1.5f);
            }
        }
    }

    /// <summary>A field of eight dragons at stage 12, and every button's screen answered by a "please wait" toast.</summary>
    private sealed class PreviewFeatures : IHudField, IHudLab, IHudStage, IHudRush, IHudReturnPanel, IHudSpeedUp, IHudAutoPlay,
        IDragonScreen, IDragonCollectionScreen, ILabScreen, IShopScreen, IBossHuntScreen, IAchievementsScreen,
        IDailyQuestScreen, ILuckyWheelScreen, IMailBoxScreen, ISettingsScreen
    {
        public int TotalNormalDragons { get; private set; } = 8;
        /// <summary>
        /// The id is ignored and only the count goes up, from 8 to 9 after the first egg.
        /// </summary>
        public void HatchFromEgg(int id) => TotalNormalDragons++;
        public int MaxNormalDragon => IHudLab.None.MaxNormalDragon;
        public int MaxEgg => IHudLab.None.MaxEgg;
        public float HatchingTime => 1.5f;
        public float HatchTier2Rate => 0f;
        public int CurrentStageId => 11;
        public int BestStageOfWorld => 24;
        public float StageMaxTime => 90f;
        /// <summary>
        /// Counts from the program's start and not from a stage's, so it passes StageMaxTime after
        /// 90 seconds and keeps rising.
        /// </summary>
        public float StageDuration => (float)Time.SinceStart;
        public DateTime ReturnRemain => DateTime.MinValue;
        public bool LevelRequired => IHudStage.None.LevelRequired;
        public int RushStack => 2;
        public int MaxRush => 3;
        public float RushCoolDown => 0f;
        public float SpeedUpFactor => 1f;
        public bool IsAutoPlaying => false;
        /// <summary>
        /// Use, Toggle and Open all end in the same toast, and this one public Open serves every
        /// interface that declares it. Toggle changes no state, so IsAutoPlaying stays false, and
        /// Close has nothing to undo.
        /// </summary>
        public void Use() => Open();
        public void Toggle() => Open();
        public void Close() { }
        public void Open() => UIManager.Instance?.ShowNoti(LocalisationSystem.Lookup("loading_please_wait") ?? "", 1f);
    }
}
