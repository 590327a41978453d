using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

// The steps played inside the dragon and lab screens: once the step's screen is open the pointer follows the row that
// levels the step's dragon (or buys the lab's elite room with stones), on the tab that shows it; another screen left
// open is pointed at its close. Checked each frame, so a list refill or a tab change never leaves it on a stale row.
public sealed partial class TutorialPointer
{
    /// <summary>Lab row whose stone levels the lab step buys.</summary>
    public const int EliteRoomLabId = 1;
    /// <summary>Where the lab step holds the lab list: at the top, where the elite room's row (the second) is in view.</summary>
    public const float LabStepListPosition = 1f;

    private Action<object?>? _onUpgradeTutorial;
    private bool _listenedUpgrade;

    /// <summary>Steps that level a normal dragon on the dragon screen's normal list.</summary>
    public static bool IsNormalLevelStep(MissionType kind) =>
        kind is MissionType.LEVEL_UP_NORMAL_DRAGON or MissionType.LEVEL_UP_TIER_8_DRAGON or MissionType.LEVEL_UP_TIER_9_DRAGON
            or MissionType.LEVEL_UP_TIER_10_DRAGON;

    /// <summary>Steps played inside the dragon screen or the lab.</summary>
    public static bool IsScreenStep(MissionType kind) =>
        IsNormalLevelStep(kind) || kind is MissionType.LEVEL_UP_ELITE_DRAGON or MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE;

    /// <summary>The normal dragon a level step asks for: tiers 8 to 10 by kind; -1 for any dragon (the first obtained row).</summary>
    public static int DragonIdOf(MissionType kind) => kind switch
    {
        MissionType.LEVEL_UP_TIER_8_DRAGON => 7,
        MissionType.LEVEL_UP_TIER_9_DRAGON => 8,
        MissionType.LEVEL_UP_TIER_10_DRAGON => 9,
        _ => -1,
    };

    protected override void OnShown()
    {
        base.OnShown();
        ListenUpgradeTutorial();
    }

    protected override void OnHidden()
    {
        if (_listenedUpgrade && _onUpgradeTutorial != null && EventDispatcher.HasInstance())
            EventDispatcher.Instance?.RemoveListener(EventID.SHOW_UPGRADE_LEVEL_TUTORIAL, _onUpgradeTutorial);
        _listenedUpgrade = false;
        base.OnHidden();
    }

    private void ListenUpgradeTutorial()
    {
        if (_listenedUpgrade || EventDispatcher.Instance is not { } bus) return;
        _listenedUpgrade = true;
        bus.RegisterListener(EventID.SHOW_UPGRADE_LEVEL_TUTORIAL, _onUpgradeTutorial ??= _ => FollowListStep());
    }

    protected override void OnFrame()
    {
        if (!_listenedUpgrade) ListenUpgradeTutorial();
        if (_move == null) FollowListStep();
    }

    /// <summary>Where a screen step points now: null when no screen of the step's kind is in play.</summary>
    public UiRect? ListTarget()
    {
        if (!_running || CurrentKind is not { } kind || !IsScreenStep(kind)) return null;
        bool dragonStep = kind != MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE;
        var dragons = World.Seam<IDragonScreen>() as DragonUI;
        var lab = LabUi.Instance;
        bool dragonsOpen = dragons is { IsOpen: true }, labOpen = lab is { IsOpen: true };
        if (CurrentFinished) return null;
        if (dragonStep)
        {
            if (labOpen) return RectOf(lab!.btnClose);
            return dragonsOpen ? DragonRowTarget(dragons!, kind) : null;
        }
        if (dragonsOpen) return RectOf(dragons!.btnClose);
        return labOpen ? LabRowTarget(lab!) : null;
    }

    private UiRect? DragonRowTarget(DragonUI screen, MissionType kind)
    {
        if (kind == MissionType.LEVEL_UP_ELITE_DRAGON)
        {
            if (screen.elite is not { ActiveInHierarchy: true }) return RectOf(screen.btnElite);
            return CheapestEliteRow(screen.listViewElite);
        }
        if (screen.normal is not { ActiveInHierarchy: true }) return RectOf(screen.btnNormal);
        var list = screen.listViewNormal;
        if (list == null) return null;
        normalDragonScrollRect?.SetLock(true);
        int id = DragonIdOf(kind);
        // a row under its never-obtained cover takes no press: any-dragon steps take the first obtained row in view
        var cells = list.CellObjects;
        UiRect? best = null;
        int bestIndex = int.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].ActiveSelf || cells[i].GetComponent<NormalDragonUIItem>() is not { dragonData: NormalDragonData d } row) continue;
            if (id >= 0 ? d.id != id : !d.unlocked || row.shownIndex >= bestIndex) continue;
            best = row.btnUpdateRect;
            bestIndex = row.shownIndex;
            if (id >= 0) break;
        }
        return best;
    }

    /// <summary>
    /// The elite row whose next whole level costs the least gold (the earlier row on a tie): the step counts any
    /// elite's level, and the tutorial's rewards pay for the cheapest, so the row pointed at is one the player can pay.
    /// </summary>
    private static UiRect? CheapestEliteRow(UiRecyclingList? list)
    {
        if (list == null) return null;
        var cells = list.CellObjects;
        UiRect? best = null;
        long bestCost = long.MaxValue;
        int bestIndex = int.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].ActiveSelf || cells[i].GetComponent<EliteDragonUIItem>() is not { dragonData: EliteDragonData d } row) continue;
            long cost = DragonFormula.GoldToNextLevel(d);
            if (cost > bestCost || (cost == bestCost && row.shownIndex >= bestIndex)) continue;
            best = row.btnUpdateRect;
            bestCost = cost;
            bestIndex = row.shownIndex;
        }
        return best;
    }

    private UiRect? LabRowTarget(LabUi lab)
    {
        if (lab.currencyType != CurrencyType.STONE) return RectOf(lab.btnStone);
        if (lab.srollRect is not { } list) return null;
        labScrollRect?.SetLock(true);
        var cells = list.CellObjects;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].ActiveSelf || cells[i].GetComponent<LabUiItem>() is not { } row) continue;
            if (row.labData?.id == EliteRoomLabId) return row.btnUpdateRect;
        }
        return null;
    }

    private static UiRect? RectOf(UiButton? button) => button?.GetComponent<UiRect>();

    /// <summary>Points at the screen step's widget; a screen just closed sends the pointer back to the menu path.</summary>
    private void FollowListStep()
    {
        var target = ListTarget();
        if (target != null)
        {
            if (target == ArrowTarget) return;
            ShowArrow(target, 0f, true);
            cover?.TransparentCover(PanelCoverAlpha);
            return;
        }
        // the pointer was left inside a screen that is gone: back to the step's menu path
        if (ArrowTarget is not { } at || at.GameObject.ActiveInHierarchy || !_running) return;
        if (CurrentKind is not { } kind || !IsScreenStep(kind)) return;
        if (CurrentFinished) return;
        bool menuOpen = btnDragonRect is { } d && d.GameObject.ActiveInHierarchy;
        var back = !menuOpen ? btnFeatureRect : kind == MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE ? btnLabRect : btnDragonRect;
        ShowArrow(back, 0f, true);
        cover?.TransparentCover(1f);
    }
}
