/*
 * Starts the real game, fills its save with gold and dragons, and drives the dragon screen to one
 * chosen picture. Driver.Tick runs at the end of each frame and keeps a timeline counted from the
 * frame the game is ready: Stock on that frame, the HUD's dragon button 30 frames later, Act at
 * 60, and for "levelup" repeated taps after that. Stock has to come before the screen opens, so
 * that the lists have rows to show.
 */
using Engine;
using Engine.Hosting;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game;

/// <summary>
/// The real game with a well-stocked save, opened on the dragon screen through the HUD's own button, for pictures:
/// DRAGON_MERGE_SETUP=dragon-screen, and DRAGON_MERGE_DRAGON_SHOT = levelup (a held level-up with its rings),
/// evolve (an evolution and its reveal), elite (the elite tab in edit mode), team (the team editor opened from
/// the elite tab), collection, detail or info; optionally
/// DRAGON_MERGE_DRAGON_LANG = a language code (JP, AB...).
/// </summary>
public static class DragonScreenPreview
{
    public const string SetupName = "dragon-screen";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { LoadTime = 0f, TutorialDone = true, SkipIntro = true });
        var driver = new Driver(host.World,
            Environment.GetEnvironmentVariable("DRAGON_MERGE_DRAGON_SHOT") ?? "levelup",
            Environment.GetEnvironmentVariable("DRAGON_MERGE_DRAGON_LANG"));
        host.World.OnPhase(FramePhase.FrameEnd, driver.Tick);
    }

    private sealed class Driver
    {
        private readonly World _world;
        private readonly string _shot;
        private readonly string? _lang;
        /// <summary>
        /// _ready is -1 while waiting, then holds the frame on which the game was found ready; the
        /// timeline is the difference between _frame and it.
        /// </summary>
        private int _ready = -1, _frame;

        public Driver(World world, string shot, string? lang)
        {
            _world = world;
            _shot = shot;
            _lang = lang;
        }

        public void Tick()
        {
            _frame++;
            if (_ready < 0)
            {
                // Any missing piece means another try next frame, with _ready still negative, so
                // Stock runs only once.
                if (_world.Scenes.Active.BuildIndex != GameScenes.Game || UIManager.Instance?.btnEgg == null || DragonUI.Instance == null) return;
                if (DragonProfileManager.Instance == null || CurrencyManager.Instance == null) return;
                _ready = _frame;
                Stock();
                return;
            }
            int t = _frame - _ready;
            var screen = DragonUI.Instance!;
            if (t == 30) UIManager.Instance!.btnDragon?.Click();
            // Act comes 30 frames after the button click, which gives the screen time to open. The
            // taps below first fall on 64, then 72, 80 and so on, without end.
            if (t == 60) Act(screen);
            // a tap every few frames: every second one completes a level and plays the ring
            if (t > 60 && _shot == "levelup" && t % 8 == 0 && FirstRow<NormalDragonUIItem>(screen.listViewNormal)?.btnLevelUp is { } press)
            {
                press.Press();
                press.Release();
            }
        }

        private void Stock()
        {
            // A name that does not parse as a CountryCode leaves the language unchanged; the match
            // is case-sensitive.
            if (_lang != null && Enum.TryParse<CountryCode>(_lang, out var code)) LocalisationSystem.Instance?.SelectLanguage(code);
            CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GOLD, 5_000_000, CurrencyFrom.OTHER);
            var profiles = DragonProfileManager.Instance!;
            var normals = profiles.normalDragonProfile.dragonDataList;
            for (int i = 0; i < normals.Count && i < 7; i++)
            {
                normals[i].unlocked = true;
                // Gives the rows different counts: 1 for the first, then 8, 7 and so on down to 3
                // for the seventh.
                normals[i].levelUpCount = i == 0 ? 1 : 9 - i;
            }
            // Each entry is a dragon id, its stack of duplicates and its level-up count.
            foreach (var (id, dupes, presses) in new[] { (26, 2, 9), (21, 1, 15), (16, 3, 21), (11, 0, 31), (13, 5, 3) })
            {
                // The record is added first because the next line takes GetData's result as
                // non-null.
                profiles.eliteDragonProfile.AddEliteData(id);
                var e = profiles.eliteDragonProfile.GetData(id)!;
                e.numberDragonStack = dupes;
                e.levelUpCount = presses;
            }
            // Both team ids are among the elites added above; keep them in step when changing that
            // list.
            profiles.SwapTeam(new List<int> { 26, 21 });
            profiles.SaveEliteProfile();
            profiles.SaveNormalProfile();
            // Called last, once the elite records and the team are in the profile it spawns from.
            DragonManager.Instance?.SpawnEliteDragonInData();
        }

        private void Act(DragonUI screen)
        {
            switch (_shot)
            {
                case "collection":
                    screen.OnBtnCollectionClick();
                    break;
                case "info":
                    screen.OnBtnCollectionClick();
                    // Needs at least 16 avatars in the collection; a shorter list would throw
                    // here.
                    screen.collectionUi?.dragonAvatarList[15].OnBtnDetailClick();
                    break;
                case "team":
                    screen.OnBtnEliteClick();
                    screen.eliteDragonUi?.OnBtnChangeTeamClick();
                    break;
                case "elite":
                    screen.OnBtnEliteClick();
                    screen.eliteDragonUi?.SetChangeTeam();
                    break;
                case "detail":
                // Shares the path of "detail": the first elite row's detail is opened, and only
                // "evolve" goes on to press the evolve button.
                case "evolve":
                    screen.OnBtnEliteClick();
                    var row = FirstRow<EliteDragonUIItem>(screen.listViewElite);
                    row?.ShowDetail();
                    if (_shot == "evolve") screen.dragonDetail?.envolveUi?.OnBtnEnvolveClick();
                    break;
                // Takes "levelup" and any unknown name to the normal tab, but Tick sends taps only
                // for "levelup".
                default:
                    screen.OnBtnNormalClick();
                    break;
            }
        }

        /// <summary>
        /// Finds the row by its shownIndex and not by its place among the cells, as a recycling
        /// list reuses cells for different rows. Inactive cells are passed over, and the result is
        /// null when the list is missing or row 0 has no active cell.
        /// </summary>
        private static T? FirstRow<T>(Engine.UI.UiRecyclingList? list) where T : DragonUIItem
        {
            if (list == null) return null;
            foreach (var cell in list.CellObjects)
                if (cell.ActiveSelf && cell.GetComponent<T>() is { shownIndex: 0 } row) return row;
            return null;
        }
    }
}
