/*
 * Tests the allocator that places label pictures as rectangles on shared pages. Take hands out a
 * slot at least as large as asked, Give clears it and makes it available again, and a page is
 * added only when freed space doesn't serve.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class LabelPagesTests
{
    /// <summary>
    /// Slots must keep a one pixel gap. With a at X 0 and width 10, b at X 10 still overlaps (10
    /// &lt; 11), while b at X 11 does not.
    /// </summary>
    private static bool Overlap(LabelPages.Slot a, LabelPages.Slot b) =>
        a.Page == b.Page && a.X < b.X + b.Width + 1 && b.X < a.X + a.Width + 1 && a.Y < b.Y + b.Height + 1 && b.Y < a.Y + a.Height + 1;

    [Fact]
    public void SlotsNeverOverlapAndFreedOnesAreTakenAgainBeforeThePagesGrow()
    {
        var pages = new LabelPages();
        var rng = new Random(3);
        var live = new List<LabelPages.Slot>();
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 120; i++)
            {
                int w = rng.Next(8, 400), h = rng.Next(8, LabelPages.MaxHeight);
                var s = pages.Take(w, h);
                Assert.True(s.Width >= w && s.Height >= h);
                Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= LabelPages.PageSize && s.Y + s.Height <= LabelPages.PageSize);
                Assert.DoesNotContain(live, o => Overlap(o, s));
                live.Add(s);
            }
            // the texts of a screen come and go; what they leave is drawn over by the next ones of their size
            for (int i = live.Count - 1; i >= 0; i -= 2)
            {
                LabelPages.Give(live[i]);
                live.RemoveAt(i);
            }
        }
        int grown = pages.Pages.Count;
        var again = live.Select(s => (s.Width, s.Height)).ToList();
        // With every slot returned, asking for the same sizes again must fit on the pages already
        // there.
        foreach (var s in live.ToList()) LabelPages.Give(s);
        foreach (var (w, h) in again) pages.Take(w, h);
        Assert.Equal(grown, pages.Pages.Count);
    }

    [Fact]
    public void AGivenSlotIsClearedOnItsPage()
    {
        var pages = new LabelPages();
        var s = pages.Take(10, 10);
        var tex = s.Page.Texture;
        // 40 bytes are ten RGBA pixels, the slot's first row.
        tex.Pixels.AsSpan((s.Y * tex.Width + s.X) * 4, 40).Fill(255);
        s.UsedWidth = s.UsedHeight = 10;
        LabelPages.Give(s);
        Assert.True(tex.Pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0);
        Assert.Same(s, pages.Take(8, 9));
    }
}
