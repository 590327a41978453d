using System.Numerics;
using System.Text;
using Engine;

namespace Game.Dragons;

/// <summary>The normal records, saved under "NORMAL_DRAGON": entry k is the record of dragon id k.</summary>
public sealed class NormalDragonProfile
{
    public List<NormalDragonData> dragonDataList = new();

    public NormalDragonData? GetData(int dragonId)
    {
        foreach (var d in dragonDataList)
            if (d.id == dragonId) return d;
        return null;
    }

    public void AddPosition(int dragonId, Vector3 position) => GetData(dragonId)?.AddPosition(position);

    public void RemovePosition(int dragonId, Vector3 position) => GetData(dragonId)?.RemovePosition(position);

    public int GetNumberDragon(int dragonId) => GetData(dragonId)?.NumberDragon ?? 0;
}

/// <summary>The elite collection, saved under "ELITE_DRAGON": one record per elite owned, in the order first obtained.</summary>
public sealed class EliteDragonProfile
{
    public List<EliteDragonData> dragonDataList = new();
    /// <summary>Set by the elite screen to <see cref="GetDragonByPower"/> whenever it opens; saved along, so after a load it holds copies.</summary>
    public List<EliteDragonData>? sortedDragonDataList;

    public EliteDragonData? GetData(int dragonId)
    {
        foreach (var d in dragonDataList)
            if (d.id == dragonId) return d;
        return null;
    }

    /// <summary>One more duplicate of an owned elite, or a new record at level 1 with no duplicate.</summary>
    public void AddEliteData(int dragonId)
    {
        var badges = World.CurrentOrNull?.Seam<IDragonBadges>();
        var owned = GetData(dragonId);
        if (owned != null)
        {
            owned.UpdateNumberDragonStack(1);
            badges?.CheckEnvolveDragonSign();
        }
        else
        {
            dragonDataList.Add(new EliteDragonData(dragonId, 0, 0));
            badges?.CheckLevelUpDragonSign();
        }
    }

    /// <summary>A new list of the records, highest damage first; equal damages in no set order.</summary>
    public List<EliteDragonData> GetDragonByPower()
    {
        var list = new List<EliteDragonData>(dragonDataList);
        list.Sort(EliteDragonData.CompareByDamage);
        list.Reverse();
        return list;
    }

    /// <summary>Each record as a compact JSON object followed by a comma, nothing around them ("" when empty).</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var d in dragonDataList) sb.Append(PlainJson.Write(d)).Append(',');
        return sb.ToString();
    }
}

/// <summary>One member of the elite team and where it stands.</summary>
public sealed class EliteTeamInfo
{
    public int id;
    public Vector3 position;

    private EliteTeamInfo() { }

    public EliteTeamInfo(int id, Vector3 position)
    {
        this.id = id;
        this.position = position;
    }
}

/// <summary>The elite team, saved under "ELITE_TEAM".</summary>
public sealed class EliteTeamProfile
{
    public List<EliteTeamInfo> eliteTeamInfoList = new();

    public int NumberDragon => eliteTeamInfoList.Count;

    public EliteTeamInfo? GetInfo(int dragonId)
    {
        foreach (var i in eliteTeamInfoList)
            if (i.id == dragonId) return i;
        return null;
    }

    public void RemoveInfo(int dragonId)
    {
        var info = GetInfo(dragonId);
        if (info != null) eliteTeamInfoList.Remove(info);
    }

    /// <summary>Appends without a duplicate check.</summary>
    public void AddInfo(EliteTeamInfo info) => eliteTeamInfoList.Add(info);

    /// <summary>Copies the position into the entry of the same id; nothing without one.</summary>
    public void UpdateInfo(EliteTeamInfo info)
    {
        var held = GetInfo(info.id);
        if (held != null) held.position = info.position;
    }

    public bool IsEmpty() => eliteTeamInfoList.Count == 0;
}
