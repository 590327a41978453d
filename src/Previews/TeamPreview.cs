/*
 * Starts the real game with the tutorial done and the intro skipped, then drives it to one team or
 * lab screen. Build adds a Driver object that outlives scene changes, and its routine waits for
 * the popup, profile and lab singletons before touching them. It then sets the language, grants
 * elites and currency, and opens the screen named by the environment variable. The grants come
 * before the screen opens, because the screens are meant to show them.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game.Dragons;
using Game.Foundation;

namespace Game;

/// <summary>
/// The real game with a few owned elites, opening the team editor, the pre-boss team popup or the lab panel once the
/// game scene is up. Run with DRAGON_MERGE_SETUP=team-preview; DRAGON_MERGE_TEAM_SHOW=editor|boss|boss-empty|lab|lab-gem
/// picks the screen (editor by default), DRAGON_MERGE_TEAM_LANG=AB (any language code) the language.
/// </summary>
public static class TeamPreview
{
    public const string SetupName = "team-preview";
    public const string ShowVariable = "DRAGON_MERGE_TEAM_SHOW", LanguageVariable = "DRAGON_MERGE_TEAM_LANG";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host, new GameAppOptions { TutorialDone = true, SkipIntro = true });
        var go = new GameObject("TeamPreview");
        go.AddComponent<Driver>();
        // The driver is created before the game scene is up, so it must survive the scene change
        // to finish its wait.
        go.KeepAcrossScenes();
    }

    private sealed class Driver : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            // All three are looked up afresh each frame, since the routine starts before the game
            // scene has made them.
            while (PopupManager.Instance?.GetPopup<PopupChangeTeam>() == null || DragonProfileManager.Instance == null || LabUi.Instance == null)
                yield return Wait.EndOfFrame;
            yield return Wait.Seconds(0.5f);
            // An unset or unknown code fails to parse and leaves the language as it is. Names are
            // matched with their case.
            if (Enum.TryParse<CountryCode>(Environment.GetEnvironmentVariable(LanguageVariable), out var code))
                LocalisationSystem.Instance?.SelectLanguage(code);

            var profiles = DragonProfileManager.Instance!;
            int[] owned = { 11, 14, 17, 21, 23, 26, 28, 30 };
            foreach (var id in owned) profiles.eliteDragonProfile.AddEliteData(id);
            // These lookups rely on the loop above having added the ids; dropping 26, 30 or 11
            // from the list would make the matching line fail on null.
            profiles.eliteDragonProfile.GetData(26)!.evolutionCount = 2;
            profiles.eliteDragonProfile.GetData(30)!.evolutionCount = 3;
            profiles.eliteDragonProfile.GetData(11)!.evolutionCount = 1;
            CurrencyManager.Instance?.UpdateCurrency(CurrencyType.STONE, 250, CurrencyFrom.OTHER);
            CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, 120, CurrencyFrom.OTHER);

            switch (Environment.GetEnvironmentVariable(ShowVariable))
            {
                // Elite 28 is placed in the team before the popup opens, and it is one of the ids
                // granted above.
                case "boss":
                    profiles.AddEliteToTeam(28, DragonManager.EliteSpot);
                    PopupManager.Instance!.ShowChangeTeamPopup(true);
                    break;
                case "boss-empty":
                    PopupManager.Instance!.ShowChangeTeamPopup(false);
                    break;
                case "lab":
                    Hud.UIManager.Instance?.ShowLabUI();
                    break;
                case "lab-gem":
                    // The gems are credited before the purchase that spends them, and the panel is
                    // opened before it is switched to gems.
                    CurrencyManager.Instance?.UpdateCurrency(CurrencyType.GEM, 500, CurrencyFrom.OTHER);
                    LabManager.Instance?.BuyGemLevel(LabType.INCREASE_ELITE_DRAGON);
                    Hud.UIManager.Instance?.ShowLabUI();
                    LabUi.Instance?.ChangeCurrency(CurrencyType.GEM);
                    break;
                // Reached when the variable is unset, is "editor" or matches no other case.
                default:
                    profiles.AddEliteToTeam(23, DragonManager.EliteSpot);
                    PopupManager.Instance!.ShowPopup<PopupChangeTeam>();
                    break;
            }
        }
    }
}
