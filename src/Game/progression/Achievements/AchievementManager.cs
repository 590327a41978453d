using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>
/// The achievements: one counter per <see cref="AchievementProperty"/> that only rises, compared with the table's tier
/// rows. Once rows pay once, Loop rows raise their target by their step after each claim; claims pay gems. Every change
/// of one frame is written once under "ACHIEVE_2", and a pending write is flushed on pause and quit.
/// </summary>
public sealed class AchievementManager : SingletonBehaviour<AchievementManager>, IAchievementsScreen, IFieldAchievements
{
    public Achievement2Config config = AchievementTable.Default();
    public Achievement2Profile profile = new();
    public readonly Dictionary<AchievementProperty, Achievement2> dicAchievements = new();
    public readonly List<Achievement2> listAchievements = new();
    public static readonly AchievementProperty[] arrayAchievementProperty = Enum.GetValues<AchievementProperty>();
    public readonly List<AchievementProperty> listUnlockAchievements = new(), listProgressAchievements = new(), listClaimAchievements = new();
    /// <summary>A write is pending for the end of this frame.</summary>
    public bool isSaveData;
    /// <summary>The screen the HUD opens (built with the scene; tests may leave it out).</summary>
    public AchievementUIManager? ui;

    /// <summary>Writes of the record so far.</summary>
    public int Writes { get; private set; }

    private readonly List<(EventID Id, Action<object?> Callback)> _listeners = new();
    private bool _listening;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        Load();
        Build();
        OnReload();
        World.Seams.Serve<IAchievementsScreen>(this);
        World.Seams.Serve<IFieldAchievements>(this);
        if (World.Get<StageProgressNotices>() is { } notices)
        {
            notices.Loaded += OnProgressLoaded;
            notices.BestStageRaised += OnBestStage;
            notices.PlayerLevelRaised += OnPlayerLevel;
        }
        Listen();
    }

    protected override void OnFirstFrame() => Listen();

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IAchievementsScreen>(this);
        World.Seams.Withdraw<IFieldAchievements>(this);
        if (World.Get<StageProgressNotices>() is { } notices)
        {
            notices.Loaded -= OnProgressLoaded;
            notices.BestStageRaised -= OnBestStage;
            notices.PlayerLevelRaised -= OnPlayerLevel;
        }
        if (EventDispatcher.HasInstance())
            foreach (var (id, cb) in _listeners) EventDispatcher.Instance?.RemoveListener(id, cb);
        Flush();
        base.OnDestroyed();
    }

    /// <summary>Takes another table: the saved record is paired with its rows again, by id.</summary>
    public void UseTable(Achievement2Config table)
    {
        Flush();
        config = table;
        Load();
        Build();
        OnReload();
    }

    // ---------- load and pairing ----------

    private void Load()
    {
        var rows = config.dataArray;
        // read whenever it exists; entries pair with rows by id, so a changed table keeps what still matches
        var saved = SaveStore.Exists(SavingKey.ACHIEVE_2) && SaveStore.TryLoad(SavingKey.ACHIEVE_2, out Achievement2Profile? p) ? p : null;
        var byId = new Dictionary<int, Achievement2ProfileData>();
        if (saved?.profileDataset != null)
            foreach (var e in saved.profileDataset) if (e != null) byId.TryAdd(e.achievementId, e);
        var values = new Dictionary<AchievementProperty, int>();
        if (saved?.propertyDataset != null)
            foreach (var e in saved.propertyDataset) if (e != null) values[e.property] = Math.Max(0, e.value);

        profile = new Achievement2Profile();
        foreach (var row in rows)
        {
            var entry = byId.Remove(row.achievementid, out var old) ? old : new Achievement2ProfileData { achievementId = row.achievementid };
            entry.count = Math.Max(0, entry.count);
            profile.profileDataset.Add(entry);
        }
        foreach (var property in arrayAchievementProperty)
            profile.propertyDataset.Add(new Achievement2PropertyData { property = property, value = values.GetValueOrDefault(property) });
    }

    private void Build()
    {
        dicAchievements.Clear();
        listAchievements.Clear();
        foreach (var property in arrayAchievementProperty)
        {
            var a = new Achievement2 { property = property };
            var rows = config.dataArray;
            for (int i = 0; i < rows.Length; i++)
                if (rows[i].achievementproperty == property) a.dataset.Add(new Achievement2Data { configData = rows[i], profileData = profile.profileDataset[i] });
            dicAchievements[property] = a;
            listAchievements.Add(a);
        }
    }

    private void Listen()
    {
        if (_listening || EventDispatcher.Instance is not { } bus) return;
        _listening = true;
        Add(bus, EventID.LEVEL_UP_NORMAL_DRAGON, v => Increase(AchievementProperty.Level_Up_Normal_Dragon, v));
        for (int t = 0; t < 10; t++)
        {
            var property = AchievementProperty.Level_Up_Tier_1 + t;
            Add(bus, EventID.LEVEL_UP_TIER_1 + t, v => Set(property, v));
        }
        Add(bus, EventID.LEVEL_UP_ELITE_DRAGON, v => Set(AchievementProperty.Level_Up_Elite_Dragon, v));
        Add(bus, EventID.MERGE_NORMAL_DRAGON, _ => IncreaseAchievement(AchievementProperty.Fuse_Dragon, 1));
        Add(bus, EventID.SPAWN_ELITE_DRAGON, v => { if (v is DragonConfigData row && EliteCounter(row) is { } c) SetAchievement(c, 1); });
        Add(bus, EventID.SPEND_GOLD, v => Increase(AchievementProperty.Use_Gold, v));
    }

    private void Add(EventDispatcher bus, EventID id, Action<object?> callback)
    {
        _listeners.Add((id, callback));
        bus.RegisterListener(id, callback);
    }

    private void Set(AchievementProperty p, object? v) { if (v is int n) SetAchievement(p, n); }
    private void Increase(AchievementProperty p, object? v) { if (v is int n && n > 0) IncreaseAchievement(p, n); }

    /// <summary>The first-elite counter of a spawned elite: 20/30/40 by rarity plus fire 0, water 1, wood 2, dark 3, light 4.</summary>
    public static AchievementProperty? EliteCounter(DragonConfigData row)
    {
        int rarity = row.type switch { 1 => 20, 2 => 30, 3 => 40, _ => 0 };
        int element = row.attributeid switch { 3 => 0, 2 => 1, 1 => 2, 4 => 3, 5 => 4, _ => -1 };
        return rarity == 0 || element < 0 ? null : (AchievementProperty)(rarity + element);
    }

    private void OnProgressLoaded(PlayingProgessProfile p)
    {
        SetAchievement(AchievementProperty.Clear_Stage, p.GetBestStageOfCurrentEnviroment());
        SetAchievement(AchievementProperty.Level_Up_Player, p.levelPlayer + 1);
    }

    // the legacy tag engine is fed beside the live counters, from the same notices
    private static readonly string[] TagStage = { ConstantKey.TAG_STAGE }, TagLevelPlayer = { AchieveTags.TAG_LEVELPLAYER }, TagEgg = { AchieveTags.TAG_EGG };

    private void OnBestStage(int currentStage)
    {
        SetAchievement(AchievementProperty.Clear_Stage, currentStage);
        Achieve.Instance?.Add(TagStage, currentStage);
    }

    private void OnPlayerLevel(int shown)
    {
        SetAchievement(AchievementProperty.Level_Up_Player, shown);
        Achieve.Instance?.Add(TagLevelPlayer, shown);
    }

    void IFieldAchievements.IncreaseFuseDragon() => IncreaseAchievement(AchievementProperty.Fuse_Dragon, 1);

    void IFieldAchievements.HatchTotalChanged(int total)
    {
        SetAchievement(AchievementProperty.Hatch_Egg, total);
        Achieve.Instance?.Add(TagEgg, total);
    }

    // ---------- counters ----------

    private Achievement2PropertyData? Entry(AchievementProperty property)
    {
        int i = Array.IndexOf(arrayAchievementProperty, property);
        return i >= 0 && i < profile.propertyDataset.Count ? profile.propertyDataset[i] : null;
    }

    public int GetValue(AchievementProperty property) => Entry(property)?.value ?? 0;

    /// <summary>Keeps the larger value and unlocks the counter's rows whose target the passed value reaches.</summary>
    public void SetAchievement(AchievementProperty property, int value)
    {
        if (property == AchievementProperty.None || Entry(property) is not { } entry) return;
        entry.value = Math.Max(entry.value, value);
        Unlock(property, value);
        RequestSave();
    }

    public void IncreaseAchievement(AchievementProperty property, int value)
        => SetAchievement(property, Achievement2Data.Saturate((long)GetValue(property) + value));

    private void Unlock(AchievementProperty property, int value)
    {
        if (!dicAchievements.TryGetValue(property, out var a)) return;
        foreach (var d in a.dataset)
            if (d.Takes && !d.profileData.isUnlock && !d.profileData.isClaim && d.Target <= value) d.profileData.isUnlock = true;
    }

    /// <summary>Claims the counter's first unlocked, unclaimed row; returns its gems, 0 when none was claimable.</summary>
    public int ClaimAchievement(AchievementProperty property)
    {
        if (!dicAchievements.TryGetValue(property, out var a)) return 0;
        foreach (var d in a.dataset)
        {
            if (!d.Takes || !d.profileData.isUnlock || d.profileData.isClaim) continue;
            if (d.configData.achievementtype == AchievementType.Once) d.profileData.isClaim = true;
            else
            {
                d.profileData.count = d.profileData.count == int.MaxValue ? int.MaxValue : d.profileData.count + 1;
                d.profileData.isUnlock = false;
            }
            Unlock(property, GetValue(property));
            // the claim is written at once: a quit right after it never pays the row again
            Flush(force: true);
            return d.configData.achievementreward;
        }
        return 0;
    }

    /// <summary>Claims and pays the gems; the amount granted is the one the claim returned.</summary>
    public int ClaimAndGrant(AchievementProperty property)
    {
        int gems = ClaimAchievement(property);
        if (gems > 0) new Reward(RewardType.GEM, gems, 0).ClaimReward(1);
        OnReload();
        return gems;
    }

    public void GetAchievement(AchievementProperty property, out int propertyValue, out int achievementInitValue, out int achievementValue,
        out string achievementDescription, out int rewardValue, out bool isDone, out bool isClaimed)
    {
        propertyValue = GetValue(property);
        var d = dicAchievements.TryGetValue(property, out var a) ? a.Current : null;
        achievementInitValue = d?.Start ?? 0;
        achievementValue = d?.Target ?? 0;
        achievementDescription = d?.configData.key ?? "";
        rewardValue = d?.configData.achievementreward ?? 0;
        isDone = d?.profileData.isUnlock ?? false;
        isClaimed = d?.profileData.isClaim ?? false;
    }

    /// <summary>The index-th line: claimable counters, then in progress, then completed.</summary>
    public AchievementProperty GetAchievementProperty(int index)
    {
        if (index < 0) return AchievementProperty.None;
        if (index < listClaimAchievements.Count) return listClaimAchievements[index];
        index -= listClaimAchievements.Count;
        if (index < listProgressAchievements.Count) return listProgressAchievements[index];
        index -= listProgressAchievements.Count;
        return index < listUnlockAchievements.Count ? listUnlockAchievements[index] : AchievementProperty.None;
    }

    public int GetTotal() => arrayAchievementProperty.Length - 1;

    /// <summary>A line is claimable (the HUD badge).</summary>
    public bool HasUnlockAchievement() => listClaimAchievements.Count > 0;

    /// <summary>Regroups the counters: claimable, in progress, completed.</summary>
    public void OnReload()
    {
        listUnlockAchievements.Clear();
        listProgressAchievements.Clear();
        listClaimAchievements.Clear();
        foreach (var a in listAchievements)
        {
            if (a.property == AchievementProperty.None || a.Current is not { } d) continue;
            if (!d.profileData.isUnlock) listProgressAchievements.Add(a.property);
            else if (d.profileData.isClaim) listUnlockAchievements.Add(a.property);
            else listClaimAchievements.Add(a.property);
        }
    }

    // ---------- saving ----------

    private void RequestSave() => isSaveData = true;

    // the frame's changes are written once, after every feeder of the frame has run
    protected override void OnLateFrame() => Flush();

    protected override void OnAppPause(bool paused) { if (paused) Flush(); }
    protected override void OnAppQuit() => Flush();

    public void Flush(bool force = false)
    {
        if (!isSaveData && !force) return;
        isSaveData = false;
        Writes++;
        SaveStore.Save(SavingKey.ACHIEVE_2, profile);
    }

    void IHudScreen.Open() => ui?.Show();
}
