using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Graphics;

namespace Bench.Graphics;

/// <summary>
/// Engine side of drawing 3,000 field sprites a frame: the world renderer filling the draw list, and the sort.
/// The GPU side needs a window and is not measured here.
/// </summary>
[MemoryDiagnoser]
public class DrawSubmissionBench
{
    private World _world = null!;
    private WorldRenderer _renderer = null!;
    private DrawList _list = null!;
    private readonly List<SpriteRenderer> _sprites = new();

    [Params(3000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new MemoryLog() });
        new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var sprite = Sprite.Whole(new Texture(64, 64), 100f);
        var rnd = new SeededRandom(3);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("s");
            go.Transform.Position = new Vector3(rnd.Range(-3f, 3f), rnd.Range(-5f, 5f), rnd.Range(-0.5f, 0.5f));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayer = rnd.Range(0, 4);
            r.SortingOrder = rnd.Range(-20, 20);
            _sprites.Add(r);
        }
        _renderer = _world.Get<WorldRenderer>();
        _list = new DrawList();
        _renderer.Fill(_list);
    }

    /// <summary>Fill and sort, as every frame does.</summary>
    [Benchmark]
    public int FillAndSort()
    {
        _renderer.Fill(_list);
        return _list.Count;
    }

    /// <summary>Sorting alone, on a list put back in insertion order first.</summary>
    [Benchmark]
    public int SortOnly()
    {
        var cmds = _list.Commands;
        // scramble deterministically so every run sorts the same work
        for (int i = 0; i < cmds.Length; i += 2)
        {
            int j = cmds.Length - 1 - i;
            (cmds[i], cmds[j]) = (cmds[j], cmds[i]);
        }
        _list.Sort();
        return _list.Count;
    }

    /// <summary>Fill with every sprite moving, so transforms recompute their world values.</summary>
    [Benchmark]
    public int MoveFillAndSort()
    {
        for (int i = 0; i < _sprites.Count; i++)
            _sprites[i].Transform.LocalPosition += new Vector3(0.0001f, 0, 0);
        _renderer.Fill(_list);
        return _list.Count;
    }
}
