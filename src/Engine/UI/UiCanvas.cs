namespace Engine.UI;

/// <summary>
/// A screen canvas: the root of a widget tree drawn over the field in 1080 x 1920 reference pixels.
/// Canvases draw by <see cref="SortingOrder"/> (higher on top; ties by the order they were shown). A canvas inside
/// another canvas belongs to it unless <see cref="OverrideSorting"/> gives it an order of its own.
/// Turning the component off (<see cref="Component.Enabled"/>) hides and deafens the tree while its objects stay active.
/// </summary>
public sealed class UiCanvas : Component
{
    private int _sortingOrder;
    internal int shownSerial;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    /// <summary>Nested canvases only: draw as a layer of its own at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }
    public System.Numerics.Vector2 ReferenceResolution => UiSystem.ReferenceSize;

    /// <summary>No other canvas among the ancestors.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiCanvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Sorting order that applies to this canvas's layer (its own when root or overriding, else the parent's).</summary>
    public int EffectiveOrder
    {
        get
        {
            if (OverrideSorting || IsRootCanvas) return _sortingOrder;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiCanvas>() is { } c) return c.EffectiveOrder;
            return _sortingOrder;
        }
    }

    public UiRect Rect => GetComponent<UiRect>() ?? AddComponent<UiRect>();

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() == null) AddComponent<UiRect>();
    }

    protected internal override void OnShown() => World.Get<UiSystem>().AddCanvas(this);
    protected internal override void OnHidden() => World.Get<UiSystem>().RemoveCanvas(this);
}

/// <summary>
/// Opacity and input switches for a subtree. Alpha multiplies down the tree; a group that is not interactable makes
/// the widgets below ignore the pointer (they still block it); a group that does not block input lets the pointer
/// fall through to whatever lies underneath.
/// </summary>
public sealed class WidgetGroup : Component, Tweening.IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    /// <summary>Start a fresh chain here: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer of everything below to this rectangle (screen-aligned bounds).</summary>
public sealed class UiClip : Component { }
