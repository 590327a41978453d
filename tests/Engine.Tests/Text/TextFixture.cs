using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>One font chain for all text tests: loading fonts takes a few fc-match runs.</summary>
public static class SharedFonts
{
    private static readonly Lazy<FontChain> Chain = new(() => new FontChain(new FontConfigLocator(), _ => { }));
    public static FontChain Fonts => Chain.Value;
    public static ShapingTextEngine NewEngine(long budget = ShapingTextEngine.DefaultBudgetBytes, int maxEntries = ShapingTextEngine.DefaultMaxEntries) =>
        new(Fonts, budget, maxEntries);

    /// <summary>A block's picture as a texture of its own.</summary>
    public static Engine.Graphics.Texture PictureOf(TextBlock block) =>
        new((int)block.Source.Width, (int)block.Source.Height, PixelsOf(block));

    /// <summary>The straight-alpha pixels of a block's own picture (its rectangle of a shared page).</summary>
    public static byte[] PixelsOf(TextBlock block)
    {
        var r = block.Source;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height, stride = block.Texture.Width * 4;
        var pixels = new byte[w * h * 4];
        for (int row = 0; row < h; row++) Buffer.BlockCopy(block.Texture.Pixels, (y + row) * stride + x * 4, pixels, row * w * 4, w * 4);
        return pixels;
    }
}
