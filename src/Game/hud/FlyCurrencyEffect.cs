using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>One flying currency icon. It carries its own flight so an effect allocates no callbacks.</summary>
public sealed class FlyCurrencyEffectPartical : Component
{
    public WidgetGroup? canvasGroup;
    public UiImage? image;

    internal FlyCurrencyEffect? owner;
    internal Transform? target;
    internal bool isInShop;
    private Action? _fly, _land;

    protected override void OnCreate()
    {
        canvasGroup ??= GetComponent<WidgetGroup>();
        image ??= GetComponent<UiImage>();
        _fly = null;
        _land = null;
    }

    public void Show() { if (canvasGroup != null) canvasGroup.Alpha = 1f; }
    public void Hide() { if (canvasGroup != null) canvasGroup.Alpha = 0f; }

    internal UiRect Rect => _rect ??= GetComponent<UiRect>() ?? AddComponent<UiRect>();
    private UiRect? _rect;

    internal void Burst(Vector2 offset)
    {
        Rect.AnchorTo(offset, 0.15f).SetEase(Ease.OutQuad).OnDone(_fly ??= Fly);
    }

    // The interface lays itself out every frame from anchored positions, so the flight moves those: the target's
    // canvas point is taken into the parent's frame when the flight starts.
    private void Fly()
    {
        var fx = owner;
        var parent = Transform.Parent;
        if (fx == null || parent == null || target == null || target.GameObject.IsDestroyed) { Land(); return; }
        float d = 0.3f + (0.75f - 0.3f) * World.Random.Value;
        var to = parent.InverseTransformPoint(target.Position) - Transform.LocalPosition + new Vector3(Rect.AnchoredPosition, 0f);
        var tx = Rect.AnchorXTo(to.X, d);
        var ty = Rect.AnchorYTo(to.Y, d);
        if (fx.moveXCurve != null) tx.SetEase(fx.moveXCurve); else tx.SetEase(Ease.InQuad);
        if (fx.moveYCurve != null) ty.SetEase(fx.moveYCurve); else ty.SetEase(Ease.OutQuad);
        ty.OnDone(_land ??= Land);
    }

    private void Land() => owner?.Landed(this);
}

/// <summary>The pool of flying currency icons.</summary>
public sealed class FlyCurrencyEffectParticalPool : Pool<FlyCurrencyEffectPartical> { }

/// <summary>
/// Ten currency icons burst out of a reward and fly along curved paths (separate eases on x and y) to the counter,
/// where each landing replays the arrival burst. Decoration only: the wallet is credited by the caller.
/// </summary>
public sealed class FlyCurrencyEffect : Component
{
    /// <summary>Sorting order of the icons' canvas when no flight is raising it.</summary>
    public const int RestingOrder = 6;

    public UiCanvas? canvas;
    /// <summary>Parent of the icons in the game screen; moved to each effect's start.</summary>
    public UiRect? tfParent;
    /// <summary>Parent of the icons while the shop is open.</summary>
    public UiRect? tfShopParent;
    public EaseCurve? moveXCurve, moveYCurve;
    public int numberPartical = 10;
    public FlyCurrencyEffectParticalPool? pool;
    /// <summary>Currency pictures by <see cref="CurrencyType"/>; the wallet's list when it has one.</summary>
    public Func<CurrencyType, Sprite?>? iconOf;

    /// <summary>Icons in the air (tests read it).</summary>
    public int InFlight { get; private set; }

    public void DoEffect(Transform? tfStart, Transform target, CurrencyType type, bool isInShop, int sortOrder)
    {
        var parent = isInShop ? tfShopParent : tfParent;
        if (parent == null) return;
        if (!isInShop && tfStart != null) parent.SetCanvasPosition(tfStart.Position.Xy());
        AudioManager.PlaySound(AudioKey.Gold, 0.5f);
        var icons = pool ?? (Pool<FlyCurrencyEffectPartical>.Instance as FlyCurrencyEffectParticalPool);
        if (icons == null) return;
        var sprite = iconOf?.Invoke(type);
        var random = World.Random;
        for (int i = 0; i < numberPartical; i++)
        {
            if (canvas != null) canvas.SortingOrder = sortOrder;
            var icon = icons.RevealFromPool(parent.Transform);
            var t = icon.Transform;
            if (t.Parent != parent.Transform) t.SetParent(parent.Transform, false);
            if (!icon.GameObject.ActiveSelf) icon.GameObject.SetActive(true);
            if (icon.image != null && sprite != null) icon.image.Sprite = sprite;
            t.KillTweens();
            World.Get<Tweens>().Kill(icon.Rect);
            t.LocalScale = Vector3.One;
            icon.Rect.AnchoredPosition = Vector2.Zero;
            icon.Show();
            icon.owner = this;
            icon.target = target;
            icon.isInShop = isInShop;
            InFlight++;
            // a uniform point of the disc of radius 30
            float r = 30f * MathF.Sqrt(random.Value), a = random.Value * MathF.Tau;
            icon.Burst(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    internal void Landed(FlyCurrencyEffectPartical icon)
    {
        if (canvas != null) canvas.SortingOrder = RestingOrder;
        icon.Rect.AnchoredPosition = Vector2.Zero;
        icon.Transform.LocalScale = Vector3.One;
        icon.Hide();
        InFlight--;
        var icons = pool ?? (Pool<FlyCurrencyEffectPartical>.Instance as FlyCurrencyEffectParticalPool);
        icons?.HideToPool(icon);
        var target = icon.target;
        icon.target = null;
        var ui = UIManager.Instance;
        if (ui == null || target == null || target.GameObject.IsDestroyed) return;
        if (icon.isInShop) ui.PlayInShopClaimedPS(target);
        else ui.PlayInGameClaimedPS(target);
    }

    /// <summary>
    /// The two flight curves of the layout: x goes early and y late, so an icon swings over to its counter's column
    /// first and rises into the icon from below; the counter's figure beside the icon is never flown over.
    /// </summary>
    public static (EaseCurve x, EaseCurve y) DefaultCurves() => (
        new EaseCurve(new CurveKey(0f, 0f, 0f, 2.6f), new CurveKey(0.45f, 0.9f, 0.5f, 0.5f), new CurveKey(1f, 1f, 0.1f, 0f)),
        new EaseCurve(new CurveKey(0f, 0f, 0f, 0.2f), new CurveKey(0.55f, 0.25f, 1.1f, 1.1f), new CurveKey(1f, 1f, 2.4f, 0f)));
}
