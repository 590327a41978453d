using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Rectangle placement of a widget inside its parent's rectangle. Canvas space is y up with the origin at the bottom-left
/// corner of the 1080 x 1920 reference screen, so the object's <see cref="Transform"/> positions are canvas points and
/// the transform's rotation and scale (button pulses, wobbles) still apply on top of the rectangle.
/// The pivot of the rectangle sits at the transform's local position; <see cref="Rect"/> is relative to the pivot.
/// </summary>
public sealed class UiRect : Component, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private Rect _rect = new(-50, -50, 100, 100);

    /// <summary>Anchor corners as fractions of the parent rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Refresh(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Refresh(); } } }
    /// <summary>Fraction of this rectangle that sits on the anchored position (0.5, 0.5 centre; y up).</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Refresh(); } } }
    /// <summary>Offset of the pivot from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Refresh(); } } }
    /// <summary>Size minus the span between the anchors: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Refresh(); } } }

    /// <summary>The computed rectangle in this object's local space (origin at the pivot).</summary>
    public Rect Rect => _rect;
    public Vector2 Size => new(_rect.Width, _rect.Height);

    /// <summary>Sets anchors to one point and the size to <paramref name="size"/>.</summary>
    public void SetFixed(Vector2 anchor, Vector2 size, Vector2 position)
    {
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
        Refresh();
    }

    /// <summary>Stretches over the whole parent with insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // pivot-aware offset: the rectangle spans [left, W - right]; its pivot point lies at the same fraction of it
        _anchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
        Refresh();
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    public void SetSize(Vector2 size) { SetSize(0, size.X); SetSize(1, size.Y); }

    public UiRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p != null ? p.Size : UiSystem.ReferenceSize;
    }

    /// <summary>
    /// Recomputes the rectangle from the parent's and writes the pivot position into the transform; children follow
    /// when the size changed. A root canvas places itself over the whole reference screen instead.
    /// </summary>
    public void Refresh()
    {
        if (GameObject.GetComponent<UiCanvas>() is { } canvas && canvas.IsRootCanvas)
        {
            SetComputed(new Rect(-UiSystem.ReferenceSize.X * _pivot.X, -UiSystem.ReferenceSize.Y * _pivot.Y, UiSystem.ReferenceSize.X, UiSystem.ReferenceSize.Y), null);
            var want = new Vector3(UiSystem.ReferenceSize.X * _pivot.X, UiSystem.ReferenceSize.Y * _pivot.Y, 0);
            if (Transform.Position != want) Transform.Position = want;
            return;
        }
        var parent = ParentRect;
        Rect pr = parent != null ? parent._rect : new Rect(0, 0, UiSystem.ReferenceSize.X, UiSystem.ReferenceSize.Y);
        float minX = pr.X + _anchorMin.X * pr.Width, maxX = pr.X + _anchorMax.X * pr.Width;
        float minY = pr.Y + _anchorMin.Y * pr.Height, maxY = pr.Y + _anchorMax.Y * pr.Height;
        float w = maxX - minX + _sizeDelta.X, h = maxY - minY + _sizeDelta.Y;
        var pivotPos = new Vector2(minX + (maxX - minX) * _pivot.X + _anchoredPosition.X, minY + (maxY - minY) * _pivot.Y + _anchoredPosition.Y);
        SetComputed(new Rect(-_pivot.X * w, -_pivot.Y * h, w, h), pivotPos);
    }

    private void SetComputed(Rect r, Vector2? localPivot)
    {
        bool sizeChanged = r.Width != _rect.Width || r.Height != _rect.Height || r.X != _rect.X || r.Y != _rect.Y;
        _rect = r;
        if (localPivot is { } lp)
        {
            var cur = Transform.LocalPosition;
            if (cur.X != lp.X || cur.Y != lp.Y) Transform.LocalPosition = new Vector3(lp.X, lp.Y, cur.Z);
        }
        if (!sizeChanged) return;
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponent<UiRect>()?.Refresh();
    }

    // ---------- conversions ----------

    /// <summary>Canvas point (y up) of a local point.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0)).Xy();
    public Vector2 CanvasToLocal(Vector2 canvas) => Transform.InverseTransformPoint(new Vector3(canvas, 0)).Xy();
    /// <summary>Reference screen point (y down) of a local point.</summary>
    public Vector2 LocalToScreen(Vector2 local) => UiSystem.CanvasToScreen(LocalToCanvas(local));
    public Vector2 ScreenToLocal(Vector2 screen) => CanvasToLocal(UiSystem.ScreenToCanvas(screen));
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var l = ScreenToLocal(screen);
        return _rect.Contains(l);
    }

    /// <summary>Canvas point of the rectangle's centre.</summary>
    public Vector2 CanvasCenter => LocalToCanvas(_rect.Center);

    /// <summary>Axis-aligned bounds on the reference screen (x, y of the top-left corner, y down).</summary>
    public Rect ScreenBounds
    {
        get
        {
            var a = LocalToScreen(new Vector2(_rect.X, _rect.Y));
            var b = LocalToScreen(new Vector2(_rect.XMax, _rect.Y));
            var c = LocalToScreen(new Vector2(_rect.XMax, _rect.YMax));
            var d = LocalToScreen(new Vector2(_rect.X, _rect.YMax));
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Where the pivot is on the canvas (y up).</summary>
    public Vector2 CanvasPosition => Transform.Position.Xy();

    /// <summary>Moves the pivot onto a canvas point by changing the anchored position (so it survives refreshes).</summary>
    public void SetCanvasPosition(Vector2 canvas)
    {
        var parentT = Transform.Parent;
        var inParent = parentT != null ? parentT.InverseTransformPoint(new Vector3(canvas, 0)).Xy() : canvas;
        var cur = Transform.LocalPosition.Xy();
        AnchoredPosition += inParent - cur;
    }

    /// <summary>Moves the pivot onto the canvas spot under a world point, using the camera's <see cref="UiSystem.WorldToScreen"/>.</summary>
    public void PlaceOverWorldPoint(Vector3 world) => SetCanvasPosition(World.Get<UiSystem>().WorldToCanvas(world));

    protected internal override void OnCreate() => Refresh();
}
