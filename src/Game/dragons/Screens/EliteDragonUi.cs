/*
 * Lets the player view and edit a small team of elites through a row of slots. EliteDragonUi works
 * on eliteIdList, a copy of the stored team's ids: showing the tab fills it, adding and removing
 * change it, and SaveTeam hands it back to the profile and respawns the elites on the field.
 * UpdateTeamUi draws that list onto the ELiteTeamUi slots, and so has to follow each change to it.
 * A slot tap goes the other way, through the slot's owner, and isChangingTeam decides whether it
 * removes the elite or opens its detail.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The elite tab's team bar: one slot per possible member, open up to the lab's team size and locked beyond. A slot
/// tap opens the member's detail, or removes it while the team is edited; the edit mode wobbles the slots, a row tap
/// then adds its elite, and leaving the tab while editing first asks through the save notice. The change-team button
/// opens the team editor popup.
/// </summary>
public sealed class EliteDragonUi : Component
{
    public const string ChangeTeamKey = "menu_dragon_change_team";
    public const string DoneKey = "menu_dragon_done";
    /// <summary>The registry name's end of the team editor popup.</summary>
    public const string TeamEditorName = "PopupChangeTeam";

    public List<EliteDragonUIItem> itemList = new();
    /// <summary>
    /// Ids in slot order: position 0 fills the first slot. Edits stay here until SaveTeam runs.
    /// </summary>
    public List<int> eliteIdList = new();
    public List<ELiteTeamUi> eliteTeamUiList = new();
    public TextLocaliserUI? tmpChangeTeam;
    public UiImage? imgChangeTeam;
    public UiButton? btnChangeTeam, btnEditTeam;
    public Color changeTeamSprite = Color.White, doneSprite = new(0.55f, 1f, 0.6f, 1f);
    public Color lockFrame = new(0.45f, 0.45f, 0.5f, 1f), normalFrame = Color.White;
    public GameObject? saveNotiPopup;
    public UiButton? btnSave, btnCancel;
    public GameObject? changeTeamFrame;
    public Color selectedColor = new(0.55f, 0.55f, 0.55f, 1f);
    public bool isChangingTeam;
    public Action? callback;
    /// <summary>
    /// Armed on entering edit mode and cleared by a save, so a save from the notice is not repeated
    /// when the mode is switched off.
    /// </summary>
    public bool allowSaveTeam;

    private Action? _onChangeTeam, _onSave, _onCancel, _onEdit, _afterEditor;

    public void AddItem(EliteDragonUIItem item) => itemList.Add(item);

    protected override void OnShown()
    {
        DragonManager.Instance?.UpdateEliteTeam();
        // The ids are read before the slots are drawn, because UpdateTeamUi looks at eliteIdList
        // and not at the profile.
        InitEliteIdInTeamList();
        UpdateTeamUi();
        // The delegates are kept in fields so that OnHidden can take out exactly what was added
        // here.
        btnChangeTeam?.Clicked.Add(_onChangeTeam ??= OnBtnChangeTeamClick);
        btnSave?.Clicked.Add(_onSave ??= OnBtnSaveClick);
        btnCancel?.Clicked.Add(_onCancel ??= OnBtnCancelClick);
        btnEditTeam?.Clicked.Add(_onEdit ??= SetChangeTeam);
        var profile = DragonProfileManager.Instance?.eliteDragonProfile;
        if (profile != null) profile.sortedDragonDataList = profile.GetDragonByPower();
    }

    protected override void OnHidden()
    {
        if (_onChangeTeam != null) btnChangeTeam?.Clicked.Remove(_onChangeTeam);
        if (_onSave != null) btnSave?.Clicked.Remove(_onSave);
        if (_onCancel != null) btnCancel?.Clicked.Remove(_onCancel);
        if (_onEdit != null) btnEditTeam?.Clicked.Remove(_onEdit);
        saveNotiPopup?.SetActive(false);
        // Nothing is saved on this path. The edited ids remain in eliteIdList until
        // InitEliteIdInTeamList next reads the stored team over them.
        if (!isChangingTeam) return;
        // leaving the tab drops an unsaved edit
        LeaveEditMode();
        UpdateAllItemAvatarColor();
    }

    private void LeaveEditMode()
    {
        isChangingTeam = false;
        tmpChangeTeam?.SetKey(ChangeTeamKey);
        if (imgChangeTeam != null) imgChangeTeam.Color = changeTeamSprite;
        UnActiveSelectAnim();
    }

    public void InitEliteIdInTeamList()
    {
        eliteIdList.Clear();
        var team = DragonProfileManager.Instance?.eliteTeamProfile.eliteTeamInfoList;
        if (team == null) return;
        for (int i = 0; i < team.Count; i++) eliteIdList.Add(team[i].id);
    }

    public static int TeamSize => LabManager.Instance?.maxEliteDragon ?? LabManager.DefaultMaxEliteDragon;

    /// <summary>
    /// With a team size of 3 and ids 7 and 2, slots 0 and 1 show 7 and 2, slot 2 is open but empty
    /// (-1), and slots from 3 on are locked. Ids past the team size stay in the list without being
    /// drawn.
    /// </summary>
    public void UpdateTeamUi()
    {
        int size = TeamSize;
        for (int i = 0; i < eliteTeamUiList.Count; i++)
        {
            var slot = eliteTeamUiList[i];
            if (i < size)
            {
                slot.SetFrame(normalFrame);
                slot.isLock = false;
                slot.lockPicture?.SetActive(false);
                slot.SetId(i < eliteIdList.Count ? eliteIdList[i] : -1);
            }
            else
            {
                slot.SetFrame(lockFrame);
                slot.isLock = true;
                slot.lockPicture?.SetActive(true);
                slot.SetId(-1);
            }
        }
    }

    public bool CheckEliteInTeam(int id) => eliteIdList.Contains(id);

    /// <summary>
    /// A full team or an id already present is ignored silently. A new id goes to the end, so it
    /// takes the first empty slot.
    /// </summary>
    public void AddEliteToTeam(int id)
    {
        if (eliteIdList.Count >= TeamSize || eliteIdList.Contains(id)) return;
        eliteIdList.Add(id);
        UpdateTeamUi();
    }

    /// <summary>
    /// Later members move up one slot: removing 2 from 7, 2, 5 leaves 7, 5. An id not in the team,
    /// such as -1 from an empty slot, changes nothing.
    /// </summary>
    public void RemoveEliteFromTeam(int id)
    {
        if (!eliteIdList.Remove(id)) return;
        UpdateTeamUi();
        for (int i = 0; i < itemList.Count; i++)
            if (itemList[i].dragonData?.id == id && itemList[i].GameObject.ActiveInHierarchy) itemList[i].UpdateTeamUi();
    }

    /// <summary>The edit-mode switch: on, it wobbles the slots; off, it saves the edited team.</summary>
    public void SetChangeTeam()
    {
        DragonUI.Instance?.ShowArrow(false);
        if (isChangingTeam)
        {
            LeaveEditMode();
            SaveTeam();
        }
        else
        {
            isChangingTeam = true;
            allowSaveTeam = true;
            tmpChangeTeam?.SetKey(DoneKey);
            if (imgChangeTeam != null) imgChangeTeam.Color = doneSprite;
            ActiveSelectAnim();
        }
        UpdateAllItemAvatarColor();
    }

    public void SaveTeam()
    {
        if (!allowSaveTeam) return;
        // The spawn call takes no ids, so the stored team has to be replaced before it.
        DragonProfileManager.Instance?.SwapTeam(eliteIdList);
        DragonManager.Instance?.SpawnEliteDragonInData();
        allowSaveTeam = false;
    }

    /// <summary>While editing, shows the save notice and keeps <paramref name="then"/> for its answer; false otherwise.</summary>
    public bool ShowNotiSavePopup(Action then)
    {
        // Kept even when the answer is false. In that case no notice appears to run it, so the
        // caller has to carry on by itself.
        callback = then;
        if (!isChangingTeam) return false;
        saveNotiPopup?.SetActive(true);
        return true;
    }

    public void OnBtnSaveClick()
    {
        saveNotiPopup?.SetActive(false);
        SaveTeam();
        RunCallback();
    }

    /// <summary>
    /// Cancel refuses the save, not the departure: the waiting action still runs.
    /// </summary>
    public void OnBtnCancelClick()
    {
        saveNotiPopup?.SetActive(false);
        RunCallback();
    }

    /// <summary>
    /// The field is cleared before the call, so the action runs once and may itself register a new
    /// one without having it wiped afterwards.
    /// </summary>
    private void RunCallback()
    {
        var c = callback;
        callback = null;
        c?.Invoke();
    }

    /// <summary>Opens the team editor; when it closes the bar shows the saved team as the editor left it.</summary>
    public void OnBtnChangeTeamClick()
    {
        var popup = FindTeamEditor();
        if (popup == null) return;
        // The editor hides before it calls SwapTeam, but each tap there has already changed the
        // team record, so reading the record at hide time gives the edited team.
        popup.OnHideCallback += _afterEditor ??= () =>
        {
            InitEliteIdInTeamList();
            UpdateTeamUi();
        };
        popup.OnShow();
    }

    /// <summary>
    /// Matches on the end of the registered name. The leading dot makes it a whole last segment, so
    /// a longer name that merely ends in the same letters is passed over. Without a match the
    /// button does nothing.
    /// </summary>
    private static PopupBase? FindTeamEditor()
    {
        var manager = PopupManager.Instance;
        if (manager == null) return null;
        foreach (var (name, popup) in manager.dicPopups)
            if (name.EndsWith("." + TeamEditorName, StringComparison.Ordinal)) return popup;
        return null;
    }

    public void ActiveSelectAnim()
    {
        for (int i = 0; i < eliteTeamUiList.Count; i++) eliteTeamUiList[i].StartSelectAnim(i);
    }

    public void UnActiveSelectAnim()
    {
        for (int i = 0; i < eliteTeamUiList.Count; i++) eliteTeamUiList[i].EndSelectAnim();
    }

    public void UpdateAllItemAvatarColor()
    {
        for (int i = 0; i < itemList.Count; i++) itemList[i].UpdateTeamUi();
    }
}

/// <summary>One slot of the elite team bar (also used by the pre-boss popup, which locks its taps).</summary>
public sealed class ELiteTeamUi : Component
{
    public UiButton? btnDragon;
    public UiRect? iconRect;
    public UiImage? imgFrame;
    public DragonPortrait? imgDragonIcon;
    public bool isLock;
    public float animTime = 0.15f;
    public float angle = 5f;
    /// <summary>
    /// -1 means an empty or locked slot.
    /// </summary>
    public int eliteId = -1;
    public bool isLockClick;
    /// <summary>
    /// May be null; a tap then skips edit mode and opens the detail without a list row.
    /// </summary>
    public EliteDragonUi? owner;
    /// <summary>Shown over a locked slot.</summary>
    public GameObject? lockPicture;

    private Action? _onClick, _rever;

    protected override void OnShown() => btnDragon?.Clicked.Add(_onClick ??= OnBtnDragonClick);
    protected override void OnHidden() { if (_onClick != null) btnDragon?.Clicked.Remove(_onClick); }

    public void SetFrame(Color frame) { if (imgFrame != null) imgFrame.Color = frame; }

    public void SetId(int id)
    {
        // Stored before the portrait check, so taps work on a slot that has no portrait.
        eliteId = id;
        if (imgDragonIcon == null) return;
        imgDragonIcon.GameObject.SetActive(id != -1);
        if (id != -1) imgDragonIcon.Show(id);
    }

    public void OnBtnDragonClick()
    {
        // isLock needs no test here: the bar gives locked slots the id -1, which removes nothing
        // in edit mode and ends the tap otherwise.
        if (isLockClick) return;
        var team = owner;
        if (team != null && team.isChangingTeam)
        {
            team.RemoveEliteFromTeam(eliteId);
            return;
        }
        if (eliteId == -1) return;
        var record = DragonProfileManager.Instance?.eliteDragonProfile.GetData(eliteId);
        var screen = DragonUI.Instance;
        if (record == null || screen == null) return;
        // Stays null when no active row shows this elite; the detail is opened all the same.
        EliteDragonUIItem? row = null;
        if (team != null)
            for (int i = 0; i < team.itemList.Count; i++)
                if (team.itemList[i].dragonData?.id == eliteId && team.itemList[i].GameObject.ActiveInHierarchy) row = team.itemList[i];
        screen.OpenDetail(row, record);
        screen.HideElite();
    }

    /// <summary>
    /// Even slots tilt to +angle first and odd ones to -angle, so neighbours rock in opposition.
    /// The first swing covers half the arc and gets half the time: 5 degrees in 0.075 s, then 10
    /// degrees in 0.15 s, which keeps the speed even.
    /// </summary>
    public void StartSelectAnim(int index)
    {
        angle = index % 2 == 0 ? angle : -angle;
        if (iconRect == null) return;
        var t = iconRect.Transform;
        t.KillTweens();
        t.RotateTo(angle, animTime * 0.5f).OnDone(_rever ??= ReverAnim);
    }

    /// <summary>
    /// Each finished swing starts the opposite one through the same delegate. The loop has no end
    /// of its own; EndSelectAnim stops it by killing the tweens.
    /// </summary>
    public void ReverAnim()
    {
        angle = -angle;
        if (iconRect == null) return;
        iconRect.Transform.RotateTo(angle, animTime).OnDone(_rever ??= ReverAnim);
    }

    public void EndSelectAnim()
    {
        if (iconRect != null)
        {
            // Killed before the rotation is reset, or a running swing would tilt the icon again.
            iconRect.Transform.KillTweens();
            iconRect.Transform.LocalRotation = 0f;
        }
        // The swings leave either sign behind. StartSelectAnim relies on a positive angle to give
        // even and odd slots opposite directions.
        angle = Math.Abs(angle);
    }

    /// <summary>The slot's current tilt, degrees.</summary>
    public float Tilt => iconRect?.Transform.LocalRotation ?? 0f;

    internal static Vector2 SlotSize => new(165, 165);
}
