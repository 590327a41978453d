using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Color = Engine.Color;

namespace Game.Foundation;

/// <summary>Small builders for screens made in code (canvas space: y up, origin bottom-left).</summary>
public static class UiParts
{
    public static UiCanvas Canvas(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits <paramref name="position"/> from the anchor point.</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UiRect>();
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.SetFixed(anchor, size, position);
        return r;
    }

    public static UiRect Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UiRect>();
        r.Stretch();
        return r;
    }

    public static UiImage Image(UiRect rect, Sprite? sprite, Color? color = null, bool sliced = false)
    {
        var img = rect.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Mode = sliced ? ImageMode.Sliced : ImageMode.Simple;
        img.Color = color ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An atlas sprite of the art kit by name.</summary>
    public static Sprite Art(string name) => ArtKit.Shared.Get(name);

    /// <summary>A label in the palette's look: light text with an ink outline, or dark text without one.</summary>
    public static UiLabel Label(UiRect rect, float size, bool light = true, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var label = rect.AddComponent<UiLabel>();
        var style = TextStyle.Default(size, Color.White);
        style.Bold = bold;
        style.Align = align;
        style.AutoSize = true;
        style.MinSize = size * 0.5f;
        if (light)
        {
            style.OutlineWidth = Math.Max(2f, size * 0.08f);
            style.OutlineColor = Palette.Outline;
        }
        label.Style = style;
        label.Color = light ? Palette.TextLight : Palette.TextDark;
        return label;
    }

    /// <summary>A label that shows the text of <paramref name="key"/> and follows language changes.</summary>
    public static UiLabel LocalisedLabel(UiRect rect, string key, float size, bool light = true, bool bold = true)
    {
        var label = Label(rect, size, light, bold);
        var text = rect.AddComponent<TextLocaliserUI>();
        text.key = key;
        text.tmpText = label;
        return label;
    }
}
