namespace Game.Foundation;

// What localisation needs from the rest of the game: the saved language record and the CHANGE_LANGUAGE event. The
// game's start-up serves both (the record store and the event bus); without them nothing is saved or announced.

/// <summary>The saved language record.</summary>
public interface ILanguageRecord
{
    bool HasLanguageRecord { get; }
    /// <summary>The saved record, or null.</summary>
    LanguageInfor? LoadLanguageRecord();
    /// <summary>Writes the record whole.</summary>
    void SaveLanguageRecord(LanguageInfor record);

    public static readonly ILanguageRecord None = new NoRecord();

    private sealed class NoRecord : ILanguageRecord
    {
        public bool HasLanguageRecord => false;
        public LanguageInfor? LoadLanguageRecord() => null;
        public void SaveLanguageRecord(LanguageInfor record) { }
    }
}

/// <summary>The <c>CHANGE_LANGUAGE</c> announcement and its listeners (duplicates allowed, like the bus).</summary>
public interface ILanguageChanges
{
    void PostChangeLanguage(CountryCode code);
    void AddChangeLanguageListener(Action<CountryCode> listener);
    /// <summary>Removes the last registration of a listener.</summary>
    void RemoveChangeLanguageListener(Action<CountryCode> listener);

    public static readonly ILanguageChanges None = new NoChanges();

    private sealed class NoChanges : ILanguageChanges
    {
        public void PostChangeLanguage(CountryCode code) { }
        public void AddChangeLanguageListener(Action<CountryCode> listener) { }
        public void RemoveChangeLanguageListener(Action<CountryCode> listener) { }
    }
}
