/*
 * Writes the HUD's changing values into its widgets, taking them from arguments or from the
 * world's seams for stage, rush and level track. Widgets are nullable and checked before use, so a
 * HUD without some of them still works. The stage clock, the countdown and the record flash are
 * routines whose handles are kept, so that a new start can replace a running one.
 * RememberReadoutPlaces has to run before the hunt button or the chest is animated, because both
 * return to the places it stores. The boss bar and the record pill take turns, one hidden while
 * the other shows.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>The read-outs of the HUD: stage, clock, countdown, boss, boosters, currency bar, player level, timed rewards.</summary>
public sealed partial class UIManager
{
    public const string BestRecordKey = "ingame_break_your_best_record";
    public const string BestStageKey = "icon_max_stage";
    public const string SpecialEnemyName = "BOSS";
    public static readonly Color BossWarningColor = new(1f, 0.93f, 0.3f, 1f);

    // ---------- stage ----------
    public TextLocaliserDynamicUI? tmpCurrentStageUI, tmpBestStageUI;
    public UiLabel? tmpStageTime;
    public GameObject? stageTimeCoolDown;

    // ---------- countdown ----------
    public GameObject? countDown;
    public UiImage? imgCountDown;
    public UiLabel? tmpCountDown;

    // ---------- boss ----------
    public UiRect? bossHealthBar;
    public UiImage? bossHealthBarFill;
    public UiLabel? tmpBossName;
    public GameObject? bossWarning;
    public UiLabel? lblBossWarning;
    public GameObject? bossRequiredPopUp;
    public UiLabel? tmpDesc;
    public WidgetGroup? bossHuntListCanvasGroup;
    public bool isHuntListOn;
    public UiRect? huntBoss;
    public GameObject? huntBossEff;
    /// <summary>
    /// Rest place of the hunt button, which ShowButtonHunt puts back before each new bob.
    /// </summary>
    public Vector2 positionBoss;

    // ---------- boosters ----------
    public UiLabel? tmpRushNumber, tmpRushCoolDown;
    public GameObject? autoingGO, iconAutoGO;

    // ---------- currency bar and flight anchors ----------
    public GameObject? currency;
    public UiButton? btnCurrencyHori;
    public Transform? goldIngameTarget, gemIngameTarget, stoneIngameTarget;
    public Transform? goldInCurrencyTarget, gemInCurrencyTarget, stoneInCurrencyTarget;
    public FlyCurrencyEffect? flyCurrencyEffect;
    public UiBurst? inGameClaimedPS, inShopClaimedPS;

    // ---------- groups ----------
    public CanvasGroupHelper? inGameCanvasGroupHelper;

    // ---------- player level ----------
    public UiLabel? tmpPlayerLevel;
    public GameObject? playerProfileSign;

    // ---------- timed rewards ----------
    public Transform? chestModel;
    /// <summary>
    /// The chest's animation scales two of these: it swings by a quarter of targetAngle (45 gives
    /// 11.25 to each side) and rises by 8 times offsetY.
    /// </summary>
    public float timeRotate = 1f, timeDoPosY = 1f, targetAngle = 45f, offsetY = 1f;
    public Vector3 startChestLocalPos;
    /// <summary>The chest picture's anchored position, remembered with <see cref="startChestLocalPos"/>.</summary>
    public Vector2 startChestPlace;
    public GameObject? btnOnlineRewardGO;
    public UiLabel? tmpOnlineRewardCoolDown;
    /// <summary>The backing of the countdown, shown while a link counts down.</summary>
    public GameObject? onlineRewardCoolDownPill;
    public GameObject? vfxShowOnlineReward;
    public GameObject? dragonSign;

    private Routine? _clockRoutine, _countDownRoutine;
    /// <summary>
    /// Last number written to the clock, compared on each beat so the label changes only when the
    /// second does. Stopping the clock does not reset it.
    /// </summary>
    private int _shownClock = -1;

    /// <summary>
    /// Call this while the chest and the hunt button are at rest. Called in the middle of a bob, it
    /// would store a shifted place and each later animation would start from there.
    /// </summary>
    private void RememberReadoutPlaces()
    {
        if (chestModel != null)
        {
            startChestLocalPos = chestModel.LocalPosition;
            startChestPlace = chestModel.GameObject.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        }
        if (huntBoss != null) positionBoss = huntBoss.AnchoredPosition;
    }

    // ---------- stage labels ----------

    public void UpdateStageText()
    {
        var h = World.Seam<IHudStage>();
        int current = h.CurrentStageId;
        // Stage ids count from 0 and the player sees them from 1, so id 6 reads as 7. The best
        // stage is shifted in the same way.
        tmpCurrentStageUI?.OnInit(HudText.Number(current + 1));
        ShowBannerThenShrink();
        if (tmpBestStageUI == null) return;
        int best = h.BestStageOfWorld;
        // a stage past the record: the record was just set, flash it, then the pill reads the best again
        if (best < current && _recordFlashStage != current)
        {
            // Remembering the stage makes the flash play once for it. With best 6 and current 7
            // the first call flashes; a second call for stage 7 falls through to the branch below.
            _recordFlashStage = current;
            if (_recordFlash != null) StopRoutine(_recordFlash);
            // The pill is set to its ordinary best-stage text just long enough to read the
            // finished string back; the record key replaces it a few lines down in the same call.
            tmpBestStageUI.SetKey(BestStageKey);
            tmpBestStageUI.OnInit(HudText.Number(best + 1));
            // kept now so the flash's end writes it without building text mid-battle
            string bestText = tmpBestStageUI.tmpText?.Text ?? "";
            tmpBestStageUI.SetKey(BestRecordKey);
            tmpBestStageUI.OnInit("");
            _recordFlash = StartRoutine(EndRecordFlash(best, bestText), "record-flash");
        }
        else if (_recordFlash == null)
        {
            // Reached only when no flash is running. During a flash the pill is left alone, and
            // EndRecordFlash restores it.
            tmpBestStageUI.SetKey(BestStageKey);
            tmpBestStageUI.OnInit(HudText.Number(best + 1));
        }
    }

    /// <summary>Seconds "New best record!" shows before the pill reads the best stage again.</summary>
    public const float RecordFlashSeconds = 2.5f;
    /// <summary>
    /// Starts at -1, which matches no stage counted from 0, so the first record can flash.
    /// </summary>
    private int _recordFlashStage = -1;
    /// <summary>
    /// Null means no flash is running, which is what lets UpdateStageText write the pill.
    /// </summary>
    private Routine? _recordFlash;

    private IEnumerator EndRecordFlash(int best, string bestText)
    {
        yield return Wait.Seconds(RecordFlashSeconds);
        // Cleared before the label check, so the pill is free for UpdateStageText again even when
        // this routine leaves early.
        _recordFlash = null;
        if (tmpBestStageUI == null) yield break;
        // Key and value are set along with the text, so what the localiser holds agrees with the
        // string written directly into its label.
        tmpBestStageUI.key = BestStageKey;
        tmpBestStageUI.value = HudText.Number(best + 1);
        if (tmpBestStageUI.tmpText != null) tmpBestStageUI.tmpText.Text = bestText;
    }

    public void ShowStageText(bool isShow) => stageTimeCoolDown?.SetActive(isShow);

    public void StartUpdateStageTime()
    {
        // Stopping first keeps a single clock running however often this is called.
        StopUpdateStageTime();
        _clockRoutine = StartRoutine(StageClock(), "stage-clock");
    }

    public void StopUpdateStageTime()
    {
        if (_clockRoutine == null) return;
        StopRoutine(_clockRoutine);
        _clockRoutine = null;
    }

    private IEnumerator StageClock()
    {
        // The loop has no end of its own; StopUpdateStageTime ends it. The seam is asked again on
        // every beat, so a new stage's times are picked up without a restart.
        while (true)
        {
            var h = World.Seam<IHudStage>();
            int left = HudText.StageSecondsLeft(h.StageMaxTime, h.StageDuration);
            if (tmpStageTime != null && left != _shownClock)
            {
                _shownClock = left;
                tmpStageTime.Text = HudText.Number(left);
            }
            // a pooled wait goes back to the pool when yielded: take a fresh one for every beat
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>Whole seconds shown on the clock, -1 before the first write.</summary>
    public int ShownClock => _shownClock;

    // ---------- countdown ----------

    public void CountDown(float duration)
    {
        countDown?.SetActive(true);
        // A countdown already running is replaced, so two routines never write the same label.
        if (_countDownRoutine != null) StopRoutine(_countDownRoutine);
        _countDownRoutine = StartRoutine(CountDownSteps(duration), "count-down");
    }

    /// <summary>
    /// Counts down through 0 before hiding: a start of 3 shows 3, 2, 1 and 0 for a second each and
    /// closes at -1, so it is up for about four seconds. A start of 2.5 shows 2, 1 and 0.
    /// </summary>
    private IEnumerator CountDownSteps(float remaining)
    {
        // The full length is the divisor of the fill, so it is kept above zero; 5 seconds serve
        // when there is no configuration.
        float full = Math.Max(0.0001f, GameConfiguration.Instance?.countDownDuration ?? 5f);
        while (true)
        {
            if (remaining < 0f)
            {
                // This also clears the routine's handle, so a later CountDown finds nothing to
                // stop.
                HideCountDown();
                yield break;
            }
            if (tmpCountDown != null) tmpCountDown.Text = HudText.Number((int)remaining);
            // The fill takes one second to reach its mark, the same as the wait below, so it moves
            // without a pause. With a full length of 5 and 3 remaining it heads for 0.6.
            imgCountDown?.FillTo(remaining / full, 1f).SetEase(Ease.Linear);
            yield return Wait.Seconds(1f);
            remaining -= 1f;
        }
    }

    public void HideCountDown()
    {
        if (_countDownRoutine != null) { StopRoutine(_countDownRoutine); _countDownRoutine = null; }
        countDown?.SetActive(false);
    }

    // ---------- boss ----------

    /// <summary>Health bar of the special enemy ("BOSS", placed lower) or a named boss; 0 % or less hides it.</summary>
    public void UpdateBossHealthBar(float percent, string bossName, float barSize = 0f)
    {
        if (bossHealthBar == null) return;
        if (percent <= 0f)
        {
            bossHealthBar.GameObject.SetActive(false);
            // The hidden bar goes back to the special enemy's label, so no named boss's text
            // lingers in it.
            if (tmpBossName != null) tmpBossName.Text = SpecialEnemyLabel();
            bestPill?.SetActive(true);
            return;
        }
        bool special = bossName == SpecialEnemyName;
        bossHealthBar.AnchoredPosition = special ? SpecialEnemyBarPlace : BossBarPlace;
        if (!bossHealthBar.GameObject.ActiveSelf) bossHealthBar.GameObject.SetActive(true);
        // the bar takes the record pill's place, so neither covers the field below it
        bestPill?.SetActive(false);
        if (bossHealthBarFill != null)
        {
            // The running fill tween is dropped first, or two quick hits would pull the bar
            // towards two values at once. The percent goes straight in as the fill amount, so half
            // health is 0.5 and not 50.
            bossHealthBarFill.World.Get<Tweens>().Kill(bossHealthBarFill);
            bossHealthBarFill.FillTo(percent, 0.1f);
        }
        if (tmpBossName != null) tmpBossName.Text = special ? SpecialEnemyLabel() : bossName;
    }

    /// <summary>Where the bar sits for the special enemy and for a named boss (below the stage banner).</summary>
    public Vector2 SpecialEnemyBarPlace = new(0, 40), BossBarPlace = new(0, 40);

    /// <summary>The boss banner, its label pulsing twice over <paramref name="duration"/> seconds.</summary>
    public void ShowBossWarning(float duration)
    {
        if (bossWarning == null) return;
        bossWarning.SetActive(true);
        AudioManager.PlaySound(AudioKey.BossWarning, 1f);
        // Without a label there is no pulse whose end could hide the banner, so a timed routine
        // does it.
        if (lblBossWarning == null) { StartRoutine(HideLater(bossWarning, duration)); return; }
        var faded = BossWarningColor;
        faded.A = 0.5f;
        lblBossWarning.Color = BossWarningColor;
        // Four fades share the time: a duration of 2 gives 0.5 seconds each, dimming and
        // brightening twice.
        float step = duration / 4f;
        // The callback holds this local, so it hides the banner that was shown even if the field
        // points elsewhere by then.
        var banner = bossWarning;
        World.Get<Tweens>().Sequence()
            .Append(lblBossWarning.ColorTo(faded, step))
            .Append(lblBossWarning.ColorTo(BossWarningColor, step))
            .Append(lblBossWarning.ColorTo(faded, step))
            .Append(lblBossWarning.ColorTo(BossWarningColor, step))
            .OnDone(() => banner.SetActive(false))
            .SetTarget(lblBossWarning);
    }

    private static IEnumerator HideLater(GameObject go, float seconds)
    {
        yield return Wait.Seconds(seconds);
        go.SetActive(false);
    }

    public void ShowBossResult(bool isWin, int bossHuntID, object? reward) => World.Seam<IHudBossResult>().Show(isWin, bossHuntID, reward);

    public void ShowBossRequirePopup(string noti)
    {
        bossRequiredPopUp?.SetActive(true);
        if (tmpDesc != null) tmpDesc.Text = noti;
    }

    public void OffHuntBoss()
    {
        if (bossHuntListCanvasGroup != null)
        {
            // The list is hidden by its group and not deactivated, so input has to be turned off
            // as well, or the invisible list would still take taps.
            bossHuntListCanvasGroup.Alpha = 0f;
            bossHuntListCanvasGroup.BlocksInput = false;
        }
        isHuntListOn = false;
        // Runs whether or not the list exists, so closing the hunt always gives input back to the
        // field.
        SetFieldInput(true);
    }

    /// <summary>The hunt button bobs while a boss can be hunted.</summary>
    public void ShowButtonHunt(bool isShow, bool anyHuntable = false)
    {
        if (!isShow || huntBoss == null) return;
        // Killing the old bob and returning to the rest place keeps repeated calls from stacking
        // tweens or drifting upwards. It also leaves the button still when no boss can be hunted.
        World.Get<Tweens>().Kill(huntBoss);
        huntBoss.AnchoredPosition = positionBoss;
        if (anyHuntable)
        {
            // The loop count of -1 repeats without end, 8 units up and back, until the next call
            // kills it.
            huntBoss.AnchorYTo(positionBoss.Y + 8f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
            huntBossEff?.SetActive(true);
        }
        else huntBossEff?.SetActive(false);
    }

    // ---------- boosters ----------

    public void UpdateRushNumberText()
    {
        if (tmpRushNumber != null) tmpRushNumber.Text = HudText.Fraction(World.Seam<IHudRush>().RushStack, World.Seam<IHudRush>().MaxRush);
    }

    public void UpdateRushCoolDownText()
    {
        var rush = World.Seam<IHudRush>();
        float cool = rush.RushCoolDown;
        if (cool <= 0f)
        {
            // Once cooled down, the button takes input either way; it is merely dimmed to 0.7
            // while the timer is not shown.
            if (rushCG != null) { rushCG.BlocksInput = true; rushCG.Alpha = isTimerShown ? 1f : 0.7f; }
            if (tmpRushCoolDown != null) tmpRushCoolDown.Text = "";
            return;
        }
        if (rushCG != null)
        {
            // While cooling down there are three cases: full strength when the timer is shown,
            // dimmed but usable when rushes are left in the stack, and invisible without input
            // when the stack is empty.
            if (isTimerShown) { rushCG.BlocksInput = true; rushCG.Alpha = 1f; }
            else if (rush.RushStack > 0) { rushCG.BlocksInput = true; rushCG.Alpha = 0.7f; }
            else { rushCG.BlocksInput = false; rushCG.Alpha = 0f; }
        }
        if (tmpRushCoolDown != null) tmpRushCoolDown.Text = HudText.Clock(cool);
    }

    public void SetAutoing(bool flag)
    {
        autoingGO?.SetActive(flag);
        iconAutoGO?.SetActive(!flag);
    }

    // ---------- currency bar ----------

    public void ShowCurrency() => currency?.SetActive(true);
    public void HideCurrency() => currency?.SetActive(false);

    /// <summary>
    /// The flag goes straight into Interactable, so true enables the button and false disables it.
    /// </summary>
    public void SetActiveCurrencyButton(bool isLock)
    {
        if (btnCurrencyHori != null) btnCurrencyHori.Interactable = isLock;
    }

    /// <summary>The currency bar over a panel is shown (flights then go to its counters).</summary>
    public bool IsCurrencyBarShown => currency != null && currency.ActiveInHierarchy;

    /// <summary>The flight target of a currency: the bar's counter while the bar is shown, else the in-game one.</summary>
    public Transform? CurrencyTarget(CurrencyType type, bool preferBar)
    {
        // A caller's wish for the bar counts only while the bar is visible; otherwise the icons
        // would fly to a hidden counter.
        bool bar = preferBar && IsCurrencyBarShown;
        return type switch
        {
            CurrencyType.GOLD => bar ? goldInCurrencyTarget : goldIngameTarget,
            CurrencyType.GEM => bar ? gemInCurrencyTarget : gemIngameTarget,
            CurrencyType.STONE => bar ? stoneInCurrencyTarget : stoneIngameTarget,
            _ => null,
        };
    }

    /// <summary>Ten icons of the currency fly from <paramref name="tfStart"/> to the counter (the in-game one when none is given).</summary>
    public void ShowCurrencyEffect(Transform? tfStart, Transform? tfTarget, CurrencyType type, bool isInShop, int sortOrder)
    {
        tfTarget ??= CurrencyTarget(type, preferBar: false);
        // CurrencyTarget returns null for a currency without a counter, and the flight is then
        // skipped without an error.
        if (flyCurrencyEffect == null || tfTarget == null) return;
        flyCurrencyEffect.DoEffect(tfStart, tfTarget, type, isInShop, sortOrder);
    }

    public void PlayInGameClaimedPS(Transform target) => PlayBurstAt(inGameClaimedPS, target);
    public void PlayInShopClaimedPS(Transform target) => PlayBurstAt(inShopClaimedPS, target);

    private static void PlayBurstAt(UiBurst? burst, Transform target)
    {
        if (burst == null) return;
        // One burst object serves all its targets: it is moved under the new one, centred and
        // brought to scale 1. A burst still playing at an earlier counter is therefore taken away
        // from there.
        burst.Transform.SetParent(target, false);
        var rect = burst.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        burst.Transform.LocalScale = Vector3.One;
        // Stopping first makes a burst that is still playing start again from the beginning.
        burst.Stop();
        burst.Play();
        // the counter takes the hit too
        target.KillTweens();
        // An earlier punch may have been cut off at up to 1.18, so the scale is reset before the
        // next one.
        target.LocalScale = Vector3.One;
        (target.GameObject.World ?? World.Current).Get<Tweens>().Sequence()
            .Append(target.ScaleTo(1.18f, 0.07f))
            .Append(target.ScaleTo(1f, 0.12f))
            .SetTarget(target);
    }

    // ---------- in-game groups ----------

    public void ShowInGameUi(bool isShow)
    {
        if (inGameCanvasGroupHelper != null)
        {
            if (isShow) inGameCanvasGroupHelper.FadeIn(0.5f);
            else inGameCanvasGroupHelper.FadeOut(0.5f);
        }
        World.Seam<IHudOfferStrip>().Show(isShow);
    }

    // ---------- player level ----------

    /// <summary>The shown level (record level + 1): label, reward badge, player-reward button; posts UP_TO_LEVEL.</summary>
    public void UpdatePlayerLevel(int level)
    {
        if (World.Seam<IHudLevelTrack>().LevelRewardWaiting)
        {
            if (tmpPlayerLevel != null)
            {
                var t = tmpPlayerLevel.Transform;
                // A killed pulse can leave the label enlarged; the new sequence ends at scale 1
                // and so brings it back.
                t.KillTweens();
                tmpPlayerLevel.Text = HudText.Number(level);
                World.Get<Tweens>().Sequence()
                    .Append(t.ScaleTo(1.5f, 0.15f))
                    .Append(t.ScaleTo(1f, 0.15f))
                    .SetTarget(t);
            }
            ShowPlayerLevelUpFX(true);
            // The tutorial hears of the level only in this branch, when a level reward is waiting.
            Tut?.OnLevelUpdate();
        }
        else
        {
            if (tmpPlayerLevel != null) tmpPlayerLevel.Text = HudText.Number(level);
            HidePlayerLevelUpFX();
        }
        // The profile button is locked at shown level 1 in all cases. From level 2 it is open once
        // the tutorial is complete, and before that only during the player-reward step.
        bool locked = level < 2 || (!Tutorial.IsComplete && Tutorial.MissionIndex != TutorialManager.PlayerRewardStep);
        if (btnPlayerProfile != null) btnPlayerProfile.Interactable = !locked;
        // Posted on every call, even when the level is the same as before, so listeners must cope
        // with repeats.
        EventDispatcher.Instance?.PostEvent(EventID.UP_TO_LEVEL, BoxedLevel(level));
    }

    private static readonly object[] Boxed = new object[256];
#pragma warning disable CA1859 // boxed once per level so posting it allocates nothing
    /// <summary>
    /// Levels 0 to 255 are boxed on first use and the same object is handed out afterwards. The
    /// unsigned cast turns a negative level into a huge number, so one comparison guards both ends;
    /// levels outside the range get a new box each time.
    /// </summary>
    private static object BoxedLevel(int level) => (uint)level < Boxed.Length ? Boxed[level] ??= level : level;
#pragma warning restore CA1859

    public void ShowPlayerLevelUpFX(bool showArrow) => playerProfileSign?.SetActive(true);
    public void HidePlayerLevelUpFX() => playerProfileSign?.SetActive(false);

    // ---------- timed rewards ----------

    public void ShowBtnRewardChest(bool isShow)
    {
        // The button appears only when a reward chest screen is served, as a tap would otherwise
        // have nothing to open.
        btnRewardChest?.GameObject.SetActive(isShow && Served<IRewardChestScreen>());
        if (chestModel == null) return;
        var rect = chestModel.GameObject.GetComponent<UiRect>();
        chestModel.KillTweens();
        // The swing belongs to the transform and the rise to the rect, so each target's tweens are
        // killed separately. Resetting the place keeps the rise from starting higher on each call.
        if (rect != null) { World.Get<Tweens>().Kill(rect); rect.AnchoredPosition = startChestPlace; }
        if (isShow)
        {
            // a flat picture wobbles where the model turned about its vertical axis
            chestModel.LocalRotation = -targetAngle * 0.25f;
            // Starts from the negative angle set above, so the swing is even: from -11.25 to 11.25
            // and back with the default angle.
            chestModel.RotateTo(targetAngle * 0.25f, timeRotate).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
            rect?.AnchorYTo(startChestPlace.Y + offsetY * 8f, timeDoPosY).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        }
        else chestModel.LocalRotation = 0f;
    }

    public void ShowOnlineRewardGO() => btnOnlineRewardGO?.SetActive(Served<IOnlineRewardScreen>());
    public void HideOnlineRewardGO() => btnOnlineRewardGO?.SetActive(false);

    public void SetTmpOnlineRewardCoolDown(float duration)
    {
        // Fractions of a second are cut off, so 59.9 shows as 59 seconds.
        if (tmpOnlineRewardCoolDown != null)
            tmpOnlineRewardCoolDown.Text = HudText.MinutesSeconds((int)duration);
        // The pill and the effect are opposites: the pill stands for waiting, the effect for a
        // reward that is ready. HideTmpOnlineRewardCoolDown swaps them, so change both methods
        // together.
        onlineRewardCoolDownPill?.SetActive(true);
        vfxShowOnlineReward?.SetActive(false);
    }

    public void HideTmpOnlineRewardCoolDown()
    {
        if (tmpOnlineRewardCoolDown != null) tmpOnlineRewardCoolDown.Text = "";
        onlineRewardCoolDownPill?.SetActive(false);
        vfxShowOnlineReward?.SetActive(true);
    }

    public void StartCoolDownOnlineReward() { }

    public void ShowDragonSign(bool isShow) => dragonSign?.SetActive(isShow);

    // ---------- return and dragon checks ----------

    public bool CanShowReturn()
    {
        var h = World.Seam<IHudStage>();
        // A cool-down still running refuses in every case. After it, either the tutorial's
        // permission or the level condition is enough, and a missing tutorial counts as
        // permission.
        return ReturnCoolDown.Left(h.ReturnRemain, World.Clock.Now) <= TimeSpan.Zero && ((Tut?.AllowUnlockReturn() ?? true) || h.LevelRequired);
    }

    public void ShowReturnAlert()
    {
        var h = World.Seam<IHudStage>();
        // Without the level condition no toast appears; the remaining time is shown only when it
        // holds.
        if (!h.LevelRequired) return;
        ShowNotiTimeRemain(ReturnCoolDown.Text(ReturnCoolDown.Left(h.ReturnRemain, World.Clock.Now)));
    }

    public void ShowReturnUI() => World.Seam<IHudReturnPanel>().Open();
    public void HideReturnUI() => World.Seam<IHudReturnPanel>().Close();

    /// <summary>
    /// A true LevelRequired means the condition is met, not that a level is still lacking.
    /// </summary>
    public bool CanShowDragon() => World.Seam<IHudStage>().LevelRequired;

    public void ShowDragonUI()
    {
        // A refusal by the tutorial is silent here; the toast comes from ShowDragonAlert, which
        // callers invoke separately.
        if (Tut?.AllowUnlockDragon() ?? true) Open<IDragonScreen>();
    }

    public void ShowDragonAlert()
    {
        // The reverse of CanShowDragon: the toast appears just when that check fails, so calling
        // this with the condition met does nothing.
        if (!World.Seam<IHudStage>().LevelRequired) ShowNoti(Localised(UnlockToastKey), RefusalToastSeconds);
    }
}
