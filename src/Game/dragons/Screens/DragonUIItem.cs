/*
 * Draws the rows of the dragon lists and turns presses on them into purchases, detail views or
 * team choices. The list calls ScrollCellIndex, which ends a press held for another index and lets
 * the subclass look up its record; UpdateUi then writes that record into the widgets through
 * WriteCommon. A level-up press goes through Buy, which redraws its own row and asks the screen to
 * refresh the others. Normal rows read the profile's list directly, elite rows the sorted list
 * that DragonUI prepares, so that list must exist before the elite cells load. DragonPortrait
 * supplies the picture and reloads its rig only when the id changes.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>A dragon's picture on the interface: its side-view rig standing idle, tinted as a whole.</summary>
public sealed class DragonPortrait : Component
{
    public UiRig? rig;
    /// <summary>
    /// -1 stands for no dragon shown yet, so the first Show loads its rig.
    /// </summary>
    private int _shown = -1;

    public int ShownId => _shown;

    public void Show(int id)
    {
        // Redraws happen at each purchase, and the id test keeps them from restarting the idle
        // animation. Without a rig the id is not recorded, so a later call can still load it.
        if (rig == null || id == _shown) return;
        _shown = id;
        rig.Initialize(DragonArt.SideView(id), RigDefinition.DefaultSkin, AnimationKey.IDLE_SIDE_VIEW, true);
    }

    public Color Color
    {
        get => rig?.Color ?? Color.White;
        set { if (rig != null) rig.Color = value; }
    }
}

/// <summary>
/// One row cell of the dragon screen's lists. A cell acts only on the record it shows now: the list view tells it a
/// new index when it is reused, and a held level-up press ends when the cell is reused or hidden.
/// </summary>
public abstract class DragonUIItem : Component, IScrollCell
{
    public DragonData? dragonData;
    public UiRect? btnUpdateRect;
    public UiLabel? tmpLevel;
    public float tmpLevelScale = 1.3f;
    public float tmpLevelScaleDuration = 0.3f;
    public UiLabel? tmpPrize, tmpNumber, tmpName, tmpDPS;
    public UiPress? btnLevelUp;
    public DragonPortrait? imgAvatar;
    public UiButton? btnDragon;
    public UiImage? imgSlider, imgBG, imgBGFlash;
    public Color colorBGFlash = new(1f, 1f, 1f, 0.6f);
    public float colorBGFlashDuration = 0.4f;
    public List<GameObject> dragonStarsList = new();
    /// <summary>The list index shown, -1 before the first.</summary>
    public int shownIndex = -1;

    /// <summary>
    /// Kept so that OnHidden can remove the very delegate OnShown added.
    /// </summary>
    private Action? _onPress, _onDragon;

    protected static DragonUI? Screen => DragonUI.Instance;
    /// <summary>
    /// Uses the screen's own text cache, or the shared one while no screen is registered.
    /// </summary>
    protected static ShownTexts Texts => DragonUI.Instance?.Texts ?? ShownTexts.Shared;

    protected override void OnCreate()
    {
        _onPress = OnBtnLevelUpPress;
        if (btnLevelUp != null) btnLevelUp.eventTrigger += _onPress;
    }

    protected override void OnShown()
    {
        _onDragon ??= OnBtnDragonClicked;
        btnDragon?.Clicked.Add(_onDragon);
    }

    protected override void OnHidden()
    {
        if (_onDragon != null) btnDragon?.Clicked.Remove(_onDragon);
    }

    public virtual void ScrollCellIndex(int index)
    {
        // the record changes under a held finger: the press belongs to the old one
        if (index != shownIndex) btnLevelUp?.Release();
        // Refilling a cell with the index it already has keeps a held press alive: 3 to 3
        // continues, 3 to 4 releases.
        shownIndex = index;
        LoadDragonData(index);
    }

    public abstract void LoadDragonData(int index);
    public abstract void UpdateUi();
    public abstract void OnBtnDragonClicked();

    public virtual void OnBtnLevelUpPress()
    {
        AudioManager.PlaySound(AudioKey.LevelUpDragon, 1f);
        if (btnLevelUp != null) World.Seam<IDragonScreenHud>().HeartBeatEffectButton(btnLevelUp.Transform);
    }

    /// <summary>"x {0}": dragons of the record's tier on the field.</summary>
    public void UpdateNumberDragon(DragonData? data)
    {
        if (data == null || tmpNumber == null) return;
        // Counts by the record's id in the normal profile; a missing profile manager shows as
        // zero.
        int n = DragonProfileManager.Instance?.normalDragonProfile.GetNumberDragon(data.id) ?? 0;
        tmpNumber.Text = Texts.Times(n);
    }

    /// <summary>A completed level on this row: the ring, the level text's jump and the white flash.</summary>
    protected void PlayLevelEffects()
    {
        DragonLevelUp.Ring(imgSlider, sized: true);
        DragonLevelUp.JumpText(tmpLevel, tmpLevelScale, tmpLevelScaleDuration, Ease.Linear);
        if (imgBGFlash != null)
        {
            // A fade still running from the previous level would go on pulling the colour down, so
            // it is ended before the flash restarts at full strength. By default the alpha goes
            // from 0.6 to 0 in 0.4 seconds.
            imgBGFlash.World.Get<Tweens>().Kill(imgBGFlash);
            imgBGFlash.Color = colorBGFlash;
            imgBGFlash.ColorFadeTo(0f, colorBGFlashDuration);
        }
    }

    /// <summary>After an advert paid this row's record: the new values and the ring, without jump or flash.</summary>
    public void AfterAdvertLevelUp()
    {
        UpdateUi();
        if (dragonData != null && DragonData.PlaysLevelUpEffect(dragonData.levelUpCount)) DragonLevelUp.Ring(imgSlider, sized: false);
    }

    /// <summary>Shared press: pay, save, show; false when nothing was bought.</summary>
    protected bool Buy(bool errorNotice)
    {
        // Press does the paying; any outcome but Done leaves the row and the screen untouched.
        var outcome = DragonLevelUp.Press(World, dragonData, errorNotice);
        if (outcome != LevelUpOutcome.Done) return false;
        UpdateUi();
        // Passes itself as the exception because it was redrawn on the line above.
        Screen?.RefreshShown(this);
        // Checked after the purchase, so it judges the new levelUpCount; a purchase that does not
        // qualify still updates the row and plays the sound.
        if (dragonData != null && DragonData.PlaysLevelUpEffect(dragonData.levelUpCount)) PlayLevelEffects();
        AudioManager.PlaySound(AudioKey.LevelUpDragon, 1f);
        return true;
    }

    public void ShowDetail()
    {
        var screen = Screen;
        // During a required team change rows serve only for picking the team.
        if (dragonData == null || screen == null || screen.isRequireChangeTeam) return;
        screen.OpenDetail(this, dragonData);
    }

    protected static float Fill(DragonData d)
    {
        int per = DragonData.LevelUpCountPerLevel;
        // The part of the current level already bought, from 0 up to but not including 1. If a
        // level took 10 purchases, a count of 23 would give 3 / 10 = 0.3 and a count of 30 would
        // give 0. The cast avoids integer division, which would always give 0.
        return (d.levelUpCount % per) / (float)per;
    }

    protected void WriteCommon(DragonData d, DragonConfigData? row)
    {
        var texts = Texts;
        if (tmpLevel != null) tmpLevel.Text = texts.Level(d.Level);
        if (tmpPrize != null) tmpPrize.Text = texts.Currency(DragonFormula.getGoldUpgrade(d));
        // A record without a table row gets an empty name, which also wipes the name left by the
        // cell's previous dragon.
        if (tmpName != null) tmpName.Text = row != null ? DragonLevelUp.Localised(row.name) : "";
        if (imgSlider != null) imgSlider.FillAmount = Fill(d);
        imgAvatar?.Show(d.id);
    }
}

/// <summary>A row of the normal tab: tiers 1 to 10 and the shiny dragon; tiers never obtained are covered.</summary>
public sealed class NormalDragonUIItem : DragonUIItem
{
    public GameObject? coverObj;
    private Action<object?>? _onMerge;

    protected override void OnShown()
    {
        base.OnShown();
        // Reads dragonData when the event arrives, so one delegate serves whatever record the cell
        // shows by then.
        _onMerge ??= _ => UpdateNumberDragon(dragonData);
        EventDispatcher.Instance?.RegisterListener(EventID.MERGE_NORMAL_DRAGON, _onMerge);
        // The dragon may have been unlocked while the row was hidden, so the cover is set again
        // without waiting for a refill.
        if (dragonData is NormalDragonData n) coverObj?.SetActive(!n.unlocked);
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        EventDispatcher.Instance?.RemoveListener(EventID.MERGE_NORMAL_DRAGON, _onMerge);
    }

    public override void LoadDragonData(int index)
    {
        var tables = DragonTables.Of(World);
        var list = DragonProfileManager.Instance?.normalDragonProfile.dragonDataList;
        // Clearing the record makes UpdateUi, ShowDetail and the merge listener do nothing for
        // this cell; its widgets keep what they last showed.
        if (index < 0 || index >= tables.dragonConfig.RowCount || list == null || index >= list.Count) { dragonData = null; return; }
        var record = list[index];
        dragonData = record;
        // A missing table row also fails this test. The record stays set but the cell is not
        // drawn.
        if (tables.DragonRow(record.id)?.type != (int)DragonType.NORMAL) return;
        UpdateUi();
        UpdateNumberDragon(record);
    }

    public override void UpdateUi()
    {
        // Also leaves on a null record, which RefreshShown can meet in a cell whose index was out
        // of range.
        if (dragonData is not NormalDragonData d) return;
        var row = DragonTables.Of(World).DragonRow(d.id);
        WriteCommon(d, row);
        // Halves round to the even neighbour: 2.5 shows as 2 and 3.5 as 4.
        if (tmpDPS != null) tmpDPS.Text = Texts.Number((int)Math.Round(DragonFormula.getDps(d), MidpointRounding.ToEven));
        coverObj?.SetActive(!d.unlocked);
    }

    public override void OnBtnDragonClicked() => ShowDetail();

    public override void OnBtnLevelUpPress()
    {
        var hud = World.Seam<IDragonScreenHud>();
        // during the tutorial only its own level-up step may level a dragon up
        if (hud.TutorialExists && !hud.TutorialComplete && !hud.AllowUpDragonLevel) return;
        // The base method is not called, so the sound comes from Buy and is heard only after a
        // completed purchase.
        Buy(errorNotice: false);
    }
}

/// <summary>A row of the elite tab: evolution progress, stars, the team marker and the two red dots.</summary>
public sealed class EliteDragonUIItem : DragonUIItem
{
    public GameObject? imgTeam;
    public UiImage? imgProgressSlider;
    public GameObject? levelSignObj, envolveSignObj;
    public bool isFistStart = true;
    private bool _added;

    protected override void OnFirstFrame()
    {
        // The team bar must receive this cell once, however often the cell is reused for another
        // dragon.
        if (_added) return;
        _added = true;
        Screen?.eliteDragonUi?.AddItem(this);
    }

    public override void LoadDragonData(int index)
    {
        var tables = DragonTables.Of(World);
        // Sorted by DragonUI.UpdateEliteList. While it is null the cell drops its record.
        var list = DragonProfileManager.Instance?.eliteDragonProfile.sortedDragonDataList;
        if (index < 0 || index >= tables.dragonConfig.RowCount || list == null || index >= list.Count) { dragonData = null; return; }
        dragonData = list[index];
        // A missing table row counts as type 0, so it is turned away together with the normal
        // dragons.
        if ((tables.DragonRow(dragonData.id)?.type ?? 0) <= (int)DragonType.NORMAL) return;
        UpdateUi();
        CheckSign();
    }

    public override void UpdateUi()
    {
        var d = dragonData;
        if (d == null) return;
        var tables = DragonTables.Of(World);
        var row = tables.DragonRow(d.id);
        int type = row?.type ?? 0;
        WriteCommon(d, row);
        // The evolution bonus is a fraction added to 1: a base of 200 with a bonus of 0.25 shows
        // 250.
        if (tmpDPS != null) tmpDPS.Text = Texts.Number((int)Math.Round(DragonFormula.getDps(d) * (1f + EvolutionBonus(tables.EvolutionRow(d.id)?.damage, d.evolutionCount)), MidpointRounding.ToEven));
        var visuals = tables.dragonTypeVisualList;
        if (imgSlider != null && visuals.Count > 0) imgSlider.Color = DragonArt.RarityColor((DragonType)type);
        // Starts from the saved team; UpdateTeamUi below overrides it while a team is being
        // edited, so it has to run after this line.
        imgTeam?.SetActive(DragonProfileManager.Instance?.CheckEliteInTeam(d.id) ?? false);
        if (imgBG != null) imgBG.Color = DragonArt.RarityColor((DragonType)type);
        UpdateTeamUi();
        var steps = tables.evolutionRequireConfig.dataArray;
        // Both numbers are raised by one, so the dragon itself counts beside its stack: a stack of
        // 2 against a step of 4 reads 3/5 and fills 0.6. Past the last step there is nothing to
        // collect, hence the full bar and 0/0.
        if (d.evolutionCount < steps.Length) UpdateProgress(d.GetNumberDragonStack() + 1, steps[d.evolutionCount].numberdragon + 1);
        else
        {
            if (tmpNumber != null) tmpNumber.Text = "0/0";
            if (imgProgressSlider != null) imgProgressSlider.FillAmount = 1f;
        }
        SetStars();
    }

    public static float EvolutionBonus(float[]? list, int evolutionCount) =>
        list != null && (uint)evolutionCount < (uint)list.Length ? list[evolutionCount] : 0f;

    public void UpdateProgress(int value, int requie)
    {
        // The divisor must not be zero; UpdateUi passes the step's number plus one. The result is
        // not clamped here, so 7 of 5 hands over 1.4.
        if (imgProgressSlider != null) imgProgressSlider.FillAmount = value / (float)requie;
        if (tmpNumber != null) tmpNumber.Text = Texts.Fraction(value, requie);
    }

    public void SetStars()
    {
        int n = dragonData?.GetNumberStar() ?? 0;
        // Lights the first n stars and turns the rest off, which also clears those of the cell's
        // previous dragon. No record means no stars.
        for (int i = 0; i < dragonStarsList.Count; i++) dragonStarsList[i].SetActive(i < n);
    }

    /// <summary>While the team is edited, the marker and the picture's tint follow the edited selection.</summary>
    public void UpdateTeamUi()
    {
        var team = Screen?.eliteDragonUi;
        if (team == null || dragonData == null) return;
        bool inTeam = team.CheckEliteInTeam(dragonData.id);
        // Outside editing the marker keeps what UpdateUi took from the saved team, while the tint
        // below goes back to white.
        if (team.isChangingTeam) imgTeam?.SetActive(inTeam);
        if (imgAvatar != null) imgAvatar.Color = inTeam && team.isChangingTeam ? team.selectedColor : Color.White;
    }

    /// <summary>The red dots: a level-up can be paid now; an evolution can be paid now.</summary>
    public void CheckSign()
    {
        var d = dragonData;
        if (d == null)
        {
            levelSignObj?.SetActive(false);
            envolveSignObj?.SetActive(false);
            return;
        }
        var wallet = CurrencyManager.Instance;
        // Needs both the level condition and enough gold for the price the row shows; without a
        // wallet the dot stays off.
        levelSignObj?.SetActive(d.CheckLevelRequire(false) && wallet != null && wallet.CheckEnough(CurrencyType.GOLD, DragonFormula.getGoldUpgrade(d)));
        envolveSignObj?.SetActive(EnvolveUi.CanEvolve(World, d));
    }

    public override void OnBtnDragonClicked()
    {
        var team = Screen?.eliteDragonUi;
        // While the team is edited a tap hands the dragon to the team bar and redraws the marker
        // and tint, in place of opening the detail panel.
        if (team != null && team.isChangingTeam && dragonData != null)
        {
            team.AddEliteToTeam(dragonData.id);
            UpdateTeamUi();
            return;
        }
        ShowDetail();
    }

    /// <summary>
    /// Unlike the normal row it asks for the error notice and tests no tutorial gate first.
    /// </summary>
    public override void OnBtnLevelUpPress() => Buy(errorNotice: true);
}
