/*
 * Turns button presses on the game screen into opened screens, hatched eggs and toasts. Creation
 * serves this object to the rest of the game through World.Seams and destruction withdraws it;
 * showing binds the click handlers and pulse listeners, and hiding takes them off again. A typical
 * press asks Gate whether the tutorial allows it, then either opens a served screen through Open
 * or ends in ShowNoti with a refusal. The egg path is a loop of its own: OnBtnEggClicked lowers
 * currentEggsAmount, UpdateCooldown times one egg, and OnEggFilled adds it and calls
 * UpdateCooldown again until the lab's MaxEgg is reached.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>
/// The game screen's heads-up display: the buttons and what they open, the press pulse and click sound of every
/// button, the slide-out features menu with its timers, the lock pictures, the egg button with its stock and refill,
/// and the toast line. The read-outs are in the other half of this class. Widgets are set by the layout
/// (<see cref="HudBuilder"/>); every one may be missing. The newest HUD object is the instance.
/// </summary>
public sealed partial class UIManager : SingletonBehaviour<UIManager>, IAdToast, IFeaturesMenu
{
    /// <summary>
    /// These are localisation keys, not texts. They go through Localised before they are shown, and
    /// Gate falls back on this one when its caller names no other.
    /// </summary>
    public const string UnlockToastKey = "noti_unlock_lv3";
    public const string HuntUnlockToastKey = "noti_unlock_lv35";
    public const string FullFieldKey = "noti_full_normal_dragon";
    public const string EggNotReadyKey = "not_egg_not_ready";
    public const float RefusalToastSeconds = 1f;

    // ---------- state ----------
    /// <summary>Eggs in stock; the lab fills it at every load.</summary>
    public int currentEggsAmount = 10;
    /// <summary>
    /// True from the start of a refill until UpdateCooldown finds the stock full. Hatching checks
    /// it first, because a second call to UpdateCooldown would throw away the progress of the egg
    /// under way.
    /// </summary>
    public bool isUpdateCoolDown;
    /// <summary>
    /// Written by ShowFeatures and HideFeatures; OnBtnFeaturesClicked reads it to decide which of
    /// the two a press means.
    /// </summary>
    public bool isFeaturesShown;
    /// <summary>
    /// ShowTimer sets it, but HideTimer does not simply clear it: during one tutorial step it stays
    /// true although the labels are hidden.
    /// </summary>
    public bool isTimerShown;
    /// <summary>A press pulse runs somewhere on the HUD; one flag for every button.</summary>
    public bool isHeartBeating;
    /// <summary>The dragon screen was opened from the in-game collection button; the screen clears it on close.</summary>
    public bool isShowDragonIG;

    // ---------- buttons ----------
    public UiButton? btnDragonCollectionIG, btnFeatures, btnEgg, btnRush, btnLab, btnReturn, btnSpeedUp, btnDragon, btnShop,
        btnDailyReward, btnPlayerProfile, btnPlayerProfileClose, btnHuntBossIG, btnCloseHuntList, btnClosePopupBossRq,
        btnAutoPlay, btnShowOnlineReward, btnCurrency, btnSettings, btnAchivement, btnDailyQuest, btnLuckyWheel, btnMailBox,
        btnRewardChest;

    // ---------- egg ----------
    public Transform? eggModelTF;
    /// <summary>
    /// The gauge is also the refill clock: the end of its fill tween is what adds the egg. With no
    /// gauge, a routine of the same length takes over.
    /// </summary>
    public UiImage? imgCooldownFill;
    public UiLabel? tmpEgg;
    public UiBurst? breakEggPS, explosionPS;

    // ---------- features menu and timers ----------
    public GameObject? imgFuturesMenu, imgFuturesCancel;
    public WidgetGroup? imgBGFeaturesCG;
    /// <summary>Feature buttons that slide, in menu order.</summary>
    public List<Transform> featuresTFList = new();
    /// <summary>
    /// Scaled to 1 by ShowTimer and to 0.8 by HideTimer; null entries are skipped.
    /// </summary>
    public List<Transform> buttonTimerList = new();
    public List<GameObject> timerLabelList = new();
    public List<WidgetGroup> timerCanvasGroupBtn = new();
    public WidgetGroup? rushCG;
    public GameObject? lblAuto;
    /// <summary>Local x of a feature button slid in and slid out.</summary>
    public float featureInX = -25f, featureOutX = -110f;

    // ---------- toast ----------
    public GameObject? notiCavas;
    public UiLabel? tmpNotiDesc;

    // ---------- panels ----------
    public GameObject? labPopup, speedUpPopup, achievementPopup, mailBoxPopup, playerProfile, onlineRewardGO;

    // ---------- locks ----------
    public GameObject? imgLockSetting, imgLockFeature, imgLockShop, imgLockDragon, imgLockLab, imgLockReturn, imgLockRush,
        imgLockAuto, imgLockSpeedUp, imgLockAchievement, imgLockHuntBossIG, imgLockDailyQuest, imgLockDailyReward,
        imgLockMailBox, imgLockLuckyWheel;
    /// <summary>The parent of the rush count label, shown while the rush is open.</summary>
    public GameObject? rushCountGO;
    public CanvasGroupHelper? ingameButtonCanvasGroupHelper;

    /// <summary>
    /// Each listener captures the transform of its own button, so the delegate is kept here by
    /// button. Taking it off again needs that same instance.
    /// </summary>
    private readonly Dictionary<UiButton, Action> _pulseListeners = new();
    /// <summary>
    /// Scratch list for AddPulseListeners, emptied before and after use so that it holds no buttons
    /// between calls. It lets the walk over the world's objects finish before any listener is
    /// added.
    /// </summary>
    private readonly List<UiButton> _buttonScan = new();
    /// <summary>
    /// The pairs as they stood at binding. UnbindHandlers works from this list and not from the
    /// fields, so handlers come off the buttons they were put on even if a field points to another
    /// button by then.
    /// </summary>
    private readonly List<(UiButton? button, Action handler)> _bound = new(24);
    private bool _handlersBound;
    /// <summary>
    /// The pending hide of the toast on screen, or null when none is waiting.
    /// </summary>
    private Routine? _notiRoutine;
    /// <summary>
    /// Delegates built at first use and reused afterwards, so repeated pulses, refills and slides
    /// do not create a new one each time.
    /// </summary>
    private Action? _onEggFilled, _onHeartBeatDone, _onFirstFeatureOut, _hideNoti;
    /// <summary>
    /// Kept because unsubscribing needs the delegate that was subscribed. Null means
    /// OnSingletonCreate has not subscribed it, and OnDestroyed then skips that step.
    /// </summary>
    private Action<int>? _onLevelShown;

    // ---------- life ----------

    protected override bool KeepFirst => false;

    /// <summary>
    /// Each Serve made here has its Withdraw in OnDestroyed. Add new seams to both methods as a
    /// pair, or a destroyed HUD would stay registered.
    /// </summary>
    protected override void OnSingletonCreate()
    {
        RememberReadoutPlaces();
        // the stage progress shows its level at load and at every change of the current stage
        World.Get<StageProgressNotices>().PlayerLevelShown += _onLevelShown ??= UpdatePlayerLevel;
        World.Seams.Serve<IAdToast>(this);
        World.Seams.Serve<IFeaturesMenu>(this);
        ServeStageSeams();
        ServeSaveSeams();
        ServeBossSeams();
        ServeLabSeams();
        ServeDragonScreenSeams();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onLevelShown != null) World.Get<StageProgressNotices>().PlayerLevelShown -= _onLevelShown;
        World.Seams.Withdraw<IAdToast>(this);
        World.Seams.Withdraw<IFeaturesMenu>(this);
        WithdrawStageSeams();
        WithdrawSaveSeams();
        WithdrawBossSeams();
        WithdrawLabSeams();
        WithdrawDragonScreenSeams();
    }

    /// <summary>
    /// Pulse listeners go to the buttons that exist at this moment. A button created while the HUD
    /// is already showing is not part of this scan; the next showing picks it up.
    /// </summary>
    protected override void OnShown()
    {
        BindHandlers();
        AddPulseListeners();
        RefreshFeatureButtons();
    }

    protected override void OnHidden()
    {
        UnbindHandlers();
        RemovePulseListeners();
    }

    protected override void OnFirstFrame()
    {
        // every feature of the scene has woken and served its screen by now, also those installed after the HUD
        RefreshFeatureButtons();
        HideTimer();
        btnDragonCollectionIG?.GameObject.SetActive(Tutorial.IsComplete && Served<IDragonCollectionScreen>());
        // the tutorial's load and the lab's load push these again when they exist
        TutorialManager.Instance?.CheckLockUI();
        UpdateEggsUI();
        // The lab's load may already have started a refill through FillEggStock. Calling
        // UpdateCooldown again would set the gauge back to zero, so a running refill is left
        // alone.
        if (!isUpdateCoolDown) UpdateCooldown();
        UpdateStageText();
        if (tmpPlayerLevel != null) tmpPlayerLevel.Text = HudText.Number(IPlayerLevel.Shown);
    }

    private bool Served<T>() where T : class => World.Seams.IsServed<T>();

    private void Open<T>() where T : class, IHudScreen => World.Seam<T>().Open();

    private void LogButton(string eventName) => World.Seam<IHudButtonLog>().LogEventButtonClicked(eventName);

    /// <summary>Switches dragon input on the field, when there is a field.</summary>
    private void SetFieldInput(bool canControl) => World.Seam<IFieldInput>().canControl = canControl;

    // ---------- binding ----------

    private void BindHandlers()
    {
        // A second call without an UnbindHandlers in between does nothing, so the list is not
        // rebuilt while its handlers are still attached.
        if (_handlersBound) return;
        _handlersBound = true;
        // taken afresh at each enable: the layout may have replaced a button since
        _bound.Clear();
        {
            _bound.Add((btnDragonCollectionIG, OnBtnDragonCollectionClicked));
            _bound.Add((btnFeatures, OnBtnFeaturesClicked));
            _bound.Add((btnEgg, OnBtnEggClicked));
            _bound.Add((btnRush, OnBtnRushClick));
            _bound.Add((btnLab, OnBtnLabClick));
            _bound.Add((btnReturn, OnBtnReturnClick));
            _bound.Add((btnSpeedUp, OnBtnSpeedUpClick));
            _bound.Add((btnDragon, OnBtnDragonClick));
            _bound.Add((btnShop, OnBtnShopClick));
            _bound.Add((btnDailyReward, OnBtnDailyRewardClick));
            _bound.Add((btnPlayerProfile, OnBtnPlayerProfileClicked));
            _bound.Add((btnPlayerProfileClose, OnBtnPlayerProfileCloseClicked));
            _bound.Add((btnHuntBossIG, OnBtnHuntBossClicked));
            _bound.Add((btnCloseHuntList, OnBtnCloseHuntBossClicked));
            _bound.Add((btnClosePopupBossRq, OnBtnClosePopupBossRq));
            _bound.Add((btnAutoPlay, OnBtnAutoPlayClicked));
            _bound.Add((btnShowOnlineReward, OnBtnShowOnlineRewardClicked));
            _bound.Add((btnCurrency, OnBtnCurrencyClick));
            _bound.Add((btnSettings, OnBtnSettingsClick));
            _bound.Add((btnAchivement, OnBtnAchievementClick));
            _bound.Add((btnDailyQuest, OnBtnDailyQuestClick));
            _bound.Add((btnLuckyWheel, OnBtnLuckyWheelClick));
            _bound.Add((btnMailBox, OnBtnMailBoxClick));
            _bound.Add((btnRewardChest, OnBtnRewardChestClick));
        }
        for (int i = 0; i < _bound.Count; i++)
        {
            var (button, handler) = _bound[i];
            // A widget the layout left out stays in the list as null; both binding and unbinding
            // step over it.
            if (button == null) continue;
            // Removing before adding keeps a handler already on the button from being attached
            // twice, which would make one press open a screen or hatch an egg twice.
            button.Clicked.Remove(handler);
            button.Clicked.Add(handler);
        }
    }

    private void UnbindHandlers()
    {
        if (!_handlersBound) return;
        _handlersBound = false;
        for (int i = 0; i < _bound.Count; i++) _bound[i].button?.Clicked.Remove(_bound[i].handler);
    }

    /// <summary>Every button of the scene at this moment, active or not, plays the click sound and pulses.</summary>
    private void AddPulseListeners()
    {
        _buttonScan.Clear();
        foreach (var go in World.AllObjects(includeInactive: true))
        {
            var button = go.GetComponent<UiButton>();
            if (button != null) _buttonScan.Add(button);
        }
        for (int i = 0; i < _buttonScan.Count; i++)
        {
            var button = _buttonScan[i];
            // A button that already has a listener keeps it; a second one would play the click
            // sound twice for one press.
            if (_pulseListeners.ContainsKey(button)) continue;
            // Taken inside the loop so that each listener closes over its own button's transform.
            var t = button.Transform;
            Action listener = () =>
            {
                AudioManager.PlaySound(AudioKey.ClickButton, 1f);
                HeartBeatEffectButton(t);
            };
            _pulseListeners[button] = listener;
            button.Clicked.Add(listener);
        }
        _buttonScan.Clear();
    }

    private void RemovePulseListeners()
    {
        // Buttons may have been destroyed since they were scanned, so those are passed over; the
        // dictionary is then cleared and the next showing starts afresh.
        foreach (var (button, listener) in _pulseListeners)
            if (!button.IsDestroyed) button.Clicked.Remove(listener);
        _pulseListeners.Clear();
    }

    /// <summary>Shows the feature buttons whose screens exist in this game and hides the others.</summary>
    public void RefreshFeatureButtons()
    {
        Show(btnDragonCollectionIG, Served<IDragonCollectionScreen>() && Tutorial.IsComplete);
        Show(btnRush, Served<IHudRush>());
        // Either a served screen or a panel set by the layout is enough to make the button useful.
        // The speed-up, achievement and mail box buttons follow the same rule.
        Show(btnLab, Served<ILabScreen>() || labPopup != null);
        Show(btnReturn, Served<IHudReturnPanel>());
        Show(btnSpeedUp, Served<IHudSpeedUp>() || speedUpPopup != null);
        Show(btnDragon, Served<IDragonScreen>());
        Show(btnShop, Served<IShopScreen>());
        Show(btnCurrency, Served<IShopScreen>());
        Show(btnDailyReward, Served<IDailyRewardScreen>());
        Show(btnHuntBossIG, Served<IBossHuntScreen>());
        Show(btnAutoPlay, Served<IHudAutoPlay>());
        Show(btnSettings, Served<ISettingsScreen>());
        Show(btnAchivement, Served<IAchievementsScreen>() || achievementPopup != null);
        Show(btnDailyQuest, Served<IDailyQuestScreen>());
        Show(btnLuckyWheel, Served<ILuckyWheelScreen>());
        Show(btnMailBox, Served<IMailBoxScreen>() || mailBoxPopup != null);
        // This count has to come after the calls above, since it reads the active state they have
        // just set. ActiveSelf ignores hidden parents, so a feature button still counts when
        // something above it is switched off. With no feature active the menu button itself
        // disappears.
        bool anyFeature = false;
        for (int i = 0; i < featuresTFList.Count; i++)
            if (featuresTFList[i] != null && featuresTFList[i].GameObject.ActiveSelf) anyFeature = true;
        Show(btnFeatures, anyFeature);
    }

    private static void Show(UiButton? button, bool show) => button?.GameObject.SetActive(show);

    // ---------- press pulse ----------

    /// <summary>Scales the transform to 0.9 and back in 0.2 s; ignored while any pulse runs.</summary>
    public void HeartBeatEffectButton(Transform tf)
    {
        // The resting scale is read just below, so a pulse must not start in the middle of
        // another. Read at rest, a scale of 1 goes to 0.9 and back to 1; read halfway at 0.95, the
        // button would settle at 0.95.
        if (isHeartBeating) return;
        var scale = tf.LocalScale;
        tf.KillTweens();
        isHeartBeating = true;
        var tweens = World.Get<Tweens>();
        tweens.Sequence()
            .Append(tf.ScaleTo(scale * 0.9f, 0.1f))
            .Append(tf.ScaleTo(scale, 0.1f))
            .OnDone(_onHeartBeatDone ??= () => isHeartBeating = false)
            .SetTarget(tf);
    }

    // ---------- button handlers ----------

    private bool Gate(bool open, string toastKey = UnlockToastKey, bool silent = false)
    {
        // Returns the rule's answer unchanged and adds a toast to a refusal unless silent is set.
        // Callers write "?? true" after the tutorial's rule, so a scene without a tutorial manager
        // locks nothing. They return on false before LogButton, so refused presses are not logged
        // as clicks.
        if (open) return true;
        if (!silent) ShowNoti(Localised(toastKey), RefusalToastSeconds);
        return false;
    }

    private static TutorialManager? Tut => TutorialManager.Instance;

    /// <summary>
    /// Has no gate of its own: RefreshFeatureButtons shows this button just when the tutorial is
    /// complete and the collection screen is served.
    /// </summary>
    public void OnBtnDragonCollectionClicked()
    {
        Open<IDragonCollectionScreen>();
        isShowDragonIG = true;
    }

    public void OnBtnFeaturesClicked()
    {
        if (!Gate(Tut?.AllowUnlockFeature() ?? true, silent: true)) return;
        LogButton("BUTTON_FEATURES_CLICK");
        if (isFeaturesShown)
        {
            imgFuturesMenu?.SetActive(true);
            imgFuturesCancel?.SetActive(false);
            HideFeatures();
        }
        else ShowFeatures();
    }

    public void OnBtnRushClick()
    {
        if (!Gate(Tut?.AllowUnlockRush() ?? true)) return;
        World.Seam<IHudRush>().Use();
        LogButton("BUTTON_RUSH_CLICK");
    }

    public void OnBtnLabClick()
    {
        if (!Gate(Tut?.AllowUnlockLab() ?? true, silent: true)) return;
        ShowLabUI();
    }

    public void OnBtnReturnClick()
    {
        if (!Gate(Tut?.AllowUnlockReturn() ?? true)) return;
        // Both outcomes count as a click: the event is logged whether the return panel or the
        // alert came up.
        if (CanShowReturn()) ShowReturnUI();
        else ShowReturnAlert();
        LogButton("BUTTON_RETURN_CLICK");
    }

    public void OnBtnSpeedUpClick()
    {
        if (!Gate(Tut?.AllowUnlockHachingSpeed() ?? true)) return;
        speedUpPopup?.SetActive(true);
        // Field input goes off so that touches on the panel do not also move dragons beneath it.
        // The closing side has to turn it back on, as HideLabLater and
        // OnBtnCloseOnlineRewardClicked do.
        SetFieldInput(false);
        ShowCurrency();
        World.Seam<IHudSpeedUp>().Open();
        LogButton("BUTTON_SPEED_UP_CLICK");
    }

    public void OnBtnDragonClick()
    {
        if (!Gate(Tut?.AllowUnlockDragon() ?? true, silent: true)) return;
        Open<IDragonScreen>();
    }

    public void OnBtnShopClick()
    {
        if (!Gate(Tut?.AllowUnlockShop() ?? true)) return;
        Open<IShopScreen>();
        LogButton("BUTTON_SHOP_CLICK");
    }

    public void OnBtnDailyRewardClick()
    {
        if (!Gate(Tut?.AllowUnlockDailyReward() ?? true)) return;
        Open<IDailyRewardScreen>();
        SetFieldInput(false);
        LogButton("BUTTON_DAILY_CLICK");
    }

    public void OnBtnPlayerProfileClicked()
    {
        playerProfile?.SetActive(true);
        Open<IPlayerProfileScreen>();
        SetFieldInput(false);
        LogButton("BUTTON_PLAYER_PROFILE_CLICK");
    }

    public void OnBtnPlayerProfileCloseClicked() => playerProfile?.SetActive(false);

    public void OnBtnHuntBossClicked()
    {
        // This rule is static and needs no tutorial instance, so there is no "?? true" here. It
        // also names its own toast key, as the default toast speaks of a different level.
        if (!Gate(TutorialManager.AllowUnLockHuntBoss(), HuntUnlockToastKey)) return;
        Open<IBossHuntScreen>();
    }

    public void OnBtnCloseHuntBossClicked()
    {
        OffHuntBoss();
        HideFeatures();
    }

    public void OnBtnClosePopupBossRq() => bossRequiredPopUp?.SetActive(false);

    public void OnBtnAutoPlayClicked()
    {
        if (!Gate(Tut?.AllowUnlockAuto() ?? true)) return;
        World.Seam<IHudAutoPlay>().Toggle();
    }

    public void OnBtnShowOnlineRewardClicked()
    {
        Open<IOnlineRewardScreen>();
        SetFieldInput(false);
    }

    public void OnBtnCloseOnlineRewardClicked()
    {
        onlineRewardGO?.SetActive(false);
        HideFeatures();
        SetFieldInput(true);
    }

    public void OnBtnCurrencyClick()
    {
        if (!Gate(Tut?.AllowUnlockShop() ?? true)) return;
        Open<IShopScreen>();
    }

    public void OnBtnSettingsClick()
    {
        if (!Gate(Tut?.AllowUnlockSetting() ?? true)) return;
        Open<ISettingsScreen>();
        SetFieldInput(false);
    }

    public void OnBtnAchievementClick()
    {
        if (!Gate(Tut?.AllowUnlockAchieve() ?? true)) return;
        achievementPopup?.SetActive(true);
        Open<IAchievementsScreen>();
        SetFieldInput(false);
    }

    public void OnBtnDailyQuestClick()
    {
        if (!Gate(Tut?.AllowUnlockDailyQuest() ?? true)) return;
        Open<IDailyQuestScreen>();
        SetFieldInput(false);
    }

    public void OnBtnLuckyWheelClick()
    {
        if (!Gate(Tut?.AllowUnlockLuckyWheel() ?? true)) return;
        Open<ILuckyWheelScreen>();
    }

    public void OnBtnMailBoxClick()
    {
        if (!Gate(Tut?.AllowUnlockMailbox() ?? true)) return;
        mailBoxPopup?.SetActive(true);
        Open<IMailBoxScreen>();
        SetFieldInput(false);
    }

    public void OnBtnRewardChestClick()
    {
        SetFieldInput(false);
        Open<IRewardChestScreen>();
        ShowBtnRewardChest(false);
    }

    // ---------- lab panel ----------

    public void ShowLabUI()
    {
        // Has no gate: OnBtnLabClick asks the tutorial first, while any other caller opens the lab
        // directly.
        labPopup?.SetActive(true);
        Open<ILabScreen>();
        ShowCurrency();
        SetFieldInput(false);
        // With a tutorial manager present, the currency button stays off until the tutorial is
        // complete. HideLabLater switches it on again when the panel closes.
        if (Tut != null) SetActiveCurrencyButton(Tutorial.IsComplete);
    }

    /// <summary>Closes the lab panel after <paramref name="delay"/> seconds.</summary>
    public void HideLabUI(float delay) => StartRoutine(HideLabLater(delay), "lab-close");

    private IEnumerator HideLabLater(float delay)
    {
        yield return Wait.Seconds(delay);
        labPopup?.SetActive(false);
        // the lab's own screen closes too: left open it would lie over the HUD button the next step points at
        if (LabUi.Instance is { IsOpen: true } lab) lab.OnBtnCloseClick();
        SetFieldInput(true);
        if (Tut != null) SetActiveCurrencyButton(true);
    }

    // ---------- features menu ----------

    public void ShowFeatures()
    {
        imgFuturesMenu?.SetActive(false);
        imgFuturesCancel?.SetActive(true);
        if (imgBGFeaturesCG != null) imgBGFeaturesCG.Alpha = 1f;
        isFeaturesShown = true;
        DoTransitionFeatures(true);
        ShowTimer();
        Tut?.OnFeatureUpdate(true);
    }

    public void HideFeatures()
    {
        // Does not check isFeaturesShown, so the hunt list and the online reward can call it on
        // closing whatever state the menu is in.
        imgFuturesMenu?.SetActive(true);
        imgFuturesCancel?.SetActive(false);
        if (imgBGFeaturesCG != null) imgBGFeaturesCG.Alpha = 0f;
        isFeaturesShown = false;
        DoTransitionFeatures(false);
        HideTimer();
        Tut?.OnFeatureUpdate(false);
    }

    /// <summary>Slides the active feature buttons in (first one first) or out (last one first).</summary>
    public void DoTransitionFeatures(bool isIn)
    {
        int n = featuresTFList.Count;
        if (n == 0) return;
        // The collection button gives way while the menu is in and comes back through
        // OnFeaturesOut once the slide out has ended.
        if (isIn && Tutorial.IsComplete) btnDragonCollectionIG?.GameObject.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            var tf = featuresTFList[i];
            if (tf == null || !tf.GameObject.ActiveInHierarchy) continue;
            var rect = tf.GameObject.GetComponent<UiRect>();
            if (rect == null) continue;
            // Stops a slide still running from the opposite press; otherwise two tweens would pull
            // the same x towards different ends.
            World.Get<Tweens>().Kill(rect);
            // With four buttons, sliding in gives indices 0 to 3 delays of 0.03, 0.06, 0.09 and
            // 0.12 s; sliding out reverses them, so index 0 waits 0.12 s and leaves last. That is
            // why the end callback hangs on index 0. A skipped inactive button keeps its slot in
            // the count.
            float delay = (isIn ? i + 1 : n - i) * 0.03f;
            var tween = rect.AnchorXTo(isIn ? featureInX : featureOutX, 0.15f).SetEase(Ease.Flash).SetDelay(delay);
            if (!isIn && i == 0) tween.OnDone(_onFirstFeatureOut ??= OnFeaturesOut);
        }
    }

    private void OnFeaturesOut()
    {
        if (Tutorial.IsComplete && Served<IDragonCollectionScreen>()) btnDragonCollectionIG?.GameObject.SetActive(true);
    }

    public void ShowTimer()
    {
        isTimerShown = true;
        if (rushCG != null) { rushCG.BlocksInput = true; rushCG.Alpha = 1f; }
        for (int i = 0; i < timerLabelList.Count; i++) timerLabelList[i]?.SetActive(true);
        for (int i = 0; i < buttonTimerList.Count; i++)
        {
            var tf = buttonTimerList[i];
            if (tf == null) continue;
            // A shrink begun by HideTimer may still be running; it is stopped so that it does not
            // work against the growth to full size.
            tf.KillTweens();
            tf.ScaleTo(1f, 0.25f);
        }
        for (int i = 0; i < timerCanvasGroupBtn.Count; i++) if (timerCanvasGroupBtn[i] != null) timerCanvasGroupBtn[i].Alpha = 1f;
        // The label is shown just while auto play is off; HideTimer hides it in either case.
        lblAuto?.SetActive(!World.Seam<IHudAutoPlay>().IsAutoPlaying);
    }

    public void HideTimer()
    {
        // Stays true during the tutorial step RushTimerStep, even though the labels go off and the
        // buttons shrink below. Outside that step, or without a tutorial manager, it becomes
        // false.
        isTimerShown = Tut != null && !Tutorial.IsComplete && Tutorial.MissionIndex == TutorialManager.RushTimerStep;
        for (int i = 0; i < timerLabelList.Count; i++) timerLabelList[i]?.SetActive(false);
        for (int i = 0; i < buttonTimerList.Count; i++)
        {
            var tf = buttonTimerList[i];
            if (tf == null) continue;
            tf.KillTweens();
            tf.ScaleTo(0.8f, 0.25f);
        }
        for (int i = 0; i < timerCanvasGroupBtn.Count; i++) if (timerCanvasGroupBtn[i] != null) timerCanvasGroupBtn[i].Alpha = 0.7f;
        lblAuto?.SetActive(false);
    }

    // ---------- locks ----------

    public void SetLockSetting(bool isLock) => imgLockSetting?.SetActive(isLock);
    public void SetLockFeature(bool isLock) => imgLockFeature?.SetActive(isLock);
    public void SetLockShop(bool isLock) => imgLockShop?.SetActive(isLock);
    public void SetLockDragon(bool isLock) => imgLockDragon?.SetActive(isLock);
    public void SetLockLab(bool isLock) => imgLockLab?.SetActive(isLock);
    public void SetLockReturn(bool isLock) => imgLockReturn?.SetActive(isLock);

    /// <summary>
    /// The count label is the opposite of the lock picture: locking shows the picture and hides the
    /// count, unlocking does the reverse.
    /// </summary>
    public void SetLockRush(bool isLock)
    {
        imgLockRush?.SetActive(isLock);
        rushCountGO?.SetActive(!isLock);
    }

    public void SetLockAuto(bool isLock) => imgLockAuto?.SetActive(isLock);
    public void SetLockSpeedUp(bool isLock) => imgLockSpeedUp?.SetActive(isLock);
    // these take the rule's result: true means open
    public void SetLockAchieve(bool isLock) => imgLockAchievement?.SetActive(!isLock);
    public void SetLockHuntBoss(bool isLock) => imgLockHuntBossIG?.SetActive(!isLock);
    public void SetLockDailyQuest(bool isLock) => imgLockDailyQuest?.SetActive(!isLock);
    public void SetLockDailyReward(bool isLock) => imgLockDailyReward?.SetActive(!isLock);
    public void SetLockMailBox(bool isLock) => imgLockMailBox?.SetActive(!isLock);
    public void SetLockLuckyWheel(bool isLock) => imgLockLuckyWheel?.SetActive(!isLock);

    /// <summary>
    /// Here true means locked again, unlike the six methods just above. The profile button has no
    /// lock picture, so it stops taking presses instead.
    /// </summary>
    public void SetLockPlayerReward(bool isLock)
    {
        if (btnPlayerProfile != null) btnPlayerProfile.Interactable = !isLock;
    }

    /// <summary>The rush booster unlocked: lock picture off, rush button on.</summary>
    public void UnlockRush()
    {
        // Differs from SetLockRush(false): it also switches the button's object on, but leaves the
        // count label as it is.
        imgLockRush?.SetActive(false);
        btnRush?.GameObject.SetActive(true);
    }

    /// <summary>Fades the in-game button group in (0.5 s) or out (at once).</summary>
    public void ShowInGameButton(bool isShow)
    {
        if (ingameButtonCanvasGroupHelper == null) return;
        if (isShow) ingameButtonCanvasGroupHelper.FadeIn(0.5f);
        else ingameButtonCanvasGroupHelper.FadeOut(0f);
    }

    // ---------- egg button ----------

    public void OnBtnEggClicked()
    {
        // Checked before the stock, so a full field is reported even when eggs are left. With a
        // maximum of 20, a press at 19 goes on and one at 20 or more is refused without using an
        // egg.
        if (World.Seam<IHudField>().TotalNormalDragons >= World.Seam<IHudLab>().MaxNormalDragon)
        {
            AudioManager.PlaySound(AudioKey.FullDragon, 1f);
            ShowNoti(Localised(FullFieldKey), RefusalToastSeconds);
            LogButton("BUTTON_EGG_FAIL_CLICK");
            return;
        }
        if (currentEggsAmount <= 0)
        {
            // Auto play goes on pressing while the stock is empty, so those presses end without
            // sound, toast or log entry.
            if (World.Seam<IHudAutoPlay>().IsAutoPlaying) return;
            AudioManager.PlaySound(AudioKey.FullDragon, 1f);
            ShowNoti(Localised(EggNotReadyKey), RefusalToastSeconds);
            LogButton("BUTTON_EGG_FAIL_CLICK");
            return;
        }
        MoveEgg();
        LogButton("BUTTON_EGG_SUCCESS_CLICK");
        AudioManager.PlaySound(AudioKey.EggTouch, 1f);
        AudioManager.PlaySound(AudioKey.DragonBorn, 0.2f);
        // The egg hatches id 1 when GetRating accepts the lab's HatchTier2Rate, and id 0
        // otherwise.
        int id = GameUtility.GetRating(World.Seam<IHudLab>().HatchTier2Rate) ? 1 : 0;
        World.Seam<IHudField>().HatchFromEgg(id);
        currentEggsAmount--;
        UpdateEggsUI();
        // With a stock of 10 out of 10, the first hatch leaves 9 and starts a refill; a second one
        // right after leaves 8 and lets that refill run on.
        if (!isUpdateCoolDown) UpdateCooldown();
        breakEggPS?.Play();
        explosionPS?.Play();
        World.Seam<IFieldCamera>().Springy();
        EventDispatcher.Instance?.PostEvent(EventID.PRESS_EGG);
        World.Seam<IHudHatchCount>().AddHatchCount(1);
    }

    /// <summary>A little knock of the egg picture.</summary>
    private void MoveEgg()
    {
        var egg = eggModelTF?.GameObject.GetComponent<UiRect>();
        if (egg == null) return;
        var tweens = World.Get<Tweens>();
        tweens.Kill(egg);
        // The resting place is read once, at the first knock, and reused. Reading it during a
        // swing would take a shifted position for the rest and let the egg drift. From a rest x of
        // 100 the picture jumps to 112, then moves to 94, 103 and back to 100 in 0.4 s.
        if (_eggRest is not { } rest) _eggRest = rest = egg.AnchoredPosition;
        // the picture's steps, in canvas pixels: knocked right, swings left, settles
        egg.AnchoredPosition = rest + new Vector2(12f, 0f);
        tweens.Sequence()
            .Append(egg.AnchorXTo(rest.X - 6f, 0.2f))
            .Append(egg.AnchorXTo(rest.X + 3f, 0.1f))
            .Append(egg.AnchorXTo(rest.X, 0.1f))
            .SetTarget(egg);
    }

    private Vector2? _eggRest;

    /// <summary>
    /// Stops presses on the widget itself. IEggButton.PressEgg calls the click handler directly and
    /// does not look at Interactable.
    /// </summary>
    public void LockBtnEgg()
    {
        if (btnEgg != null) btnEgg.Interactable = false;
    }

    public void UnlockBtnEgg()
    {
        if (btnEgg != null) btnEgg.Interactable = true;
    }

    public void UpdateEggsUI()
    {
        if (tmpEgg != null) tmpEgg.Text = HudText.Fraction(currentEggsAmount, World.Seam<IHudLab>().MaxEgg);
    }

    /// <summary>Starts the refill of one egg while the stock is short, or shows the gauge full.</summary>
    public void UpdateCooldown()
    {
        var lab = World.Seam<IHudLab>();
        if (currentEggsAmount < lab.MaxEgg)
        {
            isUpdateCoolDown = true;
            // A hatching time of 6 s with a factor of 2 gives 3 s. The lower bound keeps a factor
            // of zero from dividing by zero. The factor is read here once, so a change during a
            // refill counts from the next call.
            float seconds = lab.HatchingTime / Math.Max(0.0001f, World.Seam<IHudSpeedUp>().SpeedUpFactor);
            if (imgCooldownFill != null)
            {
                // Each call starts the egg from an empty gauge, so the earlier fill is stopped
                // first; left running, it would add an egg of its own.
                imgCooldownFill.World.Get<Tweens>().Kill(imgCooldownFill);
                imgCooldownFill.FillAmount = 0f;
                imgCooldownFill.FillTo(1f, seconds).SetEase(Ease.Linear).OnDone(_onEggFilled ??= OnEggFilled);
            }
            else
            {
                // no gauge in this layout: the refill still takes its time
                StopRoutine("egg-refill");
                // The same key is stopped just above, so a restart replaces the waiting refill and
                // does not add a second one beside it.
                StartRoutine(RefillWithoutGauge(seconds), "egg-refill");
            }
        }
        else
        {
            // The stock is full, so the chain ends here. The cleared flag lets the next hatch
            // start it again.
            if (imgCooldownFill != null) imgCooldownFill.FillAmount = 1f;
            isUpdateCoolDown = false;
        }
    }

    private IEnumerator RefillWithoutGauge(float seconds)
    {
        yield return Wait.Seconds(seconds);
        OnEggFilled();
    }

    private void OnEggFilled()
    {
        // With 8 eggs of 10, this makes 9 and starts another refill, whose end makes 10 and stops
        // the chain. The flag stays true between the two, so a hatch in the meantime does not
        // restart the gauge.
        currentEggsAmount++;
        UpdateEggsUI();
        UpdateCooldown();
    }

    /// <summary>The lab's load: the stock is full and the gauge follows it.</summary>
    public void FillEggStock(int maxEgg)
    {
        // UpdateCooldown compares with the lab's own MaxEgg and not with this argument: given 10
        // while the lab says 12, a refill starts at once.
        currentEggsAmount = maxEgg;
        UpdateEggsUI();
        UpdateCooldown();
    }

    // ---------- toasts ----------

    /// <summary>Shows <paramref name="desc"/> for <paramref name="duration"/> seconds, replacing a toast on screen.</summary>
    public void ShowNoti(string desc, float duration)
    {
        // Cancels the earlier toast's pending hide. Without this, a 3 s toast replaced after 2 s
        // would still fire its timer and close the new one after 1 s.
        HideNoti();
        if (notiCavas == null) return;
        notiCavas.SetActive(true);
        if (tmpNotiDesc != null) tmpNotiDesc.Text = desc;
        var pop = notiCavas.Transform;
        // Stops the pop of an earlier toast, so that the new one starts cleanly from 0.85 and
        // grows to full size.
        pop.KillTweens();
        pop.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        pop.ScaleTo(1f, 0.18f).SetEase(Ease.OutBack);
        _notiRoutine = StartRoutine(HideNotiLater(duration), "noti");
    }

    private IEnumerator HideNotiLater(float duration)
    {
        yield return Wait.Seconds(duration);
        // Cleared before the hide, because HideNoti stops the routine held in this field, and that
        // would be the very one now running.
        _notiRoutine = null;
        (_hideNoti ??= HideNoti)();
    }

    public void HideNoti()
    {
        // ShowNoti also calls this with no toast up; every step copes with that, and with a layout
        // that has no toast widgets.
        if (_notiRoutine != null) { StopRoutine(_notiRoutine); _notiRoutine = null; }
        if (tmpNotiDesc != null) tmpNotiDesc.Text = "";
        notiCavas?.SetActive(false);
    }

    /// <summary>The toast on screen, or null.</summary>
    public string? NotiText => notiCavas != null && notiCavas.ActiveSelf ? tmpNotiDesc?.Text : null;

    public void ShowNotiAutoPlayTimeRemain(TimeSpan ts)
    {
        // One day, two hours, three minutes and four seconds read 01:02:03:04 after the localised
        // label. The invariant culture keeps the digits the same for every player's system
        // settings.
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}: <color=#FFFF00>{1:00}:{2:00}:{3:00}:{4:00}</color>", Localised("noti_autoplay_time_remain"), ts.Days, ts.Hours, ts.Minutes, ts.Seconds);
        ShowNoti(text, 2f);
    }

    public void ShowNotiGetSpeedUp(float mins, string speed) =>
        ShowNoti(HudText.Pattern(Localised("noti_get_speed_up"), mins, speed), 1f);

    public void ShowNotiTimeRemain(string time) => ShowNoti(HudText.Pattern(Localised("noti_time_reamined"), time, ""), 1f);

    /// <summary>
    /// A key without a translation is returned as it is, so the player sees the key and not an
    /// empty toast.
    /// </summary>
    internal static string Localised(string key) => LocalisationSystem.Lookup(key) ?? key;
}
