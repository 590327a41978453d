using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>The pictures and animation sets of one dragon id.</summary>
public sealed class DragonVisualData
{
    public int Id;
    /// <summary>Skeletal animation set seen from above (field, merge tutorial).</summary>
    public ISharedAsset? dragonTopView;
    /// <summary>Skeletal animation set seen from the side (detail view, new-dragon and evolution popups, offers).</summary>
    public ISharedAsset? dragonSideView;
    public Sprite? avatar;
    public Sprite? bigAvatar;
}

/// <summary>One entry per dragon id, in id order. Made by the art code; shared, never copied.</summary>
public sealed class DragonVisualDataList : ISharedAsset
{
    public DragonVisualData[] dragonVisualDatas = Array.Empty<DragonVisualData>();

    public int Count => dragonVisualDatas.Length;

    /// <summary>The entry at that position; callers pass the dragon id.</summary>
    public DragonVisualData GetDragonVisualData(int index) => dragonVisualDatas[index];

    /// <summary>The entry whose <see cref="DragonVisualData.Id"/> is <paramref name="id"/>, or null.</summary>
    public DragonVisualData? GetDragonVisualDataById(int id)
    {
        foreach (var v in dragonVisualDatas)
            if (v.Id == id) return v;
        return null;
    }

    /// <summary>One empty entry per id from 0 to <paramref name="count"/> - 1, for the art code to fill.</summary>
    public static DragonVisualDataList WithIds(int count)
    {
        var list = new DragonVisualDataList { dragonVisualDatas = new DragonVisualData[Math.Max(0, count)] };
        for (int i = 0; i < list.dragonVisualDatas.Length; i++) list.dragonVisualDatas[i] = new DragonVisualData { Id = i };
        return list;
    }
}

/// <summary>The pictures of one rarity.</summary>
public sealed class DragonTypeVisualData
{
    public DragonType dragonType;
    public Sprite? dragonUIImageBG;
    public Sprite? newDragonImageBG;
    public Sprite? newDragonIconType;
    public Sprite? newDragonImgName;
    public Sprite? dragonStarSprite;
    public Sprite? dragonLevelProgress;
}

/// <summary>One entry per <see cref="DragonType"/>.</summary>
public sealed class DragonTypeVisualList : ISharedAsset
{
    public DragonTypeVisualData[] dragonTypeVisualDatas = Array.Empty<DragonTypeVisualData>();

    public int Count => dragonTypeVisualDatas.Length;

    /// <summary>The entry at that position, or the first entry for a position at or past the end.</summary>
    public DragonTypeVisualData GetDragonTypeVisualDataByIndex(int index)
        => index < dragonTypeVisualDatas.Length ? dragonTypeVisualDatas[index] : dragonTypeVisualDatas[0];

    /// <summary>The entry of that rarity, or null.</summary>
    public DragonTypeVisualData? GetDragonTypeVisualDataByTypeIndex(int index)
    {
        foreach (var v in dragonTypeVisualDatas)
            if ((int)v.dragonType == index) return v;
        return null;
    }

    /// <summary>One empty entry per rarity, in rarity order, for the art code to fill.</summary>
    public static DragonTypeVisualList ForEveryType()
    {
        var types = Enum.GetValues<DragonType>();
        var list = new DragonTypeVisualList { dragonTypeVisualDatas = new DragonTypeVisualData[types.Length] };
        for (int i = 0; i < types.Length; i++) list.dragonTypeVisualDatas[i] = new DragonTypeVisualData { dragonType = types[i] };
        return list;
    }
}
