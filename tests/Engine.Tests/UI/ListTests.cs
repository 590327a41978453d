/*
 * Checks two scrolling widgets. RecyclingListTests covers a list that keeps cells only for the
 * rows in view; its Row cells store the last index they were told, and the helpers read those
 * numbers to see what is shown and which cells were told again. PagedListTests covers a pager that
 * snaps to whole pages, driven by calls and by scripted drags. Movement takes time, so tests run
 * frames until it has settled before they check a position.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RecyclingListTests
{
    private sealed class Row : UiScrollCell
    {
        /// <summary>
        /// -1 marks a cell that has not been told an index, since real entries start at 0.
        /// </summary>
        public int Index = -1;
        public override void ScrollCellIndex(int index) => Index = index;
    }

    // 500 px viewport of 100 px rows with 0 spacing
    private static (UiFixture f, UiRecyclingList list) MakeList(int count)
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var view = UiFixture.Rect("view", c.Transform, 0, 0, 600, 500);
        view.AddComponent<UiImage>();
        var content = new GameObject("content", view.Transform).AddComponent<UiRect>();
        var template = GameObject.CreateTemplate("row");
        var tr = template.AddComponent<UiRect>();
        tr.SizeDelta = new Vector2(600, 100);
        template.AddComponent<UiImage>();
        template.AddComponent<Row>();
        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.CellTemplate = template;
        list.TotalCount = count;
        // The first frame runs here, so a test starts with the cells for offset 0 already made.
        f.Frame();
        return (f, list);
    }

    /// <summary>
    /// Only active cells count as shown; parked ones stay in CellObjects. The result is sorted
    /// because a reused cell can hold any entry.
    /// </summary>
    private static List<int> Shown(UiRecyclingList list) =>
        list.CellObjects.Where(o => o.ActiveSelf).Select(o => o.GetComponent<Row>()!.Index).OrderBy(i => i).ToList();

    /// <summary>
    /// Returns the indices of cells that are new or hold a different index after the action. A cell
    /// told the same index again does not show up, so the result is a comparison and not a true
    /// count of calls.
    /// </summary>
    private static List<int> TellCalls(UiRecyclingList list, Action act)
    {
        var rows = list.CellObjects.Select(o => o.GetComponent<Row>()!).ToList();
        var before = rows.ToDictionary(r => r, r => r.Index);
        act();
        return list.CellObjects.Select(o => o.GetComponent<Row>()!)
            .Where(r => !before.TryGetValue(r, out var b) || b != r.Index).Select(r => r.Index).OrderBy(i => i).ToList();
    }

    [Fact]
    public void OnlyVisibleCellsExistAndScrollingReusesThem()
    {
        var (f, list) = MakeList(100);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Shown(list));
        int made = list.CellObjects.Count;
        Assert.InRange(made, 5, 6);

        // Offset 250 puts 250 to 750 in view, which touches six rows. No frame runs in between, so
        // setting the offset must update the cells at once.
        var changed = TellCalls(list, () => list.ScrollOffset = 250); // rows 2..7 now in view
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, Shown(list));
        Assert.Equal(new[] { 5, 6, 7 }, changed);                    // rows 2..4 kept their cells untouched
        Assert.True(list.CellObjects.Count <= 7);

        // The last valid offset is 100 * 100 - 500 = 9500. The pull back is given 60 frames, one
        // second.
        list.ScrollOffset = 9700; // past the end: pulled back to the last page of rows
        for (int i = 0; i < 60; i++) f.Frame();
        Assert.Equal(9500, list.ScrollOffset, 1);
        Assert.Equal(95, Shown(list)[0]);
        Assert.Equal(99, Shown(list)[^1]);
        Assert.True(list.CellObjects.Count <= 7);

        // a cell sits where its entry belongs: entry 97's top edge at its offset below the list's top
        var cell = list.CellFor(97)!.GetComponent<UiRect>()!;
        float top = UiSystem.CanvasToScreen(cell.LocalToCanvas(new Vector2(0, cell.Rect.YMax))).Y;
        float viewTop = UiSystem.CanvasToScreen(list.View.LocalToCanvas(new Vector2(0, list.View.Rect.YMax))).Y;
        // With the offset at 9500 the cell's top should lie 9700 - 9500 = 200 below the top of the
        // view.
        Assert.Equal(97 * 100 - list.ScrollOffset, top - viewTop, 2);
    }

    [Fact]
    public void RefillTellsEveryShownCellAgainFromTheFirstIndex()
    {
        var (_, list) = MakeList(100);
        list.ScrollOffset = 1000;
        // Wiping the stored numbers first means that a cell which the refill leaves out cannot
        // pass with an old index.
        var again = TellCalls(list, () => { foreach (var o in list.CellObjects) o.GetComponent<Row>()!.Index = -1; list.RefillCells(); });
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, again);
        Assert.Equal(0, list.ScrollOffset);

        list.RefillCells(40);
        Assert.Equal(40, Shown(list)[0]);
    }

    [Fact]
    public void ShrinkingTheCountParksCellsAndAnEmptyListShowsNone()
    {
        var (_, list) = MakeList(100);
        list.TotalCount = 3;
        list.RefillCells();
        Assert.Equal(new[] { 0, 1, 2 }, Shown(list));
        list.TotalCount = 0;
        // Setting the count to 0 must hide the cells by itself; no refill is called here.
        Assert.Empty(Shown(list));
        list.TotalCount = 8;
        list.RefillCells();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Shown(list));
    }

    [Fact]
    public void DraggingTheListScrollsAndTellsNewCells()
    {
        var (f, list) = MakeList(30);
        // The pointer stays down, so the offset is read before any coasting. Moving 300 up scrolls
        // three rows of 100, which makes row 3 the first.
        f.Drag(new Vector2(300, 450), new Vector2(300, 150), steps: 10, release: false);
        Assert.Equal(300, list.ScrollOffset, 1);
        Assert.Equal(3, Shown(list)[0]);
        f.Release();
        for (int i = 0; i < 600; i++) f.Frame(); // coasts, then stops inside the list
        // Coasting may only go onward from 300, and the list ends at 3000 - 500 = 2500.
        Assert.InRange(list.ScrollOffset, 300, 30 * 100 - 500);
        Assert.Equal(0, list.Velocity.Y);
    }
}

public class PagedListTests
{
    private static (UiFixture f, UiPagedList pager, List<int> changes, UiRect dots) MakePager(int pages)
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var view = UiFixture.Rect("view", c.Transform, 0, 0, 1080, 600);
        view.AddComponent<UiImage>();
        var content = new GameObject("content", view.Transform).AddComponent<UiRect>();
        // The pages get no size or position here; laying them out side by side is left to the
        // pager.
        for (int i = 0; i < pages; i++) new GameObject("page" + i, content.Transform).AddComponent<UiRect>().AddComponent<UiImage>();
        var dots = UiFixture.Rect("dots", c.Transform, 0, 700, 300, 30);
        for (int i = 0; i < pages; i++) UiFixture.Image("dot" + i, dots.Transform, i * 40, 0, 30, 30);
        var pager = view.AddComponent<UiPagedList>();
        pager.Content = content;
        pager.Dots = dots;
        // Laid out before the listener is added, so a page change during set-up would not be
        // recorded.
        pager.UpdateLayout();
        var changes = new List<int>();
        pager.PageChanged.Add(changes.Add);
        f.Frame();
        return (f, pager, changes, dots);
    }

    /// <summary>
    /// 90 frames are 1.5 seconds, time for a snap to finish.
    /// </summary>
    private static void Settle(UiFixture f) { for (int i = 0; i < 90; i++) f.Frame(); }

    [Fact]
    public void NextAndPreviousSnapToPagesAndStopAtTheEnds()
    {
        var (f, pager, changes, dots) = MakePager(3);
        Assert.Equal(3, pager.PageCount);
        pager.NextPage();
        Settle(f);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(-1080, pager.ContentPosition.X, 1);
        Assert.Equal(pager.DotOnColor, dots.Transform.GetChild(1).GameObject.GetComponent<UiImage>()!.Color);
        Assert.Equal(pager.DotOffColor, dots.Transform.GetChild(0).GameObject.GetComponent<UiImage>()!.Color);

        pager.NextPage();
        // The second call must not go past page 2, so the content rests at -2 * 1080 = -2160.
        pager.NextPage(); // already last
        Settle(f);
        Assert.Equal(-2160, pager.ContentPosition.X, 1);
        pager.GoToPage(0, instant: true);
        Assert.Equal(0, pager.ContentPosition.X);
        pager.PreviousPage();
        // One entry per real change: neither the extra NextPage on the last page nor PreviousPage
        // on the first adds one.
        Assert.Equal(new[] { 1, 2, 0 }, changes);
    }

    [Theory]
    [InlineData(300f, 1, 1)]   // swipe left past the threshold: next page
    [InlineData(60f, 30, 0)]   // short slow drag: back to the same page
    [InlineData(-300f, 1, 0)]  // swipe right on the first page: stays
    public void SwipesTurnOnePageOrFallBack(float leftward, int frames, int expected)
    {
        var (f, pager, _, _) = MakePager(3);
        // A negative value moves the pointer to the right. The first case covers 300 in one frame,
        // the second only 2 per frame, so both distance and speed differ.
        f.Drag(new Vector2(800, 300), new Vector2(800 - leftward, 300), steps: frames);
        Settle(f);
        Assert.Equal(expected, pager.CurrentPage);
        Assert.Equal(-1080 * expected, pager.ContentPosition.X, 1);
    }

    [Fact]
    public void PagerInsideAVerticalListTakesOnlySidewaysDrags()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var outerView = UiFixture.Image("outer", c.Transform, 0, 0, 1080, 1000);
        var outerContent = UiFixture.Rect("outerContent", outerView.Transform, 0, 0, 1080, 3000);
        var outer = outerView.AddComponent<UiScrollView>();
        outer.Content = outerContent;
        var view = UiFixture.Image("pagerView", outerContent.Transform, 0, 100, 1080, 600);
        var content = new GameObject("content", view.Transform).AddComponent<UiRect>();
        for (int i = 0; i < 3; i++) new GameObject("page" + i, content.Transform).AddComponent<UiRect>().AddComponent<UiImage>();
        var pager = view.AddComponent<UiPagedList>();
        pager.Content = content;
        f.Frame();

        f.Drag(new Vector2(500, 400), new Vector2(500, 200), steps: 8);
        Assert.Equal(0, pager.CurrentPage);
        // The pointer moved 200 up. The looser bound of 150 leaves room for movement used up
        // before the drag is recognised.
        Assert.True(outerContent.AnchoredPosition.Y > 150);

        // The outer list has scrolled by now, but the pager still lies under this start point.
        // With 400 sideways against 10 down, the drag must go to the pager.
        f.Drag(new Vector2(800, 300), new Vector2(400, 310), steps: 8);
        Settle(f);
        Assert.Equal(1, pager.CurrentPage);
    }
}
