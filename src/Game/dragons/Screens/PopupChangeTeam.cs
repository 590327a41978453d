using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The elite team editor: the team slots on top (open up to the lab's elite team size), every other owned elite
/// below, strongest first. A tap moves an elite in or out of the team record in memory; OK writes the team and puts
/// it on the field. OK is the only way out, so an edit never stays in memory without reaching the field.
/// </summary>
public sealed class PopupChangeTeam : PopupBase
{
    public const string FullKey = "full_dr_slot";
    public const float FullSeconds = 1f;

    public ItemDragon[] itemDragonInTeamset = Array.Empty<ItemDragon>();
    public ItemDragon? itemDragonInCollectionTemplate;
    public Transform? itemDragonInCollectionParent;
    public List<ItemDragon> itemDragonInCollectionset = new();
    public UiButton? btnOk;
    public UiButton? btnHide;
    public List<int> listDragonInTeam = new();
    public List<int> listDragonInCollection = new();

    /// <summary>Grid of the lower list: columns, cell pitch and the top padding, canvas units.</summary>
    public int columns = 4;
    public Vector2 cellPitch = new(220f, 250f);
    public float gridTop = 20f;

    private Action? _onOk, _onHide;
    private Action<int>? _add, _remove;
    private bool _open;

    public PopupChangeTeam() { isControl = true; }

    private static int TeamSize => LabManager.Instance?.maxEliteDragon ?? LabManager.DefaultMaxEliteDragon;

    public override void OnInit()
    {
        base.OnInit();
        for (int i = 0; i < itemDragonInTeamset.Length; i++) itemDragonInTeamset[i].OnInit();
    }

    public override void OnShow()
    {
        _open = true;
        base.OnShow();
        if (btnOk != null)
        {
            btnOk.Clicked.Clear();
            btnOk.Clicked.Add(_onOk ??= OnOk);
        }
        if (btnHide != null)
        {
            btnHide.Clicked.Clear();
            btnHide.Clicked.Add(_onHide ??= static () => { });
        }
        OnReload();
    }

    public override void OnHide()
    {
        bool wasOpen = _open;
        _open = false;
        base.OnHide();
        // the dragon screen or the pre-boss popup under the editor still holds the field's touches
        if (wasOpen) World.Seam<IFieldInput>().canControl = false;
    }

    public void OnReload()
    {
        int size = TeamSize;
        for (int i = 0; i < itemDragonInTeamset.Length; i++)
        {
            var slot = itemDragonInTeamset[i];
            slot.OnReset();
            slot.SetGroupItem(true);
            slot.SetLock(i >= size);
            if (i < size) slot.OnTweenRotation();
        }
        listDragonInTeam.Clear();
        for (int i = 0; i < itemDragonInCollectionset.Count; i++) itemDragonInCollectionset[i].OnReset();
        listDragonInCollection.Clear();

        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        var team = profiles.eliteTeamProfile.eliteTeamInfoList;
        for (int j = 0; j < team.Count; j++)
        {
            int id = team[j].id;
            if (j < itemDragonInTeamset.Length)
            {
                itemDragonInTeamset[j].SetDragon(id);
                itemDragonInTeamset[j].SetSelect(_remove ??= RemoveDragonFromTeam);
            }
            listDragonInTeam.Add(id);
        }

        var owned = profiles.eliteDragonProfile.GetDragonByPower();
        for (int i = 0; i < owned.Count; i++)
        {
            int id = owned[i].id;
            if (listDragonInTeam.Contains(id)) continue;
            listDragonInCollection.Add(id);
            var cell = GetItemDragonInCollection(listDragonInCollection.Count - 1);
            cell.SetDragon(id);
            cell.SetSelect(_add ??= AddDragonToTeam);
            if (listDragonInTeam.Count < size) cell.OnTweenPosition();
        }
        FitContent();
    }

    /// <summary>The lower list's cell at a position, made from the template when the list has not reached it yet.</summary>
    public ItemDragon GetItemDragonInCollection(int index)
    {
        if (index < itemDragonInCollectionset.Count) return itemDragonInCollectionset[index];
        var copy = GameObject.Instantiate(itemDragonInCollectionTemplate!.GameObject, itemDragonInCollectionParent);
        copy.SetActive(true);
        var cell = copy.GetComponent<ItemDragon>()!;
        cell.OnInit();
        cell.OnReset();
        itemDragonInCollectionset.Add(cell);
        Place(cell, itemDragonInCollectionset.Count - 1);
        return cell;
    }

    public void AddDragonToTeam(int dragonId)
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        if (listDragonInTeam.Count < TeamSize)
        {
            var centre = GameConfiguration.Instance?.dragonInGamePos?.Position ?? DragonManager.EliteSpot;
            var disc = World.Random.InsideUnitCircle * 0.2f;
            profiles.eliteTeamProfile.AddInfo(new EliteTeamInfo(dragonId, centre + new Vector3(disc.X, disc.Y, 0f)));
            OnReload();
            return;
        }
        var toast = PopupManager.Instance?.ShowPopup<PopupNotification>();
        toast?.ShowErrorNoti(LocalisationSystem.Lookup(FullKey) ?? FullKey, FullSeconds);
    }

    public void RemoveDragonFromTeam(int dragonId)
    {
        DragonProfileManager.Instance?.eliteTeamProfile.RemoveInfo(dragonId);
        OnReload();
    }

    /// <summary>Writes the team and replaces the field's elites by it; no elite counts as fallen on the way.</summary>
    public void OnOk()
    {
        PopupManager.Instance?.HidePopup<PopupChangeTeam>();
        var field = DragonManager.Instance;
        field?.StopAllEliteGuns();
        DragonProfileManager.Instance?.SwapTeam(listDragonInTeam);
        field?.SpawnEliteDragonInData();
    }

    private void Place(ItemDragon cell, int index)
    {
        var rect = cell.GetComponent<UiRect>();
        if (rect == null) return;
        int col = index % columns, row = index / columns;
        float x = (col - (columns - 1) * 0.5f) * cellPitch.X;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, -gridTop - cellPitch.Y * (row + 0.5f));
    }

    private void FitContent()
    {
        var content = itemDragonInCollectionParent?.GameObject.GetComponent<UiRect>();
        if (content == null) return;
        int rows = (listDragonInCollection.Count + columns - 1) / columns;
        content.SizeDelta = new Vector2(content.SizeDelta.X, gridTop * 2 + rows * cellPitch.Y);
    }
}
