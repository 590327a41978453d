using Engine;

namespace Game;

/// <summary>
/// What localisation needs from the rest of the game: the text table, the saved language record and the
/// <c>CHANGE_LANGUAGE</c> event. One per world. The defaults keep the record in memory and deliver the event to
/// their own listeners, so localisation works on its own; the game's start-up points them at the record store and
/// the event bus.
/// </summary>
public sealed class LocalisationHooks : IWorldService
{
    public const string TableFile = "localization.csv";

    private LanguageInfor? _record;
    private readonly List<Action<CountryCode>> _listeners = new();

    /// <summary>Text of the table resource "localization", or null when it is missing.</summary>
    public Func<string?> LoadTable = () => DataFiles.ReadText(TableFile);

    /// <summary>Whether a language record exists in the record store.</summary>
    public Func<bool> HasLanguageRecord;
    /// <summary>The saved language record, or null.</summary>
    public Func<LanguageInfor?> LoadLanguageRecord;
    /// <summary>Writes the language record whole.</summary>
    public Action<LanguageInfor> SaveLanguageRecord;

    /// <summary>Posts <c>CHANGE_LANGUAGE</c> with the new code.</summary>
    public Action<CountryCode> PostChangeLanguage;
    /// <summary>Registers a <c>CHANGE_LANGUAGE</c> listener (duplicates allowed, like the bus).</summary>
    public Action<Action<CountryCode>> AddChangeLanguageListener;
    /// <summary>Removes the last registration of a listener.</summary>
    public Action<Action<CountryCode>> RemoveChangeLanguageListener;

    public LocalisationHooks()
    {
        HasLanguageRecord = () => _record != null;
        LoadLanguageRecord = () => _record;
        SaveLanguageRecord = r => _record = r;
        PostChangeLanguage = PostToOwnListeners;
        AddChangeLanguageListener = l => _listeners.Add(l);
        RemoveChangeLanguageListener = l =>
        {
            int i = _listeners.LastIndexOf(l);
            if (i >= 0) _listeners.RemoveAt(i);
        };
    }

    public void Attach(World world) { }

    /// <summary>Listeners registered when the post begins, in registration order.</summary>
    private void PostToOwnListeners(CountryCode code)
    {
        if (_listeners.Count == 0) return;
        var snapshot = _listeners.ToArray();
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](code);
    }

    public static LocalisationHooks Of(World world) => world.Get<LocalisationHooks>();
}
