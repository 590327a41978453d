using System.Collections;
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>What the profile manager needs of a normal dragon standing on the field: its id and where it stands now.</summary>
public interface IFieldDragon
{
    int ID { get; }
    Vector3 FieldPosition { get; }
}

/// <summary>Links one live normal dragon to the position entry that records it. Never saved.</summary>
public sealed class NormalDragonMatchData
{
    public IFieldDragon dragon;
    /// <summary>The dragon id under which the position is recorded.</summary>
    public int idInData;
    /// <summary>The recorded position, exactly as stored.</summary>
    public Vector3 positionInData;

    public NormalDragonMatchData(IFieldDragon dragon, int idInData, Vector3 positionInData)
    {
        this.dragon = dragon;
        this.idInData = idInData;
        this.positionInData = positionInData;
    }
}

/// <summary>
/// The single owner of the three saved dragon containers. The normal records and the elite collection are written at
/// most once a frame, at the end of the frame they changed in (and at once while the application pauses or quits);
/// the elite team is written at once on every change. Every dragon that comes onto or leaves the field is recorded
/// through it.
/// </summary>
public sealed class DragonProfileManager : SingletonBehaviour<DragonProfileManager>
{
    public NormalDragonProfile normalDragonProfile = new();
    public EliteDragonProfile eliteDragonProfile = new();
    public EliteTeamProfile eliteTeamProfile = new();
    public List<NormalDragonMatchData> normalDragonMatchDataList = new();
    /// <summary>A save of the normal records is pending for the end of this frame.</summary>
    public bool isSaveNormalDragonData;
    /// <summary>A save of the elite collection is pending for the end of this frame.</summary>
    public bool isSaveEliteDragonData;

    private Routine? _normalSave, _eliteSave;
    // elites already recorded by a fusion, whose spawn after the reveal must not count them a second time
    private readonly List<int> _recordedByFusion = new();

    // ---------- loading ----------

    /// <summary>
    /// Load step of the data hub (after the stage progress, before the lab): the three containers from the store
    /// when they may be read, else fresh ones; then the field puts the saved dragons back. Writes nothing.
    /// </summary>
    public void LoadData()
    {
        CancelPendingSaves();
        _recordedByFusion.Clear();
        normalDragonMatchDataList.Clear();

        if (SaveStore.TryRead(SavingKey.NORMAL_DRAGON, out NormalDragonProfile? normal) && normal != null)
        {
            normal.dragonDataList ??= new();
            normal.dragonDataList.RemoveAll(d => d == null);
            foreach (var d in normal.dragonDataList) d.postionInGameList ??= new();
            AddMissingNormalRecords(normal, DragonTables.Of(World).dragonConfig);
            normalDragonProfile = normal;
        }
        else
        {
            normalDragonProfile = NewNormalProfile(DragonTables.Of(World).dragonConfig);
        }

        if (SaveStore.TryRead(SavingKey.ELITE_DRAGON, out EliteDragonProfile? elite) && elite != null)
        {
            elite.dragonDataList ??= new();
            elite.dragonDataList.RemoveAll(d => d == null);
            eliteDragonProfile = elite;
        }
        else
        {
            eliteDragonProfile = new EliteDragonProfile();
        }

        if (SaveStore.TryRead(SavingKey.ELITE_TEAM, out EliteTeamProfile? team) && team != null)
        {
            team.eliteTeamInfoList ??= new();
            team.eliteTeamInfoList.RemoveAll(i => i == null);
            eliteTeamProfile = team;
        }
        else
        {
            eliteTeamProfile ??= new EliteTeamProfile();
        }

        var field = World.Seam<IFieldRestore>();
        field.SpawnNormalDragonInData();
        field.SpawnEliteDragonInData();
    }

    /// <summary>One locked record per leading normal row of the dragon table, ids from charid.</summary>
    public static NormalDragonProfile NewNormalProfile(DragonConfig table)
    {
        var profile = new NormalDragonProfile();
        foreach (var row in table.dataArray)
        {
            if (row.type != 0) break;
            profile.dragonDataList.Add(new NormalDragonData(row.charid, 0));
        }
        return profile;
    }

    /// <summary>
    /// Normal rows added to the table after the record was saved get a locked record at the end, so entry k stays
    /// the record of id k for a record saved by an earlier version.
    /// </summary>
    private static void AddMissingNormalRecords(NormalDragonProfile profile, DragonConfig table)
    {
        foreach (var row in table.dataArray)
        {
            if (row.type != 0) break;
            if (profile.GetData(row.charid) == null) profile.dragonDataList.Add(new NormalDragonData(row.charid, 0));
        }
    }

    // ---------- saving ----------

    /// <summary>Asks for the end-of-frame write of the normal records.</summary>
    public void SaveNormalProfile()
    {
        if (WriteThrough) { WriteNormalNow(); return; }
        if (isSaveNormalDragonData) return;
        isSaveNormalDragonData = true;
        _normalSave = StartRoutine(SaveNormalAtEndOfFrame());
        if (_normalSave == null) WriteNormalNow(); // not live: no end of frame to wait for
    }

    /// <summary>Asks for the end-of-frame write of the elite collection.</summary>
    public void SaveEliteProfile()
    {
        if (WriteThrough) { WriteEliteNow(); return; }
        if (isSaveEliteDragonData) return;
        isSaveEliteDragonData = true;
        _eliteSave = StartRoutine(SaveEliteAtEndOfFrame());
        if (_eliteSave == null) WriteEliteNow();
    }

    /// <summary>Writes the elite team at once.</summary>
    public void SaveEliteTeamProfile() => SaveStore.Save(SavingKey.ELITE_TEAM, eliteTeamProfile);

    /// <summary>Writes every pending save now (the field calls it after recording positions on pause or quit).</summary>
    public void SaveAllNow()
    {
        if (isSaveNormalDragonData) WriteNormalNow();
        if (isSaveEliteDragonData) WriteEliteNow();
    }

    // while the application is pausing or quitting the end of the frame may never come
    private bool WriteThrough => World.IsQuitting || World.IsPaused || !IsLive;

    private IEnumerator SaveNormalAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _normalSave = null;
        SaveStore.Save(SavingKey.NORMAL_DRAGON, normalDragonProfile);
        isSaveNormalDragonData = false;
    }

    private IEnumerator SaveEliteAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _eliteSave = null;
        SaveStore.Save(SavingKey.ELITE_DRAGON, eliteDragonProfile);
        isSaveEliteDragonData = false;
    }

    private void WriteNormalNow()
    {
        StopPending(ref _normalSave);
        isSaveNormalDragonData = false;
        SaveStore.Save(SavingKey.NORMAL_DRAGON, normalDragonProfile);
    }

    private void WriteEliteNow()
    {
        StopPending(ref _eliteSave);
        isSaveEliteDragonData = false;
        SaveStore.Save(SavingKey.ELITE_DRAGON, eliteDragonProfile);
    }

    private void StopPending(ref Routine? routine)
    {
        if (routine != null && GameObject.World != null) StopRoutine(routine);
        routine = null;
    }

    private void CancelPendingSaves()
    {
        StopPending(ref _normalSave);
        StopPending(ref _eliteSave);
        isSaveNormalDragonData = isSaveEliteDragonData = false;
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveAllNow();
    }

    protected override void OnAppQuit() => SaveAllNow();

    // a deactivated object's routines stop: write what they were waiting to write
    protected override void OnHidden() => SaveAllNow();

    protected override void OnDestroyed()
    {
        SaveAllNow();
        base.OnDestroyed();
    }

    // ---------- normal dragons on the field ----------

    /// <summary>A new dragon stands on the field (hatched, merged, rewarded, back from the time away).</summary>
    public void AddNormalDragonData(IFieldDragon dragon)
    {
        int id = dragon.ID;
        var position = dragon.FieldPosition;
        var link = new NormalDragonMatchData(dragon, id, position);
        normalDragonProfile.AddPosition(id, position);
        normalDragonMatchDataList.Add(link);
        SaveNormalProfile();
    }

    /// <summary>A dragon leaves the field by a merge or a fusion; nothing for a dragon without a link.</summary>
    public void RemoveNormalDragonData(IFieldDragon dragon)
    {
        if (DropLink(dragon)) SaveNormalProfile();
    }

    /// <summary>Records where a field dragon stands now, under its current id; nothing for a dragon without a link.</summary>
    public void UpdateNormalDragonData(IFieldDragon dragon)
    {
        var link = FindLink(dragon);
        if (link == null) return;
        normalDragonProfile.RemovePosition(link.idInData, link.positionInData);
        link.idInData = dragon.ID;
        link.positionInData = dragon.FieldPosition;
        normalDragonProfile.AddPosition(link.idInData, link.positionInData);
        SaveNormalProfile();
    }

    private NormalDragonMatchData? FindLink(IFieldDragon dragon)
    {
        foreach (var link in normalDragonMatchDataList)
            if (ReferenceEquals(link.dragon, dragon)) return link;
        return null;
    }

    private bool DropLink(IFieldDragon dragon)
    {
        var link = FindLink(dragon);
        if (link == null) return false;
        normalDragonProfile.RemovePosition(link.idInData, link.positionInData);
        normalDragonMatchDataList.Remove(link);
        return true;
    }

    // ---------- elites ----------

    /// <summary>
    /// An elite was obtained (every spawn except a team restore). An elite already recorded by
    /// <see cref="RecordEliteFusion"/> is not counted again when it is spawned after its reveal.
    /// </summary>
    public void AddEliteDragonData(int dragonId)
    {
        if (_recordedByFusion.Remove(dragonId)) return;
        eliteDragonProfile.AddEliteData(dragonId);
        SaveEliteProfile();
    }

    /// <summary>
    /// An elite fusion, at the moment it happens: the partner's and then the selected dragon's entries are removed,
    /// the elite is recorded (new record or one more duplicate), and both containers are written at once, the elite
    /// first, so quitting during the reveal loses neither the elite nor keeps the sources. The spawn after the
    /// reveal may then call <see cref="AddEliteDragonData"/> as usual; it does not count the elite twice.
    /// </summary>
    public void RecordEliteFusion(IFieldDragon selected, IFieldDragon partner, int eliteId)
    {
        DropLink(partner);
        DropLink(selected);
        eliteDragonProfile.AddEliteData(eliteId);
        _recordedByFusion.Add(eliteId);
        WriteEliteNow();
        WriteNormalNow();
    }

    /// <summary>Appends a team entry and writes the team.</summary>
    public void AddEliteToTeam(int dragonId, Vector3 position)
    {
        eliteTeamProfile.AddInfo(new EliteTeamInfo(dragonId, position));
        SaveEliteTeamProfile();
    }

    /// <summary>Sets the position of the team entry of that id when there is one; writes the team either way.</summary>
    public void UpdateEliteInfo(int dragonId, Vector3 position)
    {
        var info = eliteTeamProfile.GetInfo(dragonId);
        if (info != null) info.position = position;
        SaveEliteTeamProfile();
    }

    /// <summary>
    /// Makes the team hold exactly the given ids: members that stay keep their positions, the others leave, and each
    /// newcomer is placed near the field's elite spot (written as it is added, then once more).
    /// </summary>
    public void SwapTeam(List<int> eliteIdList)
    {
        var wanted = new List<int>(eliteIdList);
        var entries = eliteTeamProfile.eliteTeamInfoList;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (!wanted.Remove(entries[i].id)) entries.RemoveAt(i);

        var centre = GameConfiguration.Instance?.dragonInGamePos?.Position ?? Vector3.Zero;
        foreach (var id in wanted)
        {
            var disc = World.Random.InsideUnitCircle * 0.2f;
            AddEliteToTeam(id, centre + new Vector3(disc.X, disc.Y, 0f));
        }
        SaveEliteTeamProfile();
    }

    public bool CheckEliteInTeam(int dragonId) => eliteTeamProfile.GetInfo(dragonId) != null;

    public bool IsTeamEmpty() => eliteTeamProfile.IsEmpty();

    /// <summary>The list position of the first normal record never unlocked, or -1.</summary>
    public int GetLowestUnLockNormalDragonId()
    {
        var list = normalDragonProfile.dragonDataList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].unlocked) return i;
        return -1;
    }

    /// <summary>Whether any dragon was ever hatched: the unlock flag of the first normal record (tier 1).</summary>
#pragma warning disable IDE1006 // the name the tutorial and the HUD ask by
    public bool isUnLockDragon() => normalDragonProfile.dragonDataList.Count > 0 && normalDragonProfile.dragonDataList[0].unlocked;
#pragma warning restore IDE1006
}
