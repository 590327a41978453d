using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>The pieces the booster windows and their HUD read-outs share.</summary>
public static class BoosterUi
{
    /// <summary>A button priced in gems: the gem picture and the price where the caption would be.</summary>
    public static (UiButton Button, UiLabel Price) GemButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position,
        string face, float textSize)
    {
        var button = ProgressionUi.TextButton(name, parent, anchor, size, position, face, "buy", "icon_gem", textSize);
        var caption = button.Transform.Find("Label")!.GameObject;
        // the price replaces the caption: the gem picture says what it costs in
        caption.GetComponent<TextLocaliserUI>()!.Enabled = false;
        return (button, caption.GetComponent<UiLabel>()!);
    }

    /// <summary>A countdown pill over a HUD button's top, hidden until something runs.</summary>
    public static (GameObject Pill, UiLabel Label) TimePill(string name, Transform button, float width, Color colour, float textSize)
    {
        var pill = HudBuilder.Rect(name, button, new Vector2(0.5f, 1f), new Vector2(width, 46), new Vector2(0, 10));
        HudBuilder.Img(pill, "hud_pill", colour, sliced: true);
        var text = HudBuilder.Rect("Time", pill.Transform, ProgressionUi.Center, new Vector2(width - 10, 40), Vector2.Zero);
        var label = HudBuilder.Label(text, textSize);
        // one size for every value: the countdown redraws into its own picture without fitting anew
        label.AutoSize = false;
        label.ChangesOften();
        pill.GameObject.SetActive(false);
        return (pill.GameObject, label);
    }

    /// <summary>Dark text without an outline, for the windows' cream panels.</summary>
    public static UiLabel OnPanel(UiLabel label, bool wrap = false)
    {
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f, Wrap = wrap };
        return label;
    }
}
