using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>The mission kinds: each value is the number of the event a mission of that kind counts.</summary>
public enum MissionType
{
    PRESS_EGG = 0,
    MERGE_NORMAL_DRAGON = 1,
    MERGE_2_TIER_1_DRAGON = 2,
    MERGE_2_TIER_2_DRAGON = 3,
    MERGE_2_TIER_3_DRAGON = 4,
    MERGE_2_TIER_4_DRAGON = 5,
    MERGE_2_TIER_5_DRAGON = 6,
    MERGE_2_TIER_6_DRAGON = 7,
    MERGE_2_TIER_7_DRAGON = 8,
    MERGE_2_TIER_8_DRAGON = 9,
    MERGE_2_TIER_9_DRAGON = 10,
    MERGE_2_TIER_10_DRAGON = 11,
    MERGE_2_SHINY_DRAGON = 12,
    LEVEL_UP_NORMAL_DRAGON = 13,
    LEVEL_UP_TIER_8_DRAGON = 14,
    LEVEL_UP_TIER_9_DRAGON = 15,
    LEVEL_UP_TIER_10_DRAGON = 16,
    LEVEL_UP_SHINY_DRAGON = 17,
    UP_TO_LEVEL = 18,
    MAKE_A_ELITE_DRAGON = 19,
    LEVEL_UP_ELITE_DRAGON = 20,
    EVOVE_ELITE_DRAGON = 21,
    UPGRADE_LAB = 22,
    MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE = 23,
    REACH_STAGE = 24,
    REACH_STAGE_250_IN_FIRE_WORLD = 25,
    REACH_STAGE_250_IN_WATER_WORLD = 26,
    REACH_STAGE_250_IN_WOOD_WORLD = 27,
    REACH_STAGE_250_IN_LIGHT_WORLD = 28,
    REACH_STAGE_250_IN_DARK_WORLD = 29,
    PASS_STAGE = 30,
    JOIN_DAILY_BOSS = 31,
    JOIN_WORLD_BOSS = 32,
    JOIN_LEGENDARY_BOSS = 33,
    RUSH_IN_FIRE_WORLD = 34,
    RUSH_IN_WATER_WORLD = 35,
    RUSH_IN_WOOD_WORLD = 36,
    RUSH_IN_LIGHT_WORLD = 37,
    RUSH_IN_DARK_WORLD = 38,
    RETURN = 39,
    RETURN_IN_FIRE_WORLD = 40,
    RETURN_IN_WATER_WORLD = 41,
    RETURN_IN_WOOD_WORLD = 42,
    RETURN_IN_LIGHT_WORLD = 43,
    RETURN_IN_DARK_WORLD = 44,
    ACTIVE_AUTO_PLAY = 45,
    ACTIVE_SPEED_UP = 46,
    CLAIM_LEVEL_UP_REWARD = 47,
    USE_RUSH = 48,
}

/// <summary>
/// A counted goal shared by the daily quests and the tutorial: every post of the event numbered like its type adds
/// one, and a claim grants its rewards. Each change is posted as ON_MISSION_CHANGE with the mission itself.
/// </summary>
public sealed class Mission
{
    public List<Reward> rewardList = new();
    public MissionType type;
    public int requirement;
    public int current;
    public bool isSendReward;

    // the bus callback while registered; kept so the owner of a replaced set can take it off again
    [NonSerialized] private Action<object?>? _listener;

    public Mission() { }

    public Mission(MissionType type, int requirement, List<Reward> rewardList, int current, bool isSendReward)
    {
        this.type = type;
        this.requirement = requirement;
        this.rewardList = rewardList;
        this.current = current;
        this.isSendReward = isSendReward;
    }

    /// <summary>True while the mission counts its event.</summary>
    public bool IsListening => _listener != null;

    /// <summary>Starts counting its event (once: a second call is ignored) and posts the change.</summary>
#pragma warning disable IDE1006 // the name the tutorial and the quests ask by
    public void listenEvent()
#pragma warning restore IDE1006
    {
        if (_listener == null && EventDispatcher.Instance is { } bus)
        {
            _listener = _ => UpdateProgess();
            bus.RegisterListener((EventID)(int)type, _listener);
        }
        Changed();
    }

    /// <summary>Stops counting; the record keeps its count.</summary>
    public void StopListening()
    {
        if (_listener == null) return;
        EventDispatcher.Instance?.RemoveListener((EventID)(int)type, _listener);
        _listener = null;
    }

    /// <summary>One more; the count saturates at the int range instead of wrapping.</summary>
    public void UpdateProgess()
    {
        current = (int)Math.Min((long)current + 1, int.MaxValue);
        Changed();
    }

    public bool IsFinish() => current >= requirement;

    /// <summary>Marks the mission rewarded and grants its rewards; callers check that it is finished and unclaimed.</summary>
    public void SendReward()
    {
        isSendReward = true;
        foreach (var reward in rewardList) reward?.ClaimReward(1);
        Changed();
    }

    // a mission outside a running world (a record being read or checked) has nobody to tell
    private void Changed()
    {
        if (World.CurrentOrNull != null) EventDispatcher.Instance?.PostEvent(EventID.ON_MISSION_CHANGE, this);
    }
}
