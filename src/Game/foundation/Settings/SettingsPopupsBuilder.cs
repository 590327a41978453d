/*
 * Assembles the settings popup and the language popup: a shared frame with dimmer, panel, ribbon
 * and title, then the controls of each. The install step finds the popup manager, builds both
 * popups under its transform and registers them with it. The builders only create objects and fill
 * the popups' public fields; PopupSettings and PopupChangeLanguage bind their handlers once, in
 * their first OnInit, so the fields have to be set before that. Texts start empty: labels made by
 * Localised carry a key, and each language's own name is written by its row.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Builds the settings popup and the language popup in code on the 1080x1920 reference, under the popup manager, and
/// registers both; one install step of the game scene.
/// </summary>
public static class SettingsPopupsBuilder
{
    /// <summary>
    /// LanguageKey serves twice, as the caption of the settings popup's button and as the title of
    /// the popup that button opens, so one translation changes both.
    /// </summary>
    public const string TitleKey = "settings", SoundKey = "sound", MusicKey = "music", LanguageKey = "language";
    /// <summary>
    /// Twelve rows need 12 * 118 + 11 * 14 + 24 of padding = 1594 units against a viewport of 1480
    /// - 60 - 170 = 1250, so the list scrolls. The label insets and aloneDrop in the row template
    /// are worked out for a height of 118 and have to change with it.
    /// </summary>
    public const float RowHeight = 118f, RowSpacing = 14f;

    public static void Install(GameSceneContext c)
    {
        // The context is asked first because Instance is set only when the scene wakes, after the
        // install steps. With no manager from either source the step ends quietly and neither
        // popup exists.
        var manager = c.Get<PopupManager>() ?? PopupManager.Instance;
        if (manager == null) return;
        Install(manager);
    }

    /// <summary>
    /// Returns both popups with their fields filled. A second call on the same manager would build
    /// and register a second pair.
    /// </summary>
    public static (PopupSettings Settings, PopupChangeLanguage Language) Install(PopupManager manager)
    {
        var settings = BuildSettings(manager.Transform);
        var language = BuildLanguage(manager.Transform);
        manager.AddRegistrable(settings);
        manager.AddRegistrable(language);
        return (settings, language);
    }

    private static Sprite Kit(string name) => ArtKit.Shared[name];

    public static PopupSettings BuildSettings(Transform parent)
    {
        var (root, p) = Frame("PopupSettings", parent, new Vector2(860, 820), TitleKey);
        var popup = root.AddComponent<PopupSettings>();
        popup.btnClose = CloseButton(p);
        // Rows are 170 high and their offsets from the panel's centre lie 190 apart (170 and -20),
        // which leaves a gap of 20 between them.
        popup.sliderSound = SliderRow("Sound", p, "sound_on", SoundKey, "bar_fill_blue", 170f);
        popup.sliderMusic = SliderRow("Music", p, "music", MusicKey, "bar_fill_purple", -20f);

        var language = PopupFactory.Button("BtnLanguage", p, "button_green", new Vector2(0.5f, 0f), new Vector2(560, 150), new Vector2(0, 150));
        var globe = Picture("Icon", language.Transform, Kit("icon_gear"));
        globe.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(88, 88), new Vector2(76, 6));
        var text = Localised("Label", language.Transform, LanguageKey, PopupFactory.ButtonTextSize, Color.White, outline: true);
        // Insets run left, bottom, right, top. The 130 on the left keeps the caption clear of the
        // icon, which is centred at 76 and 88 wide and so ends at 120.
        text.Rect.Stretch(130, 18, 30, 10);
        text.AutoSize = true;
        popup.btnLanguage = language;
        return popup;
    }

    public static PopupChangeLanguage BuildLanguage(Transform parent)
    {
        var (root, p) = Frame("PopupChangeLanguage", parent, new Vector2(900, 1480), LanguageKey);
        var popup = root.AddComponent<PopupChangeLanguage>();
        popup.btnClose = CloseButton(p);

        var view = new GameObject("List", p).AddComponent<UiRect>();
        view.Stretch(50, 60, 50, 170);
        view.AddComponent<UiClip>();
        var hit = view.AddComponent<UiImage>();
        hit.Sprite = Kit("rounded");
        hit.Mode = ImageMode.Sliced;
        hit.Color = new Color(0.55f, 0.42f, 0.25f, 0.12f);
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();

        // The number of rows is not set here: PopupChangeLanguage.OnInit takes it from the
        // CountryCode values and fills the cells at once, so content, template and extents must be
        // in place by then.
        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.CellTemplate = RowTemplate();
        list.CellExtent = RowHeight;
        list.Spacing = RowSpacing;
        list.PaddingStart = 12;
        list.PaddingEnd = 12;
        list.Movement = ScrollMovement.Clamped;
        popup.list = list;
        return popup;
    }

    /// <summary>One language row: the row is its button; own name on the left, translated name under it, the mark on the right.</summary>
    private static GameObject RowTemplate()
    {
        var template = GameObject.CreateTemplate("ItemCountry");
        var rect = template.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(780, RowHeight);
        var bg = template.AddComponent<UiImage>();
        bg.Sprite = Kit("panel_cell");
        bg.Mode = ImageMode.Sliced;
        var button = template.AddComponent<UiButton>();
        button.PressedScale = 0.97f;
        var cell = template.AddComponent<ItemCountry>();
        cell.btnSelect = button;

        // This label gets no localiser on purpose: ItemCountry.Show writes the name in the row's
        // own language, and it must not follow the current one.
        var own = PopupFactory.Label("Name", template.Transform, "", 48, PopupArt.TextDark, bold: true, outline: false);
        own.Rect.Stretch(36, 44, 150, 8);
        own.Align = TextAlign.Left;
        own.AutoSize = true;
        cell.tmpCountryName = own;
        // Moves the lone name to the row's middle: the label is 118 - 8 - 44 = 66 high, its centre
        // lies 8 + 33 = 41 below the top, and 41 + 18 = 59 is half of 118.
        cell.aloneDrop = 18f;

        // EN only gives the label a key to start with; ItemCountry.Show sets the key of the row's
        // language through textLocaliserUI each time the cell receives an index.
        var translated = Localised("Translated", template.Transform, ItemCountry.NameKey(CountryCode.EN), 34, new Color(0.42f, 0.33f, 0.24f, 1f), outline: false);
        translated.Rect.Stretch(38, 8, 150, 70);
        translated.Align = TextAlign.Left;
        translated.AutoSize = true;
        cell.tmpCountryNameTranslate = translated;
        cell.textLocaliserUI = translated.GetComponent<TextLocaliserUI>();

        var mark = Picture("Selected", template.Transform, Kit("icon_check"));
        // Centred 70 from the right edge and 86 wide, the mark reaches 113 inwards and stays
        // inside the 150 that both names leave free.
        mark.Rect.SetFixed(new Vector2(1f, 0.5f), new Vector2(86, 86), new Vector2(-70, 0));
        mark.Color = new Color(0.35f, 0.8f, 0.3f, 1f);
        cell.imgSlected = mark;
        return template;
    }

    // ---------- pieces ----------

    /// <summary>A dimmed, stretched root with a panel, its ribbon and its localised title.</summary>
    internal static (GameObject Root, Transform Panel) Frame(string name, Transform parent, Vector2 size, string titleKey)
    {
        // The dimmer is made before the panel so that it lies behind it, and PopIn sits on the
        // panel alone. Callers put the popup component on the returned root and the contents into
        // the returned panel.
        var root = PopupFactory.Stretched(name, parent);
        var dim = PopupFactory.Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.05f, 0.04f, 0.12f, 0.68f);
        var panel = PopupFactory.Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), size, new Vector2(0, -10));
        panel.AddComponent<PopIn>();
        var ribbon = PopupFactory.Image("Ribbon", panel.Transform, "ribbon_red", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(640, 200), new Vector2(0, 44));
        var title = Localised("Title", ribbon.Transform, titleKey, PopupFactory.TitleSize, Color.White, outline: true);
        title.Rect.Stretch(100, 68, 100, 22);
        title.AutoSize = true;
        return (root, panel.Transform);
    }

    internal static UiButton CloseButton(Transform panel)
    {
        var close = PopupFactory.Button("BtnClose", panel, "button_red", new Vector2(1f, 1f), new Vector2(124, 124), new Vector2(-24, -24));
        var cross = PopupFactory.Image("Icon", close.Transform, "icon_close");
        cross.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, 6));
        // The cross covers part of the button, so it must not catch the pointer in the button's
        // place.
        cross.RaycastTarget = false;
        return close;
    }

    /// <summary>An icon, its localised name and a slider from 0 to 1 across the panel.</summary>
    private static UiSlider SliderRow(string name, Transform panel, string icon, string key, string fill, float y)
    {
        var row = new GameObject(name, panel).AddComponent<UiRect>();
        row.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(740, 170), new Vector2(0, y));
        var picture = Picture("Icon", row.Transform, Kit("icon_" + icon));
        picture.Rect.SetFixed(new Vector2(0f, 1f), new Vector2(84, 84), new Vector2(42, -42));
        var label = Localised("Label", row.Transform, key, 46, PopupArt.TextDark, outline: false);
        label.Rect.SetFixed(new Vector2(0f, 1f), new Vector2(560, 84), new Vector2(380, -42));
        label.Align = TextAlign.Left;

        var frame = new GameObject("Slider", row.Transform).AddComponent<UiRect>();
        frame.SetFixed(new Vector2(0.5f, 0f), new Vector2(700, 56), new Vector2(0, 34));
        var back = frame.AddComponent<UiImage>();
        back.Sprite = Kit("bar_frame");
        back.Mode = ImageMode.Sliced;
        var fillArea = new GameObject("Fill area", frame.Transform).AddComponent<UiRect>();
        // Fill area and handle area share the same side insets of 10, so the fill and the knob
        // work over the same 680 of the frame's 700 units.
        fillArea.Stretch(10, 10, 10, 10);
        var fillRect = new GameObject("Fill", fillArea.Transform).AddComponent<UiRect>();
        fillRect.Stretch();
        var fillImg = fillRect.AddComponent<UiImage>();
        fillImg.Sprite = Kit(fill);
        fillImg.Mode = ImageMode.Sliced;
        fillImg.RaycastTarget = false;
        var handleArea = new GameObject("Handle area", frame.Transform).AddComponent<UiRect>();
        handleArea.Stretch(10, 0, 10, 0);
        var handle = new GameObject("Handle", handleArea.Transform).AddComponent<UiRect>();
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0.5f);
        handle.SizeDelta = new Vector2(76, 10);
        var knob = handle.AddComponent<UiImage>();
        knob.Sprite = Kit("circle");
        knob.RaycastTarget = false;
        var slider = frame.AddComponent<UiSlider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        // Starts full without raising ValueChanged; PopupSettings.ShowVolumes puts the live
        // volumes in on init and on every show.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static UiImage Picture(string name, Transform parent, Sprite sprite)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>();
        var img = go.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The localiser writes through the UiLabelText sink beside it, so the label, the sink and the
    /// localiser have to share one object. RowTemplate relies on this when it fetches the localiser
    /// from the label.
    /// </summary>
    internal static UiLabel Localised(string name, Transform parent, string key, float size, Color colour, bool outline)
    {
        var label = PopupFactory.Label(name, parent, "", size, colour, bold: true, outline: outline);
        var sink = label.AddComponent<UiLabelText>();
        var localiser = label.AddComponent<TextLocaliserUI>();
        localiser.tmpText = sink;
        localiser.key = key;
        return label;
    }
}
