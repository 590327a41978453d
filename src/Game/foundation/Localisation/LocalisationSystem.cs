using Engine;

namespace Game.Foundation;

/// <summary>
/// The game's one source of player-facing text: one dictionary per language built from the text table, and the
/// saved language choice. Survives scene changes; a later copy replaces the first.
/// </summary>
public sealed class LocalisationSystem : SingletonBehaviour<LocalisationSystem>
{
    public CountryCode currCountryCode;
    public bool isInit;
    public CSVLoader csvLoader = null!;
    public List<Dictionary<string, string>> allCountriesTrans = new(12);

    // Init posts CHANGE_LANGUAGE on a first start; listeners that look texts up must not start a second Init.
    private bool _initialising;

    protected override bool KeepFirst => false;
    protected override bool Survives => true;

    public const string TableFile = "localization.csv";

    /// <summary>The table's text when a scene brings its own; null reads the shipped table file.</summary>
    public string? tableText;

    private string? LoadTable() => tableText ?? DataFiles.ReadText(TableFile);

    protected override void OnSingletonCreate()
    {
        csvLoader = new CSVLoader(LoadTable);
    }

    protected override void OnFirstFrame()
    {
        if (!isInit) Init();
    }

    /// <summary>Builds the dictionaries, settles the language (EN on a first start, announced) and marks the system ready.</summary>
    public void Init()
    {
        if (_initialising) return;
        _initialising = true;
        try
        {
            csvLoader ??= new CSVLoader(LoadTable);
            csvLoader.LoadCSV();
            allCountriesTrans.Clear();
            GetDictionaryByCountry();
            DefaultLanguage();
            currCountryCode = GetdCurrentLanguage();
            isInit = true;
        }
        finally
        {
            _initialising = false;
        }
    }

    /// <summary>The current language's text of <paramref name="key"/>; null when that language lacks it.</summary>
    public string? GetLocalisedValue(string key)
    {
        if (!isInit && !_initialising) Init();
        string? result = key;
        int index = (int)currCountryCode;
        if (index >= 0 && index < allCountriesTrans.Count)
            result = key != null && allCountriesTrans[index].TryGetValue(key, out var text) ? text : null;
        return result;
    }

    /// <summary>The text of <paramref name="key"/> in a given language (a language row shows its own name this way).</summary>
    public string? GetLocalisedValue(string key, CountryCode language)
    {
        if (!isInit && !_initialising) Init();
        int index = (int)language;
        if (index < 0 || index >= allCountriesTrans.Count || key == null) return null;
        return allCountriesTrans[index].TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>The saved language; a missing record or a code outside the known languages reads as EN.</summary>
    public CountryCode GetdCurrentLanguage()
    {
        var record = World.Seam<ILanguageRecord>().LoadLanguageRecord();
        if (record == null) return CountryCode.EN;
        var code = record.currentCountryCode;
        return (uint)code <= (uint)CountryCode.ID ? code : CountryCode.EN;
    }

    /// <summary>Makes <paramref name="newLanguage"/> current and saves it; posts nothing.</summary>
    public void SaveGameChangeLanguage(CountryCode newLanguage)
    {
        currCountryCode = newLanguage;
        World.Seam<ILanguageRecord>().SaveLanguageRecord(new LanguageInfor { currentCountryCode = newLanguage });
    }

    /// <summary>Saves the choice, then announces it, so every listener already reads the new language.</summary>
    public void SelectLanguage(CountryCode code)
    {
        SaveGameChangeLanguage(code);
        World.Seam<ILanguageChanges>().PostChangeLanguage(code);
    }

    /// <summary>First start only: EN is saved and announced.</summary>
    public void DefaultLanguage()
    {
        if (World.Seam<ILanguageRecord>().HasLanguageRecord) return;
        SaveGameChangeLanguage(CountryCode.EN);
        World.Seam<ILanguageChanges>().PostChangeLanguage(CountryCode.EN);
    }

    /// <summary>Appends one dictionary per language, in code order.</summary>
    public void GetDictionaryByCountry()
    {
        foreach (var code in Enum.GetValues<CountryCode>())
            allCountriesTrans.Add(csvLoader.GetDictionaryValues(code.ToString()));
    }

    /// <summary>The current language's text through the live instance; the key itself when there is none.</summary>
    public static string? Lookup(string key) => Instance is { } system ? system.GetLocalisedValue(key) : key;
}
