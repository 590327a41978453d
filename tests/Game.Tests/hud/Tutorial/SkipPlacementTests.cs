using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>
/// The cover's skip button stays up while the player follows the pointer through the HUD and the screens the
/// tutorial opens: a tap meant for one of their buttons must never skip the tutorial. The interface is laid out on
/// one reference canvas letterboxed into any window, so one layout check holds for portrait and wide windows alike.
/// </summary>
public sealed class SkipPlacementTests : IDisposable
{
    private readonly CalendarScene _game = new(new DateTime(2025, 3, 10, 9, 0, 0));

    public void Dispose() => _game.Dispose();

    private void Frames(int n = 4) => _game.Host!.Step(n);

    [Fact]
    public void The_skip_button_covers_no_button_of_the_hud_or_of_the_screens_the_tutorial_opens()
    {
        var ui = UIManager.Instance!;
        var skip = TutorialPointer.Instance!.cover!.btnSkip!;
        var skipRect = skip.GetComponent<UiRect>()!;
        var coverRoot = TutorialPointer.Instance.cover.Transform;
        CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GEM, 10_000, CurrencyFrom.OTHER);
        // the guide panel is up through every step, and takes taps
        TutorialPointer.Instance.guild!.GameObject.SetActive(true);

        var hits = new List<string>();
        int hudButtons = -1, seen = 0;
        void Collect(string screen, bool ownButtons = true)
        {
            Frames();
            seen = 0;
            var bounds = skipRect.ScreenBounds;
            foreach (var root in _game.World.Scenes.Active.Roots)
            {
                foreach (var b in root.GetComponentsInChildren<UiButton>())
                    Check(screen, b.GetComponent<UiRect>(), b.Interactable);
                foreach (var p in root.GetComponentsInChildren<UiPress>())
                    Check(screen, p.GetComponent<UiRect>(), true);
            }
            // each screen brought buttons of its own
            if (hudButtons < 0) hudButtons = seen;
            else if (ownButtons) Assert.True(seen > hudButtons, screen + " did not open");
            void Check(string where, UiRect? r, bool interactable)
            {
                if (r == null || !interactable || r.Transform.IsChildOf(coverRoot) || !r.GameObject.ActiveInHierarchy) return;
                seen++;
                if (r.ScreenBounds.Overlaps(bounds)) hits.Add($"{where}: {r.Name} {r.ScreenBounds}");
            }
        }

        Collect("hud");
        Assert.True(ui.btnFeatures!.Click());
        Collect("features menu", ownButtons: false);
        Assert.True(ui.btnDragon!.Click());
        var dragons = DragonUI.Instance!;
        Assert.True(dragons.IsOpen);
        Collect("dragon screen");
        Assert.True(dragons.btnElite!.Click());
        Collect("elite tab");
        dragons.btnClose!.Click();
        Frames(40);

        Assert.True(ui.btnLab!.Click() || ui.btnFeatures.Click() && ui.btnLab.Click());
        Assert.True(LabUi.Instance!.IsOpen);
        Collect("lab");
        LabUi.Instance.OnBtnCloseClick();

        // the panels the booster and level-reward steps open, each opened as its HUD button does
        foreach (var (name, open) in new (string, Action)[]
        {
            ("player panel", () => _game.World.Seam<IPlayerProfileScreen>().Open()), ("return", ui.OnBtnReturnClick),
            ("auto-play", ui.OnBtnAutoPlayClicked), ("speed-up", ui.OnBtnSpeedUpClick),
        })
        {
            open();
            Collect(name);
            PopupManager.Instance!.HideAll();
            _game.World.Seam<IHudReturnPanel>().Close();
        }
        PopupManager.Instance!.ShowRewardPopup(new List<Reward> { new(RewardType.GOLD, 100, 0) }, 0f, TutorialManager.RewardSortOrder, false, true);
        Collect("reward popup");

        Assert.Empty(hits);
    }
}
