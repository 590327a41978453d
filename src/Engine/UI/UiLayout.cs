using System.Numerics;

namespace Engine.UI;

public enum UiAlignment : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public struct UiPadding
{
    public float Left, Right, Top, Bottom;
    public UiPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public UiPadding(float all) { Left = Right = Top = Bottom = all; }
}

/// <summary>What a layout group should use for this child instead of its current size, or that it should skip it.</summary>
public sealed class UiLayoutSize : Component
{
    /// <summary>Below 0: use the child's current size.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Use the label's text size on the object (when there is one) as the preferred size.</summary>
    public bool FromText { get; set; }
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Places the active child rectangles of its object. Runs every frame while the UI is rebuilt (before drawing and
/// pointer routing), top-down, so a nested group that fits its content reports its size to the group above it.
/// Child positions are written as anchored positions from the group's top-left corner.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    protected readonly List<UiRect> children = new();

    public UiPadding Padding { get; set; }
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;
    /// <summary>Resize the group's own rectangle to its content along x / y.</summary>
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; }

    public UiRect Rect => GetComponent<UiRect>() ?? AddComponent<UiRect>();

    /// <summary>Size of the content with the padding.</summary>
    public abstract Vector2 ContentSize();

    /// <summary>Lays out the children now.</summary>
    public void Apply()
    {
        var rect = Rect;
        if (FitWidth || FitHeight)
        {
            var cs = ContentSize();
            if (FitWidth && rect.Size.X != cs.X) rect.SetSize(0, cs.X);
            if (FitHeight && rect.Size.Y != cs.Y) rect.SetSize(1, cs.Y);
        }
        Arrange(rect);
    }

    protected abstract void Arrange(UiRect rect);

    protected void CollectChildren()
    {
        children.Clear();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            var el = go.GetComponent<UiLayoutSize>();
            if (el != null && el.IgnoreLayout) continue;
            children.Add(r);
        }
    }

    /// <summary>The size a child asks for: its layout size, a fitting group's content, its text, or its current size.</summary>
    public static Vector2 PreferredSize(UiRect child)
    {
        var size = child.Size;
        var go = child.GameObject;
        var lg = go.GetComponent<UiLayoutGroup>();
        if (lg != null && lg.Enabled && (lg.FitWidth || lg.FitHeight))
        {
            var cs = lg.ContentSize();
            if (lg.FitWidth) size.X = cs.X;
            if (lg.FitHeight) size.Y = cs.Y;
        }
        var el = go.GetComponent<UiLayoutSize>();
        if (el != null)
        {
            if (el.FromText && go.GetComponent<UiLabel>() is { } label) size = label.PreferredSize;
            if (el.PreferredWidth >= 0) size.X = el.PreferredWidth;
            if (el.PreferredHeight >= 0) size.Y = el.PreferredHeight;
        }
        return size;
    }

    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;
    protected float AlignY => (int)ChildAlignment / 3 * 0.5f; // 0 top, 0.5 middle, 1 bottom

    /// <summary>Puts a child at (x, y) from the group's top-left corner (y down) with size (w, h).</summary>
    protected static void Place(UiRect rect, UiRect child, float x, float yDown, float w, float h)
    {
        var top = new Vector2(0, 1);
        child.AnchorMin = top;
        child.AnchorMax = top;
        child.SizeDelta = new Vector2(w, h);
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * w, -(yDown + (1 - p.Y) * h));
    }
}

/// <summary>Stacks children top to bottom (<see cref="UiStackLayout.Vertical"/>) or left to right.</summary>
public sealed class UiStackLayout : UiLayoutGroup
{
    private float[] _along = new float[16], _across = new float[16];

    public bool Vertical { get; set; } = true;
    public float Spacing { get; set; }
    /// <summary>Set each child's size along the stack to its preferred size.</summary>
    public bool ControlSizeAlong { get; set; }
    /// <summary>Set each child's size across the stack to the inner size.</summary>
    public bool ControlSizeAcross { get; set; }
    /// <summary>With <see cref="ControlSizeAlong"/>: share out the free space equally.</summary>
    public bool ExpandAlong { get; set; }

    public override Vector2 ContentSize()
    {
        CollectChildren();
        float along = 0, across = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var s = PreferredSize(children[i]);
            along += Vertical ? s.Y : s.X;
            across = MathF.Max(across, Vertical ? s.X : s.Y);
        }
        if (children.Count > 1) along += Spacing * (children.Count - 1);
        var pad = Padding;
        return Vertical ? new Vector2(across + pad.Left + pad.Right, along + pad.Top + pad.Bottom)
                        : new Vector2(along + pad.Left + pad.Right, across + pad.Top + pad.Bottom);
    }

    protected override void Arrange(UiRect rect)
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        if (_along.Length < n) { _along = new float[n * 2]; _across = new float[n * 2]; }
        var pad = Padding;
        var size = rect.Size;
        float innerAlong = Vertical ? size.Y - pad.Top - pad.Bottom : size.X - pad.Left - pad.Right;
        float innerAcross = Vertical ? size.X - pad.Left - pad.Right : size.Y - pad.Top - pad.Bottom;
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            var pref = PreferredSize(c);
            var cur = c.Size;
            _along[i] = Vertical ? (ControlSizeAlong ? pref.Y : cur.Y) : (ControlSizeAlong ? pref.X : cur.X);
            _across[i] = ControlSizeAcross ? innerAcross : (Vertical ? cur.X : cur.Y);
            total += _along[i];
        }
        total += Spacing * (n - 1);
        if (ControlSizeAlong && ExpandAlong && total < innerAlong)
        {
            float extra = (innerAlong - total) / n;
            for (int i = 0; i < n; i++) _along[i] += extra;
            total = innerAlong;
        }
        float alignAlong = Vertical ? AlignY : AlignX, alignAcross = Vertical ? AlignX : AlignY;
        float pos = alignAlong * (innerAlong - total);
        for (int i = 0; i < n; i++)
        {
            float acrossPos = alignAcross * (innerAcross - _across[i]);
            if (Vertical) Place(rect, children[i], pad.Left + acrossPos, pad.Top + pos, _across[i], _along[i]);
            else Place(rect, children[i], pad.Left + pos, pad.Top + acrossPos, _along[i], _across[i]);
            pos += _along[i] + Spacing;
        }
    }
}

public enum GridConstraint : byte { Flexible, FixedColumns, FixedRows }

/// <summary>Cells of one size, row by row from the top-left; the block of cells is aligned in the group.</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private void Shape(int n, out int cols, out int rows)
    {
        var pad = Padding;
        switch (Constraint)
        {
            case GridConstraint.FixedColumns: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRows: cols = Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)); break;
            default:
                float inner = Rect.Size.X - pad.Left - pad.Right;
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, n)));
        rows = n == 0 ? 0 : (n + cols - 1) / cols;
    }

    public override Vector2 ContentSize()
    {
        CollectChildren();
        Shape(children.Count, out int cols, out int rows);
        var pad = Padding;
        float w = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w + pad.Left + pad.Right, h + pad.Top + pad.Bottom);
    }

    protected override void Arrange(UiRect rect)
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        Shape(n, out int cols, out int rows);
        var pad = Padding;
        var size = rect.Size;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = pad.Left + AlignX * (size.X - pad.Left - pad.Right - blockW);
        float y0 = pad.Top + AlignY * (size.Y - pad.Top - pad.Bottom - blockH);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(rect, children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
