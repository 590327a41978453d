/*
 * Switches a boolean by click or from code, and lets a group keep its registered toggles mutually
 * exclusive. A toggle registers when shown, or when given a group while live, and leaves the
 * group's list when hidden. Turning one on makes the group force the others off; turning off the
 * active one is refused unless the group allows it.
 */
namespace Engine.UI;

/// <summary>An on/off switch; the <see cref="Checkmark"/> graphic is drawn while on. In a group only one is on.</summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public UiGraphic? Checkmark { get; set; }
    public UiEvent<bool> ValueChanged { get; } = new();

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            // A toggle that is not live is registered later, by OnShown.
            if (IsLive) _group?.Register(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateLook(); return; }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.ActiveToggle == this) return;
        _isOn = value;
        // The others raise ValueChanged(false) before this toggle reports true, and do so even
        // when notify is false.
        if (value) _group?.TurnOthersOff(this);
        UpdateLook();
        if (notify) ValueChanged.Invoke(value);
    }

    /// <summary>
    /// Skips the refusal in Set: when B turns on while A is on, ActiveToggle can still return A, so
    /// Set would leave A on.
    /// </summary>
    internal void ForceOff()
    {
        _isOn = false;
        UpdateLook();
        ValueChanged.Invoke(false);
    }

    private void UpdateLook() { if (Checkmark != null) Checkmark.Enabled = _isOn; }

    protected internal override void OnShown() { _group?.Register(this); UpdateLook(); }
    protected internal override void OnHidden() { base.OnHidden(); _group?.Unregister(this); }

    public override void OnPointerClick(in PointerEvent e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }

    public UiToggle? ActiveToggle
    {
        get { for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i]; return null; }
    }

    internal void Register(UiToggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
        // A toggle that joins while on wins over the one already on.
        if (t.IsOn) TurnOthersOff(t);
    }

    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(UiToggle keep)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var o = _toggles[i];
            if (o != keep && o.IsOn) { o.ForceOff(); }
        }
    }

    public void SetAllOff()
    {
        // Without AllowSwitchOff the active toggle would refuse to go off.
        if (!AllowSwitchOff) return;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].IsOn = false;
    }
}
