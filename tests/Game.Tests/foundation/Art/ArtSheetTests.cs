/*
 * Paints a contact sheet for the eye and asserts nothing, so it fails only when a sprite lookup, a
 * text bake, a draw or a file write throws. The test bakes the atlas, then moves x and y down one
 * canvas through icons, buttons, panels and sample lines, and saves the sheet, the first atlas
 * page and the bake time. The helpers turn a Texture into a Skia image for each draw; Draw9
 * follows the sprite's borders, and later draws cover earlier ones.
 */
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.Testing;
using Engine.Text;
using Game.Foundation;
using SkiaSharp;

namespace Game.Tests.Foundation.Art;

/// <summary>Writes /tmp/art_sheet.png: every icon, the UI pieces stretched as the UI would, and a line per language.</summary>
public class ArtSheetTests
{
    [Fact]
    public void RendersTheContactSheet()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var atlas = ArtKit.Bake();
        // Read straight after the bake so that creating the text engine is not counted.
        long bakeMs = sw.ElapsedMilliseconds;
        using var engine = ShapingTextEngine.CreateDefault();

        const int W = 1080, H = 2000;
        using var sheet = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x5E, 0xB6, 0xF0)); // the field sky

        var label = TextStyle.Default(30, Color.White);
        label.OutlineWidth = 3;
        label.OutlineColor = Palette.Outline;
        label.Align = TextAlign.Left;

        // Icons in a grid with their names.
        int x = 20, y = 20;
        var small = label; small.Size = 20; small.OutlineWidth = 2;
        foreach (var name in ArtKit.IconNames)
        {
            Draw(canvas, atlas.Get("icon_" + name), x, y, 128, 128);
            DrawText(canvas, engine.Bake(name, small), x + 4, y + 128);
            x += 150;
            // Wraps when another 150 pixel cell would pass the right edge. Cells start at 20, 170
            // and so on up to 920, which makes seven per row.
            if (x + 150 > W) { x = 20; y += 170; }
        }
        y += 180;

        // Buttons stretched through their nine-slice borders, with labels.
        x = 20;
        foreach (var b in new[] { "green", "blue", "yellow", "red", "purple", "orange", "gray" })
        {
            Draw9(canvas, atlas.Get("button_" + b), x, y, 240, 110);
            var t = engine.Bake(b.ToUpperInvariant(), label);
            // Centred across the 240 pixel button by its measured width, but around 44 and not 55
            // in height, so it sits above the middle of the 110 pixel box.
            DrawText(canvas, t, x + 120 - t.Size.X / 2, y + 44 - t.Size.Y / 2);
            x += 260;
            // Buttons start at 20, 280, 540 and 800, so four fit in a row and the other three go
            // below.
            if (x + 260 > W) { x = 20; y += 130; }
        }
        y += 140;
        Draw9(canvas, atlas.Get("panel"), 20, y, 500, 300);
        Draw9(canvas, atlas.Get("panel_cell"), 50, y + 110, 200, 160);
        // Centred in the cell: 50 + (200 - 128) / 2 = 86 across and 110 + (160 - 128) / 2 = 126
        // down.
        Draw(canvas, atlas.Get("icon_egg"), 86, y + 126, 128, 128);
        Draw9(canvas, atlas.Get("panel_cell_blue"), 280, y + 110, 200, 160);
        Draw(canvas, atlas.Get("icon_gem"), 316, y + 126, 128, 128);
        // Drawn after the panel so that it lies over its top edge, 10 pixels wider on each side;
        // both share the centre at 270 used for the title.
        Draw9(canvas, atlas.Get("ribbon_red"), 10, y - 20, 520, 120);
        var title = label; title.Size = 40;
        var tt = engine.Bake("<b>Shop</b>", title);
        DrawText(canvas, tt, 270 - tt.Size.X / 2, y + 16);
        Draw(canvas, atlas.Get("badge_red"), 470, y - 10, 64, 64);
        Draw9(canvas, atlas.Get("panel_dark"), 550, y, 500, 300);
        Draw9(canvas, atlas.Get("panel_blue"), 580, y + 30, 440, 100);
        Draw9(canvas, atlas.Get("bar_frame"), 590, y + 160, 420, 56);
        // The fill is inset by 8 on the left, top and bottom: 56 - 2 * 8 = 40 high.
        Draw9(canvas, atlas.Get("bar_fill_green"), 598, y + 168, 280, 40);
        DrawText(canvas, engine.Bake("12:05", label), 760, y + 166);
        Draw9(canvas, atlas.Get("bar_frame"), 590, y + 226, 420, 56);
        Draw9(canvas, atlas.Get("bar_fill_yellow"), 598, y + 234, 150, 40);
        Draw(canvas, atlas.Get("glow"), 600, y + 20, 128, 128);
        Draw(canvas, atlas.Get("icon_star"), 610, y + 30, 100, 100);
        Draw(canvas, atlas.Get("sparkle"), 740, y + 40, 64, 64);
        Draw(canvas, atlas.Get("ring"), 830, y + 40, 64, 64);
        Draw(canvas, atlas.Get("shadow"), 900, y + 80, 100, 38);
        Draw(canvas, atlas.Get("icon_coin"), 920, y + 30, 64, 64);
        y += 330;

        foreach (var (code, line) in SampleLines.All)
        {
            // The line starts at 90 and may be 960 wide, so it ends by 1050. Longer text shrinks,
            // but not below size 16.
            var s = label; s.Size = 36; s.AutoSize = true; s.MaxWidth = W - 120; s.MinSize = 16;
            DrawText(canvas, engine.Bake(code, label), 20, y);
            DrawText(canvas, engine.Bake(line, s), 90, y);
            y += 52;
        }
        canvas.Flush();
        Save(sheet, "/tmp/art_sheet.png");
        using (var page = ToBitmap(atlas.Pages[0])) Save(page, "/tmp/art_atlas.png");
        File.WriteAllText("/tmp/art_bake_ms.txt", bakeMs + " ms, " + atlas.Pages.Count + " page(s), " + atlas.Count + " sprites\n");
    }

    private static void Draw(SKCanvas c, Sprite s, float x, float y, float w, float h)
    {
        using var img = Image(s.Texture);
        var r = s.Region;
        // The source rectangle is in page pixels, because the sprite's texture is the whole atlas
        // page.
        c.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height), new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
    }

    /// <summary>Nine-slice: corners fixed, edges stretched one way, centre both ways.</summary>
    private static void Draw9(SKCanvas c, Sprite s, float x, float y, float w, float h)
    {
        using var img = Image(s.Texture);
        var r = s.Region;
        // The border comes as left, bottom, right, top, while the rows below run from the top
        // down, so t is used for the first cut and b for the last.
        float l = s.Border.X, b = s.Border.Y, rr = s.Border.Z, t = s.Border.W;
        float[] sx = { r.X, r.X + l, r.X + r.Width - rr, r.X + r.Width };
        float[] sy = { r.Y, r.Y + t, r.Y + r.Height - b, r.Y + r.Height };
        // Four cuts per axis bound three bands. A 100 wide region with side borders of 20 is cut
        // at 0, 20, 80, 100 and drawn at 240 wide as 0, 20, 220, 240. The target must be at least
        // as wide and high as its two borders together, or the middle band turns inside out.
        float[] dx = { x, x + l, x + w - rr, x + w };
        float[] dy = { y, y + t, y + h - b, y + h };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                c.DrawImage(img, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), new SKSamplingOptions(SKFilterMode.Linear));
    }

    private static void DrawText(SKCanvas c, TextBlock t, float x, float y)
    {
        using var img = Image(t.Texture);
        // Taking Offset away puts the point at Offset inside the texture on x, y.
        c.DrawImage(img, x - t.Offset.X, y - t.Offset.Y, new SKSamplingOptions(SKFilterMode.Linear), null);
    }

    private static SKImage Image(Texture t)
    {
        using var bmp = ToBitmap(t);
        // FromBitmap copies the pixels of a mutable bitmap, so the image stays valid after the
        // bitmap is disposed here. The caller disposes the image.
        return SKImage.FromBitmap(bmp);
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static SKBitmap ToBitmap(Texture t)
    {
        var bmp = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // One block copy works because an RGBA row is exactly Width * 4 bytes with no padding. The
        // caller owns the bitmap returned.
        System.Runtime.InteropServices.Marshal.Copy(t.PixelSpan.ToArray(), 0, bmp.GetPixels(), t.Width * t.Height * 4);
        return bmp;
    }
}
