/*
 * Builds and runs the banner shown at a stage clear and the dialog shown at a loss.
 * StagePopupFactory creates both object trees in code, fills the popups' public fields and then
 * registers them with the PopupManager. On each showing a popup reads the StageManager or the HUD
 * seam afresh and updates its labels, rows and lock veils. The clear popup keeps the amounts it
 * showed, and ShowCurrencyEffect reads them later, so OnShow has to run first. The lose popup
 * starts a countdown whose end takes the same path as the Back button. Texts come through
 * StageTexts, which falls back to English.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// Shown at every clear: the clear time with a new-record badge and the gold and gem of the stage reward; flies the
/// currency to the HUD when the reward is paid. Stays up through the gap until the next stage starts.
/// </summary>
public sealed class PopupStageClear : PopupBase
{
    /// <summary>
    /// These views may be null. A missing one is skipped, except that Arrange moves nothing at all
    /// without the time label.
    /// </summary>
    public GameObject? goGold, goGem, goNewRecord;
    public UiImage? imgGold, imgGem;
    public UiLabel? tmpGoldReward, tmpGemReward, tmpStageDuration, tmpTitle, tmpNewRecord;
    /// <summary>Text key of the time row ("Time {0}").</summary>
    public const string TimeKey = "stage_clear_time";
    /// <summary>Above the HUD (1) and its tutorial pointer, below the dragon screen (10) and the lab (12).</summary>
    public const int SortingOrder = 9;
    /// <summary>
    /// The amounts the last OnShow displayed, both 0 after a boss hunt. ShowCurrencyEffect sends
    /// nothing for a 0, so the flight matches what the popup showed.
    /// </summary>
    public int goldReward, gemReward;

    public PopupStageClear() { isControl = true; }

    /// <summary>The scene's clear popup, when it has one.</summary>
    public static PopupStageClear? Current => PopupManager.Instance?.GetPopup<PopupStageClear>();

    public override void OnShow()
    {
        base.OnShow();
        var stage = StageManager.Instance;
        if (stage == null) return;
        // The id counts from 0: id 4 is titled "Stage 5". The reward lookup takes the raw id, so
        // the 1 is added for the title only.
        int s = stage.StageId;
        // a boss hunt passes the stage without paying or recording it: the popup shows neither then
        bool paid = !stage.isBossHunt;
        bool record = paid && stage.IsNewRecord;
        goNewRecord?.SetActive(record);
        if (tmpStageDuration != null)
            tmpStageDuration.Text = string.Format(CultureInfo.InvariantCulture, _formats.Of(StageTexts.Get(TimeKey, "Time {0}")), FormatClock(stage.stageDuration));
        if (tmpTitle != null) tmpTitle.Text = string.Format(CultureInfo.InvariantCulture, _formats.Of(StageTexts.Get("stage_clear_title", "Stage {0} clear!")), s + 1);
        var reward = stage.progress.GetStageReward(s);
        goldReward = paid ? reward.gold : 0;
        if (tmpGoldReward != null) tmpGoldReward.Text = GameUtility.ShowCurrency(goldReward);
        goGold?.SetActive(paid);
        gemReward = paid ? reward.gem : 0;
        if (tmpGemReward != null) tmpGemReward.Text = GameUtility.ShowCurrency(gemReward);
        // The gold row shows on every paid clear, but the gem row only when this stage gives gems.
        // Arrange gets the same condition, so a hidden gem row takes up no width.
        goGem?.SetActive(gemReward > 0);
        // Has to come after the labels are filled, because Arrange measures the preferred size of
        // the texts just set.
        Arrange(record, gemReward > 0);
    }

    /// <summary>
    /// The two row heights repeat the y values the factory uses, and IconWidth repeats the 110
    /// inset of the amount label in RewardRow. Change each pair together.
    /// </summary>
    private const float RowGap = 28f, BadgePadding = 36f, TimeRowY = -190f, RewardRowY = -320f, IconWidth = 110f;

    /// <summary>Centres the time with its record ribbon, and the reward rows, on what they show this time.</summary>
    private void Arrange(bool record, bool gem)
    {
        if (tmpStageDuration == null) return;
        float timeW = tmpStageDuration.PreferredSize.X + 12f;
        float badgeW = record && tmpNewRecord != null ? tmpNewRecord.PreferredSize.X + 2f * BadgePadding : 0f;
        // Time and ribbon are centred as one block. With a time 200 wide and a ribbon text of 150,
        // the ribbon is 150 + 72 = 222 and the block 200 + 28 + 222 = 450. The time is then
        // centred at -125 and the ribbon at 114, which leaves the gap of 28 between them.
        float total = badgeW > 0f ? timeW + RowGap + badgeW : timeW;
        Place(tmpStageDuration.Rect, timeW, 80f, -total / 2f + timeW / 2f, TimeRowY);
        if (badgeW > 0f && goNewRecord?.GetComponent<UiRect>() is { } badge) Place(badge, badgeW, 80f, total / 2f - badgeW / 2f, TimeRowY);

        float goldW = RowWidth(tmpGoldReward), gemW = gem ? RowWidth(tmpGemReward) : 0f;
        // The same centring with a double gap. Rows of 218 and 158 make 218 + 56 + 158 = 432, so
        // gold sits at -107 and gems at 137. Without gems the sum is goldW alone and gold lands at
        // 0.
        float both = gem ? goldW + RowGap * 2f + gemW : goldW;
        if (goGold?.GetComponent<UiRect>() is { } goldRow) Place(goldRow, goldW, 110f, -both / 2f + goldW / 2f, RewardRowY);
        if (gem && goGem?.GetComponent<UiRect>() is { } gemRow) Place(gemRow, gemW, 110f, both / 2f - gemW / 2f, RewardRowY);
    }

    /// <summary>
    /// The icon's share, the text and 8 units of slack. An amount 100 wide gives 218.
    /// </summary>
    private static float RowWidth(UiLabel? amount) => IconWidth + (amount?.PreferredSize.X ?? 0f) + 8f;

    /// <summary>
    /// Anchored to the top centre of the parent, so x = 0 is the middle and the negative row
    /// heights lie below the top edge.
    /// </summary>
    private static void Place(UiRect r, float w, float h, float x, float y) => r.SetFixed(new Vector2(0.5f, 1f), new Vector2(w, h), new Vector2(x, y));

    /// <summary>Minutes and whole seconds, "{0:00}:{1:00}".</summary>
    public static string FormatClock(float seconds)
    {
        // Cuts the fraction off and holds negative times at 0: 75.9 gives "01:15". Minutes don't
        // roll over into hours, so 6000 seconds read "100:00".
        int total = (int)MathF.Max(0f, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60:00}:{total % 60:00}");
    }

    // the popup's templates parsed once per language, so filling them in boxes nothing
    private readonly ParsedFormats _formats = new();

    /// <summary>Flies the paid gold (and gem) from the popup's icons to the HUD.</summary>
    public void ShowCurrencyEffect()
    {
        var hud = World.Seam<IStageHud>();
        if (goldReward > 0) hud.ShowCurrencyEffect(IconPoint(imgGold), CurrencyType.GOLD);
        if (gemReward > 0) hud.ShowCurrencyEffect(IconPoint(imgGem), CurrencyType.GEM);
    }

    private static Vector3 IconPoint(UiImage? img) => img != null ? new Vector3(img.Rect.CanvasCenter, 0f) : Vector3.Zero;
}

/// <summary>
/// Shown when a stage is lost: counts down and then steps back; offers a continue by advert, the return booster,
/// the dragon screen, or simply going back.
/// </summary>
public sealed class PopupStageLose : PopupBase
{
    public UiLabel? tmpCountdown, tmpDescription;
    public UiButton? btnFightAgain, btnReturn, btnLevelUp, btnClose;
    public GameObject? lockFightAgain, lockReturn, lockLevelUp;

    private Routine? _countdown;
    /// <summary>
    /// Set by the first Bind. OnInit and OnShow both call Bind, and without this flag a button
    /// would get its handler twice and one tap on Back would step back two times.
    /// </summary>
    private bool _bound;

    public PopupStageLose() { isControl = true; }

    /// <summary>Seconds left of the countdown (for tests and the label).</summary>
    public float Remaining { get; private set; }

    public override void OnInit()
    {
        base.OnInit();
        Bind();
    }

    /// <summary>
    /// The buttons must be assigned before the first call: one that is still null then gets no
    /// handler later, since the flag is already set.
    /// </summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        btnFightAgain?.Clicked.Add(OnBtnFightAgainClick);
        btnReturn?.Clicked.Add(OnBtnReturnClick);
        btnLevelUp?.Clicked.Add(OnBtnLevelUpClick);
        btnClose?.Clicked.Add(OnCountdownComplete);
    }

    public override void OnShow()
    {
        base.OnShow();
        Bind();
        // Stops a countdown left from an earlier showing. Two running together would each step the
        // stage back.
        StopAllRoutines();
        _countdown = StartRoutine(C_Countdown());
        var hud = World.Seam<IStageHud>();
        lockFightAgain?.SetActive(false);
        // The veils are only a picture of the state at this moment. The click handlers ask the HUD
        // again, so an option that opens during the countdown works even under its veil.
        lockReturn?.SetActive(!hud.CanShowReturn());
        lockLevelUp?.SetActive(!hud.CanShowDragon());
        World.Seam<IStageFieldInput>().SetLoseStageShowing(true);
    }

    /// <summary>
    /// Undoes OnShow: it stops the countdown, so a hidden popup can't step the stage back later,
    /// and clears the flag on the field input that OnShow set.
    /// </summary>
    public override void OnHide()
    {
        StopAllRoutines();
        _countdown = null;
        World.Seam<IStageFieldInput>().SetLoseStageShowing(false);
        base.OnHide();
    }

    /// <summary>
    /// Id 1 means the time ran out; any other id gives the text for fallen dragons. OnShow doesn't
    /// touch this label, so the last description stays until the next call.
    /// </summary>
    public void SetDescription(int descriptionId)
    {
        if (tmpDescription == null) return;
        tmpDescription.Text = descriptionId == 1
            ? StageTexts.Get("stage_lose_time_out", "Time is up!")
            : StageTexts.Get("stage_lose_all_dragons", "All your dragons fell!");
    }

    /// <summary>
    /// Waits a frame before the first subtraction, so the time of the frame that opened the popup
    /// isn't charged. The loop ends once c drops below 0, so Remaining can finish slightly negative
    /// while the label is held at 0.
    /// </summary>
    private IEnumerator C_Countdown()
    {
        float c = StageManager.Tuning.timeAutoBackStage;
        Remaining = c;
        int shown = -1;
        if (tmpCountdown != null) tmpCountdown.Text = "";
        while (c >= 0f)
        {
            yield return null;
            c -= Time.Delta;
            Remaining = c;
            // Rounds halves to the even number, so "2" stands from 2.5 down to 1.5, while "3" is
            // gone as soon as 2.5 is reached.
            int whole = (int)MathF.Round(Math.Max(0f, c), MidpointRounding.ToEven);
            // Writes the label only when the whole number changes. The starting -1 can't equal a
            // value held at 0 or more, so the first pass writes.
            if (whole != shown && tmpCountdown != null)
            {
                shown = whole;
                tmpCountdown.Text = StageTexts.Number(whole);
            }
        }
        if (tmpCountdown != null) tmpCountdown.Text = "";
        _countdown = null;
        // Stays the last step, because hiding runs OnHide, which stops this popup's routines, this
        // one included.
        OnCountdownComplete();
    }

    /// <summary>
    /// Shared by the end of the countdown and the Back button. Without a PopupManager it calls
    /// OnHide itself, so the routine and the input flag are still cleared before the stage steps
    /// back.
    /// </summary>
    public void OnCountdownComplete()
    {
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        if (PopupManager.Instance == null) OnHide();
        StageManager.Instance?.OnBackStage();
    }

    /// <summary>
    /// Only passes the request on. The popup isn't hidden here and the countdown isn't stopped
    /// here.
    /// </summary>
    public void OnBtnFightAgainClick() => StageManager.Instance?.RequestContinueAdvert();

    /// <summary>
    /// When return is locked, this shows the alert and leaves the popup up with its countdown
    /// running. Otherwise the popup is hidden and the stage stepped back before the return screen
    /// opens.
    /// </summary>
    public void OnBtnReturnClick()
    {
        var hud = World.Seam<IStageHud>();
        if (!hud.CanShowReturn()) { hud.ShowReturnAlert(); return; }
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        StageManager.Instance?.OnBackStage();
        hud.ShowReturnUI();
    }

    /// <summary>
    /// Follows the same order as the return button, with the dragon screen's own lock and alert.
    /// </summary>
    public void OnBtnLevelUpClick()
    {
        var hud = World.Seam<IStageHud>();
        if (!hud.CanShowDragon()) { hud.ShowDragonAlert(); return; }
        PopupManager.Instance?.HidePopup<PopupStageLose>();
        StageManager.Instance?.OnBackStage();
        hud.ShowDragonUI();
    }
}

/// <summary>Texts of the stage popups: the localised text of a key, else the built-in English.</summary>
public static class StageTexts
{
    private static readonly string[] Numbers = MakeNumbers();

    private static string[] MakeNumbers()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// The cast turns a negative number into a huge one, so a single comparison rejects both ends:
    /// -1 becomes 4294967295 and is formatted afresh. 0 to 99 come from the table without a new
    /// string.
    /// </summary>
    public static string Number(int n) => (uint)n < (uint)Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The English text is used when there is no localisation system and when the value found is
    /// null or empty.
    /// </summary>
    public static string Get(string key, string english)
    {
        var v = LocalisationSystem.Instance?.GetLocalisedValue(key);
        return string.IsNullOrEmpty(v) ? english : v;
    }
}

/// <summary>Builds the two stage popups in code under the popup canvas and registers them.</summary>
public static class StagePopupFactory
{
    public static (PopupStageClear Clear, PopupStageLose Lose) Install(PopupManager manager)
    {
        var clear = BuildClear(manager.Transform);
        var lose = BuildLose(manager.Transform);
        // Registered only after both are fully built, so their fields are already filled when the
        // manager receives them.
        manager.AddRegistrable(clear);
        manager.AddRegistrable(lose);
        return (clear, lose);
    }

    public static PopupStageClear BuildClear(Transform parent)
    {
        var root = PopupFactory.Stretched("PopupStageClear", parent);
        // under the full screens: a clear while the dragon screen or the lab is open must not cover their rows
        var canvas = root.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = PopupStageClear.SortingOrder;
        var popup = root.AddComponent<PopupStageClear>();
        // the clear popup leaves the field visible: a small banner just under the HUD, its ribbon clear of the clock
        var panel = PopupFactory.Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(820, 470), new Vector2(0, -790));
        panel.AddComponent<PopIn>();
        var p = panel.Transform;

        var ribbon = PopupFactory.Image("Ribbon", p, "button_green", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(700, 180), new Vector2(0, 40));
        popup.tmpTitle = PopupFactory.Label("Title", ribbon.Transform, "Stage clear!", 58, Color.White, bold: true, outline: true);
        popup.tmpTitle.Rect.Stretch(40, 55, 40, 20);

        popup.tmpStageDuration = PopupFactory.Label("Time", p, "00:00", 56, PopupArt.TextDark, bold: true, outline: false);
        // This place and the badge's hold only until OnShow, when Arrange sets both from the
        // measured texts.
        popup.tmpStageDuration.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(-90, -190));

        var badge = PopupFactory.Image("NewRecord", p, "ribbon_red", sliced: true);
        badge.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(260, 80), new Vector2(220, -190));
        // Looked up once at build time, unlike the title and time, which are read at every
        // showing. Localisation has to be ready by now, or the English text is taken.
        var badgeText = PopupFactory.Label("Text", badge.Transform, StageTexts.Get("new_record", "New record"), 34, Color.White, bold: true, outline: true);
        badgeText.Rect.Stretch(10, 8, 10, 8);
        popup.goNewRecord = badge.GameObject;
        popup.tmpNewRecord = badgeText;

        (popup.goGold, popup.imgGold, popup.tmpGoldReward) = RewardRow("Gold", p, PopupArt.CurrencyIcon(CurrencyType.GOLD), new Vector2(-170, -320));
        (popup.goGem, popup.imgGem, popup.tmpGemReward) = RewardRow("Gem", p, PopupArt.CurrencyIcon(CurrencyType.GEM), new Vector2(170, -320));
        // Replaces the true set by the constructor, which has already run by the time AddComponent
        // returns.
        popup.isControl = false;
        // a banner without buttons: taps go through it to the field and the screens
        foreach (var g in root.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        // The loop above covers only the graphics that exist when it runs, so new parts of the
        // banner belong before it.
        return popup;
    }

    public static PopupStageLose BuildLose(Transform parent)
    {
        var root = PopupFactory.Stretched("PopupStageLose", parent);
        var popup = root.AddComponent<PopupStageLose>();
        var dim = PopupFactory.Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.05f, 0.04f, 0.12f, 0.68f);

        var panel = PopupFactory.Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(900, 1000), new Vector2(0, 40));
        panel.AddComponent<PopIn>();
        var p = panel.Transform;
        var ribbon = PopupFactory.Image("Ribbon", p, "ribbon_red", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(700, 190), new Vector2(0, 44));
        var title = PopupFactory.Label("Title", ribbon.Transform, StageTexts.Get("stage_lose_title", "Stage failed"), 60, Color.White, bold: true, outline: true);
        title.Rect.Stretch(40, 60, 40, 20);

        popup.tmpDescription = PopupFactory.Label("Description", p, "", 46, PopupArt.TextDark, bold: true, outline: false);
        popup.tmpDescription.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(800, 90), new Vector2(0, -200));
        popup.tmpCountdown = PopupFactory.Label("Countdown", p, "", 120, new Color(0.95f, 0.35f, 0.4f, 1f), bold: true, outline: true);
        popup.tmpCountdown.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(300, 160), new Vector2(0, -330));

        (popup.btnFightAgain, popup.lockFightAgain) = Button("BtnFightAgain", p, "button_purple", StageTexts.Get("continue_with_ad", "Continue"), new Vector2(-205, -560));
        (popup.btnReturn, popup.lockReturn) = Button("BtnReturn", p, "button_blue", StageTexts.Get("return", "Return"), new Vector2(205, -560));
        (popup.btnLevelUp, popup.lockLevelUp) = Button("BtnLevelUp", p, "button_green", StageTexts.Get("level_up_dragons", "Level up"), new Vector2(-205, -730));
        (popup.btnClose, _) = Button("BtnClose", p, "button_red", StageTexts.Get("back", "Back"), new Vector2(205, -730));
        return popup;
    }

    private static (GameObject, UiImage, UiLabel) RewardRow(string name, Transform parent, string icon, Vector2 pos)
    {
        var row = new GameObject(name, parent).AddComponent<UiRect>();
        row.SetFixed(new Vector2(0.5f, 1f), new Vector2(320, 110), pos);
        var img = PopupFactory.Image("Icon", row.Transform, icon);
        img.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(55, 0));
        var label = PopupFactory.Label("Amount", row.Transform, "0", 56, PopupArt.TextDark, bold: true, outline: false);
        // The inset equals IconWidth. In a row sized by RowWidth, the text therefore gets its
        // preferred width plus 8.
        label.Rect.Stretch(110, 0, 0, 0);
        label.Align = TextAlign.Left;
        return (row.GameObject, img, label);
    }

    private static (UiButton, GameObject) Button(string name, Transform parent, string sprite, string text, Vector2 pos)
    {
        // Buttons 370 wide at x = -205 and 205 leave 40 between them and 60 to each side of the
        // 900 panel.
        var button = PopupFactory.Button(name, parent, sprite, new Vector2(0.5f, 1f), new Vector2(370, 140), pos);
        var label = PopupFactory.Label("Label", button.Transform, text, 46, Color.White, bold: true, outline: true);
        label.Rect.Stretch(16, 14, 16, 10);
        label.AutoSize = true;
        // locked: the button greys out under a dark veil
        var lockImg = PopupFactory.Image("Lock", button.Transform, "rounded", sliced: true);
        lockImg.Rect.Stretch(6, 10, 6, 6);
        lockImg.Color = new Color(0.1f, 0.1f, 0.15f, 0.55f);
        // Lets a tap pass through the veil to the button, whose handler then shows the alert
        // explaining nothing was opened.
        lockImg.RaycastTarget = false;
        lockImg.GameObject.SetActive(false);
        return (button, lockImg.GameObject);
    }
}

/// <summary>Text templates with their "{0}" parsed once, for the generic overloads of string.Format that box nothing.</summary>
internal sealed class ParsedFormats
{
    /// <summary>
    /// Keyed by the template text itself, so after a language change the new templates get entries
    /// of their own.
    /// </summary>
    private readonly Dictionary<string, System.Text.CompositeFormat> _parsed = new(StringComparer.Ordinal);

    public System.Text.CompositeFormat Of(string template)
    {
        if (!_parsed.TryGetValue(template, out var f))
        {
            // Keeps the cache at 64 entries or fewer: a 65th distinct template empties it first,
            // and the older ones are parsed again when next used.
            if (_parsed.Count >= 64) _parsed.Clear();
            // Parse throws a FormatException on a malformed template, such as one with an unclosed
            // brace. Nothing is stored then, so the next use throws again.
            _parsed[template] = f = System.Text.CompositeFormat.Parse(template);
        }
        return f;
    }
}
