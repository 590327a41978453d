/*
 * Checks what the UI draws, at two levels. ImageGeometryTests builds the triangle list of one
 * image with BuildMesh and judges it by area, vertex positions and texture coordinates.
 * DrawingTests builds whole screens through UiFixture and reads the draw list for order, tint,
 * clip, text placement and memory use. Two of its tests draw straight after set-up, while the
 * allocation test runs warm-up frames first, because it measures only what a settled screen costs.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Both classes here share one xUnit collection, so their tests do not run in parallel with each
/// other.
/// </summary>
[Collection(AllocationProbes.Name)]
public class ImageGeometryTests
{
    /// <summary>
    /// The pivot moves to the middle after the image is placed, so local vertices run from -w/2 to
    /// w/2 and -h/2 to h/2. The sign checks and the +100 and +50 offsets in the tests rely on this.
    /// </summary>
    private static UiImage MakeImage(float w = 200, float h = 100)
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var img = UiFixture.Image("img", c.Transform, 0, 0, w, h);
        img.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return img;
    }

    /// <summary>
    /// Sums half the absolute cross product of each vertex triple, so winding does not matter.
    /// Overlapping triangles count twice, which lets a wrong mesh show up as too much area.
    /// </summary>
    private static float Area(List<UiVertex> m)
    {
        float a = 0;
        for (int i = 0; i + 2 < m.Count; i += 3)
        {
            var p = m[i].Position; var q = m[i + 1].Position; var r = m[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    // quadrant: the sign of x and y (from the centre) that every vertex must keep; 0 = not checked
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.3f, -1, 0)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 0.5f, 0, -1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.25f, 0.25f, 0, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.25f, 1, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.25f, -1, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, true, 0.25f, 0.25f, -1, -1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, true, 0.25f, 0.25f, 1, -1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, true, 0.125f, 0.125f, -1, 1)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0.375f, 0.375f, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, false, 0.75f, 0.75f, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0f, 0f, 0, 0)]
    public void FilledMeshCoversTheFilledPart(FillMethod method, FillOrigin origin, bool clockwise, float amount, float areaFraction, int sx, int sy)
    {
        var img = MakeImage();
        img.Mode = ImageMode.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        // Radial amounts follow the rectangle's shape, not the true angle. For 0.125 from the left
        // the edge must reach the corner (-100, 50), giving 100 * 50 / 2 = 2500, which is 0.125 of
        // 20000; a true 45 degree sweep would pass the corner and cover 3750.
        img.FillAmount = amount;
        var mesh = new List<UiVertex>();
        img.BuildMesh(mesh);
        Assert.Equal(areaFraction * 200 * 100, Area(mesh), 1);
        foreach (var v in mesh)
        {
            // The 0.01 slack admits vertices that lie on the centre lines, where rounding may
            // leave a tiny value of the wrong sign.
            if (sx != 0) Assert.True(v.Position.X * sx >= -0.01f, $"x {v.Position.X}");
            if (sy != 0) Assert.True(v.Position.Y * sy >= -0.01f, $"y {v.Position.Y}");
            // texture coordinates follow the position over the whole picture (y down in the texture)
            Assert.Equal((v.Position.X + 100) / 200, v.Uv.X, 3);
            // Local y points up while texture v points down, hence the flip: the top edge y = 50
            // gives 0 and the bottom edge y = -50 gives 1.
            Assert.Equal(1 - (v.Position.Y + 50) / 100, v.Uv.Y, 3);
        }
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndShrinksThemWhenTooSmall()
    {
        var img = MakeImage(300, 200);
        img.Mode = ImageMode.Sliced;
        img.Sprite = new Sprite(new Texture(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 20, 30, 40) };
        var mesh = new List<UiVertex>();
        img.BuildMesh(mesh);
        // Nine cells of two triangles with three vertices each: 9 * 2 * 3 = 54.
        Assert.Equal(54, mesh.Count);
        Assert.Equal(300 * 200, Area(mesh), 1);
        var xs = mesh.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = mesh.Select(v => v.Position.Y).Distinct().OrderBy(x => x).ToArray();
        // The border reads left 10, bottom 20, right 30, top 40. So x splits at -150 + 10 = -140
        // and 150 - 30 = 120, and y at -100 + 20 = -80 and 100 - 40 = 60.
        Assert.Equal(new[] { -150f, -140f, 120f, 150f }, xs);
        Assert.Equal(new[] { -100f, -80f, 60f, 100f }, ys);
        // Several cells share this inner corner, and First takes one of them. Its texture point is
        // 10 of 100 pixels from the left and 20 of 100 up from the bottom: u = 0.1, v = 1 - 0.2 =
        // 0.8.
        var corner = mesh.First(v => v.Position == new Vector2(-140, -80));
        Assert.Equal(new Vector2(0.1f, 0.8f), corner.Uv);

        img.Rect.SizeDelta = new Vector2(20, 200); // narrower than left + right borders (40)
        // Without emptying the list, the vertices of the 300 wide mesh would still be among the
        // gathered x values.
        mesh.Clear();
        img.BuildMesh(mesh);
        xs = mesh.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // Borders of 10 + 30 squeezed into 20 are halved to 5 and 15, so the cuts fall at -10 + 5
        // = -5 and 10 - 15 = -5. The middle column has no width left, which leaves three distinct
        // values instead of four.
        Assert.Equal(new[] { -10f, -5f, 10f }, xs);
    }
}

[Collection(AllocationProbes.Name)]
public class DrawingTests
{
    [Fact]
    public void CommandsComeInCanvasOrderThenHierarchyWithGroupAlphaAndClip()
    {
        var f = new UiFixture();
        var front = f.Canvas("front", 2);
        var back = f.Canvas("back", 1);
        // Each image gets its own width, which serves as its label when the commands are read back
        // below.
        UiFixture.Image("f1", front.Transform, 0, 0, 11, 11);
        var panel = UiFixture.Image("f2", front.Transform, 0, 0, 12, 12);
        UiFixture.Image("f3", panel.Transform, 0, 0, 13, 13).Color = new Color(1, 1, 1, 0.5f);
        UiFixture.Image("b1", back.Transform, 0, 0, 21, 21);
        var view = UiFixture.Rect("view", back.Transform, 100, 200, 300, 400);
        view.AddComponent<UiClip>();
        UiFixture.Image("b2", view.Transform, 0, 0, 22, 22);
        var gone = UiFixture.Image("gone", back.Transform, 0, 0, 23, 23);
        // A group with alpha 0 must remove the widget from the list altogether: no command of
        // width 23 is expected.
        gone.AddComponent<WidgetGroup>().Alpha = 0;
        panel.AddComponent<WidgetGroup>().Alpha = 0.5f;

        var list = f.Draw();
        var cmds = list.Commands.ToArray();
        // The back canvas was created second but has the lower order, so its widgets come first.
        // Within a canvas a parent precedes its children, as 12 precedes 13.
        Assert.Equal(new[] { 21f, 22f, 11f, 12f, 13f }, cmds.Select(c => c.Size.X));
        Assert.All(cmds, c => Assert.Equal(DrawSpace.Screen, c.Space));
        Assert.Equal(0.5f, cmds[3].Tint.A, 4);
        // The group's 0.5 multiplies the image's own 0.5. The panel itself is opaque white and so
        // ends at 0.5.
        Assert.Equal(0.25f, cmds[4].Tint.A, 4);
        Assert.True(cmds[1].HasClip);
        Assert.Equal(new Rect(100, 200, 300, 400), cmds[1].Clip);
        Assert.False(cmds[0].HasClip);
        Assert.Equal(new Vector2(100, 200), cmds[1].Position); // top-left corner on the reference screen
    }

    [Fact]
    public void RadialFillAndLabelsBecomeTrianglesAndTextQuads()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var img = UiFixture.Image("cooldown", c.Transform, 100, 100, 200, 200);
        // Method, origin and direction are left at their defaults, so the range check below also
        // pins those: a clockwise radial fill from the top.
        img.Mode = ImageMode.Filled;
        img.FillAmount = 0.5f;
        var label = UiFixture.Rect("label", c.Transform, 500, 100, 400, 100).AddComponent<UiLabel>();
        label.Text = "Hatch";
        label.FontSize = 40;
        label.Color = Color.Red;

        var list = f.Draw();
        var tri = list.Commands[0];
        Assert.Equal(DrawKind.Triangles, tri.Kind);
        Assert.Equal(0, tri.VertexCount % 3);
        // The image spans x 100 to 300 with its centre at 200. Half a turn may therefore use only
        // 200 to 300, with 0.01 of slack for rounding.
        for (int i = 0; i < tri.VertexCount; i++)
            Assert.InRange(list.Vertices[tri.VertexStart + i].Position.X, 199.99f, 300.01f); // clockwise from the top: the right half

        var text = list.Commands[1];
        Assert.Equal(DrawKind.Sprite, text.Kind);
        Assert.Same(label.Block!.Texture, text.Texture);
        Assert.Equal(Color.Red, text.Tint);
        // Works out at (650, 126). The block is five letters of 20 by a line of 48 at font size
        // 40.
        Assert.Equal(new Vector2(500 + (400 - 100) / 2f, 100 + (100 - 48) / 2f), text.Position); // centred 100 x 48 block
    }

    [Fact]
    public void StaticScreenOfThreeHundredWidgetsAllocatesNothingPerFrame()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var tex = new Texture(64, 64);
        var sliced = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)) { Border = new Vector4(8, 8, 8, 8) };
        var column = UiFixture.Rect("column", c.Transform, 0, 0, 1080, 1920);
        var stack = column.AddComponent<UiStackLayout>();
        stack.ControlSizeAcross = true;
        // Sixty rows of 30 with 59 gaps of 2 take 1918, so the whole stack fits the 1920 high
        // column.
        stack.Spacing = 2;
        int widgets = 0;
        for (int i = 0; i < 60; i++)
        {
            var row = UiFixture.Image("row" + i, column.Transform, 0, 0, 100, 30);
            row.Mode = ImageMode.Sliced;
            row.Sprite = sliced;
            var b = UiFixture.Button("btn" + i, row.Transform, 10, 2, 80, 26);
            b.Clicked.Add(() => { });
            var label = UiFixture.Rect("lbl" + i, row.Transform, 100, 0, 300, 30).AddComponent<UiLabel>();
            label.Text = "Row " + i;
            var fill = UiFixture.Image("fill" + i, row.Transform, 500, 0, 30, 30);
            fill.Mode = ImageMode.Filled;
            // Runs from 1/61 to 60/61, never empty or full, so each of these images needs a
            // partial radial mesh.
            fill.FillAmount = (i + 1) / 61f;
            var grp = UiFixture.Image("grp" + i, row.Transform, 600, 0, 30, 30);
            grp.AddComponent<WidgetGroup>().Alpha = 0.5f;
            widgets += 5;
        }
        Assert.Equal(300, widgets);

        // One list serves all frames. A new one per frame would itself allocate and spoil the
        // measurement.
        var list = new DrawList();
        // the list is not sorted here: sorting is the renderer's business and measured with it
        void FrameAndDraw() { f.Frame(); list.Clear(); f.Ui.Draw(list); }
        // a finger resting on a button keeps the routing path busy every frame
        f.In.PointerDown = true;
        // Falls inside the first button, which covers x 10 to 90 and y 2 to 28.
        f.In.PointerPosition = new Vector2(50, 10);
        // Warm-up: first-use costs such as compiling methods and growing buffers must be over
        // before the counter is read.
        for (int i = 0; i < 120; i++) FrameAndDraw();
        Assert.True(f.Ui.PointerOverUi);
        // The counter covers the current thread only, so work on other threads does not disturb
        // it, nor would it be noticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) FrameAndDraw();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // One command per widget, 60 rows * 5. The list is cleared each frame, so this is the last
        // frame alone, and it proves the zero was not reached by drawing nothing.
        Assert.Equal(300, list.Count);
    }
}
