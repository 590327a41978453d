/*
 * Builds the tutorial's widget tree in code and wires it into a TutorialPointer, which Build
 * returns. Build makes the dimming cover and the arrow under one inactive root, fills in the
 * CoverCanvas and TutorialPointer fields, then adds the guide panel and the merge hand as separate
 * roots with their own sorting orders. PointAtHud copies the HUD's button rects into the pointer,
 * and the root is switched on last. The cover's content, the arrow, the guide and the hand picture
 * are all left hidden, so a finished build shows nothing yet.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// Builds the tutorial's pointer, dim cover with its skip button, guide panel and merge hand over the HUD, pointed at
/// the HUD's buttons.
/// </summary>
public static class TutorialPointerBuilder
{
    /// <summary>The guide panel sits over the screens; the hand over the field and the HUD.</summary>
    public const int GuideOrder = 14, HandOrder = 17;
    public const string SkipKey = "tutorial_skip";
    /// <summary>The skip button's size and its offset from the screen's top right corner.</summary>
    public static readonly Vector2 SkipSize = new(220, 90), SkipOffset = new(-280, -215);
    /// <summary>Side of the cover's hole in reference pixels.</summary>
    public const float HoleSize = 300f;

    /// <summary>
    /// Anchors count y upwards: (0, 1) is the top left corner, so offsets from the top edge are
    /// negative.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1);

    public static TutorialPointer Build(UIManager ui, Transform uiRoot)
    {
        // the cover: a root canvas whose order follows the pointer's target
        var root = HudBuilder.Stretch("TutorialCover", uiRoot);
        // The root stays off while its children and components are added and is turned on once
        // every reference is set. Code added to this method that fills a field belongs before that
        // switch.
        root.GameObject.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        var content = HudBuilder.Stretch("Content", root.Transform);
        var coverGroup = content.AddComponent<WidgetGroup>();
        // This rect is the parent of both the hole picture and the four bands, so moving it moves
        // the hole and its dark surround together.
        var holeParent = HudBuilder.Rect("Hole", content.Transform, Center, new Vector2(HoleSize, HoleSize), Vector2.Zero);
        var hole = HudBuilder.Stretch("Picture", holeParent.Transform);
        var holeImg = hole.AddComponent<UiImage>();
        holeImg.Sprite = TutorialArt.Get("tut_hole");
        holeImg.RaycastTarget = true;
        var dim = new Color(0.047f, 0.04f, 0.118f, TutorialArt.CoverDim);
        // four dark bands around the hole, fitted to the screen's edges by the cover
        var top = Band(holeParent, "Top", dim);
        var bottom = Band(holeParent, "Bottom", dim);
        var left = Band(holeParent, "Left", dim);
        var right = Band(holeParent, "Right", dim);
        // between the guide panel and the screens' close buttons, over the screens' titles: a tap meant for a close
        // button or a tab never skips the tutorial
        var skip = ProgressionUi.TextButton("BtnSkip", content.Transform, TopRight, SkipSize, SkipOffset, "button_gray", SkipKey, textSize: 40f);
        skip.GameObject.SetActive(false);
        content.GameObject.SetActive(false);

        // the pointer: its own canvas layer wherever it is parented
        var arrow = HudBuilder.Rect("TutorialArrow", root.Transform, Center, new Vector2(10, 10), Vector2.Zero);
        // The arrow sorts by its own canvas and not by the cover's, so it can change order or
        // parent without the cover following it. It starts at the order used over panels.
        var arrowCanvas = arrow.AddComponent<UiCanvas>();
        arrowCanvas.OverrideSorting = true;
        arrowCanvas.SortingOrder = TutorialPointer.PanelArrowOrder;
        var arrowGroup = arrow.AddComponent<WidgetGroup>();
        // The arrow lies on top of the button it points at, so its group lets input through;
        // otherwise it would take the tap meant for that button.
        arrowGroup.BlocksInput = false;
        var hand = HudBuilder.Rect("Hand", arrow.Transform, Center, new Vector2(112, 140), new Vector2(0, 100));
        hand.AddComponent<UiImage>().Sprite = TutorialArt.Get("tut_pointer");
        var bob = hand.AddComponent<ArrowTutorial>();
        // The hand is placed at y 100 and the bob's target is y 140, a travel of 40. Change the
        // two together or the length of the bob changes.
        bob.targetPosY = 140f;
        bob.animTime = 0.5f;
        arrow.GameObject.SetActive(false);

        var cover = root.AddComponent<CoverCanvas>();
        cover.canvas = canvas;
        cover.imgCover = holeImg;
        cover.imgCoverParTF = holeParent.Transform;
        cover.content = content.GameObject;
        cover.arrowTF = arrow.Transform;
        cover.coverCanvasGroup = coverGroup;
        cover.arrowCanvasGroup = arrowGroup;
        cover.btnSkip = skip;
        (cover.bandTop, cover.bandBottom, cover.bandLeft, cover.bandRight) = (top, bottom, left, right);
        cover.holeSize = HoleSize;

        var pointer = root.AddComponent<TutorialPointer>();
        pointer.arrowRect = arrow;
        pointer.arrowCanvas = arrowCanvas;
        pointer.arrowHome = root.Transform;
        pointer.cover = cover;
        pointer.guild = BuildGuide(uiRoot);
        // The hand keeps a reference back to the pointer, so the pointer component has to exist
        // before this call.
        pointer.mergeTutorial_2 = BuildHand(uiRoot, pointer);
        PointAtHud(pointer, ui);
        root.GameObject.SetActive(true);
        return pointer;
    }

    private static UiRect Band(UiRect parent, string name, Color colour)
    {
        // The 10 by 10 size is only a start value, as the cover resizes the bands. They take
        // raycasts, so a tap on the dimmed area lands on a band and not on the HUD beneath it.
        var r = HudBuilder.Rect(name, parent.Transform, Center, new Vector2(10, 10), Vector2.Zero);
        var img = r.AddComponent<UiImage>();
        img.Sprite = TutorialArt.Get("tut_dim");
        img.RaycastTarget = true;
        return r;
    }

    /// <summary>The HUD's targets and watched buttons.</summary>
    public static void PointAtHud(TutorialPointer p, UIManager ui)
    {
        // A button the HUD lacks gives a null rect instead of an exception, so a partly built HUD
        // can still be wired. The method only assigns references, so a later call overwrites those
        // of an earlier one.
        static UiRect? R(UiButton? b) => b?.GetComponent<UiRect>();
        p.eggRect = R(ui.btnEgg);
        // This takes the object that holds the egg button, not the button itself; it is null when
        // the button or its parent is missing.
        p.btnEggCGHelper = ui.btnEgg?.Transform.Parent?.GameObject;
        p.btnFeatureRect = R(ui.btnFeatures);
        p.btnDragonRect = R(ui.btnDragon);
        p.btnLabRect = R(ui.btnLab);
        p.btnReturnRect = R(ui.btnReturn);
        p.btnAutoRect = R(ui.btnAutoPlay);
        p.btnRushRect = R(ui.btnRush);
        p.btnSpeedUpRect = R(ui.btnSpeedUp);
        p.btnPlayerProfileRect = R(ui.btnPlayerProfile);
        p.btnReturn = ui.btnReturn;
        p.btnAuto = ui.btnAutoPlay;
        p.btnPlayerProfile = ui.btnPlayerProfile;
        p.btnSpeedUp = ui.btnSpeedUp;
    }

    private static Guild BuildGuide(Transform uiRoot)
    {
        var root = HudBuilder.Stretch("TutorialGuide", uiRoot);
        // Unlike the cover's root, this one is not switched on again during the build.
        root.GameObject.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = GuideOrder;
        const float width = 660f;
        var panel = HudBuilder.Rect("Panel", root.Transform, TopLeft, new Vector2(width, 150), new Vector2(width / 2f + 16f, -250));
        var img = HudBuilder.Img(panel, "panel_dark", sliced: true);
        img.RaycastTarget = true;
        var button = panel.AddComponent<UiButton>();
        var tab = HudBuilder.Rect("Tab", panel.Transform, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-34, 0));
        HudBuilder.Img(tab, "icon_arrow");
        var text = HudBuilder.Rect("Text", panel.Transform, Center, new Vector2(width - 110, 120), new Vector2(-24, 0));
        var label = HudBuilder.Label(text, 40);
        label.Text = "";
        var guild = root.AddComponent<Guild>();
        guild.panel = panel;
        guild.btnGuild = button;
        guild.imgGuild = img;
        guild.tmpGuild = label;
        guild.openX = panel.AnchoredPosition.X;
        // With a width of 660, openX is 330 + 16 = 346 and hiddenX is 346 - 660 + 70 = -244. The
        // panel's right edge then stands at -244 + 330 = 86, so a strip of 86 stays on screen. The
        // tab, 56 wide and centred 34 inside that edge, fits in it and can still be tapped.
        guild.hiddenX = guild.openX - width + 70f;
        return guild;
    }

    private static MergeTutorial2 BuildHand(Transform uiRoot, TutorialPointer pointer)
    {
        var root = HudBuilder.Stretch("TutorialHand", uiRoot);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = HandOrder;
        root.AddComponent<WidgetGroup>().BlocksInput = false;
        var hand = HudBuilder.Rect("Hand", root.Transform, Center, new Vector2(140, 140), Vector2.Zero);
        // The pivot lies near the top of the picture and a little left of its middle, so a
        // position given to the hand places that point and not the picture's centre.
        hand.Pivot = new Vector2(0.45f, 0.9f);
        hand.AddComponent<UiImage>().Sprite = TutorialArt.Get("tut_hand");
        // Just the picture is hidden; the root that carries MergeTutorial2 stays active.
        hand.GameObject.SetActive(false);
        var merge = root.AddComponent<MergeTutorial2>();
        merge.arrowTut = hand;
        merge.pointer = pointer;
        return merge;
    }
}
