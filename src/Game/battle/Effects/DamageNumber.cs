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
/// costs neither an activation nor any text work. Further hits on the same spot soon after add into it.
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
    /// <summary>Whether the hits it shows were critical (only like hits add up in one number).</summary>
    public bool IsCritical { get; private set; }
    /// <summary>Seconds since it was shown.</summary>
    public float Age => _age;
    /// <summary>Where the first hit it shows landed.</summary>
    public Vector2 Anchor { get; set; }
    /// <summary>Half the number's height at its largest swell, in world units.</summary>
    public float HalfHeight => FontSize * 0.075f;
    /// <summary>Half the number's width at its largest swell, in world units.</summary>
    public float HalfWidth { get; private set; }
    /// <summary>Half the width kept free around it: one more digit than it shows, room for the hits it adds up.</summary>
    public float RoomHalfWidth => HalfWidth + FontSize * 0.075f * 0.75f;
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
        Layout(num, isCritDamage);
        _startY = Transform.Position.Y;
        _age = 0f;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Adds a further hit into the number where it stands, keeping its rise.</summary>
    public void Add(int more)
    {
        if (_age < 0f || more <= 0) return;
        long sum = (long)Shown + more;
        Layout(sum > int.MaxValue ? int.MaxValue : (int)sum, IsCritical);
    }

    private void Layout(int num, bool isCritDamage)
    {
        bool big = num >= 1000 && isCritDamage;
        IsRed = big;
        IsCritical = isCritDamage;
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

/// <summary>
/// The pool of damage numbers, and the battle's end of the weapons' damage-number switchboard. A crowd's numbers stay
/// legible: hits on one spot within <see cref="MergeSeconds"/> add into one number, a new number steps up or down a
/// row rather than lie on another, and one with no free row adds into the number it would cover. Numbers are kept on
/// the screen: a crit by the right edge would otherwise run off it.
/// </summary>
public sealed class DamageNumberPool : Pool<DamageNumber>, IDamageNumberSink
{
    /// <summary>How long a number takes further hits on its spot, and how near (world units) they must land.</summary>
    public const float MergeSeconds = 0.25f, MergeReach = 0.3f;

    // the numbers on screen, newest last; sized for a full field so showing one never grows it
    private readonly List<DamageNumber> _showing = new(128);

    public new static DamageNumberPool? Instance => Pool<DamageNumber>.Instance as DamageNumberPool;

    /// <summary>The numbers now on screen.</summary>
    public IReadOnlyList<DamageNumber> Showing => _showing;

    protected override void OnSingletonCreate() => World.Seams.Serve<IDamageNumberSink>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDamageNumberSink>(this);
        base.OnDestroyed();
    }

    void IDamageNumberSink.ShowDamageText(Vector3 position, float damage, bool isCritical) => Show(position, damage, isCritical);

    /// <summary>A floating number of <paramref name="damage"/> near <paramref name="pos"/>; nothing for 0 or less.</summary>
    public static void ShowDamageText(Vector3 pos, float damage, bool isCritical) => Instance?.Show(pos, damage, isCritical);

    /// <summary>The number that shows the hit: a new one, or the one it added into.</summary>
    public DamageNumber? Show(Vector3 pos, float damage, bool isCritical)
    {
        if (!(damage > 0f)) return null;
        // drawn for every hit, so the random sequence does not depend on how hits are grouped
        var rnd = World.Random;
        float jx = rnd.Range(0f, 0.2f), jy = rnd.Range(0f, 0.2f);
        int amount = (int)MathF.Min(damage, int.MaxValue);
        if (amount <= 0) return null;
        Prune();
        var anchor = new Vector2(pos.X, pos.Y);
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            var s = _showing[i];
            if (s.IsCritical != isCritical || s.Age > MergeSeconds) continue;
            if (Vector2.DistanceSquared(s.Anchor, anchor) > MergeReach * MergeReach) continue;
            s.Add(amount);
            return s;
        }

        var n = RevealFromPool(PoolLocation.Instance?.uiPool);
        n.Transform.Rotation = 0f;
        n.Transform.Position = new Vector3(pos.X + jx, pos.Y + jy, 0f);
        n.Show(amount, isCritical);
        n.Anchor = anchor;
        var field = Boundary.Instance;
        var start = n.Transform.Position;
        var at = field != null ? KeepInside(start, n, field) : start;
        // a free row: as it is, one row up, one down, two up
        float row = 2f * n.HalfHeight;
        DamageNumber? covered = null;
        for (int k = 0; k < RowSteps.Length; k++)
        {
            var p = start + new Vector3(0f, RowSteps[k] * row, 0f);
            if (field != null) p = KeepInside(p, n, field);
            var under = Covered(p, n);
            if (under == null) { at = p; covered = null; break; }
            if (under.IsCritical == isCritical) covered ??= under;
        }
        if (covered != null)
        {
            n.Hide();
            covered.Add(amount);
            return covered;
        }
        n.Place(at);
        _showing.Add(n);
        return n;
    }

    private static readonly float[] RowSteps = { 0f, 1f, -1f, 2f };

    /// <summary>A number on screen that one of <paramref name="n"/>'s size at <paramref name="p"/> would overlap, one of its own kind first.</summary>
    private DamageNumber? Covered(Vector3 p, DamageNumber n)
    {
        DamageNumber? other = null;
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            var s = _showing[i];
            if (s == n) continue;
            var q = s.Transform.Position;
            if (MathF.Abs(q.X - p.X) >= s.RoomHalfWidth + n.RoomHalfWidth || MathF.Abs(q.Y - p.Y) >= s.HalfHeight + n.HalfHeight) continue;
            if (s.IsCritical == n.IsCritical) return s;
            other ??= s;
        }
        return other;
    }

    // drops the numbers that have gone back to the pool
    private void Prune()
    {
        for (int i = _showing.Count - 1; i >= 0; i--)
            if (!_showing[i].IsShowing) _showing.RemoveAt(i);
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
