using System.Numerics;
using Engine.Tweening;

namespace Engine.Graphics;

/// <summary>
/// Draws one sprite at the object's pivot, rotated and scaled with it. A negative scale mirrors like a flip.
/// Look properties: "flash" (also "_FillPhase") washes the picture toward <see cref="FlashColor"/>;
/// "fill" (also "_Fill") shows only the left share of the picture, for bars.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, IAlphaTarget, IFillTarget, IMaterialTarget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;
    /// <summary>0..1 toward <see cref="FlashColor"/>.</summary>
    public float Flash;
    public Color FlashColor = Color.White;
    /// <summary>0..1: share of the picture drawn, from its left edge.</summary>
    public float Fill = 1f;
    /// <summary>Size in world units before scale; zero uses the sprite's own size.</summary>
    public Vector2 DrawSize;

    private MaterialFloats? _extra;

    Color IColorTarget.Color { get => Color; set => Color = value; }

    public float Alpha
    {
        get => Color.A;
        set => Color.A = value;
    }

    public float FillAmount
    {
        get => Fill;
        set => Fill = value;
    }

    public float GetFloat(string name) => name switch
    {
        "flash" or "_FillPhase" => Flash,
        "fill" or "_Fill" => Fill,
        _ => _extra?.Get(name) ?? 0f,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "flash" or "_FillPhase": Flash = value; break;
            case "fill" or "_Fill": Fill = value; break;
            default: (_extra ??= new MaterialFloats()).Set(name, value); break;
        }
    }

    protected internal override void Emit(DrawList list)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f) return;
        float fill = Math.Clamp(Fill, 0f, 1f);
        if (fill <= 0f) return;

        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var baseSize = DrawSize.X > 0 || DrawSize.Y > 0 ? DrawSize : sprite.WorldSize;
        var src = sprite.Region;
        var pivot = sprite.Pivot;
        if (fill < 1f)
        {
            // keep the left edge where it was: shrink the source and move the pivot out by the same share
            src.Width *= fill;
            baseSize.X *= fill;
            pivot.X /= fill;
        }

        ref var c = ref list.Add(DrawSpace.World, KeyAt(pos.Z));
        c.Kind = DrawKind.Sprite;
        c.Texture = sprite.Texture;
        c.Source = src;
        c.Position = new Vector2(pos.X, pos.Y);
        c.Z = pos.Z;
        c.Size = new Vector2(baseSize.X * MathF.Abs(scale.X), baseSize.Y * MathF.Abs(scale.Y));
        c.Pivot = pivot;
        c.Rotation = t.Rotation;
        c.Tint = Color;
        c.Flash = Math.Clamp(Flash, 0f, 1f);
        c.FlashColor = FlashColor;
        c.FlipX = FlipX ^ (scale.X < 0);
        c.FlipY = FlipY ^ (scale.Y < 0);
    }
}

/// <summary>A few extra named floats of a renderer's look; allocates only when a new name is first set.</summary>
internal sealed class MaterialFloats
{
    private string[]? _names;
    private float[]? _values;
    private int _count;

    public float Get(string name)
    {
        for (int i = 0; i < _count; i++) if (_names![i] == name) return _values![i];
        return 0f;
    }

    public void Set(string name, float value)
    {
        for (int i = 0; i < _count; i++) if (_names![i] == name) { _values![i] = value; return; }
        if (_names == null || _count == _names.Length)
        {
            Array.Resize(ref _names, Math.Max(4, _count * 2));
            Array.Resize(ref _values, _names.Length);
        }
        _names[_count] = name;
        _values![_count++] = value;
    }
}
