/*
 * Fills one cell of the login tabs from the reward tables and the saved entries. SetItemReward
 * picks the source by tab: both day calendars go through SetUp and then ShowDayState, while the
 * hour tab goes through SetHour, which also depends on the time of day. Both ways store the shown
 * type through ShowReward, and OnClaim reads it later, so a cell must be filled before its claim
 * is played. Nothing here pays or saves a reward.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>
/// The day cell of the three login tabs: the day number, the reward and its amount, and one of the states
/// highlight (claim now), cover (claimed) and next-cover (a day still to come).
/// </summary>
public sealed class ItemDailyReward : Component
{
    public GameObject? groupHighlight, groupItem, groupCover, groupNextCover;
    public TextLocaliserPatternUI? tmpDayUI;
    public UiImage? imgReward;
    public UiLabel? tmpRewardType;
    public UiLabel? tmpRewardValue;
    /// <summary>
    /// Null when the calendar holds no entry for this day index yet; ShowDayState then shows a day
    /// to come.
    /// </summary>
    public CalendarDay? dailyReward;
    public HourLoginReward? hourReward;
    /// <summary>The reward the cell shows (for the flight of a claimed currency).</summary>
    public RewardType shownType;

    /// <summary>
    /// Clears all three states first, so a refilled cell keeps none from its last use; the caller
    /// switches the new one on afterwards. Indexes start at 0, so id 0 reads as day 1.
    /// </summary>
    public void SetUp(int id, int rewardValue)
    {
        ProgressionUi.SetActive(groupHighlight, false);
        ProgressionUi.SetActive(groupCover, false);
        ProgressionUi.SetActive(groupNextCover, false);
        tmpDayUI?.OnInit((id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (tmpRewardValue != null) tmpRewardValue.Text = ProgressionUi.Times(rewardValue);
    }

    public void SetItemReward(int id, RewardFrom from)
    {
        switch (from)
        {
            case RewardFrom.DAILY_REWARD:
            {
                var manager = DailyRewardManager.Instance;
                var row = manager?.GetDailyRewardConfig(id);
                dailyReward = manager?.GetDailyReward(id);
                // With no manager or no row, the cell shows gold with amount 0.
                ShowReward(row != null ? (RewardType)row.rewardid : RewardType.GOLD);
                SetUp(id, row?.rewardvalue ?? 0);
                ShowDayState();
                break;
            }
            case RewardFrom.NEW_USER_REWARD:
            {
                var manager = NewUserRewardManager.Instance;
                var row = manager?.GetNewUserConfig(id);
                dailyReward = manager?.GetNewUserReward(id);
                ShowReward(row != null ? (RewardType)row.rewardId : RewardType.GOLD);
                SetUp(id, row?.rewardValue ?? 0);
                ShowDayState();
                break;
            }
            // Here id is a row of the hour table, not a day index.
            default:
                SetHour(id);
                break;
        }
    }

    /// <summary>
    /// Switches on at most one group and relies on SetUp having cleared the others. An entry
    /// neither claimed nor highlighted leaves the cell plain.
    /// </summary>
    private void ShowDayState()
    {
        if (dailyReward == null) ProgressionUi.SetActive(groupNextCover, true);
        else if (dailyReward.isRewarded) ProgressionUi.SetActive(groupCover, true);
        else if (dailyReward.isHighlight) ProgressionUi.SetActive(groupHighlight, true);
    }

    private void SetHour(int row)
    {
        var rows = LoginTables.Current.hourLoginDataList.hourLoginItemConfigs;
        // An index outside the table leaves the cell exactly as it was.
        if (row < 0 || row >= rows.Length) return;
        var config = rows[row];
        var manager = HourLoginManager.Instance;
        ProgressionUi.SetActive(groupHighlight, false);
        ProgressionUi.SetActive(groupCover, false);
        ShowReward(config.reward.type);
        if (tmpRewardValue != null) tmpRewardValue.Text = config.reward.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hourReward = manager?.GetHourLoginReward(config.hour);
        ProgressionUi.SetActive(groupCover, hourReward is { isRewarded: true });
        int open = manager?.HourEvent() ?? 0;
        // At 12:30 the noon cell can light up and the evening cell stays plain; at 15:00 no window
        // is open, so both get the next-cover, even over a claimed cover.
        if (open != 0)
        {
            ProgressionUi.SetActive(groupNextCover, false);
            ProgressionUi.SetActive(groupHighlight, open == config.hour && hourReward is { isHighlight: true, isRewarded: false });
        }
        else
        {
            ProgressionUi.SetActive(groupNextCover, true);
            ProgressionUi.SetActive(groupHighlight, false);
        }
    }

    private void ShowReward(RewardType type)
    {
        shownType = type;
        if (imgReward != null) imgReward.Sprite = ProgressionUi.Icon(type);
        if (tmpRewardType != null) tmpRewardType.Text = ProgressionUi.Name(type);
    }

    /// <summary>A claimed gold, stone or gem reward flies from the cell to its HUD counter.</summary>
    public void OnClaim()
    {
        // Rewards that are no currency have no counter to fly to, and a hidden cell starts no
        // flight.
        if (RewardTypes.CurrencyOf(shownType) is not { } currency || !GameObject.ActiveInHierarchy) return;
        UIManager.Instance?.ShowCurrencyEffect(imgReward?.Transform, null, currency, false, RewardPopup.ClaimFlightOrder);
    }
}
