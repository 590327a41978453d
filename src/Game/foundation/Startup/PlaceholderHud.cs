/*
 * Builds two simple layers of the game screen and offers a language shortcut. Each Install makes
 * its own canvas, the backdrop at order -100 and the currency bar at order 10. The bar also hands
 * its pills, value labels and icons to the wallet it gets from the scene context, so the wallet
 * must be available there before the bar is installed. The shortcut component shares no state with
 * either layer and works on the localisation system alone.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Color = Engine.Color;

namespace Game;

/// <summary>The field's sky behind everything until the battle field draws its own.</summary>
public static class PlaceholderField
{
    public static void Install(GameSceneContext c)
    {
        var canvas = UiParts.Canvas("Field Backdrop", -100);
        UiParts.Image(UiParts.Stretch("Sky", canvas.Transform), Backdrop.Sky, new Color(0.92f, 0.96f, 1f, 1f));

        var banner = UiParts.Rect("Hint", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 150), new Vector2(0, -120));
        var panel = UiParts.Image(banner, UiParts.Art("panel_dark"), new Color(1, 1, 1, 0.85f), sliced: true);
        panel.BorderScale = 0.8f;
        var text = UiParts.Rect("Hint Text", banner.Transform, new Vector2(0.5f, 0.5f), new Vector2(820, 110), Vector2.Zero);
        UiParts.LocalisedLabel(text, "loading_tip_merge", 42, bold: false).Wrap = true;
    }
}

/// <summary>
/// A plain currency bar across the top of the game screen until the real HUD exists: one pill per currency with
/// its icon, its saved balance (the wallet writes it and sizes the pill) and its localised name.
/// </summary>
public static class PlaceholderTopBar
{
    public static void Install(GameSceneContext c)
    {
        var wallet = c.Get<CurrencyManager>();
        var canvas = UiParts.Canvas("Top Bar", 10);
        // The pivot defaults to the centre, so -95, half the height of 190, puts the bar's top
        // edge on the canvas's top edge.
        var bar = UiParts.Rect("Bar", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1080, 190), new Vector2(0, -95));
        UiParts.Image(bar, UiParts.Art("panel_dark"), new Color(1, 1, 1, 0.9f), sliced: true).BorderScale = 0.8f;

        var pills = new (CurrencyType type, string icon, string key)[]
        {
            (CurrencyType.GOLD, "icon_coin", "gold"),
            (CurrencyType.GEM, "icon_gem", "gem"),
            (CurrencyType.STONE, "icon_stone", "stone"),
        };
        for (int i = 0; i < pills.Length; i++)
        {
            var (type, icon, key) = pills[i];
            // Columns are 320 wide and start at 80, 420 and 760, so the third ends at 1080, the
            // bar's full width; a fourth would need new spacing.
            float x = 80 + i * 340;
            var column = UiParts.Rect(key, bar.Transform, new Vector2(0f, 0.5f), new Vector2(320, 170), new Vector2(x, 0), new Vector2(0f, 0.5f));

            var pill = UiParts.Rect("Pill", column.Transform, new Vector2(0f, 0.5f), new Vector2(120, 64), new Vector2(40, 14), new Vector2(0f, 0.5f));
            UiParts.Image(pill, UiParts.Art("rounded"), new Color(0.12f, 0.12f, 0.3f, 0.75f), sliced: true);
            var valueRect = UiParts.Stretch("Value", pill.Transform);
            var value = UiParts.Label(valueRect, 44);
            // UiParts.Label turns auto-sizing on. Here the pill is fitted to the text, so the text
            // must not shrink to fit the pill as well.
            value.AutoSize = false;

            var iconRect = UiParts.Rect("Icon", column.Transform, new Vector2(0f, 0.5f), new Vector2(92, 92), new Vector2(0, 14));
            var sprite = UiParts.Art(icon);
            UiParts.Image(iconRect, sprite);

            var caption = UiParts.Rect("Caption", column.Transform, new Vector2(0f, 0.5f), new Vector2(260, 44), new Vector2(40, -46), new Vector2(0f, 0.5f));
            var captionLabel = UiParts.LocalisedLabel(caption, key, 32, bold: false);
            captionLabel.Align = Engine.Text.TextAlign.Left;

            // Without a wallet the pill, icon and caption are still drawn, only unconnected. With
            // one, the icon list is first padded with nulls, because it is indexed by the
            // currency's enum number.
            if (wallet == null) continue;
            while (wallet.currencyIconList.Count <= (int)type) wallet.currencyIconList.Add(null);
            wallet.currencyIconList[(int)type] = sprite;
            switch (type)
            {
                case CurrencyType.GOLD: wallet.rtGoldInGame = pill; wallet.tmpGoldInGame = value; break;
                case CurrencyType.GEM: wallet.rtGemInGame = pill; wallet.tmpGemInGame = value; break;
                // Only STONE reaches the default now; another currency added to the table needs
                // its own case, or it would replace the stone references.
                default: wallet.rtStoneInGame = pill; wallet.tmpStoneInGame = value; break;
            }
        }
    }
}

/// <summary>Developer shortcuts of the desktop build: F2 switches to the next language (every label follows).</summary>
public sealed class DeveloperKeys : Component
{
    protected override void OnFrame()
    {
        if (World.Input.KeyDown(Key.F2)) NextLanguage();
    }

    public static void NextLanguage()
    {
        var system = LocalisationSystem.Instance;
        if (system == null) return;
        int count = Enum.GetValues<CountryCode>().Length;
        // The remainder wraps the last language to the first: with 5 languages, 4 goes to (4 + 1)
        // % 5 = 0. This relies on the country codes being numbered from 0 without gaps.
        system.SelectLanguage((CountryCode)(((int)system.currCountryCode + 1) % count));
    }
}
