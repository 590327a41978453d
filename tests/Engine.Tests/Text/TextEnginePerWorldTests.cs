/*
 * Tests that the current text engine belongs to a world and that engines on several threads can
 * share one font chain. Creating a world makes it current with a BoxTextEngine, Install puts a
 * shaping engine in its place, and MakeCurrent switches between worlds.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TextEnginePerWorldTests
{
    [Fact]
    public void EachWorldHasItsOwnEngineAndADisposedEngineLeavesOnlyItsWorld()
    {
        var first = new World(new WorldOptions { Log = new MemoryLog() });
        using var engine = SharedFonts.NewEngine().Install();
        Assert.Same(engine, TextEngine.Current);

        var second = new World(new WorldOptions { Log = new MemoryLog() });
        Assert.IsType<BoxTextEngine>(TextEngine.Current);
        using var other = SharedFonts.NewEngine().Install();

        first.MakeCurrent();
        Assert.Same(engine, TextEngine.Current);
        // The first world is current here, so it falls back to the box engine, while the second
        // must keep the one installed in it.
        engine.Dispose();
        Assert.IsType<BoxTextEngine>(TextEngine.Current);
        second.MakeCurrent();
        Assert.Same(other, TextEngine.Current);
    }

    [Fact]
    public void EnginesOfWorldsOnOtherThreadsShapeOverSharedFontsAsOneEngineAlone()
    {
        var style = TextStyle.Default(40, Color.White);
        style.OutlineWidth = 3;
        string[] texts = { "Stage 12 cleared!", "Привет, мир", "ドラゴンの卵", "مرحبا بالعالم", "Gold 1,234,567" };
        using var alone = SharedFonts.NewEngine();
        // Baked on one thread before the others start, as the reference for their pixels.
        var expected = texts.Select(t => SharedFonts.PixelsOf(alone.Bake(t, style))).ToArray();

        var results = new byte[6][][];
        // Each thread makes its own world and writes only to its own results[i].
        var threads = Enumerable.Range(0, results.Length).Select(i => new Thread(() =>
        {
            _ = new World(new WorldOptions { Log = new MemoryLog() });
            using var engine = SharedFonts.NewEngine().Install();
            results[i] = new byte[texts.Length][];
            for (int round = 0; round < 20; round++)
                for (int k = 0; k < texts.Length; k++)
                    results[i][k] = SharedFonts.PixelsOf(TextEngine.Current.BakePrivate(texts[k], style, this, null));
        })).ToList();
        threads.ForEach(t => t.Start());
        // The results are read only after every thread has ended.
        threads.ForEach(t => t.Join());

        foreach (var r in results)
            for (int k = 0; k < texts.Length; k++) Assert.Equal(expected[k], r[k]);
    }
}
