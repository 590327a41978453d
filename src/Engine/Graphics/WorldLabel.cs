using System.Numerics;
using Engine.Text;
using Engine.Tweening;

namespace Engine.Graphics;

/// <summary>
/// Text standing in the field (damage numbers, tags). <see cref="FontSize"/> is in field font units: one unit is
/// <see cref="WorldUnitsPerFontSize"/> world units of line height. The text is baked white once per change of
/// text, size or weight and tinted with <see cref="Color"/>, so colour and fade tweens never re-bake.
/// An empty text draws nothing. A label whose text keeps changing redraws its own picture in place instead of
/// filling the shared cache.
/// </summary>
public sealed class WorldLabel : Renderer, IColorTarget, IAlphaTarget
{
    public const float WorldUnitsPerFontSize = 0.1f;
    /// <summary>Baked pixels per world unit: sharp enough for a 1920-pixel-tall field of about ten units.</summary>
    public const float BakePixelsPerUnit = 200f;

    private string _text = "";
    private float _fontSize = 2f;
    private bool _bold;
    private TextBlock? _block;
    private bool _dirty = true;
    private LabelBaking _baking;

    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _dirty = true;
            _baking.TextChanged();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _dirty = true; } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (value != _bold) { _bold = value; _dirty = true; } }
    }

    Color IColorTarget.Color { get => Color; set => Color = value; }
    public float Alpha { get => Color.A; set => Color.A = value; }

    /// <summary>The baked block for the current text (bakes when needed); null for an empty text.</summary>
    public TextBlock? Block
    {
        get
        {
            // an evicted block's page slot may already show another text
            if (_dirty || _block?.BelongsToOther(this) == true || _block?.Released == true)
            {
                _dirty = false;
                _block = null;
                if (_text.Length > 0 && _fontSize > 0)
                {
                    var style = TextStyle.Default(Math.Max(4f, _fontSize * WorldUnitsPerFontSize * BakePixelsPerUnit), Color.White);
                    style.Bold = _bold;
                    style.Align = Align;
                    style.OutlineWidth = OutlineWidth;
                    style.OutlineColor = OutlineColor;
                    _block = _baking.Bake(TextEngine.Current, _text, style, this);
                }
            }
            return _block;
        }
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        _baking.Release(this);
    }

    protected internal override void Emit(DrawList list)
    {
        if (Color.A <= 0) return;
        var block = Block;
        if (block == null) return;
        var tex = block.Texture;
        var src = block.Source;
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        // the pivot is the middle of the laid-out text inside the (possibly padded) texture
        float px = Align switch
        {
            TextAlign.Left => block.Offset.X,
            TextAlign.Right => block.Offset.X + block.Size.X,
            _ => block.Offset.X + block.Size.X * 0.5f,
        };
        float py = block.Offset.Y + block.Size.Y * 0.5f;

        ref var c = ref list.Add(DrawSpace.World, KeyAt(pos.Z));
        c.Kind = DrawKind.Sprite;
        c.Texture = tex;
        c.Source = src;
        c.Position = new Vector2(pos.X, pos.Y);
        c.Z = pos.Z;
        c.Size = new Vector2(src.Width / BakePixelsPerUnit * MathF.Abs(scale.X), src.Height / BakePixelsPerUnit * MathF.Abs(scale.Y));
        c.Pivot = new Vector2(src.Width > 0 ? px / src.Width : 0.5f, src.Height > 0 ? 1f - py / src.Height : 0.5f);
        c.Rotation = t.Rotation;
        c.Tint = Color;
    }
}
