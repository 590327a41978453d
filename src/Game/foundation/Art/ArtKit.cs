/*
 * Describes each piece of the interface as a name, a size, a nine-slice border and a drawing
 * delegate, and turns these into sprites. Control takes one of two paths. The catalogue is built
 * once with the type, and Bake draws it into an atlas, which Shared does on first use and then
 * keeps. The helpers for single panels, buttons, ribbons and icons instead wrap one piece and
 * render it at the size asked for. Both paths use the same shapes and swatches, so a change to a
 * drawing shows in both.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using SkiaSharp;

namespace Game.Foundation;

/// <summary>
/// The lower-cased value names become the atlas names, so renaming Green also renames the sprite
/// button_green. A new value gets its atlas button without further code, in the slate colour until
/// SwatchOf has an arm for it.
/// </summary>
public enum ButtonColor : byte { Green, Blue, Yellow, Red, Purple, Orange, Gray }
public enum PanelKind : byte { Cream, Blue, Dark, Cell, CellBlue }

/// <summary>
/// Procedural art for the whole game in one look. <see cref="Bake"/> draws every piece into shelf-packed atlas pages;
/// <see cref="Shared"/> is that bake made once. The single helpers (<see cref="Panel"/>, <see cref="Button"/>,
/// <see cref="Icon"/>...) draw one piece at any size into its own texture.
/// Sprite names: panel, panel_blue, panel_dark, panel_cell, panel_cell_blue; button_green/blue/yellow/red/purple/
/// orange/gray; ribbon_red/blue/gold; bar_frame, bar_fill_green/yellow/red/blue/purple; badge_red/green/blue;
/// circle, ring, glow, shadow, sparkle, rounded, pixel; icon_&lt;name&gt; for every name in <see cref="IconNames"/>.
/// </summary>
public static class ArtKit
{
    /// <summary>
    /// Lazy for a reason: static fields are set in the order they are written, and Catalogue comes
    /// further down, so baking right here would find it null. The chosen mode lets one thread bake
    /// while others wait for its result. An exception from the bake is kept as well and thrown
    /// again at later reads.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(() => Bake(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's atlas, baked on first use.</summary>
    public static SpriteAtlas Shared => SharedAtlas.Value;

    /// <summary>
    /// Keeps the order of the icon table, which is also the order the icons have in the catalogue.
    /// </summary>
    public static IReadOnlyList<string> IconNames { get; } = Icons.All.Select(i => i.Name).ToArray();

    /// <summary>
    /// Gray has no arm of its own and gets slate through the default, as would an undefined value.
    /// </summary>
    public static Swatch SwatchOf(ButtonColor c) => c switch
    {
        ButtonColor.Green => Palette.Grass,
        ButtonColor.Blue => Palette.Sky,
        ButtonColor.Yellow => Palette.Sun,
        ButtonColor.Red => Palette.Coral,
        ButtonColor.Purple => Palette.Grape,
        ButtonColor.Orange => Palette.Orange,
        _ => Palette.Slate,
    };

    private static readonly Swatch PanelBlue = new(new SKColor(0xE0, 0xF5, 0xFF), new SKColor(0xA6, 0xDB, 0xFF));
    private static readonly Swatch CellBlue = new(new SKColor(0xD6, 0xEE, 0xFF), new SKColor(0xB0, 0xD8, 0xF6));
    private static readonly Swatch CellCream = new(new SKColor(0xFF, 0xF1, 0xD6), new SKColor(0xF3, 0xD6, 0xA4));

    /// <summary>
    /// Returns a drawing delegate and draws nothing yet, so the catalogue and the single Panel
    /// helper can run the same code at different sizes. Cream comes from the default arm.
    /// </summary>
    private static Action<SKCanvas, float, float> PanelDrawer(PanelKind kind) => kind switch
    {
        PanelKind.Blue => (c, w, h) => UiShapes.Panel(c, w, h, PanelBlue),
        PanelKind.Dark => (c, w, h) => UiShapes.Panel(c, w, h, Palette.Night, alpha: 0.92f),
        PanelKind.Cell => (c, w, h) => UiShapes.Cell(c, w, h, CellCream),
        PanelKind.CellBlue => (c, w, h) => UiShapes.Cell(c, w, h, CellBlue),
        _ => (c, w, h) => UiShapes.Panel(c, w, h, Palette.Cream),
    };

    /// <summary>Every piece the shared atlas holds.</summary>
    public static IReadOnlyList<ArtPiece> Catalogue { get; } = BuildCatalogue();

    /// <summary>
    /// The Vector4 is the border that keeps its size when a sprite is stretched. A 128 by 128 panel
    /// with a border of 40 has a middle of 48 by 48 to stretch. Vector4.Zero marks pieces without a
    /// border.
    /// </summary>
    private static List<ArtPiece> BuildCatalogue()
    {
        var list = new List<ArtPiece>
        {
            new("panel", 128, 128, new Vector4(40), PanelDrawer(PanelKind.Cream)),
            new("panel_blue", 128, 128, new Vector4(40), PanelDrawer(PanelKind.Blue)),
            new("panel_dark", 128, 128, new Vector4(40), PanelDrawer(PanelKind.Dark)),
            new("panel_cell", 96, 96, new Vector4(30), PanelDrawer(PanelKind.Cell)),
            new("panel_cell_blue", 96, 96, new Vector4(30), PanelDrawer(PanelKind.CellBlue)),
        };
        foreach (ButtonColor b in Enum.GetValues<ButtonColor>())
        {
            // Declared inside the loop, so each delegate captures its own swatch. The delegates
            // run later, and with one shared variable they would paint all buttons in the last
            // colour.
            var s = SwatchOf(b);
            // The border leaves a middle 76 wide (160 less 42 and 42) and 36 high (128 less 50 and
            // 42).
            list.Add(new($"button_{b.ToString().ToLowerInvariant()}", 160, 128, new Vector4(42, 50, 42, 42), (c, w, h) => UiShapes.Button(c, w, h, s)));
        }
        list.Add(new("ribbon_red", 384, 128, new Vector4(104, 44, 104, 44), (c, w, h) => UiShapes.Ribbon(c, w, h, Palette.Coral)));
        list.Add(new("ribbon_blue", 384, 128, new Vector4(104, 44, 104, 44), (c, w, h) => UiShapes.Ribbon(c, w, h, Palette.Sky)));
        list.Add(new("ribbon_gold", 384, 128, new Vector4(104, 44, 104, 44), (c, w, h) => UiShapes.Ribbon(c, w, h, Palette.Gold)));
        // The borders of 28 above and below take up the full height of 56, so the frame has a
        // stretchable middle in its width only: 128 less 56 is 72. The bar fills follow the same
        // pattern with 20 and 40.
        list.Add(new("bar_frame", 128, 56, new Vector4(28), (c, w, h) => UiShapes.BarFrame(c, w, h)));
        foreach (var (n, s) in new[] { ("green", Palette.Grass), ("yellow", Palette.Sun), ("red", Palette.Coral), ("blue", Palette.Sky), ("purple", Palette.Grape) })
            list.Add(new($"bar_fill_{n}", 112, 40, new Vector4(20), (c, w, h) => UiShapes.BarFill(c, w, h, s)));
        foreach (var (n, s) in new[] { ("red", Palette.Coral), ("green", Palette.Grass), ("blue", Palette.Sky) })
            list.Add(new($"badge_{n}", 64, 64, Vector4.Zero, (c, w, h) => UiShapes.Badge(c, w, h, s)));
        list.Add(new("circle", 64, 64, Vector4.Zero, (c, w, h) => UiShapes.Disc(c, w, h)));
        list.Add(new("ring", 64, 64, Vector4.Zero, (c, w, h) => UiShapes.Ring(c, w, h, 8)));
        list.Add(new("glow", 128, 128, Vector4.Zero, (c, w, h) => UiShapes.Glow(c, w, h)));
        list.Add(new("shadow", 128, 48, Vector4.Zero, (c, w, h) => UiShapes.Shadow(c, w, h)));
        list.Add(new("sparkle", 64, 64, Vector4.Zero, (c, w, h) => UiShapes.Sparkle(c, w, h)));
        list.Add(new("rounded", 64, 64, new Vector4(24), (c, w, h) => UiShapes.RoundedWhite(c, w, h, 22)));
        // Clear fills the canvas's whole current clip, not a w by h rectangle, so it relies on the
        // canvas being confined to this piece. Plain white lets an image's colour decide what is
        // seen.
        list.Add(new("pixel", 8, 8, Vector4.Zero, (c, w, h) => c.Clear(SKColors.White)));
        foreach (var (name, draw) in Icons.All)
        {
            var d = draw;
            list.Add(new($"icon_{name}", 128, 128, Vector4.Zero, (c, w, h) =>
            {
                // Icons draw in grid units, so the canvas is scaled to fit the piece. Save and
                // Restore keep that scale from reaching whatever is drawn on the canvas next.
                c.Save();
                c.Scale(w / Icons.Grid, h / Icons.Grid);
                d(c);
                c.Restore();
            }));
        }
        return list;
    }

    /// <summary>Draws every catalogue piece into shelf-packed pages. <paramref name="scale"/> sizes everything (borders too).</summary>
    public static SpriteAtlas Bake(float scale = 1f, int pageSize = 2048) => ArtBaker.Bake(Catalogue, scale, pageSize);

    /// <summary>A panel drawn at its final size (sharper corners than a stretched nine-slice for big popups).</summary>
    public static Sprite Panel(int width, int height, PanelKind kind = PanelKind.Cream) =>
        ArtBaker.Render(new ArtPiece($"panel_{kind}", width, height, new Vector4(40), PanelDrawer(kind)), width, height);

    /// <summary>
    /// The border stays the same at any size, so a button needs more than 84 in width and 92 in
    /// height to keep a stretchable middle.
    /// </summary>
    public static Sprite Button(int width, int height, ButtonColor color)
    {
        var s = SwatchOf(color);
        return ArtBaker.Render(new ArtPiece($"button_{color}", width, height, new Vector4(42, 50, 42, 42), (c, w, h) => UiShapes.Button(c, w, h, s)), width, height);
    }

    /// <summary>
    /// Accepts any button colour, while the atlas holds ribbons in red, blue and gold. The side
    /// borders of 104 take 208 of the width.
    /// </summary>
    public static Sprite Ribbon(int width, int height, ButtonColor color)
    {
        var s = SwatchOf(color);
        return ArtBaker.Render(new ArtPiece($"ribbon_{color}", width, height, new Vector4(104, 44, 104, 44), (c, w, h) => UiShapes.Ribbon(c, w, h, s)), width, height);
    }

    /// <summary>An icon at any square size; the name is one of <see cref="IconNames"/>.</summary>
    public static Sprite Icon(string name, int size)
    {
        // A linear search with an exact, case-sensitive match; an unknown name ends in the
        // exception below. Nothing is cached here, so a caller that needs the icon in many places
        // should keep the sprite and share it.
        foreach (var (n, draw) in Icons.All)
        {
            if (n != name) continue;
            return ArtBaker.Render(new ArtPiece($"icon_{name}", size, size, Vector4.Zero, (c, w, h) =>
            {
                // On the grid of 128, a size of 96 gives a scale of 0.75, so outlines and details
                // shrink with the icon.
                c.Scale(w / Icons.Grid, h / Icons.Grid);
                draw(c);
            }), size, size);
        }
        throw new KeyNotFoundException($"No icon named '{name}'.");
    }
}
