/*
 * Tests what the world's renderers put into a draw list, without a graphics device. A test sets up
 * a component, steps the world if time matters, then has WorldRenderer fill a fresh list and reads
 * the commands and vertices. Sprites and labels are checked through the fields of their command,
 * while trails, lines, scrolling textures and debug shapes are checked through triangle vertices.
 * New objects join the current world, so each test makes its world first.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;

namespace Engine.Tests.Graphics;

public class RendererTests
{
    private static readonly Texture Tex = new(40, 20, name: "t");

    /// <summary>
    /// Starts from an empty list each time, so counts never include an earlier draw. Filling also
    /// uses up the pending debug shapes.
    /// </summary>
    private static DrawList Draw(World w)
    {
        var list = new DrawList();
        w.Get<WorldRenderer>().Fill(list);
        return list;
    }

    private static SpriteRenderer MakeSprite(World w, Vector3 scale)
    {
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = scale;
        go.Transform.LocalRotation = 30;
        var r = go.AddComponent<SpriteRenderer>();
        // 40 by 20 pixels at 20 pixels per unit give 2 by 1 world units, with the pivot a quarter
        // of the way from the left edge.
        r.Sprite = new Sprite(Tex, new Rect(0, 0, 40, 20), new Vector2(0.25f, 0.5f), 20f);
        return r;
    }

    [Theory]
    [InlineData(false, false, 1f, 1f, false, false)]
    [InlineData(true, false, 1f, 1f, true, false)]
    [InlineData(false, false, -1f, 1f, true, false)]   // mirrored by scale
    [InlineData(true, false, -1f, 1f, false, false)]   // flip and mirror cancel
    [InlineData(false, true, 1f, -2f, false, false)]
    [InlineData(false, false, 2f, -1f, false, true)]
    public void FlipsCombineWithNegativeScale(bool flipX, bool flipY, float sx, float sy, bool wantX, bool wantY)
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var r = MakeSprite(w, new Vector3(sx, sy, 1));
        r.FlipX = flipX;
        r.FlipY = flipY;
        var c = Draw(w).Commands[0];
        // A flip and a negative scale on the same axis cancel out, and the size takes the scale
        // without its sign: FlipY with a y scale of -2 gives an unflipped sprite 2 units high.
        Assert.Equal(wantX, c.FlipX);
        Assert.Equal(wantY, c.FlipY);
        Assert.Equal(2f * MathF.Abs(sx), c.Size.X, 4);   // 40 px at 20 px per unit
        Assert.Equal(1f * MathF.Abs(sy), c.Size.Y, 4);
    }

    [Fact]
    public void CommandCarriesPlacementLookAndFlash()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var r = MakeSprite(w, Vector3.One);
        IMaterialTarget m = r;
        // Written as "_FillPhase" and read back below as "flash": both names reach the one value
        // that the command carries as Flash.
        m.SetFloat("_FillPhase", 0.65f);
        ((IColorTarget)r).Color = new Color(1, 0.5f, 0.25f);
        ((IAlphaTarget)r).Alpha = 0.5f;
        r.FlashColor = Color.Red;
        var c = Draw(w).Commands[0];
        Assert.Equal(new Vector2(1, 2), c.Position);
        Assert.Equal(3f, c.Z);
        Assert.Equal(30f, c.Rotation, 3);
        Assert.Equal(new Vector2(0.25f, 0.5f), c.Pivot);
        // The alpha set through IAlphaTarget ends up as the fourth component of the tint, next to
        // the colour set through IColorTarget.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), c.Tint);
        Assert.Equal(0.65f, c.Flash, 4);
        Assert.Equal(0.65f, m.GetFloat("flash"), 4);
        Assert.Equal(Color.Red, c.FlashColor);
        Assert.Same(Tex, c.Texture);
    }

    [Fact]
    public void FillKeepsTheLeftEdgeAndCutsTheRest()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var r = MakeSprite(w, Vector3.One);
        r.SetFloat("fill", 0.5f);
        var c = Draw(w).Commands[0];
        // Half of the 40 source pixels remain and the width drops from 2 units to 1. The pivot is
        // a fraction of the width, so it must go from 0.25 to 0.5 to keep the left edge in place.
        Assert.Equal(20f, c.Source.Width, 3);
        Assert.Equal(1f, c.Size.X, 3);
        // left edge offset from the pivot is the same as for the whole picture: -0.25 * 2 units
        Assert.Equal(-0.5f, -c.Pivot.X * c.Size.X, 3);

        // Nothing is left to show at zero, so no command is added, not even one of zero width.
        r.FillAmount = 0f;
        Assert.Equal(0, Draw(w).Count);
    }

    [Fact]
    public void NothingToShowDrawsNothing()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var noSprite = new GameObject("a").AddComponent<SpriteRenderer>();
        var clear = MakeSprite(w, Vector3.One);
        clear.Alpha = 0;
        var label = new GameObject("l").AddComponent<WorldLabel>();
        label.Text = "";
        Assert.Equal(0, Draw(w).Count);
        label.Text = "123";
        // The one command is the label's; the sprite-less renderer and the transparent sprite
        // still add none.
        Assert.Equal(1, Draw(w).Count);
        Assert.NotNull(noSprite);
    }

    [Fact]
    public void CloneDrawsOnItsOwnAndKeepsItsLookApart()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var r = MakeSprite(w, Vector3.One);
        r.SetFloat("_Custom", 1f);
        var copy = GameObject.Instantiate(r.GameObject).GetComponent<SpriteRenderer>()!;
        // The clone gets its own value under the same name; a store shared between the two would
        // change the 1 read from the source below.
        copy.SetFloat("_Custom", 2f);
        copy.Color = Color.Green;
        Assert.Equal(2, Draw(w).Count);
        Assert.Equal(1f, r.GetFloat("_Custom"));
        Assert.Equal(Color.White, r.Color);
        GameObject.Destroy(r.GameObject);
        // Destroy is followed by a step before drawing, so that the removal has taken effect.
        w.Step(0.01f);
        var list = Draw(w);
        Assert.Equal(1, list.Count);
        Assert.Equal(Color.Green, list.Commands[0].Tint);
    }

    [Fact]
    public void TrailGrowsExpiresAndClears()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("t");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        trail.Capacity = 8;

        // Each move of 0.5 exceeds MinVertexDistance, so each step adds a point.
        for (int i = 0; i < 5; i++) { go.Transform.Position = new Vector3(i * 0.5f, 0, 0); w.Step(0.1f); }
        Assert.Equal(5, trail.PointCount);
        var c = Draw(w).Commands[0];
        Assert.Equal(DrawKind.Triangles, c.Kind);
        // Five points make four segments, each of two triangles, or six vertices.
        Assert.Equal(4 * 6, c.VertexCount);

        // standing still adds nothing; points older than Time fall away
        for (int i = 0; i < 4; i++) w.Step(0.1f);
        Assert.True(trail.PointCount < 5);
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.True(trail.PointCount <= 1); // at most the spot it stands on, which draws nothing
        Assert.Equal(0, Draw(w).Count);

        // the ring never holds more than its capacity
        for (int i = 0; i < 20; i++) { go.Transform.Position = new Vector3(0, i, 0); w.Step(0.01f); }
        Assert.Equal(8, trail.PointCount);

        trail.Emitting = false;
        go.Transform.Position = new Vector3(0, 100, 0);
        w.Step(0.01f);
        // With Emitting off the long move adds no point, but the points already laid down stay
        // until they expire or are cleared.
        Assert.Equal(8, trail.PointCount);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, Draw(w).Count);
    }

    [Fact]
    public void HidingATrailForgetsWhereItWas()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        for (int i = 0; i < 4; i++) { go.Transform.Position = new Vector3(i, 0, 0); w.Step(0.02f); }
        Assert.True(trail.PointCount >= 4);
        trail.Enabled = false;
        go.Transform.Position = new Vector3(0, -50, 0);
        trail.Enabled = true;
        w.Step(0.02f);
        // Only the new spot counts. Had the old points survived, the trail would streak from x = 3
        // to the place where the object reappears.
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void LineStripWidthAndColourRunAlongIt()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var go = new GameObject("line");
        go.Transform.Position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineStripRenderer>();
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) });
        line.StartWidth = 0.2f; line.EndWidth = 0.6f;
        line.StartColor = Color.Red; line.EndColor = Color.Blue;
        // Points are now relative to the object at x = 10, so the line runs from 10 to 12. Edges
        // lie half a width to either side: 0.1 at the start and 0.3 at the end.
        line.WorldSpace = false;
        var list = Draw(w);
        var c = list.Commands[0];
        var v = list.Vertices.GetRange(c.VertexStart, c.VertexCount);
        Assert.Equal(6, v.Count);
        Assert.Equal(new Vector2(10, 0.1f), v[0].Position);   // start, left edge, local point moved with the object
        Assert.Equal(new Vector2(12, -0.3f), v[5].Position);  // end, right edge
        Assert.Equal(Color.Red, v[0].Color);
        Assert.Equal(Color.Blue, v[5].Color);

        line.Loop = true;
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        list = Draw(w);
        // Three points have two segments; Loop adds the one from the last point back to the first.
        Assert.Equal(3 * 6, list.Commands[0].VertexCount);
    }

    [Fact]
    public void ScrollingTextureSlidesByOffsetAndSpeed()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var bg = new GameObject("bg").AddComponent<ScrollingTextureRenderer>();
        bg.Texture = Tex;
        bg.Size = new Vector2(4, 8);
        bg.TextureOffset = new Vector2(0, 0.25f);
        bg.ScrollSpeed = new Vector2(0.5f, 0);
        w.Step(0.1f);
        // Two steps make 0.2 seconds, and a speed of 0.5 moves u by 0.1.
        w.Step(0.1f);
        var list = Draw(w);
        var v = list.Vertices.GetRange(list.Commands[0].VertexStart, 6);
        // top-left corner samples the texture at (offset x, -offset y)
        Assert.Equal(new Vector2(-2, 4), v[0].Position);
        Assert.Equal(0.1f, v[0].Uv.X, 4);
        Assert.Equal(-0.25f, v[0].Uv.Y, 4);
        // One whole texture height below the top corner: -0.25 + 1.
        Assert.Equal(0.75f, v[1].Uv.Y, 4);
    }

    [Fact]
    public void LabelBakesOncePerTextAndTintsWithItsColour()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var label = new GameObject("n").AddComponent<WorldLabel>();
        label.Text = "1200";
        label.FontSize = 4;
        var first = label.Block;
        label.Color = Color.Red;
        // A colour change must not rebuild the block, because the colour travels as the command's
        // tint; only the new text further down makes another.
        Assert.Same(first, label.Block);
        var c = Draw(w).Commands[0];
        Assert.Equal(Color.Red, c.Tint);
        Assert.Same(first!.Texture, c.Texture);
        label.Text = "7";
        Assert.NotSame(first, label.Block);
    }

    [Fact]
    public void DebugShapesLastOneFrameAndDrawOnTop()
    {
        var w = new World(new WorldOptions { Log = new MemoryLog() });
        var top = new GameObject("s").AddComponent<SpriteRenderer>();
        top.Sprite = Sprite.Whole(Tex);
        top.SortingLayer = 10;
        var wr = w.Get<WorldRenderer>();
        wr.Debug.Box(Vector3.Zero, Vector2.One, Color.Green);
        wr.Debug.Circle(Vector3.Zero, 1, Color.Green, segments: 8);
        var list = Draw(w);
        Assert.Equal(2, list.Count);
        // The debug command comes second even though the sprite sits on sorting layer 10.
        Assert.Equal(DrawKind.Triangles, list.Commands[1].Kind);
        // The box has 4 edges and the circle 8 segments, each drawn as 6 vertices, and all share
        // one command.
        Assert.Equal((4 + 8) * 6, list.Commands[1].VertexCount);
        // No step lies between the two draws: the first fill used up the shapes, so only the
        // sprite is left.
        Assert.Equal(1, Draw(w).Count);
    }
}
