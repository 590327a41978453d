using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The pre-boss popup: the saved elite team in a bar of slots (locked beyond the lab's team size), Fight only with a
/// team, Cancel only when the stage flow allows it, and Change Team, which opens the editor over it. It stays open
/// until Fight or Cancel.
/// </summary>
public sealed class ChangeTeamPopup : ChangeTeamPopupBase
{
    public Sprite? lockFrame, normalFrame;
    /// <summary>The slots; taps on them do nothing here.</summary>
    public List<ItemDragon> eliteTeamUiList = new();
    public UiButton? btnChangeTeam, btnFight, btnCanle;

    private Action? _onChange, _onFight, _onCancel, _refresh;
    private bool _bound;

    public ChangeTeamPopup() { isControl = true; }

    private bool _slotsReady;

    /// <summary>The slots are made ready before their first use, whether or not the popup was ever shown.</summary>
    private void InitSlots()
    {
        if (_slotsReady) return;
        _slotsReady = true;
        for (int i = 0; i < eliteTeamUiList.Count; i++) eliteTeamUiList[i].OnInit();
    }

    protected override void OnShown()
    {
        if (_bound) return;
        _bound = true;
        btnChangeTeam?.Clicked.Add(_onChange ??= OnBtnChangeTeamClick);
        btnFight?.Clicked.Add(_onFight ??= OnBtnFightClick);
        btnCanle?.Clicked.Add(_onCancel ??= OnBtnCancelClick);
    }

    protected override void OnHidden()
    {
        if (!_bound) return;
        _bound = false;
        if (_onChange != null) btnChangeTeam?.Clicked.Remove(_onChange);
        if (_onFight != null) btnFight?.Clicked.Remove(_onFight);
        if (_onCancel != null) btnCanle?.Clicked.Remove(_onCancel);
    }

    public override void Show()
    {
        base.Show();
        UpdateTeamUi();
    }

    private bool _allowCancel;

    public override void ShowBtnCancle(bool allowCancle)
    {
        _allowCancel = allowCancle;
        ShowCancel();
    }

    // Without a team there is nothing to fight with: Cancel plays the stage again instead of leaving the player
    // under a popup with no way out (a new boss allows no Cancel of its own).
    private void ShowCancel()
    {
        var profiles = DragonProfileManager.Instance;
        btnCanle?.GameObject.SetActive(_allowCancel || profiles == null || profiles.IsTeamEmpty());
    }

    public override void UpdateTeamUi()
    {
        InitSlots();
        int size = LabManager.Instance?.maxEliteDragon ?? LabManager.DefaultMaxEliteDragon;
        var profiles = DragonProfileManager.Instance;
        var team = profiles?.eliteTeamProfile.eliteTeamInfoList;
        for (int i = 0; i < eliteTeamUiList.Count; i++)
        {
            var slot = eliteTeamUiList[i];
            slot.OnReset();
            slot.SetGroupItem(true);
            bool open = i < size;
            if (slot.imgFrame != null)
            {
                slot.imgFrame.Sprite = open ? normalFrame : lockFrame;
                slot.imgFrame.Color = Color.White;
            }
            slot.SetLock(!open);
            if (open && team != null && i < team.Count) slot.SetDragon(team[i].id);
        }
        btnFight?.GameObject.SetActive(profiles != null && !profiles.IsTeamEmpty());
        ShowCancel();
    }

    public void OnBtnChangeTeamClick()
    {
        var editor = PopupManager.Instance?.GetPopup<PopupChangeTeam>();
        if (editor == null) return;
        editor.OnHideCallback += _refresh ??= UpdateTeamUi;
        editor.OnShow();
    }

    public void OnBtnFightClick()
    {
        World.Seam<IBossFightStart>().FightBoss();
        Hide();
        // the boss fight runs without field touches
        World.Seam<IFieldInput>().canControl = false;
    }

    public void OnBtnCancelClick()
    {
        World.Seam<IBossFightStart>().OnCancelFightBoss();
        Hide();
    }
}
