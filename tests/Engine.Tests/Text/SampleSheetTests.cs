/*
 * Renders sample text in many languages and fails if a character has no glyph. Each line is laid
 * out for the glyph check, then baked; the baked blocks are stacked on one bitmap and saved as
 * PNG. A second sheet repeats a few lines at a larger size. The images are for looking at, so only
 * the glyph check decides whether the test passes.
 */
using Engine.Graphics;
using Engine.Testing;
using Engine.Text;
using SkiaSharp;

namespace Engine.Tests.Text;

/// <summary>Renders one line per shipped language to /tmp for eyeballing, and checks no character fell to tofu.</summary>
public class SampleSheetTests
{
    public static readonly (string Code, string Line)[] Lines = SampleLines.All;

    [Fact]
    public void EveryLanguageRendersWithoutMissingGlyphs()
    {
        using var engine = SharedFonts.NewEngine();
        var style = TextStyle.Default(44, Color.White);
        style.Align = TextAlign.Left;
        style.OutlineWidth = 3;
        style.OutlineColor = Color.FromHex(0x2A2550);
        style.Shadow = true;

        var blocks = new List<TextBlock>();
        foreach (var (code, line) in Lines)
        {
            var layout = engine.LayoutOf(line, style);
            // Glyph 0 is a font's missing-glyph box. Checking just the ranges that the pieces use
            // covers what is drawn, and the cluster leads back from a glyph to its character for
            // the failure message.
            foreach (var l in layout.Lines)
                foreach (var p in l.Pieces)
                    for (int g = p.GlyphFrom; g < p.GlyphTo; g++)
                        Assert.True(p.Run.Glyphs[g] != 0, $"{code}: tofu for U+{(int)line[p.Run.Clusters[g]]:X4} in {p.Run.Face.Family}");
            blocks.Add(engine.Bake(line, style));
        }
        // The unknown tag is expected to appear literally among the styled words.
        blocks.Add(engine.Bake("<b>Bold</b> <color=#FF5A5AFF>red</color> <size=30>small</size> <color=#66CCFF80>half</color> <unknown> 12:34", style));
        blocks.Add(engine.Bake("12:05:59  +1,250  x3  75%", style));

        int width = 1400, y = 10;
        // 20 is the margin of 10 above and below. Each block adds its height plus 6, the same step
        // that moves y while drawing; if the two differ, the last lines are cut off or space is
        // left over.
        int height = 20;
        foreach (var b in blocks) height += (int)b.Source.Height + 6;
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x4F, 0x9D, 0xE8));
            foreach (var b in blocks)
            {
                // Blocks share pages, so the block's own rectangle is copied out first.
                using var bmp = ToBitmap(SharedFonts.PictureOf(b));
                using var img = SKImage.FromBitmap(bmp);
                canvas.DrawImage(img, 10, y, new SKSamplingOptions(SKFilterMode.Linear), null);
                y += (int)b.Source.Height + 6;
            }
        }
        Save(sheet, "/tmp/text_sheet.png");

        // Close-up of the scripts whose marks are easy to misplace.
        style.Size = 90;
        // The indexes pick lines by position, so reordering SampleLines.All changes which scripts
        // are enlarged.
        var zoom = new[] { Lines[3].Line, Lines[7].Line, Lines[8].Line, "ก่ำ ป่ี น้ำ ฟ้า ปั้น Ỗ ẫ ặ" };
        var zb = zoom.Select(z => engine.Bake(z, style)).ToList();
        // Rows are stacked without a gap here, so the height is the plain sum plus margins, and
        // the widest block sets the width.
        using var close = new SKBitmap(new SKImageInfo(zb.Max(b => (int)b.Source.Width) + 20, zb.Sum(b => (int)b.Source.Height) + 20, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(close))
        {
            canvas.Clear(new SKColor(0x4F, 0x9D, 0xE8));
            y = 10;
            foreach (var b in zb)
            {
                using var bmp = ToBitmap(SharedFonts.PictureOf(b));
                using var img = SKImage.FromBitmap(bmp);
                canvas.DrawImage(img, 10, y, new SKSamplingOptions(SKFilterMode.Linear), null);
                y += (int)b.Source.Height;
            }
        }
        Save(close, "/tmp/text_zoom.png");
    }

    internal static void Save(SKBitmap bitmap, string path)
    {
        // PNG is lossless, so the quality of 90 does not alter the pixels.
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    internal static SKBitmap ToBitmap(Texture t)
    {
        var bmp = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // One bulk copy works because both sides hold width * 4 bytes per row without padding, in
        // RGBA order with straight alpha. The caller disposes the bitmap.
        System.Runtime.InteropServices.Marshal.Copy(t.Pixels, 0, bmp.GetPixels(), t.Pixels.Length);
        return bmp;
    }
}
