using System.Globalization;
using System.Numerics;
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

    /// <summary>A popup root with a dim cover and a popping-in cream panel; returns the popup and the panel to fill.</summary>
    public static (T Popup, Transform Panel) DimmedPanel<T>(string name, Transform parent, Vector2 size, Vector2 position, float dim)
        where T : Component, new()
    {
        var root = PopupFactory.Stretched(name, parent);
        var popup = root.AddComponent<T>();
        var cover = PopupFactory.Image("Dim", root.Transform, "pixel");
        cover.Rect.Stretch();
        cover.Color = new Color(0.05f, 0.04f, 0.12f, dim);
        var panel = PopupFactory.Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), size, position);
        panel.AddComponent<PopIn>();
        return (popup, panel.Transform);
    }
}
