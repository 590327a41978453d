/*
 * Fixes the names under which game state is stored, and records for each name a number and the
 * store that holds it. The constants feed the All table, which pairs the C# name with the stored
 * text, and the ReadWithoutFirstStart set, which splits the records into those read on file
 * existence alone and those that also need the FIRST_START flag. The two reset methods act on
 * preference flags, yet through FIRST_START they also decide whether the second group of records
 * is read. ConstantKey is separate and holds plain achievement names.
 */
namespace Game.Foundation;

/// <summary>Which store keeps an identifier: a saved record, a preference flag, a remote setting, or nothing.</summary>
public enum KeyStore { Unused, Record, Preference, Remote }

/// <summary>
/// Every identifier the game uses in the record store and the preference store. Each belongs to exactly one feature,
/// which loads it once at start and saves the whole record after each change.
/// </summary>
public static class SavingKey
{
    /// <summary>
    /// The text is the storage identifier, so changing it leaves data saved under the old text
    /// unread. Renaming the constant alone changes the Name column of All, through nameof, but not
    /// the stored text. This record is absent from ReadWithoutFirstStart, so it waits for
    /// FIRST_START, unlike TIME_OFF.
    /// </summary>
    public const string TIME_START_PLAY = "TIME_START_PLAY";
    /// <summary>
    /// Marked Unused in All, yet it keeps number 1, so the numbers after it do not shift.
    /// </summary>
    public const string TIME_RECEIVE_DAILY_REWARD = "TIME_RECEIVE_DAILY_REWARD";
    /// <summary>
    /// The dragon records and the team record depend on FIRST_START, while HATCHING_COUNT does not.
    /// After the flags are cleared the hatching count is therefore still read although the dragons
    /// start from defaults.
    /// </summary>
    public const string NORMAL_DRAGON = "NORMAL_DRAGON";
    public const string ELITE_DRAGON = "ELITE_DRAGON";
    public const string ELITE_TEAM = "ELITE_TEAM";
    public const string LAB = "LAB";
    public const string DAILY_MISSION = "DAILY_MISSION";
    /// <summary>
    /// Depends on FIRST_START, so deleting that flag makes the currency record start from defaults
    /// even though its file is still on disk.
    /// </summary>
    public const string CURRENCY = "CURRENCY";
    /// <summary>
    /// Restarts with FIRST_START, whereas CURRENT_STAGE_ID_ANALYTIC is still read, so the two can
    /// disagree after a reset.
    /// </summary>
    public const string PLAYING_PROGRESS = "PLAYING_PROGRESS";
    public const string DRAGON_IN_GAME = "DRAGON_IN_GAME";
    public const string AUTO_PLAY = "AUTO_PLAY";
    public const string AUTO_PLAY_WATCH_ADS_COUNT = "AUTO_PLAY_WATCH_ADS_COUNT";
    public const string SPEED_UP = "SPEED_UP";
    public const string TIME_OFF = "TIME_OFF";
    public const string PLAYER_LEVEL = "PLAYER_LEVEL";
    public const string TUTORIAL = "TUTORIAL";
    /// <summary>
    /// Needs FIRST_START, while ACHIEVE_2 is in ReadWithoutFirstStart. Clearing the flags therefore
    /// restarts this list and keeps the second one.
    /// </summary>
    public const string ACHIEVE = "ACHIEVE";
    public const string ACHIEVE_2 = "ACHIEVE_2";
    public const string LEVEL_REWARD = "LEVEL_REWARD";
    public const string RUSH = "RUSH";
    /// <summary>
    /// A preference flag that gates every record outside ReadWithoutFirstStart. Removing it has a
    /// far wider effect than removing INTRO or SHOW_INTRO.
    /// </summary>
    public const string FIRST_START = "FIRST_START";
    public const string INTRO = "INTRO";
    /// <summary>
    /// Text and constant name differ in case here and in the next constant. The row in All has Name
    /// CONFIG_VERSION_CODE but Text config_version_code, so a case-sensitive lookup must use the
    /// right column.
    /// </summary>
    public const string CONFIG_VERSION_CODE = "config_version_code";
    /// <summary>
    /// The one identifier marked Remote in All: its value comes from a remote setting, so neither
    /// reset method concerns it.
    /// </summary>
    public const string CONFIG_APP_VERSION = "config_app_version";
    public const string BOSSES_PROFILE = "BOSSES_PROFILE";
    public const string HATCHING_COUNT = "HATCHING_COUNT";
    public const string REWARD_CHEST = "REWARD_CHEST";
    /// <summary>
    /// Depends on FIRST_START, while both STARTER_PACKS records are read without it, so a reset
    /// restarts the sale packs but keeps the starter packs.
    /// </summary>
    public const string SALE_PACKS = "SALE_PACKS";
    public const string STARTER_PACKS = "STARTER_PACKS";
    public const string STARTER_PACKS_SHOWED = "STARTER_PACKS_SHOWED";
    public const string LAST_OPEN_APP = "LAST_OPEN_APP";
    public const string SCHEDULE_NOTIFICATIONS = "SCHEDULE_NOTIFICATIONS";
    /// <summary>
    /// This record and the two after it restart when FIRST_START is missing, but ONLINE_REWARDS is
    /// still read. Code that combines them must accept a kept reward list beside default id,
    /// availability and day.
    /// </summary>
    public const string CURRENT_ONLINE_REWARD_ID = "CURRENT_ONLINE_REWARD_ID";
    public const string CURRENT_ONLINE_REWARD_AVAILABLE = "CURRENT_ONLINE_REWARD_AVAILABLE";
    public const string CURRENT_ONLINE_REWARD_DAY = "CURRENT_ONLINE_REWARD_DAY";
    public const string ONLINE_REWARDS = "ONLINE_REWARDS";
    /// <summary>
    /// Listed in ReadWithoutFirstStart together with DAILY_LAST_LOGIN, so rewards and last login
    /// survive a flag reset as a pair. The new-user pair below is treated the same way.
    /// </summary>
    public const string DAILY_REWARDS = "DAILY_REWARDS";
    public const string NEW_USER_REWARDS = "NEW_USER_REWARDS";
    public const string NEW_USER_LAST_LOGIN = "NEW_USER_LAST_LOGIN";
    public const string HOUR_LOGIN_REWARD = "HOUR_LOGIN_REWARD";
    public const string DAILY_LAST_LOGIN = "DAILY_LAST_LOGIN";
    public const string FREE_SHOP_ADS = "FREE_SHOP_ADS";
    public const string SETTINGS_VOLUMES = "SETTINGS_VOLUMES";
    /// <summary>
    /// Waits for FIRST_START, while INTERSTITIAL_ADS_PROFILE is read whenever its file exists.
    /// </summary>
    public const string WATCH_ADS_PROFILE = "WATCH_ADS_PROFILE";
    public const string INTERSTITIAL_ADS_PROFILE = "INTERSTITIAL_ADS_PROFILE";
    public const string MAIL_BOX_PROFILE = "MAIL_BOX_PROFILE";
    public const string LUCKY_WHEEL = "LUCKY_WHEEL";
    public const string PERIOD_REWARDS_LIST = "PERIOD_REWARDS_LIST";
    public const string CURRENT_STAGE_ID_ANALYTIC = "CURRENT_STAGE_ID_ANALYTIC";
    public const string SHOW_INTRO = "SHOW_INTRO";
    public const string RATE_US = "RATE_US";
    public const string CURRENT_LANGUAGE = "CURRENT_LANGUAGE";
    /// <summary>
    /// Kept as a preference flag and not as a record, so ResetAllKey removes it along with
    /// FIRST_START, INTRO and SHOW_INTRO.
    /// </summary>
    public const string VIP_USER = "VIP_USER";
    /// <summary>Grants owed for paid transactions, each marked done when granted.</summary>
    public const string PURCHASES = "PURCHASES";
    /// <summary>The simulated store's own memory of what was paid (stands in for the platform's).</summary>
    public const string SIMULATED_STORE = "SIMULATED_STORE";

    /// <summary>All identifiers by number.</summary>
    public static readonly (int Number, string Name, string Text, KeyStore Store)[] All =
    {
        (0, nameof(TIME_START_PLAY), TIME_START_PLAY, KeyStore.Record),
        (1, nameof(TIME_RECEIVE_DAILY_REWARD), TIME_RECEIVE_DAILY_REWARD, KeyStore.Unused),
        (2, nameof(NORMAL_DRAGON), NORMAL_DRAGON, KeyStore.Record),
        (3, nameof(ELITE_DRAGON), ELITE_DRAGON, KeyStore.Record),
        (4, nameof(ELITE_TEAM), ELITE_TEAM, KeyStore.Record),
        (5, nameof(LAB), LAB, KeyStore.Record),
        (6, nameof(DAILY_MISSION), DAILY_MISSION, KeyStore.Record),
        (7, nameof(CURRENCY), CURRENCY, KeyStore.Record),
        (8, nameof(PLAYING_PROGRESS), PLAYING_PROGRESS, KeyStore.Record),
        (9, nameof(DRAGON_IN_GAME), DRAGON_IN_GAME, KeyStore.Unused),
        (10, nameof(AUTO_PLAY), AUTO_PLAY, KeyStore.Record),
        (11, nameof(AUTO_PLAY_WATCH_ADS_COUNT), AUTO_PLAY_WATCH_ADS_COUNT, KeyStore.Record),
        (12, nameof(SPEED_UP), SPEED_UP, KeyStore.Record),
        (13, nameof(TIME_OFF), TIME_OFF, KeyStore.Record),
        (14, nameof(PLAYER_LEVEL), PLAYER_LEVEL, KeyStore.Unused),
        (15, nameof(TUTORIAL), TUTORIAL, KeyStore.Record),
        (16, nameof(ACHIEVE), ACHIEVE, KeyStore.Record),
        (17, nameof(ACHIEVE_2), ACHIEVE_2, KeyStore.Record),
        (18, nameof(LEVEL_REWARD), LEVEL_REWARD, KeyStore.Record),
        (19, nameof(RUSH), RUSH, KeyStore.Record),
        (20, nameof(FIRST_START), FIRST_START, KeyStore.Preference),
        (21, nameof(INTRO), INTRO, KeyStore.Preference),
        (22, nameof(CONFIG_VERSION_CODE), CONFIG_VERSION_CODE, KeyStore.Unused),
        (23, nameof(CONFIG_APP_VERSION), CONFIG_APP_VERSION, KeyStore.Remote),
        (24, nameof(BOSSES_PROFILE), BOSSES_PROFILE, KeyStore.Record),
        (25, nameof(HATCHING_COUNT), HATCHING_COUNT, KeyStore.Record),
        (26, nameof(REWARD_CHEST), REWARD_CHEST, KeyStore.Record),
        (27, nameof(SALE_PACKS), SALE_PACKS, KeyStore.Record),
        (28, nameof(STARTER_PACKS), STARTER_PACKS, KeyStore.Record),
        (29, nameof(STARTER_PACKS_SHOWED), STARTER_PACKS_SHOWED, KeyStore.Record),
        (30, nameof(LAST_OPEN_APP), LAST_OPEN_APP, KeyStore.Unused),
        (31, nameof(SCHEDULE_NOTIFICATIONS), SCHEDULE_NOTIFICATIONS, KeyStore.Record),
        (32, nameof(CURRENT_ONLINE_REWARD_ID), CURRENT_ONLINE_REWARD_ID, KeyStore.Record),
        (33, nameof(CURRENT_ONLINE_REWARD_AVAILABLE), CURRENT_ONLINE_REWARD_AVAILABLE, KeyStore.Record),
        (34, nameof(CURRENT_ONLINE_REWARD_DAY), CURRENT_ONLINE_REWARD_DAY, KeyStore.Record),
        (35, nameof(ONLINE_REWARDS), ONLINE_REWARDS, KeyStore.Record),
        (36, nameof(DAILY_REWARDS), DAILY_REWARDS, KeyStore.Record),
        (37, nameof(NEW_USER_REWARDS), NEW_USER_REWARDS, KeyStore.Record),
        (38, nameof(NEW_USER_LAST_LOGIN), NEW_USER_LAST_LOGIN, KeyStore.Record),
        (39, nameof(HOUR_LOGIN_REWARD), HOUR_LOGIN_REWARD, KeyStore.Record),
        (40, nameof(DAILY_LAST_LOGIN), DAILY_LAST_LOGIN, KeyStore.Record),
        (41, nameof(FREE_SHOP_ADS), FREE_SHOP_ADS, KeyStore.Record),
        (42, nameof(SETTINGS_VOLUMES), SETTINGS_VOLUMES, KeyStore.Record),
        (43, nameof(WATCH_ADS_PROFILE), WATCH_ADS_PROFILE, KeyStore.Record),
        (44, nameof(INTERSTITIAL_ADS_PROFILE), INTERSTITIAL_ADS_PROFILE, KeyStore.Record),
        (45, nameof(MAIL_BOX_PROFILE), MAIL_BOX_PROFILE, KeyStore.Record),
        (46, nameof(LUCKY_WHEEL), LUCKY_WHEEL, KeyStore.Record),
        (47, nameof(PERIOD_REWARDS_LIST), PERIOD_REWARDS_LIST, KeyStore.Record),
        (48, nameof(CURRENT_STAGE_ID_ANALYTIC), CURRENT_STAGE_ID_ANALYTIC, KeyStore.Record),
        (49, nameof(SHOW_INTRO), SHOW_INTRO, KeyStore.Preference),
        (50, nameof(RATE_US), RATE_US, KeyStore.Record),
        (51, nameof(CURRENT_LANGUAGE), CURRENT_LANGUAGE, KeyStore.Record),
        (52, nameof(VIP_USER), VIP_USER, KeyStore.Preference),
        (60, nameof(PURCHASES), PURCHASES, KeyStore.Record),
        (61, nameof(SIMULATED_STORE), SIMULATED_STORE, KeyStore.Record),
    };

    /// <summary>
    /// Records read whenever their file exists. Every other record is read only once "FIRST_START" is set, so
    /// clearing the preference flags restarts those from defaults while these survive.
    /// </summary>
    public static readonly IReadOnlySet<string> ReadWithoutFirstStart = new HashSet<string>(StringComparer.Ordinal)
    {
        ACHIEVE_2, CURRENT_LANGUAGE, CURRENT_STAGE_ID_ANALYTIC, DAILY_LAST_LOGIN, DAILY_REWARDS, FREE_SHOP_ADS,
        HATCHING_COUNT, HOUR_LOGIN_REWARD, INTERSTITIAL_ADS_PROFILE, NEW_USER_LAST_LOGIN, NEW_USER_REWARDS,
        ONLINE_REWARDS, RATE_US, SCHEDULE_NOTIFICATIONS, SETTINGS_VOLUMES, STARTER_PACKS, STARTER_PACKS_SHOWED,
        TIME_OFF,
    };

    /// <summary>Deletes one preference flag and saves the preference store; records are not touched.</summary>
    public static void ResetKey(string key)
    {
        // The key is not checked against All. Passing a record's identifier, such as CURRENCY,
        // addresses the preference store and leaves that record as it was, while passing
        // FIRST_START makes the gated records start from defaults at the next load.
        PrefsStore.DeleteKey(key);
        // Saving comes after the delete so that the stored preferences reflect the removal.
        PrefsStore.Save();
    }

    /// <summary>Deletes every preference flag and saves; records stay on disk.</summary>
    public static void ResetAllKey()
    {
        // FIRST_START goes with the rest, so at the next load CURRENCY starts from defaults while
        // SETTINGS_VOLUMES, a member of ReadWithoutFirstStart, is read from its file.
        PrefsStore.DeleteAll();
        PrefsStore.Save();
    }
}

/// <summary>Tag and condition names of the first achievement list.</summary>
public static class ConstantKey
{
    /// <summary>
    /// The three condition names are plain text with no comparison logic here; whether a bound
    /// itself counts is decided where they are evaluated.
    /// </summary>
    public const string ACTIVE_IF_GREATER_THAN = "ACTIVE_IF_GREATER_THAN";
    public const string ACTIVE_IF_LESS_THAN = "ACTIVE_IF_LESS_THAN";
    public const string ACTIVE_IF_EQUALS_TO = "ACTIVE_IF_EQUALS_TO";
    public const string TAG_STAGE = "TAG_STAGE";
    public const string TAG_LEVEL = "TAG_LEVEL";
    public const string PROP_BEST_STAGE = "PROP_BEST_STAGE";
    public const string ACH_BEST_STAGE = "ACH_BEST_STAGE";

    /// <summary>
    /// Has no effect when called: the names above are compile-time constants and need no setup.
    /// </summary>
    public static void CreateTagsKey() { }
}
