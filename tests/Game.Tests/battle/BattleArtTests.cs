using Game.Battle;

namespace Game.Tests.Battle;

public class BattleArtTests
{
    // The bundled Skia has no font manager: a typeface asked for by family name draws nothing, so the digits would
    // be blank pictures and no damage number would ever show.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DamageDigitsAreDrawn(bool red)
    {
        for (int d = 0; d < 10; d++)
        {
            var s = BattleArt.Digit(d, red);
            var px = s.Texture.PixelSpan;
            int opaque = 0;
            for (int y = (int)s.Region.Y; y < (int)(s.Region.Y + s.Region.Height); y++)
                for (int x = (int)s.Region.X; x < (int)(s.Region.X + s.Region.Width); x++)
                    if (px[(y * s.Texture.Width + x) * 4 + 3] > 200) opaque++;
            Assert.True(opaque > 200, $"digit {d} has {opaque} opaque pixels");
        }
    }
}
