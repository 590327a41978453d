using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Dragons;

/// <summary>
/// The collection page: one portrait per elite kind (ids 11 to 30) with the kind's base stars on an arc under it,
/// full colour when owned and grey otherwise. A tap opens the kind's information at level 1.
/// </summary>
public sealed class DragonCollectionUi : Component
{
    public const int FirstId = DragonIds.FirstElite;

    public List<DragonAvatar> dragonAvatarList = new();

    protected override void OnCreate()
    {
        for (int k = 0; k < dragonAvatarList.Count; k++)
        {
            int id = k + FirstId;
            var avatar = dragonAvatarList[k];
            avatar.SetStar(id);
            avatar.imgIcon?.Show(id);
            avatar.eliteId = id;
        }
    }

    protected override void OnShown()
    {
        var profile = DragonProfileManager.Instance?.eliteDragonProfile;
        for (int k = 0; k < dragonAvatarList.Count; k++)
        {
            int id = k + FirstId;
            dragonAvatarList[k].SetActice(profile?.GetData(id) != null);
            dragonAvatarList[k].SetStar(id);
        }
    }
}

/// <summary>One portrait of the collection page.</summary>
public sealed class DragonAvatar : Component
{
    /// <summary>The grey of a kind not owned.</summary>
    public const float Grey = 0.4150943f;

    public int eliteId;
    public DragonPortrait? imgIcon;
    public UiButton? btnDetail;
    public List<GameObject> dragonStarsList = new();
    public int numberStar = 4;
    public Star? star;
    public bool isChangeTeam;

    private Action? _onDetail;

    protected override void OnShown() => btnDetail?.Clicked.Add(_onDetail ??= OnBtnDetailClick);
    protected override void OnHidden() { if (_onDetail != null) btnDetail?.Clicked.Remove(_onDetail); }

    public void SetStar(int id) => star?.SetStars(new EliteDragonData(id, 0, numberStar));

    public void SetActice(bool isActive)
    {
        if (imgIcon != null) imgIcon.Color = isActive ? Color.White : new Color(Grey, Grey, Grey, 1f);
    }

    /// <summary>The kind's information at level 1; the player's own record is neither read nor changed.</summary>
    public void OnBtnDetailClick()
    {
        if (isChangeTeam) return;
        DragonUI.Instance?.dragonDetail?.ShowInFo(new EliteDragonData(eliteId, 0, 0));
    }
}

/// <summary>
/// Stars laid out around a centre: an odd count has one star in the middle and the others alternating right and
/// left, one step out and one step up per pair; an even count comes in pairs, the first two thirds of a step out.
/// </summary>
public sealed class Star : Component
{
    public List<GameObject> dragonStarsList = new();
    public float offsetX = 28f;
    public float offsetY = 10f;
    public UiRect? center;

    public void SetStars(DragonData dragonData)
    {
        int n = dragonData.GetNumberStar();
        var c = center?.AnchoredPosition ?? Vector2.Zero;
        for (int i = 0; i < dragonStarsList.Count; i++)
        {
            var go = dragonStarsList[i];
            if (!Place(n, i, c, offsetX, offsetY, out var at))
            {
                go.SetActive(false);
                continue;
            }
            go.SetActive(true);
            var r = go.GetComponent<UiRect>();
            if (r != null) r.AnchoredPosition = at;
        }
    }

    /// <summary>Where star object <paramref name="i"/> of <paramref name="n"/> stands; false when it is not shown.</summary>
    public static bool Place(int n, int i, Vector2 c, float offsetX, float offsetY, out Vector2 at)
    {
        float s = i % 2 == 0 ? 1f : -1f;
        at = Vector2.Zero;
        if (n % 2 != 0)
        {
            if (i >= n) return false;
            int step = (i + 1) / 2;
            at = new Vector2(c.X + s * offsetX * step, c.Y + step * offsetY);
            return true;
        }
        if (i == 0 || i - 1 >= n) return false;
        at = new Vector2(c.X + s * (offsetX * 2f / 3f + offsetX * (Math.Max(i - 1, 0) / 2)), c.Y + offsetY * ((i + 1) / 2));
        return true;
    }
}
