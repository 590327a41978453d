namespace Game.Foundation;

/// <summary>
/// The game's languages. The value is the index of the language's dictionary; the name is its column code in the
/// text table header and the suffix of its name key ("language_" + code).
/// </summary>
public enum CountryCode
{
    EN = 0,
    JP = 1,
    KR = 2,
    VN = 3,
    PT = 4,
    ES = 5,
    FR = 6,
    TH = 7,
    AB = 8,
    CN = 9,
    DE = 10,
    ID = 11,
}

/// <summary>The saved language choice, stored whole under "CURRENT_LANGUAGE".</summary>
public class LanguageInfor
{
    public CountryCode currentCountryCode;
}
