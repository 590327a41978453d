/*
 * Brings up one tutorial step or the lit badges in the real game scene, so that a picture can be
 * taken. Build starts the game and hooks a Driver's Tick to the end of each frame. Tick waits
 * until the game scene, the egg button and the pointer exist, lets 30 more frames pass, then sets
 * up the chosen picture once. The step cases go through Show, which sets the pointer and the guide
 * text together.
 */
using Engine;
using Engine.Hosting;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game;

/// <summary>
/// The real game scene with a tutorial step's pointer, cover and guide up, for pictures: DRAGON_MERGE_SETUP=
/// tutorial-preview and DRAGON_MERGE_TUTORIAL_SHOW = egg (the first step), merge (the hand between two dragons),
/// menu (a dragon-screen step with the features menu open), rush (a HUD booster, with the skip button) or badges
/// (every HUD badge lit).
/// </summary>
public static class TutorialPreview
{
    public const string SetupName = "tutorial-preview";
    public const string ShowVariable = "DRAGON_MERGE_TUTORIAL_SHOW";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f });
        var driver = new Driver(host.World, Environment.GetEnvironmentVariable(ShowVariable) ?? "egg");
        // Ticks at the end of the frame. The delegate keeps the driver alive, so it needs no game
        // object.
        host.World.OnPhase(FramePhase.FrameEnd, driver.Tick);
    }

    private sealed class Driver
    {
        private readonly World _world;
        private readonly string _show;
        /// <summary>
        /// _ready holds the frame at which the scene was found complete, or -1 while still waiting.
        /// </summary>
        private int _ready = -1, _frame;

        public Driver(World world, string show)
        {
            _world = world;
            _show = show;
        }

        public void Tick()
        {
            _frame++;
            if (_ready < 0)
            {
                if (_world.Scenes.Active.BuildIndex != GameScenes.Game || UIManager.Instance?.btnEgg == null || TutorialPointer.Instance == null) return;
                _ready = _frame;
                return;
            }
            // Equality makes the switch run a single time: if the scene is ready at frame 120, it
            // acts at frame 150 and returns early on the frames after.
            if (_frame - _ready != 30) return;
            var p = TutorialPointer.Instance!;
            switch (_show)
            {
                case "merge":
                    // Two dragons of the same kind, so that the merge step has a pair to point at.
                    DragonManager.Instance?.SpawnNormalDragon(0, false);
                    DragonManager.Instance?.SpawnNormalDragon(0, false);
                    Show(p, 1, MissionType.MERGE_2_TIER_1_DRAGON, "tutorial_merge", 0, 1);
                    break;
                case "menu":
                    Show(p, 30, MissionType.LEVEL_UP_TIER_8_DRAGON, "tutorial_merge", 0, 1);
                    UIManager.Instance!.ShowFeatures();
                    break;
                case "rush":
                    Show(p, 38, MissionType.USE_RUSH, "tutorial_tap_egg", 0, 1);
                    break;
                case "badges":
                    if (SignManager.Instance is { } signs)
                    {
                        // Signs that are not set are skipped. CheckFeature runs after they are
                        // lit, and the features menu opens even without a SignManager.
                        foreach (var sign in new[] { signs.dragonSign, signs.labSign, signs.mailSign, signs.dailyRewardSign, signs.dailyQuestSign, signs.achievementSign })
                            sign?.SetActive(true);
                        signs.CheckFeature();
                    }
                    UIManager.Instance!.ShowFeatures();
                    break;
                default:
                    Show(p, 0, MissionType.PRESS_EGG, "tutorial_tap_egg", 0, 1);
                    break;
            }
        }

        /// <summary>
        /// Shows a step without going through the tutorial's own progress; the index and mission
        /// kind must be given as a matching pair by the caller.
        /// </summary>
        private static void Show(TutorialPointer p, int index, MissionType kind, string key, int progress, int goal)
        {
            p.StepShown(index, kind, false);
            if (p.guild is { } g)
            {
                g.GameObject.SetActive(true);
                // If the language has no text for the key, the key itself is shown.
                g.SetText(TutorialManager.GuideLine(LocalisationSystem.Lookup(key) ?? key, progress, goal));
                g.OpenGuild();
            }
        }
    }
}
