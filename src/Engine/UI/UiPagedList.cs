using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal scroll view of pages (the active children of the content, each sized to the viewport) that snaps to
/// one page: a swipe past <see cref="SwipeFraction"/> of a page, or a fast flick, turns one page; a shorter drag
/// falls back to the nearest page. Page dots (children of <see cref="Dots"/>) show the current page: a dot's toggle
/// is switched on, or its image takes <see cref="DotOnColor"/>.
/// </summary>
public sealed class UiPagedList : UiScrollView
{
    private readonly List<UiRect> _pages = new();
    private int _page;
    private float _snapVelocity;
    private float _dragStartX;

    public UiPagedList() { Horizontal = true; Vertical = false; Inertia = false; }

    public float PageSpacing { get; set; }
    /// <summary>Fraction of a page a drag must cover to turn the page.</summary>
    public float SwipeFraction { get; set; } = 0.15f;
    /// <summary>Flick speed (reference pixels per second) that turns the page whatever the distance.</summary>
    public float FlickSpeed { get; set; } = 1200f;
    /// <summary>Seconds the snap takes, roughly.</summary>
    public float SnapTime { get; set; } = 0.15f;
    public UiRect? Dots { get; set; }
    public Color DotOnColor { get; set; } = Color.White;
    public Color DotOffColor { get; set; } = new(1, 1, 1, 0.35f);

    public UiEvent<int> PageChanged { get; } = new();

    public int CurrentPage => _page;
    public int PageCount { get { CollectPages(); return _pages.Count; } }

    private float Stride => View.Size.X + PageSpacing;

    public void NextPage() => GoToPage(_page + 1);
    public void PreviousPage() => GoToPage(_page - 1);

    /// <summary>Turns to a page (clamped); <paramref name="instant"/> skips the snap movement.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        CollectPages();
        page = Math.Clamp(page, 0, Math.Max(0, _pages.Count - 1));
        bool changed = page != _page;
        _page = page;
        if (instant && Content != null)
        {
            _snapVelocity = 0;
            var p = Content.AnchoredPosition;
            SetContentPosition(new Vector2(-_page * Stride, p.Y));
        }
        UpdateDots();
        if (changed) PageChanged.Invoke(_page);
    }

    /// <summary>Places the pages again after pages or dots were added or removed.</summary>
    public void UpdateLayout()
    {
        CollectPages();
        ArrangePages();
        if (_page >= _pages.Count) GoToPage(_pages.Count - 1, instant: true);
        UpdateDots();
    }

    private void CollectPages()
    {
        _pages.Clear();
        if (Content == null) return;
        var ch = Content.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject.ActiveSelf && ch[i].GameObject.GetComponent<UiRect>() is { } r) _pages.Add(r);
    }

    private void ArrangePages()
    {
        if (Content == null) return;
        var view = View.Size;
        int n = _pages.Count;
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(n * view.X + Math.Max(0, n - 1) * PageSpacing, 0);
        for (int i = 0; i < n; i++)
        {
            var r = _pages[i];
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(0, 1);
            r.SizeDelta = new Vector2(view.X, 0);
            r.AnchoredPosition = new Vector2(i * (view.X + PageSpacing) + r.Pivot.X * view.X, 0);
        }
    }

    private void UpdateDots()
    {
        if (Dots == null) return;
        var ch = Dots.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (go.GetComponent<UiToggle>() is { } t) t.SetIsOnWithoutNotify(i == _page);
            else if (go.GetComponent<UiImage>() is { } img) img.Color = i == _page ? DotOnColor : DotOffColor;
        }
    }

    public override void OnDragBegin(in PointerEvent e)
    {
        base.OnDragBegin(e);
        _snapVelocity = 0;
        _dragStartX = Content?.AnchoredPosition.X ?? 0;
    }

    public override void OnDragEnd(in PointerEvent e)
    {
        base.OnDragEnd(e);
        if (Content == null) return;
        float moved = Content.AnchoredPosition.X - _dragStartX;
        float stride = Stride;
        int target;
        if (MathF.Abs(moved) >= SwipeFraction * stride || MathF.Abs(Velocity.X) >= FlickSpeed && MathF.Sign(Velocity.X) == MathF.Sign(moved))
            target = _page + (moved < 0 ? 1 : -1);
        else
            target = stride <= 0 ? _page : (int)MathF.Round(-Content.AnchoredPosition.X / stride);
        Velocity = Vector2.Zero;
        GoToPage(target);
    }

    protected internal override void OnShown()
    {
        UpdateLayout();
    }

    protected internal override void OnLateFrame()
    {
        CollectPages();
        ArrangePages();
        base.OnLateFrame();
    }

    protected override void Settle(float dt)
    {
        var p = Content!.AnchoredPosition;
        float target = -_page * Stride;
        if (p.X == target) return;
        float x = SmoothDamp(p.X, target, ref _snapVelocity, SnapTime, dt);
        if (MathF.Abs(x - target) < 0.5f) { x = target; _snapVelocity = 0; }
        SetContentPosition(new Vector2(x, p.Y));
    }
}
