using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A widget that keeps the keyboard until the pointer goes down elsewhere (text fields).</summary>
public interface IFocusable { void OnFocusLost(); }

/// <summary>
/// The world's UI: keeps the shown canvases, lays out and orders their widgets, routes the pointer to them during the
/// input phase (before any frame hook, so game code can ask <see cref="ConsumedPointer"/>), and paints them into a
/// draw list. Order everywhere: canvas layers by sorting order (then by the order they were shown), inside a layer
/// the hierarchy depth-first; what is drawn last is on top and is hit first.
/// </summary>
public sealed class UiSystem : IWorldService
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private World _world = null!;
    private readonly List<UiCanvas> _canvases = new();
    private int _serial;
    private readonly UiPainter _painter = new();

    private struct Layer { public UiCanvas Canvas; public int Order; public int Serial; public int Rank; public WalkState Start; }
    private Layer[] _layers = new Layer[16];
    private int _layerCount;
    private int[] _layerSorted = new int[16];

    private struct WalkState { public float Alpha; public bool Blocks; public bool Interactable; public bool HasClip; public Rect Clip; }
    private struct Node { public UiGraphic Graphic; public float Alpha; public bool Blocks; public bool HasClip; public Rect Clip; public int Layer; }
    private Node[] _nodes = new Node[256];
    private int _nodeCount;
    private int[] _order = new int[256];

    // pointer
    private GameObject? _pressTarget, _dragOwner, _pressHit;
    private bool _dragging, _pressCanceled, _dragAtOnce;
    private Vector2 _pressScreen, _lastScreen;
    private IFocusable? _focused;

    /// <summary>Window pixels to reference pixels: reference = window * scale + offset. The backend sets it for its letterbox.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;
    public Vector2 PointerOffset { get; set; }
    /// <summary>World point to reference screen point (y down); the game camera provides it.</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }
    /// <summary>Reference pixels a pressed widget may move before an enclosing scroll view takes the drag.</summary>
    public float DragThreshold { get; set; } = 12f;
    /// <summary>Draw-list layer key of the lowest canvas layer; each further layer adds one.</summary>
    public long LayerKeyBase { get; set; } = 1 << 16;

    /// <summary>The pointer is over a widget that takes it, this frame.</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>The current touch went down on the UI (true from its first to its last frame): the field ignores it.</summary>
    public bool ConsumedPointer { get; private set; }
    /// <summary>Where the pointer is, in reference pixels (y down).</summary>
    public Vector2 PointerScreen { get; private set; }
    public GameObject? PressTarget => _pressTarget;
    public bool IsDragging => _dragging;
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    public void Attach(World world)
    {
        _world = world;
        world.OnPhase(FramePhase.Input, RoutePointer);
    }

    internal void AddCanvas(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        c.shownSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);

    // ---------- coordinates ----------
    public Vector2 WindowToReference(Vector2 window) => window * PointerScale + PointerOffset;
    public Vector2 ReferenceToWindow(Vector2 reference) => new(PointerScale.X == 0 ? 0 : (reference.X - PointerOffset.X) / PointerScale.X, PointerScale.Y == 0 ? 0 : (reference.Y - PointerOffset.Y) / PointerScale.Y);
    /// <summary>Reference screen (y down) to canvas space (y up, origin bottom-left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X, ReferenceSize.Y - screen.Y);
    public static Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X, ReferenceSize.Y - canvas.Y);

    /// <summary>The canvas point over a world point, through <see cref="WorldToScreen"/> (identity on x, y when unset).</summary>
    public Vector2 WorldToCanvas(Vector3 world) => ScreenToCanvas(WorldToScreen != null ? WorldToScreen(world) : world.Xy());

    // ---------- frame build ----------

    /// <summary>Refreshes rectangles and layouts and orders every drawn widget. Runs before routing and before painting.</summary>
    public void Rebuild()
    {
        _layerCount = 0;
        _nodeCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsLive || !c.IsRootCanvas) continue;
            AddLayer(c, new WalkState { Alpha = 1, Blocks = true, Interactable = true });
        }
        // nested canvases that sort on their own are appended while walking
        for (int l = 0; l < _layerCount; l++)
        {
            var start = _layers[l].Start;
            Walk(_layers[l].Canvas.Transform, start, l, true);
        }
        SortLayers();
    }

    private int AddLayer(UiCanvas c, WalkState s)
    {
        if (_layerCount == _layers.Length) { Array.Resize(ref _layers, _layerCount * 2); Array.Resize(ref _layerSorted, _layerCount * 2); }
        _layers[_layerCount] = new Layer { Canvas = c, Order = c.SortingOrder, Serial = c.shownSerial, Start = s };
        return _layerCount++;
    }

    private void Walk(Transform t, WalkState s, int layer, bool isLayerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        UiRect? rect = null; UiGraphic? graphic = null; WidgetGroup? group = null; UiLayoutGroup? layout = null;
        bool clip = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c)
            {
                case UiRect r: rect = r; break;
                case UiGraphic g: if (graphic == null && g.IsLive) graphic = g; break;
                case WidgetGroup wg: if (wg.IsLive) group = wg; break;
                case UiLayoutGroup lg: if (lg.IsLive) layout = lg; break;
                case UiClip cl: if (cl.IsLive) clip = true; break;
                case UiCanvas cv when !isLayerRoot:
                    if (!cv.IsLive) return;
                    if (cv.OverrideSorting) { AddLayer(cv, s); return; }
                    break;
            }
        }
        if (group != null)
        {
            if (group.IgnoreParentGroups) { s.Alpha = 1; s.Blocks = true; s.Interactable = true; }
            s.Alpha *= group.Alpha;
            s.Blocks &= group.BlocksInput;
            s.Interactable &= group.Interactable;
        }
        if (rect != null)
        {
            rect.Refresh();
            if (clip)
            {
                var b = rect.ScreenBounds;
                s.Clip = s.HasClip ? Intersect(s.Clip, b) : b;
                s.HasClip = true;
            }
        }
        layout?.Apply();
        if (graphic != null)
        {
            if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodeCount * 2);
            _nodes[_nodeCount++] = new Node { Graphic = graphic, Alpha = s.Alpha, Blocks = s.Blocks, HasClip = s.HasClip, Clip = s.Clip, Layer = layer };
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], s, layer, false);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void SortLayers()
    {
        for (int i = 0; i < _layerCount; i++) _layerSorted[i] = i;
        for (int i = 1; i < _layerCount; i++)
        {
            int v = _layerSorted[i], j = i - 1;
            while (j >= 0 && Before(v, _layerSorted[j])) { _layerSorted[j + 1] = _layerSorted[j]; j--; }
            _layerSorted[j + 1] = v;
        }
        for (int i = 0; i < _layerCount; i++) _layers[_layerSorted[i]].Rank = i;
        if (_order.Length < _nodeCount) _order = new int[_nodes.Length];
        int k = 0;
        for (int i = 0; i < _layerCount; i++)
        {
            int l = _layerSorted[i];
            for (int n = 0; n < _nodeCount; n++) if (_nodes[n].Layer == l) _order[k++] = n;
        }
    }

    private bool Before(int a, int b)
    {
        ref var la = ref _layers[a]; ref var lb = ref _layers[b];
        return la.Order != lb.Order ? la.Order < lb.Order : la.Serial < lb.Serial;
    }

    // ---------- hit testing ----------

    /// <summary>The top-most graphic that takes the pointer at a reference screen point, from the last <see cref="Rebuild"/>.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        var canvasPoint = ScreenToCanvas(screen);
        for (int k = _nodeCount - 1; k >= 0; k--)
        {
            ref var n = ref _nodes[_order[k]];
            var g = n.Graphic;
            if (!n.Blocks || !g.RaycastTarget) continue;
            if (n.HasClip && !n.Clip.Contains(screen)) continue;
            var rect = g.Rect;
            var local = rect.CanvasToLocal(canvasPoint);
            if (!rect.Rect.Contains(local)) continue;
            if (!g.HitsLocal(local)) continue;
            return g;
        }
        return null;
    }

    /// <summary>Rebuilds and tells whether a reference screen point is over a widget that takes the pointer.</summary>
    public bool IsOverUi(Vector2 screen) { Rebuild(); return HitTest(screen) != null; }

    // ---------- pointer routing ----------

    private void RoutePointer()
    {
        var input = _world.Input;
        var touch = input.Touch;
        PointerOverUi = false;
        if (touch.Phase == TouchPhase.None)
        {
            ConsumedPointer = false;
            if (input.WheelDelta != 0) RouteWheel(input.WheelDelta, WindowToReference(input.PointerPosition));
            return;
        }
        Rebuild();
        var screen = WindowToReference(touch.Position);
        PointerScreen = screen;
        var hit = HitTest(screen);
        PointerOverUi = hit != null;
        var hitObject = hit?.GameObject;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                EndPress(screen, hitObject, canceled: true); // a press left open by a lost frame
                ConsumedPointer = hit != null;
                _pressScreen = _lastScreen = screen;
                _pressTarget = FindPressTarget(hitObject);
                _pressHit = hitObject;
                _dragging = false;
                _pressCanceled = false;
                _dragAtOnce = _pressTarget != null && HasDragHandler(_pressTarget);
                if (_focused != null && (_pressTarget == null || _pressTarget.GetComponent<IFocusable>() != _focused)) SetFocus(null);
                if (_pressTarget != null) Send(_pressTarget, NoticeKind.Press, screen, hitObject);
                if (_dragAtOnce) { _dragOwner = _pressTarget; BeginDrag(screen, hitObject); }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_dragging && _pressHit != null && Vector2.Distance(screen, _pressScreen) > DragThreshold)
                {
                    _dragOwner = FindDragHandler(_pressHit, screen);
                    _pressHit = null; // decided once per touch
                    if (_dragOwner != null) BeginDrag(screen, hitObject);
                }
                if (_dragging && _dragOwner != null && touch.Phase == TouchPhase.Moved) Send(_dragOwner, NoticeKind.Drag, screen, hitObject);
                _lastScreen = screen;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                EndPress(screen, hitObject, canceled: touch.Phase == TouchPhase.Canceled);
                break;
        }
    }

    private void BeginDrag(Vector2 screen, GameObject? hitObject)
    {
        _dragging = true;
        if (_pressTarget != null && _pressTarget != _dragOwner && !_pressCanceled)
        {
            // the scroll view takes over: the pressed widget is let go without a click
            _pressCanceled = true;
            Send(_pressTarget, NoticeKind.Release, screen, hitObject);
        }
        Send(_dragOwner!, NoticeKind.DragBegin, screen, hitObject);
    }

    private void EndPress(Vector2 screen, GameObject? hitObject, bool canceled)
    {
        if (_dragging && _dragOwner != null) Send(_dragOwner, NoticeKind.DragEnd, screen, hitObject);
        if (_pressTarget != null && !_pressCanceled)
        {
            Send(_pressTarget, NoticeKind.Release, screen, hitObject);
            if (!canceled && !_dragging && FindPressTarget(hitObject) == _pressTarget) Send(_pressTarget, NoticeKind.Click, screen, hitObject);
        }
        _pressTarget = null;
        _dragOwner = null;
        _pressHit = null;
        _dragging = false;
        _pressCanceled = false;
    }

    private void RouteWheel(float delta, Vector2 screen)
    {
        Rebuild();
        var hit = HitTest(screen)?.GameObject;
        PointerOverUi = hit != null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsLive && comps[i] is IWheelHandler w)
                {
                    var e = MakeEvent(screen, hit);
                    w.OnWheel(delta, in e);
                    return;
                }
        }
    }

    private static GameObject? FindPressTarget(GameObject? from)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsLive && comps[i] is IPointerPressHandler or IPointerReleaseHandler or IPointerClickHandler) return t.GameObject;
            if (t.GameObject.GetComponent<UiCanvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private static bool HasDragHandler(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].IsLive && comps[i] is IDragHandler) return true;
        return false;
    }

    /// <summary>The nearest drag handler above the pressed graphic that wants a drag going this way.</summary>
    private GameObject? FindDragHandler(GameObject from, Vector2 screen)
    {
        var e = MakeEvent(screen, from);
        e.ScreenDelta = screen - _pressScreen;
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsLive && comps[i] is IDragHandler d && d.WantsDrag(in e)) return t.GameObject;
            if (t.GameObject.GetComponent<UiCanvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private enum NoticeKind { Press, Release, Click, DragBegin, Drag, DragEnd }

    private PointerEvent MakeEvent(Vector2 screen, GameObject? hovered) => new()
    {
        ScreenPosition = screen,
        CanvasPosition = ScreenToCanvas(screen),
        PressScreenPosition = _pressScreen,
        ScreenDelta = screen - _lastScreen,
        PressTarget = _pressTarget,
        Hovered = hovered,
    };

    private void Send(GameObject target, NoticeKind kind, Vector2 screen, GameObject? hovered)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var e = MakeEvent(screen, hovered);
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            try
            {
                switch (kind)
                {
                    case NoticeKind.Press: if (c is IPointerPressHandler p) p.OnPointerPress(in e); break;
                    case NoticeKind.Release: if (c is IPointerReleaseHandler r) r.OnPointerRelease(in e); break;
                    case NoticeKind.Click: if (c is IPointerClickHandler k) k.OnPointerClick(in e); break;
                    case NoticeKind.DragBegin: if (c is IDragHandler d0) d0.OnDragBegin(in e); break;
                    case NoticeKind.Drag: if (c is IDragHandler d1) d1.OnDrag(in e); break;
                    default: if (c is IDragHandler d2) d2.OnDragEnd(in e); break;
                }
            }
            catch (Exception ex) { _world.Caught($"UI {kind} on {target.Name} failed: {ex}", ex); }
        }
    }

    /// <summary>Gives the keyboard to a widget (null: nobody); the previous holder is told.</summary>
    public void SetFocus(IFocusable? widget)
    {
        if (_focused == widget) return;
        var old = _focused;
        _focused = widget;
        old?.OnFocusLost();
    }

    public IFocusable? Focused => _focused;

    // ---------- painting ----------

    /// <summary>Adds every shown canvas to the frame's draw list as screen-space commands.</summary>
    public void Draw(DrawList list)
    {
        Rebuild();
        _painter.list = list;
        for (int k = 0; k < _nodeCount; k++)
        {
            ref var n = ref _nodes[_order[k]];
            if (n.Alpha <= 0.001f) continue;
            _painter.layerKey = LayerKeyBase + _layers[n.Layer].Rank;
            _painter.alpha = n.Alpha;
            _painter.hasClip = n.HasClip;
            _painter.clip = n.Clip;
            try { n.Graphic.Paint(_painter); }
            catch (Exception e) { _world.Caught($"UI paint of {n.Graphic.Name} failed: {e}", e); }
        }
        _painter.list = null;
    }
}
