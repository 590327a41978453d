/*
 * Makes the captions, buttons, panels, ribbons and dragon cells that popups are put together from,
 * as new objects under a parent the caller passes in. Nothing is remembered between calls, so the
 * returned component is the caller's handle on what was built. Captions with a key go through
 * Localised, which ties them to the language system. Cell builds the largest tree and stores its
 * parts in the fields of an ItemDragon, but puts no dragon in it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>Building blocks shared by the team popups and the lab screen, over the popup factory's own.</summary>
internal static class TeamWidgets
{
    /// <summary>
    /// The length of every cell's starset, so code that lights stars can index from 0 to 6.
    /// </summary>
    public const int StarCount = 7;

    /// <summary>A label whose text follows its key through language changes.</summary>
    public static UiLabel Localised(string name, Transform parent, string key, float size, Color colour, bool outline = true)
    {
        // The text is looked up at once, so the label is right before the localiser first acts. A
        // key without a text gives an empty label, not a null one.
        var label = PopupFactory.Label(name, parent, LocalisationSystem.Lookup(key) ?? "", size, colour, bold: true, outline);
        var localiser = label.AddComponent<TextLocaliserUI>();
        localiser.tmpText = label.AddComponent<UiLabelText>();
        localiser.key = key;
        label.AutoSize = true;
        return label;
    }

    /// <summary>A coloured button with a localised caption.</summary>
    public static UiButton Button(string name, Transform parent, string sprite, string key, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var button = PopupFactory.Button(name, parent, sprite, anchor, size, at);
        var text = Localised("Label", button.Transform, key, PopupFactory.ButtonTextSize, Color.White);
        text.Rect.Stretch(20, 16, 20, 10);
        return button;
    }

    /// <summary>
    /// Takes a sprite directly, where the popup factory takes a sprite name. The picture is no
    /// raycast target, so a press on it reaches the button beneath.
    /// </summary>
    public static UiImage Image(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().SetFixed(anchor, size, at);
        var img = go.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The dim cover and the cream panel of a popup.</summary>
    public static Transform Panel(GameObject root, Vector2 size, Vector2 at)
    {
        // Made before the panel, so the dim cover is the earlier child and draws beneath it.
        var dim = PopupFactory.Image("Dim", root.Transform, "pixel");
        dim.Rect.Stretch();
        dim.Color = new Color(0.05f, 0.04f, 0.12f, 0.7f);
        var panel = PopupFactory.Image("Panel", root.Transform, "panel", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), size, at);
        // The pop-in sits on the panel alone, so the dim cover does not move with it.
        panel.AddComponent<PopIn>();
        return panel.Transform;
    }

    /// <summary>The red title ribbon across a panel's top edge; without a key its owner writes the title.</summary>
    public static UiLabel Ribbon(Transform panel, string? key, float width = 700f)
    {
        var ribbon = PopupFactory.Image("Ribbon", panel, "ribbon_red", sliced: true);
        ribbon.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(width, 200), new Vector2(0, 44));
        var title = key != null
            ? Localised("Title", ribbon.Transform, key, PopupFactory.TitleSize, Color.White)
            : PopupFactory.Label("Title", ribbon.Transform, "", PopupFactory.TitleSize, Color.White, bold: true, outline: true);
        // Needed for the title made without a key; Localised has already set it on the other.
        title.AutoSize = true;
        // With the default width of 700 and a height of 200, these insets leave the title 500 by
        // 110.
        title.Rect.Stretch(100, 68, 100, 22);
        return title;
    }

    /// <summary>
    /// One editor cell: a rarity frame with the elite's picture, a lock, and the stars on an arc under it, all in a
    /// content part that floats or rocks; the whole cell is the button.
    /// </summary>
    public static ItemDragon Cell(string name, Transform parent, Vector2 size, Sprite lockIcon)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var hit = go.AddComponent<UiImage>();
        hit.Sprite = PopupArt.Get("pixel");
        // Fully transparent: this picture gives the button its press area over the whole cell
        // without being seen.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var cell = go.AddComponent<ItemDragon>();
        cell.btnSelect = go.AddComponent<UiButton>();
        cell.btnSelect.PressedScale = 0.94f;
        cell.groupItem = go.AddComponent<WidgetGroup>();

        var content = new GameObject("Content", go.Transform).AddComponent<UiRect>();
        // A square as wide as the cell, raised by 8% of its height: a 200 by 230 cell has a 200 by
        // 200 content part lifted by 18.4.
        content.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(size.X, size.X), new Vector2(0, size.Y * 0.08f));
        cell.rtContent = content;
        var frame = Image("Frame", content.Transform, DragonArt.Part("frame"), new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.92f, size.X * 0.92f), Vector2.Zero);
        cell.imgFrame = frame;
        var avatar = Image("Avatar", content.Transform, DragonArt.Part("frame"), new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.8f, size.X * 0.8f), Vector2.Zero);
        cell.imgDragon = avatar;
        var rigGo = new GameObject("Rig", content.Transform);
        rigGo.AddComponent<UiRect>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.9f, size.X * 0.9f), new Vector2(0, -size.X * 0.06f));
        var rig = rigGo.AddComponent<UiRig>();
        // Scales with the cell, so the portrait keeps its proportion: 110 for a width of 200, 88
        // for 160.
        rig.PixelsPerUnit = size.X * 0.55f;
        cell.rigDragon = rigGo.AddComponent<DragonPortrait>();
        cell.rigDragon.rig = rig;
        // Added after the frame, the avatar and the rig, so the lock draws over them.
        cell.imgLock = Image("Lock", content.Transform, lockIcon, new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.45f, size.X * 0.45f), Vector2.Zero);

        var stars = new GameObject("Stars", content.Transform).AddComponent<UiRect>();
        stars.SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, size.X * 0.1f));
        cell.starset = new GameObject[StarCount];
        // The stars are made on one and the same point. Their spread depends on
        // starPositionMultiphy, set below to 120 for a cell 200 wide.
        for (int i = 0; i < StarCount; i++)
            cell.starset[i] = Image($"Star {i}", stars.Transform, DragonArt.Part("star"), new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.2f, size.X * 0.2f), Vector2.Zero).GameObject;
        cell.starPositionMultiphy = size.X * 0.6f;
        return cell;
    }
}
