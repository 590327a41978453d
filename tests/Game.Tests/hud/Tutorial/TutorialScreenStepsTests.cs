using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>
/// The tutorial's steps played inside the dragon and lab screens, in the real game scene on a new record: the chain
/// reaches the step by the claim of the one before, the player follows the pointer, and the row's press counts.
/// </summary>
public sealed class TutorialScreenStepsTests : IDisposable
{
    private static readonly DateTime Day0 = new(2025, 3, 10, 9, 0, 0);
    private readonly CalendarScene _game = new(Day0, tutorialDone: false);

    public void Dispose() => _game.Dispose();

    private static TutorialManager Tut => TutorialManager.Instance!;
    private static TutorialPointer P => TutorialPointer.Instance!;
    private static UIManager Ui => UIManager.Instance!;
    private static UiRect R(UiButton? b) => b!.GetComponent<UiRect>()!;

    private void Frames(int n = 2) => _game.Host!.Step(n);

    /// <summary>Finishes and claims the step before <paramref name="index"/>, so the chain itself shows the step.</summary>
    private void ReachStep(int index)
    {
        Tut.profile!.missionIndex = index - 1;
        var before = Tut.CurrentMission!;
        for (int i = before.current; i < before.requirement; i++) EventDispatcher.Instance!.PostEvent((EventID)(int)before.type);
        _game.Host!.StepSeconds(1.5f);
        var popup = (RewardPopup)PopupManager.Instance!.rewardPopup!;
        Assert.True(popup.btnClaim!.Click());
        Frames(3);
        Assert.Equal(index, Tut.MissionIndex);
    }

    private static void Press(UiRect target, CalendarScene game)
    {
        var press = target.GetComponent<UiPress>();
        if (press != null)
        {
            press.Press();
            game.Host!.Step(2);
            press.Release();
        }
        else Assert.True(target.GetComponent<UiButton>()!.Click());
        game.Host!.Step(2);
    }

    /// <summary>Follows the pointer from the features button to the screen's button it points into.</summary>
    private void OpenThroughMenu(UiRect screenButton)
    {
        Assert.Same(R(Ui.btnFeatures), P.ArrowTarget);
        Assert.True(Ui.btnFeatures!.Click());
        Frames();
        Assert.Same(screenButton, P.ArrowTarget);
        Assert.True(screenButton.GetComponent<UiButton>()!.Click());
        Frames(4);
    }

    private string HitPath(System.Numerics.Vector2 at)
    {
        var g = _game.World.Get<UiSystem>().HitTest(at);
        var names = new List<string>();
        for (var t = g?.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        return string.Join("/", names);
    }

    [Fact]
    public void The_first_dragon_step_points_at_its_rows_level_up_and_the_press_counts_it()
    {
        CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GOLD, 1_000_000, CurrencyFrom.OTHER);
        // by this step the first tiers have been on the field; the rest stay under their covers
        foreach (var d in DragonProfileManager.Instance!.normalDragonProfile.dragonDataList.Take(4)) d.unlocked = d.id is 1 or 2 or 3;
        ReachStep(27);
        Assert.Equal(MissionType.LEVEL_UP_NORMAL_DRAGON, Tut.CurrentMission!.type);
        OpenThroughMenu(R(Ui.btnDragon));

        var screen = DragonUI.Instance!;
        Assert.True(screen.IsOpen);
        var row = screen.listViewNormal!.CellObjects.Select(c => c.GetComponent<NormalDragonUIItem>())
            .Where(r => r != null && r.GameObject.ActiveSelf && r.dragonData is NormalDragonData { unlocked: true }).MinBy(r => r!.shownIndex)!;
        Assert.Equal(1, row.dragonData!.id); // the first row the player can press, not the covered one above it
        Assert.Same(row.btnUpdateRect, P.ArrowTarget);
        Assert.True(P.normalDragonScrollRect!.isLock);

        _game.Host!.PointerDown(row.btnUpdateRect!.ScreenBounds.Center);
        _game.Host!.Step(4);
        bool pressed = row.btnLevelUp!.isPress;
        _game.Host!.PointerUp();
        _game.Host!.Step(2);
        // a finger held on the button through the cover's hole: the press reaches the row
        Assert.True(pressed, "the press went to " + HitPath(row.btnUpdateRect!.ScreenBounds.Center));
        Assert.True(Tut.CurrentMission!.IsFinish());
        // the reward waits: the pointer stays off the row
        Frames(3);
        Assert.NotSame(row.btnUpdateRect, P.ArrowTarget);
        // its rewards show over the open screen, where the player looks
        _game.Host!.StepSeconds(3f);
        var reward = PopupManager.Instance!.rewardPopup!;
        Assert.True(reward.GameObject.ActiveInHierarchy);
        Assert.True(reward.canvas!.SortingOrder > DragonScreenBuilder.ScreenOrder);
    }

    [Fact]
    public void The_elite_step_points_at_the_elite_cheapest_to_level_and_the_gold_its_reward_paid_finishes_it()
    {
        // the strongest elite shows first in the list, but costs more than the step before pays for
        var records = DragonProfileManager.Instance!;
        records.AddEliteDragonData(11);
        records.AddEliteDragonData(17);
        ReachStep(31);
        Assert.Equal(MissionType.LEVEL_UP_ELITE_DRAGON, Tut.CurrentMission!.type);
        var gold = CurrencyManager.Instance!;
        gold.UpdateCurrency(CurrencyType.GOLD, -gold.currencySystem.Find(CurrencyType.GOLD)!.value, CurrencyFrom.OTHER);
        var cheap = records.eliteDragonProfile.GetData(11)!;
        long cost = DragonFormula.GoldToNextLevel(cheap);
        Assert.True(cost < DragonFormula.GoldToNextLevel(records.eliteDragonProfile.GetData(17)!));
        gold.UpdateCurrency(CurrencyType.GOLD, (int)cost, CurrencyFrom.OTHER);

        OpenThroughMenu(R(Ui.btnDragon));
        var screen = DragonUI.Instance!;
        Assert.Same(R(screen.btnElite), P.ArrowTarget);
        Press(P.ArrowTarget!, _game);
        Frames(4);
        for (int i = 0; i < 4 && !Tut.CurrentMission!.IsFinish(); i++)
        {
            var row = P.ArrowTarget!.GetComponentInParent<EliteDragonUIItem>()!;
            Assert.Same(cheap, row.dragonData);
            Press(P.ArrowTarget!, _game);
            Frames(4);
        }
        Assert.True(Tut.CurrentMission!.IsFinish(), "one whole level of the cheaper elite, paid with the gold it costs");
        Assert.Equal(0, CalendarScene.Currency(CurrencyType.GOLD));
    }

    [Fact]
    public void The_lab_step_closes_a_dragon_screen_left_open_then_points_at_the_stone_row_and_the_purchase_counts_it()
    {
        CurrencyManager.Instance!.UpdateCurrency(CurrencyType.STONE, 100_000, CurrencyFrom.OTHER);
        ReachStep(34);
        Assert.Equal(MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE, Tut.CurrentMission!.type);
        // a dragon screen still open points at its close first
        DragonUI.Instance!.Show();
        Frames(4);
        Assert.Same(R(DragonUI.Instance.btnClose), P.ArrowTarget);
        Press(P.ArrowTarget!, _game);
        Frames(30);
        Assert.False(DragonUI.Instance.IsOpen);

        OpenThroughMenu(R(Ui.btnLab));
        var lab = LabUi.Instance!;
        Assert.True(lab.IsOpen);
        if (lab.currencyType != CurrencyType.STONE)
        {
            Assert.Same(R(lab.btnStone), P.ArrowTarget);
            Press(P.ArrowTarget!, _game);
            Frames();
        }
        var row = lab.srollRect!.CellObjects.Select(c => c.GetComponent<LabUiItem>())
            .Single(r => r != null && r.GameObject.ActiveSelf && r.labData?.id == TutorialPointer.EliteRoomLabId)!;
        Assert.Same(row.btnUpdateRect, P.ArrowTarget);

        // one stone level at a time until the room is full, each press on the row the pointer keeps
        for (int i = 0; i < 50 && !Tut.CurrentMission!.IsFinish(); i++)
        {
            Assert.Same(row.btnUpdateRect, P.ArrowTarget);
            Press(row.btnUpdateRect!, _game);
        }
        Assert.True(Tut.CurrentMission!.IsFinish());
    }
}
