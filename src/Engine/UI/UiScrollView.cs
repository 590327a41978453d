using System.Numerics;

namespace Engine.UI;

public enum ScrollMovement : byte { Elastic, Clamped, Unrestricted }

/// <summary>
/// A viewport that shows part of a larger <see cref="Content"/> rectangle (a child of the viewport) and moves it by
/// drag, with inertia after the release and an elastic pull back when dragged past an end. The viewport clips its
/// children. Normalised positions: vertical 1 is the top and 0 the bottom, horizontal 0 is the left and 1 the right.
/// </summary>
public class UiScrollView : Component, IDragHandler, IWheelHandler
{
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _hasPrev;

    public UiRect? Content { get; set; }
    /// <summary>The clipping window; the scroll view's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic pull back takes (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference pixels per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 80f;
    /// <summary>Content speed in reference pixels per second (canvas axes, y up).</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>The content moved (drag, coasting, or a position set in code).</summary>
    public UiEvent Moved { get; } = new();

    public UiRect View => Viewport ?? GetComponent<UiRect>() ?? AddComponent<UiRect>();

    protected internal override void OnCreate()
    {
        var view = View;
        if (view.GetComponent<UiClip>() == null) view.AddComponent<UiClip>();
    }

    // ---------- geometry ----------

    /// <summary>Viewport and content bounds in the viewport's local space.</summary>
    protected void Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = View;
        var vr = view.Rect;
        viewMin = new Vector2(vr.X, vr.Y);
        viewMax = new Vector2(vr.XMax, vr.YMax);
        if (Content == null) { contentMin = viewMin; contentMax = viewMax; return; }
        var cr = Content.Rect;
        var a = view.CanvasToLocal(Content.LocalToCanvas(new Vector2(cr.X, cr.Y)));
        var b = view.CanvasToLocal(Content.LocalToCanvas(new Vector2(cr.XMax, cr.YMax)));
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit inside the viewport.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        Bounds(out var vmin, out var vmax, out var cmin, out var cmax);
        cmin += delta; cmax += delta;
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (cmax.X - cmin.X <= vmax.X - vmin.X) off.X = vmin.X - cmin.X; // short content stays at the left
            else if (cmin.X > vmin.X) off.X = vmin.X - cmin.X;
            else if (cmax.X < vmax.X) off.X = vmax.X - cmax.X;
        }
        if (Vertical)
        {
            if (cmax.Y - cmin.Y <= vmax.Y - vmin.Y) off.Y = vmax.Y - cmax.Y; // short content stays at the top
            else if (cmax.Y < vmax.Y) off.Y = vmax.Y - cmax.Y;
            else if (cmin.Y > vmin.Y) off.Y = vmin.Y - cmin.Y;
        }
        return off;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    public Vector2 ContentPosition => Content?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Moves the content (anchored position) and tells <see cref="Moved"/> listeners.</summary>
    public void SetContentPosition(Vector2 position)
    {
        if (Content == null || Content.AnchoredPosition == position) return;
        Content.AnchoredPosition = position;
        OnContentMoved();
        Moved.Invoke();
    }

    protected virtual void OnContentMoved() { }

    public void StopMovement() => Velocity = Vector2.Zero;

    public float VerticalNormalizedPosition
    {
        get
        {
            Bounds(out var vmin, out var vmax, out var cmin, out var cmax);
            float hidden = (cmax.Y - cmin.Y) - (vmax.Y - vmin.Y);
            return hidden <= 0 ? (cmin.Y > vmin.Y ? 0 : 1) : (vmin.Y - cmin.Y) / hidden;
        }
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            Bounds(out var vmin, out var vmax, out var cmin, out var cmax);
            float hidden = (cmax.X - cmin.X) - (vmax.X - vmin.X);
            return hidden <= 0 ? (cmin.X < vmin.X ? 1 : 0) : (vmin.X - cmin.X) / hidden;
        }
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        Bounds(out var vmin, out var vmax, out var cmin, out var cmax);
        float hidden = axis == 0 ? (cmax.X - cmin.X) - (vmax.X - vmin.X) : (cmax.Y - cmin.Y) - (vmax.Y - vmin.Y);
        if (hidden < 0) hidden = 0;
        float cur = axis == 0 ? cmin.X : cmin.Y;
        float target = (axis == 0 ? vmin.X : vmin.Y) - value * hidden;
        var p = Content.AnchoredPosition;
        var v = Velocity;
        if (axis == 0) { p.X += target - cur; v.X = 0; } else { p.Y += target - cur; v.Y = 0; }
        Velocity = v;
        SetContentPosition(p);
    }

    // ---------- pointer ----------

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Takes drags along the axes it scrolls: a horizontal pager inside a vertical list leaves it the vertical drags.</summary>
    public virtual bool WantsDrag(in PointerEvent e)
    {
        if (Content == null || (!Horizontal && !Vertical)) return false;
        if (Horizontal && Vertical) return true;
        float dx = MathF.Abs(e.ScreenDelta.X), dy = MathF.Abs(e.ScreenDelta.Y);
        return Horizontal ? dx >= dy : dy >= dx;
    }

    public virtual void OnDragBegin(in PointerEvent e)
    {
        if (Content == null || !IsLive || (!Horizontal && !Vertical)) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        // from where the finger went down, so the content keeps under it past the drag threshold
        _pointerStart = View.CanvasToLocal(UiSystem.ScreenToCanvas(e.PressScreenPosition));
        _contentStart = Content.AnchoredPosition;
    }

    public virtual void OnDrag(in PointerEvent e)
    {
        if (!_dragging || Content == null) return;
        var delta = Mask(View.CanvasToLocal(e.CanvasPosition) - _pointerStart);
        var pos = _contentStart + delta;
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var size = View.Size;
            if (offset.X != 0) pos.X -= Rubber(offset.X, size.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, size.Y);
        }
        SetContentPosition(pos);
    }

    public virtual void OnDragEnd(in PointerEvent e) => _dragging = false;

    public void OnWheel(float delta, in PointerEvent e)
    {
        if (Content == null || (!Horizontal && !Vertical)) return;
        var step = Vertical ? new Vector2(0, -delta * WheelSensitivity) : new Vector2(delta * WheelSensitivity, 0);
        var pos = Content.AnchoredPosition + step;
        pos += CalculateOffset(pos - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnHidden() { _dragging = false; _hasPrev = false; }

    // ---------- motion ----------

    protected internal override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = World.DeltaTime;
        if (dt <= 0) return;
        if (!_dragging) Settle(dt);
        var now = Content.AnchoredPosition;
        if (_dragging && _hasPrev)
        {
            var v = (now - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, Math.Min(1, dt * 10));
        }
        _prevPosition = now;
        _hasPrev = true;
    }

    /// <summary>Movement while nobody drags: elastic return, then coasting with inertia.</summary>
    protected virtual void Settle(float dt)
    {
        var offset = CalculateOffset(Vector2.Zero);
        var v = Velocity;
        if (offset == Vector2.Zero && v == Vector2.Zero) return;
        var pos = Content!.AnchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? offset.X : offset.Y;
            float speed = axis == 0 ? v.X : v.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (Movement == ScrollMovement.Elastic && off != 0)
            {
                p = SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                if (MathF.Abs(speed) < 1) speed = 0;
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1) speed = 0;
                p += speed * dt;
            }
            else speed = 0;
            if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
        }
        Velocity = v;
        if (Movement == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        SetContentPosition(pos);
    }

    /// <summary>Critically damped approach to a target (the usual closed-form spring step).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
