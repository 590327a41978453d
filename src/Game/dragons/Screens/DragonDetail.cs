/*
 * Shows one dragon record in detail and lets the player level it up or evolve it.
 * DragonDetail.Show stores the record and draws it, and for an elite passes the same object to
 * EnvolveUi, so a change made through either is seen by both once they redraw. An evolution
 * changes and saves the record, takes the gold, redraws both panels and opens PopupDragonEvole,
 * which looks the elite up again in the profile. Information mode uses the same drawing path, but
 * its flag blocks level-ups and leaves the evolution panel alone until the back button clears it.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;

namespace Game.Dragons;

/// <summary>
/// The detail panel of one dragon inside the dragon screen: its side view, rarity, name, level, damage per second
/// and health with the evolution bonus, the price and a hold-to-repeat level-up; for an elite also the evolution
/// panel. In information mode (from the collection) it shows a kind at level 1 without any button to buy.
/// </summary>
public sealed class DragonDetail : Component, IAdDragonDetail
{
    public const string MaxEvolveKey = "menu_dragon_max_evolve";

    /// <summary>
    /// The panel of the current world, registered in OnCreate; null without a world or before a
    /// panel registered.
    /// </summary>
    public static DragonDetail? Instance => World.CurrentOrNull?.Singletons.Get<DragonDetail>();

    public CanvasGroupHelper? canvasGroupHelperContent;
    public UiLabel? tmpType, tmpName, tmpLevel, tmpDPS, tmpHP, tmpPrize;
    public EaseCurve? curveLevel;
    public UiPress? btnLevelUp;
    public UiButton? btnBack;
    public UiRig? skeletonGraphic;
    /// <summary>The row an advert level-up started here pays (the request itself keeps the record).</summary>
    public DragonUIItem? dragonUIItem;
    public UiImage? imgSlider;
    public EnvolveUi? envolveUi;
    public UiBurst? levelUpDetailFX;
    public GameObject? botObj, btnLevelUpObj, envolveObj, btnLevelUpSignObj;
    /// <summary>
    /// ShowInFo sets this and OnBtnBackClicked clears it; Show alone does not reset it.
    /// </summary>
    public bool isShowInFo;
    public DragonConfigData? dragonConfigData;
    /// <summary>
    /// The list row the panel was opened from, refreshed on the way back; null in information mode.
    /// </summary>
    public DragonUIItem? item;
    public DragonData? dragonData;
    /// <summary>
    /// Whether the panel is open, which is not the same as the component being active: Show sets
    /// it, OnBtnBackClicked clears it. The record stays in dragonData after closing, so the sign
    /// checks test this flag as well.
    /// </summary>
    public bool isShown;

    /// <summary>
    /// The handlers are kept so that OnHidden removes the very delegates OnShown added.
    /// </summary>
    private Action? _onLevelUp, _onBack;
    private RigQueue? _queue;

    protected override void OnCreate()
    {
        World.Singletons.Set(this);
        World.Seams.Serve<IAdDragonDetail>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAdDragonDetail>(this);
        // Clears the slot just when it still holds this panel, so a late destruction does not
        // unregister a newer one.
        if (World.Singletons.Get<DragonDetail>() == this) World.Singletons.Clear(this);
    }

    protected override void OnFirstFrame()
    {
        // Show may already have run before the first frame; hiding without this test would close
        // the panel it just opened.
        if (!isShown) canvasGroupHelperContent?.Hide();
    }

    protected override void OnShown()
    {
        if (btnLevelUp != null) btnLevelUp.eventTrigger += _onLevelUp ??= OnBtnLevelUpClicked;
        btnBack?.Clicked.Add(_onBack ??= OnBtnBackClicked);
    }

    protected override void OnHidden()
    {
        if (btnLevelUp != null && _onLevelUp != null) btnLevelUp.eventTrigger -= _onLevelUp;
        if (_onBack != null) btnBack?.Clicked.Remove(_onBack);
    }

    bool IAdDragonDetail.IsDragonDetailShown => isShown;
    void IAdDragonDetail.RefreshDragonDetail() => UpdateUi();

    public void Show(DragonUIItem? item, DragonData data)
    {
        this.item = item;
        dragonData = data;
        isShown = true;
        // Has to be replaced before UpdateUi, which prefers this stored row over a lookup and
        // would otherwise draw the previous dragon's name and rarity.
        dragonConfigData = DragonTables.Of(World).DragonRow(data.id);
        canvasGroupHelperContent?.Show();
        UpdateUi();
        SetSideViewAnimation();
        CheckEliteLevelUpSign();
    }

    /// <summary>A kind's figures at level 1, without the level-up button, the lower part and the evolution panel.</summary>
    public void ShowInFo(DragonData data)
    {
        botObj?.SetActive(false);
        btnLevelUpObj?.SetActive(false);
        envolveObj?.SetActive(false);
        // Set before Show, because the UpdateUi inside it reads the flag to skip the evolution
        // panel. The objects switched off above stay off until OnBtnBackClicked.
        isShowInFo = true;
        Show(null, data);
    }

    public static string GetKeyType(DragonType type) => GameUtility.GetKeyTypeOfDragon(type);

    /// <summary>
    /// Redraws everything from the current record and changes nothing in it, so it can be called
    /// after any change; without a record it does nothing. A missing table row gives type 0 and an
    /// empty name.
    /// </summary>
    public void UpdateUi()
    {
        var d = dragonData;
        if (d == null) return;
        var tables = DragonTables.Of(World);
        var row = dragonConfigData ?? tables.DragonRow(d.id);
        int type = row?.type ?? 0;
        var texts = DragonUI.Instance?.Texts ?? ShownTexts.Shared;
        var p = tables.EvolutionRow(d.id);
        if (tmpType != null) tmpType.Text = DragonLevelUp.Localised(GetKeyType((DragonType)type));
        if (tmpName != null) tmpName.Text = row != null ? DragonLevelUp.Localised(row.name) : "";
        if (tmpLevel != null) tmpLevel.Text = texts.Level(d.Level);
        // The evolution bonus is a fraction added on top: a bonus of 0.25 turns 100 into 125
        // before rounding. The health below works the same way.
        if (tmpDPS != null) tmpDPS.Text = texts.Grouped(Rounded(DragonFormula.getDps(d) * (1f + EliteDragonUIItem.EvolutionBonus(p?.damage, d.evolutionCount))));
        if (tmpHP != null) tmpHP.Text = texts.Grouped(Rounded(DragonFormula.getHp(d) * (1f + EliteDragonUIItem.EvolutionBonus(p?.hp, d.evolutionCount))));
        if (tmpPrize != null) tmpPrize.Text = texts.Grouped(DragonFormula.getGoldUpgrade(d));
        if (imgSlider != null)
        {
            imgSlider.Color = DragonArt.RarityColor((DragonType)type);
            int per = DragonData.LevelUpCountPerLevel;
            // The bar shows progress within the current level. If a level took 10 level-ups, a
            // count of 23 would fill 3/10, and a count of 30 would start again at empty.
            imgSlider.FillAmount = (d.levelUpCount % per) / (float)per;
        }
        if (isShowInFo || envolveUi == null) return;
        if (DragonIds.IsElite(d.id))
        {
            // The record and type go in before Show, which draws from them at once.
            envolveUi.dragonData = d;
            envolveUi.type = type;
            envolveUi.Show(true);
        }
        else envolveUi.Show(false);
    }

    /// <summary>
    /// Rounds halves to the even neighbour (2.5 gives 2, 3.5 gives 4) and holds results beyond the
    /// int range at its ends, where a plain cast would give no meaningful number.
    /// </summary>
    private static int Rounded(float v)
    {
        double r = Math.Round((double)v, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>
    /// Lights the sign for ids above DragonIds.Shiny when the level requirement is met and the
    /// wallet covers the next level's gold. Without a wallet the sign stays dark. The gold can
    /// change without this panel knowing, so the check has to be called again after such a change.
    /// </summary>
    public void CheckEliteLevelUpSign()
    {
        if (!isShown || btnLevelUpSignObj == null) return;
        var d = dragonData;
        if (d == null || d.id <= DragonIds.Shiny) { btnLevelUpSignObj.SetActive(false); return; }
        var wallet = CurrencyManager.Instance;
        btnLevelUpSignObj.SetActive(d.CheckLevelRequire(false) && wallet != null && wallet.CheckEnough(CurrencyType.GOLD, DragonFormula.getGoldUpgrade(d)));
    }

    public void CheckEnvolveSign()
    {
        if (isShown) envolveUi?.CheckSign();
    }

    /// <summary>The side view plays its action, then stands idle, and the pair repeats.</summary>
    public void SetSideViewAnimation()
    {
        if (skeletonGraphic == null || dragonData == null) return;
        skeletonGraphic.Initialize(DragonArt.SideView(dragonData.id), RigDefinition.DefaultSkin, null, false);
        skeletonGraphic.ClearTracks();
        // Made once and reused, since its constructor subscribes to the rig; a new queue per call
        // would leave the old handlers attached.
        _queue ??= new RigQueue(skeletonGraphic);
        SkeletonAnimationUltility.PlayAnimationGraphicQueue(AnimationKey.sideViewKeys, 0f, _queue, true, false);
    }

    public void OnBtnLevelUpClicked()
    {
        var d = dragonData;
        if (d == null || isShowInFo) return;
        // Press does the work and reports the outcome; anything but Done leaves the panel as it
        // was, without effect or sound.
        var outcome = DragonLevelUp.Press(World, d, errorNotice: false);
        if (outcome != LevelUpOutcome.Done) return;
        UpdateUi();
        CheckEliteLevelUpSign();
        // The count is read after the press, so the ring, burst and jumping text belong to the
        // level-up just made. The sound below plays for every successful press.
        if (DragonData.PlaysLevelUpEffect(d.levelUpCount))
        {
            DragonLevelUp.Ring(imgSlider, sized: true);
            levelUpDetailFX?.Play();
            DragonLevelUp.JumpText(tmpLevel, 0.9f, 0.2f, Ease.OutBack);
        }
        AudioManager.PlaySound(AudioKey.LevelUpDragon, 1f);
    }

    /// <summary>An advert paid the record shown here.</summary>
    public void AfterAdvertLevelUp()
    {
        UpdateUi();
        CheckEliteLevelUpSign();
        if (dragonData != null && DragonData.PlaysLevelUpEffect(dragonData.levelUpCount)) DragonLevelUp.Ring(imgSlider, sized: false);
    }

    /// <summary>
    /// Leaving information mode restores the three hidden objects and touches no list. Otherwise
    /// the row is redrawn and its kind decides which list returns; without a row it is the elite
    /// list.
    /// </summary>
    public void OnBtnBackClicked()
    {
        var screen = DragonUI.Instance;
        if (isShowInFo)
        {
            botObj?.SetActive(true);
            btnLevelUpObj?.SetActive(true);
            envolveObj?.SetActive(true);
            isShowInFo = false;
        }
        else
        {
            if (item != null)
            {
                item.UpdateUi();
                if (item is NormalDragonUIItem) screen?.ShowNormal();
                else screen?.ShowElite();
            }
            else screen?.ShowElite();
            screen?.bottomButtons?.SetActive(true);
            screen?.RefreshShown();
        }
        // Lets go of the hold-to-repeat button, so a finger still down does not keep levelling a
        // closed panel.
        btnLevelUp?.Release();
        canvasGroupHelperContent?.Hide();
        isShown = false;
    }

    /// <summary>The interface rig as a queue of named animations on tracks.</summary>
    private sealed class RigQueue : ISkeletonQueue
    {
        private readonly UiRig _rig;
        /// <summary>
        /// One entry serves all queued animations, so it holds a single callback: the one set after
        /// the latest AddAnimation.
        /// </summary>
        private readonly Entry _last = new();

        public RigQueue(UiRig rig)
        {
            _rig = rig;
            rig.ClipCompleted += c =>
            {
                // The idle clip closes the action and idle pair, so the end of any other clip is
                // ignored.
                if (c.Clip.Name != AnimationKey.IDLE_SIDE_VIEW || _last.Complete == null) return;
                // The callback is taken out and cleared before it runs, because it may queue the
                // pair again and set a new callback on this same entry; clearing afterwards would
                // erase that one.
                var done = _last.Complete;
                _last.Complete = null;
                done();
            };
        }

        public ISkeletonEntry? AddAnimation(int track, string name, bool loop, float delay)
        {
            _rig.Queue(name, loop, delay, track);
            // Drops the callback of the animation queued before, so a caller must set Complete on
            // the returned entry after its last call.
            _last.Complete = null;
            return _last;
        }

        private sealed class Entry : ISkeletonEntry { public Action? Complete { get; set; } }
    }
}

/// <summary>The evolution panel of an elite's detail: duplicates toward the next step, stars now and after, the price.</summary>
public sealed class EnvolveUi : Component
{
    public const string UnlockKey = "noti_unlock_lv3";
    public const string MaxKey = "noti_max_evolve";
    public const string NotEnoughDragonKey = "noti_not_enough_dragon";

    public UiLabel? tmpPrize, tmpProgress;
    public UiImage? imgSlider;
    public UiSlider? sliderProgress;
    public DragonPortrait? leftAvatar, rightAvatar;
    public UiButton? btnEnvolve;
    public List<GameObject> leftStarList = new(), righStarList = new();
    public GameObject? signObj;
    public DragonData? dragonData;
    public int type;

    private Action? _onEnvolve;

    protected override void OnShown() => btnEnvolve?.Clicked.Add(_onEnvolve ??= OnBtnEnvolveClick);
    protected override void OnHidden() { if (_onEnvolve != null) btnEnvolve?.Clicked.Remove(_onEnvolve); }

    /// <summary>
    /// Redraws from dragonData, so the record has to be assigned first; with none, UpdateUi does
    /// nothing and the sign goes dark.
    /// </summary>
    public void Show(bool isShow)
    {
        GameObject.SetActive(isShow);
        UpdateUi();
        CheckSign();
    }

    public void SetData(DragonData data) => dragonData = data;
    public void SetType(int value) => type = value;

    public void UpdateUi()
    {
        var d = dragonData;
        if (d == null) return;
        leftAvatar?.Show(d.id);
        rightAvatar?.Show(d.id);
        int n = d.GetNumberStar();
        var steps = DragonTables.Of(World).evolutionRequireConfig.dataArray;
        // Entry k of the steps is the cost of going from evolution k to k + 1, so a count equal to
        // the length means no step is left.
        if (d.evolutionCount < steps.Length)
        {
            var r = steps[d.evolutionCount];
            // Both numbers are one above the duplicate counts, as if the dragon itself were
            // counted: no duplicates with 2 required shows 1 of 3, and 2 duplicates show 3 of 3.
            // The bar is therefore full exactly when enough duplicates are there.
            UpdateProgress(d.GetNumberDragonStack() + 1, r.numberdragon + 1);
            UpdateStar(n, n + 1);
            if (tmpPrize != null) tmpPrize.Text = (DragonUI.Instance?.Texts ?? ShownTexts.Shared).Grouped(r.gold);
        }
        else ShowMaxEnvolveUi();
    }

    public void ShowMaxEnvolveUi()
    {
        if (tmpProgress != null) tmpProgress.Text = DragonLevelUp.Localised(DragonDetail.MaxEvolveKey);
        if (imgSlider != null) imgSlider.FillAmount = 1f;
        // Both star rows get the same count, as no further star can be gained.
        int n = dragonData?.GetNumberStar() ?? 0;
        UpdateStar(n, n);
        if (tmpPrize != null) tmpPrize.Text = "";
    }

    public void UpdateProgress(int value, int require)
    {
        float f = value / (float)require;
        if (imgSlider != null) imgSlider.FillAmount = f;
        if (sliderProgress != null) sliderProgress.Value = f;
        if (tmpProgress != null) tmpProgress.Text = (DragonUI.Instance?.Texts ?? ShownTexts.Shared).Fraction(value, require);
    }

    public void UpdateStar(int current, int next)
    {
        // Star objects are lit from the start of the list: a count of 5 lights indexes 0 to 4. A
        // count beyond the list lights all of it.
        for (int i = 0; i < leftStarList.Count; i++) leftStarList[i].SetActive(i < current);
        for (int i = 0; i < righStarList.Count; i++) righStarList[i].SetActive(i < next);
    }

    public void CheckSign() => signObj?.SetActive(dragonData != null && CanEvolve(World, dragonData));

    /// <summary>The next evolution step exists and both its gold and its duplicates are there.</summary>
    public static bool CanEvolve(World world, DragonData d)
    {
        // These conditions match the ones OnBtnEnvolveClick checks after the tutorial; change them
        // together, or the sign will promise an evolution the button refuses.
        var steps = DragonTables.Of(world).evolutionRequireConfig.dataArray;
        if (d.evolutionCount >= steps.Length) return false;
        var r = steps[d.evolutionCount];
        var wallet = CurrencyManager.Instance;
        return wallet != null && wallet.CheckEnough(CurrencyType.GOLD, r.gold) && d.GetNumberDragonStack() >= r.numberdragon;
    }

    /// <summary>
    /// The checks in order (tutorial, last step, gold, duplicates), then the step: +1 evolution, the duplicates
    /// consumed, the record saved and the gold taken in the same frame, and the reveal.
    /// </summary>
    public void OnBtnEnvolveClick()
    {
        var hud = World.Seam<IDragonScreenHud>();
        if (!hud.TutorialComplete) { Toast(hud, UnlockKey); return; }
        var d = dragonData;
        var steps = DragonTables.Of(World).evolutionRequireConfig.dataArray;
        // A missing record is answered with the same message as the last step. The length test
        // also protects the index below.
        if (d == null || d.evolutionCount >= steps.Length) { Toast(hud, MaxKey); return; }
        // Taken before the evolution count rises, so the duplicates and gold removed below are
        // those of the step that was checked, not of the next one.
        var r = steps[d.evolutionCount];
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.CheckEnough(CurrencyType.GOLD, r.gold))
        {
            PopupManager.Instance?.ShowNotEnoughPopup(CurrencyType.GOLD, null, true, false);
            return;
        }
        if (d.GetNumberDragonStack() < r.numberdragon) { Toast(hud, NotEnoughDragonKey); return; }
        // Nothing has been changed up to here, so a refusal leaves record and wallet as they were.
        d.UpgradeEnvolve(1);
        d.UpdateNumberDragonStack(-r.numberdragon);
        // Saved after both changes, so the stored record never has the new evolution with the old
        // duplicates still in it.
        DragonProfileManager.Instance?.SaveEliteProfile();
        wallet.UpdateCurrency(CurrencyType.GOLD, -r.gold, CurrencyFrom.OTHER);
        UpdateUi();
        // Brings the higher bonus into damage and health, and through Show also rechecks this
        // panel's sign against the reduced gold and duplicates.
        DragonDetail.Instance?.UpdateUi();
        PopupManager.Instance?.ShowPopup<PopupDragonEvole>()?.SetDragon(d.id);
    }

    private static void Toast(IDragonScreenHud hud, string key) => hud.ShowNoti(DragonLevelUp.Localised(key), 1f);
}

/// <summary>The reveal after an evolution: the elite's side view over a flare, then its name, rarity and new stars.</summary>
public sealed class PopupDragonEvole : PopupBase
{
    /// <summary>
    /// Seconds from opening until the name, rarity and stars appear.
    /// </summary>
    public const float InfoDelay = 3f;

    public WidgetGroup? groupInfo, groupEffect;
    public UiLabel? tmpDragonType;
    public TextLocaliserUI? tmpDragonTypeUI;
    public UiLabel? tmpDragonName;
    public UiImage? imgDragonBackground, imgDragonIcon;
    public UiImage[] imgDragonStars = Array.Empty<UiImage>();
    public UiRig? skeletonGraphic;
    public UiButton? btnOk;
    public PopupFlare? particleSystem;
    public DragonData? dragonData;
    public DragonConfigData? dragonConfigData;
    public DragonVisualData? dragonVisualData;
    public DragonTypeVisualData? dragonTypeVisualData;

    /// <summary>
    /// The handler added in OnInit is a lambda that is not kept and so cannot be removed; this flag
    /// keeps a repeated OnInit from adding it twice.
    /// </summary>
    private bool _wired;

    public PopupDragonEvole() { isControl = true; }

    public override void OnInit()
    {
        base.OnInit();
        if (_wired) return;
        _wired = true;
        btnOk?.Clicked.Add(() => PopupManager.Instance?.HidePopup<PopupDragonEvole>());
    }

    public override void OnShow()
    {
        base.OnShow();
        // A routine left from an earlier opening would reveal the information too soon: reopened
        // after 2 seconds, it would appear 1 second in instead of 3.
        StopAllRoutines();
        StartRoutine(C_Show(), "show");
    }

    private IEnumerator C_Show()
    {
        // The information group takes no input while invisible; both are switched on together
        // after the delay, without a fade.
        if (groupInfo != null) { groupInfo.Alpha = 0f; groupInfo.BlocksInput = false; }
        if (groupEffect != null) { groupEffect.Alpha = 1f; groupEffect.BlocksInput = true; }
        particleSystem?.GameObject.SetActive(true);
        yield return Wait.Seconds(InfoDelay);
        if (groupInfo != null) { groupInfo.Alpha = 1f; groupInfo.BlocksInput = true; }
    }

    public override void OnHide()
    {
        base.OnHide();
        // the dragon screen is still open under the popup
        World.Seam<IFieldInput>().canControl = false;
        particleSystem?.Stop();
    }

    public void SetDragon(int dragonId)
    {
        var tables = DragonTables.Of(World);
        // Read from the profile, which already holds the evolved record when the evolution button
        // opens this popup. It is null when the elite is not owned.
        dragonData = DragonProfileManager.Instance?.eliteDragonProfile.GetData(dragonId);
        dragonConfigData = tables.DragonRow(dragonId);
        // An id at or beyond the end of the list gives no visual data instead of a lookup.
        dragonVisualData = dragonId < tables.dragonVisualDataList.Count ? tables.dragonVisualDataList.GetDragonVisualData(dragonId) : null;
        int type = dragonConfigData?.type ?? 0;
        dragonTypeVisualData = tables.dragonTypeVisualList.GetDragonTypeVisualDataByTypeIndex(type);
        // The type's visual entry decides the label; without one the type number of the table row
        // is used.
        SetTypeDragon(dragonTypeVisualData?.dragonType ?? (DragonType)type);
        if (tmpDragonName != null) tmpDragonName.Text = dragonConfigData != null ? DragonLevelUp.Localised(dragonConfigData.name) : "";
        var colour = DragonArt.RarityColor((DragonType)type);
        if (imgDragonBackground != null) imgDragonBackground.Color = new Color(colour.R, colour.G, colour.B, 0.6f);
        if (imgDragonIcon != null) imgDragonIcon.Color = colour;
        // Base stars plus evolutions: a kind with 4 stars evolved once lights 5. Without an owned
        // record the base stars are shown alone.
        int stars = (dragonConfigData?.star ?? 0) + (dragonData?.evolutionCount ?? 0);
        for (int i = 0; i < imgDragonStars.Length; i++) imgDragonStars[i].GameObject.SetActive(i < stars);
        if (skeletonGraphic != null)
        {
            // Starts on the action and queues the looping idle behind it, so here the action plays
            // once, while the detail panel repeats the pair.
            skeletonGraphic.Initialize(DragonArt.SideView(dragonId), RigDefinition.DefaultSkin, AnimationKey.ACTION_SIDE_VIEW, false);
            skeletonGraphic.Queue(AnimationKey.IDLE_SIDE_VIEW, true);
        }
        particleSystem?.Play();
    }

    public void SetTypeDragon(DragonType type)
    {
        if (tmpDragonTypeUI == null) return;
        // A type outside these four leaves the label with the key it had.
        switch (type)
        {
            case DragonType.NORMAL:
            case DragonType.RARE:
            case DragonType.EPIC:
            case DragonType.LEGEND:
                tmpDragonTypeUI.SetKey(GameUtility.GetKeyTypeOfDragon(type));
                break;
        }
    }
}
