using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Game.Foundation;
using Game.Weapons;

namespace Game.Battle;

/// <summary>
/// A floating damage number drawn from pre-baked digits: it rises 0.3 units over 0.5 s while it swells to 1.5 and
/// settles back to 1, then empties itself and goes back on its pool's list while staying active, so showing one
/// costs neither an activation nor any text work.
/// </summary>
public sealed class DamageNumber : Component
{
    public const int MaxDigits = 10;
    public const float Life = 0.5f;

    /// <summary>One renderer per digit place, left to right.</summary>
    public SpriteRenderer[] digits = Array.Empty<SpriteRenderer>();

    private float _age = -1f;
    private float _startY;
    private readonly int[] _buffer = new int[MaxDigits];

    /// <summary>The number shown, 0 while pooled.</summary>
    public int Shown { get; private set; }
    public bool IsRed { get; private set; }
    /// <summary>Font size of the look: 2 for ordinary numbers, 4 for big critical ones.</summary>
    public float FontSize { get; private set; }
    public bool IsShowing => _age >= 0f;
    /// <summary>Half the number's width at its largest swell, in world units.</summary>
    public float HalfWidth { get; private set; }
    /// <summary>How far its top rises above where it was shown, swell included.</summary>
    public float Rise => 0.3f + FontSize * 0.075f;

    protected override void OnShown() => Transform.LocalScale = Vector3.One;

    /// <summary>Shows <paramref name="num"/>; red and large when it is 1000 or more and critical, else yellow.</summary>
    public void Show(int num, bool isCritDamage)
    {
        if (num <= 0)
        {
            Hide();
            return;
        }
        bool big = num >= 1000 && isCritDamage;
        IsRed = big;
        FontSize = big ? 4f : 2f;
        Shown = num;

        int n = 0;
        for (int v = num; v > 0 && n < MaxDigits; v /= 10) _buffer[n++] = v % 10;
        float advance = FontSize * 0.075f;
        float left = -(n - 1) * advance * 0.5f;
        HalfWidth = (n * advance * 0.5f + advance * 0.3f) * 1.5f;
        for (int i = 0; i < digits.Length; i++)
        {
            var r = digits[i];
            if (i < n)
            {
                r.Enabled = true;
                r.Sprite = BattleArt.Digit(_buffer[n - 1 - i], big);
                r.Transform.LocalPosition = new Vector3(left + i * advance, 0f, 0f);
                float s = FontSize * 0.5f;
                r.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            else r.Enabled = false;
        }
        _startY = Transform.Position.Y;
        _age = 0f;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Moves a showing number; it rises from there.</summary>
    public void Place(Vector3 position)
    {
        Transform.Position = position;
        _startY = position.Y;
    }

    protected override void OnFrame()
    {
        if (_age < 0f) return;
        _age += Time.Delta;
        var p = Transform.Position;
        p.Y = _startY + 0.3f * Math.Min(1f, _age / Life);
        Transform.Position = p;
        float s;
        if (_age < 0.2f) s = 1f + 0.5f * Easing.Evaluate(Ease.OutQuad, _age / 0.2f);
        else s = 1.5f - 0.5f * Easing.Evaluate(Ease.InQuad, Math.Min(1f, (_age - 0.2f) / 0.3f));
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_age >= Life) Hide();
    }

    /// <summary>Empties the number and puts it back on its pool's list, still active.</summary>
    public void Hide()
    {
        _age = -1f;
        Shown = 0;
        for (int i = 0; i < digits.Length; i++) digits[i].Enabled = false;
        DamageNumberPool.Instance?.HideToPool(this);
    }

    protected override void OnHidden() => _age = -1f;
}

/// <summary>The pool of damage numbers, and the battle's end of the weapons' damage-number switchboard.</summary>
// (numbers are kept on the screen: a crit by the right edge would otherwise run off it)
public sealed class DamageNumberPool : Pool<DamageNumber>, IDamageNumberSink
{
    public new static DamageNumberPool? Instance => Pool<DamageNumber>.Instance as DamageNumberPool;

    protected override void OnSingletonCreate() => World.Seams.Serve<IDamageNumberSink>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDamageNumberSink>(this);
        base.OnDestroyed();
    }

    void IDamageNumberSink.ShowDamageText(Vector3 position, float damage, bool isCritical) => Show(position, damage, isCritical);

    /// <summary>A floating number of <paramref name="damage"/> near <paramref name="pos"/>; nothing for 0 or less.</summary>
    public static void ShowDamageText(Vector3 pos, float damage, bool isCritical) => Instance?.Show(pos, damage, isCritical);

    public DamageNumber? Show(Vector3 pos, float damage, bool isCritical)
    {
        if (!(damage > 0f)) return null;
        var n = RevealFromPool(PoolLocation.Instance?.uiPool);
        n.Transform.Rotation = 0f;
        var rnd = World.Random;
        n.Transform.Position = new Vector3(pos.X + rnd.Range(0f, 0.2f), pos.Y + rnd.Range(0f, 0.2f), 0f);
        n.Show((int)MathF.Min(damage, int.MaxValue), isCritical);
        if (Boundary.Instance is { } field) n.Place(KeepInside(n.Transform.Position, n, field));
        return n;
    }

    /// <summary>Moves a shown number sideways and down so all of it, at its largest, stays inside the visible field.</summary>
    public static Vector3 KeepInside(Vector3 p, DamageNumber n, Boundary field)
    {
        float w = n.HalfWidth;
        if (field.rightPos - field.leftPos > 2f * w) p.X = Math.Clamp(p.X, field.leftPos + w, field.rightPos - w);
        // nor does it rise behind the HUD (a hit on an enemy still coming in shows just under it)
        float top = MathF.Min(field.topPos, HoverBand.Ceiling(n.World, Camera.Main, 0f)) - n.Rise;
        if (p.Y > top) p.Y = top;
        return p;
    }
}
