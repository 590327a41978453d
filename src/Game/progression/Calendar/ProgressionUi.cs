using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>A label showing its key's text as a pattern filled with one value ("Day {0}"), again on a language change.</summary>
public sealed class TextLocaliserPatternUI : TextLocaloserBase
{
    public override void OnInit(string value)
    {
        this.value = value;
        Apply();
    }

    public override void ChangeLanguage(CountryCode code) => Apply();

    public override void SetKey(string key)
    {
        this.key = key;
        Apply();
    }

    private void Apply() => Write(Fill(Localised(key), value));

    /// <summary>The pattern with its value; a pattern without a place for it gets the value after a blank.</summary>
    public static string Fill(string? pattern, string? value)
    {
        pattern ??= "";
        value ??= "";
        if (!pattern.Contains("{0}", StringComparison.Ordinal)) return value.Length == 0 ? pattern : pattern + " " + value;
        try { return string.Format(CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern.Replace("{0}", value, StringComparison.Ordinal); }
    }
}

/// <summary>
/// The building blocks the progression screens share, on the 1080x1920 canvas in the art kit's look: a dimmed
/// window with a ribbon title and a close button, text buttons, reward cells.
/// </summary>
public static class ProgressionUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopRight = new(1f, 1f),
        TopLeft = new(0f, 1f);

    /// <summary>A full-screen root with its own canvas, a dim cover and a cream panel with a ribbon title.</summary>
    public static (UiRect Root, UiRect Panel, UiButton Close) Window(string name, Transform parent, Vector2 panelSize, string titleKey,
        int sortOrder, Vector2? offset = null)
    {
        var root = HudBuilder.Stretch(name, parent);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortOrder;
        var dim = HudBuilder.Stretch("Dim", root.Transform);
        HudBuilder.Img(dim, "pixel", new Color(0.05f, 0.04f, 0.12f, 0.7f)).RaycastTarget = true;

        var panel = HudBuilder.Rect("Panel", root.Transform, Center, panelSize, offset ?? new Vector2(0, -40));
        HudBuilder.Img(panel, "panel", sliced: true).RaycastTarget = true;
        panel.AddComponent<PopIn>();
        var ribbon = HudBuilder.Rect("Ribbon", panel.Transform, Top, new Vector2(700, 190), new Vector2(0, 40));
        HudBuilder.Img(ribbon, "ribbon_gold", sliced: true);
        var title = HudBuilder.Rect("Title", ribbon.Transform, Center, new Vector2(500, 96), new Vector2(0, 22));
        HudBuilder.LocLabel(title, titleKey, 58);

        var close = HudBuilder.Rect("BtnClose", panel.Transform, TopRight, new Vector2(120, 120), new Vector2(-10, -10));
        HudBuilder.Img(close, "button_red", sliced: true).RaycastTarget = true;
        var closeButton = close.AddComponent<UiButton>();
        closeButton.PressedScale = 0.92f;
        var cross = HudBuilder.Rect("Icon", close.Transform, Center, new Vector2(72, 72), new Vector2(0, 5));
        HudBuilder.Img(cross, "icon_close");
        return (root, panel, closeButton);
    }

    /// <summary>A glossy button with a localised caption and an optional icon on its left.</summary>
    /// <summary>A vertical recycling list of <paramref name="template"/> cells in a clipped view that takes drags.</summary>
    public static UiRecyclingList VerticalList(Transform parent, Vector2 size, Vector2 position, GameObject template, float spacing)
    {
        var view = HudBuilder.Rect("List", parent, Center, size, position);
        view.AddComponent<UiClip>();
        HudBuilder.Img(view, "pixel", new Color(1, 1, 1, 0f)).RaycastTarget = true;
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        var list = view.AddComponent<UiRecyclingList>();
        list.Vertical = true;
        list.Content = content;
        list.CellTemplate = template;
        list.Spacing = spacing;
        list.PaddingStart = 8;
        list.PaddingEnd = 8;
        return list;
    }

    public static UiButton TextButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string face, string key,
        string? icon = null, float textSize = 50f)
    {
        var r = HudBuilder.Rect(name, parent, anchor, size, position);
        HudBuilder.Img(r, face, sliced: true).RaycastTarget = true;
        var button = r.AddComponent<UiButton>();
        button.PressedScale = 0.94f;
        float left = 24;
        if (icon != null)
        {
            var glyph = HudBuilder.Rect("Icon", r.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.6f, size.Y * 0.6f), new Vector2(size.Y * 0.42f, 5));
            Img(glyph, icon);
            left = size.Y * 0.72f;
        }
        var text = HudBuilder.Rect("Label", r.Transform, Center, new Vector2(size.X - left - 24, size.Y * 0.62f), new Vector2((left - 24) / 2f, 6));
        HudBuilder.LocLabel(text, key, textSize);
        return button;
    }

    /// <summary>An image of the login pictures or the kit, by name.</summary>
    public static UiImage Img(UiRect rect, string sprite, Color? colour = null, bool sliced = false)
    {
        var img = rect.AddComponent<UiImage>();
        img.Sprite = LoginArt.Get(sprite);
        img.Mode = sliced ? ImageMode.Sliced : ImageMode.Simple;
        img.Color = colour ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A label whose text is a key's pattern filled with a value.</summary>
    public static TextLocaliserPatternUI PatternLabel(UiRect rect, string key, float size)
    {
        var label = HudBuilder.Label(rect, size);
        var loc = rect.AddComponent<TextLocaliserPatternUI>();
        loc.key = key;
        loc.tmpText = HudBuilder.Sink(label);
        return loc;
    }

    /// <summary>Shows or hides a widget group the way the calendars' cells do.</summary>
    public static void SetActive(GameObject? group, bool show) => group?.SetActive(show);

    /// <summary>A soft pulse on a ready effect.</summary>
    public static void Pulse(Transform t, float to = 1.08f)
    {
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.ScaleTo(to, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
    }

    /// <summary>The icon sprite of a reward kind.</summary>
    public static Engine.Graphics.Sprite? Icon(RewardType type) => new Reward(type, 0, 0).GetRewardIcon();

    /// <summary>The localised name of a reward kind: its key's text, else its name.</summary>
    public static string Name(RewardType type)
    {
        var r = new Reward(type, 0, 0);
        var key = r.GetRewardKey();
        return key.Length > 0 ? LocalisationSystem.Lookup(key) ?? r.GetRewardName() : r.GetRewardName();
    }

    /// <summary>"x{0}" with the plain number.</summary>
    public static string Times(int value) => "x" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds, "05:00".</summary>
    public static string Clock(float seconds) => HudText.MinutesSeconds((int)seconds);
}
