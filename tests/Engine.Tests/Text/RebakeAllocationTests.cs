using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

// A label whose text keeps changing draws over its own pictures: a re-bake makes no new picture, even when the text
// alternates between two widths (a stage title and a wave banner). Shaping and drawing reuse the engine's buffers.
[Collection(AllocationProbes.Name)]
public class RebakeAllocationTests
{
    [Theory]
    [InlineData("00:15", "00:14", 0)]
    [InlineData("9/10", "10/10", 0)]        // the egg counter: composed digits of two widths
    [InlineData("Stage 61", "Stage 62", 0)]
    [InlineData("Stage 61", "Boss!", 0)]
    public void ARebakeDrawsOverTheLabelsOwnPictures(string first, string next, long bound)
    {
        using var engine = SharedFonts.NewEngine();
        var f = new UiFixture();
        TextEngine.Current = engine;
        var label = UiFixture.Rect("title", f.Canvas().Transform, 0, 0, 400, 80).AddComponent<UiLabel>();
        label.Style = TextStyle.Default(40, Color.White) with { OutlineWidth = 2, OutlineColor = Color.Black };
        var pictures = new HashSet<TextBlock>();
        for (int i = 0; i < 2 * UiLabel.PrivateAfterChanges + 4; i++)
        {
            label.Text = i % 2 == 0 ? next : first;
            if (i > UiLabel.PrivateAfterChanges) pictures.Add(label.Block!);
        }
        Assert.InRange(pictures.Count, 1, 2);

        // The best of a few passes: the native drawing library now and then makes a wrapper of its own on this
        // thread at a moment of its choosing, while a re-bake that allocates does so on every pass.
        long best = long.MaxValue;
        for (int pass = 0; pass < 3 && best > bound; pass++)
        {
            long worst = 0;
            for (int i = 0; i < 4; i++)
            {
                label.Text = i % 2 == 0 ? next : first;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var picture = label.Block!;
                worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Contains(picture, pictures);
            }
            best = Math.Min(best, worst);
        }
        Assert.True(best <= bound, $"a re-bake allocated {best} B (bound {bound} B)");

        GameObject.Destroy(label.GameObject);
        f.W.Step(0.016f);
        Assert.All(pictures, p => Assert.True(p.Released));
    }
}
