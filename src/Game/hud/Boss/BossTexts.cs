using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>Texts of the boss screens: the localised text of a key, else the built-in English.</summary>
public static class BossTexts
{
    public static string Get(string key, string english)
    {
        var v = LocalisationSystem.Instance?.GetLocalisedValue(key);
        return string.IsNullOrEmpty(v) ? english : v;
    }

    public static string Format(string key, string english, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key, english), args);

    /// <summary>A label that follows the language through its key.</summary>
    public static UiLabel Localised(string name, Transform parent, string key, float size, Color colour, bool outline)
    {
        var label = PopupFactory.Label(name, parent, "", size, colour, bold: true, outline: outline);
        var sink = label.AddComponent<UiLabelText>();
        var localiser = label.AddComponent<TextLocaliserUI>();
        localiser.tmpText = sink;
        localiser.key = key;
        return label;
    }
}
