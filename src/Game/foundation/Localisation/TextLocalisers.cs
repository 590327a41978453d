using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The text component of a label: writes the text of <see cref="key"/> and follows language changes. It listens
/// from the first time it is shown until it is destroyed, hidden or not, so a label that was hidden during a change
/// already carries the new language when it comes back.
/// </summary>
public class TextLocaloserBase : Component
{
    /// <summary>The label it writes; found on the same object when not set.</summary>
    public ITextSink? tmpText;
    public string key = "";
    /// <summary>The value the dynamic label appends.</summary>
    public string value = "";

    private Action<CountryCode>? _onLanguage;
    private bool _listening;
    private bool _missingLabelLogged;

    protected override void OnCreate()
    {
        // a copy of a live label starts unregistered
        _listening = false;
        _onLanguage = null;
        tmpText ??= GetComponent<ITextSink>();
    }

    protected override void OnShown()
    {
        if (_listening) return;
        _listening = true;
        World.Seam<ILanguageChanges>().AddChangeLanguageListener(_onLanguage ??= ChangeLanguage);
    }

    protected override void OnDestroyed()
    {
        if (!_listening || _onLanguage == null) return;
        _listening = false;
        World.Seam<ILanguageChanges>().RemoveChangeLanguageListener(_onLanguage);
    }

    public virtual void OnInit(string value) { }

    /// <summary>The system has already switched when this runs, so the code itself is not needed.</summary>
    public virtual void ChangeLanguage(CountryCode code) => Write(Localised(key));

    public virtual void SetKey(string key)
    {
        this.key = key;
        Write(Localised(key));
    }

    protected static string? Localised(string key) => LocalisationSystem.Lookup(key);

    /// <summary>A missing text shows as empty.</summary>
    protected void Write(string? text)
    {
        tmpText ??= GetComponent<ITextSink>();
        if (tmpText == null)
        {
            if (!_missingLabelLogged) Log.Error($"Text localiser without a label on {Name}");
            _missingLabelLogged = true;
            return;
        }
        tmpText.Text = text ?? "";
    }
}

/// <summary>A label with a fixed key: written before its first frame and on every language change.</summary>
public class TextLocaliserUI : TextLocaloserBase
{
    protected override void OnFirstFrame() => OnInit("");

    public override void OnInit(string value) => Write(Localised(key));
}

/// <summary>
/// A label that shows its key's text followed by a value ("Stage 12"). Callers set the key, then call
/// <see cref="OnInit"/> with the value; a language change re-applies the stored value.
/// </summary>
public class TextLocaliserDynamicUI : TextLocaloserBase
{
    public override void OnInit(string value)
    {
        this.value = value;
        SetText(value);
    }

    public override void ChangeLanguage(CountryCode code) => SetText(value);

    public override void SetKey(string key) => this.key = key;

    /// <summary>The key's text alone for an empty value, else the text, one blank and the value.</summary>
    public void SetText(string? value)
    {
        var text = Localised(key);
        Write(string.IsNullOrEmpty(value) ? text : string.Format(CultureInfo.InvariantCulture, "{0} {1}", text, value));
    }
}

/// <summary>
/// The time-away label: its key's text and the away time in bold green (whole days are dropped). Labels read colours
/// as #RRGGBB only; a colour name would show as text.
/// </summary>
public class TextLocaliserOfflineFlightUI : TextLocaliserUI
{
    public void SetUp(TimeSpan time) =>
        Write(string.Format(CultureInfo.InvariantCulture, "{0} <b><color=#3BD16F>{1}h {2}m {3}s</color></b>",
            Localised(key), time.Hours, time.Minutes, time.Seconds));
}
