/*
 * Checks where stack and grid layouts put their children and what size they give them. Cases
 * supplies a set-up action and twelve expected numbers per case; ChildrenArePlacedAndSized builds
 * the same three children each time, applies the action, rebuilds once and compares through
 * Measure. The last test nests one fitting stack in another, where the outer result depends on the
 * size the inner one works out.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // a 400 x 600 group with children of 100x50, 200x80 and 150x60; expected x, y, w, h of each child from the
    // group's top-left corner, y down
    public static IEnumerable<object[]> Cases()
    {
        yield return Case("vertical, padding and spacing", g =>
        {
            // Padding reads left, right, top, bottom. The rows start at 30, then 30 + 50 + 5 = 85,
            // then 85 + 80 + 5 = 170.
            var s = g.AddComponent<UiStackLayout>(); s.Padding = new UiPadding(10, 20, 30, 40); s.Spacing = 5;
        }, 10, 30, 100, 50, 10, 85, 200, 80, 10, 170, 150, 60);
        yield return Case("vertical, middle centre", g =>
        {
            // The children are 190 high together, so the block starts at (600 - 190) / 2 = 205.
            // Each child is centred by its own width: (400 - 100) / 2 = 150.
            g.AddComponent<UiStackLayout>().ChildAlignment = UiAlignment.MiddleCenter;
        }, 150, 205, 100, 50, 100, 255, 200, 80, 125, 335, 150, 60);
        yield return Case("vertical, lower right, width controlled", g =>
        {
            // The block ends at 600 - 10, so it starts at 590 - 190 = 400. Each width becomes 400
            // - 20 = 380, which leaves the right alignment nothing to shift.
            var s = g.AddComponent<UiStackLayout>(); s.Padding = new UiPadding(10); s.ChildAlignment = UiAlignment.LowerRight; s.ControlSizeAcross = true;
        }, 10, 400, 380, 50, 10, 450, 380, 80, 10, 530, 380, 60);
        yield return Case("vertical, heights expanded", g =>
        {
            // The spare 600 - 190 = 410 is shared equally, 136.67 each, on top of the child's own
            // height: 50 becomes 186.67.
            var s = g.AddComponent<UiStackLayout>(); s.ControlSizeAlong = true; s.ExpandAlong = true;
        }, 0, 0, 100, 186.6667f, 0, 186.6667f, 200, 216.6667f, 0, 403.3333f, 150, 196.6667f);
        yield return Case("horizontal, upper right, overflowing", g =>
        {
            // 100 + 200 + 150 and two gaps of 10 make 470. Aligned to the right edge at 400, the
            // row starts at -70: overflow spills out on the left and nothing shrinks.
            var s = g.AddComponent<UiStackLayout>(); s.Vertical = false; s.Spacing = 10; s.ChildAlignment = UiAlignment.UpperRight;
        }, -70, 0, 100, 50, 40, 0, 200, 80, 250, 0, 150, 60);
        yield return Case("horizontal, middle left, heights controlled", g =>
        {
            var s = g.AddComponent<UiStackLayout>(); s.Vertical = false; s.ChildAlignment = UiAlignment.MiddleLeft; s.ControlSizeAcross = true; s.Padding = new UiPadding(0, 0, 100, 100);
        }, 0, 100, 100, 400, 100, 100, 200, 400, 300, 100, 150, 400);
        yield return Case("grid, two columns", g =>
        {
            var s = g.AddComponent<UiGridLayout>(); s.CellSize = new Vector2(120, 100); s.Spacing = new Vector2(10, 20);
            // Columns start at 10 and 10 + 120 + 10 = 140. The third child wraps to y = 10 + 100 +
            // 20 = 130.
            s.Padding = new UiPadding(10, 0, 10, 0); s.Constraint = GridConstraint.FixedColumns; s.ConstraintCount = 2;
        }, 10, 10, 120, 100, 140, 10, 120, 100, 10, 130, 120, 100);
        yield return Case("grid, flexible, centred block", g =>
        {
            // Three columns take 3 * 120 + 2 * 10 = 380 and a fourth would need 510, so all fit
            // one row. It starts at (400 - 380) / 2 = 10 and (600 - 100) / 2 = 250.
            var s = g.AddComponent<UiGridLayout>(); s.CellSize = new Vector2(120, 100); s.Spacing = new Vector2(10, 0); s.ChildAlignment = UiAlignment.MiddleCenter;
        }, 10, 250, 120, 100, 140, 250, 120, 100, 270, 250, 120, 100);
    }

    /// <summary>
    /// The order must match the parameters of ChildrenArePlacedAndSized. The values come in fours,
    /// one set per child.
    /// </summary>
    private static object[] Case(string name, Action<UiRect> setup, params float[] expected) => new object[] { name, setup, expected };

    /// <summary>
    /// Both corners are taken in screen space and subtracted, so the group's own position drops
    /// out. YMax is the top edge because local y points up.
    /// </summary>
    private static float[] Measure(UiRect group, UiRect child)
    {
        var gTopLeft = UiSystem.CanvasToScreen(group.LocalToCanvas(new Vector2(group.Rect.X, group.Rect.YMax)));
        var b = child.ScreenBounds;
        return new[] { b.X - gTopLeft.X, b.Y - gTopLeft.Y, b.Width, b.Height };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChildrenArePlacedAndSized(string name, Action<UiRect> setup, float[] expected)
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var group = UiFixture.Rect("group", c.Transform, 100, 100, 400, 600);
        var kids = new[]
        {
            UiFixture.Rect("a", group.Transform, 0, 0, 100, 50),
            UiFixture.Rect("b", group.Transform, 0, 0, 200, 80),
            UiFixture.Rect("c", group.Transform, 0, 0, 150, 60),
        };
        // An inactive child must take no space: if it were counted, its 999 would shift the others
        // in the centred and right-aligned cases.
        UiFixture.Rect("hidden", group.Transform, 0, 0, 999, 999).GameObject.SetActive(false);
        setup(group);
        f.Ui.Rebuild();
        for (int i = 0; i < 3; i++)
        {
            var got = Measure(group, kids[i]);
            for (int k = 0; k < 4; k++) Assert.True(MathF.Abs(got[k] - expected[i * 4 + k]) < 0.01f, $"{name}: child {i} value {k} is {got[k]}, expected {expected[i * 4 + k]}");
        }
    }

    [Fact]
    public void FittingGroupsReportTheirContentToTheGroupAbove()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var outer = UiFixture.Rect("outer", c.Transform, 0, 0, 500, 100);
        var outerStack = outer.AddComponent<UiStackLayout>();
        outerStack.FitHeight = true;
        var inner = UiFixture.Rect("inner", outer.Transform, 0, 0, 500, 10);
        var innerStack = inner.AddComponent<UiStackLayout>();
        innerStack.Padding = new UiPadding(0, 0, 10, 0);
        innerStack.FitHeight = true;
        innerStack.FitWidth = true;
        UiFixture.Rect("i1", inner.Transform, 0, 0, 120, 50);
        UiFixture.Rect("i2", inner.Transform, 0, 0, 80, 70);
        var after = UiFixture.Rect("after", outer.Transform, 0, 0, 100, 40);
        var label = UiFixture.Rect("label", outer.Transform, 0, 0, 10, 10).AddComponent<UiLabel>();
        label.Text = "abcd";
        label.FontSize = 20;                               // stand-in text engine: 4 * 10 x 24
        label.AddComponent<UiLayoutSize>().FromText = true;
        outerStack.ControlSizeAlong = true;

        // A single rebuild has to settle both levels, since the outer stack needs the inner one's
        // fitted size.
        f.Ui.Rebuild();
        // Width is the widest child, 120; height is the top padding plus both children, 10 + 50 +
        // 70 = 130.
        Assert.Equal(new Vector2(120, 130), inner.Size);
        Assert.Equal(130f, Measure(outer, after)[1], 3);
        Assert.Equal(170f, Measure(outer, label.Rect)[1], 3);
        Assert.Equal(24f, label.Rect.Size.Y, 3);
        // 130 + 40 + 24: the fitted inner group, the plain child and the label at its text height,
        // not its original 10.
        Assert.Equal(194f, outer.Size.Y, 3);
    }
}
