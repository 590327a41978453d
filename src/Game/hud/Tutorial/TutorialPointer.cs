using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

/// <summary>
/// Shows the player where to act while the tutorial runs: puts the bobbing pointer on the step's widget (one frame or
/// a delay after the request, so the last request wins), raises the dim cover under it at the matching drawing order,
/// sets up each kind of step, follows the features menu and the watched buttons, and runs the merge hand.
/// </summary>
public sealed partial class TutorialPointer : SingletonBehaviour<TutorialPointer>
{
    // pointer / cover canvas orders: over the HUD, over the egg and the currency bar, over the panels
    public const int HudArrowOrder = 3, HudCoverOrder = 2;
    public const int EggArrowOrder = 17, EggCoverOrder = 16;
    public const int PanelArrowOrder = 20, PanelCoverOrder = 19;
    /// <summary>Cover opacity while the pointer points inside an opened panel.</summary>
    public const float PanelCoverAlpha = 0.5f;

    public UiRect? arrowRect;
    public UiCanvas? arrowCanvas;
    public CoverCanvas? cover;
    public Guild? guild;
    public MergeTutorial2? mergeTutorial_2;
    public ScrollRectTutorial? normalDragonScrollRect, labScrollRect;
    public GameObject? btnEggCGHelper;

    public UiRect? eggRect, btnFeatureRect, btnDragonRect, btnLabRect, btnReturnRect, btnAutoRect, btnRushRect, btnSpeedUpRect,
        btnPlayerProfileRect;
    /// <summary>Widgets inside panels; found by name in the interface when a panel was built after the pointer.</summary>
    public UiRect? btnDoReturnRect, btnBuyAutoRect, btnClaimRect, btnX3Rect;
    public UiButton? btnReturn, btnAuto, btnCancleAuto, btnPlayerProfile, btnSpeedUp;

    public const string DoReturnName = "BtnDoReturn", BuyAutoName = "BtnBuyAuto", CancelAutoName = "BtnCancelAuto", X3Name = "BtnX3";

    /// <summary>The kind of the running step, or null when none runs (no tutorial, ended, between steps).</summary>
    public MissionType? CurrentKind { get; private set; }
    public bool CurrentFinished { get; private set; }
    public int CurrentIndex { get; private set; } = -1;
    /// <summary>Where the last applied move put the pointer (null: hidden).</summary>
    public UiRect? ArrowTarget { get; private set; }
    /// <summary>The pointer's home while hidden, so it never goes down with a panel.</summary>
    public Transform? arrowHome;

    private Routine? _move;
    private bool _bound, _skipped;
    private Action? _onReturn, _onAuto, _onCancelAuto, _onProfile, _onSpeedUp;

    protected override bool KeepFirst => false;

    protected override void OnDestroyed()
    {
        Unbind();
        base.OnDestroyed();
    }

    /// <summary>A tutorial that was skipped (its pointer and cover stay away); a finished one is not skipped.</summary>
    public static bool IsSkipped(TutorialManager? tut) =>
        (Instance?._skipped ?? false) || (tut != null && !tut.IsComplete() && tut.AllowUnlockSetting());

    private static TutorialManager? Tut => TutorialManager.Instance;
    // the chain's hooks say when it runs: from its first shown step to its end
    private bool Complete => !_running;
    private bool _running;

    /// <summary>A step of the tutorial runs (between the chain's first shown step and its end).</summary>
    public bool IsRunning => _running;

    /// <summary>The running step lets the player skip (the first two steps do not).</summary>
    public bool CanSkip => _running && CurrentIndex > 1;

    // ---------- the pointer ----------

    /// <summary>Moves the pointer to <paramref name="rect"/> (null hides it) after <paramref name="delay"/> seconds, or next frame.</summary>
    public void ShowArrow(UiRect? rect, float delay, bool isShowCover)
    {
        StopRoutine(_move);
        _move = StartRoutine(MoveArrow(rect, delay, isShowCover), "tutorial-arrow");
    }

    private IEnumerator MoveArrow(UiRect? rect, float delay, bool isShowCover)
    {
        yield return delay > 0f ? Wait.Seconds(delay) : Wait.NextFrame;
        _move = null;
        ApplyArrow(rect, isShowCover);
    }

    /// <summary>Pointer orders (pointer canvas, cover canvas) for a target.</summary>
    public (int Arrow, int Cover) OrdersFor(UiRect rect)
    {
        if (rect == btnPlayerProfileRect || rect == btnFeatureRect || rect == btnDragonRect || rect == btnLabRect
            || rect == btnReturnRect || rect == btnAutoRect || rect == btnRushRect || rect == btnSpeedUpRect)
            return (HudArrowOrder, HudCoverOrder);
        if (rect == btnBuyAutoRect || rect == eggRect) return (EggArrowOrder, EggCoverOrder);
        return (PanelArrowOrder, PanelCoverOrder);
    }

    private void ApplyArrow(UiRect? rect, bool isShowCover)
    {
        if (arrowRect == null) return;
        if (rect == null || rect.IsDestroyed)
        {
            ArrowTarget = null;
            arrowRect.GameObject.SetActive(false);
            if (arrowHome != null) arrowRect.Transform.SetParent(arrowHome, false);
            cover?.Hide();
            return;
        }
        ArrowTarget = rect;
        arrowRect.Transform.SetParent(rect.Transform, false);
        arrowRect.Transform.SetAsLastSibling();
        arrowRect.AnchoredPosition = Vector2.Zero;
        arrowRect.Transform.LocalScale = Vector3.One;
        arrowRect.GameObject.SetActive(!IsSkipped(Tut));
        var (arrowOrder, coverOrder) = OrdersFor(rect);
        if (arrowCanvas != null) arrowCanvas.SortingOrder = arrowOrder;
        if (cover == null) return;
        if (isShowCover)
        {
            cover.SetOrder(coverOrder);
            cover.Show();
        }
        else
        {
            cover.Hide();
            cover.SetOrder(0);
        }
    }

    /// <summary>Pointer and cover away one frame from now, both opacities back to full.</summary>
    public void ClearStep()
    {
        normalDragonScrollRect?.SetLock(false);
        labScrollRect?.SetLock(false);
        ActiveBtnEgg(true);
        mergeTutorial_2?.HideArrow();
        ShowArrow(null, 0f, false);
        cover?.Transparent(1f);
    }

    public void ActiveBtnEgg(bool isActive) => btnEggCGHelper?.SetActive(isActive);

    // ---------- the chain's steps ----------

    /// <summary>A step became current: remember it and set up its pointer.</summary>
    public void StepShown(int index, MissionType? kind, bool finished)
    {
        // a new step starts from a clear screen, even when the chain did not clear the last one
        if (_running && index != CurrentIndex) ClearStep();
        _running = true;
        CurrentIndex = index;
        CurrentKind = kind;
        CurrentFinished = finished;
        Bind();
        normalDragonScrollRect ??= ScrollRectTutorial.On((World.Seam<IDragonScreen>() as DragonUI)?.listViewNormal);
        labScrollRect ??= ScrollRectTutorial.On(LabUi.Instance?.srollRect);
        if (kind is { } k)
        {
            // a saved step of the lists: locked where the step points, before the set-up
            if (IsNormalLevelStep(k)) Lock(normalDragonScrollRect, 1f);
            if (k == MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE) Lock(labScrollRect, LabStepListPosition);
        }
        SetUpTutorialForMission();
    }

    /// <summary>The guide panel with the step's line; a finished step's reward keeps it open and highlighted.</summary>
    public void ShowGuide(string line, bool rewardWaiting)
    {
        if (guild is not { } g || !_running) return;
        g.GameObject.SetActive(true);
        g.SetText(line);
        if (rewardWaiting) g.OpenReward();
        else g.OpenGuild();
    }

    public void StepCounted(int index, bool finished)
    {
        if (index != CurrentIndex) return;
        CurrentFinished = finished;
    }

    public void StepCleared(int index)
    {
        if (index == CurrentIndex) CurrentFinished = true;
        ClearStep();
    }

    public void Ended()
    {
        _running = false;
        CurrentKind = null;
        Unbind();
        mergeTutorial_2?.HideArrow();
        ShowArrow(null, 0f, false);
        if (guild != null) guild.GameObject.SetActive(false);
    }

    public void Skipped()
    {
        _skipped = true;
        mergeTutorial_2?.HideArrow();
        ShowArrow(null, 0f, false);
        cover?.Hide();
    }

    private static void Lock(ScrollRectTutorial? list, float position)
    {
        if (list == null) return;
        list.SetLock(true);
        list.verticalNormalizedPosition = position;
    }

    /// <summary>The pointer and the helpers each kind of step starts with.</summary>
    public void SetUpTutorialForMission()
    {
        if (CurrentFinished || CurrentKind is not { } kind) return;
        ShowTutMerge();
        switch (kind)
        {
            case MissionType.PRESS_EGG:
                ShowArrow(eggRect, 0f, true);
                break;
            case MissionType.MERGE_2_TIER_1_DRAGON:
                ActiveBtnEgg(false);
                break;
            case MissionType.LEVEL_UP_NORMAL_DRAGON or MissionType.LEVEL_UP_TIER_8_DRAGON or MissionType.LEVEL_UP_TIER_9_DRAGON
                or MissionType.LEVEL_UP_TIER_10_DRAGON:
                ShowArrow(btnFeatureRect, 0f, true);
                this.PostEvent(EventID.SHOW_UPGRADE_LEVEL_TUTORIAL);
                normalDragonScrollRect?.SetLock(true);
                break;
            case MissionType.LEVEL_UP_ELITE_DRAGON:
            case MissionType.RETURN:
                ShowArrow(btnFeatureRect, 0f, true);
                break;
            case MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE:
                ShowArrow(btnFeatureRect, 0f, true);
                Lock(labScrollRect, LabStepListPosition);
                break;
            case MissionType.ACTIVE_AUTO_PLAY:
                ShowArrow(btnAutoRect, 0f, true);
                break;
            case MissionType.ACTIVE_SPEED_UP:
                ShowArrow(btnSpeedUpRect, 0f, true);
                break;
            case MissionType.CLAIM_LEVEL_UP_REWARD:
                var ui = UIManager.Instance;
                ui?.HideLabUI(1f);
                ui?.HideFeatures();
                ui?.HideCurrency();
                if (PlayerLevel >= 1 && !ProfileOpen) ShowArrow(btnPlayerProfileRect, 0f, true);
                break;
            case MissionType.USE_RUSH:
                ShowArrow(btnRushRect, 0f, true);
                break;
        }
    }

    private static int PlayerLevel => World.CurrentOrNull?.Seam<IPlayerLevel>().PlayerLevel ?? 0;
    private static PlayerProfileUi? Profile => World.CurrentOrNull?.Seam<IPlayerProfileScreen>() as PlayerProfileUi;
    private static bool ProfileOpen => Profile is { } p && p.GameObject.ActiveInHierarchy;

    private bool Running(MissionType kind) => !Complete && CurrentKind == kind && !CurrentFinished;

    /// <summary>The features menu opened or closed: menu steps point into it, or back at its button.</summary>
    public void FeatureMenuChanged(bool isShow)
    {
        if (Complete || CurrentFinished || CurrentKind is not { } kind) return;
        UiRect? target = kind switch
        {
            MissionType.LEVEL_UP_NORMAL_DRAGON or MissionType.LEVEL_UP_TIER_8_DRAGON or MissionType.LEVEL_UP_TIER_9_DRAGON
                or MissionType.LEVEL_UP_TIER_10_DRAGON or MissionType.LEVEL_UP_ELITE_DRAGON => btnDragonRect,
            MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE => btnLabRect,
            MissionType.RETURN => btnReturnRect,
            _ => null,
        };
        if (target == null) return;
        ShowArrow(isShow ? target : btnFeatureRect, 0f, true);
    }

    /// <summary>The player level changed: the level-reward step points at the player's button.</summary>
    public void LevelChanged()
    {
        if (Running(MissionType.CLAIM_LEVEL_UP_REWARD) && !ProfileOpen) ShowArrow(btnPlayerProfileRect, 0f, true);
    }

    // ---------- watched buttons ----------

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        ResolvePanelWidgets();
        btnReturn?.Clicked.Add(_onReturn ??= OnReturnPressed);
        btnAuto?.Clicked.Add(_onAuto ??= OnAutoPressed);
        btnCancleAuto?.Clicked.Add(_onCancelAuto ??= OnCancelAutoPressed);
        btnPlayerProfile?.Clicked.Add(_onProfile ??= OnProfilePressed);
        btnSpeedUp?.Clicked.Add(_onSpeedUp ??= OnSpeedUpPressed);
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        if (_onReturn != null) btnReturn?.Clicked.Remove(_onReturn);
        if (_onAuto != null) btnAuto?.Clicked.Remove(_onAuto);
        if (_onCancelAuto != null) btnCancleAuto?.Clicked.Remove(_onCancelAuto);
        if (_onProfile != null) btnPlayerProfile?.Clicked.Remove(_onProfile);
        if (_onSpeedUp != null) btnSpeedUp?.Clicked.Remove(_onSpeedUp);
    }

    private void PointInPanel(UiRect? target)
    {
        ShowArrow(target, 0f, true);
        cover?.TransparentCover(PanelCoverAlpha);
    }

    public void OnReturnPressed()
    {
        if (Running(MissionType.RETURN)) PointInPanel(btnDoReturnRect ??= FindRect(DoReturnName));
    }

    public void OnAutoPressed()
    {
        if (!Running(MissionType.ACTIVE_AUTO_PLAY)) return;
        // the panel is built by its own feature, maybe after the pointer
        if (btnCancleAuto == null && FindRect(CancelAutoName)?.GetComponent<UiButton>() is { } cancel)
        {
            btnCancleAuto = cancel;
            cancel.Clicked.Add(_onCancelAuto ??= OnCancelAutoPressed);
        }
        PointInPanel(btnBuyAutoRect ??= FindRect(BuyAutoName));
    }

    public void OnCancelAutoPressed()
    {
        if (!Running(MissionType.ACTIVE_AUTO_PLAY)) return;
        ShowArrow(btnAutoRect, 0f, true);
        cover?.TransparentCover(1f);
    }

    public void OnProfilePressed()
    {
        if (!Running(MissionType.CLAIM_LEVEL_UP_REWARD) || PlayerLevel <= 0) return;
        btnClaimRect ??= Profile?.btnClaim?.GetComponent<UiRect>();
        PointInPanel(btnClaimRect);
    }

    public void OnSpeedUpPressed()
    {
        if (Running(MissionType.ACTIVE_SPEED_UP)) PointInPanel(btnX3Rect ??= FindRect(X3Name));
    }

    private void ResolvePanelWidgets()
    {
        btnDoReturnRect ??= FindRect(DoReturnName);
        btnBuyAutoRect ??= FindRect(BuyAutoName);
        btnX3Rect ??= FindRect(X3Name);
        btnCancleAuto ??= FindRect(CancelAutoName)?.GetComponent<UiButton>();
    }

    /// <summary>A widget of the interface by its object's name, shown or not.</summary>
    private UiRect? FindRect(string name)
    {
        var root = arrowHome?.Root;
        if (root == null) return null;
        foreach (var r in root.GameObject.GetComponentsInChildren<UiRect>(includeInactive: true))
            if (r.Name == name) return r;
        return null;
    }

    // ---------- the merge hand ----------

    /// <summary>On a merge step, the hand between the first two ready dragons of the step's tier.</summary>
    public void ShowTutMerge()
    {
        if (Complete || CurrentKind is not { } k) return;
        if (k < MissionType.MERGE_2_TIER_1_DRAGON || k > MissionType.MERGE_2_TIER_10_DRAGON) return;
        mergeTutorial_2?.ShowArrow(k - MissionType.MERGE_2_TIER_1_DRAGON);
        ActiveBtnEgg(false);
    }

    /// <summary>A merge happened: the flashing and the hand stop until the next pair is ready.</summary>
    public void OnMerge()
    {
        if (Complete) return;
        mergeTutorial_2?.HideArrow();
    }

    /// <summary>Whether the running step is a merge step (the hand keeps looking for a pair).</summary>
    public bool OnMergeStep =>
        !Complete && !CurrentFinished && CurrentKind is >= MissionType.MERGE_2_TIER_1_DRAGON and <= MissionType.MERGE_2_TIER_10_DRAGON;
}
