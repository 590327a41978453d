using System.Numerics;

namespace Engine.Graphics;

/// <summary>Something besides field renderers that adds to the frame's draw list (the interface, overlays).</summary>
public interface IDrawProducer
{
    void Produce(DrawList list);
}

/// <summary>
/// The world's drawing service. Keeps the live renderers and cameras, and each frame fills a draw list: the main
/// camera's view, every live renderer in the order it became live, the debug shapes, then each producer in the
/// order of its <c>order</c> value (the interface adds its screen-space commands there), and sorts it.
/// Steady state allocates nothing.
/// </summary>
public sealed class WorldRenderer : IWorldService
{
    private World? _world;
    private readonly List<Renderer?> _renderers = new(1024);
    private int _holes;
    private readonly List<Camera> _cameras = new(2);
    private readonly List<(int order, IDrawProducer producer)> _producers = new();

    public DebugShapes Debug { get; } = new();

    /// <summary>The first live camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>How many renderers are live.</summary>
    public int LiveCount => _renderers.Count - _holes;

    /// <summary>Used when no camera is live: the eye 10 units in front of the origin, 60 degrees.</summary>
    public CameraView FallbackView = new() { Position = new Vector3(0, 0, -10), FieldOfView = 60f, Aspect = 0 };

    public void Attach(World world) => _world = world;

    /// <summary>Slots in use, holes included (bounded even when nothing draws, as in headless runs).</summary>
    internal int SlotCount => _renderers.Count;

    internal void Add(Renderer r)
    {
        // pooled objects come and go thousands of times: without a drawing pass to compact, the holes must not pile up
        if (_holes > 256 && _holes * 2 > _renderers.Count) Compact();
        r.drawSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int s = r.drawSlot;
        if (s >= 0 && s < _renderers.Count && ReferenceEquals(_renderers[s], r))
        {
            _renderers[s] = null;
            _holes++;
        }
        r.drawSlot = -1;
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Adds a producer that runs after the field renderers; lower <paramref name="order"/> first.</summary>
    public void AddProducer(IDrawProducer producer, int order = 0)
    {
        int i = 0;
        while (i < _producers.Count && _producers[i].order <= order) i++;
        _producers.Insert(i, (order, producer));
    }

    public void RemoveProducer(IDrawProducer producer)
    {
        for (int i = 0; i < _producers.Count; i++)
            if (ReferenceEquals(_producers[i].producer, producer)) { _producers.RemoveAt(i); return; }
    }

    /// <summary>Clears <paramref name="list"/> and fills it with this frame's drawing, sorted.</summary>
    public void Fill(DrawList list)
    {
        list.Clear();
        var cam = MainCamera;
        if (cam != null)
        {
            list.Camera = cam.View;
            list.ClearColor = cam.Background;
        }
        else
        {
            var v = FallbackView;
            if (v.Aspect <= 0) { var s = _world?.ScreenSize ?? new Vector2(1080, 1920); v.Aspect = s.Y > 0 ? s.X / s.Y : 1f; }
            list.Camera = v;
        }

        Compact();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null || !r.IsLive) continue;
            try { r.Emit(list); }
            catch (Exception e) { Log.Caught(_world?.Log ?? new ConsoleLog(), $"{r.GetType().Name} on {r.GameObject.Name} failed to draw: {e.Message}", e); }
        }
        Debug.Emit(list);
        for (int i = 0; i < _producers.Count; i++)
        {
            try { _producers[i].producer.Produce(list); }
            catch (Exception e) { Log.Caught(_world?.Log ?? new ConsoleLog(), $"draw producer {_producers[i].producer.GetType().Name} failed: {e.Message}", e); }
        }
        list.Sort();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            r.drawSlot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }
}
