/*
 * Builds two popups as object trees under a given canvas root and hands the created parts to the
 * popup component's fields. The public methods lay out one popup each, and the private helpers
 * make the repeated pieces: images, labels, buttons, flares and animated dragons. Positions are
 * given as an anchor, a box size and an offset from that anchor. The reveal popup is returned
 * active with its effects switched off, while the fusion confirmation is returned inactive.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>The reveal popup and the fusion confirmation, built in code over a canvas.</summary>
public static class DragonPopupFactory
{
    /// <summary>
    /// Passed to LocalisationSystem.Lookup. When that gives null, the buttons fall back to English
    /// words and the body text to an empty string.
    /// </summary>
    public const string FuseTitleKey = "new_dragon";
    public const string FuseBodyKey = "fusion_confirm";
    public const string FuseKey = "fuse";
    public const string CancelKey = "cancel";

    /// <summary>
    /// Leaves the dragon's name, rarity text and side view unfilled, since no dragon is known yet;
    /// whoever shows the popup must supply them.
    /// </summary>
    public static NewDragonPopup BuildNewDragonPopup(Transform canvasRoot)
    {
        var root = Stretched("NewDragonPopup", canvasRoot);
        var group = root.AddComponent<WidgetGroup>();
        var helper = root.AddComponent<CanvasGroupHelper>();
        helper.canvasGroup = group;
        // Marked as shown to agree with the root, which is left active here.
        helper.isShow = true;

        var dim = Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.06f, 0.05f, 0.16f, 0.82f);

        // The component exists before its parts do. Its references are assigned one by one below,
        // so nothing it runs on being added may rely on them.
        var popup = root.AddComponent<NewDragonPopup>();
        popup.canvasGroupHelper = helper;

        var bg = Image("Background", root.Transform, DragonArt.Part("flare"));
        bg.Rect.SetFixed(new Vector2(0.5f, 0.55f), new Vector2(1100, 1100), Vector2.Zero);
        bg.Color = new Color(1f, 0.95f, 0.7f, 0.55f);
        popup.imgBG = bg;

        // The five flares share one sprite and one centre, and differ in tint and in size, from
        // 900 up to 1300. Each starts inactive, so one has to be switched on to be seen.
        popup.normalFX = Flare(root.Transform, "NormalFX", new Color(0.75f, 1f, 0.6f, 0.8f), 900);
        popup.eliteFX = Flare(root.Transform, "EliteFX", new Color(1f, 0.9f, 0.5f, 0.9f), 1000);
        popup.eliteFlareFX = Flare(root.Transform, "EliteFlare", new Color(0.55f, 0.8f, 1f, 0.85f), 1000);
        popup.epicFlareFX = Flare(root.Transform, "EpicFlare", new Color(0.8f, 0.55f, 1f, 0.9f), 1150);
        popup.legendFlareFX = Flare(root.Transform, "LegendFlare", new Color(1f, 0.8f, 0.3f, 0.95f), 1300);

        // Two pairs of tier 10 and shiny, all inactive and all at the same spot. Top and bottom
        // differ only by name and field until something moves them.
        popup.topDragon = FusionImage(root.Transform, "TopDragon", DragonIds.Tier10);
        popup.topShiny = FusionImage(root.Transform, "TopShiny", DragonIds.Shiny);
        popup.botDragon = FusionImage(root.Transform, "BotDragon", DragonIds.Tier10);
        popup.botShiny = FusionImage(root.Transform, "BotShiny", DragonIds.Shiny);

        var viewGo = new GameObject("SideView", root.Transform);
        viewGo.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 0.55f), new Vector2(700, 600), Vector2.Zero);
        // Unlike the rigs in FusionImage, this one is not initialised here; it is only handed to
        // DragonSideView, because its dragon varies.
        var uiRig = viewGo.AddComponent<UiRig>();
        uiRig.PixelsPerUnit = 380f;
        var side = viewGo.AddComponent<DragonSideView>();
        side.rig = uiRig;
        popup.skeletonGraphic = side;

        // Has its own group and helper, so the name, rarity and stars can be shown or hidden apart
        // from the rest of the popup.
        var info = Stretched("Info", root.Transform);
        var infoGroup = info.AddComponent<WidgetGroup>();
        var infoHelper = info.AddComponent<CanvasGroupHelper>();
        infoHelper.canvasGroup = infoGroup;
        infoHelper.isShow = true;
        popup.infoElements = infoHelper;

        // The plate and the parts after it hang from the same anchor (0.5, 0.3), so moving the
        // block means changing that anchor in each: the rarity text sits 110 below, the icon 330
        // to the left and the stars 200 below.
        var plate = Image("NamePlate", info.Transform, DragonArt.Part("bar_back"));
        plate.Rect.SetFixed(new Vector2(0.5f, 0.3f), new Vector2(760, 130), Vector2.Zero);
        plate.Mode = ImageMode.Simple;
        popup.imgName = plate;
        popup.tmpDragonName = Label("Name", info.Transform, 64f, Color.White, new Vector2(0.5f, 0.3f), new Vector2(740, 120), Vector2.Zero);
        popup.tmpType = Label("Rarity", info.Transform, 46f, new Color(1f, 0.93f, 0.6f), new Vector2(0.5f, 0.3f), new Vector2(600, 70), new Vector2(0, -110));
        var icon = Image("RarityIcon", info.Transform, DragonArt.Part("gem"));
        icon.Rect.SetFixed(new Vector2(0.5f, 0.3f), new Vector2(80, 96), new Vector2(-330, 0));
        popup.icoType = icon;

        // Offsets run from -225 to 225 in steps of 90, which centres the row and leaves 6 between
        // stars 84 wide. They are added left to right, so index 0 in starsList is the leftmost;
        // all six start active.
        for (int i = 0; i < 6; i++)
        {
            var star = Image($"Star {i}", info.Transform, DragonArt.Part("star"));
            star.Rect.SetFixed(new Vector2(0.5f, 0.3f), new Vector2(84, 84), new Vector2(-225 + i * 90, -200));
            popup.starsList.Add(star.GameObject);
        }

        // A child of the root and not of Info, so hiding the info group leaves the button in
        // place.
        var ok = Image("OK", root.Transform, "button_green");
        ok.Mode = ImageMode.Sliced;
        ok.Rect.SetFixed(new Vector2(0.5f, 0.1f), new Vector2(360, 140), Vector2.Zero);
        var okButton = ok.AddComponent<UiButton>();
        okButton.PressedScale = 0.94f;
        Label("Label", ok.Transform, 56f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(340, 120), Vector2.Zero).Text = "OK";
        popup.btnOK = okButton;
        return popup;
    }

    /// <summary>
    /// Texts are looked up once, during the build, so a popup that is kept does not follow a later
    /// change of language by itself.
    /// </summary>
    public static PopupDragonFusionNotification BuildFusionConfirmation(Transform canvasRoot)
    {
        var root = Stretched("PopupDragonFusionNotification", canvasRoot);
        var dim = Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.06f, 0.05f, 0.16f, 0.6f);
        var panel = Image("Panel", root.Transform, "panel");
        panel.Mode = ImageMode.Sliced;
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(900, 720), Vector2.Zero);

        // The frames are 220 wide at offsets -170 and 170, so their inner edges lie at -60 and 60.
        // That gap of 120 is exactly the width of the plus sign's box.
        var top = Image("Tier10", panel.Transform, DragonArt.Part("frame"));
        top.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(220, 220), new Vector2(-170, 90));
        var topRig = RigImage(top.Transform, DragonIds.Tier10);
        _ = topRig;
        var bot = Image("Shiny", panel.Transform, DragonArt.Part("frame"));
        bot.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(220, 220), new Vector2(170, 90));
        RigImage(bot.Transform, DragonIds.Shiny);
        Label("Plus", panel.Transform, 90f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 90)).Text = "+";
        var body = Label("Body", panel.Transform, 44f, PopupArt.TextDark, new Vector2(0.5f, 0.5f), new Vector2(780, 150), new Vector2(0, -100));
        body.Text = LocalisationSystem.Lookup(FuseBodyKey) ?? "";
        body.Wrap = true;

        var popup = root.AddComponent<PopupDragonFusionNotification>();
        // At offsets of 200 either way and 330 wide, the two buttons leave a gap of 70. Their
        // lower edge is at -340, 20 inside the panel's edge at -360.
        popup.btnCancel = Button(panel.Transform, "Cancel", "button_red", new Vector2(-200, -270), LocalisationSystem.Lookup(CancelKey) ?? "Cancel");
        popup.btnFuse = Button(panel.Transform, "Fuse", "button_green", new Vector2(200, -270), LocalisationSystem.Lookup(FuseKey) ?? "Fuse");
        // Switched off last, once everything is wired, so the caller must activate it to show it.
        root.SetActive(false);
        return popup;
    }

    // ---------- parts ----------

    private static GameObject FusionImage(Transform parent, string name, int id)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 0.55f), new Vector2(500, 420), Vector2.Zero);
        var rig = go.AddComponent<UiRig>();
        rig.PixelsPerUnit = 300f;
        // The idle animation is set up before the object is switched off, so activating it later
        // needs no further setup.
        rig.Initialize(DragonArt.SideView(id), RigDefinition.DefaultSkin, AnimationKey.IDLE_SIDE_VIEW, true);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// For a dragon inside a frame: it stretches to its parent with 10 left on each side, so it
    /// follows the frame's size, where FusionImage has a fixed box.
    /// </summary>
    private static UiRig RigImage(Transform parent, int id)
    {
        var go = new GameObject("Rig", parent);
        go.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        var rig = go.AddComponent<UiRig>();
        rig.PixelsPerUnit = 140f;
        rig.Initialize(DragonArt.SideView(id), RigDefinition.DefaultSkin, AnimationKey.IDLE_SIDE_VIEW, true);
        return rig;
    }

    /// <summary>
    /// Makes a square flare and links the image to its PopupFlare, which is inactive until wanted.
    /// </summary>
    private static PopupFlare Flare(Transform parent, string name, Color tint, float size)
    {
        var img = Image(name, parent, DragonArt.Part("flare"));
        img.Rect.SetFixed(new Vector2(0.5f, 0.55f), new Vector2(size, size), Vector2.Zero);
        img.Color = tint;
        var flare = img.AddComponent<PopupFlare>();
        flare.image = img;
        img.GameObject.SetActive(false);
        return flare;
    }

    /// <summary>
    /// The offset is measured from the parent's centre. The label's box of 300 by 120 stays inside
    /// the 330 by 140 button, so long translations keep a margin.
    /// </summary>
    private static UiButton Button(Transform parent, string name, string sprite, Vector2 at, string text)
    {
        var img = Image(name, parent, sprite);
        img.Mode = ImageMode.Sliced;
        img.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(330, 140), at);
        var b = img.AddComponent<UiButton>();
        b.PressedScale = 0.94f;
        Label("Label", img.Transform, 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 120), Vector2.Zero).Text = text;
        return b;
    }

    private static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    /// <summary>
    /// Takes the name of a shared popup sprite and resolves it through PopupArt; dragon parts
    /// already come as a Sprite and use the other overload.
    /// </summary>
    private static UiImage Image(string name, Transform parent, string sprite) => Image(name, parent, PopupArt.Get(sprite));

    /// <summary>
    /// The rectangle is added but not sized, so each caller must follow with Stretch or SetFixed.
    /// </summary>
    private static UiImage Image(string name, Transform parent, Sprite sprite)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>();
        var img = go.AddComponent<UiImage>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Text is left for the caller to set. The outline grows with the font, at 9% of its size: 5.76
    /// for size 64. The style stays white and the wanted colour goes on the label itself.
    /// </summary>
    private static UiLabel Label(string name, Transform parent, float size, Color colour, Vector2 anchor, Vector2 box, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().SetFixed(anchor, box, at);
        var label = go.AddComponent<UiLabel>();
        var style = TextStyle.Default(size, Color.White);
        style.Bold = true;
        style.OutlineWidth = size * 0.09f;
        style.OutlineColor = PopupArt.InkColor;
        label.Style = style;
        label.Color = colour;
        label.AutoSize = true;
        return label;
    }
}
