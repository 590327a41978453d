using Engine;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>The day's quest set, saved whole under "DAILY_MISSION".</summary>
public sealed class DailyMission
{
    public DateTime time;
    public List<Mission> missionList = new();
}

/// <summary>
/// The daily quests: a set of distinct quests drawn from the quest table once per calendar date, counted through
/// their missions, saved on every count and claimed once each from the quest popup. Survives scene loads; a later
/// copy replaces the earlier one, whose quests stop counting.
/// </summary>
public sealed class DailyQuestManager : SingletonBehaviour<DailyQuestManager>, IDailyQuestScreen
{
    public DailyMission dailyMission = new();
    /// <summary>The draw's own random source: the world's stays with play, so drawing quests never changes a battle.</summary>
    public IRandomSource? drawRandom;
    /// <summary>Raised after a quest of the set changed (a count, a claim) and after a new set was loaded.</summary>
    public event Action? QuestsChanged;
    private Action<object?>? _onChange;

    protected override bool KeepFirst => false;
    protected override bool Survives => true;

    public static int NumberMission => GameConfiguration.Instance?.numberDailyMission ?? 4;

    protected override void OnCreate()
    {
        var previous = Instance;
        base.OnCreate();
        if (previous != null && previous != this) GameObject.Destroy(previous.GameObject);
    }

    protected override void OnSingletonCreate() => World.Seams.Serve<IDailyQuestScreen>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDailyQuestScreen>(this);
        StopListening();
        base.OnDestroyed();
    }

    private QuestTables Tables => QuestTables.Of(World);

    public void LoadData()
    {
        var now = World.Clock.Now;
        StopListening();
        if (DataManager.FirstStart == 1 && SaveStore.TryRead(SavingKey.DAILY_MISSION, out DailyMission? saved) && saved?.missionList != null)
        {
            saved.missionList.RemoveAll(m => m == null);
            foreach (var m in saved.missionList) m.rewardList ??= new List<Reward>();
            dailyMission = saved;
        }
        else InitNewMissions();

        if (CalendarDays.IsLaterDay(dailyMission.time, now)) InitNewMissions();
        // a clock set back resets nothing; the saved date follows it so the next real day still counts
        else if (CalendarDays.IsSetBack(dailyMission.time, now)) dailyMission.time = now;
        ListenEvent();
        SaveMission();
        QuestsChanged?.Invoke();
    }

    /// <summary>A new set of up to <see cref="NumberMission"/> distinct rows, uncounted; not saved or registered here.</summary>
    public void InitNewMissions()
    {
        StopListening();
        dailyMission = new DailyMission { time = World.Clock.Now };
        var rows = Tables.dailyMissionConfig.dataArray;
        drawRandom ??= new SeededRandom(World.Clock.Now.Ticks);
        foreach (int i in Draw(rows.Length, NumberMission, drawRandom))
        {
            var row = rows[i];
            var rewards = new List<Reward> { Reward.FromRow(row.rewardid, row.rewardvalue) };
            dailyMission.missionList.Add(new Mission((MissionType)row.missionid, row.numberrequiment, rewards, 0, false));
        }
    }

    /// <summary>
    /// Positions of min(slots, rows) distinct rows in drawn order: a shuffle of every row, so a short table gives a
    /// shorter set and the draw never waits on a repeat.
    /// </summary>
    public static int[] Draw(int rows, int slots, IRandomSource random)
    {
        var order = new int[Math.Max(rows, 0)];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        int take = Math.Clamp(slots, 0, order.Length);
        for (int i = 0; i < take; i++)
        {
            int j = random.Range(i, order.Length);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order[..take];
    }

    public void ListenEvent()
    {
        if (EventDispatcher.Instance is { } bus && _onChange == null)
        {
            _onChange = OnMissionChange;
            bus.RegisterListener(EventID.ON_MISSION_CHANGE, _onChange);
        }
        foreach (var m in dailyMission.missionList)
            if (!m.IsFinish()) m.listenEvent();
    }

    private void StopListening()
    {
        foreach (var m in dailyMission.missionList) m.StopListening();
        if (_onChange != null) EventDispatcher.Instance?.RemoveListener(EventID.ON_MISSION_CHANGE, _onChange);
        _onChange = null;
    }

    public void SaveMission() => SaveStore.Save(SavingKey.DAILY_MISSION, dailyMission);

    private void OnMissionChange(object? value)
    {
        if (value is not Mission mission || !dailyMission.missionList.Contains(mission)) return;
        SaveMission();
        QuestsChanged?.Invoke();
    }

    public Mission? GetQuest(int id) => id >= 0 && id < dailyMission.missionList.Count ? dailyMission.missionList[id] : null;

    /// <summary>True when a quest of the set is finished and not yet claimed (the button's badge).</summary>
    public bool HasClaimable()
    {
        foreach (var m in dailyMission.missionList)
            if (m.IsFinish() && !m.isSendReward) return true;
        return false;
    }

    /// <summary>Pays a finished, unclaimed quest of the set once; anything else does nothing. True when it paid.</summary>
    public bool ClaimQuest(Mission? mission)
    {
        if (mission == null || !dailyMission.missionList.Contains(mission) || !mission.IsFinish() || mission.isSendReward) return false;
        // the flag and the grant are saved in the same frame: the change notice saves the set, the wallet coalesces
        mission.SendReward();
        SaveMission();
        QuestsChanged?.Invoke();
        return true;
    }

    // the popup is a controlling one: field input is off while it shows
    void IHudScreen.Open() => PopupManager.Instance?.ShowPopup<PopupDailyQuest>();
}
