using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>
/// The pointer's bob: its anchored y and x scale swing to their targets and back, over and over, from where the
/// layout put it; each time it is shown it starts again from the rest pose.
/// </summary>
public sealed class ArrowTutorial : Component
{
    public UiRect? rect;
    public float animTime = 1f;
    public float targetPosY = 60f;
    public float targetScaleX = 0.8f;
    private float startPosY, startScaleX;
    private Tween _rise, _squeeze;

    protected override void OnCreate()
    {
        rect ??= GetComponent<UiRect>();
        startPosY = rect?.AnchoredPosition.Y ?? 0f;
        startScaleX = Transform.LocalScale.X;
    }

    protected override void OnShown()
    {
        if (rect == null) return;
        KillBob();
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, startPosY);
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(startScaleX, s.Y, s.Z);
        _rise = rect.AnchorYTo(targetPosY, animTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        _squeeze = Transform.ScaleXTo(targetScaleX, animTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
    }

    protected override void OnHidden() => KillBob();

    private void KillBob()
    {
        _rise.Kill();
        _squeeze.Kill();
        _rise = _squeeze = default;
    }
}

/// <summary>
/// The dim cover over the screen while a tutorial step points somewhere: dark everywhere but a clear hole that follows
/// the pointer, and only the hole lets touches through. Its skip button (from the third step on) skips the tutorial.
/// </summary>
public sealed class CoverCanvas : SingletonBehaviour<CoverCanvas>, ITutorialCover
{
    protected override bool KeepFirst => false;

    public UiCanvas? canvas;
    public UiImage? imgCover;
    /// <summary>The hole's parent; it sits where the pointer is.</summary>
    public Transform? imgCoverParTF;
    public GameObject? content;
    public float alphaMiniumThreshold = TutorialArt.HoleAlphaThreshold;
    public Transform? arrowTF;
    public WidgetGroup? coverCanvasGroup, arrowCanvasGroup;
    public UiButton? btnSkip;
    /// <summary>The dark bands around the hole, fitted to the screen's edges as the hole moves.</summary>
    public UiRect? bandTop, bandBottom, bandLeft, bandRight;
    public float holeSize = 300f;
    public bool isOn { get; private set; }
    private System.Numerics.Vector2 _fittedAt = new(float.NaN, float.NaN);
    /// <summary>How far the bands reach past the reference screen's edges.</summary>
    public const float EdgeMargin = 400f;

    private readonly Action _onSkip;

    public CoverCanvas() => _onSkip = OnSkip;

    protected override void OnSingletonCreate()
    {
        if (imgCover != null) imgCover.AlphaHitThreshold = alphaMiniumThreshold;
        btnSkip?.Clicked.Add(_onSkip);
        World.Seams.Serve<ITutorialCover>(this);
    }

    protected override void OnDestroyed()
    {
        btnSkip?.Clicked.Remove(_onSkip);
        World.Seams.Withdraw<ITutorialCover>(this);
        base.OnDestroyed();
    }

    private void OnSkip() => TutorialManager.Instance?.SkipFromCover();

    protected override void OnLateFrame()
    {
        if (imgCoverParTF == null || arrowTF == null) return;
        // through the anchored position, so the layout's next refresh keeps it there
        var to = new System.Numerics.Vector2(arrowTF.Position.X, arrowTF.Position.Y);
        if (imgCoverParTF.GameObject.GetComponent<UiRect>() is { } r) r.SetCanvasPosition(to);
        else imgCoverParTF.Position = new System.Numerics.Vector3(to, 0f);
        if (to != _fittedAt) FitBands(to);
    }

    // each band runs from the hole to past the screen's edge: very large quads do not draw on every GPU
    private void FitBands(System.Numerics.Vector2 hole)
    {
        _fittedAt = hole;
        var screen = UiSystem.ReferenceSize;
        float h = holeSize / 2f, m = EdgeMargin;
        float left = -m - hole.X, right = screen.X + m - hole.X, bottom = -m - hole.Y, top = screen.Y + m - hole.Y;
        Fit(bandTop, left, h, right, MathF.Max(top, h));
        Fit(bandBottom, left, MathF.Min(bottom, -h), right, -h);
        Fit(bandLeft, MathF.Min(left, -h), -h, -h, h);
        Fit(bandRight, h, -h, MathF.Max(right, h), h);
    }

    private static void Fit(UiRect? band, float x0, float y0, float x1, float y1)
    {
        if (band == null) return;
        band.SizeDelta = new System.Numerics.Vector2(x1 - x0, y1 - y0);
        band.AnchoredPosition = new System.Numerics.Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
    }

    public void SetTarget(Transform arrow) => arrowTF = arrow;

    public void Show()
    {
        bool skipped = TutorialPointer.IsSkipped(TutorialManager.Instance);
        if (TutorialPointer.Instance is { CanSkip: true })
        {
            content?.SetActive(!skipped);
            btnSkip?.GameObject.SetActive(!skipped);
        }
        else content?.SetActive(!skipped);
        isOn = true;
    }

    public void Hide()
    {
        content?.SetActive(false);
        btnSkip?.GameObject.SetActive(false);
        isOn = false;
    }

    public void SetOrder(int number)
    {
        if (canvas != null) canvas.SortingOrder = number;
    }

    public int Order => canvas?.SortingOrder ?? 0;

    /// <summary>Opacity of the cover and the pointer together (0 while a reward popup shows over them).</summary>
    public void Transparent(float alpha)
    {
        TransparentCover(alpha);
        TransparentArrow(alpha);
    }

    public void TransparentCover(float alpha)
    {
        if (coverCanvasGroup != null) coverCanvasGroup.Alpha = alpha;
    }

    public void TransparentArrow(float alpha)
    {
        if (arrowCanvasGroup != null) arrowCanvasGroup.Alpha = alpha;
    }
}
