/*
 * Fills a draw list with 3000 mixed commands, sorts it and checks neighbouring pairs, twice over
 * the same list so that Clear and reuse are covered too.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class DrawListTests
{
    [Fact]
    public void WorldFirstThenScreenEachByKeyThenInsertionAcrossGrowth()
    {
        var list = new DrawList();
        // more than the starting capacity so the buffers grow between sorts
        for (int round = 0; round < 2; round++)
        {
            list.Clear();
            for (int i = 0; i < 3000; i++)
            {
                var space = i % 3 == 0 ? DrawSpace.Screen : DrawSpace.World;
                ref var c = ref list.Add(space, (i * 7919) % 5 - 2); // negative keys too
                c.VertexStart = i;
            }
            list.Sort();
            var cmds = list.Commands;
            Assert.Equal(3000, cmds.Length);
            for (int i = 1; i < cmds.Length; i++)
            {
                var a = cmds[i - 1];
                var b = cmds[i];
                Assert.True(a.Space < b.Space || (a.Space == b.Space && a.SortKey < b.SortKey), $"out of order at {i}");
                // Keys that agree above their low 24 bits belong to one layer, where VertexStart,
                // used here as the insertion index, must rise.
                if (a.Space == b.Space && a.SortKey >> 24 == b.SortKey >> 24) Assert.True(a.VertexStart < b.VertexStart);
            }
        }
    }
}
