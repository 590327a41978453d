/*
 * Assembles the not-enough popup and the toast as trees of UI objects, with the two small
 * components they rely on. A Build method makes a stretched root, adds the popup component, then
 * fills it through the Image, Label and Button helpers, which fetch their art from PopupArt.
 * Children are created back to front, since later siblings draw over earlier ones. UiLabelText
 * lets a TextLocaliserUI write into a UiLabel, and PopIn animates the panel or toast bar when
 * shown. SharedPopups.Install calls the builders, attaches click handlers and hands the parts to
 * the PopupManager.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Lets the text localisers write into a toolkit label.</summary>
public sealed class UiLabelText : Component, ITextSink
{
    /// <summary>
    /// Filled on first use. A failed lookup leaves it null, so the next access searches again,
    /// which allows the label to be added after this component.
    /// </summary>
    private UiLabel? _label;

    public string Text
    {
        get => Label?.Text ?? "";
        // Without a label on the object the text is dropped silently, matching the empty string
        // the getter gives.
        set { if (Label != null) Label.Text = value; }
    }

    private UiLabel? Label => _label ??= GetComponent<UiLabel>();
}

/// <summary>A popup panel that pops in with a little overshoot each time it is shown.</summary>
public sealed class PopIn : Component
{
    /// <summary>
    /// Read on each showing, so a value set after AddComponent, like the toast's 0.9, applies from
    /// the next OnShown.
    /// </summary>
    public float from = 0.82f;
    public float duration = 0.22f;

    protected override void OnShown()
    {
        // Tweens left from an earlier showing must go first, or they would keep driving the scale
        // against the new one. The scale is then reset to the start size, and OutBack carries it
        // slightly past 1 before settling.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(from, from, 1f);
        Transform.ScaleTo(1f, duration).SetEase(Ease.OutBack);
    }
}

/// <summary>
/// Builds the shared popups' objects in code: rectangles, art, localised labels and buttons. Each Build method
/// returns the popup, placed as the last child of <c>canvasRoot</c> and left active (the manager hides it).
/// </summary>
public static class PopupFactory
{
    /// <summary>
    /// The title keeps its size, while the description, toast message and button captions turn on
    /// AutoSize.
    /// </summary>
    public const float TitleSize = 62f, BodySize = 50f, ButtonTextSize = 48f;

    /// <summary>The parts of the not-enough popup the popup manager holds.</summary>
    public readonly record struct NotEnoughParts(NotEnoughPopup Popup, TextLocaliserUI Description, UiButton GoToShop, UiButton WatchAds, UiButton Close);

    public static NotEnoughParts BuildNotEnoughPopup(Transform canvasRoot)
    {
        var root = Stretched("NotEnoughPopup", canvasRoot);
        var popup = root.AddComponent<NotEnoughPopup>();

        // Created first so it lies behind the panel. Its RaycastTarget keeps the default, unlike
        // the decorative images below, which switch it off so that they don't intercept touches.
        var dim = Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.05f, 0.04f, 0.12f, 0.68f);

        var panel = Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(880, 840), new Vector2(0, 20));
        // PopIn sits on the panel and not on the root, so the dim layer keeps covering the screen
        // while the panel scales.
        panel.AddComponent<PopIn>();
        var p = panel.Transform;

        var ribbon = Image("Ribbon", p, "ribbon_red", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(640, 200), new Vector2(0, 44));
        var title = LocalisedLabel("Title", ribbon.Transform, "popup_not_enough_title", TitleSize, Color.White, bold: true, outline: true);
        // The insets leave 440 by 110 of the 640 by 200 ribbon. They are uneven in height because
        // the ribbon art's tails hang below the band that carries the title.
        title.Label.Rect.Stretch(100, 68, 100, 22);

        var close = Button("BtnClose", p, "button_red", new Vector2(1f, 1f), new Vector2(124, 124), new Vector2(-24, -24));
        var cross = Image("Icon", close.Transform, "icon_close");
        // Raised by 6 because the button art has a lip along its bottom, which puts the centre of
        // the visible face above the centre of the rectangle.
        cross.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, 6));
        cross.RaycastTarget = false;

        var glow = Image("Glow", p, "glow");
        glow.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(440, 440), new Vector2(0, 150));
        // Gold is the starting look for glow, icon and description alike. The popup keeps both
        // images, and the description's localiser is returned for the manager.
        glow.Color = NotEnoughPopup.GlowColour(CurrencyType.GOLD);
        glow.RaycastTarget = false;
        var icon = Image("CurrencyIcon", p, PopupArt.CurrencyIcon(CurrencyType.GOLD));
        icon.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(0, 150));
        icon.RaycastTarget = false;
        // An endless pulse, 0.8 seconds up to 1.06 and 0.8 back. It scales the icon's own
        // transform, so it combines with the panel's pop-in instead of competing with it.
        icon.Transform.ScaleTo(1.06f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
        popup.imgCurrency = icon;
        popup.imgGlow = glow;

        var desc = LocalisedLabel("Description", p, NotEnoughPopup.GoldKey, BodySize, PopupArt.TextDark, bold: true, outline: false);
        desc.Label.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(760, 170), new Vector2(0, -95));
        desc.Label.Wrap = true;
        desc.Label.AutoSize = true;

        var row = new GameObject("Buttons", p).AddComponent<UiRect>();
        // Two buttons of 370 and the spacing of 40 take 780 of the 800 width; a wider button or a
        // third one would need this row enlarged.
        row.SetFixed(new Vector2(0.5f, 0f), new Vector2(800, 160), new Vector2(0, 130));
        var stack = row.AddComponent<UiStackLayout>();
        stack.Vertical = false;
        stack.Spacing = 40;
        stack.ChildAlignment = UiAlignment.MiddleCenter;

        var shop = IconButton("BtnGoToShop", row.Transform, "button_green", "icon_shop", "go_to_shop");
        var ads = IconButton("BtnWatchAds", row.Transform, "button_purple", "icon_play", "watch_ad");
        popup.btnShop = shop;

        return new NotEnoughParts(popup, desc.Localiser, shop, ads, close);
    }

    /// <summary>The parts of the toast.</summary>
    public static PopupNotification BuildNotification(Transform canvasRoot)
    {
        // The root only fills the canvas and carries the popup component; the visible toast is the
        // bar below, so PopIn scales the bar alone.
        var root = Stretched("PopupNotification", canvasRoot);
        var toast = root.AddComponent<PopupNotification>();

        var bar = new GameObject("Toast", root.Transform).AddComponent<UiRect>();
        bar.SetFixed(new Vector2(0.5f, 1f), new Vector2(920, 170), new Vector2(0, -220));
        bar.AddComponent<PopIn>().from = 0.9f;

        var background = Image("Background", bar.Transform, "panel_dark", sliced: true);
        background.Rect.Stretch();
        background.RaycastTarget = false;
        var overlay = Image("Overlay", bar.Transform, "rounded", sliced: true);
        overlay.Rect.Stretch(14, 14, 14, 14);
        // The rounded sprite is white, so this colour decides how it looks. ShowNoti later fades
        // the overlay to half strength, letting the dark background show through.
        overlay.Color = PopupNotification.InfoColor;
        overlay.RaycastTarget = false;

        // A plain label with no localiser, because ShowNoti writes the finished message into it.
        var message = Label("Message", bar.Transform, "", BodySize, Color.White, bold: true, outline: true);
        message.Rect.Stretch(40, 20, 40, 20);
        message.Wrap = true;
        message.AutoSize = true;

        toast.imgBackground = background;
        toast.imgOverlay = overlay;
        toast.tmpMessage = message;
        return toast;
    }

    // ---------- building blocks ----------

    internal static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    internal static UiImage Image(string name, Transform parent, string sprite, bool sliced = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>();
        var img = go.AddComponent<UiImage>();
        // Throws for a name that neither the atlas nor PopupArt knows, so a misspelt sprite stops
        // the build of the popup. Pass sliced for art with borders, or its corners stretch with
        // the rectangle.
        img.Sprite = PopupArt.Get(sprite);
        if (sliced) img.Mode = ImageMode.Sliced;
        return img;
    }

    internal static UiLabel Label(string name, Transform parent, string text, float size, Color colour, bool bold, bool outline)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>();
        var label = go.AddComponent<UiLabel>();
        // The style stays white and the visible colour comes from label.Color. The style is
        // completed before it is assigned to the label.
        var style = TextStyle.Default(size, Color.White);
        style.Bold = bold;
        if (outline)
        {
            // The outline grows with the text: 5.58 for a title of 62, 4.5 for body text of 50.
            style.OutlineWidth = size * 0.09f;
            style.OutlineColor = PopupArt.InkColor;
        }
        label.Style = style;
        label.Color = colour;
        label.Text = text;
        return label;
    }

    private static (UiLabel Label, TextLocaliserUI Localiser) LocalisedLabel(string name, Transform parent, string key, float size, Color colour, bool bold, bool outline)
    {
        // Starts empty, as the text comes from the localiser by way of the sink. Label, sink and
        // localiser share one object, which is how UiLabelText finds its label.
        var label = Label(name, parent, "", size, colour, bold, outline);
        var sink = label.AddComponent<UiLabelText>();
        var localiser = label.AddComponent<TextLocaliserUI>();
        localiser.tmpText = sink;
        localiser.key = key;
        return (label, localiser);
    }

    /// <summary>
    /// The image is the touch surface and the button component sits on the same object, so the
    /// pressed scale also shrinks the icon and caption parented to it.
    /// </summary>
    internal static UiButton Button(string name, Transform parent, string sprite, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var img = Image(name, parent, sprite, sliced: true);
        img.Rect.SetFixed(anchor, size, position);
        var button = img.AddComponent<UiButton>();
        button.PressedScale = 0.94f;
        return button;
    }

    private static UiButton IconButton(string name, Transform parent, string sprite, string icon, string key)
    {
        // The position is zero because the parent row's stack layout arranges the buttons.
        var button = Button(name, parent, sprite, new Vector2(0.5f, 0.5f), new Vector2(370, 150), Vector2.Zero);
        var glyph = Image("Icon", button.Transform, icon);
        // Centred 74 from the left edge and 92 wide, the icon covers 28 to 120; the caption starts
        // at 128, leaving a gap of 8. Changing the icon's size or position means changing that
        // inset too.
        glyph.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(92, 92), new Vector2(74, 6));
        glyph.RaycastTarget = false;
        var text = LocalisedLabel("Label", button.Transform, key, ButtonTextSize, Color.White, bold: true, outline: true);
        text.Label.Rect.Stretch(128, 18, 22, 10);
        text.Label.AutoSize = true;
        return button;
    }
}
