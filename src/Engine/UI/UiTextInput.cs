/*
 * Holds a field's text and redraws its label, caret and placeholder as text and focus change. A
 * click calls Focus, which claims the keyboard through UiSystem, and OnFrame then reads input
 * while the field is focused. Edits go through the Text setter, which applies the limit and raises
 * ValueChanged. OnFocusLost is where the focused state is cleared and EditEnded raised.
 */
namespace Engine.UI;

/// <summary>
/// A one-line text field: a click gives it the keyboard; typed characters are appended, Backspace removes the last
/// one, Enter (or a press elsewhere) ends the edit. <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class UiTextInput : UiSelectable, IFocusable
{
    private string _text = "";
    private bool _focused;
    private float _blink;

    public UiLabel? TextLabel { get; set; }
    public UiGraphic? Placeholder { get; set; }
    /// <summary>Longest text (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>
    /// Filters typed characters only; a value assigned to Text is not checked for digits.
    /// </summary>
    public bool DigitsOnly { get; set; }
    public UiEvent<string> ValueChanged { get; } = new();
    public UiEvent<string> EditEnded { get; } = new();

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            // With a limit of 3, "abcd" becomes "abc"; cutting before the comparison means a field
            // already holding "abc" raises no event.
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            Show();
            ValueChanged.Invoke(_text);
        }
    }

    public void Focus()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _blink = 0;
        World.Get<UiSystem>().SetFocus(this);
        Show();
    }

    public void EndEdit()
    {
        if (!_focused) return;
        // _focused stays set here, because OnFocusLost needs it to pass its own guard and raise
        // EditEnded.
        World.Get<UiSystem>().SetFocus(null);
    }

    void IFocusable.OnFocusLost()
    {
        if (!_focused) return;
        _focused = false;
        Show();
        EditEnded.Invoke(_text);
    }

    public override void OnPointerClick(in PointerEvent e) => Focus();

    protected internal override void OnShown() => Show();

    protected internal override void OnHidden()
    {
        base.OnHidden();
        if (_focused) EndEdit();
    }

    protected internal override void OnFrame()
    {
        if (!_focused) return;
        var input = World.Input;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Gathers the frame's characters in a copy, so ValueChanged fires once for them and
            // not once per character.
            var s = _text;
            foreach (var ch in typed)
            {
                if (char.IsControl(ch)) continue;
                if (DigitsOnly && !char.IsAsciiDigit(ch)) continue;
                if (CharacterLimit > 0 && s.Length >= CharacterLimit) break;
                s += ch;
            }
            Text = s;
        }
        if (input.KeyDown(Key.Backspace) && _text.Length > 0) Text = _text[..^1];
        if (input.KeyDown(Key.Enter)) { EndEdit(); return; }
        float before = _blink;
        _blink += World.DeltaTime;
        if ((int)(before / 0.5f) != (int)(_blink / 0.5f)) Show();
    }

    private void Show()
    {
        // The caret shows in even half seconds: at 0.7 s the division truncates to 1, hidden; at
        // 1.2 s to 2, shown.
        bool caret = _focused && ((int)(_blink / 0.5f) & 1) == 0;
        if (TextLabel != null) TextLabel.Text = caret ? _text + "|" : _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !_focused;
    }
}
