using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// One cell of the team editor: a team slot or an owned elite below it. Shows the elite's picture with its stars on
/// an arc under it, rocks (team slots) or floats (elites that can still join), and reports a tap with the elite id.
/// </summary>
public sealed class ItemDragon : Component
{
    public WidgetGroup? groupItem;
    public WidgetGroup? groupUnlock, groupLock, groupStars;
    /// <summary>The part that floats or rocks.</summary>
    public UiRect? rtContent;
    public Vector3 tweenRotationValue = new(0f, 0f, 4f);
    public float tweenRotationTimes = 1.2f;
    public Vector3 tweenPositionValue = new(0f, 10f, 0f);
    public float tweenPositionTimes = 1.1f;
    public UiButton? btnSelect;
    /// <summary>The elite's picture: its avatar when the visual record has one.</summary>
    public UiImage? imgDragon;
    /// <summary>Stands in for the avatar: the elite's side view.</summary>
    public DragonPortrait? rigDragon;
    /// <summary>The rarity frame behind the picture.</summary>
    public UiImage? imgFrame;
    public UiImage? imgLock;
    public GameObject[] starset = Array.Empty<GameObject>();
    /// <summary>Radius of the star arc, canvas units.</summary>
    public float starPositionMultiphy = 92f;
    /// <summary>Direction of the arc's middle, degrees (270 is straight down).</summary>
    public float starPositionAngle = 270f;
    /// <summary>Degrees between neighbouring stars.</summary>
    public float starRotationMultiphy = 22.5f;
    /// <summary>Scale reduction by distance from the middle (the curve's value at a location, 0 to 7).</summary>
    public Func<float, float> starScaleCurve = static location => location * 0.35f;
    public float starScaleMultiphy = 1f;
    public UiImage[] imgStarset = Array.Empty<UiImage>();
    public UiRect[] rtStarset = Array.Empty<UiRect>();
    public Action<int>? callbackSelect;
    public DragonData? dragonData;
    public DragonConfigData? dragonConfigData;
    public DragonVisualData? dragonVisualData;
    public DragonTypeVisualData? dragonTypeVisualData;

    private Action? _onClick;
    /// <summary>The elite shown, -1 for none; kept apart from the record so a team entry without one can still leave.</summary>
    private int _id = -1;

    public void OnInit()
    {
        imgStarset = new UiImage[starset.Length];
        rtStarset = new UiRect[starset.Length];
        for (int i = 0; i < starset.Length; i++)
        {
            imgStarset[i] = starset[i].GetComponent<UiImage>()!;
            rtStarset[i] = starset[i].GetComponent<UiRect>()!;
        }
        SetPicture(false);
        if (imgLock != null) imgLock.Enabled = false;
        if (btnSelect != null && _onClick == null)
        {
            _onClick = OnSelect;
            btnSelect.Clicked.Add(_onClick);
        }
    }

    private void OnSelect()
    {
        if (callbackSelect != null && _id >= 0) callbackSelect(_id);
    }

    public void OnReset()
    {
        SetGroupItem(false);
        SetPicture(false);
        if (imgLock != null) imgLock.Enabled = false;
        callbackSelect = null;
        dragonData = null;
        _id = -1;
        for (int i = 0; i < imgStarset.Length; i++) imgStarset[i].Enabled = false;
        KillTweens(complete: false);
    }

    public void SetGroupItem(bool isActive)
    {
        if (groupItem == null) return;
        groupItem.Alpha = isActive ? 1f : 0f;
        groupItem.Interactable = isActive;
        groupItem.BlocksInput = isActive;
    }

    public void SetSelect(Action<int>? callback)
    {
        if (callback != null) callbackSelect = callback;
    }

    public void SetLock(bool isLock)
    {
        if (imgLock != null) imgLock.Enabled = isLock;
    }

    public bool IsLocked => imgLock != null && imgLock.Enabled;

    public void SetDragon(int dragonId)
    {
        SetGroupItem(true);
        _id = dragonId;
        var tables = DragonTables.Of(World);
        dragonData = DragonProfileManager.Instance?.eliteDragonProfile.GetData(dragonId);
        dragonConfigData = tables.DragonRow(dragonId);
        dragonVisualData = (uint)dragonId < (uint)tables.dragonVisualDataList.Count ? tables.dragonVisualDataList.GetDragonVisualData(dragonId) : null;
        dragonTypeVisualData = dragonConfigData != null ? tables.dragonTypeVisualList.GetDragonTypeVisualDataByTypeIndex(dragonConfigData.type) : null;
        if (dragonVisualData != null) ShowPicture(dragonId);
        if (imgFrame != null && dragonConfigData != null) imgFrame.Color = DragonArt.RarityColor(dragonConfigData.DragonType);
        if (dragonTypeVisualData == null) return;

        for (int i = 0; i < imgStarset.Length; i++)
        {
            if (dragonTypeVisualData.dragonStarSprite != null) imgStarset[i].Sprite = dragonTypeVisualData.dragonStarSprite;
            imgStarset[i].Enabled = false;
        }
        int a = (dragonConfigData?.star ?? 0) + (dragonData?.evolutionCount ?? 0);
        int k = a / 2;
        bool odd = a % 2 == 1;
        for (int location = 1; location <= k; location++)
        {
            SetStar(k - location, location, true, odd, true);
            SetStar(k + location, location, false, odd, true);
        }
        if (odd) SetStar(k, 0, true, true, true);
    }

    /// <summary>Places one star on the arc: location 0 is the middle (odd counts), even counts sit half a step off it.</summary>
    public void SetStar(int starId, int starLocation, bool isLeft, bool isOdd, bool isFirst)
    {
        if ((uint)starId >= (uint)imgStarset.Length) return;
        float d = isOdd ? starLocation : starLocation - 0.5f;
        float angle = starPositionAngle + (isLeft ? -d : d) * starRotationMultiphy;
        float rad = angle * MathF.PI / 180f;
        imgStarset[starId].Enabled = true;
        rtStarset[starId].AnchoredPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * starPositionMultiphy;
        float scale = (1f - starScaleCurve(starLocation) / 7f) * starScaleMultiphy;
        rtStarset[starId].Transform.LocalScale = new Vector3(scale, scale, scale);
        if (isFirst) rtStarset[starId].Transform.SetAsFirstSibling();
        else rtStarset[starId].Transform.SetAsLastSibling();
    }

    /// <summary>Angle of a star on the arc, degrees; for tests and the layout's own checks.</summary>
    public float StarAngle(int starId)
    {
        var p = rtStarset[starId].AnchoredPosition;
        float deg = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        return deg < 0 ? deg + 360f : deg;
    }

    public void OnTweenPosition()
    {
        if (rtContent == null) return;
        KillTweens(complete: true);
        var amp = new Vector2(tweenPositionValue.X, tweenPositionValue.Y);
        rtContent.AnchoredPosition = -amp;
        rtContent.AnchorTo(amp, tweenPositionTimes).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
    }

    public void OnTweenRotation()
    {
        if (rtContent == null) return;
        KillTweens(complete: true);
        rtContent.Transform.LocalRotation = -tweenRotationValue.Z;
        rtContent.Transform.RotateTo(tweenRotationValue.Z, tweenRotationTimes).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
    }

    /// <summary>The cell floats or rocks.</summary>
    public bool IsMoving => rtContent != null && (World.Get<Tweens>().IsTweening(rtContent) || rtContent.Transform.IsTweening());

    private void KillTweens(bool complete)
    {
        if (rtContent == null) return;
        World.Get<Tweens>().Kill(rtContent, complete);
        rtContent.Transform.KillTweens(complete);
    }

    private void SetPicture(bool on)
    {
        if (imgDragon != null) imgDragon.Enabled = on;
        if (rigDragon?.rig != null) rigDragon.rig.Enabled = on;
    }

    private void ShowPicture(int dragonId)
    {
        if (dragonVisualData?.avatar is { } avatar && imgDragon != null)
        {
            imgDragon.Sprite = avatar;
            imgDragon.Enabled = true;
            return;
        }
        if (rigDragon?.rig == null) return;
        rigDragon.Show(dragonId);
        rigDragon.rig.Enabled = true;
    }
}
