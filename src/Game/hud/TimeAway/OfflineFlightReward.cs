/*
 * Presents results that TimeAwayManager has already credited, so nothing here changes gold, stages
 * or dragons. TimeAwayBuilder.Build creates the window once, fills the popup's public fields and
 * registers it with the popup manager. Later TimeAwayManager calls Setup, which stores the
 * results, shows the popup and has InitUi copy them into the labels and dragon cells. Each cell
 * draws its dragon through DragonRewardItem.Set, as a picture or as a rig. Closing goes through
 * HidePopup, which then lets a waiting reward popup appear.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// The time-away popup: how long the game was away, the rates, the stages passed and the best stage's repeats, the
/// gold and the dragons made. It only reports: everything was credited before it shows.
/// </summary>
public sealed class OfflineFlightReward : PopupBase
{
    /// <summary>
    /// Both the number of cells built and the grid's column count, which keeps them in one row.
    /// InitUi walks the cells, so a result line past this count gets no cell.
    /// </summary>
    public const int Cells = 6;

    public UiLabel? tmpDuration, tmpFlightSpeed, tmpRewardRate, tmpStartStage, tmpEndStage, tmpNumberBestStageRepeat, tmpGoldReward;
    public UiButton? btnOk;
    public List<DragonRewardItem> cells = new();
    public OfflineFightResult? offlineFightResult;
    /// <summary>
    /// The list TimeAwayManager passes in after PlaceDragons has dropped the lines below 1, so
    /// index i here matches cell i.
    /// </summary>
    public List<OfflineAutoResult> offlineAutoResult = new();
    /// <summary>
    /// The real absence, not the capped one: with the default rates, 30 hours away reads as 30h
    /// although the fight counts at most 75600 s (21 h).
    /// </summary>
    public TimeSpan timeDuration;
    private TimeAwayRates _rates = TimeAwayRates.Defaults;
    private Action? _onOk;

    /// <summary>
    /// Wires only btnOk, which must be assigned by now because a null button is skipped. The
    /// builder puts the close button there and hooks the green OK button itself.
    /// </summary>
    public override void OnInit()
    {
        base.OnInit();
        btnOk?.Clicked.Add(_onOk ??= HidePopup);
    }

    /// <summary>Hands the results over and shows the popup.</summary>
    public void Setup(TimeSpan duration, OfflineFightResult fight, List<OfflineAutoResult> dragons, TimeAwayRates rates)
    {
        timeDuration = duration;
        offlineFightResult = fight;
        offlineAutoResult = dragons;
        _rates = rates;
        PopupManager.Instance?.ShowPopup<OfflineFlightReward>();
        InitUi();
    }

    public void InitUi()
    {
        // Runs over the cells rather than the results, so cells left over from an earlier showing
        // are switched off: with 2 lines, cells 0 and 1 show and 2 to 5 hide.
        for (int i = 0; i < cells.Count; i++)
        {
            bool used = i < offlineAutoResult.Count;
            cells[i].GameObject.SetActive(used);
            if (used) cells[i].Set(offlineAutoResult[i].dragonId, offlineAutoResult[i].numberDragon);
        }
        if (tmpDuration != null) tmpDuration.Text = Duration(timeDuration);
        if (tmpFlightSpeed != null) tmpFlightSpeed.Text = Percent(_rates.OfflineSpeed);
        if (tmpRewardRate != null) tmpRewardRate.Text = Percent(_rates.OfflineRate);
        var f = offlineFightResult;
        // Without a fight result the stage, repeat and gold labels keep their text; the duration,
        // rates and dragons above are already filled.
        if (f == null) return;
        // Stage ids count from 0 and players see them from 1, so id 4 reads as 5. The end stage is
        // shifted the same way.
        if (tmpStartStage != null) tmpStartStage.Text = HudText.Number(f.startStage + 1);
        if (tmpEndStage != null) tmpEndStage.Text = HudText.Number(f.endStage + 1);
        if (tmpNumberBestStageRepeat != null) tmpNumberBestStageRepeat.Text = "x " + HudText.Number(f.numberBestStageRepeat);
        if (tmpGoldReward != null) tmpGoldReward.Text = HudText.Number(f.goldReward);
    }

    /// <summary>
    /// Both the close and OK buttons end here. This popup is hidden before the reward manager is
    /// asked for its next one.
    /// </summary>
    public void HidePopup()
    {
        PopupManager.Instance?.HidePopup<OfflineFlightReward>();
        RewardPopupManager.Instance?.ShowRewardPopupIfAvailable(false);
    }

    /// <summary>"30h 0m 5s": hours in total, so whole days of a long absence show; a clock set back shows 0.</summary>
    public static string Duration(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // TimeSpan.Hours wraps at 24, so the hours come from the total: 1 day, 6 hours and 5
        // seconds gives 30, while minutes and seconds stay the remainders.
        long hours = (long)Math.Floor(span.TotalHours);
        return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m {2}s", hours, span.Minutes, span.Seconds);
    }

    /// <summary>"40 %": the share × 100, to the nearest whole number (halves to even).</summary>
    public static string Percent(float share) =>
        ((int)Math.Round(share * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " %";
}

/// <summary>One dragon line of the time-away popup: the avatar and "x3".</summary>
public sealed class DragonRewardItem : Component
{
    public UiImage? imgAvatar;
    /// <summary>The dragon's own drawing, used while its kind has no avatar picture.</summary>
    public DragonPortrait? portrait;
    public UiLabel? tmpNumber;

    public void Set(int dragonId, int count)
    {
        var visuals = DragonTables.Of(World).dragonVisualDataList;
        // The cast turns a negative id into a huge number (-1 becomes 4294967295), so one
        // comparison rejects ids below 0 and past the end. Such an id gets a null avatar and falls
        // to the drawing.
        var avatar = (uint)dragonId < (uint)visuals.Count ? visuals.GetDragonVisualData(dragonId).avatar : null;
        if (imgAvatar != null)
        {
            imgAvatar.Sprite = avatar;
            // The image is disabled when there is no picture and enabled again for the next dragon
            // that has one, since cells are reused.
            imgAvatar.Enabled = avatar != null;
        }
        if (portrait?.rig != null)
        {
            // The opposite of the image's condition, so picture and drawing, which overlap in the
            // cell, never show together.
            portrait.rig.Enabled = avatar == null;
            if (avatar == null) portrait.Show(dragonId);
        }
        if (tmpNumber != null) tmpNumber.Text = ProgressionUi.Times(count);
    }
}

/// <summary>Builds the time-away popup and registers it with the popup manager.</summary>
public static class TimeAwayBuilder
{
    public static OfflineFlightReward Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupTimeAway", popups.Transform, new Vector2(940, 1380), "offline_title",
            RushReturnInstall.TimeAwaySortOrder);
        var popup = root.AddComponent<OfflineFlightReward>();
        // the results are already paid: closing is the same as OK
        popup.btnOk = close;

        var duration = HudBuilder.Rect("Duration", panel.Transform, ProgressionUi.Top, new Vector2(840, 90), new Vector2(0, -180));
        var durationCaption = HudBuilder.Rect("Caption", duration.Transform, new Vector2(0f, 0.5f), new Vector2(420, 80), new Vector2(220, 0));
        RushReturnInstall.Dark(HudBuilder.LocLabel(durationCaption, "ingame_offline_flight_time", 40));
        var durationValue = HudBuilder.Rect("Value", duration.Transform, new Vector2(1f, 0.5f), new Vector2(400, 80), new Vector2(-210, 0));
        popup.tmpDuration = Green(HudBuilder.Label(durationValue, 44));

        popup.tmpFlightSpeed = Row(panel.Transform, "Speed", "offline_speed", "icon_clock", -300);
        popup.tmpRewardRate = Row(panel.Transform, "Rate", "offline_rate", "icon_coin", -420);

        var stages = HudBuilder.Rect("Stages", panel.Transform, ProgressionUi.Top, new Vector2(800, 150), new Vector2(0, -570));
        HudBuilder.Img(stages, "panel_cell", sliced: true);
        var from = HudBuilder.Rect("Start", stages.Transform, new Vector2(0f, 0.5f), new Vector2(260, 100), new Vector2(170, -16));
        popup.tmpStartStage = HudBuilder.Label(from, 56);
        var arrow = HudBuilder.Rect("Arrow", stages.Transform, ProgressionUi.Center, new Vector2(90, 90), new Vector2(0, -16));
        HudBuilder.Img(arrow, "icon_arrow");
        var to = HudBuilder.Rect("End", stages.Transform, new Vector2(1f, 0.5f), new Vector2(260, 100), new Vector2(-170, -16));
        popup.tmpEndStage = Green(HudBuilder.Label(to, 60));
        var stageCaption = HudBuilder.Rect("Caption", stages.Transform, ProgressionUi.Top, new Vector2(400, 46), new Vector2(0, -8));
        RushReturnInstall.Dark(HudBuilder.LocLabel(stageCaption, "ingame_stage", 32));

        popup.tmpNumberBestStageRepeat = Row(panel.Transform, "Repeats", "offline_repeats", "icon_trophy", -700);
        popup.tmpGoldReward = Row(panel.Transform, "Gold", "gold", "icon_coin", -820);

        // Six cells of 130 with five gaps of 12 take 840 of the 860 width; a seventh would need
        // 982, so raising Cells means resizing here too.
        var listRect = HudBuilder.Rect("Dragons", panel.Transform, ProgressionUi.Top, new Vector2(860, 190), new Vector2(0, -1010));
        var layout = listRect.AddComponent<UiGridLayout>();
        layout.CellSize = new Vector2(130, 180);
        layout.Spacing = new Vector2(12, 0);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = OfflineFlightReward.Cells;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        for (int i = 0; i < OfflineFlightReward.Cells; i++) popup.cells.Add(Cell(listRect.Transform, i));

        var ok = ProgressionUi.TextButton("BtnOk", panel.Transform, ProgressionUi.Bottom, new Vector2(380, 150), new Vector2(0, 100),
            "button_green", "ok");
        // Hooked directly because btnOk already holds the close button, the only one OnInit wires.
        ok.Clicked.Add(popup.HidePopup);

        // Registered last, once the labels and cells are assigned; TimeAwayManager's report waits
        // until the popup manager can return this popup.
        popups.AddRegistrable(popup);
        return popup;
    }

    private static UiLabel Row(Transform panel, string name, string key, string icon, float y) =>
        RushReturnInstall.CaptionedRow(panel, name, key, icon, y, new Vector2(800, 104), 420, 240, 36, 48);

    /// <summary>
    /// Builds one cell and leaves it inactive; InitUi turns it on when a result line falls to it.
    /// </summary>
    private static DragonRewardItem Cell(Transform parent, int index)
    {
        var r = HudBuilder.Rect($"Dragon{index}", parent, ProgressionUi.Center, new Vector2(130, 180), Vector2.Zero);
        HudBuilder.Img(r, "panel_cell_blue", sliced: true);
        var item = r.AddComponent<DragonRewardItem>();
        var avatar = HudBuilder.Rect("Avatar", r.Transform, ProgressionUi.Center, new Vector2(110, 110), new Vector2(0, 20));
        item.imgAvatar = HudBuilder.Img(avatar, "hud_dragon");
        var drawing = HudBuilder.Rect("Rig", r.Transform, ProgressionUi.Center, new Vector2(120, 120), new Vector2(0, 16));
        var rig = drawing.AddComponent<UiRig>();
        rig.PixelsPerUnit = 52f;
        item.portrait = drawing.AddComponent<DragonPortrait>();
        // DragonRewardItem.Set skips the drawing entirely while the portrait has no rig, so this
        // link is required.
        item.portrait.rig = rig;
        var count = HudBuilder.Rect("Count", r.Transform, ProgressionUi.Bottom, new Vector2(120, 50), new Vector2(0, 30));
        item.tmpNumber = HudBuilder.Label(count, 36);
        r.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Colours the label and returns the same one, so it can wrap a creation call inside an
    /// assignment.
    /// </summary>
    private static UiLabel Green(UiLabel label)
    {
        label.Color = new Color(0.45f, 0.95f, 0.4f, 1f);
        return label;
    }
}
