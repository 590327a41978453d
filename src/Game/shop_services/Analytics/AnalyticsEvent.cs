/*
 * Supplies the name texts that AnalyticsManager stores in its records, where Last searches by them
 * and ToJson writes them out. Changing a text therefore changes the recorded data, not just the
 * code.
 */
namespace Game.ShopServices;

/// <summary>Analytics event names; each text equals its name.</summary>
public static class AnalyticsEvent
{
    public const string START_STAGE = "START_STAGE";
    /// <summary>
    /// Recorded three times per quit, each with one parameter: appQuit, StageID, then tutorialStep.
    /// </summary>
    public const string APP_QUIT = "APP_QUIT";
    public const string CLEAR_STAGE = "CLEAR_STAGE";
    public const string FAIL_STAGE = "FAIL_STAGE";
    /// <summary>
    /// Its StageID comes from the loss record, while FAIL_STAGE takes the current stage.
    /// </summary>
    public const string FAIL_STAGE_NEW = "FAIL_STAGE_NEW";
    /// <summary>
    /// Recorded only above the world's best stage: with a best of 7, stage 7 is skipped and 8 is
    /// recorded.
    /// </summary>
    public const string STAGE_COMPLETED = "STAGE_COMPLETED";
    /// <summary>
    /// Needs a new best stage as well, and a first play date equal to today's.
    /// </summary>
    public const string BEST_STAGE_NEW_USER = "BEST_STAGE_NEW_USER";
    public const string STEP_COMPLETED = "STEP_COMPLETED";
    public const string BUTTON_SHOP_CLICK = "BUTTON_SHOP_CLICK";
    public const string BUTTON_SHOP_ITEM_CLICK = "BUTTON_SHOP_ITEM_CLICK";
    public const string BUTTON_FEATURES_CLICK = "BUTTON_FEATURES_CLICK";
    public const string BUTTON_DRAGON_UI_CLICK = "BUTTON_DRAGON_UI_CLICK";
    public const string BUTTON_NORMAL_DRAGON_UI_CLICK = "BUTTON_NORMAL_DRAGON_UI_CLICK";
    public const string BUTTON_ELITE_DRAGON_UI_CLICK = "BUTTON_ELITE_DRAGON_UI_CLICK";
    public const string BUTTON_LAB_CLICK = "BUTTON_LAB_CLICK";
    public const string BUTTON_AUTO_PLAY_CLICK = "BUTTON_AUTO_PLAY_CLICK";
    public const string BUTTON_RETURN_CLICK = "BUTTON_RETURN_CLICK";
    public const string BUTTON_RUSH_CLICK = "BUTTON_RUSH_CLICK";
    public const string BUTTON_SPEED_UP_CLICK = "BUTTON_SPEED_UP_CLICK";
    public const string BUTTON_PLAYER_PROFILE_CLICK = "BUTTON_PLAYER_PROFILE_CLICK";
    public const string BUTTON_EGG_SUCCESS_CLICK = "BUTTON_EGG_SUCCESS_CLICK";
    public const string BUTTON_EGG_FAIL_CLICK = "BUTTON_EGG_FAIL_CLICK";
    /// <summary>
    /// The level sent is levelUpCount / 2 in whole numbers, so 5 gives 2.
    /// </summary>
    public const string LEVEL_UP_DRAGON = "LEVEL_UP_DRAGON";
    public const string BUTTON_LEVEL_UP_DRAGON_CLICK = "BUTTON_LEVEL_UP_DRAGON_CLICK";
    public const string BUTTON_DAILY_CLICK = "BUTTON_DAILY_CLICK";
    /// <summary>
    /// Negative notification ids also land here, as the test is only id &lt;= 99.
    /// </summary>
    public const string OPEN_APP_WITH_NOTI_9PM = "OPEN_APP_WITH_NOTI_9PM";
    public const string OPEN_APP_WITH_NOTI_12PM = "OPEN_APP_WITH_NOTI_12PM";
    public const string OPEN_APP_WITH_NOTI_SUNDAY = "OPEN_APP_WITH_NOTI_SUNDAY";
    public const string OPEN_APP_WITH_NOTI_OFFLINE_3_DAYS = "OPEN_APP_WITH_NOTI_OFFLINE_3_DAYS";
    /// <summary>
    /// A prefix: the placement name is appended directly, without a separator.
    /// </summary>
    public const string SHOW_ADS = "SHOW_ADS";
    /// <summary>
    /// Recorded in dev mode too, as its method has no DevMode check.
    /// </summary>
    public const string ELITE_DRAGON_AT_STAGE = "ELITE_DRAGON_AT_STAGE";
    public const string FAILED_AT_STAGE = "FAILED_AT_STAGE";
    public const string GOLD_EARNED = "GOLD_EARNED";
    public const string GEM_EARNED = "GEM_EARNED";
    public const string AMOUNT_GOLD_SPENT = "AMOUNT_GOLD_SPENT";
    public const string AMOUNT_GEM_SPENT = "AMOUNT_GEM_SPENT";
    public const string PLAYER_LEVEL_UP = "PLAYER_LEVEL_UP";

    /// <summary>The analytics service's own names for its predefined events and parameters.</summary>
    public const string ServiceAppOpen = "app_open";
    public const string ServiceTutorialComplete = "tutorial_complete";
    /// <summary>
    /// Names a parameter of LEVEL_UP_DRAGON, holding the dragon's id as text.
    /// </summary>
    public const string ServiceItemId = "item_id";
    public const string ServiceLevel = "level";
}
