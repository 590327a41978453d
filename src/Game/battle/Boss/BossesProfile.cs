using Game.Foundation;

namespace Game.Battle;

/// <summary>One boss reached: beaten or not, its hunt turns and its wins.</summary>
public sealed class BossData
{
    public int id;
    /// <summary>Beaten at least once.</summary>
    public bool unlock;
    /// <summary>Hunt turns; every fight with this boss takes one, also below zero.</summary>
    public int numberTurn = 1;
    /// <summary>Wins so far; each halves the gold of the next.</summary>
    public int winCount;
    /// <summary>Saved with the entry, always empty.</summary>
    public List<int> rewardList = new();

    public BossData() { }

    /// <summary>A fresh entry: locked, one turn, no wins.</summary>
    public BossData(int id)
    {
        this.id = id;
    }
}

/// <summary>Every boss reached, in id order; the last entry is the newest boss and is never unlocked.</summary>
public sealed class BossesProfile
{
    public List<BossData> huntList = new();

    /// <summary>Stage id of boss <paramref name="index"/>: 49, 99, 149, ...</summary>
    public static int GetStageRequirement(int index) =>
        (int)Math.Min(int.MaxValue, (long)GamePlayFormula.Tuning.numberStageAppearBoss * (index + 1L) - 1L);

    /// <summary>Appends the entry unless one with its id exists.</summary>
    public void AddtoHuntList(BossData data)
    {
        if (getBossData(data.id) == null) huntList.Add(data);
    }

#pragma warning disable IDE1006 // the name the boss flow and the hunt list ask by
    public BossData? getBossData(int id)
#pragma warning restore IDE1006
    {
        for (int i = 0; i < huntList.Count; i++)
            if (huntList[i].id == id) return huntList[i];
        return null;
    }

    public BossData? Newest => huntList.Count > 0 ? huntList[^1] : null;

    /// <summary>A record from an older or damaged build: entries are put back in id order 0..n-1 without holes.</summary>
    internal void Repair()
    {
        huntList ??= new List<BossData>();
        huntList.RemoveAll(e => e == null || e.id < 0);
        huntList.Sort((a, b) => a.id.CompareTo(b.id));
        for (int i = 0; i < huntList.Count; i++)
        {
            huntList[i].rewardList ??= new List<int>();
            if (huntList[i].winCount < 0) huntList[i].winCount = 0;
            if (huntList[i].id != i)
            {
                huntList.RemoveRange(i, huntList.Count - i);
                break;
            }
        }
        // everything before the newest entry was beaten to be passed
        if (huntList.Count > 0 && huntList[^1].unlock) huntList.Add(new BossData(huntList.Count));
    }
}
