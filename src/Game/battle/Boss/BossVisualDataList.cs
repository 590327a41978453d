using Engine.Graphics;

namespace Game.Battle;

/// <summary>How one boss kind looks in the lists and popups: its rigs, its avatar and its name's text key.</summary>
public sealed class BossVisualData
{
    /// <summary>Rig of the fight (top view).</summary>
    public string bossTopView = "";
    /// <summary>Rig of the lists and popups (side view).</summary>
    public string bossSideView = "";
    /// <summary>The avatar picture; drawn by the boss art, none until it is there.</summary>
    public Sprite? Avatar;
    /// <summary>Text key of the name.</summary>
    public string Name = "";
    public int ID;
}

/// <summary>The hand-made list of boss visuals: boss index k uses entry k mod <see cref="Count"/>.</summary>
public sealed class BossVisualDataList
{
    public readonly List<BossVisualData> bossVisualDatas = new();

    public int Count => bossVisualDatas.Count;

    public BossVisualData GetBossVisualData(int index) => bossVisualDatas[index < 0 ? 0 : index % bossVisualDatas.Count];

    /// <summary>How many times the list has been gone through at boss index <paramref name="index"/> (its stars).</summary>
    public int Laps(int index) => index < 0 ? 0 : index / bossVisualDatas.Count;

    public static readonly string[] Kinds = { "golem", "egg", "mantis", "turtle", "ghost", "centipede" };

    /// <summary>The six kinds in boss order; avatars come from <paramref name="avatar"/> when given.</summary>
    public static BossVisualDataList MakeDefault(Func<int, Sprite?>? avatar = null)
    {
        var list = new BossVisualDataList();
        for (int i = 0; i < Kinds.Length; i++)
        {
            list.bossVisualDatas.Add(new BossVisualData
            {
                ID = i,
                Name = "boss_name_" + Kinds[i],
                bossTopView = "boss_" + Kinds[i] + "_top",
                bossSideView = "boss_" + Kinds[i] + "_side",
                Avatar = avatar?.Invoke(i),
            });
        }
        return list;
    }
}
