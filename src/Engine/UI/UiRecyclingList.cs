using System.Numerics;

namespace Engine.UI;

/// <summary>A cell of a recycling list: told which entry it now shows.</summary>
public interface IScrollCell { void ScrollCellIndex(int index); }

/// <summary>Convenience base for cell components.</summary>
public abstract class UiScrollCell : Component, IScrollCell
{
    public virtual void ScrollCellIndex(int index) { }
}

/// <summary>
/// A scroll view over <see cref="TotalCount"/> entries of one size that keeps only the cells it can show (plus one)
/// as copies of <see cref="CellTemplate"/> under the content, and reuses them as they scroll out: a reused cell is told
/// its new entry through <see cref="IScrollCell.ScrollCellIndex"/> (every such component on the cell's root object).
/// A cell keeps its entry while it stays in view. One axis: vertical (top to bottom) or horizontal (left to right).
/// </summary>
public sealed class UiRecyclingList : UiScrollView
{
    private readonly List<GameObject> _cells = new();
    private readonly List<int> _cellIndex = new();
    private readonly List<IScrollCell> _scratch = new();
    private int _totalCount;
    private bool _updating;

    /// <summary>The cell to copy. A live template is switched off and kept as it is.</summary>
    public GameObject? CellTemplate { get; set; }
    /// <summary>Size of one cell along the list (0: the template's).</summary>
    public float CellExtent { get; set; }
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    public int TotalCount
    {
        get => _totalCount;
        set
        {
            value = Math.Max(0, value);
            if (_totalCount == value) return;
            _totalCount = value;
            UpdateContentSize();
            UpdateCells(force: false);
        }
    }

    /// <summary>Cell objects made so far (shown or parked).</summary>
    public IReadOnlyList<GameObject> CellObjects => _cells;

    private bool AlongY => Vertical || !Horizontal;

    private float Extent
    {
        get
        {
            if (CellExtent > 0) return CellExtent;
            var r = CellTemplate?.GetComponent<UiRect>();
            var s = r?.Size ?? new Vector2(100, 100);
            return AlongY ? s.Y : s.X;
        }
    }

    private float Stride => Extent + Spacing;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (CellTemplate != null && !CellTemplate.IsTemplate && CellTemplate.ActiveSelf) CellTemplate.SetActive(false);
    }

    /// <summary>Shows the list from <paramref name="startIndex"/> and tells every shown cell its entry again.</summary>
    public void RefillCells(int startIndex = 0)
    {
        StopMovement();
        UpdateContentSize();
        ScrollOffset = PaddingStart + Math.Clamp(startIndex, 0, Math.Max(0, _totalCount - 1)) * Stride;
        // keep inside the scrollable range
        if (Content != null) SetContentPosition(Content.AnchoredPosition + CalculateOffset(Vector2.Zero));
        UpdateCells(force: true);
    }

    /// <summary>Tells every shown cell its entry again without moving.</summary>
    public void RefreshCells() => UpdateCells(force: true);

    /// <summary>The cell showing an entry, or null when it is not in view.</summary>
    public GameObject? CellFor(int index)
    {
        for (int i = 0; i < _cells.Count; i++) if (_cellIndex[i] == index && _cells[i].ActiveSelf) return _cells[i];
        return null;
    }

    /// <summary>Distance scrolled from the start of the list, reference pixels.</summary>
    public float ScrollOffset
    {
        get => Content == null ? 0 : AlongY ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;
        set
        {
            if (Content == null) return;
            var p = Content.AnchoredPosition;
            if (AlongY) p.Y = value; else p.X = -value;
            SetContentPosition(p);
        }
    }

    private void UpdateContentSize()
    {
        if (Content == null) return;
        float len = PaddingStart + PaddingEnd + _totalCount * Extent + Math.Max(0, _totalCount - 1) * Spacing;
        if (AlongY)
        {
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, len);
        }
        else
        {
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 0.5f);
            Content.SizeDelta = new Vector2(len, 0);
        }
    }

    protected override void OnContentMoved() => UpdateCells(force: false);

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        UpdateCells(force: false);
    }

    private void UpdateCells(bool force)
    {
        if (_updating || Content == null || CellTemplate == null) return;
        _updating = true;
        try
        {
            float stride = Stride;
            float view = AlongY ? View.Size.Y : View.Size.X;
            int first = 0, last = -1;
            if (_totalCount > 0 && stride > 0)
            {
                float scroll = ScrollOffset - PaddingStart;
                first = Math.Clamp((int)MathF.Floor(scroll / stride), 0, _totalCount - 1);
                last = Math.Clamp((int)MathF.Ceiling((scroll + view) / stride) - 1, first, _totalCount - 1);
            }
            for (int i = 0; i < _cells.Count; i++)
                if (force || _cellIndex[i] < first || _cellIndex[i] > last) _cellIndex[i] = -1;
            for (int index = first; index <= last; index++)
            {
                if (Showing(index)) continue;
                int slot = FreeSlot();
                _cellIndex[slot] = index;
                var cell = _cells[slot];
                Place(cell, index);
                if (!cell.ActiveSelf) cell.SetActive(true);
                Tell(cell, index);
            }
            for (int i = 0; i < _cells.Count; i++)
                if (_cellIndex[i] < 0 && _cells[i].ActiveSelf) _cells[i].SetActive(false);
        }
        finally { _updating = false; }
    }

    private bool Showing(int index)
    {
        for (int i = 0; i < _cellIndex.Count; i++) if (_cellIndex[i] == index) return true;
        return false;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _cellIndex.Count; i++) if (_cellIndex[i] < 0) return i;
        var cell = GameObject.Instantiate(CellTemplate!, Content!.Transform);
        if (!cell.ActiveSelf) cell.SetActive(true);
        _cells.Add(cell);
        _cellIndex.Add(-1);
        return _cells.Count - 1;
    }

    private void Place(GameObject cell, int index)
    {
        var r = cell.GetComponent<UiRect>() ?? cell.AddComponent<UiRect>();
        var size = r.Size;
        var pv = r.Pivot;
        float start = PaddingStart + index * Stride;
        if (AlongY)
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.SizeDelta = size;
            r.AnchoredPosition = new Vector2((pv.X - 0.5f) * size.X, -start - (1 - pv.Y) * size.Y);
        }
        else
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.SizeDelta = size;
            r.AnchoredPosition = new Vector2(start + pv.X * size.X, (pv.Y - 0.5f) * size.Y);
        }
    }

    private void Tell(GameObject cell, int index)
    {
        _scratch.Clear();
        cell.GetComponents(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            try { _scratch[i].ScrollCellIndex(index); }
            catch (Exception e) { Log.Caught($"ScrollCellIndex({index}) on {cell.Name} failed: {e}", e); }
        }
        _scratch.Clear();
    }
}
